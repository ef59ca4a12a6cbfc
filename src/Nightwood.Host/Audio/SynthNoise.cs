using Nightwood.Engine.Maths;

namespace Nightwood.Host.Audio;

/// <summary>A small deterministic noise source, so a synthesised sound is the same on every run.</summary>
public sealed class SynthNoise(int seed)
{
    private XorShift random = new((uint)(seed * 2654435761u) | 1u);

    /// <summary>Uniform in [0, 1).</summary>
    public float Uniform() => random.Uniform();

    /// <summary>Uniform in [-1, 1).</summary>
    public float White() => (Uniform() * 2f) - 1f;
}
