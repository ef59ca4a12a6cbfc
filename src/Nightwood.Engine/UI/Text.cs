namespace Nightwood.Engine.UI;

/// <summary>A line or block of text drawn with the host's font inside its rectangle.</summary>
public sealed class Text : Graphic
{
    /// <summary>Text that lets the pointer through to what lies under it.</summary>
    public Text() => RaycastTarget = false;

    /// <summary>The words shown.</summary>
    public string Value { get; set; } = "";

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
