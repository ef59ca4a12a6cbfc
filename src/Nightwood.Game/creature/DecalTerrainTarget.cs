using Nightwood.Engine.Scenes;
using Nightwood.Kits.Effects;

namespace Nightwood.Game.Creature;

/// <summary>
/// Makes a splash's decal planes lie on the hunt's terrain: each time the effect on this object is enabled and
/// both its planes are set, each plane's target becomes the terrain of the current hunt controller.
/// With a plane missing, or no hunt controller, the planes keep what they had.
/// </summary>
public sealed class DecalTerrainTarget : Behaviour
{
    /// <summary>The effect whose planes are aimed (found on the same object when not given).</summary>
    public CollisionDecalEffect? effect;

    protected override void OnEnable()
    {
        effect ??= GetComponent<CollisionDecalEffect>();
        var terrain = GameManager_Cryptid.instance?.terrainCollider;
        if (effect is null || !effect.HasBothPlanes || terrain is null)
        {
            return;
        }

        effect.decalPlane1!.conformTarget = terrain;
        effect.decalPlane2!.conformTarget = terrain;
    }
}
