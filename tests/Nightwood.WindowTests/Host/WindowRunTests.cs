using Nightwood.WindowTests.Fixtures;

namespace Nightwood.WindowTests.Host;

/// <summary>The real window under a (virtual) X display: frames are drawn, scripted input lands, screenshots hold it.</summary>
public sealed class WindowRunTests
{
    [WindowFact]
    public void TestCardIsDrawnWithTextShapesAndIcons()
    {
        var result = HostRun.Run(["--scene", "TESTCARD", "--frames", "10", "--screenshot", "card.png"], window: true);
        Assert.True(result.ExitCode == 0, result.AllOutput);
        var image = HostRun.LoadPng(result.PathOf("card.png"));
        Assert.Equal((1280, 720), (image.Width, image.Height));

        // Gradient, anti-aliased text and icons give hundreds of colours; a blank or failed frame gives one or two.
        Assert.True(HostRun.DistinctColours(image) > 300, $"only {HostRun.DistinctColours(image)} colours");

        // A virtual display has no sound card: the game says so once and carries on.
        Assert.Contains("the game runs silent", result.Output, StringComparison.Ordinal);

        // The card shows every name in IconNames: each has a painter.
        Assert.DoesNotContain("no icon is drawn", result.Error, StringComparison.Ordinal);
    }

    [WindowFact]
    public void SoundsPlayOnAWorkingAudioDevice()
    {
        // ALSA's null device: a real playback path that makes no noise, so the whole player runs.
        var folder = HostRun.NewFolder();
        // Must be written before the host starts: ALSA reads this file from the home directory,
        // and HOME points at this folder for the run below. The exclamation mark replaces the
        // default device instead of merging with it.
        File.WriteAllText(Path.Combine(folder, ".asoundrc"), "pcm.!default { type null }\n");
        var result = HostRun.Run(
            ["--scene", "TESTCARD", "--frames", "90"],
            window: true,
            folder: folder,
            script: "at 0.2 click TestButton\nat 0.5 click TestButton\n",
            environment: new Dictionary<string, string> { ["HOME"] = folder });
        Assert.True(result.ExitCode == 0, result.AllOutput);
        Assert.Contains("Device initialized successfully", result.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("runs silent", result.Output, StringComparison.Ordinal);

        // The unknown looping id falls back to a blip with one line, not one a frame.
        var line = "no sound is made for \"testcard-beacon\"";
        // Exactly one: zero would mean the fallback went unreported, and more would mean the line
        // repeats while the sound loops over the 90 frames.
        Assert.Equal(1, result.Error.Split('\n').Count(l => l.Contains(line, StringComparison.Ordinal)));
        Assert.DoesNotContain("error:", result.Error, StringComparison.Ordinal);
    }

    [WindowFact]
    public void HighQualityAsksForAntiAliasingAndStillDraws()
    {
        var folder = HostRun.NewFolder();
        // The block disposes the store before the host is started on the same folder, so the test
        // no longer holds prefs.db when the host needs it.
        using (var store = new Nightwood.Engine.Storage.SqlitePreferenceStore(Path.Combine(folder, "prefs.db"), new Nightwood.Engine.Platform.DebugLog()))
        {
            store.SetInt("QualitySetting", 2);
        }

        var result = HostRun.Run(["--scene", "TESTCARD", "--frames", "10", "--screenshot", "high.png"], window: true, folder: folder);
        Assert.True(result.ExitCode == 0, result.AllOutput);
        Assert.True(HostRun.DistinctColours(HostRun.LoadPng(result.PathOf("high.png"))) > 300);
    }

    [WindowFact]
    public void F11GoesFullscreenAndTheSettingsFileRemembersIt()
    {
        var folder = HostRun.NewFolder();
        // Both runs ask for a window 640 wide, so a wider picture can only come from fullscreen.
        // This needs a display wider than 640.
        var args = new[] { "--scene", "TESTCARD", "--width", "640", "--height", "360", "--frames", "30", "--screenshot", "shot.png" };
        var first = HostRun.Run(args, window: true, folder: folder, script: "at 0.1 key F11\n");
        Assert.True(first.ExitCode == 0, first.AllOutput);
        Assert.True(HostRun.LoadPng(first.PathOf("shot.png")).Width > 640);
        // Matches the raw text, including the single space after the colon, so a change in how the
        // JSON is laid out breaks this even when the value is right.
        Assert.Contains("\"fullscreen\": true", File.ReadAllText(first.PathOf("settings.json")), StringComparison.Ordinal);

        // The next start comes back fullscreen without being asked.
        var second = HostRun.Run(args, window: true, folder: folder);
        // This run had no script and no fullscreen flag; only the folder links it to the first, so
        // its width comes from what that run saved.
        Assert.True(second.ExitCode == 0, second.AllOutput);
        Assert.True(HostRun.LoadPng(second.PathOf("shot.png")).Width > 640);
    }

    [WindowFact]
    public void DisplayThatCannotBeOpenedIsExplainedNotACrash()
    {
        var result = HostRun.Run(["--frames", "5"], window: true, environment: new Dictionary<string, string> { ["DISPLAY"] = ":999" });
        // An exit code of 1 means the host handled the failure itself; an unhandled .NET exception
        // on Linux aborts the process and gives 134.
        Assert.Equal(1, result.ExitCode);
        Assert.Contains("could not open its window", result.Error, StringComparison.Ordinal);
        Assert.Contains("Failed to open display", result.Error, StringComparison.Ordinal);
    }

    [WindowFact]
    public void FailedAntiAliasedWindowStartsAgainWithoutItAndKeepsTheStore()
    {
        var folder = HostRun.NewFolder();
        using (var store = new Nightwood.Engine.Storage.SqlitePreferenceStore(Path.Combine(folder, "prefs.db"), new Nightwood.Engine.Platform.DebugLog()))
        {
            // Without this setting no multisampled window is tried, and the message about starting
            // again would not appear.
            store.SetInt("QualitySetting", 2);
        }

        // Mesa told to offer only OpenGL 2.1: every window fails, the multisampled one first.
        var result = HostRun.Run(["--frames", "5"], window: true, folder: folder, environment: new Dictionary<string, string> { ["MESA_GL_VERSION_OVERRIDE"] = "2.1" });
        // The override applies to the second attempt as well, so the run still ends in failure and
        // the error text holds both messages: the retry, then giving up.
        Assert.Equal(1, result.ExitCode);
        Assert.Contains("starting again without it", result.Error, StringComparison.Ordinal);
        Assert.Contains("could not open its window", result.Error, StringComparison.Ordinal);

        // The second start could use the store: the first let go of it before starting again.
        Assert.DoesNotContain("cannot be written", result.AllOutput, StringComparison.Ordinal);
    }

    [WindowFact]
    public void FullscreenFillsTheScreen()
    {
        var result = HostRun.Run(["--scene", "TESTCARD", "--fullscreen", "--width", "640", "--height", "360", "--frames", "20", "--screenshot", "full.png"], window: true);
        Assert.True(result.ExitCode == 0, result.AllOutput);
        var image = HostRun.LoadPng(result.PathOf("full.png"));
        Assert.True(image.Width > 640 && image.Height > 360, $"the frame is {image.Width}x{image.Height}");

        // The flag is for this run only: the settings file does not remember it.
        Assert.False(File.Exists(result.PathOf("settings.json")) && File.ReadAllText(result.PathOf("settings.json")).Contains("\"fullscreen\": true", StringComparison.Ordinal));
    }

    [WindowFact]
    public void ClickOnAWidgetByNameGoesThroughTheUi()
    {
        var before = HostRun.Run(["--scene", "TESTCARD", "--frames", "30", "--screenshot", "before.png"], window: true);
        // The same run as the one above plus a click, which must take effect before the 30 frames
        // run out or the picture shows the old background.
        var after = HostRun.Run(["--scene", "TESTCARD", "--frames", "30", "--screenshot", "after.png"], window: true, script: "at 0.2 click TestButton\n");
        Assert.True(after.ExitCode == 0, after.AllOutput);

        // The test card's button turns the background green; a corner pixel shows it.
        var (r, g, b) = HostRun.Pixel(HostRun.LoadPng(after.PathOf("after.png")), 4, 700);
        // Green must be bright and lead both other channels by more than 60: (30, 140, 60) passes,
        // while (100, 140, 60) fails because 140 is not above 160.
        Assert.True(g > 120 && g > r + 60 && g > b + 60, $"corner is {r},{g},{b} after the click");
        var (r0, g0, b0) = HostRun.Pixel(HostRun.LoadPng(before.PathOf("before.png")), 4, 700);
        // There is no brightness floor here, so even a dark green such as (10, 80, 10) counts as
        // green and fails the test.
        Assert.False(g0 > r0 + 60 && g0 > b0 + 60, "the corner was green without a click");
    }

    [WindowFact]
    public void ClickAtAPositionAndScriptedScreenshots()
    {
        // One run gives both pictures, with the click between them. The position is the centre of
        // the 1280x720 window, where the button has to be, and 40 frames must outlast the last
        // script time of 0.5.
        var result = HostRun.Run(
            ["--scene", "TESTCARD", "--frames", "40"],
            window: true,
            script: "at 0.1 screenshot shots/early.png\nat 0.2 click 640 360\nat 0.5 screenshot shots/late.png\n");
        Assert.True(result.ExitCode == 0, result.AllOutput);
        var early = HostRun.Pixel(HostRun.LoadPng(result.PathOf("shots/early.png")), 4, 700);
        var late = HostRun.Pixel(HostRun.LoadPng(result.PathOf("shots/late.png")), 4, 700);
        Assert.False(early.G > early.R + 60, "green before the click");
        Assert.True(late.G > late.R + 60 && late.G > late.B + 60, $"corner is {late} after the click");
    }

    [WindowFact]
    public void UiScalesWithTheWindowSize()
    {
        var result = HostRun.Run(["--scene", "TESTCARD", "--width", "640", "--height", "360", "--frames", "30", "--screenshot", "small.png"], window: true, script: "at 0.2 click TestButton\n");
        Assert.True(result.ExitCode == 0, result.AllOutput);
        var image = HostRun.LoadPng(result.PathOf("small.png"));
        Assert.Equal((640, 360), (image.Width, image.Height));

        // The named click found the button at its scaled place.
        var (r, g, b) = HostRun.Pixel(image, 2, 350);
        // The pixel is the full-size tests' corner point halved with the window, (4, 700) to (2,
        // 350); row 700 does not exist in a picture 360 high.
        Assert.True(g > r + 60 && g > b + 60, $"corner is {r},{g},{b}");
    }

    [WindowFact]
    public void EmptySceneRunsAndBenchPrintsFigures()
    {
        var result = HostRun.Run(["--scene", "EMPTY", "--frames", "60", "--bench"], window: true);
        Assert.True(result.ExitCode == 0, result.AllOutput);
        // Only the heading and the presence of a p95 figure are checked, not its value, so a slow
        // machine does not fail the test.
        Assert.Contains("bench window 1280x720 EMPTY", result.Output, StringComparison.Ordinal);
        Assert.Contains("p95", result.Output, StringComparison.Ordinal);
    }
}
