namespace Nightwood.Host.Audio;

/// <summary>
/// The limiter on the master bus: it holds the summed mix under <see cref="CeilingDb"/> so that many sounds at once
/// (a camp's music, shots, cries) are turned down together instead of clipping. Peak-following, stereo-linked: the
/// gain drops at once to what the loudest sample needs and comes back up over <see cref="ReleaseSeconds"/>, so a
/// single loud shot ducks the mix for a moment and nothing ever reaches full scale. Below the ceiling it does
/// nothing. One instance per output stream; it allocates nothing, so the audio thread may run it.
/// </summary>
public sealed class MasterLimiter
{
    /// <summary>The highest level the mix reaches, in dB below full scale.</summary>
    public const float CeilingDb = -1f;

    /// <summary>Seconds for the gain to come most of the way back after a peak.</summary>
    public const float ReleaseSeconds = 0.25f;

    private readonly float ceiling = MathF.Pow(10f, CeilingDb / 20f);
    private readonly float release;
    private float gain = 1f;

    public MasterLimiter(int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
    }

    /// <summary>The highest level the mix reaches, as an amplitude.</summary>
    public float Ceiling => ceiling;

    /// <summary>The gain on the last sample (1 untouched).</summary>
    public float Gain => gain;

    /// <summary>Limits interleaved stereo samples in place.</summary>
    public void Process(Span<float> stereo)
    {
        var g = gain;
        for (var i = 0; i + 1 < stereo.Length; i += 2)
        {
            var l = stereo[i];
            var r = stereo[i + 1];
            var peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));

            // The most gain this sample allows, then back towards 1 no faster than the release.
            var most = peak > ceiling ? ceiling / peak : 1f;
            g = MathF.Min(most, g + ((1f - g) * release));
            stereo[i] = l * g;
            stereo[i + 1] = r * g;
        }

        // A NaN from a broken voice must not stick in the gain for the rest of the run.
        gain = float.IsFinite(g) ? g : 1f;
    }
}
