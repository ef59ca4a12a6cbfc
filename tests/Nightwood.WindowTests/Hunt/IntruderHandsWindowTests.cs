using Nightwood.WindowTests.Fixtures;

namespace Nightwood.WindowTests.Hunt;

/// <summary>
/// An intruder up close in the real window: the creature runs from its start straight at the first camp until
/// the nearest intruder stands about three metres off, facing it with the rifle raised in both hands (a fist on
/// the grip and one under the fore-end). Set NIGHTWOOD_SHOT_DIR to a folder to keep the picture and look at it.
/// Regions are in window pixels of the 1280x720 window.
/// </summary>
public sealed class IntruderHandsWindowTests
{
    [WindowFact]
    public void An_intruder_up_close_holds_its_rifle_in_both_hands()
    {
        var script = """
            at 0.5 click IntroSkipButton
            at 1.0 key-down W
            at 1.0 key-down LeftShift
            at 7.9 screenshot close.png
            at 8.0 key-up W
            at 8.0 key-up LeftShift
            """;
        var result = HostRun.Run(["--scene", "GAMEPLAY_CRYPTID", "--ads", "none", "--touch-controls", "never", "--frames", "560"], window: true, script: script + "\n");
        Assert.True(result.ExitCode == 0, result.AllOutput);
        var shot = HostRun.LoadPng(result.PathOf("close.png"));
        var dump = Environment.GetEnvironmentVariable("NIGHTWOOD_SHOT_DIR");
        if (dump is not null)
        {
            File.Copy(result.PathOf("close.png"), Path.Combine(dump, "close.png"), overwrite: true);
        }

        // The nearest intruder stands a few metres off in the middle of the view, tall in the frame: its jacket
        // (green at this camp) fills a good share of the middle, and bare skin shows at its chest, where the
        // hands hold the rifle.
        var jacket = 0;
        var skin = 0;
        for (var y = 440; y < 700; y++)
        {
            for (var x = 420; x < 620; x++)
            {
                var (r, g, b) = HostRun.Pixel(shot, x, y);
                if (g > r + 25 && g > b + 25 && g > 60)
                {
                    jacket++;
                }

                if (r > 120 && r > g + 15 && g > b && b > 40)
                {
                    skin++;
                }
            }
        }

        Assert.True(jacket > 2500, $"no intruder up close in the middle of the view ({jacket} jacket pixels)");
        Assert.True(skin > 600, $"no hands or face show on the intruder ({skin} skin pixels)");
    }
}
