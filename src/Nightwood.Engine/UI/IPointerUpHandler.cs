namespace Nightwood.Engine.UI;

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}
