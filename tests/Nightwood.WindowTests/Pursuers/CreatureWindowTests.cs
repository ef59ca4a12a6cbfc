using Nightwood.Engine.Platform;
using Nightwood.Engine.Storage;
using Nightwood.WindowTests.Fixtures;
using StbImageSharp;

namespace Nightwood.WindowTests.Pursuers;

/// <summary>
/// The creature in the real window: a continued game in the car-part quest, where the creature spawns in the
/// forest 75 m off, locks on and comes for the detective, who stands by the car looking the way it comes.
/// </summary>
[RunsLong]
public sealed class CreatureWindowTests
{
    // The right end of the health bar's fill: red while health is full, dark once a blow took some away.
    private static readonly Region HealthBarEnd = new(186, 24, 206, 32);

    [WindowFact]
    public void The_creature_comes_out_of_the_trees_and_hurts_the_detective()
    {
        var folder = HostRun.NewFolder();
        using (var store = new SqlitePreferenceStore(Path.Combine(folder, "prefs.db"), new DebugLog()))
        {
            store.SetInt("NewGame", 0);
            store.SetInt("FireExtinguished", 1);
            store.SetInt("DetectiveTutorialShown", 1);
        }

        // Half a turn (about 6.7 pixels a degree) faces the way it comes; it is close at 24 s and strikes at 26.5 s.
        var script = """
            at 21.9 mouse-move 1204 0
            at 22.0 screenshot coming.png
            at 24.1 screenshot near.png
            at 26.5 screenshot strike.png
            at 27.5 screenshot after.png
            """;
        var result = HostRun.Run(["--scene", "GAMEPLAY_DETECTIVE", "--ads", "none", "--frames", "1660"], window: true, folder: folder, script: script + "\n");
        Assert.True(result.ExitCode == 0, result.AllOutput);

        var coming = HostRun.LoadPng(result.PathOf("coming.png"));
        var after = HostRun.LoadPng(result.PathOf("after.png"));
        Assert.True(RedShare(coming) > 0.8, "health was not full before the creature came");
        Assert.True(RedShare(after) < 0.2, "the creature's blow did not show on the health bar");

        // Striking, it fills the middle of the view where the empty forest was.
        var strike = HostRun.LoadPng(result.PathOf("strike.png"));
        var middle = new Region(coming.Width / 3, coming.Height / 6, coming.Width * 2 / 3, coming.Height * 5 / 6);
        var filled = Pixels.ChangedShare(coming, strike, middle, step: 4);
        Assert.True(filled > 0.3, $"the creature does not fill the view when it strikes ({filled:P0} of the middle changed)");
    }

    private static double RedShare(ImageResult image) => Pixels.Share(image, HealthBarEnd, static p => p.R > 150 && p.G < 80 && p.B < 80);
}
