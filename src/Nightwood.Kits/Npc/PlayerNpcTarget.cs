using System.Numerics;
using Nightwood.Engine.Scenes;
using Nightwood.Kits.FirstPerson;

namespace Nightwood.Kits.Npc;

/// <summary>
/// Makes the kit's first-person player a target NPCs can hurt and lose: its invisibility flag hides it, and an
/// NPC's blows go to its health. Put it on the player's object.
/// </summary>
public sealed class PlayerNpcTarget : Behaviour, INpcTarget, IDamageable
{
    /// <summary>The player (found on the same object when not given).</summary>
    public FpsPlayer? player;

    public bool IsInvisible => Player is { invisible: true };

    private FpsPlayer? Player => player ??= Owner.GetComponent<FpsPlayer>();

    public void ApplyDamage(float damage, Vector3 point, Vector3 direction) => Player?.ApplyDamage(damage);
}
