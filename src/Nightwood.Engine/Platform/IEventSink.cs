namespace Nightwood.Engine.Platform;

/// <summary>Receives the game's milestone events by name; an analytics back end attaches here.</summary>
public interface IEventSink
{
    void OnEvent(string eventName);
}

/// <summary>Remembers every event name, in order.</summary>
public sealed class RecordingEventSink : IEventSink
{
    public List<string> Events { get; } = new();

    public void OnEvent(string eventName) => Events.Add(eventName);
}
