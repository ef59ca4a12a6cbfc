namespace Nightwood.Engine.UI;

/// <summary>Vertical placement of text in its rectangle.</summary>
public enum TextVAlign
{
    /// <summary>Against the top edge.</summary>
    Top,
    /// <summary>In the middle.</summary>
    Middle,
    /// <summary>Against the bottom edge.</summary>
    Bottom,
}
