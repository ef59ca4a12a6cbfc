namespace Nightwood.Kits.Npc;

/// <summary>What an NPC asks of a target object. Damage reaches it through the kit's <c>IDamageable</c>.</summary>
public interface INpcTarget
{
    /// <summary>Set while NPCs must not notice it (hiding): it is dropped from their target lists and combat.</summary>
    bool IsInvisible { get; }
}
