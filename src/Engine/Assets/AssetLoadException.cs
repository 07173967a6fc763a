namespace Skullstorm.Engine.Assets;

/// <summary>
/// A data asset that cannot be used: missing, malformed, or referring to something that does not exist. When
/// the fault is inside a file, the message reads "FILE:LINE:COLUMN: field "FIELD": REASON", the place being the
/// file's own line and column of the faulty value; a fault found through a reference adds where it was referred
/// to from.
/// </summary>
public sealed class AssetLoadException : Exception
{
    public AssetLoadException(string message, Exception? inner = null) : base(message, inner) { }

    public AssetLoadException(string file, int line, int column, string? field, string reason, Exception? inner = null)
        : base(Format(file, line, column, field, reason), inner)
    {
        File = file;
        Line = line;
        Column = column;
        Field = field;
        Reason = reason;
    }

    private AssetLoadException(AssetLoadException fault, string referrer) : base(fault.Message + referrer, fault)
    {
        File = fault.File;
        Line = fault.Line;
        Column = fault.Column;
        Field = fault.Field;
        Reason = fault.Reason;
    }

    /// <summary>The faulty file, when the fault is in one.</summary>
    public string? File { get; }

    /// <summary>1-based line and column in <see cref="File"/>; 0 when unknown.</summary>
    public int Line { get; }
    public int Column { get; }

    /// <summary>The faulty field's path in its asset ("price.amount", "hitSFX[1].clip"), when there is one.</summary>
    public string? Field { get; }

    public string Reason { get; } = "";

    /// <summary>The same fault, noting the file and field that referred to the faulty asset.</summary>
    public AssetLoadException ReferredFrom(string file, int line, int column, string field) =>
        new(this, $" (referred to from {file}:{line}:{column}, field \"{field}\")");

    private static string Format(string file, int line, int column, string? field, string reason)
    {
        var place = line > 0 ? $"{file}:{line}:{column}" : file;
        return field is null ? $"{place}: {reason}" : $"{place}: field \"{field}\": {reason}";
    }
}
