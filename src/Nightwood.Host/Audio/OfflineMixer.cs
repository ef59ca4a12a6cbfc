namespace Nightwood.Host.Audio;

/// <summary>
/// A stereo mixer in managed code that sums voices the way raylib's does: each voice resampled to the output rate
/// (times its pitch), scaled by its volume and by raylib's pan law (<see cref="SpatialMix.Levels"/>), all voices
/// added, the master bus's <see cref="MasterLimiter"/>, then the master volume. It stands in for the device when there is none and the run was asked for a
/// capture, so the file still holds what the game would have played. It keeps game time: the host renders each
/// frame's length after the frame.
/// </summary>
public sealed class OfflineMixer : ISoundOutput
{
    private readonly List<float[]> sounds = new();
    private readonly List<Voice> voices = new();
    private readonly Stack<int> freeVoices = new(32);
    private readonly MasterLimiter limiter;
    private float master = 1f;

    public OfflineMixer(int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        SampleRate = sampleRate;
        limiter = new MasterLimiter(sampleRate);
    }

    /// <summary>Frames per second of the output.</summary>
    public int SampleRate { get; }

    public int Load(float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        sounds.Add(samples);
        return NewVoice(sounds.Count - 1);
    }

    public int Alias(int sound) => NewVoice(voices[sound].Sound);

    public void UnloadAlias(int alias)
    {
        voices[alias].Playing = false;
        freeVoices.Push(alias);
    }

    public void Play(int voice)
    {
        var v = voices[voice];
        v.Cursor = 0.0;
        v.Playing = true;
    }

    public void Stop(int voice) => voices[voice].Playing = false;

    public bool IsPlaying(int voice) => voices[voice].Playing;

    public void Set(int voice, float volume, float pan, float pitch)
    {
        var v = voices[voice];
        v.Volume = volume;
        v.Pan = pan;
        v.Pitch = pitch;
    }

    public void SetMasterVolume(float volume) => master = volume;

    /// <summary>Adds every playing voice into <paramref name="stereo"/> (interleaved left, right), which it clears first.</summary>
    public void Render(Span<float> stereo)
    {
        stereo.Clear();
        var frames = stereo.Length / 2;
        var step = SoundSynth.SampleRate / (double)SampleRate;
        foreach (var v in voices)
        {
            if (!v.Playing)
            {
                continue;
            }

            var samples = sounds[v.Sound];
            var (left, right) = SpatialMix.Levels(v.Pan);
            left *= v.Volume;
            right *= v.Volume;
            var advance = step * v.Pitch;
            var cursor = v.Cursor;
            for (var f = 0; f < frames; f++)
            {
                var i = (int)cursor;
                if (i >= samples.Length)
                {
                    v.Playing = false;
                    break;
                }

                var frac = (float)(cursor - i);
                var next = i + 1 < samples.Length ? samples[i + 1] : 0f;
                var s = samples[i] + ((next - samples[i]) * frac);
                stereo[2 * f] += s * left;
                stereo[(2 * f) + 1] += s * right;
                cursor += advance;
            }

            v.Cursor = cursor;
            if ((int)cursor >= samples.Length)
            {
                v.Playing = false;
            }
        }

        // As on the device: the limiter sees the whole mix, and the master volume comes after it.
        limiter.Process(stereo);
        if (master != 1f)
        {
            for (var i = 0; i < stereo.Length; i++)
            {
                stereo[i] *= master;
            }
        }
    }

    private int NewVoice(int sound)
    {
        if (freeVoices.TryPop(out var reused))
        {
            voices[reused].Reset(sound);
            return reused;
        }

        voices.Add(new Voice(sound));
        return voices.Count - 1;
    }

    private sealed class Voice(int sound)
    {
        public int Sound { get; private set; } = sound;

        public bool Playing { get; set; }

        public double Cursor { get; set; }

        public float Volume { get; set; } = 1f;

        public float Pan { get; set; } = 0.5f;

        public float Pitch { get; set; } = 1f;

        /// <summary>A freed voice taken again, for <paramref name="newSound"/>: as new, without a new object.</summary>
        public void Reset(int newSound)
        {
            Sound = newSound;
            Playing = false;
            Cursor = 0.0;
            Volume = 1f;
            Pan = 0.5f;
            Pitch = 1f;
        }
    }
}
