using System.Diagnostics;

namespace Nightwood.Desktop.Platform;

/// <summary>Starts this same program again with the same arguments and one extra environment variable.</summary>
public static class Relaunch
{
    /// <summary>Runs the second start to its end and returns its exit code (1 when it cannot be started).</summary>
    public static int WithoutMsaa(string variable)
    {
        try
        {
            var args = Environment.GetCommandLineArgs();
            var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { UseShellExecute = false };

            // Under `dotnet Nightwood.dll` the first argument is the assembly; a native launcher has none.
            var first = Path.GetFileNameWithoutExtension(Environment.ProcessPath ?? "") == "dotnet" ? 0 : 1;
            for (var i = first; i < args.Length; i++)
            {
                start.ArgumentList.Add(args[i]);
            }

            start.Environment[variable] = "1";
            using var process = Process.Start(start);
            if (process is null)
            {
                return 1;
            }

            process.WaitForExit();
            return process.ExitCode;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Console.Error.WriteLine($"Nightwood could not start again without anti-aliasing: {e.Message}");
            return 1;
        }
    }
}
