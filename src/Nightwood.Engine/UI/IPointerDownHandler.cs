namespace Nightwood.Engine.UI;

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}
