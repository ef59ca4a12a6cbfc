using Nightwood.Engine.Rendering;

namespace Nightwood.Engine.UI;

/// <summary>A horizontal bar with a value from 0 to 1; draggable when interactable.</summary>
public sealed class Slider : Selectable, IPointerDownHandler, IDragHandler
{
    private float value;

    /// <summary>A bar that only shows its value until made interactable.</summary>
    public Slider() => Interactable = false;

    /// <summary>The position from 0 to 1; setting it fires OnValueChanged when it changes.</summary>
    public float Value
    {
        get => value;
        set => SetValue(value, notify: true);
    }

    /// <summary>Fired with the new value when it changes.</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>Colour of the filled part.</summary>
    public Color FillColor { get; set; } = new(0.8f, 0.1f, 0.1f);

    /// <summary>Colour of the empty part.</summary>
    public Color BackgroundColor { get; set; } = new(0f, 0f, 0f, 0.55f);

    /// <summary>Draw a round handle at the value (settings sliders).</summary>
    public bool ShowHandle { get; set; }

    /// <summary>How much one arrow key press moves the value.</summary>
    public float KeyStep { get; set; } = 0.05f;

    /// <summary>Sets the value without telling the listeners.</summary>
    public void SetValueWithoutNotify(float v) => SetValue(v, notify: false);

    /// <summary>The UI's press: jumps to the pointer.</summary>
    public void OnPointerDown(PointerEvent e) => SetFromPointer(e);

    /// <summary>The UI's drag: follows the pointer.</summary>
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
