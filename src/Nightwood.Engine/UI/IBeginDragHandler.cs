namespace Nightwood.Engine.UI;

/// <summary>A widget that reacts when a drag that started on it begins; called in the UI step at the start of a frame.</summary>
public interface IBeginDragHandler
{
    /// <summary>The pointer moved far enough from where it went down to count as a drag.</summary>
    void OnBeginDrag(PointerEvent e);
}
