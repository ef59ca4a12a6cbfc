using System.Buffers.Binary;
using Nightwood.Host.Audio;

namespace Nightwood.WindowTests.Audio;

/// <summary>A 16-bit stereo WAV the host wrote, split into its channels, and the measures the audio tests judge it by.</summary>
public sealed class StereoCapture
{
    private StereoCapture(int sampleRate, float[] left, float[] right)
    {
        SampleRate = sampleRate;
        Left = left;
        Right = right;
    }

    public int SampleRate { get; }

    public float[] Left { get; }

    public float[] Right { get; }

    public double Seconds => Left.Length / (double)SampleRate;

    /// <summary>How much louder the left channel is than the right, in dB.</summary>
    public float LeftOverRightDb => SignalLevels.Db(SignalLevels.Rms(Left)) - SignalLevels.Db(SignalLevels.Rms(Right));

    public static StereoCapture Read(string path)
    {
        var b = File.ReadAllBytes(path);
        Assert.True(b.Length >= 44, $"{path} is too short for a WAV file ({b.Length} bytes)");
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(b, 8, 4));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(20)));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34)));
        var rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24));
        var dataBytes = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40));
        Assert.Equal(b.Length - 44, dataBytes);
        var frames = dataBytes / 4;
        var left = new float[frames];
        var right = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            left[i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + (4 * i))) / 32768f;
            right[i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(46 + (4 * i))) / 32768f;
        }

        return new StereoCapture(rate, left, right);
    }

    /// <summary>
    /// How closely some stretch of <paramref name="channel"/> matches a piece of the clip <paramref name="clipId"/>:
    /// the best normalised cross-correlation of 0.4 s pieces of the clip (taken at a few points, since a capture may
    /// start mid-clip) over every offset, both sides brought down to 12 kHz. 1 is the clip itself, only louder or
    /// softer; a different sound or noise stays far below.
    /// </summary>
    public static double ClipMatch(float[] channel, int sampleRate, string clipId)
    {
        const int rate = 12000;
        var clip = SoundSynth.Make(clipId);
        var x = Resample(channel, sampleRate, rate);
        var best = 0.0;
        var length = (int)(0.4 * rate);
        for (var from = 0.2; from + 0.4 < clip.Length / (double)SoundSynth.SampleRate; from += 0.4)
        {
            var piece = new float[length];
            for (var i = 0; i < length; i++)
            {
                var at = (from + (i / (double)rate)) * SoundSynth.SampleRate;
                var j = (int)at;
                piece[i] = (float)(clip[j] + ((clip[j + 1] - clip[j]) * (at - j)));
            }

            var pieceNorm = Math.Sqrt(piece.Sum(v => (double)v * v));
            for (var lag = 0; lag + length <= x.Length; lag++)
            {
                double dot = 0, energy = 0;
                for (var i = 0; i < length; i++)
                {
                    dot += x[lag + i] * piece[i];
                    energy += x[lag + i] * x[lag + i];
                }

                best = Math.Max(best, dot / ((pieceNorm * Math.Sqrt(energy)) + 1e-12));
            }
        }

        return best;
    }

    private static float[] Resample(float[] s, int from, int to)
    {
        var n = (int)(s.Length * (long)to / from);
        var r = new float[n];
        var step = from / (double)to;
        for (var i = 0; i < n; i++)
        {
            // The mean over the span each output sample covers: a plain low-pass before dropping samples.
            var a = (int)(i * step);
            var b = Math.Min(s.Length, Math.Max(a + 1, (int)((i + 1) * step)));
            var sum = 0f;
            for (var k = a; k < b; k++)
            {
                sum += s[k];
            }

            r[i] = sum / (b - a);
        }

        return r;
    }
}
