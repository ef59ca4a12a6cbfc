using Nightwood.Engine.Platform;
using Nightwood.Engine.Storage;

namespace Nightwood.StoreProbe;

/// <summary>
/// A child process for the kill test: it writes keys to the store at the given path as fast as it can and
/// prints each write only after the store has returned from it. The test kills it at a random moment and
/// checks that every printed write is in the file.
/// </summary>
internal static class Program
{
    private const int KeySpread = 300;

    private static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Nightwood.StoreProbe STORE_PATH");
            return 1;
        }

        var log = new DebugLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        using var store = new SqlitePreferenceStore(args[0], log);
        if (!store.IsDurable)
        {
            foreach (var line in sink.Lines)
            {
                Console.Error.WriteLine(line.Message);
            }

            return 2;
        }

        Console.WriteLine("ready");

        // Values only grow, so a key may hold a later value than the last one printed (written, then killed
        // before the print) but never an earlier one.
        for (var i = 1; ; i++)
        {
            var slot = i % KeySpread;
            if (slot % 2 == 0)
            {
                store.SetInt("int" + slot, i);
                Console.WriteLine("i int" + slot + " " + i);
            }
            else
            {
                store.SetFloat("float" + slot, i);
                Console.WriteLine("f float" + slot + " " + i);
            }
        }
    }
}
