namespace Nightwood.Kits.Npc;

/// <summary>How far an aggressive or cautious NPC stands its ground.</summary>
public enum NpcConfidence
{
    /// <summary>Never fights: keeps its distance and backs away.</summary>
    Coward,

    /// <summary>Fights, but turns away once its health runs low.</summary>
    Brave,

    /// <summary>Fights to the end.</summary>
    Foolhardy,
}
