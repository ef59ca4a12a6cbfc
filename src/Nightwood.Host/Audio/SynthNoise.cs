namespace Nightwood.Host.Audio;

/// <summary>A small deterministic noise source (xorshift), so a synthesised sound is the same on every run.</summary>
public sealed class SynthNoise(int seed)
{
    private uint state = (uint)(seed * 2654435761u) | 1u;

    /// <summary>Uniform in [0, 1).</summary>
    public float Uniform()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / (float)0x1000000;
    }

    /// <summary>Uniform in [-1, 1).</summary>
    public float White() => (Uniform() * 2f) - 1f;
}
