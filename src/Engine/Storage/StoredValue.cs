namespace Skullstorm.Engine.Storage;

/// <summary>The type a key was last written with; each key has exactly one.</summary>
internal enum StoredKind : byte
{
    Int = 1,
    Float = 2,
    String = 3,
}

/// <summary>
/// One stored value. Ints and floats share <see cref="Bits"/> (a float keeps its exact bit pattern), so a
/// value is a small struct and writing an existing key never allocates. A string is held either as a
/// <see cref="Text"/> the caller gave, or as <see cref="Chars"/> written from characters, whose buffer later
/// writes of the key reuse.
/// </summary>
internal readonly record struct StoredValue(StoredKind Kind, int Bits, string? Text, StoredText? Chars = null)
{
    public static StoredValue FromInt(int value) => new(StoredKind.Int, value, null);

    public static StoredValue FromFloat(float value) => new(StoredKind.Float, BitConverter.SingleToInt32Bits(value), null);

    public static StoredValue FromFloatBits(int bits) => new(StoredKind.Float, bits, null);

    public static StoredValue FromString(string value) => new(StoredKind.String, 0, value);

    public static StoredValue FromChars(StoredText chars) => new(StoredKind.String, 0, null, chars);

    public float Float => BitConverter.Int32BitsToSingle(Bits);

    /// <summary>A string value's characters, in whichever form it is held.</summary>
    public ReadOnlySpan<char> TextSpan => Chars is { } chars ? chars.Span : Text.AsSpan();

    /// <summary>A string value as a string (made once per change for one written from characters).</summary>
    public string String => Text ?? Chars?.ToString() ?? "";

    /// <summary>"an int", "a float" or "a string", for log lines.</summary>
    public static string Describe(StoredKind kind) => kind switch
    {
        StoredKind.Int => "an int",
        StoredKind.Float => "a float",
        _ => "a string",
    };
}
