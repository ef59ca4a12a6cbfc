namespace Nightwood.Engine.Platform;

/// <summary>Keeps every line in memory; used by tests and by the host's on-screen console.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> lines = new();

    /// <summary>A copy of every line written so far, oldest first.</summary>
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

    /// <summary>Keeps the line.</summary>
    public void Write(LogLevel level, string message)
    {
        lock (lines)
        {
            lines.Add((level, message));
        }
    }

    /// <summary>True when some line is exactly this message.</summary>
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

    /// <summary>Forgets every line.</summary>
    public void Clear()
    {
        lock (lines)
        {
            lines.Clear();
        }
    }
}
