/*
 * Turns engine colours and vectors into the forms raylib drawing and shader uniforms take.
 */
using System.Numerics;
using Raylib_cs;
using EngineColor = Nightwood.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Nightwood.Desktop.Rendering;

/// <summary>Conversions the scene passes share on their way into shader uniforms.</summary>
internal static class ShaderValues
{
    public static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Scaling truncates, so 0.5 gives 127; clamping before the byte cast keeps 1.2 at 255 instead
    /// of wrapping.
    /// </summary>
    public static RlColor ToRaylib(EngineColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f), 0, 255));

    /// <summary>
    /// Vectors no longer than about 1e-5 return the fallback, since normalizing zero yields NaN.
    /// </summary>
    public static Vector3 SafeNormalize(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-10f ? Vector3.Normalize(v) : fallback;

    public static void SetVec3(Shader shader, int location, Vector3 value) => DrawCalls.Uniform(shader, location, value, ShaderUniformDataType.Vec3);
}
