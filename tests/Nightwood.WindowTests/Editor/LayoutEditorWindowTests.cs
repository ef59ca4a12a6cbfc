using Nightwood.Engine.Platform;
using Nightwood.Engine.Storage;
using Nightwood.WindowTests.Fixtures;

namespace Nightwood.WindowTests.Editor;

/// <summary>
/// The control layout editor in the real window: opened from the pause popup, a control dragged with the mouse,
/// the layout saved, and the next start of the game finding the control where it was left.
/// </summary>
public sealed class LayoutEditorWindowTests
{
    private const string Scene = "GAMEPLAY_DETECTIVE";

    [WindowFact]
    public void A_control_dragged_and_saved_is_where_it_was_left_after_a_restart()
    {
        // The FIRE button sits bottom right: its middle is at (1174, 588) of the 1280x720 window.
        var folder = HostRun.NewFolder();
        var edit = """
            at 0.3 click IntroSkipButton
            at 0.8 key Escape
            at 1.2 click ControlsLayoutButton
            at 1.6 mouse-to 1174 588
            at 1.7 mouse-down Left
            at 1.8 mouse-to 1100 560
            at 1.9 mouse-to 1000 520
            at 2.0 mouse-to 900 500
            at 2.1 mouse-up Left
            at 2.4 click SaveLayoutButton
            at 2.8 quit
            """;
        var first = HostRun.Run(["--scene", Scene, "--ads", "none", "--touch-controls", "always", "--frames", "400"], window: true, folder: folder, script: edit + "\n");
        Assert.True(first.ExitCode == 0, first.AllOutput);

        float x, y;
        using (var store = new SqlitePreferenceStore(Path.Combine(folder, "prefs.db"), new DebugLog()))
        {
            Assert.Equal(1, store.GetInt("DetectiveIsPositionChanged"));
            x = store.GetFloat("Detective1positionX");
            y = store.GetFloat("Detective1positionY");
        }

        // Moved by the drag (274 left, 88 up), give or take the frame the press landed on.
        Assert.InRange(x, -50f - 300f, -50f - 240f);
        Assert.InRange(y, -76f - 110f, -76f - 60f);

        // Start again on the same store (a continue, so no intro): the real FIRE button stands where the copy was
        // left, not at its built-in place.
        var again = HostRun.Run(["--scene", Scene, "--ads", "none", "--touch-controls", "always", "--frames", "90"], window: true, folder: folder, script: "at 1.2 screenshot after.png\n");
        Assert.True(again.ExitCode == 0, again.AllOutput);
        var shot = HostRun.LoadPng(again.PathOf("after.png"));
        Assert.True(RedShare(shot, 1130, 545, 1220, 630) < 0.2, "the FIRE button is still drawn at its built-in place");
        using (var store = new SqlitePreferenceStore(Path.Combine(folder, "prefs.db"), new DebugLog()))
        {
            Assert.Equal(x, store.GetFloat("Detective1positionX"));
            Assert.Equal(y, store.GetFloat("Detective1positionY"));
        }
    }

    private static double RedShare(StbImageSharp.ImageResult image, int x0, int y0, int x1, int y1)
    {
        var red = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var i = ((y * image.Width) + x) * 4;
                if (image.Data[i] > 120 && image.Data[i + 1] < 50 && image.Data[i + 2] < 50)
                {
                    red++;
                }
            }
        }

        return red / (double)((x1 - x0) * (y1 - y0));
    }
}
