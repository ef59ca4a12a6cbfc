namespace Nightwood.Engine.UI;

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
