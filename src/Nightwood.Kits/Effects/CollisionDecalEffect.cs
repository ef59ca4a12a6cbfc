using Nightwood.Engine.Scenes;

namespace Nightwood.Kits.Effects;

/// <summary>
/// A splash left where something lands: two decal planes (a stain and its spatter) that each lie on a target
/// surface through their <see cref="DecalConformer"/>. The effect is switched on where the landing happened;
/// the planes are its children and show with it.
/// </summary>
public sealed class CollisionDecalEffect : Behaviour
{
    public DecalConformer? decalPlane1;

    public DecalConformer? decalPlane2;

    /// <summary>Both planes are set.</summary>
    public bool HasBothPlanes => Component.IsAlive(decalPlane1) && Component.IsAlive(decalPlane2);
}
