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
        Engine.Storage.OutputFile.FullDiskForTests = CrashReport.FullDiskTest(Environment.GetEnvironmentVariable(CrashReport.FullDiskTestVariable));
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

    /// <summary>The end of the console's sentence about the recording: where it is, or why it is not.</summary>
    private static string CloseRecording()
    {
        if (recorder is null)
        {
            return ".";
        }

        try
        {
            return recorder.Close(out var problem)
                ? $", and the input up to the crash in {Printable.Escape(recorder.FilePath)}."
                : $"; the recording {Printable.Escape(recorder.FilePath)} could not be written ({problem}), but the report holds the last minutes of input.";
        }
#pragma warning disable CA1031 // The report is written; nothing about the recording may hide that.
        catch (Exception e)
#pragma warning restore CA1031
        {
            return $"; the recording could not be finished ({Printable.Escape(e.Message)}), but the report holds the last minutes of input.";
        }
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
            var text = CrashReport.Compose(error, when, version, system, arguments, recorder);
            var folder = StoreLocation.StateFolder(StoreLocation.ProcessEnvironment);
            var path = CrashReport.Write(folder, text, when, out var problem);

            // The report is already written: the recording failing to close now (a full disk, a broken pipe) only
            // changes what the console says.
            var recording = CloseRecording();
            Console.Error.WriteLine($"Nightwood crashed: {error.GetType().Name}: {Printable.Escape(error.Message)}");
            if (path is null)
            {
                Console.Error.WriteLine($"The crash report could not be written into {Printable.Escape(folder)} ({Printable.Escape(problem)}); here it is:");
                Console.Error.Write(text);
                return true;
            }

            Console.Error.WriteLine($"The crash report is in {Printable.Escape(path)}{recording}");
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
