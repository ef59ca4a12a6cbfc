using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;

namespace Nightwood.Kits.Touch;

/// <summary>
/// An on-screen button that holds a named button while a finger (or the free mouse) is down on it.
/// It sits on the object that carries the button's sprite (an <see cref="Image"/>).
/// </summary>
public sealed class TouchButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private readonly HashSet<int> pointers = new();
    private Color buttonColor = new(1f, 1f, 1f, 0.55f);
    private string? pressedName;

    /// <summary>The button name this control holds ("Use", "Fire" …).</summary>
    public string ButtonName { get; set; } = "";

    /// <summary>How much brighter the sprite shows while pressed.</summary>
    public float PressedBrightness { get; set; } = 1.35f;

    /// <summary>The sprite's colour (the layout editor sets it, alpha included).</summary>
    public Color ButtonColor
    {
        get => buttonColor;
        set
        {
            buttonColor = value;
            Paint();
        }
    }

    public bool IsPressed => pointers.Count > 0;

    public void SetButtonColor(Color color) => ButtonColor = color;

    public void OnPointerDown(PointerEvent e)
    {
        if (!IsActiveAndEnabled || !pointers.Add(e.PointerId) || pointers.Count > 1)
        {
            return;
        }

        pressedName = ButtonName;
        TouchInput.Of(Engine).PressScreenButton(ButtonName);
        Paint();
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (pointers.Remove(e.PointerId) && pointers.Count == 0)
        {
            LetGo();
        }
    }

    protected override void OnCreate() => Paint();

    // A hidden button (the interact button leaving the screen under the finger) must not stay held.
    protected override void OnDisable()
    {
        pointers.Clear();
        LetGo();
    }

    private void LetGo()
    {
        if (pressedName is not null)
        {
            TouchInput.Of(Engine).ReleaseScreenButton(pressedName);
            pressedName = null;
        }

        Paint();
    }

    private void Paint()
    {
        var image = Owner.GetComponent<Image>();
        if (image is null)
        {
            return;
        }

        var c = buttonColor;
        image.Color = IsPressed ? new Color(MathF.Min(1f, c.R * PressedBrightness), MathF.Min(1f, c.G * PressedBrightness), MathF.Min(1f, c.B * PressedBrightness), MathF.Min(1f, c.A * PressedBrightness)) : c;
    }
}
