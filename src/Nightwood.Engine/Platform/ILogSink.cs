namespace Nightwood.Engine.Platform;

/// <summary>Where debug lines go. Hosts write to the console and a log file; tests capture them.</summary>
public interface ILogSink
{
    /// <summary>Writes one line; may be called from any thread.</summary>
    void Write(LogLevel level, string message);
}
