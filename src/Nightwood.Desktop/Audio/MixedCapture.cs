using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Nightwood.Host.Audio;
using Raylib_cs;

namespace Nightwood.Desktop.Audio;

/// <summary>
/// Records raylib's mixed output, the buffers its audio thread sends to the device, into a WAV file. The audio
/// thread only copies each buffer into a ring made up front; the main thread moves the ring into the file after
/// each frame and at the end. miniaudio applies the master volume after raylib hands the buffer over, so the main
/// thread applies it while writing, to keep the file as loud as what the player hears.
/// The file starts with the first sound after the game's first frame: leading silence (the loading screen, or the
/// burst an unclocked device mixes before the first sound starts) is left out. A device with no clock behind it (ALSA's null device takes sound as
/// fast as raylib can mix it) would fill the disk with a stream that has nothing to do with time: once the device
/// has taken more than three times the wall clock's worth (plus two seconds of start-up buffering), recording stops
/// and <see cref="Unclocked"/> says by how much it ran ahead.
/// </summary>
public sealed unsafe class MixedCapture : IDisposable
{
    private const int Channels = 2;

    // raylib's mixed processor gets no user pointer, so the ring it writes to has to be reachable statically.
    // Only one capture is attached at a time.
    private static CaptureRing? current;

    private readonly CaptureRing ring;
    private readonly WavWriter writer;
    private readonly float[] chunk = new float[8192];
    private readonly Stopwatch clock = new();
    private readonly int sampleRate;
    private long received;
    private long droppedBefore;
    private bool heard;
    private bool attached;

    private MixedCapture(WavWriter writer, int sampleRate)
    {
        this.writer = writer;
        this.sampleRate = sampleRate;

        // Eight seconds: enough for a scene load that holds the main thread.
        ring = new CaptureRing(sampleRate * Channels * 8);
        current = ring;
        Raylib.AttachAudioMixedProcessor(&OnMixed);
        attached = true;
    }

    public WavWriter Writer => writer;

    /// <summary>Frames the audio thread could not put in the ring since the first frame.</summary>
    public long Dropped => (ring.Dropped - droppedBefore) / Channels;

    /// <summary>How many times faster than the wall clock the device took sound, when that stopped the recording; else 0.</summary>
    public double Unclocked { get; private set; }

    public static MixedCapture Start(WavWriter writer, int sampleRate) => new(writer, sampleRate);

    /// <summary>
    /// Main thread, at the first frame before any sound is started: drops what was mixed while the game loaded and
    /// starts the clock the device is checked against.
    /// </summary>
    public void Begin()
    {
        if (clock.IsRunning)
        {
            return;
        }

        while (ring.Read(chunk) > 0)
        {
        }

        droppedBefore = ring.Dropped;
        clock.Start();
    }

    /// <summary>Main thread: moves what the audio thread has mixed since the last call into the file.</summary>
    public void Drain(float masterVolume)
    {
        Begin();
        int n;
        while ((n = ring.Read(chunk)) > 0)
        {
            var start = 0;
            if (!heard)
            {
                while (start < n && MathF.Abs(chunk[start]) < 1e-5f)
                {
                    start++;
                }

                if (start == n)
                {
                    continue;
                }

                heard = true;
                start -= start % Channels;
                clock.Restart();
            }

            if (Unclocked > 0)
            {
                continue;
            }

            received += (n - start) / Channels;
            var seconds = clock.Elapsed.TotalSeconds;
            if (received > sampleRate * ((3.0 * seconds) + 2.0))
            {
                Unclocked = received / (sampleRate * Math.Max(seconds, 1e-3));
                continue;
            }

            writer.Write(chunk.AsSpan(start, n - start), masterVolume);
        }
    }

    /// <summary>Detaches from the audio thread; call before the device closes, then <see cref="Drain"/> once more.</summary>
    public void Detach()
    {
        if (attached)
        {
            Raylib.DetachAudioMixedProcessor(&OnMixed);
            attached = false;
            current = null;
        }
    }

    public void Dispose()
    {
        Detach();
        writer.Dispose();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMixed(void* buffer, uint frames)
    {
        // The audio thread: no allocation, no lock, and never an exception into native code.
        try
        {
            current?.Write(new ReadOnlySpan<float>(buffer, (int)frames * Channels));
        }
#pragma warning disable CA1031 // An exception must never unwind into native code.
        catch (Exception)
#pragma warning restore CA1031
        {
        }
    }
}
