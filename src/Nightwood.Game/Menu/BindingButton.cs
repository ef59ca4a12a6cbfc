using Nightwood.Engine.Input;
using Nightwood.Engine.Platform;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;
using Nightwood.Kits.Touch;

namespace Nightwood.Game.Menu;

/// <summary>
/// One binding in the key list: shows the key or pad button; a click (or Enter) waits for the next key or
/// pad button, which becomes the binding. Escape (and Start) leave it as it was, Backspace clears a key. A key
/// another action also uses is bound all the same, and the panel says which action shares it.
/// </summary>
public sealed class BindingButton : Behaviour
{
    public Button? button;

    public Text? label;

    public BindableAction? action;

    public BindingSlot slot;

    public PlayerControlSettings? panel;

    private int shownVersion = -1;
    private long startFrame;

    /// <summary>Waiting for a key or button.</summary>
    public bool IsCapturing { get; private set; }

    protected override void OnCreate() => button?.OnClick.Add(OnClick);

    protected override void OnDisable()
    {
        if (IsCapturing)
        {
            Finish(escape: false);
        }
    }

    protected override void OnUpdate()
    {
        if (action is null)
        {
            return;
        }

        var settings = Engine.PlayerSettings;
        if (!IsCapturing)
        {
            if (shownVersion != settings.Bindings.Version)
            {
                shownVersion = settings.Bindings.Version;
                ShowBinding(BindingTable.Current(settings, action));
            }

            return;
        }

        // The press that started the wait is not the key to bind.
        if (Time.FrameCount == startFrame)
        {
            return;
        }

        var input = Engine.Input;
        if (input.WasPressed(Key.Escape) || (slot == BindingSlot.Pad && input.WasPressed(GamepadButton.Start)))
        {
            Finish(escape: true);
            return;
        }

        var current = BindingTable.Current(settings, action);
        if (slot == BindingSlot.Pad)
        {
            for (var b = GamepadButton.FaceDown; b <= GamepadButton.DpadRight; b++)
            {
                if (b != GamepadButton.Start && input.WasPressed(b))
                {
                    Bind(current with { Pad = b }, BindingTable.ConflictOf(settings, action.Name, b), BindingTable.PadLabel(b));
                    return;
                }
            }

            return;
        }

        if (input.WasPressed(Key.Backspace))
        {
            Bind(slot == BindingSlot.Key ? current with { Key = Key.None } : current with { AltKey = Key.None }, null, "");
            return;
        }

        for (var k = Key.A; k <= Key.F12; k++)
        {
            if (BindingTable.IsBindable(k) && input.WasPressed(k))
            {
                Bind(slot == BindingSlot.Key ? current with { Key = k } : current with { AltKey = k }, BindingTable.ConflictOf(settings, action.Name, k), BindingTable.KeyLabel(k));
                return;
            }
        }
    }

    private void OnClick()
    {
        if (IsCapturing || action is null)
        {
            return;
        }

        IsCapturing = true;
        startFrame = Time.FrameCount;
        panel?.BeginCapture();
        if (label is not null)
        {
            label.Value = "PRESS...";
        }
    }

    private void Bind(ActionBinding binding, string? conflict, string what)
    {
        Engine.PlayerSettings.Bindings.Set(action!.Name, binding, action.Default);
        panel?.ShowBindingWarning(conflict is null ? "" : $"{what} is also bound to {conflict}.");
        Finish(escape: false);
    }

    private void Finish(bool escape)
    {
        IsCapturing = false;
        shownVersion = -1;
        panel?.EndCapture(escape);

        // Arrows and Enter moved the focus on the way in; it comes back to this binding.
        if (button is not null && button.CanSelect)
        {
            Engine.Ui.Focus(button);
        }
    }

    private void ShowBinding(ActionBinding binding)
    {
        if (label is not null)
        {
            label.Value = slot switch
            {
                BindingSlot.Key => BindingTable.KeyLabel(binding.Key),
                BindingSlot.AltKey => BindingTable.KeyLabel(binding.AltKey),
                _ => BindingTable.PadLabel(binding.Pad),
            };
        }
    }
}
