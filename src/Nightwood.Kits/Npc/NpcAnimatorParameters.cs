namespace Nightwood.Kits.Npc;

/// <summary>The animation parameters an NPC sets on its <c>AnimationController</c>.</summary>
public static class NpcAnimatorParameters
{
    /// <summary>Trigger: it took a blow.</summary>
    public const string Hit = "Hit";

    /// <summary>Trigger: a melee swing starts.</summary>
    public const string Attack = "Attack";

    /// <summary>Trigger: its health ran out.</summary>
    public const string Dead = "Dead";

    /// <summary>Bool: it walks backwards, facing what it backs away from.</summary>
    public const string WalkBackwards = "Walk Backwards";

    /// <summary>Float: ground speed in metres per second, for the walk and run cycles.</summary>
    public const string Speed = "Speed";
}
