/*
 * Turns a position into a repeatable number in layers: Hash gives each whole-number grid point a
 * value, Value blends the four points around a position, and Fbm sums Value at rising frequency
 * and halving strength.
 */
namespace Nightwood.Game.Forest;

/// <summary>Cheap repeatable value noise for laying out the forest; no state, same answer on every machine.</summary>
public static class ForestNoise
{
    public static float Hash(int x, int z)
    {
        // The products wrap on overflow, and must do so even where arithmetic is checked.
        unchecked
        {
            var h = (uint)((x * 374761393) + (z * 668265263));
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    /// <summary>Smooth noise in [0, 1] with features about one unit wide.</summary>
    public static float Value(float x, float z)
    {
        var ix = (int)MathF.Floor(x);
        var iz = (int)MathF.Floor(z);
        var fx = x - ix;
        var fz = z - iz;
        fx = fx * fx * (3f - (2f * fx));
        fz = fz * fz * (3f - (2f * fz));
        var a = Hash(ix, iz);
        var b = Hash(ix + 1, iz);
        var c = Hash(ix, iz + 1);
        var d = Hash(ix + 1, iz + 1);
        return a + ((b - a) * fx) + ((c - a) * fz) + ((a - b - c + d) * fx * fz);
    }

    /// <summary>
    /// Three octaves weigh 0.5, 0.25 and 0.125; dividing by their total, 0.875, keeps the result in
    /// [0, 1]. Pass at least one octave.
    /// </summary>
    public static float Fbm(float x, float z, int octaves = 3)
    {
        var sum = 0f;
        var amplitude = 0.5f;
        var total = 0f;
        for (var i = 0; i < octaves; i++)
        {
            sum += Value(x, z) * amplitude;
            total += amplitude;
            x = (x * 2.03f) + 17.1f;
            z = (z * 2.03f) + 9.7f;
            amplitude *= 0.5f;
        }

        return sum / total;
    }
}
