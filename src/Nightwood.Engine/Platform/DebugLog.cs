namespace Nightwood.Engine.Platform;

/// <summary>
/// The debug log. Safe to call from any thread: sinks are expected to be thread safe, and the
/// log itself keeps no state besides the sink list.
/// </summary>
public sealed class DebugLog
{
    private readonly List<ILogSink> sinks = new();
    private readonly object gate = new();

    public void AddSink(ILogSink sink)
    {
        lock (gate)
        {
            sinks.Add(sink);
        }
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (gate)
        {
            sinks.Remove(sink);
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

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
