using System.Numerics;
using Nightwood.Engine.Scenes;

namespace Nightwood.Engine.Physics;

/// <summary>
/// A simple dynamic body: velocity, gravity and drag, stopped by the ground below it. Kinematic bodies are
/// moved by the game and only make their colliders count as moving for triggers.
/// </summary>
public sealed class RigidBody : Component
{
    public Vector3 Velocity { get; set; }

    public float Mass { get; set; } = 1f;

    public float Drag { get; set; } = 0.05f;

    public bool UseGravity { get; set; } = true;

    public bool IsKinematic { get; set; }

    public bool IsGrounded { get; internal set; }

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
