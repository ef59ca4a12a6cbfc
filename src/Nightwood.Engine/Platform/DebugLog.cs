namespace Nightwood.Engine.Platform;

/// <summary>
/// The debug log. Safe to call from any thread: sinks are expected to be thread safe, and the
/// log itself keeps no state besides the sink list.
/// </summary>
public sealed class DebugLog
{
    private readonly List<ILogSink> sinks = new();
    private readonly object gate = new();

    /// <summary>Sends every later line to this sink too.</summary>
    public void AddSink(ILogSink sink)
    {
        lock (gate)
        {
            sinks.Add(sink);
        }
    }

    /// <summary>Stops sending lines to this sink.</summary>
    public void RemoveSink(ILogSink sink)
    {
        lock (gate)
        {
            sinks.Remove(sink);
        }
    }

    /// <summary>Logs a line about normal operation.</summary>
    public void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Logs something unexpected that the game copes with.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Logs a fault: a test fails on it unless it declared it expected.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Sends a line to every sink, from any thread.</summary>
    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            foreach (var sink in sinks)
            {
                sink.Write(level, message);
            }
        }
    }
}
