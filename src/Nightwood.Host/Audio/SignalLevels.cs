namespace Nightwood.Host.Audio;

/// <summary>How loud a run of samples is, in the figures the game's sounds are levelled by. Pure.</summary>
public static class SignalLevels
{
    /// <summary>Decibels relative to full scale; silence is floored at -120.</summary>
    public static float Db(float amplitude) => 20f * MathF.Log10(MathF.Max(amplitude, 1e-6f));

    public static float Peak(ReadOnlySpan<float> s)
    {
        var peak = 0f;
        foreach (var v in s)
        {
            peak = MathF.Max(peak, MathF.Abs(v));
        }

        return peak;
    }

    public static float Rms(ReadOnlySpan<float> s)
    {
        if (s.IsEmpty)
        {
            return 0f;
        }

        var sum = 0.0;
        foreach (var v in s)
        {
            sum += v * v;
        }

        return (float)Math.Sqrt(sum / s.Length);
    }

    /// <summary>
    /// The RMS of the loudest tenth of a second (windows a quarter apart): what a listener judges a short sound's
    /// loudness by, where a whole-clip RMS would call a bark with a gap quieter than a steady hum.
    /// </summary>
    public static float LoudestRms(ReadOnlySpan<float> s, int sampleRate)
    {
        var window = Math.Max(1, sampleRate / 10);
        if (s.Length <= window)
        {
            return Rms(s);
        }

        var best = 0f;
        for (var start = 0; start + window <= s.Length; start += window / 4)
        {
            best = MathF.Max(best, Rms(s.Slice(start, window)));
        }

        return best;
    }

    /// <summary>
    /// Scales <paramref name="s"/> so its loudest tenth of a second sits at <paramref name="loudestDb"/>, then rounds
    /// off any peak above <paramref name="ceilingDb"/> with a soft knee, so every sound of a kind sits at one level.
    /// </summary>
    public static float[] Level(float[] s, int sampleRate, float loudestDb, float ceilingDb = -1f)
    {
        var loudest = LoudestRms(s, sampleRate);
        if (loudest <= 0f)
        {
            return s;
        }

        var gain = MathF.Pow(10f, loudestDb / 20f) / loudest;
        var ceiling = MathF.Pow(10f, ceilingDb / 20f);
        var knee = ceiling * 0.7f;
        for (var i = 0; i < s.Length; i++)
        {
            var v = s[i] * gain;
            var a = MathF.Abs(v);
            if (a > knee)
            {
                // tanh above the knee: smooth, and never past the ceiling.
                a = knee + ((ceiling - knee) * MathF.Tanh((a - knee) / (ceiling - knee)));
                v = MathF.CopySign(a, v);
            }

            s[i] = v;
        }

        return s;
    }
}
