using System.Numerics;

namespace Nightwood.Engine.Rendering;

/// <summary>One live particle of an emitter, in world space.</summary>
public struct Particle
{
    /// <summary>Where the particle is.</summary>
    public Vector3 Position;
    /// <summary>World units per second it moves by.</summary>
    public Vector3 Velocity;
    /// <summary>Seconds since it was born; it dies at the emitter's lifetime.</summary>
    public float Age;
}
