namespace Nightwood.Engine.Scenes;

/// <summary>Where a behaviour is in its life.</summary>
public enum BehaviourState
{
    /// <summary>Attached, but its object has not been shown in a live scene yet.</summary>
    Pending,

    /// <summary><c>OnCreate</c> ran; the behaviour is currently switched off or its object hidden.</summary>
    Disabled,

    /// <summary><c>OnEnable</c> ran and the behaviour is on.</summary>
    Enabled,

    /// <summary>Destroyed: no callback runs any more.</summary>
    Destroyed,
}
