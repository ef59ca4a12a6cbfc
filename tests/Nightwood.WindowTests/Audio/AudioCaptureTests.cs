using System.Globalization;
using System.Text.RegularExpressions;
using Nightwood.WindowTests.Fixtures;

namespace Nightwood.WindowTests.Audio;

/// <summary>
/// The host's AUDIOTEST scene loops the creature's growl five metres to the left of a camera that faces +X, and
/// --audio-capture writes what the player hears. Under Xvfb there is no sound card: raylib cannot open a device, and
/// the capture is the offline mix of the same voices. With ALSA's null device raylib really mixes, and the capture
/// is raylib's own mixed output; that device has no clock, so the host records only the first seconds.
/// Both must hold the growl, louder on the left: raylib's pan law gives 16.4 dB for a sound fully to one side.
/// </summary>
public sealed class AudioCaptureTests
{
    [WindowFact]
    public void WithoutASoundDeviceTheCaptureIsTheOfflineMixWithTheGrowlOnTheLeft()
    {
        var result = HostRun.Run(["--scene", "AUDIOTEST", "--frames", "120", "--audio-capture", "heard.wav"], window: true);
        Assert.True(result.ExitCode == 0, result.AllOutput);
        Assert.Contains("no sound device could be opened", result.Output, StringComparison.Ordinal);
        Assert.Contains("gets an offline mix of the same voices", result.Output, StringComparison.Ordinal);

        var heard = StereoCapture.Read(result.PathOf("heard.wav"));
        Assert.Equal(48000, heard.SampleRate);

        // Game time: 120 frames of 1/60 s, whatever the wall clock did.
        Assert.Equal(2.0, heard.Seconds, 3);
        AssertGrowlOnTheLeft(heard);
    }

    [WindowFact]
    public void OnAWorkingDeviceTheCaptureIsRaylibsOwnMixWithTheGrowlOnTheLeft()
    {
        var folder = HostRun.NewFolder();
        File.WriteAllText(Path.Combine(folder, ".asoundrc"), "pcm.!default { type null }\n");
        var result = HostRun.Run(
            ["--scene", "AUDIOTEST", "--frames", "120", "--audio-capture", "heard.wav"],
            window: true,
            folder: folder,
            environment: new Dictionary<string, string> { ["HOME"] = folder });
        Assert.True(result.ExitCode == 0, result.AllOutput);
        Assert.Contains("Device initialized successfully", result.Output, StringComparison.Ordinal);
        Assert.Contains("recording raylib's mixed output (48000 Hz, stereo)", result.Output, StringComparison.Ordinal);

        // The null device swallows sound hundreds of times faster than real time; the host says so and stops.
        Assert.Contains("it has no clock", result.Error, StringComparison.Ordinal);

        // It stops once the device has taken three times the wall clock's worth plus two seconds: about two
        // seconds when the mixer runs far ahead, more when a loaded machine slows the mixer down.
        var heard = StereoCapture.Read(result.PathOf("heard.wav"));
        Assert.InRange(heard.Seconds, 1.0, LongestCapture(result.Error));
        AssertGrowlOnTheLeft(heard);
    }

    [WindowFact]
    public void ACaptureThatCannotBeWrittenIsReportedAndFailsTheRun()
    {
        var folder = HostRun.NewFolder();
        File.WriteAllText(Path.Combine(folder, "blocker"), "a file where the folder would go");
        var result = HostRun.Run(
            ["--scene", "AUDIOTEST", "--frames", "5", "--audio-capture", Path.Combine("blocker", "heard.wav")],
            window: true,
            folder: folder,
            expectErrors: ["cannot be written"]);
        Assert.Equal(1, result.ExitCode);
        Assert.Contains("Audio capture:", result.Error, StringComparison.Ordinal);
        Assert.Equal("a file where the folder would go", File.ReadAllText(Path.Combine(folder, "blocker")));
    }

    /// <summary>
    /// The most an unclocked capture can hold, from how many times faster than real time (u) the host says the
    /// device took sound: it stops at 3t + 2 seconds of sound after t seconds, so at 2 / (1 - 3/u), plus a chunk.
    /// </summary>
    private static double LongestCapture(string error)
    {
        var said = Regex.Match(error, @"took sound (\d+(\.\d+)?) times faster");
        Assert.True(said.Success, "the host did not say how much faster than real time the device took sound\n" + error);
        var faster = double.Parse(said.Groups[1].Value, CultureInfo.InvariantCulture);
        // It only stops past 3t + 2, so u is over 3; the figure is rounded to a tenth.
        return (2.0 / (1.0 - (3.0 / (faster + 0.05)))) + 0.1;
    }

    private static void AssertGrowlOnTheLeft(StereoCapture heard)
    {
        var match = StereoCapture.ClipMatch(heard.Left, heard.SampleRate, "creature-growl");
        Assert.True(match > 0.95, $"the growl is not in the left channel (best match {match:0.000})");
        Assert.True(heard.LeftOverRightDb > 12f, $"left is only {heard.LeftOverRightDb:0.0} dB over right");

        // It is still a growl on the right, only quieter: panned, not cut to one side.
        Assert.True(StereoCapture.ClipMatch(heard.Right, heard.SampleRate, "creature-growl") > 0.95);
    }
}
