using Nightwood.Engine.Rendering;

namespace Nightwood.Engine.UI;

/// <summary>A drawn shape with an optional icon: panels, buttons, bars, joystick rings.</summary>
public sealed class Image : Graphic
{
    /// <summary>Rectangle, rounded rectangle, circle or ring.</summary>
    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Name of a procedural icon the host draws inside the rectangle ("gear", "pause", "hand", ...).</summary>
    public string Icon { get; set; } = "";

    /// <summary>Degrees the icon turns clockwise about the rectangle's middle (an arrow at 0 points up).</summary>
    public float Rotation { get; set; }

    /// <summary>Colour of the icon.</summary>
    public Color IconColor { get; set; } = Color.White;

    /// <summary>Second colour of icons that use two.</summary>
    public Color SecondColor { get; set; } = Color.Black;

    /// <summary>Outline thickness in canvas units, 0 for none.</summary>
    public float Outline { get; set; }

    /// <summary>Colour of the outline.</summary>
    public Color OutlineColor { get; set; } = new(1, 1, 1, 0.6f);

    /// <summary>Corner roundness for rounded rectangles, 0 to 1.</summary>
    public float Roundness { get; set; } = 0.3f;

    /// <summary>How much is drawn, left to right (bars), 0 to 1.</summary>
    public float FillAmount { get; set; } = 1f;
}
