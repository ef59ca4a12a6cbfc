using System.Numerics;
using Nightwood.Engine.Scenes;

namespace Nightwood.Engine.Physics;

/// <summary>What a ray struck.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public SceneObject Object => Collider.Owner;
}
