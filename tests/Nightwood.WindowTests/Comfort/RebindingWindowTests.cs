using System.Globalization;
using Nightwood.WindowTests.Fixtures;

namespace Nightwood.WindowTests.Comfort;

/// <summary>
/// A key rebound in the menu's key list, as a player does it, holds after a restart: the settings file keeps it
/// and the next run walks on the new key and no longer on the old one.
/// </summary>
public sealed class RebindingWindowTests
{
    [WindowFact]
    public void Forward_rebound_in_the_menu_walks_on_the_new_key_after_a_restart()
    {
        var folder = HostRun.NewFolder();
        var menu = """
            at 0.5 click SettingsButton
            at 0.8 click SettingsTab3
            at 1.1 click BindForwardKey
            at 1.4 key I
            at 1.7 screenshot keys.png
            at 2.0 quit
            """;
        var first = HostRun.Run(["--scene", "MAINMENU", "--ads", "none"], window: true, folder: folder, script: menu + "\n");
        Assert.True(first.ExitCode == 0, first.AllOutput);
        Assert.Contains("\"bind.Forward\": \"I Up\"", File.ReadAllText(first.PathOf("settings.json")), StringComparison.Ordinal);

        var walk = """
            at 0.3 click IntroSkipButton
            at 0.8 screenshot still.png
            at 0.9 key-down W
            at 2.0 key-up W
            at 2.1 screenshot old-key.png
            at 2.2 key-down I
            at 3.3 key-up I
            at 3.4 screenshot new-key.png
            """;
        var second = HostRun.Run(["--scene", "GAMEPLAY_DETECTIVE", "--ads", "none", "--frames", "220"], window: true, folder: folder, script: walk + "\n");
        Assert.True(second.ExitCode == 0, second.AllOutput);
        var still = HostRun.LoadPng(second.PathOf("still.png"));
        var oldKey = HostRun.LoadPng(second.PathOf("old-key.png"));
        var newKey = HostRun.LoadPng(second.PathOf("new-key.png"));
        var byOld = Pixels.ChangedShare(still, oldKey);
        var byNew = Pixels.ChangedShare(oldKey, newKey);
        Assert.True(byNew > 0.2, $"holding I changed only {byNew:P0} of the view");
        Assert.True(byOld < byNew / 3, $"holding W (now unbound) changed {byOld.ToString("P0", CultureInfo.InvariantCulture)} of the view, I {byNew.ToString("P0", CultureInfo.InvariantCulture)}");
    }
}
