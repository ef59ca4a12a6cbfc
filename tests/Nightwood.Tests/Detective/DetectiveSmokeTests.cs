/*
 * Plays the detective scene for sixty seconds, intro included, and fails on any log line of level
 * Error.
 */
using Nightwood.Engine.Platform;

namespace Nightwood.Tests.Detective;

public sealed class DetectiveSmokeTests
{
    [Fact]
    public void Scene_runs_a_minute_without_errors()
    {
        var d = DetectiveScene.Load(skipIntro: false);
        d.Game.Advance(60f);
        Assert.DoesNotContain(d.Game.LogLines.Lines, l => l.Level == LogLevel.Error);
    }
}
