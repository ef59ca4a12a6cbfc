namespace Nightwood.Engine.UI;

public enum TextVAlign
{
    Top,
    Middle,
    Bottom,
}
