namespace Nightwood.Kits.AdNetworks;

/// <summary>How a simulated network misbehaves with the callbacks it raises, for fault tests.</summary>
public enum AdCallbackFault
{
    /// <summary>Callbacks arrive once, as they should.</summary>
    None,

    /// <summary>Callbacks never arrive: loads, shows and initialisation never report back.</summary>
    Never,

    /// <summary>Every callback arrives twice.</summary>
    Twice,

    /// <summary>The network throws inside each callback before it reaches the game.</summary>
    Throw,

    /// <summary>Callbacks wait until <see cref="AdFaults.Release"/>, so they can arrive after the scene that asked has gone.</summary>
    Hold,
}
