namespace Nightwood.Host.Audio;

/// <summary>
/// A two-pole band-pass filter with 0 dB at its centre: one formant of a voice, or a band of noise. Its centre and
/// sharpness may change every sample, which is how a voice glides from one vowel to the next.
/// </summary>
public struct Resonator
{
    private float x1;
    private float x2;
    private float y1;
    private float y2;

    /// <summary>Filters one sample through a band centred on <paramref name="hz"/> of width hz / <paramref name="q"/>.</summary>
    public float Next(float x, float hz, float q, int sampleRate)
    {
        var w = 2f * MathF.PI * Math.Clamp(hz, 10f, sampleRate * 0.45f) / sampleRate;
        var alpha = MathF.Sin(w) / (2f * MathF.Max(q, 0.1f));
        var a0 = 1f + alpha;
        var y = ((alpha * x) - (alpha * x2) + (2f * MathF.Cos(w) * y1) - ((1f - alpha) * y2)) / a0;
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }
}
