using System.Numerics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;

namespace Nightwood.Kits.Touch;

/// <summary>
/// An on-screen stick: the finger drags the knob within the base's radius and the two named axes follow,
/// -1 to 1 (up is +1 on the y axis). It sits on the base object; the knob is a sibling or child that it moves.
/// </summary>
public sealed class TouchJoystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private Color joystickColor = new(1f, 1f, 1f, 0.45f);
    private int pointer = int.MinValue;
    private Vector2 value;

    public string AxisX { get; set; } = InputNames.JoystickMoveX;

    public string AxisY { get; set; } = InputNames.JoystickMoveY;

    /// <summary>The knob that follows the finger; its anchored position is its offset from the base's centre.</summary>
    public ScreenRect? Knob { get; set; }

    /// <summary>Travel of the knob in canvas units at full deflection.</summary>
    public float Radius { get; set; } = 70f;

    public Vector2 Value => value;

    /// <summary>The colour of both joystick sprites, the base and the knob.</summary>
    public Color JoystickColor
    {
        get => joystickColor;
        set
        {
            joystickColor = value;
            Paint();
        }
    }

    public void SetJoystickColor(Color color) => JoystickColor = color;

    public void OnPointerDown(PointerEvent e)
    {
        if (pointer != int.MinValue)
        {
            return;
        }

        pointer = e.PointerId;
        Follow(e.Position);
    }

    public void OnDrag(PointerEvent e)
    {
        if (e.PointerId == pointer)
        {
            Follow(e.Position);
        }
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (e.PointerId == pointer)
        {
            Centre();
        }
    }

    protected override void OnCreate() => Paint();

    protected override void OnDisable() => Centre();

    private void Follow(Vector2 canvasPosition)
    {
        var rect = Owner.GetComponent<ScreenRect>();
        if (rect is null || Radius <= 0f)
        {
            return;
        }

        var offset = canvasPosition - rect.CanvasRect.Center;
        var scale = MathF.Max(0.01f, Transform.LossyScale.X);
        var travel = Radius * scale;
        if (offset.Length() > travel)
        {
            offset = Vector2.Normalize(offset) * travel;
        }

        value = new Vector2(offset.X / travel, -offset.Y / travel);
        Publish();
        if (Knob is not null)
        {
            Knob.AnchoredPosition = offset / scale;
        }
    }

    private void Centre()
    {
        pointer = int.MinValue;
        value = Vector2.Zero;
        Publish();
        if (Knob is not null)
        {
            Knob.AnchoredPosition = Vector2.Zero;
        }
    }

    private void Publish()
    {
        if (State == BehaviourState.Pending)
        {
            return;
        }

        var touch = TouchInput.Of(Engine);
        touch.SetScreenAxis(AxisX, value.X);
        touch.SetScreenAxis(AxisY, value.Y);
    }

    private void Paint()
    {
        var image = Owner.GetComponent<Image>();
        if (image is not null)
        {
            image.Color = joystickColor;
        }

        var knobImage = Knob?.Owner.GetComponent<Image>();
        if (knobImage is not null)
        {
            knobImage.Color = joystickColor with { A = MathF.Min(1f, joystickColor.A * 1.6f) };
        }
    }
}
