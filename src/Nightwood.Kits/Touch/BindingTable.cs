using Nightwood.Engine.Input;
using Nightwood.Engine.Platform;

namespace Nightwood.Kits.Touch;

/// <summary>
/// One action the player can rebind: its control name, the label the menu shows, and its default; a pad trigger
/// that also works it (not rebindable: triggers are axes) is shown beside its pad button.
/// </summary>
public sealed record BindableAction(string Name, string Label, ActionBinding Default, string? PadTrigger = null);

/// <summary>
/// Every action the player can rebind, in the order the menu lists them, with its default keys and pad buttons.
/// Escape (and Start on a pad) always pause and go back; they are not in the table and cannot be taken.
/// A key slot takes a mouse button as well as a key: fire and aim start on the left and right buttons, and the
/// pad's triggers stay on them.
/// </summary>
public static class BindingTable
{
    /// <summary>Keys the host keeps for itself: pause and back, the frame statistics, fullscreen, and Alt for Alt+Enter.</summary>
    public static readonly Key[] Reserved = [Key.Escape, Key.F3, Key.F11, Key.LeftAlt, Key.RightAlt];

    public static readonly BindableAction[] Actions =
    [
        new(InputNames.Forward, "FORWARD", new(Key.W, Key.Up)),
        new(InputNames.Back, "BACK", new(Key.S, Key.Down)),
        new(InputNames.Left, "LEFT", new(Key.A, Key.Left)),
        new(InputNames.Right, "RIGHT", new(Key.D, Key.Right)),
        new(InputNames.Jump, "JUMP", new(Key.Space, Key.None, GamepadButton.FaceDown)),
        new(InputNames.Sprint, "SPRINT", new(Key.LeftShift, Key.RightShift, GamepadButton.LeftStick, GamepadButton.LeftBumper)),
        new(InputNames.Crouch, "CROUCH", new(Key.C, Key.None, GamepadButton.FaceRight)),
        new(InputNames.Use, "USE", new(Key.E, Key.None, GamepadButton.FaceLeft)),
        new(InputNames.Reload, "RELOAD", new(Key.R, Key.None, GamepadButton.FaceUp)),
        new(InputNames.ToggleFlashlight, "FLASHLIGHT", new(Key.F, Key.None, GamepadButton.RightBumper)),
        new(InputNames.Tasks, "TASKS", new(Key.T, Key.None, GamepadButton.Back)),
        new(InputNames.Fire, "FIRE", new(Key.None, Mouse: MouseButton.Left), "RT"),
        new(InputNames.Zoom, "AIM", new(Key.None, Mouse: MouseButton.Right), "LT"),
        new("Select Weapon 1", "WEAPON 1", new(Key.Digit1)),
        new("Select Weapon 2", "WEAPON 2", new(Key.Digit2)),
        new("Select Weapon 3", "WEAPON 3", new(Key.Digit3)),
        new("Select Weapon 4", "WEAPON 4", new(Key.Digit4)),
        new("Select Weapon 5", "WEAPON 5", new(Key.Digit5)),
        new("Select Weapon 6", "WEAPON 6", new(Key.Digit6)),
        new("Select Weapon 7", "WEAPON 7", new(Key.Digit7)),
        new("Select Weapon 8", "WEAPON 8", new(Key.Digit8)),
        new("Select Weapon 9", "WEAPON 9", new(Key.Digit9)),
        new("Select Weapon 0", "WEAPON 0", new(Key.Digit0)),
    ];

    /// <summary>The table's entry for <paramref name="name"/>, or null.</summary>
    public static BindableAction? Find(string name)
    {
        foreach (var action in Actions)
        {
            if (action.Name == name)
            {
                return action;
            }
        }

        return null;
    }

    /// <summary>The action's binding now: the player's, else the default.</summary>
    public static ActionBinding Current(PlayerSettings settings, BindableAction action)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(action);
        return settings.Bindings.Get(action.Name, action.Default);
    }

    /// <summary>
    /// What works <paramref name="actionName"/> now, as a key cap shows it: its first pad button when
    /// <paramref name="pad"/> (the pad was used last) and it has one, else its first key, else its pad button;
    /// null for an action that is not in the table or has nothing bound.
    /// </summary>
    public static string? CapLabel(PlayerSettings settings, string actionName, bool pad)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (Find(actionName) is not { } action)
        {
            return null;
        }

        var binding = Current(settings, action);
        var padButton = binding.Pad ?? binding.AltPad;
        var key = binding.Key != Key.None ? binding.Key : binding.AltKey;
        if (pad && padButton is not null)
        {
            return PadLabel(padButton);
        }

        return key != Key.None ? KeyLabel(key) : padButton is not null ? PadLabel(padButton) : null;
    }

    /// <summary>Whether the player may bind <paramref name="key"/> to an action.</summary>
    public static bool IsBindable(Key key) => key != Key.None && Array.IndexOf(Reserved, key) < 0;

    /// <summary>The label of another action that also uses <paramref name="key"/>, or null when none does.</summary>
    public static string? ConflictOf(PlayerSettings settings, string action, Key key)
    {
        if (key == Key.None)
        {
            return null;
        }

        foreach (var other in Actions)
        {
            if (other.Name != action && Current(settings, other).Uses(key))
            {
                return other.Label;
            }
        }

        return null;
    }

    /// <summary>The label of another action that also uses <paramref name="button"/>, or null when none does.</summary>
    public static string? ConflictOf(PlayerSettings settings, string action, GamepadButton button)
    {
        foreach (var other in Actions)
        {
            if (other.Name != action && Current(settings, other).Uses(button))
            {
                return other.Label;
            }
        }

        return null;
    }

    /// <summary>The label of another action that also uses <paramref name="button"/>, or null when none does.</summary>
    public static string? ConflictOf(PlayerSettings settings, string action, MouseButton button)
    {
        foreach (var other in Actions)
        {
            if (other.Name != action && Current(settings, other).Uses(button))
            {
                return other.Label;
            }
        }

        return null;
    }

    /// <summary>What a key slot shows: its mouse button, else its key.</summary>
    public static string SlotLabel(Key key, MouseButton? mouse) => mouse is { } m ? MouseLabel(m) : KeyLabel(key);

    /// <summary>A mouse button's name as the menu shows it.</summary>
    public static string MouseLabel(MouseButton button) => button switch
    {
        MouseButton.Left => "L MOUSE",
        MouseButton.Right => "R MOUSE",
        _ => "M MOUSE",
    };

    /// <summary>What the pad column shows: both pad buttons, and the trigger that also works the action.</summary>
    public static string PadCellLabel(BindableAction action, ActionBinding binding)
    {
        ArgumentNullException.ThrowIfNull(action);
        var label = binding.Pad is null && binding.AltPad is null ? (action.PadTrigger ?? "-")
            : binding.AltPad is null ? PadLabel(binding.Pad) + (action.PadTrigger is null ? "" : "/" + action.PadTrigger)
            : binding.Pad is null ? PadLabel(binding.AltPad)
            : PadLabel(binding.Pad) + "/" + PadLabel(binding.AltPad);
        return label;
    }

    /// <summary>A key's name as the menu shows it ("W", "1", "LEFT SHIFT"; "—" for none).</summary>
    public static string KeyLabel(Key key) => key switch
    {
        Key.None => "-",
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        Key.LeftShift => "L SHIFT",
        Key.RightShift => "R SHIFT",
        Key.LeftControl => "L CTRL",
        Key.RightControl => "R CTRL",
        Key.Backspace => "BKSP",
        _ => key.ToString().ToUpperInvariant(),
    };

    /// <summary>A pad button's name as the menu shows it (Xbox-style letters for the face buttons).</summary>
    public static string PadLabel(GamepadButton? button) => button switch
    {
        null => "-",
        GamepadButton.FaceDown => "A",
        GamepadButton.FaceRight => "B",
        GamepadButton.FaceLeft => "X",
        GamepadButton.FaceUp => "Y",
        GamepadButton.LeftBumper => "LB",
        GamepadButton.RightBumper => "RB",
        GamepadButton.LeftStick => "LS",
        GamepadButton.RightStick => "RS",
        GamepadButton.Back => "BACK",
        GamepadButton.Start => "START",
        GamepadButton.DpadUp => "D UP",
        GamepadButton.DpadDown => "D DOWN",
        GamepadButton.DpadLeft => "D LEFT",
        GamepadButton.DpadRight => "D RIGHT",
        _ => button.Value.ToString().ToUpperInvariant(),
    };
}
