namespace Nightwood.Engine.UI;

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEvent e);
}
