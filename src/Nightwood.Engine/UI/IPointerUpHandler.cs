namespace Nightwood.Engine.UI;

/// <summary>A widget that reacts when a press on it is released; called in the UI step at the start of a frame.</summary>
public interface IPointerUpHandler
{
    /// <summary>The pointer that went down on this widget came up, wherever it is now.</summary>
    void OnPointerUp(PointerEvent e);
}
