namespace Nightwood.Engine.UI;

public enum ImageShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
    Ring,

    /// <summary>A vertical gradient from <c>Color</c> to <see cref="Image.SecondColor"/>.</summary>
    Gradient,
}
