using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;

namespace Nightwood.Kits.Touch;

/// <summary>
/// A screen area that turns the view: each drag movement adds to "Mouse X" and "Mouse Y" for one frame.
/// It carries an image (it may be fully transparent) so it catches the finger.
/// </summary>
public sealed class TouchLookArea : Behaviour, IDragHandler
{
    public string AxisX { get; set; } = InputNames.MouseX;

    public string AxisY { get; set; } = InputNames.MouseY;

    public void OnDrag(PointerEvent e)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        var touch = TouchInput.Of(Engine);
        touch.AddScreenAxisDelta(AxisX, e.Delta.X * touch.TouchLookScale);

        // Canvas y grows downwards; dragging up looks up.
        touch.AddScreenAxisDelta(AxisY, -e.Delta.Y * touch.TouchLookScale);
    }
}
