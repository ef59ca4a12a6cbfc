using System.Numerics;

namespace Nightwood.Engine.Maths;

/// <summary>Measures on the ground plane (x and z), where walking, sight and wandering ranges are taken; height does not count.</summary>
public static class Ground
{
    /// <summary><paramref name="v"/> with its height dropped.</summary>
    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>The length of <paramref name="v"/> on the ground plane.</summary>
    public static float Length(Vector3 v) => MathF.Sqrt((v.X * v.X) + (v.Z * v.Z));

    /// <summary>How far apart <paramref name="a"/> and <paramref name="b"/> are on the ground plane.</summary>
    public static float Distance(Vector3 a, Vector3 b) => Length(a - b);
}
