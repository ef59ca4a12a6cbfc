using System.Numerics;
using Nightwood.Engine.Rendering;

namespace Nightwood.Desktop.Rendering;

/// <summary>
/// The sphere a renderer is culled with: round the middle of its mesh's bounds, not round its origin. A mesh
/// built away from its origin (a terrain tile laid out in world units, a log that starts at one end) would
/// otherwise get a sphere so large that it, and every chunk it joins, is drawn from anywhere.
/// </summary>
internal static class CullSphere
{
    public static (Vector3 Centre, float Radius) Of(MeshRenderer r)
    {
        var (min, max) = r.Mesh!.Bounds;
        var t = r.Transform;
        var scale = t.LossyScale;
        var largest = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        return (Vector3.Transform((min + max) * 0.5f, t.WorldMatrix), (max - min).Length() * 0.5f * largest);
    }
}
