namespace Nightwood.Engine.Platform;

/// <summary>Receives the game's milestone events by name; an analytics back end attaches here.</summary>
public interface IEventSink
{
    /// <summary>A milestone event happened, by its name from the game's event table.</summary>
    void OnEvent(string eventName);
}
