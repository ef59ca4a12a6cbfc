namespace Nightwood.Engine.Platform;

/// <summary>Remembers every event name, in order.</summary>
public sealed class RecordingEventSink : IEventSink
{
    public List<string> Events { get; } = new();

    public void OnEvent(string eventName) => Events.Add(eventName);
}
