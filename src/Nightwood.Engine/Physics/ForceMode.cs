namespace Nightwood.Engine.Physics;

/// <summary>How RigidBody.AddForce applies its vector.</summary>
public enum ForceMode
{
    /// <summary>Continuous force, scaled by the fixed step and the mass.</summary>
    Force,

    /// <summary>Instant change of momentum.</summary>
    Impulse,

    /// <summary>Instant change of velocity, whatever the mass.</summary>
    VelocityChange,
}
