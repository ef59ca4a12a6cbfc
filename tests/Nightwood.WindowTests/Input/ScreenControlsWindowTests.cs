using Nightwood.WindowTests.Fixtures;

namespace Nightwood.WindowTests.Input;

/// <summary>
/// The on-screen controls in the real window by the desktop setting "touchControls" (and --touch-controls,
/// which wins for one run): in automatic they stay off the view for the keyboard and come with a finger.
/// </summary>
public sealed class ScreenControlsWindowTests
{
    // The joystick's light grey knob, bottom left, over dark ground when the controls are hidden.
    private const int KnobLeft = 125;
    private const int KnobTop = 533;
    private const int KnobSize = 50;

    [WindowTheory]
    [InlineData(null, null, false, false)]
    [InlineData(null, null, true, true)]
    [InlineData("always", null, false, true)]
    [InlineData("never", null, true, false)]
    [InlineData("always", "never", false, false)]
    [InlineData("auto", "always", false, true)]
    [InlineData("sometimes", null, false, false)]
    public void The_joystick_shows_by_the_setting_and_what_was_used(string? setting, string? flag, bool finger, bool shown)
    {
        var folder = HostRun.NewFolder();
        if (setting is not null)
        {
            File.WriteAllText(Path.Combine(folder, "settings.json"), $"{{\"touchControls\": \"{setting}\"}}\n");
        }

        var script = "at 0.3 key Escape\nat 0.5 key-down W\nat 0.6 key-up W\n"
            + (finger ? "at 0.7 touch-down 0 900 300\nat 0.8 touch-up 0\n" : "")
            + "at 1.2 screenshot shot.png\n";
        List<string> args = ["--scene", "GAMEPLAY_DETECTIVE", "--ads", "none", "--frames", "80"];
        if (flag is not null)
        {
            args.AddRange(["--touch-controls", flag]);
        }

        var result = HostRun.Run(args, window: true, folder: folder, script: script);
        Assert.True(result.ExitCode == 0, result.AllOutput);
        var shot = HostRun.LoadPng(result.PathOf("shot.png"));
        var grey = 0;
        for (var y = KnobTop; y < KnobTop + KnobSize; y++)
        {
            for (var x = KnobLeft; x < KnobLeft + KnobSize; x++)
            {
                var p = HostRun.Pixel(shot, x, y);
                if (p.R > 140 && p.G > 140 && p.B > 140)
                {
                    grey++;
                }
            }
        }

        var share = grey / (double)(KnobSize * KnobSize);
        Assert.True(shown ? share > 0.6 : share < 0.05, $"the joystick knob covers {share:P0} of its place; expected it {(shown ? "shown" : "hidden")}");
        if (setting == "sometimes")
        {
            Assert.Contains("\"touchControls\" must be \"auto\", \"always\" or \"never\"", result.AllOutput, StringComparison.Ordinal);
        }
    }
}
