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
    private bool swallowClick;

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
        if (swallowClick && !Engine.Input.IsDown(MouseButton.Left))
        {
            // Released off this button: no click of it will come.
            swallowClick = false;
        }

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
            Bind(slot == BindingSlot.Key ? current with { Key = Key.None, Mouse = null } : current with { AltKey = Key.None, AltMouse = null }, null, "");
            return;
        }

        for (var k = Key.A; k <= Key.F12; k++)
        {
            if (BindingTable.IsBindable(k) && input.WasPressed(k))
            {
                Bind(slot == BindingSlot.Key ? current with { Key = k, Mouse = null } : current with { AltKey = k, AltMouse = null }, BindingTable.ConflictOf(settings, action.Name, k), BindingTable.KeyLabel(k));
                return;
            }
        }

        // A key slot takes a mouse button too; the click that started the wait went down before it began.
        for (var m = MouseButton.Left; m <= MouseButton.Middle; m++)
        {
            if (input.WasPressed(m))
            {
                // The left button's release would click this binding again and start another wait.
                swallowClick = m == MouseButton.Left;
                Bind(slot == BindingSlot.Key ? current with { Key = Key.None, Mouse = m } : current with { AltKey = Key.None, AltMouse = m }, BindingTable.ConflictOf(settings, action.Name, m), BindingTable.MouseLabel(m));
                return;
            }
        }
    }

    private void OnClick()
    {
        if (swallowClick)
        {
            swallowClick = false;
            return;
        }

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
                BindingSlot.Key => BindingTable.SlotLabel(binding.Key, binding.Mouse),
                BindingSlot.AltKey => BindingTable.SlotLabel(binding.AltKey, binding.AltMouse),
                _ => BindingTable.PadCellLabel(action!, binding),
            };
        }
    }
}
