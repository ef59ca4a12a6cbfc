/*
 * Builds the SQLite preference store and falls back to an in-memory one when that throws, so the
 * caller gets a store either way.
 */
using Nightwood.Engine.Platform;
using Nightwood.Engine.Storage;

namespace Nightwood.Desktop.Platform;

/// <summary>Opens the preference store the host runs with. The store itself turns a bad file into defaults.</summary>
public static class StoreFactory
{
    public static PreferenceStore Open(string path, DebugLog log)
    {
        try
        {
            var store = new SqlitePreferenceStore(path, log);
            // A store that reports itself not durable is still returned, with a note in the log;
            // only an exception leads to the memory store below.
            log.Info($"Preference store: {Printable.Escape(store.FilePath)}{(store.IsDurable ? "" : " (not writable: this run's changes are not kept)")}");
            return store;
        }
#pragma warning disable CA1031 // The game must start even if the store fails in a way nobody foresaw.
        catch (Exception e)
#pragma warning restore CA1031
        {
            log.Error($"Preference store {Printable.Escape(path)} could not be opened ({e.GetType().Name}: {Printable.Escape(e.Message)}); this run keeps its settings in memory only.");
            return new MemoryPreferenceStore();
        }
    }
}
