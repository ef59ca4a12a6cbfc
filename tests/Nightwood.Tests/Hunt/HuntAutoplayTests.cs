/*
 * Lets the autoplay bot play whole hunts and checks how it reports them. Each test starts the bot
 * on a loaded hunt, steps until it says it is finished, and reads its exit code and summary: 0 for
 * a win, 1 for a loss.
 */
using Nightwood.Game.Autoplay;
using Nightwood.Game.Core;
using Xunit.Abstractions;

namespace Nightwood.Tests.Hunt;

public sealed class HuntAutoplayTests(ITestOutputHelper output)
{
    [Fact]
    public void The_bot_plays_a_fresh_hunt_to_the_completion_popup()
    {
        var hunt = HuntScene.Load(skipIntro: false);
        var bot = HuntAutoplay.Start(hunt.Game.Engine);
        // The limit is in frames: 60 * 1300 is 1300 seconds of play, after which the test fails
        // instead of hanging.
        Assert.True(hunt.Game.RunUntil(() => bot.IsFinished, 60 * 1300), "the bot never finished");
        output.WriteLine(bot.Summary);

        Assert.Equal(0, bot.ExitCode);
        Assert.StartsWith("autoplay hunt: won", bot.Summary, StringComparison.Ordinal);
        Assert.True(hunt.Manager.isGameComplete);
        Assert.Equal(2, bot.Switches);
        Assert.Equal(1, bot.Scans);
        Assert.Equal([EventNames.HuntMode, EventNames.HuntComplete], hunt.Events.Events);
        hunt.Game.AssertNoUnexpectedErrors();
    }

    [Fact]
    public void A_lost_hunt_ends_the_bot_with_exit_code_1_and_where_it_fell()
    {
        var hunt = HuntScene.Load();
        // One hit point is left, so the hunt is lost early, at the first camp.
        hunt.Creature.hitPoints = 1f;
        var bot = HuntAutoplay.Start(hunt.Game.Engine);
        Assert.True(hunt.Game.RunUntil(() => bot.IsFinished, 60 * 300), "the bot never finished");
        Assert.Equal(1, bot.ExitCode);
        Assert.StartsWith("autoplay hunt: lost after ", bot.Summary, StringComparison.Ordinal);
        Assert.Contains("camp 1", bot.Summary, StringComparison.Ordinal);
    }
}
