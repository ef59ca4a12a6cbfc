namespace Nightwood.Engine.UI;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
