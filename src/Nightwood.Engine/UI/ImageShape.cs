namespace Nightwood.Engine.UI;

/// <summary>The outline an image fills.</summary>
public enum ImageShape
{
    /// <summary>A plain rectangle.</summary>
    Rectangle,
    /// <summary>A rectangle with rounded corners.</summary>
    RoundedRectangle,
    /// <summary>The circle inside the rectangle.</summary>
    Circle,
    /// <summary>The edge of that circle only.</summary>
    Ring,

    /// <summary>A vertical gradient from <c>Color</c> to <see cref="Image.SecondColor"/>.</summary>
    Gradient,

    /// <summary>A frame of <c>Color</c> along the rectangle's edges that fades to nothing towards the middle.</summary>
    Vignette,
}
