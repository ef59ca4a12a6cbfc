namespace Nightwood.Engine.UI;

/// <summary>A widget that follows a drag; called in the UI step at the start of a frame.</summary>
public interface IDragHandler
{
    /// <summary>The pointer moved while dragging.</summary>
    void OnDrag(PointerEvent e);
}
