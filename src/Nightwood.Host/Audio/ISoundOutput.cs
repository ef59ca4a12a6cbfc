namespace Nightwood.Host.Audio;

/// <summary>
/// Where the <see cref="SoundDirector"/>'s voices sound: raylib's mixer on a working device, or the
/// <see cref="OfflineMixer"/> that does the same sums in managed code when there is no device to mix for a capture.
/// A handle names a loaded sound or one of its aliases (a second voice on the same samples).
/// </summary>
public interface ISoundOutput
{
    /// <summary>Loads mono <paramref name="samples"/> at <see cref="SoundSynth.SampleRate"/>; returns its handle.</summary>
    int Load(float[] samples);

    /// <summary>A further voice that shares the samples of <paramref name="sound"/>.</summary>
    int Alias(int sound);

    /// <summary>Releases an alias made by <see cref="Alias"/>.</summary>
    void UnloadAlias(int alias);

    /// <summary>Starts the voice from the beginning (restarts it when it is playing).</summary>
    void Play(int voice);

    void Stop(int voice);

    bool IsPlaying(int voice);

    /// <summary>Volume 0 to 1, raylib's pan (0.5 centre, 1 full left), pitch as a speed factor.</summary>
    void Set(int voice, float volume, float pan, float pitch);

    void SetMasterVolume(float volume);
}
