using Nightwood.Host.Audio;

namespace Nightwood.WindowTests.Audio;

/// <summary>
/// The pursuers' and the detective's sounds, judged by their numbers since nobody here can listen: level, where
/// their energy sits in the spectrum, whether it is spread like a voice or noise (not a lone tone), and clean loop
/// seams.
/// </summary>
public sealed class HuntSoundTests
{
    private const int Rate = SoundSynth.SampleRate;

    // Columns: id, loudest tenth of a second in dBFS, and the range its spectral centroid must fall in (Hz).
    // The game's other sounds sit between -22 and -8 dB by the same measure (shots loudest, ambience softest).
    [Theory]
    [InlineData("creature-growl", -12f, 200f, 700f)]
    [InlineData("creature-footstep", -13f, 100f, 1500f)]
    [InlineData("creature-attack", -10f, 400f, 1300f)]
    [InlineData("hound-bark", -12f, 600f, 1800f)]
    [InlineData("hound-pant", -18f, 1000f, 3000f)]
    [InlineData("player-hurt", -12f, 300f, 900f)]
    [InlineData("player-death", -12f, 250f, 900f)]
    [InlineData("lock-on-sting", -10f, 300f, 1200f)]
    [InlineData("heartbeat", -11f, 30f, 150f)]
    [InlineData("intruder-shout", -12f, 400f, 1600f)]
    [InlineData("intruder-death", -12f, 250f, 1200f)]
    [InlineData("claw-hit", -10f, 100f, 1500f)]
    public void EachSoundSitsAtItsLevelAndInItsPartOfTheSpectrum(string id, float loudestDb, float lowHz, float highHz)
    {
        Assert.True(SoundSynth.Knows(id));
        var s = SoundSynth.Make(id);
        Assert.Equal(loudestDb, SignalLevels.Db(SignalLevels.LoudestRms(s, Rate)), 0.5f);
        Assert.True(SignalLevels.Db(SignalLevels.Peak(s)) <= -0.9f, $"{id} peaks at {SignalLevels.Db(SignalLevels.Peak(s)):0.0} dB");
        var (centroid, spread) = Spectrum(s);
        Assert.InRange(centroid, lowHz, highHz);

        // A voice, a thud or a breath spreads over many of the probe frequencies; a beep lights one or two.
        if (id != "heartbeat")
        {
            Assert.True(spread >= 12, $"{id} has energy near its strongest at only {spread} of {Probes.Length} frequencies: a tone, not a voice");
        }
    }

    [Fact]
    public void TheHoundsBarkIsBrighterThanTheCreaturesGrowl()
    {
        // The two pursuers must be told apart by ear in the dark: the smaller animal sits well above the big one.
        var growl = Spectrum(SoundSynth.Make("creature-growl")).Centroid;
        Assert.True(Spectrum(SoundSynth.Make("hound-bark")).Centroid > growl * 1.5f);
    }

    [Theory]
    [InlineData("hound-pant")]
    [InlineData("heartbeat")]
    public void LoopingSoundsMeetThemselvesAtTheSeamWithoutAClick(string id)
    {
        var s = SoundSynth.Make(id);
        var edge = Rate / 200;
        var peak = SignalLevels.Peak(s);
        Assert.True(SignalLevels.Peak(s.AsSpan(0, edge)) < peak * 0.03f, $"{id} starts loud");
        Assert.True(SignalLevels.Peak(s.AsSpan(s.Length - edge)) < peak * 0.03f, $"{id} ends loud");
    }

    [Fact]
    public void TheGrowlIsTheSameOnEveryRunAndEachPursuerSoundIsItsOwn()
    {
        Assert.Equal(SoundSynth.Make("creature-growl"), SoundSynth.Make("creature-growl"));
        Assert.True(StereoCapture.ClipMatch(SoundSynth.Make("creature-attack"), Rate, "creature-growl") < 0.5);
        Assert.True(StereoCapture.ClipMatch(SoundSynth.Make("creature-growl"), Rate, "creature-growl") > 0.99);
    }

    private static readonly float[] Probes = MakeProbes();

    private static float[] MakeProbes()
    {
        // 48 frequencies a sixth of an octave apart, from 40 Hz to about 10 kHz.
        var p = new float[48];
        for (var i = 0; i < p.Length; i++)
        {
            p[i] = 40f * MathF.Pow(2f, i / 6f);
        }

        return p;
    }

    /// <summary>The power-weighted mean frequency, and how many probes are within 20 dB of the strongest.</summary>
    private static (float Centroid, int Spread) Spectrum(float[] s)
    {
        var power = new double[Probes.Length];
        for (var p = 0; p < Probes.Length; p++)
        {
            // The energy through a sixth-of-an-octave band around each probe (Q 8.6 is that width); a band-pass
            // catches the harmonics inside the band, where a single-frequency probe would fall between them.
            var band = default(Resonator);
            for (var i = 0; i < s.Length; i++)
            {
                var y = band.Next(s[i], Probes[p], 8.6f, Rate);
                power[p] += y * y;
            }
        }

        double num = 0, den = 0, max = 0;
        for (var p = 0; p < Probes.Length; p++)
        {
            num += Probes[p] * power[p];
            den += power[p];
            max = Math.Max(max, power[p]);
        }

        var spread = power.Count(x => x > max / 100);
        return ((float)(num / den), spread);
    }
}
