/*
 * Turns the arguments into a run, checking the cheap failures before opening a session. Exit code
 * 2 means bad arguments or a session that could not open, 1 means no display, and 0 follows the
 * help text; otherwise the chosen host's result is returned.
 */
using Nightwood.Host.Cli;

namespace Nightwood.Desktop.Host;

/// <summary>Start-up: the command line, then the window or the headless loop. Returns the exit code.</summary>
public static class HostProgram
{
    public static int Run(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.Options is not { } options)
        {
            Console.Error.WriteLine("Nightwood: " + parsed.Error);
            return 2;
        }

        if (options.ShowHelp)
        {
            Console.Out.WriteLine(CommandLine.HelpText);
            Console.Out.WriteLine("Input script lines (times in seconds of frame time, # starts a comment):");
            Console.Out.WriteLine(InputScript.FormatHelp);
            return 0;
        }

        // Headless runs skip this check, so they work without a display.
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

        // The session is disposed only after the host returns.
        return options.Headless ? HeadlessHost.Run(session) : WindowHost.Run(session);
    }
}
