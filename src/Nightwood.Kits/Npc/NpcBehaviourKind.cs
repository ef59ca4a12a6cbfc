namespace Nightwood.Kits.Npc;

/// <summary>How an NPC treats the targets it notices.</summary>
public enum NpcBehaviourKind
{
    /// <summary>Takes no notice of anyone; idles or wanders.</summary>
    Passive,

    /// <summary>Keeps its distance from whoever it notices, backing away when they come close.</summary>
    Cautious,

    /// <summary>Follows its combat target (its leader) and never attacks it.</summary>
    Companion,

    /// <summary>Chases and attacks, as far as its confidence lets it.</summary>
    Aggressive,

    /// <summary>Like a companion: follows its combat target.</summary>
    Pet,
}
