namespace Nightwood.Engine.UI;

/// <summary>A clickable widget: a press and release on it fire OnClick during the UI step at the start of a frame.</summary>
public sealed class Button : Selectable, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Fired on a click while the button can be selected.</summary>
    public UiEvent OnClick { get; } = new();

    /// <summary>The id of the click every button makes unless told otherwise; the game's sound table names it too.</summary>
    public const string DefaultClickSound = "ui-click";

    /// <summary>Sound the host plays on a click; empty for none.</summary>
    public string ClickSound { get; set; } = DefaultClickSound;

    /// <summary>Number of clicks so far, for tests and input scripts.</summary>
    public int ClickCount { get; private set; }

    /// <summary>The UI's click: fires OnClick when the button can be selected.</summary>
    public void OnPointerClick(PointerEvent e)
    {
        if (CanSelect)
        {
            Click();
        }
    }

    /// <summary>The UI's press: shows the button pressed.</summary>
    public void OnPointerDown(PointerEvent e) => IsPressed = CanSelect;

    /// <summary>The UI's release: the button is no longer pressed.</summary>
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
