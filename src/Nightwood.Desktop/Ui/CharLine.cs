using System.Globalization;

namespace Nightwood.Desktop.Ui;

/// <summary>
/// A line of text built each frame into one reused buffer: literals and numbers are written in place, so
/// showing changing figures allocates nothing. What does not fit is cut off.
/// </summary>
public sealed class CharLine
{
    private readonly char[] buffer;

    public CharLine(int capacity = 64) => buffer = new char[capacity];

    public int Length { get; private set; }

    public ReadOnlySpan<char> Chars => buffer.AsSpan(0, Length);

    public CharLine Clear()
    {
        Length = 0;
        return this;
    }

    public CharLine Append(string text)
    {
        var room = buffer.Length - Length;
        var n = Math.Min(room, text.Length);
        text.AsSpan(0, n).CopyTo(buffer.AsSpan(Length));
        Length += n;
        return this;
    }

    public CharLine Append(int value)
    {
        if (value.TryFormat(buffer.AsSpan(Length), out var written, default, CultureInfo.InvariantCulture))
        {
            Length += written;
        }

        return this;
    }

    /// <summary>Writes <paramref name="value"/> with <paramref name="decimals"/> (0 to 3) places.</summary>
    public CharLine Append(double value, int decimals)
    {
        var format = decimals switch { <= 0 => "0", 1 => "0.0", 2 => "0.00", _ => "0.000" };
        if (value.TryFormat(buffer.AsSpan(Length), out var written, format, CultureInfo.InvariantCulture))
        {
            Length += written;
        }

        return this;
    }

    public override string ToString() => new(Chars);
}
