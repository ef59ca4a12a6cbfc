namespace Nightwood.Engine.UI;

public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}
