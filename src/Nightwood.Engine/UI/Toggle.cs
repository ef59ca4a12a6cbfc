namespace Nightwood.Engine.UI;

/// <summary>An on-off switch: a click flips it during the UI step at the start of a frame.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;

    /// <summary>On or off; setting it fires OnValueChanged when it changes.</summary>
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

    /// <summary>Fired with the new state when it changes.</summary>
    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The UI's click: flips the switch when it can be selected.</summary>
    public void OnPointerClick(PointerEvent e)
    {
        if (CanSelect)
        {
            IsOn = !IsOn;
        }
    }

    internal override void Submit() => IsOn = !IsOn;
}
