using System.Runtime.InteropServices;
using System.Text;

namespace Nightwood.Desktop.AdView;

/// <summary>
/// One piece of text kept as a native UTF-8 string, so drawing it every frame costs no allocation. It encodes
/// again only when it is given a different string object, which for ads happens when a new ad comes up.
/// </summary>
internal sealed unsafe class AdText : IDisposable
{
    private byte* buffer;
    private int capacity;

    public string Value { get; private set; } = "";

    public sbyte* Pointer
    {
        get
        {
            if (buffer == null)
            {
                Encode("");
            }

            return (sbyte*)buffer;
        }
    }

    /// <summary>Keeps the encoding if <paramref name="value"/> is the string already held.</summary>
    public AdText Set(string value)
    {
        if (!ReferenceEquals(value, Value) || buffer == null)
        {
            Encode(value);
        }

        return this;
    }

    public void Dispose()
    {
        if (buffer != null)
        {
            NativeMemory.Free(buffer);
            buffer = null;
            capacity = 0;
        }
    }

    private void Encode(string value)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(value.Length) + 1;
        if (needed > capacity)
        {
            if (buffer != null)
            {
                NativeMemory.Free(buffer);
            }

            buffer = (byte*)NativeMemory.Alloc((nuint)needed);
            capacity = needed;
        }

        var written = Encoding.UTF8.GetBytes(value, new Span<byte>(buffer, capacity - 1));
        buffer[written] = 0;
        Value = value;
    }
}

/// <summary>
/// Texts that show a whole number of seconds ("Reward in 5 s"), built the first time each second is shown and
/// kept, so a running countdown allocates only once per second it has never shown before.
/// </summary>
internal sealed class CountdownTexts : IDisposable
{
    private const int Largest = 600;
    private readonly string prefix;
    private readonly string suffix;
    private readonly AdText?[] texts = new AdText?[Largest + 1];

    public CountdownTexts(string prefix, string suffix)
    {
        this.prefix = prefix;
        this.suffix = suffix;
    }

    /// <summary>The text for <paramref name="seconds"/> rounded up, so "1" stays until the countdown ends.</summary>
    public AdText For(float seconds)
    {
        var whole = float.IsFinite(seconds) ? (int)MathF.Ceiling(MathF.Max(0f, seconds)) : 0;
        whole = Math.Min(whole, Largest);
        return texts[whole] ??= new AdText().Set(prefix + whole.ToString(System.Globalization.CultureInfo.InvariantCulture) + suffix);
    }

    public void Dispose()
    {
        foreach (var text in texts)
        {
            text?.Dispose();
        }
    }
}

/// <summary>
/// A title broken into lines that fit a width at a font size. Breaks again only when the title, the font size
/// or the width changes.
/// </summary>
internal sealed class WrappedText : IDisposable
{
    private const int MaxLines = 3;
    private readonly AdText[] lines = { new(), new(), new() };
    private string source = "";
    private float size;
    private float width;
    private int fontId = -1;

    public int LineCount { get; private set; }

    public AdText Line(int index) => lines[index];

    public unsafe void Fit(string text, Raylib_cs.Font font, float fontSize, float maxWidth)
    {
        if (ReferenceEquals(text, source) && fontSize == size && maxWidth == width && font.Texture.Id == fontId && LineCount > 0)
        {
            return;
        }

        source = text;
        size = fontSize;
        width = maxWidth;
        fontId = (int)font.Texture.Id;
        LineCount = 0;

        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var line = new StringBuilder();
        var probe = new AdText();
        try
        {
            foreach (var word in words)
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                probe.Set(candidate);
                if (line.Length > 0 && Raylib_cs.Raylib.MeasureTextEx(font, probe.Pointer, fontSize, 0f).X > maxWidth && LineCount < MaxLines - 1)
                {
                    lines[LineCount++].Set(line.ToString());
                    line.Clear().Append(word);
                }
                else
                {
                    line.Clear().Append(candidate);
                }
            }

            if (line.Length > 0 || LineCount == 0)
            {
                lines[LineCount++].Set(line.ToString());
            }
        }
        finally
        {
            probe.Dispose();
        }
    }

    public void Dispose()
    {
        foreach (var line in lines)
        {
            line.Dispose();
        }
    }
}
