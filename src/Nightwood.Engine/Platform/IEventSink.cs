namespace Nightwood.Engine.Platform;

/// <summary>Receives the game's milestone events by name; an analytics back end attaches here.</summary>
public interface IEventSink
{
    void OnEvent(string eventName);
}
