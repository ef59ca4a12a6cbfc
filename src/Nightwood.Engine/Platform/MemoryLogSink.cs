namespace Nightwood.Engine.Platform;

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
