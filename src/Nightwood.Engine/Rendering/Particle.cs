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
    /// <summary>How many particles its emitter gave birth to before it.</summary>
    public int Serial;

    /// <summary>
    /// Whether a host that draws <paramref name="perFour"/> of every four particles draws this one. Picked by
    /// birth, not by place in the live list, which shifts at every death: the same ones stay drawn all their lives.
    /// </summary>
    public readonly bool IsDrawnOf(int perFour) => (Serial & 3) < perFour;
}
