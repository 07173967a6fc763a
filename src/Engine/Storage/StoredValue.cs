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
/// value is a small struct and writing an existing key never allocates.
/// </summary>
internal readonly record struct StoredValue(StoredKind Kind, int Bits, string? Text)
{
    public static StoredValue FromInt(int value) => new(StoredKind.Int, value, null);

    public static StoredValue FromFloat(float value) => new(StoredKind.Float, BitConverter.SingleToInt32Bits(value), null);

    public static StoredValue FromFloatBits(int bits) => new(StoredKind.Float, bits, null);

    public static StoredValue FromString(string value) => new(StoredKind.String, 0, value);

    public float Float => BitConverter.Int32BitsToSingle(Bits);

    /// <summary>"an int", "a float" or "a string", for log lines.</summary>
    public static string Describe(StoredKind kind) => kind switch
    {
        StoredKind.Int => "an int",
        StoredKind.Float => "a float",
        _ => "a string",
    };
}
