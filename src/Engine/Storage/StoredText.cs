namespace Skullstorm.Engine.Storage;

/// <summary>
/// A string value written from characters: later writes of the same key copy into this buffer, so a long text
/// rewritten many times (a running wave's enemies) allocates nothing once the buffer has grown to fit. The string
/// form is made when someone reads it, once per change.
/// </summary>
internal sealed class StoredText
{
    private char[] chars;
    private int length;
    private string? text;

    public StoredText(ReadOnlySpan<char> value)
    {
        chars = new char[Math.Max(16, value.Length)];
        Assign(value);
    }

    public ReadOnlySpan<char> Span => chars.AsSpan(0, length);

    /// <summary>Replaces the characters (the caller has checked that they differ).</summary>
    public void Assign(ReadOnlySpan<char> value)
    {
        if (value.Length > chars.Length) chars = new char[Math.Max(value.Length, chars.Length * 2)];
        value.CopyTo(chars);
        length = value.Length;
        text = null;
    }

    public override string ToString() => text ??= new string(Span);
}
