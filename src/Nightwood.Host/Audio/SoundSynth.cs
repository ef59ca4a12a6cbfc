/*
 * Turns a sound id into a newly computed array of samples. Make picks a recipe by id and hands the
 * voice, creature and blow sounds to VoiceSynth; the others are built here. A recipe sizes its
 * array with Buffer, then fills it sample by sample, taking the time in seconds from T, hiss from
 * SynthNoise and loudness from decaying exponentials, half sines or Attack. The ambience, fire,
 * engine and music recipes finish with Loopable, which fades the array in place. Nothing is kept
 * between calls, so each one repeats the whole computation and the caller gets its own array.
 */
namespace Nightwood.Host.Audio;

/// <summary>
/// Makes every sound of the game in code, as mono samples from -1 to 1. Each id has its own seed, so a sound is
/// the same on every run. Pure: no audio device needed, so tests can check every clip.
/// </summary>
public static class SoundSynth
{
    /// <summary>
    /// VoiceSynth takes its rate from here too. The low-pass factors and the pop decay below are
    /// per sample, not per second, so another rate would change the colour of the sounds as well as
    /// their length.
    /// </summary>
    public const int SampleRate = 22050;

    private const float Tau = MathF.PI * 2f;

    /// <summary>The ids this synthesiser knows; anything else gets <see cref="Blip"/>.</summary>
    public static readonly string[] KnownIds =
    [
        "ui-click", "popup", "ambience-night", "ambience-menu", "fire-crackle", "footstep", "jump", "shot-pistol",
        "shot-rifle", "shot-shotgun", "reload", "dry-fire", "pickup", "eat", "drink", "water-splash", "creature-growl",
        "creature-footstep", "creature-attack", "hound-bark", "hound-pant", "heartbeat", "lock-on-sting", "player-hurt",
        "player-death", "car-engine", "countdown-tick", "party-music", "intruder-shout", "intruder-death", "claw-hit",
    ];

    /// <summary>
    /// Case-sensitive search of KnownIds, not of the switch in Make, so a new id has to go in both:
    /// in the list alone it plays the blip, in the switch alone it counts as unknown.
    /// </summary>
    public static bool Knows(string id) => Array.IndexOf(KnownIds, id) >= 0;

    /// <summary>Samples of <paramref name="id"/>; an unknown id gives a short blip.</summary>
    public static float[] Make(string id) => id switch
    {
        "ui-click" => Click(0.05f, 2400f, 0.5f, 1),
        "popup" => Chime(),
        "ambience-night" => NightAmbience(),
        "ambience-menu" => MenuDrone(),
        "fire-crackle" => FireCrackle(),
        "footstep" => Footstep(),
        "jump" => Whoosh(),
        "shot-pistol" => Shot(0.5f, 18f, 90f, 0.6f, 11),
        "shot-rifle" => Shot(0.7f, 11f, 70f, 0.8f, 12),
        "shot-shotgun" => Shot(0.8f, 8f, 55f, 1f, 13),
        "reload" => Reload(),
        "dry-fire" => Click(0.1f, 3200f, 0.7f, 14),
        "pickup" => Arpeggio(),
        "eat" => Eat(),
        "drink" => Drink(),
        "water-splash" => Splash(),
        "creature-growl" => VoiceSynth.CreatureGrowl(),
        "creature-footstep" => VoiceSynth.CreatureFootstep(),
        "creature-attack" => VoiceSynth.CreatureAttack(),
        "hound-bark" => VoiceSynth.HoundBark(),
        "hound-pant" => VoiceSynth.HoundPant(),
        "heartbeat" => VoiceSynth.Heartbeat(),
        "lock-on-sting" => VoiceSynth.LockOnSting(),
        "player-hurt" => VoiceSynth.PlayerHurt(),
        "player-death" => VoiceSynth.PlayerDeath(),
        "car-engine" => Engine(),
        "countdown-tick" => Tone(0.1f, 1000f, 40f, 0.5f),
        "party-music" => PartyMusic(),
        "intruder-shout" => VoiceSynth.IntruderShout(),
        "intruder-death" => VoiceSynth.IntruderDeath(),
        "claw-hit" => VoiceSynth.ClawHit(),
        _ => Blip(),
    };

    public static float[] Blip() => Tone(0.12f, 660f, 25f, 0.4f);

    /// <summary>
    /// The cast drops any part sample: 0.35 s is 7717.5 samples and gives 7717.
    /// </summary>
    private static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    private static float T(int i) => i / (float)SampleRate;

    /// <summary>
    /// The level falls by a factor of e every 1/decay seconds, so decay and length belong together:
    /// Blip's 25 over 0.12 s ends at e^-3, about 5% of its gain, with no closing fade.
    /// </summary>
    private static float[] Tone(float seconds, float hz, float decay, float gain)
    {
        var s = Buffer(seconds);
        for (var i = 0; i < s.Length; i++)
        {
            s[i] = gain * MathF.Sin(Tau * hz * T(i)) * MathF.Exp(-decay * T(i)) * Attack(i, 0.003f);
        }

        return s;
    }

    private static float[] Click(float seconds, float ring, float gain, int seed)
    {
        var s = Buffer(seconds);
        var noise = new SynthNoise(seed);
        for (var i = 0; i < s.Length; i++)
        {
            var t = T(i);
            // The noise is down to 5% after 10 ms and the ring after 50 ms. There is no Attack, so
            // the hit is sharp from the first sample.
            s[i] = gain * ((noise.White() * MathF.Exp(-300f * t)) + (0.5f * MathF.Sin(Tau * ring * t) * MathF.Exp(-60f * t)));
        }

        return s;
    }

    private static float[] Chime()
    {
        var s = Buffer(0.6f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = T(i);
            // The second note runs on its own clock from 0.09 s, so its sine starts at zero and
            // enters without a step over the tail of the first.
            var second = t > 0.09f ? MathF.Sin(Tau * 1318.5f * (t - 0.09f)) * MathF.Exp(-7f * (t - 0.09f)) : 0f;
            s[i] = 0.35f * Attack(i, 0.005f) * ((MathF.Sin(Tau * 880f * t) * MathF.Exp(-8f * t)) + second);
        }

        return s;
    }

    private static float[] NightAmbience()
    {
        var s = Buffer(8f);
        var noise = new SynthNoise(21);
        var low = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = T(i);

            // Wind: low-passed noise that swells and falls; whole periods over the clip so it loops.
            low += 0.02f * (noise.White() - low);
            // The two sines together keep the gust between about 0.13 and 0.97, so the wind never
            // quite drops out or flips sign.
            var gust = 0.55f + (0.45f * MathF.Sin(Tau * t / 8f)) + (0.15f * MathF.Sin(Tau * 3f * t / 8f));
            var wind = low * 2.2f * gust;

            // Crickets: a 4.4 kHz chirp pulsed 30 times a second, in bursts of about a third of a second.
            var burst = (t * 1.5f) % 1f < 0.35f ? 1f : 0f;
            // Cutting off the negative half leaves a gap of 1/60 s between chirps.
            var pulse = MathF.Max(0f, MathF.Sin(Tau * 30f * t));
            var cricket = 0.06f * burst * pulse * MathF.Sin(Tau * 4400f * t);
            // The distant cricket sings 0.27 s in every 0.91 s, out of step with the near one.
            // That is not a whole number of bursts in 8 s, so the closing fade is what ends the
            // last one.
            var far = (((t + 0.4f) * 1.1f) % 1f) < 0.3f ? 0.025f * MathF.Max(0f, MathF.Sin(Tau * 26f * t)) * MathF.Sin(Tau * 3900f * t) : 0f;
            s[i] = wind + cricket + far;
        }

        return Loopable(s);
    }

    private static float[] MenuDrone()
    {
        var s = Buffer(8f);
        var noise = new SynthNoise(22);
        var low = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = T(i);
            low += 0.01f * (noise.White() - low);
            // Each partial makes whole cycles in 8 s (440, 660 and 882), so the drone meets itself
            // at the seam. Keep that when changing a pitch or the length.
            var drone = (0.25f * MathF.Sin(Tau * 55f * t)) + (0.12f * MathF.Sin(Tau * 82.5f * t)) + (0.08f * MathF.Sin(Tau * 110.25f * t));
            var swell = 0.7f + (0.3f * MathF.Sin(Tau * t / 4f));
            s[i] = (drone * swell) + (low * 0.8f);
        }

        return Loopable(s);
    }

    private static float[] FireCrackle()
    {
        var s = Buffer(4f);
        var noise = new SynthNoise(23);
        var rumble = 0f;
        var pop = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            rumble += 0.03f * (noise.White() - rumble);
            // A chance of 18 in 22050 per sample gives about 18 pops a second on average. Each
            // draw advances the one noise stream, so adding or removing a draw changes all the
            // samples after it.
            if (noise.Uniform() < 18f / SampleRate)
            {
                pop = 0.3f + (0.5f * noise.Uniform());
            }

            // Halves the pop about every 86 samples, or 4 ms. A new pop replaces what is left of
            // the old one, so the level stays below 0.8.
            pop *= 0.992f;
            s[i] = (rumble * 1.6f) + (pop * noise.White());
        }

        return Loopable(s);
    }

    private static float[] Footstep()
    {
        var s = Buffer(0.25f);
        var noise = new SynthNoise(24);
        var low = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = T(i);
            low += 0.15f * (noise.White() - low);
            s[i] = Attack(i, 0.004f) * MathF.Exp(-22f * t) * ((low * 1.4f) + (0.3f * MathF.Sin(Tau * 80f * t)) + (0.1f * noise.White() * MathF.Exp(-60f * t)));
        }

        return s;
    }

    private static float[] Whoosh()
    {
        var s = Buffer(0.3f);
        var noise = new SynthNoise(25);
        var low = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = T(i);
            // The filter opens from 0.05 to 0.35 over the clip, so the rush of air grows brighter.
            low += (0.05f + t) * (noise.White() - low);
            // Half a sine over the clip starts and ends at silence. Its 0.3 must match the buffer
            // length, or the sound would be cut short or swell again.
            s[i] = 0.6f * low * MathF.Sin(MathF.PI * t / 0.3f);
        }

        return s;
    }

    private static float[] Shot(float seconds, float decay, float thump, float body, int seed)
    {
        var s = Buffer(seconds);
        var noise = new SynthNoise(seed);
        var low = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = T(i);
            var n = noise.White();
            low += 0.08f * (n - low);
            var crack = n * MathF.Exp(-60f * t);
            // The thump's pitch sinks as thump * (1 - 0.8t): the shotgun's goes from 55 Hz to
            // about 20 Hz at 0.8 s. Past 1.25 s it would turn and rise again, so keep shots
            // shorter.
            var boom = body * ((low * 2.5f) + (0.6f * MathF.Sin(Tau * thump * t * (1f - (0.4f * t))))) * MathF.Exp(-decay * t);
            // Crack and boom can add up to more than 1 at the start, so the peaks are cut flat.
            s[i] = Math.Clamp(0.9f * (crack + boom), -1f, 1f);
        }

        return s;
    }

    private static float[] Reload()
    {
        var s = Buffer(0.9f);
        var noise = new SynthNoise(26);
        float[] hits = [0.05f, 0.42f, 0.72f];
        float[] rings = [2600f, 1900f, 3100f];
        for (var i = 0; i < s.Length; i++)
        {
            var t = T(i);
            var v = 0f;
            for (var h = 0; h < hits.Length; h++)
            {
                var dt = t - hits[h];
                // A hit adds nothing before its time and rings on under later ones. Noise is drawn
                // once per started hit, so moving a hit also changes the noise that follows.
                if (dt >= 0f)
                {
                    v += (noise.White() * 0.5f * MathF.Exp(-250f * dt)) + (0.3f * MathF.Sin(Tau * rings[h] * dt) * MathF.Exp(-45f * dt));
                }
            }

            s[i] = v;
        }

        return s;
    }

    private static float[] Arpeggio()
    {
        var s = Buffer(0.35f);
        float[] notes = [660f, 880f, 1320f];
        for (var i = 0; i < s.Length; i++)
        {
            var t = T(i);
            // The last note holds from 0.16 s to the end; without the Min, 0.24 s would give index
            // 3, outside the array.
            var n = Math.Min(2, (int)(t / 0.08f));
            var local = t - (n * 0.08f);
            s[i] = 0.3f * MathF.Sin(Tau * notes[n] * t) * MathF.Exp(-10f * local) * Attack(i, 0.003f);
        }

        return s;
    }

    private static float[] Eat()
    {
        var s = Buffer(0.5f);
        var noise = new SynthNoise(27);
        float[] bites = [0f, 0.17f, 0.33f];
        for (var i = 0; i < s.Length; i++)
        {
            var t = T(i);
            var v = 0f;
            foreach (var b in bites)
            {
                var dt = t - b;
                // Windows of 0.12 s keep the bites apart, with silence from 0.12 to 0.17 s and
                // from 0.29 to 0.33 s.
                if (dt >= 0f && dt < 0.12f)
                {
                    // About three samples in ten come through at full level and the others at 0.4,
                    // which makes the crunch grainy.
                    v += noise.White() * MathF.Exp(-35f * dt) * (noise.Uniform() < 0.3f ? 1f : 0.4f);
                }
            }

            s[i] = 0.5f * v;
        }

        return s;
    }

    private static float[] Drink()
    {
        var s = Buffer(0.5f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = T(i);
            var gulp = (t % 0.25f) / 0.25f;
            var hz = 180f + (260f * gulp);
            // As hz multiplies the whole of t, the pitch climbs faster than hz itself: about 180
            // to 700 Hz in the first gulp and 440 to 960 Hz in the second. The half sine is silent
            // where the gulps meet and hides the jump.
            s[i] = 0.4f * MathF.Sin(Tau * hz * t) * MathF.Sin(MathF.PI * gulp);
        }

        return s;
    }

    private static float[] Splash()
    {
        var s = Buffer(1f);
        var noise = new SynthNoise(28);
        var band = 0f;
        var low = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = T(i);
            var n = noise.White();
            low += 0.3f * (n - low);
            // Subtracting the previous output favours the high frequencies, which gives back some
            // of the hiss that the low-pass took out.
            band = low - (0.9f * band);
            // The tone's frequency is drawn anew for each sample. After 2.5 ms the 400 Hz spread
            // covers a full cycle, so from then on it is noise too.
            s[i] = 0.6f * Attack(i, 0.01f) * MathF.Exp(-4f * t) * (band + (0.3f * MathF.Sin(Tau * (300f + (400f * noise.Uniform())) * t)));
        }

        return s;
    }





    private static float[] Engine()
    {
        var s = Buffer(3f);
        var noise = new SynthNoise(32);
        var phase = 0f;
        var low = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = T(i);
            var hz = 32f + (2f * MathF.Sin(Tau * t / 3f));
            // Adding up small steps keeps the pulse train unbroken while hz wanders between 30 and
            // 34. It averages 96 cycles in 3 s, so the phase is back near its start at the seam.
            phase = (phase + (hz / SampleRate)) % 1f;
            var pulse = MathF.Exp(-6f * phase);
            low += 0.05f * (noise.White() - low);
            // The pulse is never negative, so 0.2 is taken off to pull the wave back down towards
            // zero.
            s[i] = 0.5f * ((pulse * 0.8f) + (0.2f * MathF.Sin(Tau * 2f * hz * t)) + (low * 0.8f) - 0.2f);
        }

        return Loopable(s);
    }

    /// <summary>Eight seconds of a dance beat at 120 a minute (four bars): kick on the beat, a hat between, a
    /// plucked bass walking A, F, C, G and a chord stab on the off-beats. Whole bars, so it loops.</summary>
    private static float[] PartyMusic()
    {
        var s = Buffer(8f);
        var noise = new SynthNoise(31);
        ReadOnlySpan<float> roots = [110f, 87.31f, 130.81f, 98f];
        const float beat = 0.5f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = T(i);
            var inBeat = t % beat;
            // Timing from inBeat restarts the sine at zero on each beat, while its pitch drops
            // from 140 Hz towards 50 Hz.
            var kick = 0.45f * MathF.Exp(-inBeat * 18f) * MathF.Sin(Tau * (50f + (90f * MathF.Exp(-inBeat * 30f))) * inBeat);
            // Reaches zero halfway between beats, at 0.25 s, 0.75 s and so on, which is where the
            // hat and the stab strike.
            var offBeat = (t + (beat * 0.5f)) % beat;
            var hat = 0.08f * MathF.Exp(-offBeat * 60f) * noise.White();
            // Each root lasts 2 s, one bar: t = 5 gives index 2, so 130.81 Hz.
            var root = roots[(int)(t / 2f) % 4];
            var eighth = t % (beat * 0.5f);
            var bass = 0.18f * MathF.Exp(-eighth * 6f) * MathF.Sin(Tau * root * t) * (1f + (0.3f * MathF.Sin(Tau * root * 2f * t)));
            // Four, five and six times the root form a major chord two octaves up: 440, 550 and
            // 660 Hz over 110.
            var stab = 0.05f * MathF.Exp(-offBeat * 9f) * (MathF.Sin(Tau * root * 4f * t) + MathF.Sin(Tau * root * 5f * t) + MathF.Sin(Tau * root * 6f * t));
            s[i] = kick + hat + bass + stab;
        }

        return Loopable(s);
    }

    /// <summary>
    /// Rises in a straight line from 0 at the first sample and then stays at 1. The time must be
    /// above zero, as 0 / 0 would make the first sample NaN.
    /// </summary>
    private static float Attack(int i, float seconds) => Math.Min(1f, i / (seconds * SampleRate));

    /// <summary>Short fades at both ends so a looped clip does not click at the seam.</summary>
    private static float[] Loopable(float[] s)
    {
        // 441 samples, or 20 ms.
        var fade = SampleRate / 50;
        for (var i = 0; i < fade && i < s.Length; i++)
        {
            var g = i / (float)fade;
            s[i] *= g;
            // Mirrors the fade from the end, so the first and last samples are both exactly zero
            // and meet without a step.
            s[^(i + 1)] *= g;
        }

        return s;
    }
}
