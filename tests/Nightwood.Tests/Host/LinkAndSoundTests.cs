/*
 * Checks which links may be opened, that the game's sounds can be made and heard, and how a
 * sound's place sets its loudness and pan. All of it calls static functions and compares what they
 * return, so no browser or audio device is involved and no state is shared.
 */
using System.Reflection;
using Nightwood.Engine.Audio;
using Nightwood.Game.Core;
using Nightwood.Host.Audio;
using Nightwood.Host.Platform;

namespace Nightwood.Tests.Host;

public sealed class LinkAndSoundTests
{
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/a?b=c d", true)]
    [InlineData("  https://example.org  ", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org", false)]
    [InlineData("example.org", false)]
    [InlineData("--help", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    [InlineData("$(reboot)", false)]
    public void OnlyHttpAndHttpsLinksAreOpened(string url, bool allowed)
    {
        // Exactly one of the two comes back: an address, or the reason for refusing it.
        var uri = LinkOpener.Validate(url, out var reason);
        Assert.Equal(allowed, uri is not null);
        Assert.Equal(allowed, reason is null);
        if (uri is not null)
        {
            // What reaches the opener is one canonical argument, never something that starts like a flag.
            Assert.StartsWith("http", uri.AbsoluteUri, StringComparison.Ordinal);
            // The row with "c d" in its query arrives with the space escaped as %20, and the
            // padded row without its outer spaces.
            Assert.DoesNotContain(' ', uri.AbsoluteUri);
        }
    }

    [Fact]
    public void EveryGameSoundIsMadeAndSoundsLikeSomething()
    {
        // Finds the clips by reflection, so a clip added to Sounds as a public static field is
        // tested without being listed here.
        var ids = typeof(Sounds).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.FieldType == typeof(SoundClip))
            .Select(f => ((SoundClip)f.GetValue(null)!).Id)
            .ToList();
        // Without this the loop would pass on an empty list.
        Assert.NotEmpty(ids);
        foreach (var id in ids)
        {
            Assert.True(SoundSynth.Knows(id), $"no sound is made for \"{id}\"");
            var samples = SoundSynth.Make(id);
            // A fiftieth of the sample rate is 20 milliseconds.
            Assert.True(samples.Length > SoundSynth.SampleRate / 50, id);
            Assert.All(samples, s => Assert.True(float.IsFinite(s) && s >= -1.5f && s <= 1.5f, id));
            var peak = samples.Max(MathF.Abs);
            // The peak alone would pass a single loud click in silence; the mean level catches
            // that.
            var rms = MathF.Sqrt(samples.Average(s => s * s));
            Assert.True(peak > 0.05f && rms > 0.005f, $"{id} is near silent (peak {peak}, rms {rms})");
        }

        // The same ID must give the same samples each time, and an unknown ID gives the blip, not
        // an error.
        Assert.Equal(SoundSynth.Make("shot-rifle"), SoundSynth.Make("shot-rifle"));
        Assert.Equal(SoundSynth.Blip(), SoundSynth.Make("no-such-sound"));
    }
}

public sealed class SpatialMixTests
{
    /// <summary>
    /// Worked from the rows with a range of 30: at 15 the gain is (1 - 15/30) squared, 0.25. Half
    /// spatial mixes that evenly with full loudness: 0.5 + 0.5 * 0.25 = 0.625.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(15f, 1f, 0.25f)]
    [InlineData(30f, 1f, 0f)]
    [InlineData(100f, 1f, 0f)]
    [InlineData(100f, 0f, 1f)]
    [InlineData(15f, 0.5f, 0.625f)]
    public void LoudnessFallsWithDistanceAsFarAsTheSourceIsSpatial(float distance, float spatial, float gain) =>
        Assert.Equal(gain, SpatialMix.Falloff(new System.Numerics.Vector3(0, 0, -distance), System.Numerics.Vector3.Zero, 30f, spatial), 3);

    [Fact]
    public void SoundsOnTheRightPanRight()
    {
        var right = System.Numerics.Vector3.UnitX;
        // Lower values lie further right: 0.1 for a source on the right, 0.9 on the left, 0.5 in
        // the centre.
        Assert.Equal(0.1f, SpatialMix.Pan(new(5, 0, 0), default, right, 1f), 3);
        Assert.Equal(0.9f, SpatialMix.Pan(new(-5, 0, 0), default, right, 1f), 3);
        Assert.Equal(0.5f, SpatialMix.Pan(new(0, 0, -5), default, right, 1f), 3);
        // The source sits on the listener, so there is no direction to measure and the pan must
        // stay central.
        Assert.Equal(0.5f, SpatialMix.Pan(default, default, right, 1f), 3);
        Assert.Equal(0.5f, SpatialMix.Pan(new(5, 0, 0), default, right, 0f), 3);
    }
}
