using BenchmarkDotNet.Running;

namespace Nightwood.Bench;

internal static class Program
{
    // Every benchmark class in this assembly is found by the switcher; pick with --filter, e.g. '*PreferenceStore*'.
    private static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
