/*
 * Passes the command line to HostProgram.Run, whose return value becomes the process exit code.
 */
using Nightwood.Desktop.Launch;
namespace Nightwood.Desktop;

internal static class Program
{
    private static int Main(string[] args) => HostProgram.Run(args);
}
