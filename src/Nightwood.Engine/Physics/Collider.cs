using System.Numerics;
using Nightwood.Engine.Scenes;

namespace Nightwood.Engine.Physics;

/// <summary>
/// A physics shape on an object. A trigger reports enter and exit of moving colliders (those with a
/// <see cref="RigidBody"/> or <see cref="CharacterController"/> on them or a parent) and blocks nothing.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 center;

    /// <summary>Switched off, the shape blocks, hits and triggers nothing.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>A trigger blocks nothing and reports moving colliders that enter and leave it, after each fixed step.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Enabled and its object shown.</summary>
    public bool IsActive => Enabled && !IsDestroyed && Owner.ActiveInHierarchy;

    /// <summary>Offset of the shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            BoundsChanged();
        }
    }

    /// <summary>The axis-aligned box around the shape in world space, as it stands now.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>Nearest hit of the ray within <paramref name="maxDistance"/>, if any.</summary>
    public abstract bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal);

    /// <summary>The point of the shape nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public abstract Vector3 ClosestPoint(Vector3 point);

    /// <summary>The body that moves this collider, on its object or a parent; none for static scenery.</summary>
    public RigidBody? AttachedBody => Owner.GetComponentInParent<RigidBody>();

    internal bool IsMover => Owner.GetComponentInParent<RigidBody>() is not null || Owner.GetComponentInParent<CharacterController>() is not null;

    // The scene's broad phase keeps these; a template copy gets fresh ones when it joins a scene.
    internal ColliderGrid? Grid { get; set; }

    internal long Order { get; set; }

    internal int Stamp { get; set; }

    internal bool Stale { get; set; }

    internal bool Pinned { get; set; }

    internal bool InCells { get; set; }

    internal bool InEverywhere { get; set; }

    internal int CellMinX { get; set; }

    internal int CellMinZ { get; set; }

    internal int CellMaxX { get; set; }

    internal int CellMaxZ { get; set; }

    /// <summary>True for shapes whose world box changes only through their transform and their own setters,
    /// which report it; the broad phase may then keep them in its cells.</summary>
    internal virtual bool BoundsAreTracked => false;

    /// <summary>The shape's centre in world space.</summary>
    protected Vector3 WorldCenter => Transform.TransformPoint(Center);

    /// <summary>Tells the broad phase that the world box may have moved.</summary>
    private protected void BoundsChanged() => Grid?.MarkStale(this);
}
