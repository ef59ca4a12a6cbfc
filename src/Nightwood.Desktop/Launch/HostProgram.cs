using System.Runtime.InteropServices;
using Nightwood.Engine.Storage;
using Nightwood.Host.Cli;
using Nightwood.Host.Input;
using Nightwood.Host.Platform;

namespace Nightwood.Desktop.Launch;

/// <summary>Start-up: the command line, then the window or the headless loop. Returns the exit code.</summary>
public static class HostProgram
{
    private static string[] arguments = [];
    private static InputRecorder? recorder;
    private static int reported;

    public static int Run(string[] args)
    {
        arguments = args;
        AppDomain.CurrentDomain.UnhandledException += static (_, e) =>
        {
            // Another thread: the process ends after this handler, so the report is all that can be done.
            if (e.ExceptionObject is Exception error)
            {
                ReportCrash(error);
            }
        };

        try
        {
            return RunGame(args);
        }
        catch (Exception e) when (ReportCrash(e))
        {
            // The report was written by the filter, before the stack unwound: the recorder still had every
            // frame's input. The window and the files have been closed on the way here.
            return CrashReport.ExitCode;
        }
    }

    private static int RunGame(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.Options is not { } options)
        {
            Console.Error.WriteLine("Nightwood: " + parsed.Error);
            return 2;
        }

        if (options.ShowHelp)
        {
            Console.Out.WriteLine(CommandLine.Help(HostScenes.StartableScenes));
            Console.Out.WriteLine("Input script lines (times in seconds of frame time, # starts a comment):");
            Console.Out.WriteLine(InputScript.FormatHelp);
            return 0;
        }

        if (options.ShowVersion)
        {
            Console.Out.WriteLine(GameVersion.Line(GameVersion.Of(typeof(HostProgram).Assembly)));
            return 0;
        }

        if (!options.Headless && !WindowHost.HasDisplay(out var noDisplay))
        {
            Console.Error.WriteLine(noDisplay);
            return 1;
        }

        using var session = Session.Open(options, out var error);
        if (session is null)
        {
            Console.Error.WriteLine("Nightwood: " + error);
            return 2;
        }

        recorder = session.Recorder;
        return options.Headless ? HeadlessHost.Run(session) : WindowHost.Run(session);
    }

    /// <summary>
    /// Writes the crash report into the state folder (beside the log) and says on the console where it is. Runs as an exception
    /// filter, so it must not throw; always true (the crash is handled by ending the run).
    /// </summary>
    private static bool ReportCrash(Exception error)
    {
        if (Interlocked.Exchange(ref reported, 1) != 0)
        {
            return true;
        }

        try
        {
            var when = DateTimeOffset.UtcNow;
            var version = GameVersion.Of(typeof(HostProgram).Assembly);
            var system = $"{RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), {RuntimeInformation.FrameworkDescription}";
            recorder?.Flush();
            var text = CrashReport.Compose(error, when, version, system, arguments, recorder);
            var folder = StoreLocation.StateFolder(StoreLocation.ProcessEnvironment);
            var path = CrashReport.Write(folder, text, when, out var problem);
            Console.Error.WriteLine($"Nightwood crashed: {error.GetType().Name}: {Printable.Escape(error.Message)}");
            if (path is null)
            {
                Console.Error.WriteLine($"The crash report could not be written into {Printable.Escape(folder)} ({Printable.Escape(problem)}); here it is:");
                Console.Error.Write(text);
                return true;
            }

            Console.Error.WriteLine($"The crash report is in {Printable.Escape(path)}" +
                (recorder?.FilePath is { } recording ? $", and the input up to the crash in {Printable.Escape(recording)}." : "."));
        }
        catch (Exception reportError)
        {
            // The report itself failed: say the least that still helps.
            Console.Error.WriteLine($"Nightwood crashed: {error}");
            Console.Error.WriteLine($"(no crash report: {reportError.Message})");
        }

        return true;
    }
}
