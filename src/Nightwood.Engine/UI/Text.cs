namespace Nightwood.Engine.UI;

/// <summary>A line or block of text drawn with the host's font inside its rectangle.</summary>
public sealed class Text : Graphic
{
    /// <summary>Text that lets the pointer through to what lies under it.</summary>
    public Text() => RaycastTarget = false;

    private string value = "";
    private CharLine? line;
    private bool lineRead;

    /// <summary>The words shown. Set, it replaces a line given to <see cref="Show"/>; read after one, it is that line's words.</summary>
    public string Value
    {
        get
        {
            if (line is not null && !lineRead)
            {
                value = line.ToString();
                lineRead = true;
            }

            return value;
        }

        set
        {
            this.value = value ?? "";
            line = null;
        }
    }

    /// <summary>What the host draws: the line given to <see cref="Show"/>, else <see cref="Value"/>. Allocates nothing.</summary>
    public ReadOnlySpan<char> Chars => line is not null ? line.Chars : value.AsSpan();

    /// <summary>
    /// Shows the words written into <paramref name="words"/>, a buffer the caller reuses: changing figures (a
    /// distance, a count) shown without making a string each time. Call again after each change to the line.
    /// </summary>
    public void Show(CharLine words)
    {
        ArgumentNullException.ThrowIfNull(words);
        line = words;
        lineRead = false;
    }

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize { get; set; } = 24f;

    /// <summary>Draws with the bold face.</summary>
    public bool Bold { get; set; }

    /// <summary>Horizontal placement in the rectangle.</summary>
    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Vertical placement in the rectangle.</summary>
    public TextVAlign VerticalAlign { get; set; } = TextVAlign.Middle;

    /// <summary>Breaks long lines at the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Draws a dark shadow under the letters so they read on any background.</summary>
    public bool Shadow { get; set; } = true;

    /// <summary>Extra space between letters, for titles.</summary>
    public float Spacing { get; set; } = 1f;

    /// <summary>The words shown.</summary>
    public override string ToString() => Value;
}
