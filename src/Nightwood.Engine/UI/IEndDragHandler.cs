namespace Nightwood.Engine.UI;

/// <summary>A widget that reacts when a drag ends; called in the UI step at the start of a frame.</summary>
public interface IEndDragHandler
{
    /// <summary>The pointer that was dragging was released.</summary>
    void OnEndDrag(PointerEvent e);
}
