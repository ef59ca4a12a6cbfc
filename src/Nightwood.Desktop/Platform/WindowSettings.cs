using Nightwood.Engine.Input;
using Nightwood.Engine.Platform;
using Nightwood.Host.Platform;
using Raylib_cs;

namespace Nightwood.Desktop.Platform;

/// <summary>
/// Puts the player's window settings into effect while the game runs: window mode (with F11 and Alt+Enter),
/// vsync and the frame-rate cap, and brightness as a gain drawn over the world before the UI.
/// </summary>
public sealed class WindowSettings
{
    // GL blend factors for "destination times (1 + source)": a gain above 1 on what is drawn.
    private const int GlDstColor = 0x0306;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;

    private readonly PlayerSettings settings;
    private readonly DisplaySettings display;
    private readonly bool unthrottled;
    private bool runFullscreen;
    private WindowMode applied = WindowMode.Windowed;
    private bool? appliedVsync;
    private int appliedCap = -1;
    private int windowedWidth;
    private int windowedHeight;
    private int updates;

    /// <summary>Frames shown in a window before a fullscreen mode chosen at start is applied.</summary>
    public const int StartFrames = 2;

    /// <summary>
    /// <paramref name="runFullscreen"/> is <c>--fullscreen</c>: borderless for this run (never saved) until the
    /// player picks a window mode. An unthrottled run (benchmarks, fixed-step scripts) keeps no cap and no vsync.
    /// </summary>
    public WindowSettings(PlayerSettings settings, DisplaySettings display, bool runFullscreen, bool unthrottled)
    {
        this.settings = settings;
        this.display = display;
        this.runFullscreen = runFullscreen;
        this.unthrottled = unthrottled;
        display.SettingChanged += name =>
        {
            if (name is nameof(DisplaySettings.WindowMode) or nameof(DisplaySettings.Fullscreen))
            {
                this.runFullscreen = false;
            }
        };
    }

    /// <summary>The frame cap in force: the player's, or 0 (none) in an unthrottled run.</summary>
    public int FrameCap => unthrottled ? 0 : display.FrameCap;

    /// <summary>The mode the window should be in now.</summary>
    public WindowMode Wanted => runFullscreen && display.WindowMode == WindowMode.Windowed ? WindowMode.Borderless : display.WindowMode;

    /// <summary>Reads F11 and Alt+Enter from the frame's input (a script's keys count too) and applies what changed.</summary>
    public void Update(InputState input)
    {
        var altEnter = input.WasPressed(Key.Enter) && (input.IsDown(Key.LeftAlt) || input.IsDown(Key.RightAlt));
        if (input.WasPressed(Key.F11) || altEnter)
        {
            var goWindowed = Wanted != WindowMode.Windowed;
            runFullscreen = false;
            display.WindowMode = goWindowed ? WindowMode.Windowed : display.FullscreenKind;
        }

        // The first frames go by in a window: a window manager ignores a fullscreen request for a window it has
        // not mapped yet, and the player got a decorated window at the windowed size. After the first swap and
        // event poll the window is on screen and the request holds.
        if (++updates > StartFrames || Wanted == WindowMode.Windowed)
        {
            ApplyWindowMode(Wanted);
        }

        ApplyTiming();
    }

    private void ApplyTiming()
    {
        var vsync = !unthrottled && display.VSync;
        if (appliedVsync != vsync)
        {
            appliedVsync = vsync;
            if (vsync)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }

        var cap = FrameCap;
        if (appliedCap != cap)
        {
            appliedCap = cap;
            Raylib.SetTargetFPS(cap);
        }
    }

    private void ApplyWindowMode(WindowMode wanted)
    {
        if (wanted == applied)
        {
            return;
        }

        // Through a plain window: raylib's two fullscreen kinds do not switch into each other directly.
        if (applied == WindowMode.Borderless)
        {
            Raylib.ToggleBorderlessWindowed();
        }
        else if (applied == WindowMode.Fullscreen)
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(windowedWidth, windowedHeight);
        }

        if (applied == WindowMode.Windowed)
        {
            windowedWidth = Raylib.GetScreenWidth();
            windowedHeight = Raylib.GetScreenHeight();
        }

        if (wanted == WindowMode.Borderless)
        {
            Raylib.ToggleBorderlessWindowed();
        }
        else if (wanted == WindowMode.Fullscreen)
        {
            var monitor = Raylib.GetCurrentMonitor();
            var (w, h) = display.FullscreenResolution;
            Raylib.SetWindowSize(w > 0 ? w : Raylib.GetMonitorWidth(monitor), h > 0 ? h : Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }

        applied = wanted;
    }

    /// <summary>Brightness over the drawn world: a multiply below 1, a gain above. Call before the UI draws.</summary>
    public void DrawBrightness(int width, int height)
    {
        var gain = settings.Brightness;
        if (MathF.Abs(gain - 1f) < 0.005f)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        if (gain < 1f)
        {
            var g = (byte)Math.Clamp(gain * 255f, 0f, 255f);
            Raylib.BeginBlendMode(BlendMode.Multiplied);
            Raylib.DrawRectangle(0, 0, width, height, new Color(g, g, g, (byte)255));
        }
        else
        {
            var g = (byte)Math.Clamp((gain - 1f) * 255f, 0f, 255f);
            Rlgl.SetBlendFactors(GlDstColor, GlOne, GlFuncAdd);
            Raylib.BeginBlendMode(BlendMode.Custom);
            Raylib.DrawRectangle(0, 0, width, height, new Color(g, g, g, (byte)255));
        }

        Raylib.EndBlendMode();
    }
}
