namespace Nightwood.Engine.Platform;

/// <summary>How serious a log line is.</summary>
public enum LogLevel
{
    /// <summary>Normal operation.</summary>
    Info,
    /// <summary>Something unexpected that the game copes with.</summary>
    Warning,
    /// <summary>A fault; tests fail on an error they did not expect.</summary>
    Error,
}
