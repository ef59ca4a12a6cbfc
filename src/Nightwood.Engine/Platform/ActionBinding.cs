using Nightwood.Engine.Input;

namespace Nightwood.Engine.Platform;

/// <summary>
/// The physical keys and gamepad buttons that work one action: two keys (either may be <see cref="Key.None"/>)
/// and up to two pad buttons.
/// </summary>
public readonly record struct ActionBinding(Key Key, Key AltKey = Key.None, GamepadButton? Pad = null, GamepadButton? AltPad = null)
{
    /// <summary>Whether <paramref name="key"/> is one of this action's keys.</summary>
    public bool Uses(Key key) => key != Key.None && (Key == key || AltKey == key);

    /// <summary>Whether <paramref name="button"/> is one of this action's pad buttons.</summary>
    public bool Uses(GamepadButton button) => Pad == button || AltPad == button;
}
