using System.Globalization;

namespace Nightwood.Engine.UI;

/// <summary>
/// A line of text built each frame into one reused buffer: literals and numbers are written in place, so
/// showing changing figures allocates nothing. What does not fit is cut off.
/// </summary>
public sealed class CharLine
{
    private readonly char[] buffer;

    /// <summary>A line of at most <paramref name="capacity"/> characters.</summary>
    public CharLine(int capacity = 64) => buffer = new char[capacity];

    /// <summary>Characters written since the last <see cref="Clear"/>.</summary>
    public int Length { get; private set; }

    /// <summary>The line as it stands; valid until the next change.</summary>
    public ReadOnlySpan<char> Chars => buffer.AsSpan(0, Length);

    /// <summary>Empties the line.</summary>
    public CharLine Clear()
    {
        Length = 0;
        return this;
    }

    /// <summary>Adds <paramref name="text"/>, or as much of it as fits.</summary>
    public CharLine Append(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var n = Math.Min(buffer.Length - Length, text.Length);
        text.AsSpan(0, n).CopyTo(buffer.AsSpan(Length));
        Length += n;
        return this;
    }

    /// <summary>Adds <paramref name="value"/> in digits, or nothing when it does not fit.</summary>
    public CharLine Append(int value)
    {
        if (value.TryFormat(buffer.AsSpan(Length), out var written, default, CultureInfo.InvariantCulture))
        {
            Length += written;
        }

        return this;
    }

    /// <summary>Adds <paramref name="value"/> with <paramref name="decimals"/> (0 to 3) places, or nothing when it does not fit.</summary>
    public CharLine Append(double value, int decimals)
    {
        var format = decimals switch { <= 0 => "0", 1 => "0.0", 2 => "0.00", _ => "0.000" };
        if (value.TryFormat(buffer.AsSpan(Length), out var written, format, CultureInfo.InvariantCulture))
        {
            Length += written;
        }

        return this;
    }

    /// <summary>The line as a new string (allocates: for tests and logs, not for frames).</summary>
    public override string ToString() => new(Chars);
}
