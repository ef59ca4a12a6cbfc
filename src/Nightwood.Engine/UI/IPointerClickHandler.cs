namespace Nightwood.Engine.UI;

/// <summary>A widget that reacts to a click (a press and release on it); called in the UI step at the start of a frame.</summary>
public interface IPointerClickHandler
{
    /// <summary>The pointer was pressed and released on this widget.</summary>
    void OnPointerClick(PointerEvent e);
}
