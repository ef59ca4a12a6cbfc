/*
 * Hands the command line to HostProgram.Run, whose result becomes the exit code.
 */
namespace Nightwood.Desktop;

internal static class Program
{
    private static int Main(string[] args) => Host.HostProgram.Run(args);
}
