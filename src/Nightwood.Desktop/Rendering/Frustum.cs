/*
 * Takes six inward-facing planes from a matrix in From and tests spheres and boxes against them.
 * Both tests err towards drawing: a volume outside the view near an edge or corner may pass, since
 * no single plane rejects it.
 */
using System.Numerics;

namespace Nightwood.Desktop.Rendering;

/// <summary>The six planes of a view-projection (row-vector convention, as System.Numerics uses), for sphere tests.</summary>
internal struct Frustum
{
    private Vector4 left, right, bottom, top, near, far;

    public static Frustum From(Matrix4x4 m)
    {
        // A point's clip coordinates are its dot products with the columns, so -w <= x <= w
        // becomes the planes c4 + c1 and c4 - c1. Near uses c4 + c3, which assumes OpenGL's depth
        // range of -w to w.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            left = Normalize(c4 + c1),
            right = Normalize(c4 - c1),
            bottom = Normalize(c4 + c2),
            top = Normalize(c4 - c2),
            near = Normalize(c4 + c3),
            far = Normalize(c4 - c3),
        };
    }

    public readonly bool Sees(Vector3 centre, float radius)
    {
        var p = new Vector4(centre, 1f);
        // Planes have unit normals, so each dot product is a signed distance: at radius 5, -3
        // passes and -5 fails.
        return Vector4.Dot(left, p) > -radius && Vector4.Dot(right, p) > -radius
            && Vector4.Dot(bottom, p) > -radius && Vector4.Dot(top, p) > -radius
            && Vector4.Dot(near, p) > -radius && Vector4.Dot(far, p) > -radius;
    }

    /// <summary>Box test: for each plane, the box corner furthest along its normal must be inside.</summary>
    public readonly bool SeesBox(Vector3 min, Vector3 max) =>
        Inside(left, min, max) && Inside(right, min, max) && Inside(bottom, min, max)
        && Inside(top, min, max) && Inside(near, min, max) && Inside(far, min, max);

    private static bool Inside(Vector4 plane, Vector3 min, Vector3 max)
    {
        var corner = new Vector4(plane.X >= 0f ? max.X : min.X, plane.Y >= 0f ? max.Y : min.Y, plane.Z >= 0f ? max.Z : min.Z, 1f);
        return Vector4.Dot(plane, corner) >= 0f;
    }

    private static Vector4 Normalize(Vector4 plane)
    {
        var length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        // A plane with almost no normal is left unscaled to avoid dividing by zero.
        return length > 1e-8f ? plane / length : plane;
    }
}
