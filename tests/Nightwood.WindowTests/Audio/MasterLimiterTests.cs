using Nightwood.Host.Audio;

namespace Nightwood.WindowTests.Audio;

/// <summary>The limiter on the master bus: a loud pile of sounds stays under its ceiling, a quiet mix is left alone.</summary>
public sealed class MasterLimiterTests
{
    private const int Rate = 48000;

    [Fact]
    public void A_mix_under_the_ceiling_passes_untouched()
    {
        var limiter = new MasterLimiter(Rate);
        var s = Tone(0.5f, 0.8f);
        var before = (float[])s.Clone();
        limiter.Process(s);
        Assert.Equal(before, s);
        Assert.Equal(1f, limiter.Gain);
    }

    [Fact]
    public void Shots_piled_four_times_over_full_scale_never_reach_the_ceiling_and_the_mix_comes_back_after()
    {
        var limiter = new MasterLimiter(Rate);

        // Four overlapping full-scale shots on a quiet bed, then the bed alone for a second.
        var loud = Tone(0.5f, 0.2f);
        for (var shot = 0; shot < 4; shot++)
        {
            for (var i = 0; i < loud.Length; i += 2)
            {
                var t = i / 2f / Rate;
                var v = MathF.Sin(t * 900f) * MathF.Exp(-8f * t);
                loud[i] += v;
                loud[i + 1] -= v;
            }
        }

        limiter.Process(loud);
        Assert.True(SignalLevels.Peak(loud) <= limiter.Ceiling + 1e-6f, $"peaked at {SignalLevels.Peak(loud)}");
        Assert.True(SignalLevels.Peak(loud) > limiter.Ceiling * 0.95f, "the limiter turned the shots down more than it had to");

        var after = Tone(1f, 0.2f);
        limiter.Process(after);
        Assert.True(limiter.Gain > 0.98f, $"the gain only came back to {limiter.Gain}");
        var tail = after.AsSpan(after.Length / 2);
        Assert.Equal(0.2f, SignalLevels.Peak(tail), 2);
    }

    [Fact]
    public void The_offline_mix_limits_the_sum_of_its_voices_before_the_master_volume()
    {
        var mixer = new OfflineMixer(Rate);
        var full = new float[SoundSynth.SampleRate / 2];
        Array.Fill(full, 1f);
        for (var i = 0; i < 3; i++)
        {
            var v = mixer.Load(full);
            mixer.Set(v, 1f, 0.5f, 1f);
            mixer.Play(v);
        }

        mixer.SetMasterVolume(0.5f);
        var block = new float[2 * (Rate / 10)];
        mixer.Render(block);

        // Three voices at full scale sum to about 2 on each side; the limiter holds them at its ceiling, then half.
        Assert.Equal(MathF.Pow(10f, MasterLimiter.CeilingDb / 20f) * 0.5f, SignalLevels.Peak(block), 3);
    }

    private static float[] Tone(float seconds, float amplitude)
    {
        var s = new float[2 * (int)(seconds * Rate)];
        for (var i = 0; i < s.Length; i += 2)
        {
            s[i] = s[i + 1] = amplitude * MathF.Sin(i / 2f * MathF.Tau * 220f / Rate);
        }

        return s;
    }
}
