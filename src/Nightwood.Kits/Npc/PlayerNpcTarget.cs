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

    /// <summary>
    /// A blow that travelled along <paramref name="direction"/> to <paramref name="point"/>: its attacker lies
    /// behind the point on that line, which is all the player's HUD needs to show where it came from.
    /// </summary>
    public void ApplyDamage(float damage, Vector3 point, Vector3 direction)
    {
        if (Player is not { } p)
        {
            return;
        }

        if (direction.LengthSquared() > 1e-8f && float.IsFinite(direction.X + direction.Y + direction.Z))
        {
            p.ApplyDamage(damage, point - (Vector3.Normalize(direction) * 2f));
        }
        else
        {
            p.ApplyDamage(damage);
        }
    }
}
