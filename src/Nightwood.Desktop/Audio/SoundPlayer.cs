using Nightwood.Engine;
using Nightwood.Engine.Audio;
using Nightwood.Engine.Platform;
using Nightwood.Host.Audio;
using Raylib_cs;

namespace Nightwood.Desktop.Audio;

/// <summary>
/// Plays the engine's sounds through raylib after each frame, as the <see cref="SoundDirector"/> places them around
/// the main camera. Without a usable device it stays silent and says so once. With a capture file it also records
/// what the player hears: raylib's mixed output when a device mixes, else an offline mix of the same voices (see
/// <see cref="OfflineMixer"/>), and the log says which.
/// </summary>
public sealed class SoundPlayer : IDisposable
{
    /// <summary>The rate of an offline capture: what raylib's devices here run at.</summary>
    public const int OfflineSampleRate = 48000;

    private readonly DebugLog log;
    private readonly SoundDirector? director;
    private readonly RaylibSoundOutput? device;
    private readonly OfflineMixer? offline;
    private readonly MixedCapture? mixed;
    private readonly WavWriter? offlineFile;
    private readonly List<SoundRequest> dropped = new();
    private readonly float[] chunk = new float[4096];
    private double offlineFramesOwed;
    private float masterVolume = 1f;
    private bool disposed;
    private bool captureStopped;

    private SoundPlayer(DebugLog log, RaylibSoundOutput? device, OfflineMixer? offline, MixedCapture? mixed, WavWriter? offlineFile)
    {
        this.log = log;
        this.device = device;
        this.offline = offline;
        this.mixed = mixed;
        this.offlineFile = offlineFile;
        ISoundOutput? output = device is not null ? device : offline;
        if (output is not null)
        {
            director = new SoundDirector(output, log);
            if (mixed is not null || offlineFile is not null)
            {
                // A capture hears every clip from its first shot, whatever the worker's pace.
                director.LoadKnownClips();
            }
            else if (device is not null)
            {
                // Made ahead on a worker, so the start does not wait for it and a first play does not pay for it.
                _ = director.SynthesiseKnownClipsAhead();
            }
            else
            {
                // Silent, the voices are still placed (captions), but nothing is mixed: no sound needs making.
                director.PlaceKnownClips();
            }
        }
    }

    /// <summary>False when the game runs silent (no device, or the silent null backend).</summary>
    public bool IsActive => device is not null;

    /// <summary>A capture was asked for and its file could not be written: the run ends with exit code 1.</summary>
    public bool CaptureFailed { get; private set; }

    /// <summary>
    /// Opens the device. <paramref name="capturePath"/>, when given, is the WAV file the mix goes to;
    /// <paramref name="deviceSampleRate"/> tells the rate raylib opened the device at (0 when unknown);
    /// <paramref name="opening"/> is the probe begun earlier, if any.
    /// </summary>
    public static SoundPlayer Start(DebugLog log, Func<bool> isNullBackend, string? capturePath = null, Func<int>? deviceSampleRate = null, DeviceOpening? opening = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(isNullBackend);
        var ready = (opening ?? DeviceOpening.Begin()).Finish();
        if (!ready)
        {
            log.Info("Audio: no sound device could be opened; the game runs silent.");
        }
        else if (isNullBackend())
        {
            log.Info("Audio: only the silent null device is available; the game runs silent.");
            Raylib.CloseAudioDevice();
            ready = false;
        }

        if (ready)
        {
            var rate = deviceSampleRate?.Invoke() ?? 0;

            // First on the mix, so the capture after it records what the limiter let through.
            MasterBusLimiter.Attach(rate > 0 ? rate : OfflineSampleRate);
            MixedCapture? mixed = null;
            if (capturePath is not null)
            {
                if (rate <= 0)
                {
                    rate = OfflineSampleRate;
                    log.Warning($"Audio capture: raylib did not say the device's sample rate; the file is marked {rate} Hz.");
                }

                if (Open(capturePath, rate, log) is { } file)
                {
                    mixed = MixedCapture.Start(file, rate);
                    log.Info($"Audio capture: recording raylib's mixed output ({rate} Hz, stereo) to {Path.GetFullPath(capturePath)}.");
                }
            }

            return new SoundPlayer(log, new RaylibSoundOutput(), null, mixed, null) { CaptureFailed = capturePath is not null && mixed is null };
        }

        if (capturePath is not null && Open(capturePath, OfflineSampleRate, log) is { } offlineFile)
        {
            log.Info($"Audio capture: no device mixes here, so {Path.GetFullPath(capturePath)} gets an offline mix of the same voices, " +
                $"as raylib would sum them, in game time ({OfflineSampleRate} Hz, stereo).");
            return new SoundPlayer(log, null, new OfflineMixer(OfflineSampleRate), null, offlineFile);
        }

        // Silent, but the sounds are still placed (never mixed), so captions show what would be heard.
        return new SoundPlayer(log, null, new OfflineMixer(OfflineSampleRate), null, null) { CaptureFailed = capturePath is not null };
    }

    public void SetMasterVolume(float volume)
    {
        masterVolume = Math.Clamp(volume, 0f, 1f);
        if (IsActive)
        {
            Raylib.SetMasterVolume(masterVolume);
        }
    }

    /// <summary>Plays what the frame queued and brings the voices up to date; records the capture. Call after Step.</summary>
    public void Update(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (director is null)
        {
            dropped.Clear();
            engine.Audio.Drain(dropped);
            return;
        }

        if (!captureStopped)
        {
            mixed?.Begin();
        }

        director.Update(engine);
        masterVolume = Math.Clamp(engine.Audio.MasterVolume, 0f, 1f);
        if (!captureStopped)
        {
            mixed?.Drain(masterVolume);
        }

        if (offline is not null && offlineFile is not null && !captureStopped)
        {
            // The frame's length of sound, in the same order a device would hear it: voices set, then mixed.
            offlineFramesOwed += engine.Clock.UnscaledDeltaTime * (double)offline.SampleRate;
            var frames = (int)offlineFramesOwed;
            offlineFramesOwed -= frames;
            while (frames > 0)
            {
                var n = Math.Min(frames, chunk.Length / 2);
                var span = chunk.AsSpan(0, 2 * n);
                offline.Render(span);
                offlineFile.Write(span);
                frames -= n;
            }
        }

        if (!captureStopped && (mixed?.Writer ?? offlineFile)?.Problem is { } problem)
        {
            StopCapture(problem);
        }
    }

    /// <summary>A write of the capture failed: it stops, the game goes on, and the run ends with exit code 1.</summary>
    private void StopCapture(string problem)
    {
        captureStopped = true;
        CaptureFailed = true;
        mixed?.Detach();
        var path = (mixed?.Writer ?? offlineFile)!.FilePath;
        log.Error($"Audio capture: {Engine.Storage.Printable.Escape(path)} could not be written ({problem}); recording stopped and nothing is kept under that name.");
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (mixed is not null)
        {
            mixed.Detach();
            if (!captureStopped)
            {
                mixed.Drain(masterVolume);
            }

            Close(mixed.Writer, mixed.Unclocked > 0 ? 0 : mixed.Dropped);
            if (mixed.Unclocked > 0 && !captureStopped)
            {
                log.Warning($"Audio capture: the sound device took sound {mixed.Unclocked.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)} times faster than it could play it " +
                    "(it has no clock, like ALSA's null device), so recording stopped after the first seconds that raylib mixed.");
            }

            mixed.Dispose();
        }

        if (offlineFile is not null)
        {
            Close(offlineFile, 0);
        }

        if (device is not null)
        {
            MasterBusLimiter.Detach();
            device.Dispose();
            Raylib.CloseAudioDevice();
        }
    }

    private static WavWriter? Open(string path, int rate, DebugLog log)
    {
        var file = WavWriter.Create(path, rate, 2, out var problem);
        if (file is null)
        {
            log.Error($"Audio capture: {Engine.Storage.Printable.Escape(path)} cannot be written ({problem}); nothing is recorded.");
        }

        return file;
    }

    /// <summary>Closes the capture file and says what it holds, or why it could not be written.</summary>
    private void Close(WavWriter file, long lostFrames)
    {
        if (captureStopped)
        {
            file.Close(out _);
            return;
        }

        if (!file.Close(out var problem))
        {
            StopCapture(problem ?? "unknown");
            return;
        }

        var seconds = file.Frames / (double)file.SampleRate;
        log.Info($"Audio capture: wrote {seconds.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)} s ({file.Frames} frames) to the capture file.");
        if (lostFrames > 0)
        {
            log.Warning($"Audio capture: {lostFrames} frames were lost because the game fell more than eight seconds behind the audio thread.");
        }

        if (file.Clipped > 0)
        {
            log.Warning($"Audio capture: {file.Clipped} samples were louder than full scale and were clipped.");
        }
    }
}

/// <summary>
/// The sound system's probe for a device (a few to a few hundred milliseconds, more where there is none), run on
/// its own thread from the start so that the window and the first scene do not wait for it.
/// </summary>
public sealed class DeviceOpening
{
    private readonly Thread thread;
    private bool ready;

    private DeviceOpening()
    {
        thread = new Thread(Open) { IsBackground = true, Name = "Audio device" };
        thread.Start();
    }

    public static DeviceOpening Begin() => new();

    /// <summary>Waits for the probe (a thread of our own, not a task: nothing it waits on needs this one); true when a device is open.</summary>
    public bool Finish()
    {
        thread.Join();
        return ready;
    }

    private void Open()
    {
        AlsaMessages.Quiet();
        Raylib.InitAudioDevice();
        ready = Raylib.IsAudioDeviceReady();
    }
}
