using System.Numerics;

namespace Nightwood.Engine.Audio;

/// <summary>
/// The master volume and the queue of one-shot sounds. The host plays what is queued and drains it each
/// frame; without a host (tests, headless runs) the queue keeps only the latest requests.
/// </summary>
public sealed class AudioMixer
{
    private const int MaxQueued = 256;
    // Room for the cap from the start: a loud frame (or a run with no host draining it) grows nothing.
    private readonly List<SoundRequest> queued = new(MaxQueued);
    private readonly List<SoundRequest> history = new(4096);

    /// <summary>Master volume of all game audio, 0 to 1.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>Volume of music and ambience under the master, 0 to 1 (the player's setting).</summary>
    public float MusicVolume { get; set; } = 1f;

    /// <summary>Volume of sound effects under the master, 0 to 1 (the player's setting).</summary>
    public float EffectsVolume { get; set; } = 1f;

    /// <summary>The volume of <paramref name="clip"/>'s category, 0 to 1; the host multiplies each voice by it.</summary>
    public float CategoryVolume(SoundClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var volume = clip.Category == SoundCategory.Music ? MusicVolume : EffectsVolume;
        return float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;
    }

    /// <summary>One-shot sounds asked for this frame, for the host to play after the frame; emptied at the end of the frame.</summary>
    public IReadOnlyList<SoundRequest> Queued => queued;

    /// <summary>Every request since the start, capped; tests read it.</summary>
    public IReadOnlyList<SoundRequest> History => history;

    /// <summary>Queues a one-shot sound for the host to play after this frame, at a world position when given (positional) or flat.</summary>
    public void PlayOneShot(SoundClip clip, float volume = 1f, Vector3? position = null, AudioSource? source = null)
    {
        var request = new SoundRequest(clip, volume, position, source);
        if (queued.Count < MaxQueued)
        {
            queued.Add(request);
        }

        if (history.Count >= 4096)
        {
            history.RemoveRange(0, 1024);
        }

        history.Add(request);
        OneShotPlayed?.Invoke(request);
    }

    /// <summary>Raised as each one-shot is asked for, in the frame that asks: what a listener inside the game (a bot's ears) hears start.</summary>
    public event Action<SoundRequest>? OneShotPlayed;

    /// <summary>
    /// Raised when a captioned sound starts to be heard (a one-shot plays, a loop starts), with its direction from
    /// the listener. The host raises it while it mixes, after the frame's step, on the main thread.
    /// </summary>
    public event Action<CaptionCue>? CaptionHeard;

    /// <summary>Host side: <paramref name="clip"/> has started, heard from <paramref name="direction"/>. Clips without a caption are ignored.</summary>
    public void AnnounceCaption(SoundClip clip, SoundDirection direction)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.Caption is not null)
        {
            CaptionHeard?.Invoke(new CaptionCue(clip, direction));
        }
    }

    /// <summary>Hands the queued sounds to the host and empties the queue.</summary>
    public void Drain(List<SoundRequest> into)
    {
        into.AddRange(queued);
        queued.Clear();
    }

    internal void EndFrame()
    {
        // Nobody drained last frame (no host): drop the backlog so it never grows without bound.
        if (queued.Count >= MaxQueued)
        {
            queued.Clear();
        }
    }
}
