namespace Nightwood.Engine.Platform;

/// <summary>
/// The desktop's display settings as the game's settings panel sees them: window mode, fullscreen resolution,
/// frame cap, vsync and the automatic render scale. The desktop host owns and saves them and hands them to
/// <see cref="GameEngine.Display"/>; a host without a window (the tests, headless runs) may give none, and the
/// panel then leaves them alone.
/// </summary>
public interface IDisplaySettings
{
    /// <summary>The frame-rate caps offered, in the panel's order; 0 is unlimited.</summary>
    static readonly int[] FrameCaps = [30, 60, 120, 0];

    /// <summary>Windowed, borderless or fullscreen.</summary>
    WindowMode WindowMode { get; set; }

    /// <summary>Monitor resolution in exclusive fullscreen; 0 by 0 is the desktop's own.</summary>
    (int Width, int Height) FullscreenResolution { get; set; }

    /// <summary>Most frames a second: one of <see cref="FrameCaps"/> (0 unlimited); another value is ignored.</summary>
    int FrameCap { get; set; }

    /// <summary>Frames wait for the monitor's refresh.</summary>
    bool VSync { get; set; }

    /// <summary>The 3D view's resolution follows the frame's work to hold the frame rate (the UI stays sharp).</summary>
    bool AutoRenderScale { get; set; }
}
