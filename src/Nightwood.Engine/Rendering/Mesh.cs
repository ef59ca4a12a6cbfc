using System.Numerics;

namespace Nightwood.Engine.Rendering;

/// <summary>
/// Triangle geometry made in code. Vertex colours tint the material, so one mesh can carry bark and leaves.
/// A host uploads a mesh once and keeps it by identity; change <see cref="Version"/> after editing.
/// </summary>
public sealed class Mesh
{
    /// <summary>A mesh from parallel vertex arrays and triangle indices (three per triangle).</summary>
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

    /// <summary>A name for logs and the host's caches.</summary>
    public string Name { get; }

    /// <summary>Vertex positions in the object's local space.</summary>
    public Vector3[] Vertices { get; }

    /// <summary>Vertex normals, one per vertex.</summary>
    public Vector3[] Normals { get; }

    /// <summary>Texture coordinates, one per vertex.</summary>
    public Vector2[] Uvs { get; }

    /// <summary>Vertex colours, one per vertex; they tint the material.</summary>
    public Color[] Colors { get; }

    /// <summary>Triangle corners as vertex indices, three per triangle.</summary>
    public int[] Indices { get; }

    /// <summary>Raise it after editing the arrays so the host uploads the mesh again.</summary>
    public int Version { get; set; }

    /// <summary>Local bounds (min, max), for culling.</summary>
    public (Vector3 Min, Vector3 Max) Bounds { get; }

    /// <summary>Radius around the local origin that holds the whole mesh, for culling.</summary>
    public float BoundingRadius => MathF.Max(Bounds.Min.Length(), Bounds.Max.Length());

    /// <summary>How many triangles the mesh has.</summary>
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
