namespace Nightwood.Engine.UI;

public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    public string Value { get; set; } = "";

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize { get; set; } = 24f;

    public bool Bold { get; set; }

    public TextAlign Align { get; set; } = TextAlign.Center;

    public TextVAlign VerticalAlign { get; set; } = TextVAlign.Middle;

    public bool Wrap { get; set; } = true;

    public bool Shadow { get; set; } = true;

    /// <summary>Extra space between letters, for titles.</summary>
    public float Spacing { get; set; } = 1f;

    public override string ToString() => Value;
}
