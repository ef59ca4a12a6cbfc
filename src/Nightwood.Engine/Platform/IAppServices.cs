namespace Nightwood.Engine.Platform;

/// <summary>
/// What the game asks of the device it runs on. The desktop host implements it with the window and the
/// desktop's opener; tests use <see cref="RecordingAppServices"/>.
/// </summary>
public interface IAppServices
{
    /// <summary>Locks (and hides) the pointer for mouse look, or releases it for menus.</summary>
    void SetCursorLocked(bool locked);

    /// <summary>Whether the cursor is locked to the window (while playing).</summary>
    bool IsCursorLocked { get; }

    /// <summary>Keeps the screen from dimming or sleeping while the app runs, where the desktop allows.</summary>
    void KeepAwake(bool keepAwake);

    /// <summary>Opens an outside http or https link in the user's browser. Other schemes are refused.</summary>
    void OpenLink(string url);

    /// <summary>Asks the app to quit at the end of the current frame.</summary>
    void Quit();

    /// <summary>The graphics quality level the host draws with.</summary>
    void SetQualityLevel(int level);

    /// <summary>Master volume of all game audio, 0 to 1.</summary>
    void SetMasterVolume(float volume);

    /// <summary>A short description of the engine and the operating system, for start-up lines.</summary>
    string PlatformDescription { get; }
}
