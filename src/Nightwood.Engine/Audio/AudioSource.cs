using Nightwood.Engine.Scenes;

namespace Nightwood.Engine.Audio;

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
