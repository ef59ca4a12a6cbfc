namespace Nightwood.Host.Audio;

/// <summary>
/// The voiced sounds of the hunt: the creature's growl, steps and attack roar, the hound's barks and panting, the
/// detective's hurt and death cries, and the sting when a pursuer locks on. A voice is a glottal pulse train (with
/// jitter, a subharmonic and a rattle) and breath noise, both shaped by three gliding formants, so a growl reads as a
/// throat and not as a buzzer. Every sound is levelled by its loudest tenth of a second, like the rest of the game's.
/// </summary>
public static class VoiceSynth
{
    private const int Rate = SoundSynth.SampleRate;
    private const float Tau = MathF.PI * 2f;

    /// <summary>Low and long, from a big chest: formants below a man's, a rattle at 27 Hz, a subharmonic an octave down.</summary>
    public static float[] CreatureGrowl()
    {
        const float length = 1.8f;
        var s = Voice(length, 41, t =>
        {
            var arc = MathF.Max(0f, MathF.Sin(MathF.PI * Math.Clamp(t / 1.6f, 0f, 1f)));
            var open = Smooth(Math.Clamp((t - 0.15f) / 0.6f, 0f, 1f)) * (1f - Smooth(Math.Clamp((t - 1.1f) / 0.6f, 0f, 1f)));
            return new VoiceFrame
            {
                F0 = 50f + (20f * MathF.Pow(arc, 0.7f)) + (3f * MathF.Sin(Tau * 4f * t)),
                F1 = 280f + (240f * open),
                F2 = 700f + (260f * open),
                F3 = 1900f + (300f * open),
                Q = 5f,
                Breath = 0.35f + (0.15f * open),
                Rattle = 27f,
                RattleDepth = 0.5f,
                Subharmonic = 0.45f,
                Chest = 0.12f,
                Gain = Envelope(t, 0.28f, length, 0.5f) * (0.85f + (0.15f * arc)),
            };
        });
        return SignalLevels.Level(s, Rate, -12f, -2f);
    }

    /// <summary>A heavy foot on the forest floor: a falling thump, the ground's rumble and a few snapped twigs.</summary>
    public static float[] CreatureFootstep()
    {
        var s = new float[(int)(0.4f * Rate)];
        var noise = new SynthNoise(42);
        var low = 0f;
        var twigs = new Resonator();
        var phase = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = T(i);
            phase += (45f + (50f * MathF.Exp(-18f * t))) / Rate;
            var thump = 0.45f * MathF.Sin(Tau * phase) * MathF.Exp(-11f * t);
            low += 0.12f * (noise.White() - low);
            var rumble = low * 2.5f * MathF.Exp(-16f * t);
            var crack = noise.Uniform() < (t < 0.12f ? 0.004f : 0f) ? 6f : 0f;
            var twig = twigs.Next((noise.White() * 0.2f) + crack, 3200f, 3f, Rate) * MathF.Exp(-9f * t);
            s[i] = Attack(i, 0.003f) * (thump + rumble + twig);
        }

        return SignalLevels.Level(s, Rate, -13f, -2f);
    }

    /// <summary>The lunge: a swipe of air, then a roar that starts high and open and falls, harsher than the growl.</summary>
    public static float[] CreatureAttack()
    {
        const float length = 1.0f;
        var roar = Voice(length, 43, t =>
        {
            var fall = Math.Clamp((t - 0.1f) / 0.8f, 0f, 1f);
            return new VoiceFrame
            {
                F0 = t < 0.1f ? 150f + (200f * t) : 170f - (90f * fall),
                F1 = 620f - (150f * fall),
                F2 = 1150f - (200f * fall),
                F3 = 2400f,
                Q = 3.5f,
                Breath = 0.6f,
                Rattle = 35f,
                RattleDepth = 0.55f,
                Subharmonic = 0.3f,
                Chest = 0.3f,
                Gain = Envelope(t, 0.03f, length, 0.35f),
            };
        });

        // The swipe: noise through a band that sweeps up as the arm comes round.
        var noise = new SynthNoise(44);
        var band = new Resonator();
        for (var i = 0; i < (int)(0.22f * Rate); i++)
        {
            var t = T(i);
            roar[i] += 0.8f * MathF.Sin(MathF.PI * t / 0.22f) * band.Next(noise.White(), 600f + (9000f * t), 1.5f, Rate);
        }

        return SignalLevels.Level(SoftClip(roar, 2f), Rate, -10f, -1f);
    }

    /// <summary>Two barks, the second a little lower: a quick pitch drop, formants closing from "wo" to "uf".</summary>
    public static float[] HoundBark()
    {
        var s = new float[(int)(0.6f * Rate)];
        float[] starts = [0f, 0.28f];
        for (var b = 0; b < starts.Length; b++)
        {
            var lower = b == 0 ? 1f : 0.93f;
            var bark = Voice(0.22f, 45 + b, t => new VoiceFrame
            {
                F0 = lower * (t < 0.05f ? 470f - (3000f * t) : 320f - (200f * (t - 0.05f))),
                F1 = 820f - (1400f * MathF.Min(t, 0.2f)),
                F2 = 1550f - (1800f * MathF.Min(t, 0.2f)),
                F3 = 2900f,
                Q = 4f,
                Breath = t < 0.02f ? 1.2f : 0.35f,
                Rattle = 60f,
                RattleDepth = 0.2f,
                Subharmonic = 0.1f,
                Chest = 0.2f,
                Gain = (b == 0 ? 1f : 0.85f) * Attack((int)(t * Rate), 0.005f) * MathF.Exp(-4f * MathF.Max(0f, t - 0.05f)) * (1f - Smooth(Math.Clamp((t - 0.14f) / 0.08f, 0f, 1f))),
            });
            var at = (int)(starts[b] * Rate);
            for (var i = 0; i < bark.Length && at + i < s.Length; i++)
            {
                s[at + i] += bark[i];
            }
        }

        return SignalLevels.Level(s, Rate, -12f, -1f);
    }

    /// <summary>
    /// A loop of hard breathing: seven breaths in two seconds, each a voiced-through-the-mouth "hah" out and a thinner
    /// draw in, with silence at the seam so the loop never clicks.
    /// </summary>
    public static float[] HoundPant()
    {
        const float length = 2f;
        const int breaths = 7;
        const float cycle = length / breaths;
        var s = new float[(int)(length * Rate)];
        var noise = new SynthNoise(47);
        var outBand = new Resonator();
        var outBand2 = new Resonator();
        var inBand = new Resonator();
        var phase = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = T(i);
            var n = (int)(t / cycle);
            var local = t - (n * cycle);
            var strength = 0.8f + (0.2f * MathF.Sin(n * 2.4f));
            var exhale = local < 0.13f ? MathF.Sin(MathF.PI * local / 0.13f) : 0f;
            var inhale = local is > 0.16f and < 0.26f ? MathF.Sin(MathF.PI * (local - 0.16f) / 0.1f) : 0f;
            phase = (phase + (210f / Rate)) % 1f;
            var voiced = 0.25f * exhale * ((2f * phase) - 1f);
            var w = noise.White();
            var breathOut = outBand.Next(w + voiced, 1300f, 1.6f, Rate) + (0.5f * outBand2.Next(w, 2600f, 3f, Rate));
            var breathIn = inBand.Next(w, 2300f, 2.5f, Rate);
            s[i] = strength * ((exhale * exhale * breathOut) + (0.45f * inhale * inhale * breathIn));
        }

        return SignalLevels.Level(s, Rate, -18f, -3f);
    }

    /// <summary>An intruder spots the creature: a sharp, rising "hey!" from a man's throat, open "e" formants.</summary>
    public static float[] IntruderShout()
    {
        const float length = 0.5f;
        var s = Voice(length, 52, t => new VoiceFrame
        {
            F0 = 190f + (70f * Smooth(Math.Clamp(t / 0.18f, 0f, 1f))) - (40f * Math.Clamp((t - 0.25f) / 0.2f, 0f, 1f)),
            F1 = 560f,
            F2 = 1850f,
            F3 = 2600f,
            Q = 6f,
            Breath = t < 0.05f ? 0.9f : 0.25f,
            Rattle = 0f,
            Subharmonic = 0f,
            Chest = 0.15f,
            Gain = Attack((int)(t * Rate), 0.02f) * (1f - Smooth(Math.Clamp((t - 0.3f) / 0.18f, 0f, 1f))),
        });
        return SignalLevels.Level(s, Rate, -12f, -1f);
    }

    /// <summary>An intruder falls: a cry that breaks and drops, cut off short, lower than the detective's.</summary>
    public static float[] IntruderDeath()
    {
        const float length = 1.1f;
        var s = Voice(length, 53, t =>
        {
            var drop = Smooth(Math.Clamp(t / 0.8f, 0f, 1f));
            return new VoiceFrame
            {
                F0 = (240f - (130f * drop)) * (1f + (0.04f * MathF.Sin(Tau * 7f * t))),
                F1 = 720f - (300f * drop),
                F2 = 1300f - (450f * drop),
                F3 = 2500f,
                Q = 5f,
                Breath = 0.3f + (0.4f * drop),
                Rattle = 22f,
                RattleDepth = 0.3f * drop,
                Subharmonic = 0.25f * drop,
                Chest = 0.25f,
                Gain = Attack((int)(t * Rate), 0.01f) * (1f - Smooth(Math.Clamp((t - 0.7f) / 0.3f, 0f, 1f))),
            };
        });
        return SignalLevels.Level(s, Rate, -12f, -1f);
    }

    /// <summary>A claw or a bite lands: a low thud of flesh under a short tearing rasp.</summary>
    public static float[] ClawHit()
    {
        var s = new float[(int)(0.3f * Rate)];
        var noise = new SynthNoise(54);
        var low = 0f;
        var rasp = new Resonator();
        var phase = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = T(i);
            phase += (70f + (90f * MathF.Exp(-25f * t))) / Rate;
            var thud = 0.7f * MathF.Sin(Tau * phase) * MathF.Exp(-18f * t);
            low += 0.15f * (noise.White() - low);
            var tear = rasp.Next(noise.White(), 1800f - (900f * MathF.Min(1f, t / 0.12f)), 1.8f, Rate) * MathF.Exp(-22f * t);
            s[i] = Attack(i, 0.002f) * (thud + (1.8f * low * MathF.Exp(-30f * t)) + (0.9f * tear));
        }

        return SignalLevels.Level(s, Rate, -10f, -1f);
    }

    /// <summary>The detective is hit: a short "uh!" forced out of the chest, over the dull thump of the blow.</summary>
    public static float[] PlayerHurt()
    {
        const float length = 0.45f;
        var s = Voice(length, 48, t => new VoiceFrame
        {
            F0 = 175f - (90f * t),
            F1 = 640f - (100f * t),
            F2 = 1190f,
            F3 = 2500f,
            Q = 6f,
            Breath = 0.3f,
            Rattle = 0f,
            Subharmonic = t > 0.2f ? 0.2f : 0f,
            Chest = 0.2f,
            Gain = Attack((int)(t * Rate), 0.008f) * MathF.Exp(-3f * t) * (1f - Smooth(Math.Clamp((t - 0.25f) / 0.2f, 0f, 1f))),
        });
        var noise = new SynthNoise(49);
        var low = 0f;
        for (var i = 0; i < (int)(0.1f * Rate); i++)
        {
            low += 0.05f * (noise.White() - low);
            s[i] += 2.5f * low * MathF.Exp(-40f * T(i));
        }

        return SignalLevels.Level(s, Rate, -12f, -1f);
    }

    /// <summary>A cry that falls into a groan as the mouth closes, the body hitting the ground, and a last breath out.</summary>
    public static float[] PlayerDeath()
    {
        const float length = 2.2f;
        var s = Voice(length, 50, t =>
        {
            var close = Smooth(Math.Clamp(t / 1.3f, 0f, 1f));
            return new VoiceFrame
            {
                F0 = (95f + (135f * MathF.Exp(-2.2f * t))) * (1f + (0.02f * MathF.Sin(Tau * (5.5f - (2f * close)) * t))),
                F1 = 760f - (360f * close),
                F2 = 1220f - (420f * close),
                F3 = 2600f - (300f * close),
                Q = 6f,
                Breath = 0.2f + (0.5f * close),
                Rattle = 0f,
                Subharmonic = 0.3f * close,
                Chest = 0.2f,
                Gain = Attack((int)(t * Rate), 0.02f) * (1f - (0.35f * close)) * (1f - Smooth(Math.Clamp((t - 1.05f) / 0.35f, 0f, 1f))),
            };
        });

        // The fall at 1.35 s, then the air going out of the chest.
        var noise = new SynthNoise(51);
        var low = 0f;
        var breath = new Resonator();
        var phase = 0f;
        for (var i = (int)(1.35f * Rate); i < s.Length; i++)
        {
            var dt = T(i) - 1.35f;
            phase += (35f + (30f * MathF.Exp(-15f * dt))) / Rate;
            low += 0.08f * (noise.White() - low);
            var fall = ((0.5f * MathF.Sin(Tau * phase)) + (1.2f * low)) * MathF.Exp(-9f * dt) * Attack((int)(dt * Rate), 0.003f);
            var sigh = dt > 0.25f ? 0.25f * MathF.Sin(MathF.PI * Math.Clamp((dt - 0.25f) / 0.55f, 0f, 1f)) * breath.Next(noise.White(), 900f, 2f, Rate) : 0f;
            s[i] += fall + sigh;
        }

        return SignalLevels.Level(s, Rate, -12f, -1f);
    }

    /// <summary>
    /// A pursuer has locked on: a stab of a dissonant cluster (E, F, B flat and the E above) on detuned saws whose
    /// brightness closes over a second and a half, a sub drop under it and a metallic scrape over it.
    /// </summary>
    public static float[] LockOnSting()
    {
        var s = new float[(int)(1.8f * Rate)];
        float[] notes = [329.6f, 349.2f, 466.2f, 659.3f];
        var phases = new float[notes.Length * 2];
        var noise = new SynthNoise(52);
        var scrape = new Resonator();
        var tone = 0f;
        var subPhase = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = T(i);
            var cluster = 0f;
            for (var k = 0; k < phases.Length; k++)
            {
                var hz = notes[k / 2] * (k % 2 == 0 ? 0.996f : 1.004f);
                phases[k] = (phases[k] + (hz / Rate)) % 1f;
                cluster += (2f * phases[k]) - 1f;
            }

            // A one-pole low-pass whose cut-off falls from 5 kHz to 700 Hz: the stab dulls as it dies.
            var cutoff = 700f + (4300f * MathF.Exp(-2.5f * t));
            tone += (1f - MathF.Exp(-Tau * cutoff / Rate)) * ((cluster / phases.Length) - tone);
            subPhase += (32f + (60f * MathF.Exp(-5f * t))) / Rate;
            var sub = MathF.Sin(Tau * subPhase) * MathF.Exp(-3.5f * t);
            var metal = scrape.Next(noise.White(), 3500f + (400f * MathF.Sin(Tau * 3f * t)), 12f, Rate) * MathF.Exp(-5f * t);
            s[i] = Attack(i, 0.006f) * ((1.6f * tone * MathF.Exp(-1.8f * t)) + (0.7f * sub) + (0.6f * metal)) * Fade(t, 1.8f, 0.3f);
        }

        return SignalLevels.Level(s, Rate, -10f, -1f);
    }

    /// <summary>One beat a second, lub and dub: a low thump that sags in pitch, with the soft knock of its start.</summary>
    public static float[] Heartbeat()
    {
        var s = new float[Rate];
        var noise = new SynthNoise(53);
        float[] beats = [0.02f, 0.3f];
        float[] strength = [1f, 0.7f];
        var low = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = T(i);
            low += 0.04f * (noise.White() - low);
            var v = 0f;
            for (var b = 0; b < beats.Length; b++)
            {
                var dt = t - beats[b];
                if (dt >= 0f && dt < 0.4f)
                {
                    var hz = 42f + (25f * MathF.Exp(-20f * dt));
                    v += strength[b] * Attack((int)(dt * Rate), 0.004f) * MathF.Exp(-16f * dt) * (MathF.Sin(Tau * hz * dt) + (2f * low * MathF.Exp(-40f * dt)));
                }
            }

            s[i] = v;
        }

        return SignalLevels.Level(s, Rate, -11f, -2f);
    }

    /// <summary>What a voice does at one instant. Hz for pitch and formants, the rest as shares.</summary>
    private struct VoiceFrame
    {
        public float F0;
        public float F1;
        public float F2;
        public float F3;
        public float Q;
        public float Breath;
        public float Rattle;
        public float RattleDepth;
        public float Subharmonic;
        public float Chest;
        public float Gain;
    }

    private static float[] Voice(float seconds, int seed, Func<float, VoiceFrame> at)
    {
        var s = new float[(int)(seconds * Rate)];
        var noise = new SynthNoise(seed);
        var f1 = new Resonator();
        var f2 = new Resonator();
        var f3 = new Resonator();
        var phase = 0f;
        var jitter = 1f;
        var shimmer = 1f;
        var odd = false;
        var flow = 0f;
        var chest = 0f;
        var breath = 0f;
        var rattlePhase = noise.Uniform();
        for (var i = 0; i < s.Length; i++)
        {
            var t = T(i);
            var v = at(t);
            var f0 = MathF.Max(20f, v.F0 * jitter);
            phase += f0 / Rate;
            if (phase >= 1f)
            {
                // Each period is a little off in length and strength, as a real throat is; every other one is weaker
                // where the voice has a subharmonic.
                phase -= 1f;
                jitter = 1f + (0.04f * noise.White());
                shimmer = 1f + (0.15f * noise.White());
                odd = !odd;
            }

            // The glottal flow (open 60% of the period) and its slope, which is what the mouth radiates.
            var g = GlottalFlow(phase);
            var pulse = (g - flow) / (7.85f * f0 / Rate);
            flow = g;
            pulse *= shimmer * (odd ? 1f - v.Subharmonic : 1f);
            if (v.Rattle > 0f)
            {
                rattlePhase += v.Rattle * (1f + (0.1f * noise.White())) / Rate;
                pulse *= 1f - (v.RattleDepth * (0.5f + (0.5f * MathF.Sin(Tau * rattlePhase))));
            }

            breath += 0.5f * (noise.White() - breath);
            var source = pulse + (v.Breath * 2f * breath);
            var mouth = f1.Next(source, v.F1, v.Q, Rate) + (0.6f * f2.Next(source, v.F2, v.Q * 1.4f, Rate)) + (0.3f * f3.Next(source, v.F3, v.Q * 1.8f, Rate));
            chest += 0.03f * (pulse - chest);
            s[i] = v.Gain * (mouth + (v.Chest * 4f * chest));
        }

        return s;
    }

    private static float GlottalFlow(float phase) => phase switch
    {
        < 0.4f => 0.5f * (1f - MathF.Cos(MathF.PI * phase / 0.4f)),
        < 0.6f => MathF.Cos(MathF.PI * 0.5f * (phase - 0.4f) / 0.2f),
        _ => 0f,
    };

    private static float[] SoftClip(float[] s, float drive)
    {
        var peak = SignalLevels.Peak(s);
        if (peak <= 0f)
        {
            return s;
        }

        for (var i = 0; i < s.Length; i++)
        {
            s[i] = MathF.Tanh(drive * s[i] / peak);
        }

        return s;
    }

    private static float T(int i) => i / (float)Rate;

    private static float Attack(int i, float seconds) => Math.Min(1f, i / (seconds * Rate));

    private static float Smooth(float x) => x * x * (3f - (2f * x));

    /// <summary>Rises over <paramref name="attack"/>, holds, and falls over the last <paramref name="release"/> seconds.</summary>
    private static float Envelope(float t, float attack, float length, float release) =>
        Smooth(Math.Clamp(t / attack, 0f, 1f)) * Fade(t, length, release);

    private static float Fade(float t, float length, float release) => 1f - Smooth(Math.Clamp((t - (length - release)) / release, 0f, 1f));
}
