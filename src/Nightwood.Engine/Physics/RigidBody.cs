using System.Numerics;
using Nightwood.Engine.Scenes;

namespace Nightwood.Engine.Physics;

/// <summary>
/// A simple dynamic body: velocity, gravity and drag, stopped by the ground below it. Kinematic bodies are
/// moved by the game and only make their colliders count as moving for triggers.
/// </summary>
public sealed class RigidBody : Component
{
    /// <summary>World units per second; the fixed step moves the body by it.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Mass in kilograms, for forces and impulses.</summary>
    public float Mass { get; set; } = 1f;

    /// <summary>Share of the velocity lost per second.</summary>
    public float Drag { get; set; } = 0.05f;

    /// <summary>Falls under the world's gravity in each fixed step.</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>Moved only by the game: the fixed step leaves it alone, its colliders still count as moving for triggers.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>Stopped by the ground in the last fixed step.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>Changes the velocity by a force, impulse or velocity change; a kinematic body ignores it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force, float fixedDelta = 0.02f)
    {
        if (IsKinematic)
        {
            return;
        }

        var mass = MathF.Max(Mass, 1e-4f);
        Velocity += mode switch
        {
            ForceMode.Impulse => force / mass,
            ForceMode.VelocityChange => force,
            _ => force * fixedDelta / mass,
        };
    }
}
