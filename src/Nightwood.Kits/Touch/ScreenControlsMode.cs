namespace Nightwood.Kits.Touch;

/// <summary>When the on-screen controls are drawn (and catch the pointer).</summary>
public enum ScreenControlsMode
{
    /// <summary>While touch is in use: shown by a finger, hidden again by the keyboard, the mouse or a gamepad.</summary>
    Automatic,

    /// <summary>Always shown, for a touch-only device (and for working the controls with the free mouse).</summary>
    Always,

    /// <summary>Never shown.</summary>
    Never,
}
