using System.Numerics;
using Nightwood.Engine.Scenes;

namespace Nightwood.Engine.Physics;

/// <summary>
/// Moves an upright capsule (a player or a creature) through the world, sliding along what it touches and
/// standing on the ground. Feet are at the object's position. It is a collider too: triggers see it and rays
/// hit it (pass the character as the ray's ignore object to look out of it).
/// </summary>
public sealed class CharacterController : Collider
{
    private float radius = 0.4f;
    private float height = 1.8f;

    /// <summary>Radius of the character's capsule in world units.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            BoundsChanged();
        }
    }

    /// <summary>Height of the character's capsule from the feet, ends included.</summary>
    public float Height
    {
        get => height;
        set
        {
            height = value;
            BoundsChanged();
        }
    }

    internal override bool BoundsAreTracked => true;

    /// <summary>Height of a ledge the character walks up without jumping.</summary>
    public float StepOffset { get; set; } = 0.35f;

    /// <summary>Standing on something after the last Move.</summary>
    public bool IsGrounded { get; internal set; }

    private (Vector3 Bottom, Vector3 Top) Segment
    {
        get
        {
            var p = Transform.Position;
            return (p + new Vector3(0, Radius, 0), p + new Vector3(0, MathF.Max(Radius, Height - Radius), 0));
        }
    }

    /// <summary>The axis-aligned world box around the character's capsule.</summary>
    public override Bounds WorldBounds
    {
        get
        {
            var (a, b) = Segment;
            var r = new Vector3(Radius);
            return new Bounds(a - r, b + r);
        }
    }

    /// <summary>Where the ray meets the character's capsule, with the surface normal there.</summary>
    public override bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
        => Shapes.RayCapsule(origin, direction, Segment.Bottom, Segment.Top, Radius, maxDistance, out distance, out normal);

    /// <summary>The point of the character's capsule nearest to the given one; the point itself when inside.</summary>
    public override Vector3 ClosestPoint(Vector3 point) => Shapes.ClosestOnCapsule(Segment.Bottom, Segment.Top, Radius, point);

    /// <summary>Moves by <paramref name="motion"/> (world units), resolving collisions; returns the motion made.</summary>
    public Vector3 Move(Vector3 motion)
    {
        var world = Owner.Scene?.Manager?.Engine.Physics;
        if (world is null || !Enabled)
        {
            Transform.Position += motion;
            return motion;
        }

        var before = Transform.Position;
        Transform.Position = world.MoveCharacter(this, before, motion);
        return Transform.Position - before;
    }
}
