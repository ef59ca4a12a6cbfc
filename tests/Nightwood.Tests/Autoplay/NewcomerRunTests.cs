/*
 * Puts newcomer-skill bots through whole games and through short staged scenes, to check both how
 * fast they finish and how little they know. The hunt bot is started on the engine by
 * HuntAutoplay.Start and then moves as the test advances the game, while the story bot is driven
 * through AutoplayRun. The staged tests first change the scene, by hiding markers or putting
 * lights out, and start the bot afterwards, so it never acts on the unchanged scene. Seeds are
 * passed in explicitly where a result hangs on them.
 */
using Nightwood.Game.Autoplay;
using Nightwood.Game.Core;
using Nightwood.Game.Hunt;
using Nightwood.Game.Ui;
using Nightwood.Tests.Hunt;
using Xunit.Abstractions;

namespace Nightwood.Tests.Autoplay;

/// <summary>
/// The newcomer bots, headless, on two seeds each: the hunt won within 20 minutes of game time, the story finished
/// within 40. The README's table has all ten seeds; these two keep the goals from sliding unseen.
/// </summary>
public sealed class NewcomerRunTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_newcomer_wins_the_hunt_within_20_minutes(int seed)
    {
        var game = new TestGame();
        // Set before the scene loads, so that a random stream mixed during loading already follows
        // the seed. The bot gets the same number below.
        game.Engine.RandomSeed = seed;
        var hunt = HuntScene.Load(skipIntro: false, game: game);
        var bot = HuntAutoplay.Start(game.Engine, skill: BotSkill.Newcomer, seed: seed);

        // The bound is 21 minutes, one more than the limit checked below, so a slightly slow win
        // fails with its summary and not as a bot that never finished.
        Assert.True(game.RunUntil(() => bot.IsFinished, 60 * 60 * 21), "the bot never finished");
        output.WriteLine(bot.Summary);
        Assert.Equal(0, bot.ExitCode);
        Assert.True(bot.HuntSeconds <= 20 * 60, bot.Summary);
        Assert.True(hunt.Manager.isGameComplete);
        // A kill needs a noticed intruder first, while an intruder may be noticed and not killed,
        // hence at least as many and not equal.
        Assert.True(bot.IntrudersNoticed >= bot.Kills, bot.Summary);
        Assert.EndsWith("(newcomer, seed " + seed + ")", bot.Summary, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_newcomer_finishes_the_story_within_40_minutes(int seed)
    {
        using var run = new AutoplayRun(settings: new AutoplaySettings { Output = output.WriteLine, Skill = BotSkill.Newcomer, Seed = seed });

        Assert.True(run.RunToEnd(40 * 60 * 60 + 600), "the bot did not finish:\n" + string.Join("\n", run.Bot.Lines));
        Assert.True(run.Bot.Succeeded, string.Join("\n", run.Bot.Lines));
        // The run may last 10 s (600 frames) longer than this, so a late finish is reported by
        // this limit of 2400 s.
        Assert.True(run.Bot.GameTime <= 40 * 60);
        Assert.Equal(1, run.Game.Store.GetInt(StoredKeys.GameEnd, 0));
    }

    [Fact]
    public void With_no_camp_marked_on_the_HUD_a_newcomer_does_not_know_where_to_go()
    {
        var hunt = HuntScene.Load();
        var markers = new List<ScreenMarker>();
        // Hidden markers are collected too, or one shown later could give a camp away. The list is
        // kept to switch the same markers on again.
        hunt.Scene.FindComponents(markers, includeHidden: true);
        foreach (var marker in markers)
        {
            marker.Enabled = false;
        }

        var bot = HuntAutoplay.Start(hunt.Game.Engine, skill: BotSkill.Newcomer, seed: 4);
        var start = hunt.Creature.Transform.Position;
        hunt.Game.Advance(20f);

        Assert.Empty(bot.Plan);
        // Twenty seconds without a goal must leave the creature where it stood; the metre allows
        // for a small shift.
        Assert.True(Flat(start - hunt.Creature.Transform.Position) < 1f, "moved " + Flat(start - hunt.Creature.Transform.Position));
        Assert.Equal(0, bot.IntrudersNoticed);

        // The markers show: the way to the camps is known, and the bot sets off.
        foreach (var marker in markers)
        {
            marker.Enabled = true;
        }

        hunt.Game.Advance(10f);
        // The plan holds two entries for each camp in the table, so three camps would make six.
        // The expected count follows the table if a camp is added.
        Assert.Equal(2 * HuntCamps.IntrudersPerCamp.Length, bot.Plan.Count);
        Assert.True(Flat(start - hunt.Creature.Transform.Position) > 10f);
    }

    [Fact]
    public void Looking_round_and_walking_the_newcomer_s_frame_allocates_nothing()
    {
        var d = Nightwood.Tests.Detective.DetectiveScene.Load();
        d.FirstWith(typeof(Nightwood.Game.Detective.WaterItem)).GetComponent<Nightwood.Game.Detective.WaterItem>()!.PickupItem();
        d.FirstWith(typeof(Nightwood.Game.Detective.CarFirePlaceholder)).GetComponent<Nightwood.Game.Detective.CarFirePlaceholder>()!.ExtinguishFire();
        d.Game.Advance(12.6f);
        using var run = new AutoplayRun(d.Game, new AutoplaySettings { Skill = BotSkill.Newcomer, Seed = 2 });

        // The first seconds plan the grid, meet the things in view and read the compass; then a frame only looks and steers.
        for (var i = 0; i < 300; i++)
        {
            run.Frame();
        }

        // A waiting bot has nowhere to steer, so its zero would say nothing about walking.
        Assert.NotEqual(GoalKind.Wait, run.Bot.Goal.Kind);
        Assert.Equal(0, run.QuietestBotAllocation());
        Assert.False(run.Bot.Finished, string.Join("\n", run.Bot.Lines));
    }

    /// <summary>
    /// Length on the ground plane: Y is dropped so that a slope does not count as distance walked.
    /// (3, 5, 4) gives 5.
    /// </summary>
    private static float Flat(System.Numerics.Vector3 v) => MathF.Sqrt((v.X * v.X) + (v.Z * v.Z));

    [Fact]
    public void In_the_dark_the_newcomer_sees_no_one_at_30_m_until_the_scan_shows_them_through_the_night()
    {
        var hunt = HuntScene.Load();
        var lights = new List<Nightwood.Engine.Rendering.Light>();
        hunt.Scene.FindComponents(lights, includeHidden: true);
        foreach (var light in lights)
        {
            light.Enabled = false;
        }

        // 30 m from the first camp, facing it.
        var camp = hunt.Objects.Camps[0];
        var stand = camp.Centre + new System.Numerics.Vector3(30f, 0f, 0f);
        // The height is read from the forest at the new spot, plus 0.1 m, so the body starts just
        // above the ground and not inside it.
        hunt.Creature.Transform.Position = stand with { Y = hunt.Objects.Forest.HeightAt(stand.X, stand.Z) + 0.1f };
        // A quarter turn about Y swings the forward direction from -Z to -X, which points from the
        // stand, 30 m out on +X, back at the camp's centre.
        hunt.Creature.Transform.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, MathF.PI / 2f);
        var bot = HuntAutoplay.Start(hunt.Game.Engine, skill: BotSkill.Newcomer);
        hunt.Game.Advance(1f);
        Assert.DoesNotContain(camp.Intruders, bot.HasNoticed);

        hunt.Objects.Control.ScanEnemies();
        // The wave needs its full time to pass, and the extra 0.6 s leaves room for the bot's
        // reaction time before a sight counts as noticed.
        hunt.Game.Advance(ControlManager.ScanWaveSeconds + 0.6f);
        Assert.Contains(camp.Intruders, bot.HasNoticed);
        Assert.Equal(1, bot.Scans);
    }

    [Fact]
    public void With_every_light_out_a_newcomer_at_a_camp_it_cannot_see_sends_the_scan()
    {
        var hunt = HuntScene.Load();
        var lights = new List<Nightwood.Engine.Rendering.Light>();
        hunt.Scene.FindComponents(lights, includeHidden: true);
        foreach (var light in lights)
        {
            light.Enabled = false;
        }

        var bot = HuntAutoplay.Start(hunt.Game.Engine, skill: BotSkill.Newcomer, seed: 1);
        // The bot has 90 s of game time to walk to a camp and find that it sees no one there.
        Assert.True(hunt.Game.RunUntil(() => bot.Scans > 0, 60 * 90), "it never scanned");
        Assert.False(bot.IsFinished);
    }

    [Fact]
    public void The_seed_picks_the_newcomer_s_first_camp_among_those_marked()
    {
        var first = new HashSet<int>();
        for (var s = 1; s <= 4; s++)
        {
            var hunt = HuntScene.Load();
            var bot = HuntAutoplay.Start(hunt.Game.Engine, skill: BotSkill.Newcomer, seed: s);
            hunt.Game.Step(3);
            Assert.NotEmpty(bot.Plan);
            first.Add(bot.Plan[0].Camp);
        }

        // The seeds need not all differ: two distinct first camps among the four are enough, and
        // the set drops repeats.
        Assert.True(first.Count > 1, "four seeds all went first to camp " + string.Join(", ", first));
    }
}
