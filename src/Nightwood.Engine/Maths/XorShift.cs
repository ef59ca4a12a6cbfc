namespace Nightwood.Engine.Maths;

/// <summary>
/// A xorshift32 generator: cheap, allocation-free and repeatable from its seed, for wandering, chances, particle
/// spread and synthesised noise (not for anything that must be unpredictable). Keep it in a field and call it
/// there: a copy runs on by itself.
/// </summary>
public struct XorShift
{
    private uint state;

    /// <summary>A generator from <paramref name="seed"/>; a zero seed (which would give only zeros) counts as 1.</summary>
    public XorShift(uint seed) => state = seed == 0 ? 1u : seed;

    /// <summary>The next 32 bits.</summary>
    public uint NextBits()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Uniform() => (NextBits() & 0xFFFFFF) / (float)0x1000000;

    /// <summary>Uniform in [-1, 1], both ends included.</summary>
    public float Signed() => ((NextBits() & 0xFFFFFF) / (float)0xFFFFFF * 2f) - 1f;
}
