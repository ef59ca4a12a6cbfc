namespace Nightwood.Kits.Npc;

/// <summary>What an NPC is doing this frame, for animation and tests.</summary>
public enum NpcActivity
{
    Idle,
    Wandering,
    Chasing,
    Attacking,
    Fleeing,
    BackingUp,

    /// <summary>Far enough from what it fears: it stands and watches.</summary>
    Watching,
    Following,
    Dead,
}
