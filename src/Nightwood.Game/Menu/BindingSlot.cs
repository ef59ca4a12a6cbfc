namespace Nightwood.Game.Menu;

/// <summary>Which of an action's bindings a button in the key list changes.</summary>
public enum BindingSlot
{
    /// <summary>The first key.</summary>
    Key,

    /// <summary>The second key.</summary>
    AltKey,

    /// <summary>The first gamepad button.</summary>
    Pad,
}
