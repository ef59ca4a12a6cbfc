namespace Nightwood.Engine.UI;

/// <summary>A widget that reacts to a press; called in the UI step at the start of a frame.</summary>
public interface IPointerDownHandler
{
    /// <summary>A pointer went down on this widget.</summary>
    void OnPointerDown(PointerEvent e);
}
