using System.Globalization;

namespace Skullstorm.Engine.Storage;

/// <summary>
/// A reusable character buffer to compose a text in (a saved value, a printed line), numbers formatted with the invariant culture straight
/// into it: kept and cleared between writes, it allocates only while it grows. Hand <see cref="Span"/> to
/// <see cref="KeyValueStore.SetString(string, ReadOnlySpan{char})"/>.
/// </summary>
public sealed class TextBuffer
{
    private char[] chars;
    private int length;

    public TextBuffer(int capacity = 256) => chars = new char[Math.Max(16, capacity)];

    public int Length => length;

    public ReadOnlySpan<char> Span => chars.AsSpan(0, length);

    public TextBuffer Clear()
    {
        length = 0;
        return this;
    }

    public TextBuffer Append(char c)
    {
        if (length == chars.Length) Grow(1);
        chars[length++] = c;
        return this;
    }

    public TextBuffer Append(ReadOnlySpan<char> text)
    {
        if (length + text.Length > chars.Length) Grow(text.Length);
        text.CopyTo(chars.AsSpan(length));
        length += text.Length;
        return this;
    }

    public TextBuffer Append(int value)
    {
        int written;
        while (!value.TryFormat(chars.AsSpan(length), out written, default, CultureInfo.InvariantCulture)) Grow(16);
        length += written;
        return this;
    }

    /// <summary>Formats <paramref name="value"/> as <c>value.ToString(format, CultureInfo.InvariantCulture)</c> would.</summary>
    public TextBuffer Append(float value, ReadOnlySpan<char> format)
    {
        int written;
        while (!value.TryFormat(chars.AsSpan(length), out written, format, CultureInfo.InvariantCulture)) Grow(32);
        length += written;
        return this;
    }

    public override string ToString() => new(Span);

    private void Grow(int atLeast)
    {
        var bigger = new char[Math.Max(chars.Length * 2, length + atLeast)];
        Span.CopyTo(bigger);
        chars = bigger;
    }
}
