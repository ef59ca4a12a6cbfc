namespace Nightwood.Engine.Platform;

/// <summary>An <see cref="IAppServices"/> that only remembers what it was asked; for tests and headless runs.</summary>
public class RecordingAppServices : IAppServices
{
    public bool IsCursorLocked { get; private set; }

    public bool KeepingAwake { get; private set; }

    public List<string> OpenedLinks { get; } = new();

    public bool QuitRequested { get; private set; }

    public int QualityLevel { get; private set; } = -1;

    public float MasterVolume { get; private set; } = 1f;

    public virtual string PlatformDescription => "Nightwood engine (headless) on " + Environment.OSVersion;

    public virtual void SetCursorLocked(bool locked) => IsCursorLocked = locked;

    public virtual void KeepAwake(bool keepAwake) => KeepingAwake = keepAwake;

    public virtual void OpenLink(string url) => OpenedLinks.Add(url);

    public virtual void Quit() => QuitRequested = true;

    public virtual void SetQualityLevel(int level) => QualityLevel = level;

    public virtual void SetMasterVolume(float volume) => MasterVolume = volume;
}
