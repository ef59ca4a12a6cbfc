using Nightwood.Desktop.Audio;
using Nightwood.Desktop.BenchReplay;
using Nightwood.Desktop.Input;
using Nightwood.Desktop.Platform;
using Nightwood.Desktop.Rendering;
using Nightwood.Desktop.Ui;
using Nightwood.Engine.Rendering;
using Nightwood.Game.Core;
using Nightwood.Host.Bench;
using Nightwood.Host.Rendering;
using Raylib_cs;

namespace Nightwood.Desktop.Launch;

/// <summary>The windowed host: raylib window, frame loop, devices, drawing, sound and screenshots.</summary>
public static class WindowHost
{
    private const float FixedDelta = 1f / 60f;

    /// <summary>raylib ends the process when it finds no X display, so look first and say what to do.</summary>
    public static bool HasDisplay(out string message)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            // No DISPLAY there: the desktop is always at hand.
            message = "";
            return true;
        }

        message = "Nightwood needs a display to open its window, and DISPLAY is not set.\n" +
            "Run it on a desktop, under a virtual display (xvfb-run -s \"-screen 0 1280x720x24\" dotnet Nightwood.dll), or with --headless.";
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
    }

    public static int Run(Session session)
    {
        var options = session.Options;
        var log = session.Log;
        RaylibLog.Quiet = options.Verbose ? null : session.LogToFileOnly;
        RaylibLog.Install(log);
        var audio = DeviceOpening.Begin();
        var storedQuality = session.Store.GetInt(StoredKeys.QualitySetting, GraphicsQuality.Default);
        var quality = options.Quality ?? (GraphicsQuality.IsValid(storedQuality) ? storedQuality : GraphicsQuality.Default);
        var msaaQuality = OpenWindow(options, quality, log, session.Dispose);
        if (msaaQuality < 0)
        {
            Console.Error.WriteLine("Nightwood could not open its window (see the raylib lines above). It needs OpenGL 3.3; on a machine without a GPU install Mesa (libgl1-mesa-dri), or run with --headless.");
            return 1;
        }

        Raylib.SetExitKey(KeyboardKey.Null);
        SetWindowIcon();
        FollowDisplayScale(options, log);
        Raylib.SetTargetFPS(options.Unthrottled ? 0 : 60);

        // Everything that holds GL or audio resources goes before the window closes, in reverse order.
        var renderer = new SceneRenderer(log) { Quality = quality, WindowMultisampled = WindowMsaa.WantsMsaa(msaaQuality) };
        var ui = new UiRenderer(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"), log);
        SoundPlayer? sound = null;
        try
        {
            if (!ui.HasFonts)
            {
                log.Warning("The font files are missing from assets/fonts; text uses raylib's small built-in font.");
            }

            sound = SoundPlayer.Start(log, static () => RaylibLog.AudioIsNullBackend, options.AudioCapturePath, static () => RaylibLog.AudioSampleRate, audio);
            var services = new DesktopAppServices(log, level => renderer.Quality = level, msaaQuality, options.Quality);
            if (!session.Start(services, out var error))
            {
                Console.Error.WriteLine("Nightwood: " + error);
                return 2;
            }

            services.Attach(session.Engine, sound);
            var window = new WindowSettings(session.Engine.PlayerSettings, session.Display, options.Fullscreen, options.Unthrottled);
            var code = Loop(session, services, renderer, ui, sound, window);
            return sound.CaptureFailed ? Math.Max(code, 1) : code;
        }
        finally
        {
            sound?.Dispose();
            ui.Dispose();
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>The game's mark as the window's icon (the title is set when the window opens), drawn at 64 pixels.</summary>
    private static unsafe void SetWindowIcon()
    {
        const int Size = 64;
        var image = Raylib.GenImageColor(Size, Size, Raylib_cs.Color.Blank);
        Nightwood.Host.Platform.GameMark.Render(Size).CopyTo(new Span<byte>(image.Data, Size * Size * 4));
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>Set in the environment of a second start that must not ask for multisampling.</summary>
    public const string NoMsaaVariable = "NIGHTWOOD_NO_MSAA";

    /// <summary>
    /// Opens the window, with multisampling where the quality asks for it. raylib cannot retry a failed window in
    /// the same process, so when a multisampled window fails the host starts itself again without it and hands
    /// on that run's exit code; any other failure is explained and ends the run with 1.
    /// </summary>
    private static int OpenWindow(Nightwood.Host.Cli.HostOptions options, int quality, Engine.Platform.DebugLog log, Action releaseFiles)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (!options.Unthrottled)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        var msaa = WindowMsaa.WantsMsaa(quality) && Environment.GetEnvironmentVariable(NoMsaaVariable) is null;
        RaylibLog.WindowFailed = reason =>
        {
            if (msaa)
            {
                log.Warning($"The window could not be made with 4x anti-aliasing ({reason}); starting again without it.");

                // The second start needs the store and the log file that this one holds.
                releaseFiles();
                RaylibLog.ExitNow(Relaunch.WithoutMsaa(NoMsaaVariable));
            }

            Console.Error.WriteLine($"Nightwood could not open its window: {reason}");
            Console.Error.WriteLine("It needs an X display and OpenGL 3.3. Check DISPLAY; on a machine without a GPU install Mesa (libgl1-mesa-dri); or run with --headless.");
            RaylibLog.ExitNow(1);
        };

        Raylib.SetConfigFlags(msaa ? flags | ConfigFlags.Msaa4xHint : flags);
        Raylib.InitWindow(options.Width, options.Height, "Nightwood");
        RaylibLog.WindowFailed = null;
        if (!Raylib.IsWindowReady())
        {
            return -1;
        }

        return msaa ? quality : 0;
    }

    private static int Loop(Session session, DesktopAppServices services, SceneRenderer renderer, UiRenderer ui, SoundPlayer sound, WindowSettings window)
    {
        var options = session.Options;
        var engine = session.Engine;
        using var devices = new DeviceInput(session.Log);
        var stats = options.Bench ? new RunPhases() : null;
        var recording = options.BenchRaw ? new DrawRecording() : null;
        DrawCalls.Recording = recording;
        var frames = 0;
        var screenshotFailed = false;
        var timings = new FrameTimings();
        var overlay = new FrameStatsOverlay();
        var lastDraws = 0;
        var lastVertices = 0;
        var trace = options.BenchTracePath is null ? null : new FrameTrace(options.Frames ?? FrameTrace.MaxRows);
        Engine.Scenes.Scene? lastScene = null;
        Engine.Scenes.Scene? drawnScene = null;
        var afterArrival = false;
        var recordingGrown = 0L;
        var autoScale = new AutoRenderScale(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()), window.FrameCap);
        var workMs = 0.0;
        while (!Raylib.WindowShouldClose())
        {
            var workStart = System.Diagnostics.Stopwatch.GetTimestamp();
            stats?.BeginFrame();
            timings.Begin();
            var autoScaleOn = session.Display.AutoRenderScale;
            FollowRenderScale(renderer, autoScale, autoScaleOn, workMs, window.FrameCap, session.Log);
            // The frame a scene arrived on was spent loading it, not playing: the next one steps a plain frame
            // instead of catching up on the load (a quarter second of physics, particles and walking at once).
            var delta = options.FixedStep || afterArrival ? FixedDelta : Math.Clamp(Raylib.GetFrameTime(), 0f, 0.25f);
            afterArrival = false;
            services.SuspendCursorLock(session.AdView.CoversScreen);
            engine.Input.BeginFrame();
            devices.Read(engine.Input, !services.IsMouseFree, engine.PlayerSettings.PauseOnFocusLoss);
            session.ApplyScript(delta, mouseIsPointer: services.IsMouseFree);

            // Read from the input state, so a script's F11 or Alt+Enter toggles like the player's.
            window.Update(engine.Input);
            overlay.Update(engine.Input);
            timings.End(FramePhase.Input);
            session.Step(delta);
            timings.End(FramePhase.Step);
            sound.Update(engine);
            timings.End(FramePhase.Sound);

            frames++;
            var last = frames >= options.Frames || services.QuitRequested || session.Script?.QuitRequested == true;

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            recording?.BeginFrame();
            var width = Raylib.GetScreenWidth();
            var height = Raylib.GetScreenHeight();
            renderer.Draw(engine, width, height);
            window.DrawBrightness(width, height);
            DrawCalls.FlushBatch();
            DrawCalls.Pass(FramePass.Ui);
            ui.Draw(engine);
            if (!ReferenceEquals(engine.Scenes.Active, drawnScene))
            {
                // A scene replaced another: now that the renderer has let go of the old one too, nothing holds
                // it, so it is collected here, on the new scene's first frame (which pays for its arrival
                // anyway), rather than piecemeal among played frames.
                if (drawnScene is not null)
                {
                    GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
                }

                drawnScene = engine.Scenes.Active;
                afterArrival = true;
            }

            recording?.EndFrame();
            overlay.Draw(engine, timings, lastDraws, lastVertices, ui.Font(height * 17f / 720f, false), width, height);
            session.AdView.Draw(ui.Font(height * 56f / 720f, false), ui.Font(height * 56f / 720f, true), width, height);

            var shotTaken = session.Script?.ScreenshotRequest is not null || session.Autoplay?.ScreenshotRequest is not null || (last && options.ScreenshotPath is not null);
            if (session.Script?.ScreenshotRequest is { } scripted)
            {
                screenshotFailed |= !Screenshot(scripted, session.Log);
            }

            if (session.Autoplay?.ScreenshotRequest is { } autoplayShot)
            {
                screenshotFailed |= !Screenshot(autoplayShot, session.Log);
            }

            if (last && options.ScreenshotPath is { } path)
            {
                screenshotFailed |= !Screenshot(path, session.Log);
            }

            devices.TakeRawPresses();
            timings.End(FramePhase.Draw);
            if (autoScaleOn)
            {
                // The frame's own work, before the swap's wait for vsync and the frame cap.
                GpuFinish.Wait();
                workMs = System.Diagnostics.Stopwatch.GetElapsedTime(workStart).TotalMilliseconds;
            }

            Raylib.EndDrawing();
            timings.End(FramePhase.Swap);
            if (frames == 1)
            {
                // Something to wait for from outside: the window, its icon and the first layout are in place.
                session.Log.Info("First frame shown.");
            }

            if (frames == 1)
            {
                // Room for the rest of the run now, so recording it does not count as the game's allocations; on
                // the scene's first frame, which pays for its arrival anyway, not as a hitch among played ones.
                recording?.Reserve(options.Frames ?? DrawRecording.MaxFrames);
            }

            stats?.EndFrame(renderer.LastDrawCalls, renderer.LastVertices);
            if (recording is not null)
            {
                // The recording's own growth is not the game's: it comes off the part of the run it fell in.
                stats?.Exclude(Math.Max(0, recording.GrownBytes - recordingGrown));
                recordingGrown = recording.GrownBytes;
            }

            timings.EndFrame();
            overlay.Record(timings);
            lastDraws = renderer.LastDrawCalls;
            lastVertices = renderer.LastVertices;
            if (trace is not null)
            {
                var scene = engine.Scenes.Active;
                var events = (ReferenceEquals(scene, lastScene) ? FrameEvents.None : FrameEvents.SceneChanged)
                    | (shotTaken ? FrameEvents.Screenshot : FrameEvents.None)
                    | (Raylib.IsWindowResized() ? FrameEvents.Resized : FrameEvents.None)
                    | (engine.Clock.TimeScale == 0f ? FrameEvents.Paused : FrameEvents.None);
                lastScene = scene;
                trace.Add(timings, renderer.LastDrawCalls, renderer.LastVertices, scene.Name, events);
            }

            if (last)
            {
                break;
            }
        }

        // Nothing more is recorded, whatever ended the run.
        stats?.Stop();
        DrawCalls.Recording = null;
        FrameTrace? rawTrace = null;
        if (stats is not null)
        {
            var what = $"window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} {engine.Scenes.Active.Name} quality {GraphicsQuality.Names[renderer.Quality]}";
            stats.WriteTo(Console.Out, what);
            if (recording is not null)
            {
                // The same frames again, with nothing but raylib: the machine's own limit for what the game drew.
                rawTrace = trace is null ? null : new FrameTrace(recording.Frames);
                var skips = new int[options.BenchRawSkips.Count + 1];
                for (var i = 1; i < skips.Length; i++)
                {
                    skips[i] = options.BenchRawSkips[i - 1];
                }

                var replays = RawReplay.Run(recording, skips, rawTrace);
                for (var i = 0; i < skips.Length; i++)
                {
                    var kind = i == 0 ? "raw" : "raw without " + FramePasses.Describe(skips[i]);
                    replays[i].Frames.WriteTo(Console.Out, kind + " " + what);
                    Console.Out.WriteLine(replays[i].Swap.Summary(kind + " swap " + what));
                }
            }
        }

        recording?.Release();
        var traceFailed = options.BenchTracePath is { } tracePath
            && (!WriteTrace(trace!, tracePath, session.Log) || (rawTrace is not null && !WriteTrace(rawTrace, FrameTrace.RawPathFor(tracePath), session.Log)));

        var code = HeadlessHost.Finish(session);
        return screenshotFailed || traceFailed ? Math.Max(code, 1) : code;
    }

    private static bool WriteTrace(FrameTrace trace, string path, Engine.Platform.DebugLog log)
    {
        if (trace.Write(path, out var problem))
        {
            log.Info($"Frame trace written to {Path.GetFullPath(path)} ({trace.Count} frames).");
            return true;
        }

        log.Error($"Frame trace {Engine.Storage.Printable.Escape(path)} could not be written: {problem}");
        return false;
    }

    /// <summary>
    /// Writes what has been drawn so far this frame; the back buffer is read before the swap. raylib encodes the PNG
    /// in memory and the game's own output file writes it, so a full disk or a pipe gives a line, not a truncated
    /// file or a hang.
    /// </summary>
    private static unsafe bool Screenshot(string path, Engine.Platform.DebugLog log)
    {
        var shown = Engine.Storage.Printable.Escape(Path.GetFullPath(path));
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var size = 0;
        byte* png;
        fixed (byte* type = ".png\0"u8)
        {
            png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        }

        Raylib.UnloadImage(image);
        if (png is null || size <= 0)
        {
            log.Error($"Screenshot {shown} could not be encoded.");
            return false;
        }

        var ok = Engine.Storage.OutputFile.WriteAll(path, new ReadOnlySpan<byte>(png, size), overwrite: true, out var problem);
        Raylib.MemFree(png);
        if (ok)
        {
            log.Info($"Screenshot written to {shown}");
        }
        else
        {
            log.Error($"Screenshot {shown} could not be written ({problem}).");
        }

        return ok;
    }

    /// <summary>
    /// On a display the system scales (2x on a high-density screen, say) the default window opens that much
    /// larger, within the monitor, so the game is not a small patch in the middle; the UI follows the window, and
    /// the UI scale setting goes on top. A size from --width and --height is taken as given.
    /// </summary>
    private static void FollowDisplayScale(Nightwood.Host.Cli.HostOptions options, Engine.Platform.DebugLog log)
    {
        var dpi = Raylib.GetWindowScaleDPI().X;
        if (!float.IsFinite(dpi) || dpi < 1.05f || options.Width != Nightwood.Host.Cli.HostOptions.DefaultWidth || options.Height != Nightwood.Host.Cli.HostOptions.DefaultHeight)
        {
            return;
        }

        var monitor = Raylib.GetCurrentMonitor();
        var fit = MathF.Min(dpi, MathF.Min(Raylib.GetMonitorWidth(monitor) * 0.9f / options.Width, Raylib.GetMonitorHeight(monitor) * 0.9f / options.Height));
        if (fit <= 1.05f)
        {
            return;
        }

        var width = (int)(options.Width * fit);
        var height = (int)(options.Height * fit);
        Raylib.SetWindowSize(width, height);
        log.Info($"Display scale {dpi:0.##}: the window opens at {width}x{height}.");
    }

    /// <summary>With the automatic render scale on, the world's resolution follows the last frames' work.</summary>
    private static void FollowRenderScale(SceneRenderer renderer, AutoRenderScale auto, bool on, double lastWorkMs, int frameCap, Engine.Platform.DebugLog log)
    {
        if (on)
        {
            auto.SetRates(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()), frameCap);
            if (auto.Frame(lastWorkMs))
            {
                log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Render scale {auto.Scale:0.0}: the last {AutoRenderScale.Window} frames took {auto.LastAverageMs:0.0} ms of work each, against {auto.BudgetMs:0.0} ms."));
            }
        }

        renderer.ScaleFactor = on ? auto.Scale : 1f;
    }
}
