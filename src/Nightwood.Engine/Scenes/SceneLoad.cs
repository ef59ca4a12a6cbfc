namespace Nightwood.Engine.Scenes;

/// <summary>An asynchronous scene load in progress. The current scene keeps running until it is done.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name, long requestFrame, bool async)
    {
        Name = name;
        RequestFrame = requestFrame;
        IsAsync = async;
    }

    /// <summary>The name of the scene being loaded.</summary>
    public string Name { get; }

    /// <summary>True once the new scene has replaced the old one, at the end of a frame.</summary>
    public bool IsDone { get; internal set; }

    internal long RequestFrame { get; }

    internal bool IsAsync { get; }
}
