using System.Buffers.Binary;
using Nightwood.Engine.Storage;

namespace Nightwood.Host.Audio;

/// <summary>
/// Streams 16-bit PCM into a WAV file as it comes, so a long capture never sits in memory; the sizes in the header
/// are filled in when it is closed. Writing allocates nothing after it is opened. The file is the game's output file:
/// it takes its name only when closed whole, and a write that fails (a full disk) stops the capture without a throw.
/// </summary>
public sealed class WavWriter : IDisposable
{
    private const int HeaderBytes = 44;
    private readonly OutputFile file;
    private readonly byte[] scratch = new byte[8192];
    private long dataBytes;
    private bool closed;

    private WavWriter(OutputFile file, int sampleRate, int channels)
    {
        this.file = file;
        SampleRate = sampleRate;
        Channels = channels;
        file.Stream.Write(new byte[HeaderBytes]);
    }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Frames written so far (one sample per channel).</summary>
    public long Frames => dataBytes / (2 * Channels);

    /// <summary>How many samples were outside -1 to 1 and were clipped.</summary>
    public long Clipped { get; private set; }

    /// <summary>Why writing failed (nothing more is written then), or null.</summary>
    public string? Problem => file.Problem;

    /// <summary>The final path of the file.</summary>
    public string FilePath => file.FilePath;

    /// <summary>Starts <paramref name="path"/> (replacing it when closed); null with the reason when it cannot be written.</summary>
    public static WavWriter? Create(string path, int sampleRate, int channels, out string? problem)
    {
        var file = OutputFile.Create(path, out problem);
        return file is null ? null : new WavWriter(file, sampleRate, channels);
    }

    /// <summary>Appends interleaved samples, each scaled by <paramref name="gain"/> and clipped to 16 bits.</summary>
    public void Write(ReadOnlySpan<float> samples, float gain = 1f)
    {
        while (!samples.IsEmpty && !file.Failed)
        {
            var n = Math.Min(samples.Length, scratch.Length / 2);
            for (var i = 0; i < n; i++)
            {
                var v = samples[i] * gain;
                if (v is > 1f or < -1f)
                {
                    Clipped++;
                    v = Math.Clamp(v, -1f, 1f);
                }

                BinaryPrimitives.WriteInt16LittleEndian(scratch.AsSpan(2 * i), (short)MathF.Round(v * short.MaxValue));
            }

            file.Stream.Write(scratch, 0, 2 * n);
            dataBytes += 2 * n;
            samples = samples[n..];
        }
    }

    /// <summary>Closes the file, keeping what was written; see <see cref="Close"/>.</summary>
    public void Dispose() => Close(out _);

    /// <summary>
    /// Fills in the header and gives the file its name; false with the reason when it could not be written (then
    /// nothing is kept under that name).
    /// </summary>
    public bool Close(out string? problem)
    {
        problem = file.Problem;
        if (closed)
        {
            return problem is null;
        }

        closed = true;
        var header = new byte[HeaderBytes];
        var h = header.AsSpan();
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], (uint)Math.Min(uint.MaxValue, 36 + dataBytes));
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], (ushort)Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)(SampleRate * Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], (ushort)(Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], (uint)Math.Min(uint.MaxValue, dataBytes));
        file.Stream.Position = 0;
        file.Stream.Write(header);
        return file.Commit(out problem);
    }
}
