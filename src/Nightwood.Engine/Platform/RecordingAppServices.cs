namespace Nightwood.Engine.Platform;

/// <summary>An <see cref="IAppServices"/> that only remembers what it was asked; for tests and headless runs.</summary>
public class RecordingAppServices : IAppServices
{
    /// <summary>Whether the game asked for the cursor to be locked.</summary>
    public bool IsCursorLocked { get; private set; }

    /// <summary>Whether the game asked to keep the screen awake.</summary>
    public bool KeepingAwake { get; private set; }

    /// <summary>Every link the game asked to open, in order.</summary>
    public List<string> OpenedLinks { get; } = new();

    /// <summary>Whether the game asked to quit.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The quality level the game set last; -1 before any.</summary>
    public int QualityLevel { get; private set; } = -1;

    /// <summary>The master volume the game set last.</summary>
    public float MasterVolume { get; private set; } = 1f;

    /// <summary>Describes the engine and the machine, for the game's support text.</summary>
    public virtual string PlatformDescription => "Nightwood engine (headless) on " + Environment.OSVersion;

    /// <summary>Records the cursor lock.</summary>
    public virtual void SetCursorLocked(bool locked) => IsCursorLocked = locked;

    /// <summary>Records the keep-awake request.</summary>
    public virtual void KeepAwake(bool keepAwake) => KeepingAwake = keepAwake;

    /// <summary>Records the link instead of opening it.</summary>
    public virtual void OpenLink(string url) => OpenedLinks.Add(url);

    /// <summary>Records the quit request; nothing quits.</summary>
    public virtual void Quit() => QuitRequested = true;

    /// <summary>Records the quality level.</summary>
    public virtual void SetQualityLevel(int level) => QualityLevel = level;

    /// <summary>Records the master volume.</summary>
    public virtual void SetMasterVolume(float volume) => MasterVolume = volume;
}
