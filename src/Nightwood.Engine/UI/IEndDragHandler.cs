namespace Nightwood.Engine.UI;

public interface IEndDragHandler
{
    void OnEndDrag(PointerEvent e);
}
