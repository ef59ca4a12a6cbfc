namespace Nightwood.Engine.Platform;

/// <summary>Remembers every event name, in order.</summary>
public sealed class RecordingEventSink : IEventSink
{
    /// <summary>Every event received, in order.</summary>
    public List<string> Events { get; } = new();

    /// <summary>Records the event.</summary>
    public void OnEvent(string eventName) => Events.Add(eventName);
}
