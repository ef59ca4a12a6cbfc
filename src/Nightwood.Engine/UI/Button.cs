namespace Nightwood.Engine.UI;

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
