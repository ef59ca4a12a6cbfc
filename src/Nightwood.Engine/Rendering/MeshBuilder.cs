/*
 * Collects vertices and triangle indices in growing lists and hands array copies to a Mesh, so
 * adding more after Build leaves earlier meshes unchanged. Box, Sphere and Plane pass their faces
 * to Quad and Cylinder passes its caps to Triangle; these two choose the winding from the normal,
 * while cylinder sides and Heightfield write their index order directly. Vertices go through
 * AddVertex, which applies the caller's transform, except in Heightfield, which takes none.
 * Indices are offset by the vertex count read before a part's vertices go in, so parts can be
 * added in any order.
 */
using System.Numerics;

namespace Nightwood.Engine.Rendering;

/// <summary>
/// Builds low-poly meshes from primitives. Each Add call appends a transformed, coloured part, so a whole
/// prop (a car, a tree) can become one mesh and one draw.
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// The four vertex lists grow in step: entry i of each describes vertex i. Adding to one alone
    /// would shift the later normals, texture coordinates or colours onto the wrong vertices.
    /// </summary>
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color> colors = new();
    private readonly List<int> indices = new();

    /// <summary>How many vertices were added so far.</summary>
    public int VertexCount => vertices.Count;

    /// <summary>A mesh of everything added so far.</summary>
    public Mesh Build(string name) => new(name, vertices.ToArray(), normals.ToArray(), uvs.ToArray(), colors.ToArray(), indices.ToArray());

    /// <summary>A box of <paramref name="size"/> centred on the transform's origin.</summary>
    public MeshBuilder Box(Vector3 size, Matrix4x4 transform, Color color)
    {
        var h = size * 0.5f;
        Span<Vector3> faceNormals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in faceNormals)
        {
            // The helper axis must not be parallel to n, or the cross product below is zero and
            // the face collapses; the two Y faces therefore start from X.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            u = Vector3.Cross(v, n);
            // n, u and v each lie along one axis, so multiplying by h picks that axis's half
            // extent. For size (2, 4, 6) the +X face gets c = (1, 0, 0), du = (0, 2, 0) and dv =
            // (0, 0, 3), and its first corner is (1, -2, -3).
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            Quad(transform, color, c - du - dv, c + du - dv, c + du + dv, c - du + dv, n);
        }

        return this;
    }

    /// <summary>A cylinder (or cone when the radii differ) standing on the origin, along +Y.</summary>
    public MeshBuilder Cylinder(float bottomRadius, float topRadius, float height, int sides, Matrix4x4 transform, Color color, bool caps = true)
    {
        sides = Math.Max(3, sides);
        // Upward tilt of the side normals: radii 1 and 0 over height 1 give slope 1, a normal 45
        // degrees up, and equal radii give 0. The floor keeps a height of zero from dividing by
        // zero.
        var slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-4f);
        for (var i = 0; i < sides; i++)
        {
            var a0 = i * MathF.Tau / sides;
            var a1 = (i + 1) * MathF.Tau / sides;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            // Neighbouring sides compute the same normal at their common edge, so the surface
            // shades as a smooth curve although the sides share no vertices.
            var n0 = Vector3.Normalize(d0 + new Vector3(0, slope, 0));
            var n1 = Vector3.Normalize(d1 + new Vector3(0, slope, 0));
            var b0 = d0 * bottomRadius;
            var b1 = d1 * bottomRadius;
            var t0 = (d0 * topRadius) + new Vector3(0, height, 0);
            var t1 = (d1 * topRadius) + new Vector3(0, height, 0);
            var start = vertices.Count;
            AddVertex(transform, b0, n0, new Vector2(i / (float)sides, 0), color);
            AddVertex(transform, b1, n1, new Vector2((i + 1) / (float)sides, 0), color);
            AddVertex(transform, t1, n1, new Vector2((i + 1) / (float)sides, 1), color);
            AddVertex(transform, t0, n0, new Vector2(i / (float)sides, 1), color);
            // This order faces outward because the angle runs from +X towards +Z; reversing the
            // angle alone would turn the sides inside out.
            indices.AddRange([start, start + 2, start + 1, start, start + 3, start + 2]);
            if (caps)
            {
                // A zero radius leaves a point with nothing to cover, so a cone gets only its
                // base.
                if (topRadius > 0f)
                {
                    Triangle(transform, color, new Vector3(0, height, 0), t1, t0, Vector3.UnitY);
                }

                if (bottomRadius > 0f)
                {
                    Triangle(transform, color, Vector3.Zero, b0, b1, -Vector3.UnitY);
                }
            }
        }

        return this;
    }

    /// <summary>A low-poly sphere centred on the origin; <paramref name="jitter"/> roughens it (rocks, foliage).</summary>
    public MeshBuilder Sphere(float radius, int rings, int segments, Matrix4x4 transform, Color color, float jitter = 0f, int seed = 1)
    {
        rings = Math.Max(2, rings);
        segments = Math.Max(3, segments);
        var random = new Random(seed);
        var grid = new Vector3[(rings + 1) * (segments + 1)];
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                // The extra last column repeats the first one's angle, so the face loop can read s
                // + 1 without wrapping.
                var theta = MathF.Tau * (s % segments) / segments;
                var d = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                // Jitter 0.2 scales the radius by 0.8 to 1.2. The last column draws a number too,
                // though the seam overwrites its point; skipping that draw would reshape what
                // existing seeds produce.
                var k = 1f + (jitter * ((float)random.NextDouble() - 0.5f) * 2f);
                grid[(r * (segments + 1)) + s] = d * radius * k;
            }

            // Close the seam so a jittered sphere has no crack.
            grid[(r * (segments + 1)) + segments] = grid[r * (segments + 1)];
        }

        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = grid[(r * (segments + 1)) + s];
                var b = grid[(r * (segments + 1)) + s + 1];
                var c = grid[((r + 1) * (segments + 1)) + s + 1];
                var d = grid[((r + 1) * (segments + 1)) + s];
                var n = Vector3.Cross(d - a, b - a);
                if (n.LengthSquared() < 1e-12f)
                {
                    n = Vector3.Cross(c - a, b - a);
                }

                // On the top ring of an unjittered sphere a and b coincide, so both cross products
                // vanish and the direction from the centre through the face stands in.
                n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.Normalize(a + c);
                // a + c points away from the centre, so this turns the normal outward, and Quad
                // takes its winding from that.
                if (Vector3.Dot(n, a + c) < 0)
                {
                    n = -n;
                }

                Quad(transform, color, a, b, c, d, n);
            }
        }

        return this;
    }

    /// <summary>A flat quad in the XZ plane, facing +Y, centred on the origin.</summary>
    public MeshBuilder Plane(Vector2 size, Matrix4x4 transform, Color color)
    {
        var hx = size.X * 0.5f;
        var hz = size.Y * 0.5f;
        Quad(transform, color, new Vector3(-hx, 0, -hz), new Vector3(-hx, 0, hz), new Vector3(hx, 0, hz), new Vector3(hx, 0, -hz), Vector3.UnitY);
        return this;
    }

    /// <summary>A grid over a height function, coloured per vertex by <paramref name="colorAt"/>.</summary>
    public MeshBuilder Heightfield(Vector2 min, Vector2 max, int cellsX, int cellsZ, Func<float, float, float> heightAt, Func<float, float, float, Color> colorAt)
    {
        var start = vertices.Count;
        for (var z = 0; z <= cellsZ; z++)
        {
            for (var x = 0; x <= cellsX; x++)
            {
                var px = min.X + ((max.X - min.X) * x / cellsX);
                // The Y parts of min and max are Z coordinates here. Both cell counts must be at
                // least 1, as they are divisors; from 0 to 10 in 4 cells, step 1 lands on 2.5.
                var pz = min.Y + ((max.Y - min.Y) * z / cellsZ);
                var py = heightAt(px, pz);
                const float e = 0.5f;
                // Slope from heights half a unit to either side, so heightAt must also answer that
                // far outside the rectangle. A height rising 1 per unit of X gives (-1, 1, 0)
                // before normalising.
                var n = Vector3.Normalize(new Vector3(heightAt(px - e, pz) - heightAt(px + e, pz), 2f * e, heightAt(px, pz - e) - heightAt(px, pz + e)));
                vertices.Add(new Vector3(px, py, pz));
                normals.Add(n);
                uvs.Add(new Vector2(px * 0.25f, pz * 0.25f));
                colors.Add(colorAt(px, py, pz));
            }
        }

        for (var z = 0; z < cellsZ; z++)
        {
            for (var x = 0; x < cellsX; x++)
            {
                // A row holds cellsX + 1 vertices, and j is the vertex one row further along Z.
                // With start 0 and 4 cells across, cell (1, 1) has i = 6 and j = 11, giving
                // triangles 6, 11, 7 and 7, 11, 12.
                var i = start + (z * (cellsX + 1)) + x;
                var j = i + cellsX + 1;
                indices.AddRange([i, j, i + 1, i + 1, j, j + 1]);
            }
        }

        return this;
    }

    /// <summary>A quad a-b-c-d (counter-clockwise seen from the side <paramref name="normal"/> points to).</summary>
    public MeshBuilder Quad(Matrix4x4 transform, Color color, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        var start = vertices.Count;
        AddVertex(transform, a, normal, new Vector2(0, 0), color);
        AddVertex(transform, b, normal, new Vector2(1, 0), color);
        AddVertex(transform, c, normal, new Vector2(1, 1), color);
        AddVertex(transform, d, normal, new Vector2(0, 1), color);

        // Wind so the front face is on the normal's side whatever order the caller gave.
        var face = Vector3.Cross(b - a, c - a);
        // Compares corners and normal before the transform, so both must be given in the same
        // space. A zero cross product, as when a equals b, keeps the caller's order, so that order
        // still matters for collapsed quads.
        if (Vector3.Dot(face, normal) >= 0)
        {
            indices.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }
        else
        {
            indices.AddRange([start, start + 2, start + 1, start, start + 3, start + 2]);
        }

        return this;
    }

    /// <summary>Adds one flat-shaded triangle, its corners moved by the transform, with a normal given in the same space.</summary>
    public MeshBuilder Triangle(Matrix4x4 transform, Color color, Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
    {
        var start = vertices.Count;
        AddVertex(transform, a, normal, new Vector2(0, 0), color);
        AddVertex(transform, b, normal, new Vector2(1, 0), color);
        AddVertex(transform, c, normal, new Vector2(0.5f, 1), color);
        var face = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(face, normal) >= 0)
        {
            indices.AddRange([start, start + 1, start + 2]);
        }
        else
        {
            indices.AddRange([start, start + 2, start + 1]);
        }

        return this;
    }

    /// <summary>Appends another mesh, transformed.</summary>
    public MeshBuilder Append(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        var start = vertices.Count;
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            // Colours, normals and texture coordinates may be shorter than the vertex array; the
            // gaps become white, +Y and zero, which keeps the lists in step.
            var color = mesh.Colors.Length > i ? mesh.Colors[i] : Color.White;
            if (tint is { } t)
            {
                color = new Color(color.R * t.R, color.G * t.G, color.B * t.B, color.A * t.A);
            }

            AddVertex(transform, mesh.Vertices[i], mesh.Normals.Length > i ? mesh.Normals[i] : Vector3.UnitY, mesh.Uvs.Length > i ? mesh.Uvs[i] : Vector2.Zero, color);
        }

        foreach (var index in mesh.Indices)
        {
            // The source counts from its own first vertex: with 8 vertices already here, its index
            // 2 becomes 10.
            indices.Add(start + index);
        }

        return this;
    }

    private void AddVertex(Matrix4x4 transform, Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        vertices.Add(Vector3.Transform(position, transform));
        var n = Vector3.TransformNormal(normal, transform);
        // Scaling in the transform changes the normal's length, so it is made unit length again;
        // one squashed to almost nothing becomes +Y, since normalising zero would give NaN.
        normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
        uvs.Add(uv);
        colors.Add(color);
    }
}
