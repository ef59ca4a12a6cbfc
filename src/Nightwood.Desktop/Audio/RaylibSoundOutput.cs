/*
 * Turns sound handles into small integer voice numbers: each number is an index into two parallel
 * lists, one with the raylib sound and one telling whether it is an alias. Loading and aliasing
 * both store through Add, which hands out numbers given back by UnloadAlias before it lengthens
 * the lists. A number is therefore valid only until its alias is unloaded; after that it may name
 * a different voice.
 */
using Nightwood.Host.Audio;
using Raylib_cs;

namespace Nightwood.Desktop.Audio;

/// <summary>The director's voices as raylib sounds and aliases on the open device.</summary>
public sealed unsafe class RaylibSoundOutput : ISoundOutput, IDisposable
{
    private readonly List<Sound> voices = new();
    private readonly List<bool> isAlias = new();
    private readonly Stack<int> free = new();
    private short[] pcm = [];

    public int Load(float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        // One buffer for every load: raylib copies the samples, and clips are taken in while the game runs.
        if (pcm.Length < samples.Length)
        {
            pcm = new short[samples.Length];
        }

        for (var i = 0; i < samples.Length; i++)
        {
            // Scaling by 32767 keeps both ends in range: 1 gives 32767, -1 gives -32767, and 0.5
            // gives 16383 because the cast drops the fraction.
            pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        }

        fixed (short* data = pcm)
        {
            // The count comes from the clip, not from pcm, which may be longer and still hold the
            // tail of an earlier clip.
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = SoundSynth.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };

            // raylib copies the samples into its own buffer here.
            return Add(Raylib.LoadSoundFromWave(wave), alias: false);
        }
    }

    public int Alias(int sound) => Add(Raylib.LoadSoundAlias(voices[sound]), alias: true);

    public void UnloadAlias(int alias)
    {
        Raylib.UnloadSoundAlias(voices[alias]);
        // isAlias stays true here, so Dispose passes over the slot in both loops unless Add has
        // refilled it.
        voices[alias] = default;
        free.Push(alias);
    }

    public void Play(int voice) => Raylib.PlaySound(voices[voice]);

    public void Stop(int voice) => Raylib.StopSound(voices[voice]);

    public bool IsPlaying(int voice) => Raylib.IsSoundPlaying(voices[voice]);

    public void Set(int voice, float volume, float pan, float pitch)
    {
        var sound = voices[voice];
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPan(sound, pan);
        Raylib.SetSoundPitch(sound, pitch);
    }

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(volume);

    /// <summary>Aliases first: they point into their sound's buffer.</summary>
    public void Dispose()
    {
        for (var i = 0; i < voices.Count; i++)
        {
            if (isAlias[i] && !free.Contains(i))
            {
                Raylib.UnloadSoundAlias(voices[i]);
            }
        }

        for (var i = 0; i < voices.Count; i++)
        {
            if (!isAlias[i])
            {
                Raylib.UnloadSound(voices[i]);
            }
        }

        voices.Clear();
        isAlias.Clear();
        free.Clear();
    }

    private int Add(Sound sound, bool alias)
    {
        // With five slots and slot 3 vacated, the next sound gets 3; the one after it gets 5.
        if (free.TryPop(out var reused))
        {
            voices[reused] = sound;
            isAlias[reused] = alias;
            return reused;
        }

        voices.Add(sound);
        isAlias.Add(alias);
        return voices.Count - 1;
    }
}
