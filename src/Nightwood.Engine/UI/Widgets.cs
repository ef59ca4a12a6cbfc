using System.Numerics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;

namespace Nightwood.Engine.UI;

/// <summary>
/// A screen-space layer of widgets. Canvases draw by ascending <see cref="SortOrder"/>, widgets in hierarchy
/// order (later siblings on top). Canvas units are 720 high; the width follows the window's shape.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceHeight = 720f;

    public int SortOrder { get; set; }

    public bool Enabled { get; set; } = true;

    /// <summary>Size in canvas units, updated by the UI system from the window each frame.</summary>
    public Vector2 ReferenceSize { get; internal set; } = new(1280, 720);

    /// <summary>Window pixels per canvas unit.</summary>
    public float PixelScale { get; internal set; } = 1f;

    public bool IsDrawing => Enabled && !IsDestroyed && Owner.ActiveInHierarchy;

    public Vector2 ToCanvas(Vector2 screenPixels) => screenPixels / PixelScale;

    public Vector2 ToScreen(Vector2 canvasUnits) => canvasUnits * PixelScale;
}

/// <summary>Marks a popup or panel that takes the keyboard focus while it is shown.</summary>
public sealed class UiModal : Component
{
}

/// <summary>A widget that draws: a colour and whether it catches the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Catches pointer events (and blocks widgets below it).</summary>
    public bool RaycastTarget { get; set; } = true;

    public bool Enabled { get; set; } = true;

    public ScreenRect? Rect => Owner.GetComponent<ScreenRect>();

    public bool IsDrawing => Enabled && !IsDestroyed && Owner.ActiveInHierarchy;
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}

public enum TextVAlign
{
    Top,
    Middle,
    Bottom,
}

public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    public string Value { get; set; } = "";

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize { get; set; } = 24f;

    public bool Bold { get; set; }

    public TextAlign Align { get; set; } = TextAlign.Center;

    public TextVAlign VerticalAlign { get; set; } = TextVAlign.Middle;

    public bool Wrap { get; set; } = true;

    public bool Shadow { get; set; } = true;

    /// <summary>Extra space between letters, for titles.</summary>
    public float Spacing { get; set; } = 1f;

    public override string ToString() => Value;
}

public enum ImageShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
    Ring,

    /// <summary>A vertical gradient from <c>Color</c> to <see cref="Image.SecondColor"/>.</summary>
    Gradient,
}

public sealed class Image : Graphic
{
    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Name of a procedural icon the host draws inside the rectangle ("gear", "pause", "hand", ...).</summary>
    public string Icon { get; set; } = "";

    public Color IconColor { get; set; } = Color.White;

    public Color SecondColor { get; set; } = Color.Black;

    /// <summary>Outline thickness in canvas units, 0 for none.</summary>
    public float Outline { get; set; }

    public Color OutlineColor { get; set; } = new(1, 1, 1, 0.6f);

    /// <summary>Corner roundness for rounded rectangles, 0 to 1.</summary>
    public float Roundness { get; set; } = 0.3f;

    /// <summary>How much is drawn, left to right (bars), 0 to 1.</summary>
    public float FillAmount { get; set; } = 1f;
}

/// <summary>Where a pointer is and what it did, in canvas units.</summary>
public sealed class PointerEvent
{
    public int PointerId { get; internal set; }

    public Vector2 Position { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    public Vector2 Delta { get; internal set; }

    /// <summary>The canvas the event happened on.</summary>
    public Canvas? Canvas { get; internal set; }
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEvent e);
}

public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEvent e);
}

/// <summary>A control that can take the keyboard focus.</summary>
public abstract class Selectable : Component
{
    public bool Interactable { get; set; } = true;

    /// <summary>Focused by keyboard navigation, or under the pointer.</summary>
    public bool IsHighlighted { get; internal set; }

    public bool IsPressed { get; internal set; }

    public bool CanSelect => Interactable && !IsDestroyed && Owner.ActiveInHierarchy;

    /// <summary>Enter on the focused control.</summary>
    internal abstract void Submit();

    /// <summary>Left or right on the focused control; false when the control does not use it.</summary>
    internal virtual bool Step(int direction) => false;
}

/// <summary>A button's or a control's listener list (see <see cref="BroadcastEvent"/>).</summary>
public sealed class UiEvent : BroadcastEvent
{
    internal override BroadcastEvent NewEmpty() => new UiEvent();
}

/// <summary>A control's listener list whose listeners take its new value.</summary>
public sealed class UiEvent<T> : BroadcastEvent<T>
{
    internal override BroadcastEvent<T> NewEmpty() => new UiEvent<T>();
}

public sealed class Button : Selectable, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    public UiEvent OnClick { get; } = new();

    /// <summary>Sound the host plays on a click; empty for none.</summary>
    public string ClickSound { get; set; } = "ui-click";

    /// <summary>Number of clicks so far, for tests and input scripts.</summary>
    public int ClickCount { get; private set; }

    public void OnPointerClick(PointerEvent e)
    {
        if (CanSelect)
        {
            Click();
        }
    }

    public void OnPointerDown(PointerEvent e) => IsPressed = CanSelect;

    public void OnPointerUp(PointerEvent e) => IsPressed = false;

    /// <summary>Presses the button as a player would.</summary>
    public void Click()
    {
        if (!CanSelect)
        {
            return;
        }

        ClickCount++;
        if (ClickSound.Length > 0)
        {
            Owner.Scene?.Manager?.Engine.Audio.PlayOneShot(new Audio.SoundClip(ClickSound, 0.1f), 0.6f);
        }

        OnClick.Invoke();
    }

    internal override void Submit() => Click();
}

/// <summary>A horizontal bar with a value from 0 to 1; draggable when interactable.</summary>
public sealed class Slider : Selectable, IPointerDownHandler, IDragHandler
{
    private float value;

    public Slider() => Interactable = false;

    public float Value
    {
        get => value;
        set => SetValue(value, notify: true);
    }

    public UiEvent<float> OnValueChanged { get; } = new();

    public Color FillColor { get; set; } = new(0.8f, 0.1f, 0.1f);

    public Color BackgroundColor { get; set; } = new(0f, 0f, 0f, 0.55f);

    /// <summary>Draw a round handle at the value (settings sliders).</summary>
    public bool ShowHandle { get; set; }

    public float KeyStep { get; set; } = 0.05f;

    /// <summary>Sets the value without telling the listeners.</summary>
    public void SetValueWithoutNotify(float v) => SetValue(v, notify: false);

    public void OnPointerDown(PointerEvent e) => SetFromPointer(e);

    public void OnDrag(PointerEvent e) => SetFromPointer(e);

    internal override void Submit()
    {
    }

    internal override bool Step(int direction)
    {
        Value = value + (direction * KeyStep);
        return true;
    }

    private void SetFromPointer(PointerEvent e)
    {
        var rect = Owner.GetComponent<ScreenRect>();
        if (!CanSelect || rect is null)
        {
            return;
        }

        var r = rect.CanvasRect;
        if (r.Width > 0)
        {
            Value = (e.Position.X - r.X) / r.Width;
        }
    }

    private void SetValue(float v, bool notify)
    {
        if (!float.IsFinite(v))
        {
            return;
        }

        v = Math.Clamp(v, 0f, 1f);
        if (v == value)
        {
            return;
        }

        value = v;
        if (notify)
        {
            OnValueChanged.Invoke(v);
        }
    }
}

public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value)
            {
                return;
            }

            isOn = value;
            OnValueChanged.Invoke(value);
        }
    }

    public UiEvent<bool> OnValueChanged { get; } = new();

    public void OnPointerClick(PointerEvent e)
    {
        if (CanSelect)
        {
            IsOn = !IsOn;
        }
    }

    internal override void Submit() => IsOn = !IsOn;
}
