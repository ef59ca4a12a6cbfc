/*
 * Checks the building blocks of audio capture without starting the host or a sound device.
 * CaptureRing is tested for passing samples on in order, on one thread and between two; WavWriter
 * for the file it leaves, which StereoCapture reads back from disk; and CommandLine for accepting
 * or refusing the capture flag. HostRun serves only to supply fresh folders.
 */
using System.Runtime.CompilerServices;
using Nightwood.Host.Audio;
using Nightwood.Host.Cli;
using Nightwood.WindowTests.Fixtures;

namespace Nightwood.WindowTests.Audio;

public sealed class CaptureFileTests
{
    [Fact]
    public void TheRingHandsOverEverySampleInOrderAcrossItsSeamAndCountsWhatDidNotFit()
    {
        var ring = new CaptureRing(10);
        var into = new float[10];
        ring.Write([1, 2, 3, 4, 5, 6, 7]);
        Assert.Equal(4, ring.Read(into.AsSpan(0, 4)));
        // Three samples (5, 6, 7) are still waiting, so eight more make 11 for a capacity of 10.
        // The last one, 15, is dropped and the waiting ones are kept.
        ring.Write([8, 9, 10, 11, 12, 13, 14, 15]);
        Assert.Equal(1, ring.Dropped);
        Assert.Equal(10, ring.Read(into));
        Assert.Equal([5f, 6, 7, 8, 9, 10, 11, 12, 13, 14], into);
        Assert.Equal(0, ring.Read(into));
    }

    [Fact]
    public void ASecondThreadWritingBuffersLikeTheAudioThreadLosesNothingWhileThereIsRoom()
    {
        // A mixer thread writes 200 buffers of 480 counting samples while this thread reads; the ring holds 20 of
        // them, and the writer waits for room, so every sample must come out once, in order.
        var ring = new CaptureRing(480 * 20);
        // 200 buffers of 480 make 96000 samples, few enough for a float to hold each count
        // exactly.
        const int buffers = 200;
        // Only the reading thread changes this count; the writer reads it to learn how much room
        // there is.
        var readSoFar = new StrongBox<long>();
        var writer = new Thread(() =>
        {
            var buffer = new float[480];
            for (var b = 0; b < buffers; b++)
            {
                for (var i = 0; i < buffer.Length; i++)
                {
                    buffer[i] = (b * buffer.Length) + i;
                }

                var spin = new SpinWait();
                // Waits until the whole buffer fits. For b = 20 the end is at 10080, so with a
                // capacity of 9600 at least 480 samples must have been read first.
                while ((b * buffer.Length) + buffer.Length - Volatile.Read(ref readSoFar.Value) > ring.Capacity)
                {
                    spin.SpinOnce();
                }

                ring.Write(buffer);
            }
        });
        writer.Start();
        var expected = 0f;
        // 700 is not a multiple of 480, so reads cut across the writer's buffers.
        var chunk = new float[700];
        while (expected < buffers * 480)
        {
            var n = ring.Read(chunk);
            for (var i = 0; i < n; i++)
            {
                Assert.Equal(expected++, chunk[i]);
            }

            // Samples count up from 0, so the next expected value is also the number read so far.
            // It is published only after the read has freed the room.
            Volatile.Write(ref readSoFar.Value, (long)expected);
        }

        writer.Join();
        Assert.Equal(0, ring.Dropped);
    }

    [Fact]
    public void TheWavFileHasTheSizesOfWhatWasWrittenAndClipsLoudSamples()
    {
        // The "sub" folder does not exist yet, so Create has to make it.
        var path = Path.Combine(HostRun.NewFolder(), "sub", "out.wav");
        using (var wav = WavWriter.Create(path, 48000, 2, out var problem)!)
        {
            Assert.Null(problem);
            var samples = new float[20000];
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] = i % 2 == 0 ? 0.5f : -0.25f;
            }

            // Beyond full scale, so it is stored as 1 and counted as clipped.
            samples[0] = 3f;
            wav.Write(samples);
            // Doubling gives 1 and -0.5. Exactly 1 is not counted as clipped, so the count stays
            // at one.
            wav.Write([0.5f, -0.25f], gain: 2f);
            // 20000 samples in two channels are 10000 frames, plus one from the second write.
            Assert.Equal(10001, wav.Frames);
            Assert.Equal(1, wav.Clipped);
        }

        // Read only after the writer is disposed, so the file is complete.
        var read = StereoCapture.Read(path);
        Assert.Equal((48000, 10001), (read.SampleRate, read.Left.Length));
        Assert.Equal(1f, read.Left[0], 3);
        Assert.Equal(0.5f, read.Left[1], 3);
        Assert.Equal(-0.25f, read.Right[1], 3);
        Assert.Equal((1f, -0.5f), (read.Left[^1], read.Right[^1]), new ToleranceComparer());
    }

    [Fact]
    public void AFileThatCannotBeMadeSaysWhy()
    {
        var folder = HostRun.NewFolder();
        File.WriteAllText(Path.Combine(folder, "blocker"), "x");
        // A file stands where the folder would go; the failure comes back as null and a reason,
        // not as an exception.
        Assert.Null(WavWriter.Create(Path.Combine(folder, "blocker", "out.wav"), 48000, 2, out var problem));
        Assert.False(string.IsNullOrEmpty(problem));
    }

    // Columns: arguments, and the capture path they give or the start of the message they are refused with.
    [Theory]
    [InlineData(new[] { "--audio-capture", "heard.wav" }, "heard.wav", null)]
    [InlineData(new[] { "--audio-capture=out/Heard.WAV", "--frames", "5" }, "out/Heard.WAV", null)]
    [InlineData(new[] { "--audio-capture" }, null, "--audio-capture needs a value.")]
    [InlineData(new[] { "--audio-capture", "heard.mp3" }, null, "--audio-capture writes a WAV file")]
    [InlineData(new[] { "--audio-capture", "heard.wav", "--headless" }, null, "--audio-capture records the window's sound")]
    [InlineData(new[] { "--audio-capture=" }, null, "--audio-capture needs a file path.")]
    public void TheCaptureFlag(string[] args, string? path, string? error)
    {
        var r = CommandLine.Parse(args);
        // A refused command line may carry no options, which compares as the null path in those
        // rows.
        Assert.Equal(path, r.Options?.AudioCapturePath);
        if (error is null)
        {
            Assert.True(r.Ok, r.Error);
        }
        else
        {
            Assert.StartsWith(error, r.Error, StringComparison.Ordinal);
        }
    }

    private sealed class ToleranceComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) x, (float, float) y) => MathF.Abs(x.Item1 - y.Item1) < 1e-3f && MathF.Abs(x.Item2 - y.Item2) < 1e-3f;

        /// <summary>
        /// Values that count as equal within the tolerance must share a hash code, and a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
