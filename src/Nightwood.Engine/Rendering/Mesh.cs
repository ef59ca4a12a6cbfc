using System.Numerics;

namespace Nightwood.Engine.Rendering;

/// <summary>
/// Triangle geometry made in code. Vertex colours tint the material, so one mesh can carry bark and leaves.
/// A host uploads a mesh once and keeps it by identity; change <see cref="Version"/> after editing.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, Color[] colors, int[] indices)
    {
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Colors = colors;
        Indices = indices;
        Bounds = ComputeBounds(vertices);
    }

    public string Name { get; }

    public Vector3[] Vertices { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    public Color[] Colors { get; }

    public int[] Indices { get; }

    public int Version { get; set; }

    /// <summary>Local bounds (min, max), for culling.</summary>
    public (Vector3 Min, Vector3 Max) Bounds { get; }

    public float BoundingRadius => MathF.Max(Bounds.Min.Length(), Bounds.Max.Length());

    public int TriangleCount => Indices.Length / 3;

    private static (Vector3, Vector3) ComputeBounds(Vector3[] vertices)
    {
        if (vertices.Length == 0)
        {
            return (Vector3.Zero, Vector3.Zero);
        }

        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        return (min, max);
    }
}
