using System.Numerics;
using Nightwood.Engine.Scenes;

namespace Nightwood.Engine.Audio;

/// <summary>A sound by name. The host synthesises each named clip once ("ui-click", "shot-pistol", ...).</summary>
public sealed record SoundClip(string Id, float Length = 1f)
{
    public override string ToString() => Id;
}

/// <summary>A request to start a sound, queued for the host.</summary>
public readonly record struct SoundRequest(SoundClip Clip, float Volume, Vector3? Position, AudioSource? Source);

/// <summary>
/// The master volume and the queue of one-shot sounds. The host plays what is queued and drains it each
/// frame; without a host (tests, headless runs) the queue keeps only the latest requests.
/// </summary>
public sealed class AudioMixer
{
    private const int MaxQueued = 256;
    private readonly List<SoundRequest> queued = new();
    private readonly List<SoundRequest> history = new(4096);

    /// <summary>Master volume of all game audio, 0 to 1.</summary>
    public float MasterVolume { get; set; } = 1f;

    public IReadOnlyList<SoundRequest> Queued => queued;

    /// <summary>Every request since the start, capped; tests read it.</summary>
    public IReadOnlyList<SoundRequest> History => history;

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

/// <summary>A sound emitter on an object: a looping bed (fire, wind) or one-shots at its position.</summary>
public sealed class AudioSource : Component
{
    public SoundClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    /// <summary>Starts playing when the object is shown.</summary>
    public bool PlayOnShow { get; set; }

    /// <summary>0 for a flat (2D) sound, 1 for fully positional with distance falloff.</summary>
    public float Spatial { get; set; }

    public float MaxDistance { get; set; } = 30f;

    public bool Enabled { get; set; } = true;

    /// <summary>Whether the looping clip should be heard now; the host starts and stops it to match.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Bumped on each <see cref="Play"/>, so the host restarts a clip that was replayed.</summary>
    public int PlayCount { get; private set; }

    public bool IsAudible => IsPlaying && Enabled && !IsDestroyed && Owner.ActiveInHierarchy;

    public void Play()
    {
        IsPlaying = true;
        PlayCount++;
    }

    public void Stop() => IsPlaying = false;

    /// <summary>Called by the scene when the object becomes shown: a looping bed starts, anything else plays once.</summary>
    internal void OnShown()
    {
        if (!PlayOnShow || Clip is null || !Enabled)
        {
            return;
        }

        if (Loop)
        {
            Play();
        }
        else
        {
            PlayOneShot(Clip);
        }
    }

    public void PlayOneShot(SoundClip clip, float volume = 1f)
    {
        var mixer = Owner.Scene?.Manager?.Engine.Audio;
        mixer?.PlayOneShot(clip, volume * Volume, Spatial > 0f ? Transform.Position : null, this);
    }
}
