namespace Nightwood.Engine.Platform;

/// <summary>How the game's window sits on the desktop.</summary>
public enum WindowMode
{
    /// <summary>A normal, resizable window.</summary>
    Windowed,

    /// <summary>A window without borders that covers the whole monitor at the desktop's resolution.</summary>
    Borderless,

    /// <summary>The monitor switched to the chosen fullscreen resolution.</summary>
    Fullscreen,
}
