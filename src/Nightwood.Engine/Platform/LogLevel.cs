namespace Nightwood.Engine.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
