using System.Diagnostics;
using Nightwood.Desktop.Platform;
using Nightwood.Host.Bench;

namespace Nightwood.Desktop.Launch;

/// <summary>The game with no window, graphics or audio: not a single raylib call.</summary>
public static class HeadlessHost
{
    private const float FixedDelta = 1f / 60f;

    public static int Run(Session session)
    {
        var options = session.Options;
        var services = new HeadlessAppServices(session.Log);
        if (!session.Start(services, out var error))
        {
            Console.Error.WriteLine("Nightwood: " + error);
            return 2;
        }

        var engine = session.Engine;

        // No window, but the UI still lays out for the size asked for, so scripted clicks land where they would.
        var screen = new System.Numerics.Vector2(options.Width, options.Height);
        var stats = options.Bench ? new FrameStats() : null;
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var paced = options.Frames is null && options.Autoplay is null;
        var frames = 0;
        while (options.Frames is not { } limit || frames < limit)
        {
            stats?.BeginFrame();
            var now = clock.Elapsed.TotalSeconds;
            var delta = options.FixedStep || !paced ? FixedDelta : (float)Math.Clamp(now - last, 0.0, 0.25);
            last = now;

            engine.Input.BeginFrame();
            engine.Input.ScreenSize = screen;
            engine.Input.Pointers.Clear();
            session.ApplyScript(delta, mouseIsPointer: !services.IsCursorLocked);
            session.Step(delta);

            // Nothing plays the sounds: drop them so the queue stays small.
            engine.Audio.Drain(Drained);
            Drained.Clear();
            frames++;
            stats?.EndFrame();

            if (services.QuitRequested || session.Script?.QuitRequested == true)
            {
                break;
            }

            if (paced)
            {
                // Without --frames a headless run keeps real time, like the window would.
                var spare = FixedDelta - (clock.Elapsed.TotalSeconds - now);
                if (spare > 0.001)
                {
                    Thread.Sleep(TimeSpan.FromSeconds(spare));
                }
            }
        }

        stats?.Stop();
        if (stats is not null)
        {
            Console.Out.WriteLine(stats.Summary($"headless {engine.Scenes.Active.Name}"));
        }

        return Finish(session);
    }

    internal static int Finish(Session session)
    {
        session.CloseRecording();
        if (session.ScriptFailures.Count > 0)
        {
            Console.Error.WriteLine($"{session.ScriptFailures.Count} input-script step(s) could not be played.");
            return 1;
        }

        if (session.Autoplay is { Succeeded: false } bot)
        {
            Console.Error.WriteLine(bot.Finished ? "Autoplay failed: " + bot.FailureReason : "Autoplay stopped before the story ended.");
            return 1;
        }

        if (session.HuntBot is { ExitCode: not 0 } hunt)
        {
            Console.Error.WriteLine(hunt.IsFinished ? "Autoplay failed: " + hunt.Summary : "Autoplay stopped before the hunt ended.");
            return 1;
        }

        // The line that said why was logged when it happened.
        return session.OutputFailed ? 1 : 0;
    }

    private static readonly List<Engine.Audio.SoundRequest> Drained = new();
}
