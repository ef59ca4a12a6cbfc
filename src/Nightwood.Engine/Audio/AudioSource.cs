using Nightwood.Engine.Scenes;

namespace Nightwood.Engine.Audio;

/// <summary>A sound emitter on an object: a looping bed (fire, wind) or one-shots at its position.</summary>
public sealed class AudioSource : Component
{
    /// <summary>The clip this source plays; none keeps it silent.</summary>
    public SoundClip? Clip { get; set; }

    /// <summary>Loudness from 0 to 1, also applied to this source's one-shots.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Playback speed and pitch; 1 is as recorded.</summary>
    public float Pitch { get; set; } = 1f;

    /// <summary>Repeats the clip while playing (fire, wind) instead of playing it once.</summary>
    public bool Loop { get; set; }

    /// <summary>Starts playing when the object is shown.</summary>
    public bool PlayOnShow { get; set; }

    /// <summary>0 for a flat (2D) sound, 1 for fully positional with distance falloff.</summary>
    public float Spatial { get; set; }

    /// <summary>Distance in world units at which a positional sound has faded out.</summary>
    public float MaxDistance { get; set; } = 30f;

    /// <summary>Switched off, a playing loop falls silent without losing its playing state.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Whether the looping clip should be heard now; the host starts and stops it to match.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Bumped on each <see cref="Play"/>, so the host restarts a clip that was replayed.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Whether the host should be sounding the loop right now: playing, enabled and the object shown.</summary>
    public bool IsAudible => IsPlaying && Enabled && !IsDestroyed && Owner.ActiveInHierarchy;

    /// <summary>Starts the loop (or restarts it: the host plays it from the beginning); takes effect when the host mixes after this frame.</summary>
    public void Play()
    {
        IsPlaying = true;
        PlayCount++;
    }

    /// <summary>Stops the loop when the host mixes after this frame.</summary>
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

    /// <summary>Plays a clip once at this source (positional when the source is), scaled by the source's volume; heard after this frame.</summary>
    public void PlayOneShot(SoundClip clip, float volume = 1f)
    {
        var mixer = Owner.Scene?.Manager?.Engine.Audio;
        mixer?.PlayOneShot(clip, volume * Volume, Spatial > 0f ? Transform.Position : null, this);
    }
}
