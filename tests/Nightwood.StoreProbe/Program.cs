using Nightwood.Engine.Platform;
using Nightwood.Engine.Storage;

namespace Nightwood.StoreProbe;

/// <summary>
/// A child process for the kill test: it writes keys to the store at the given path as fast as it can and
/// prints each write only after the store has returned from it. The test kills it at a random moment and
/// checks that every printed write is in the file. Run after run on one file, the values keep growing: each
/// run starts above the largest value the file holds, so a later value always means a later write.
/// </summary>
internal static class Program
{
    // Thousands of keys, so the file grows over many pages and the log is checkpointed into it now and then:
    // kills land in the middle of those too.
    private const int KeySpread = 4000;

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
        if (!store.IsDurable || sink.Lines.Count > 0)
        {
            foreach (var line in sink.Lines)
            {
                Console.Error.WriteLine(line.Message);
            }

            return 2;
        }

        var start = LargestValue(store) + 1;
        Console.WriteLine("ready");

        // Values only grow, so a key may hold a later value than the last one printed (written, then killed
        // before the print) but never an earlier one.
        for (var i = start; ; i++)
        {
            var slot = i % KeySpread;
            if (slot % 2 == 0)
            {
                store.SetInt(IntKey(slot), i);
                Console.WriteLine("i " + IntKey(slot) + " " + i);
            }
            else
            {
                store.SetFloat(FloatKey(slot), i);
                Console.WriteLine("f " + FloatKey(slot) + " " + i);
            }
        }
    }

    private static string IntKey(int slot) => "int" + slot;

    private static string FloatKey(int slot) => "float" + slot;

    private static int LargestValue(SqlitePreferenceStore store)
    {
        var largest = 0;
        for (var slot = 0; slot < KeySpread; slot++)
        {
            var value = slot % 2 == 0 ? store.GetInt(IntKey(slot), 0) : (int)store.GetFloat(FloatKey(slot), 0f);
            largest = Math.Max(largest, value);
        }

        return largest;
    }
}
