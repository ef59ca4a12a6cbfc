using System.Text.Json.Nodes;
using Nightwood.Game.Menu;
using Nightwood.WindowTests.Fixtures;
using StbImageSharp;
using static Nightwood.WindowTests.Input.RealInputRun;

namespace Nightwood.WindowTests.Input;

/// <summary>
/// The real host played with real X events (xdotool under the test display), as a player's mouse and keyboard
/// reach it: a click whose press and release arrive a few milliseconds apart, a key tap, a held key and
/// relative mouse motion. Each run is in real time; the test waits for the host's log lines before it acts
/// (and, where nothing is logged, for as long as the host needs to draw a few frames), and closes the window
/// when it is done.
/// </summary>
public sealed class RealInputWindowTests
{
    [XdotoolFact]
    public void Fast_clicks_on_the_menu_open_the_settings_and_each_flips_invert_Y_once()
    {
        var settingsButton = MenuPoint(MainMenuBuilder.SettingsButton);
        var invertToggle = MenuPoint(MainMenuBuilder.InvertYToggle, "SettingsPopup");
        using var run = Start(["--scene", "MAINMENU", "--ads", "none"], "");

        // xdotool's click: press, 12 ms, release; both within one frame most of the time.
        run.Xdo("mousemove", "--window", run.Window, Text(settingsButton.X), Text(settingsButton.Y), "click", "1");

        // The settings popup opens on the next frame.
        run.Pause(0.3);
        run.Xdo("mousemove", "--window", run.Window, Text(invertToggle.X), Text(invertToggle.Y), "click", "1");
        Assert.True(WaitForSetting(run, "invertY", true), "a fast click on SETTINGS then on INVERT MOUSE Y did not turn invert-Y on");

        // Held for 100 ms, the click is seen by both the poll and the raw events: still one toggle.
        run.Xdo("mousedown", "1", "sleep", "0.1", "mouseup", "1");
        Assert.True(WaitForSetting(run, "invertY", false), "a held click on INVERT MOUSE Y did not turn it off again (lost or counted twice)");

        // Press and release back to back: always within one frame.
        run.Xdo("mousedown", "1", "mouseup", "1");
        Assert.True(WaitForSetting(run, "invertY", true), "an instant click on INVERT MOUSE Y did not turn it on again");
        var result = run.Close();
        Assert.Contains("Mouse: listening to XInput2 raw button events", result.Output, StringComparison.Ordinal);
    }

    [XdotoolFact]
    public void A_key_tap_counts_once()
    {
        using var run = Start(["--scene", "MAINMENU", "--ads", "none"], "");

        // F11 toggles fullscreen, which the desktop settings file remembers. No delay between press and release.
        run.Xdo("key", "--delay", "0", "F11");
        Assert.True(WaitForSetting(run, "fullscreen", true), "a fast F11 tap did not switch to fullscreen");
        run.Xdo("key", "--delay", "0", "F11");
        Assert.True(WaitForSetting(run, "fullscreen", false), "a second fast F11 tap did not switch back");
        run.Close();
    }

    [XdotoolFact]
    public void Holding_W_walks()
    {
        var (still, before, after) = PlayDetective(run =>
        {
            run.Xdo("keydown", "w");
            run.Pause(1.3);
            run.Xdo("keyup", "w");
        });
        AssertMoved(still, before, after, "holding W");
    }

    [XdotoolFact]
    public void Relative_mouse_motion_turns()
    {
        var (still, before, after) = PlayDetective(run =>
        {
            for (var i = 0; i < 6; i++)
            {
                run.Xdo("mousemove_relative", "--", "70", "0");
                run.Pause(0.05);
            }
        });
        AssertMoved(still, before, after, "moving the mouse sideways");
    }

    /// <summary>
    /// The detective scene with the intro skipped: two screenshots with no input (how much the scene moves by
    /// itself), then <paramref name="act"/> once the second is written, then a third well after it.
    /// </summary>
    private static (ImageResult Still, ImageResult Before, ImageResult After) PlayDetective(Action<RealInputRun> act)
    {
        var script = """
            at 0.3 key Escape
            at 1.5 screenshot still.png
            at 2.0 screenshot before.png
            at 6.5 screenshot after.png
            at 6.6 quit
            """;
        using var run = Start(["--scene", "GAMEPLAY_DETECTIVE", "--ads", "none"], script + "\n");
        run.WaitForLog("before.png");
        act(run);
        var result = run.Finish();
        return (HostRun.LoadPng(result.PathOf("still.png")), HostRun.LoadPng(result.PathOf("before.png")), HostRun.LoadPng(result.PathOf("after.png")));
    }

    private static void AssertMoved(ImageResult still, ImageResult before, ImageResult after, string what)
    {
        var idle = Pixels.ChangedShare(still, before);
        var moved = Pixels.ChangedShare(before, after);
        Assert.True(idle < 0.15, $"the view changed by {idle:P0} with no input, too much to tell movement from it");
        Assert.True(moved > 0.35, $"only {moved:P0} of the pixels changed after {what} ({idle:P0} with no input)");
    }

    /// <summary>Polls the desktop settings file (saved within half a second of a change) for a value.</summary>
    private static bool WaitForSetting(RealInputRun run, string key, bool expected)
    {
        var path = Path.Combine(run.Folder, "settings.json");
        var limit = run.Limit(3);
        while (!limit.Spent())
        {
            Thread.Sleep(100);
            try
            {
                if (JsonNode.Parse(File.ReadAllText(path))?[key]?.GetValue<bool>() == expected)
                {
                    // Let a second, doubled toggle land too before the caller goes on.
                    run.Pause(0.7);
                    return JsonNode.Parse(File.ReadAllText(path))?[key]?.GetValue<bool>() == expected;
                }
            }
            catch (IOException)
            {
            }
            catch (System.Text.Json.JsonException)
            {
            }
        }

        return false;
    }
}
