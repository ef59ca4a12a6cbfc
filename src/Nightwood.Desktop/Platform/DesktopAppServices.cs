using Nightwood.Desktop.Audio;
using Nightwood.Engine;
using Nightwood.Engine.Platform;
using Nightwood.Engine.Rendering;
using Nightwood.Host.Platform;
using Raylib_cs;

namespace Nightwood.Desktop.Platform;

/// <summary>The device services of the windowed host.</summary>
public sealed class DesktopAppServices : IAppServices
{
    private readonly DebugLog log;
    private readonly Func<int, int> applyQuality;
    private GameEngine? engine;
    private SoundPlayer? sound;
    private bool keepAwakeLogged;

    /// <param name="log">Where the services write their lines.</param>
    /// <param name="applyQuality">Sets the renderer's level; returns the MSAA level the window was made with.</param>
    /// <param name="windowMsaaQuality">The quality level whose MSAA the window was created with.</param>
    /// <param name="pinnedQuality">A level the command line fixed for this run; the game's own choices then wait for the next start.</param>
    public DesktopAppServices(DebugLog log, Func<int, int> applyQuality, int windowMsaaQuality, int? pinnedQuality = null)
    {
        this.log = log;
        this.applyQuality = applyQuality;
        WindowMsaaQuality = windowMsaaQuality;
        this.pinnedQuality = pinnedQuality;
        if (pinnedQuality is { } pinned)
        {
            QualityLevel = pinned;
        }
    }

    private readonly int? pinnedQuality;
    private bool pinnedLogged;

    private bool lockSuspended;

    public bool IsCursorLocked { get; private set; }

    public bool QuitRequested { get; private set; }

    /// <summary>The quality level whose anti-aliasing the window was created with.</summary>
    public int WindowMsaaQuality { get; }

    public int QualityLevel { get; private set; } = GraphicsQuality.Default;

    public string PlatformDescription => $"Nightwood desktop (raylib 5.5) on {Environment.OSVersion}, .NET {Environment.Version}";

    public void Attach(GameEngine gameEngine, SoundPlayer? player)
    {
        engine = gameEngine;
        sound = player;
    }

    public void SetCursorLocked(bool locked)
    {
        if (locked == IsCursorLocked)
        {
            return;
        }

        IsCursorLocked = locked;
        ApplyCursor();
    }

    /// <summary>True when the mouse moves a visible pointer (not locked, or the lock is set aside for an ad).</summary>
    public bool IsMouseFree => !IsCursorLocked || lockSuspended;

    /// <summary>Sets the game's cursor lock aside while a full-screen ad needs the pointer, and puts it back after.</summary>
    public void SuspendCursorLock(bool suspend)
    {
        if (suspend == lockSuspended)
        {
            return;
        }

        lockSuspended = suspend;
        ApplyCursor();
    }

    private void ApplyCursor()
    {
        if (IsCursorLocked && !lockSuspended)
        {
            Raylib.DisableCursor();
        }
        else
        {
            Raylib.EnableCursor();
        }
    }

    public void KeepAwake(bool keepAwake)
    {
        // The window library offers no screen-saver inhibit, and starting helper tools for it is more risk than
        // it is worth; say once that the desktop's own settings decide.
        if (keepAwake && !keepAwakeLogged)
        {
            keepAwakeLogged = true;
            log.Info("Keep-awake asked for: the desktop's power settings decide whether the screen dims.");
        }
    }

    public void OpenLink(string url) => LinkOpener.Open(url, log);

    public void Quit() => QuitRequested = true;

    public void SetQualityLevel(int level)
    {
        if (!GraphicsQuality.IsValid(level))
        {
            log.Warning($"Quality level {level} does not exist (0 to {GraphicsQuality.Count - 1}); kept {QualityLevel}.");
            return;
        }

        if (pinnedQuality is { } pinned)
        {
            // The menu applies the stored level whenever it opens; a benchmark or a check run must keep the one it asked for.
            if (level != pinned && !pinnedLogged)
            {
                pinnedLogged = true;
                log.Info($"Quality stays {GraphicsQuality.Names[pinned]} for this run (--quality); {GraphicsQuality.Names[level]} applies from the next start if the game keeps it.");
            }

            return;
        }

        QualityLevel = level;
        applyQuality(level);
        if (WindowMsaa.WantsMsaa(level) != WindowMsaa.WantsMsaa(WindowMsaaQuality))
        {
            log.Info($"Quality {GraphicsQuality.Names[level]}: the anti-aliasing change takes effect after a restart.");
        }
    }

    public void SetMasterVolume(float volume)
    {
        var v = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;
        if (engine is not null)
        {
            engine.Audio.MasterVolume = v;
        }

        sound?.SetMasterVolume(v);
    }
}

/// <summary>Which quality levels ask the window for multisampling.</summary>
public static class WindowMsaa
{
    public static bool WantsMsaa(int quality) => quality >= 2;
}
