/*
 * Checks one by one the senses and the hand a newcomer bot works with: eyes, memory of sights,
 * compass reading, ears and pace, and last the engine's seed mixing they share a theme with. The
 * tests use tiny scenes or bare objects and pass times and positions in by hand, so no played game
 * is needed. Throughout, a viewer facing -Z has +X on the right, and a positive turn is to the
 * right. SightMemory, BotEars and HumanPace carry state from call to call, so the order of calls
 * within a test is part of what it checks.
 */
using System.Numerics;
using Nightwood.Engine;
using Nightwood.Engine.Audio;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Rendering;
using Nightwood.Game.Autoplay;
using Nightwood.Game.Detective;

namespace Nightwood.Tests.Autoplay;

/// <summary>What a newcomer bot can know: sights in view, lit and unhidden; glimpses; the compass line; sounds by direction; a hand's pace.</summary>
public sealed class NewcomerSensesTests
{
    // Columns: where the target stands (x, z; the eye at the origin looks along -Z at 1.6 m), a lamp beside it,
    // the torch on at the eye, a wall halfway, and whether the eye sees the target.
    [Theory]
    [InlineData("lit, ahead", 0f, -20f, true, false, false, true)]
    [InlineData("unlit, ahead, far", 0f, -20f, false, false, false, false)]
    [InlineData("unlit, close enough to show against the dark", 0f, -3f, false, false, false, true)]
    [InlineData("lit, behind", 0f, 20f, true, false, false, false)]
    [InlineData("lit, beside beyond the edge of the view", -20f, -3f, true, false, false, false)]
    [InlineData("lit, behind a wall", 0f, -20f, true, false, true, false)]
    [InlineData("lit, lost in the fog", 0f, -70f, true, false, false, false)]
    [InlineData("in the torch's beam", 0f, -15f, false, true, false, true)]
    [InlineData("in view but outside the torch's cone", 12f, -15f, false, true, false, false)]
    [InlineData("in the torch's beam at the far end of its fading reach", 0f, -38f, false, true, false, false)]
    public void The_eyes_see_what_is_in_view_lit_and_unhidden(string row, float x, float z, bool lamp, bool torch, bool wall, bool seen)
    {
        var game = new TestGame();
        game.Load("sight " + row, scene =>
        {
            scene.Environment.FogDensity = 0.03f;
            var eye = scene.CreateObject("Eye");
            eye.Transform.Position = new Vector3(0f, 1.6f, 0f);
            // Far is 300 m so that the target at 70 m is lost to the fog and not cut off by the
            // far plane.
            eye.AddComponent(new Camera { FieldOfView = 65f, Far = 300f, IsMain = true });
            if (torch)
            {
                // The cone is 50 degrees across, 25 to either side. The target at (12, -15) stands
                // about 39 degrees off the axis and so outside it. The one at 38 m is within the
                // 42 m range, but the light has faded too far there to show it.
                eye.AddComponent(new Light { Kind = LightKind.Spot, Intensity = 2.4f, Range = 42f, SpotAngle = 50f });
            }

            var target = scene.CreateObject("Target");
            target.Transform.Position = new Vector3(x, 1f, z);
            target.AddComponent(new BoxCollider { Size = new Vector3(0.6f, 1.8f, 0.6f) });
            if (lamp)
            {
                var light = scene.CreateObject("Lamp");
                // The lamp hangs 2 m beside and 1.5 m above the target's centre, 2.5 m away, so
                // the target is well within its 18 m range.
                light.Transform.Position = new Vector3(x + 2f, 2.5f, z);
                light.AddComponent(new Light { Kind = LightKind.Point, Intensity = 2.8f, Range = 18f });
            }

            if (wall)
            {
                var w = scene.CreateObject("Wall");
                // Halfway along the line of sight: for a target at z = -20 the wall stands at z =
                // -10. It reaches from y = -1 to y = 3 and so covers the line from the eye at 1.6
                // m to the target at 1 m.
                w.Transform.Position = new Vector3(x * 0.5f, 1f, z * 0.5f);
                w.AddComponent(new BoxCollider { Size = new Vector3(6f, 4f, 0.3f) });
            }
        });
        game.Step();
        var view = game.Scene.Find("Eye")!.GetComponent<Camera>()!;
        var thing = game.Scene.Find("Target")!;

        Assert.Equal(seen, new BotEyes().Sees(game.Scene, view, thing.Transform.Position, thing, null));
    }

    [Fact]
    public void A_glimpse_shorter_than_the_reaction_time_goes_unnoticed_and_a_longer_look_is_remembered()
    {
        var scene = new TestGame().Load("memory", static s => s.CreateObject("Intruder"));
        var intruder = scene.Find("Intruder")!;
        var memory = new SightMemory { ReactionSeconds = 0.3 };

        // One look at 60 frames a second, ending by 0.25 s and so short of the 0.3 s reaction
        // time.
        for (var t = 0.0; t < 0.25; t += 1.0 / 60)
        {
            memory.Saw(intruder, Vector3.Zero, t);
        }

        Assert.False(memory.Knows(intruder));

        // Out of sight for a moment: the next look starts the reaction afresh.
        for (var t = 1.0; t < 1.29; t += 1.0 / 60)
        {
            memory.Saw(intruder, Vector3.One, t);
        }

        // This look has lasted about 0.28 s. Added to the first it would pass 0.3 s, so a false
        // here shows that the gap reset the count.
        Assert.False(memory.Knows(intruder));
        // At 0.31 s since this look began the reaction time is over, and the intruder is known.
        memory.Saw(intruder, new Vector3(2f, 0f, 0f), 1.31);
        Assert.True(memory.Knows(intruder));
        Assert.True(memory.InSight(intruder, 1.35));
        // In sight means seen a moment ago: 0.04 s after the last look still counts, 0.69 s does
        // not. The memory itself outlasts it, as the next lines show.
        Assert.False(memory.InSight(intruder, 2.0));
        Assert.True(memory.TryGet(intruder, out var sighting));
        // The position kept is that of the latest look, not the (1, 1, 1) of the frames before.
        Assert.Equal(new Vector3(2f, 0f, 0f), sighting.Position);
    }

    // Columns: the compass line, then what a player reads from it: degrees to turn right (0 ahead) and metres.
    [Theory]
    [InlineData("^ WATER  12 m", true, 0f, 12f)]
    [InlineData("> FUEL  5 m", true, 47.5f, 5f)]
    [InlineData(">> CAR  130 m", true, 112.5f, 130f)]
    [InlineData("v FIRE  3 m", true, 180f, 3f)]
    [InlineData("<< PART  0 m", true, -112.5f, 0f)]
    [InlineData("< CAR PART  7 m", true, -47.5f, 7f)]
    [InlineData("", false, 0f, 0f)]
    [InlineData("WATER", false, 0f, 0f)]
    [InlineData("? WATER  12 m", false, 0f, 0f)]
    [InlineData("^ WATER  m", false, 0f, 0f)]
    [InlineData("^ WATER  -4 m", false, 0f, 0f)]
    public void The_compass_line_reads_as_a_turn_and_a_distance(string line, bool readable, float turn, float metres)
    {
        // A readable line needs a known arrow and a distance that is not negative; the name
        // between may hold a space, as in CAR PART. Left arrows give the right arrows' turns with
        // a minus sign.
        Assert.Equal(readable, DetectiveSenses.TryReadCompass(line, out var t, out var m));
        if (readable)
        {
            Assert.Equal(turn, t, 3);
            Assert.Equal(metres, m, 3);
        }
    }

    [Fact]
    public void A_guess_from_the_compass_s_arrow_lies_within_its_sector_of_the_truth_at_the_truth_s_distance()
    {
        // The compass's arrows by the sector its own reckoning gives.
        string[] arrows = ["^", ">", ">>", "v", "<<", "<"];
        // The eye stands off the origin and looks askew, so a guess that mixed up world axes with
        // the viewer's own would miss.
        var eye = new Vector3(3f, 1.6f, -2f);
        var forward = Vector3.Normalize(new Vector3(0.3f, 0f, -1f));
        for (var bearing = 0; bearing < 360; bearing += 5)
        {
            var a = bearing * MathF.PI / 180f;
            // The bearing is a world one, not relative to the view: 0 lies along -Z and 90 along
            // +X, 40 m out.
            var truth = eye + new Vector3(MathF.Sin(a) * 40f, 0f, -MathF.Cos(a) * 40f);
            // The arrow comes from the game's own compass by index, so the array above must keep
            // the order of its sectors.
            var line = arrows[DetectiveCompass.ArrowTowards(eye, forward, truth)] + " THING  40 m";
            Assert.True(DetectiveSenses.TryReadCompass(line, out var turn, out var metres), line);

            var guess = DetectiveSenses.Guess(eye, forward, turn, metres);
            // Wrapped so that yaws on either side of the full turn compare by the short way round:
            // 359 and 1 are 2 degrees apart.
            var off = MathF.Abs(ViewAim.Wrap(ViewAim.YawOf(guess - eye) - ViewAim.YawOf(truth - eye)));
            // An arrow stands for a whole sector and the guess takes one angle in it. For >> that
            // is 112.5 degrees, and 37.5 to either side allows truths from 75 to 150.
            Assert.True(off <= 37.5f + 0.01f, "bearing " + bearing + ": " + line + " guessed " + off + " degrees off");
            Assert.Equal(40f, Vector2.Distance(new Vector2(guess.X, guess.Z), new Vector2(eye.X, eye.Z)), 2);
        }
    }

    // Columns: where a shot rings out (x, z) for a listener at the origin facing -Z, and what the caption says.
    [Theory]
    [InlineData(0f, -10f, SoundDirection.Ahead)]
    [InlineData(-10f, -2f, SoundDirection.Left)]
    [InlineData(10f, 3f, SoundDirection.Right)]
    [InlineData(2f, 10f, SoundDirection.Behind)]
    public void A_sound_is_heard_by_the_caption_s_direction(float x, float z, SoundDirection direction)
    {
        var engine = new GameEngine();
        var shot = new SoundClip("shot", 0.5f);
        var ears = new BotEars(shot) { Reach = 30f };
        ears.Listen(engine);

        engine.Audio.PlayOneShot(shot, 1f, new Vector3(x, 1f, z));

        Assert.Equal(shot, ears.LastClip);
        // The direction depends on the facing passed in. With -Z ahead, a shot at (10, 3) lies
        // slightly behind but mostly to the right, and reads as Right.
        Assert.Equal(direction, ears.DirectionFrom(-Vector3.UnitZ));
        ears.Stop();
    }

    [Fact]
    public void Sounds_out_of_reach_flat_or_not_listened_for_are_not_heard()
    {
        var engine = new GameEngine();
        var shot = new SoundClip("shot", 0.5f);
        var ears = new BotEars(shot) { Reach = 30f };
        ears.Listen(engine);

        // One metre past the reach. The next two fail for other reasons: a shot played without a
        // position has no direction, and the music is not the clip these ears were given.
        engine.Audio.PlayOneShot(shot, 1f, new Vector3(0f, 0f, -31f));
        engine.Audio.PlayOneShot(shot, 1f);
        engine.Audio.PlayOneShot(new SoundClip("music", 1f), 1f, new Vector3(0f, 0f, -3f));
        Assert.Null(ears.LastClip);

        ears.Stop();
        // The right clip and only 3 m away, so nothing but Stop keeps it from being heard.
        engine.Audio.PlayOneShot(shot, 1f, new Vector3(0f, 0f, -3f));
        Assert.Null(ears.LastClip);
    }

    [Fact]
    public void A_hand_turns_no_faster_than_its_pace_eases_in_near_the_mark_and_its_aim_settles_but_never_quite()
    {
        var pace = new HumanPace(3);
        const float frame = 1f / 60f;

        // Far from the mark, one frame's turn is capped at the rate times the frame's length, and
        // its sign follows the side the mark is on.
        Assert.Equal(pace.TurnRate * frame, pace.Turn(170f, frame), 3);
        Assert.Equal(-pace.TurnRate * frame, pace.Turn(-170f, frame), 3);
        // With 2 degrees left the hand covers only part of them, so it closes in without
        // overshooting.
        Assert.True(pace.Turn(2f, frame) < 2f);
        Assert.True(pace.Turn(2f, frame) > 0f);

        // AimLeft is the share of the aim error still left after so many seconds: all of it at
        // first, under 0.6 after the settling time, and the floor, not zero, in the long run.
        Assert.Equal(1f, pace.AimLeft(0), 3);
        Assert.True(pace.AimLeft(pace.AimSettleSeconds) < 0.6f);
        Assert.Equal(pace.AimFloor, pace.AimLeft(30), 3);
        Assert.InRange(pace.ReactionSeconds, 0.25f, 0.35f);
    }

    [Fact]
    public void The_same_seed_draws_the_same_newcomer_and_another_seed_another()
    {
        var a = new HumanPace(5);
        var b = new HumanPace(5);
        var c = new HumanPace(6);
        var sameAll = true;
        var differ = false;
        for (var i = 0; i < 20; i++)
        {
            var x = a.Next();
            // The compound operators on bool evaluate both sides, so b and c draw in every round
            // and stay in step with a. A short-circuiting && or || could skip a draw and shift the
            // comparison.
            sameAll &= x == b.Next();
            differ |= x != c.Next();
        }

        Assert.True(sameAll);
        Assert.True(differ);
        for (var i = 0; i < 200; i++)
        {
            var error = a.FreshAimError();
            Assert.InRange(error.X, -a.AimErrorDegrees, a.AimErrorDegrees);
        }
    }

    [Fact]
    public void The_game_s_random_streams_follow_the_seed_and_seed_0_keeps_them_as_they_were()
    {
        // Seed 0, the value an engine starts with, leaves the stream's own seed unchanged; other
        // seeds must change it, and each in its own way.
        Assert.Equal(12345u, new GameEngine().MixSeed(12345u));
        var one = new GameEngine { RandomSeed = 1 }.MixSeed(12345u);
        var two = new GameEngine { RandomSeed = 2 }.MixSeed(12345u);
        Assert.NotEqual(12345u, one);
        Assert.NotEqual(one, two);
    }
}
