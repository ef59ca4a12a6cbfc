namespace Nightwood.Engine.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>Where debug lines go. Hosts write to the console and a log file; tests capture them.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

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

/// <summary>Keeps every line in memory; used by tests and by the host's on-screen console.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> lines = new();

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (lines)
            {
                return lines.ToArray();
            }
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (lines)
        {
            lines.Add((level, message));
        }
    }

    public bool Contains(string message)
    {
        lock (lines)
        {
            foreach (var line in lines)
            {
                if (line.Message == message)
                {
                    return true;
                }
            }
        }

        return false;
    }

    public void Clear()
    {
        lock (lines)
        {
            lines.Clear();
        }
    }
}
