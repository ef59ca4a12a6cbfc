using Nightwood.Game.Autoplay;
using Xunit.Abstractions;

namespace Nightwood.Tests.Hunt;

public sealed class HuntAutoplayTests(ITestOutputHelper output)
{
    [Fact]
    public void The_bot_plays_a_fresh_hunt_to_the_completion_popup()
    {
        var hunt = HuntScene.Load(skipIntro: false);
        var bot = HuntAutoplay.Start(hunt.Game.Engine);
        Assert.True(hunt.Game.RunUntil(() => bot.IsFinished, 60 * 1300), "the bot never finished");
        output.WriteLine(bot.Summary);

        Assert.Equal(0, bot.ExitCode);
        Assert.StartsWith("autoplay hunt: won", bot.Summary, StringComparison.Ordinal);
        Assert.True(hunt.Manager.isGameComplete);
        hunt.Game.AssertNoUnexpectedErrors();
    }
}
