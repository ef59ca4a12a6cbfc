using Nightwood.Engine.Input;

namespace Nightwood.Engine.Platform;

/// <summary>
/// The physical keys, mouse buttons and gamepad buttons that work one action: two key slots, each a key (either
/// may be <see cref="Key.None"/>) or a mouse button (<see cref="Mouse"/> in the first slot, <see cref="AltMouse"/>
/// in the second, which then stand for the slot's key), and up to two pad buttons.
/// </summary>
public readonly record struct ActionBinding(Key Key, Key AltKey = Key.None, GamepadButton? Pad = null, GamepadButton? AltPad = null,
    MouseButton? Mouse = null, MouseButton? AltMouse = null)
{
    /// <summary>Whether <paramref name="button"/> is in one of this action's key slots.</summary>
    public bool Uses(MouseButton button) => Mouse == button || AltMouse == button;

    /// <summary>Whether <paramref name="key"/> is one of this action's keys.</summary>
    public bool Uses(Key key) => key != Key.None && (Key == key || AltKey == key);

    /// <summary>Whether <paramref name="button"/> is one of this action's pad buttons.</summary>
    public bool Uses(GamepadButton button) => Pad == button || AltPad == button;
}
