using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using EngineColor = Nightwood.Engine.Rendering.Color;
using EngineMesh = Nightwood.Engine.Rendering.Mesh;

namespace Nightwood.Desktop.Rendering;

/// <summary>
/// Geometry gathered on the CPU and uploaded as one or more raylib meshes. Raylib's indices are 16-bit,
/// so geometry above 65 535 vertices is split into parts at triangle boundaries.
/// </summary>
internal sealed class GeometryBuilder
{
    private const int MaxVertices = 65535;

    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<byte> colors = new();
    private readonly List<float> heights = new();
    private readonly List<int> indices = new();
    private readonly List<int> partIndices = new();
    private readonly List<int> partVertices = new();
    private int[] remap = [];

    public int VertexCount => positions.Count;

    public void Clear()
    {
        positions.Clear();
        normals.Clear();
        uvs.Clear();
        colors.Clear();
        heights.Clear();
        indices.Clear();
    }

    /// <summary>
    /// Appends a mesh moved by <paramref name="world"/>. The height of each vertex above the mesh's own
    /// origin (in world units) goes along, so foliage still sways from its root once merged.
    /// </summary>
    public void Append(EngineMesh mesh, Matrix4x4 world, float heightScale)
    {
        // Indices in the mesh count from its own first vertex, so they are shifted by what is
        // already gathered: after 100 vertices, index 3 becomes 103.
        var start = positions.Count;
        var hasWorld = !world.IsIdentity;
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            var v = mesh.Vertices[i];
            positions.Add(hasWorld ? Vector3.Transform(v, world) : v);
            // Meshes may lack normals, uvs or colours, or have too few; the gaps become an upward
            // normal, a zero uv and white.
            var n = i < mesh.Normals.Length ? mesh.Normals[i] : Vector3.UnitY;
            if (hasWorld)
            {
                n = Vector3.TransformNormal(n, world);
                // A world matrix that flattens the mesh can shrink a normal to nothing, and
                // normalising that would give NaN.
                n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
            }

            normals.Add(n);
            uvs.Add(i < mesh.Uvs.Length ? mesh.Uvs[i] : Vector2.Zero);
            var c = i < mesh.Colors.Length ? mesh.Colors[i] : EngineColor.White;
            colors.Add(ToByte(c.R));
            colors.Add(ToByte(c.G));
            colors.Add(ToByte(c.B));
            colors.Add(ToByte(c.A));
            // Uses the untransformed Y, so where the mesh stands has no effect; vertices below its
            // origin count as 0. A Y of 2 with a heightScale of 1.5 gives 3.
            heights.Add(MathF.Max(0f, v.Y * heightScale));
        }

        foreach (var index in mesh.Indices)
        {
            indices.Add(start + index);
        }
    }

    /// <summary>Uploads what was gathered; returns the parts (empty when there was nothing).</summary>
    public unsafe Raylib_cs.Mesh[] Upload()
    {
        if (indices.Count < 3)
        {
            return [];
        }

        if (positions.Count <= MaxVertices)
        {
            // One part holds it all, as gathered: no vertex needs a new number.
            return [UploadPart(null, positions.Count, CollectionsMarshal.AsSpan(indices)[..(indices.Count - (indices.Count % 3))])];
        }

        var parts = new List<Raylib_cs.Mesh>();
        if (remap.Length < positions.Count)
        {
            remap = new int[positions.Count];
        }

        Array.Fill(remap, -1, 0, positions.Count);
        partIndices.Clear();
        partVertices.Clear();
        for (var t = 0; t + 2 < indices.Count; t += 3)
        {
            if (partVertices.Count + 3 > MaxVertices)
            {
                parts.Add(UploadPart(partVertices, partVertices.Count, CollectionsMarshal.AsSpan(partIndices)));
                foreach (var v in partVertices)
                {
                    remap[v] = -1;
                }

                partIndices.Clear();
                partVertices.Clear();
            }

            for (var k = 0; k < 3; k++)
            {
                var source = indices[t + k];
                var local = remap[source];
                if (local < 0)
                {
                    local = partVertices.Count;
                    partVertices.Add(source);
                    remap[source] = local;
                }

                partIndices.Add(local);
            }
        }

        if (partIndices.Count > 0)
        {
            parts.Add(UploadPart(partVertices, partVertices.Count, CollectionsMarshal.AsSpan(partIndices)));
        }

        return parts.ToArray();
    }

    /// <summary>A mesh with room for every attribute the lit shader reads and its indices, for filling in.</summary>
    internal static Raylib_cs.Mesh NewMesh(int vertices, int triangles)
    {
        var mesh = new Raylib_cs.Mesh(vertices, triangles);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocTexCoords2();
        mesh.AllocColors();
        mesh.AllocIndices();
        return mesh;
    }

    /// <summary>
    /// One mesh of <paramref name="count"/> vertices: the gathered ones named by <paramref name="vertices"/>, or the
    /// first <paramref name="count"/> as they are when it is null.
    /// </summary>
    private unsafe Raylib_cs.Mesh UploadPart(List<int>? vertices, int count, ReadOnlySpan<int> triangleIndices)
    {
        var mesh = NewMesh(count, triangleIndices.Length / 3);
        var p = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var uv = mesh.TexCoordsAs<Vector2>();
        var uv2 = mesh.TexCoords2As<Vector2>();
        var c = mesh.ColorsAs<byte>();
        var ix = mesh.IndicesAs<ushort>();
        for (var i = 0; i < count; i++)
        {
            var s = vertices is null ? i : vertices[i];
            p[i] = positions[s];
            n[i] = normals[s];
            uv[i] = uvs[s];
            uv2[i] = new Vector2(heights[s], 0f);
            c[(i * 4) + 0] = colors[(s * 4) + 0];
            c[(i * 4) + 1] = colors[(s * 4) + 1];
            c[(i * 4) + 2] = colors[(s * 4) + 2];
            c[(i * 4) + 3] = colors[(s * 4) + 3];
        }

        for (var i = 0; i < triangleIndices.Length; i++)
        {
            ix[i] = (ushort)triangleIndices[i];
        }

        Raylib.UploadMesh(ref mesh, false);
        ReleaseCpuCopy(ref mesh);
        return mesh;
    }

    /// <summary>
    /// The GL buffers hold the geometry now; raylib's own copy would only double what a scene costs. The indices
    /// stay: raylib draws indexed only while the mesh has them.
    /// </summary>
    private static unsafe void ReleaseCpuCopy(ref Raylib_cs.Mesh mesh)
    {
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Normals);
        Raylib.MemFree(mesh.TexCoords);
        Raylib.MemFree(mesh.TexCoords2);
        Raylib.MemFree(mesh.Colors);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.TexCoords = null;
        mesh.TexCoords2 = null;
        mesh.Colors = null;
    }

    /// <summary>
    /// Out-of-range channels are clamped rather than wrapped: 1.2 gives 306 and then 255, and -0.1
    /// gives 0.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>Engine meshes uploaded once, kept by identity and <see cref="EngineMesh.Version"/>; unused ones are freed.</summary>
internal sealed class GpuMeshCache : IDisposable
{
    private readonly Dictionary<EngineMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> stale = new();
    private readonly GeometryBuilder builder = new();

    public int Count => entries.Count;

    public Raylib_cs.Mesh[] Get(EngineMesh mesh, long frame)
    {
        if (entries.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version)
        {
            entry.LastUsed = frame;
            return entry.Parts;
        }

        // An entry found here has an outdated version, so its parts are released before new ones
        // replace them.
        if (entry is not null)
        {
            Unload(entry.Parts);
        }

        builder.Clear();
        builder.Append(mesh, Matrix4x4.Identity, 1f);
        var parts = builder.Upload();
        // A mesh without triangles is stored too, with an empty array, so it is not rebuilt on
        // each call.
        entries[mesh] = new Entry { Parts = parts, Version = mesh.Version, LastUsed = frame };
        return parts;
    }

    /// <summary>Marks an uploaded mesh as still wanted, drawn this frame or not.</summary>
    public void Keep(EngineMesh mesh, long frame)
    {
        // Does nothing for a mesh not yet uploaded, and does not check the version; only Get
        // rebuilds.
        if (entries.TryGetValue(mesh, out var entry))
        {
            entry.LastUsed = frame;
        }
    }

    /// <summary>Frees meshes not drawn for <paramref name="unusedFrames"/> frames (a replaced scene's).</summary>
    public void Sweep(long frame, long unusedFrames)
    {
        stale.Clear();
        foreach (var (mesh, entry) in entries)
        {
            // The limit itself still counts as used: with unusedFrames at 600 and a last use at
            // frame 100, the entry survives frame 700 and goes at 701.
            if (frame - entry.LastUsed > unusedFrames)
            {
                stale.Add(mesh);
            }
        }

        // Removal waits for a second pass so the dictionary is not changed while it is being
        // walked.
        foreach (var mesh in stale)
        {
            Unload(entries[mesh].Parts);
            entries.Remove(mesh);
        }
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            Unload(entry.Parts);
        }

        entries.Clear();
    }

    /// <summary>
    /// While a recording is attached, ownership of the parts passes to it; otherwise they are freed
    /// at once and must not be drawn again.
    /// </summary>
    internal static void Unload(Raylib_cs.Mesh[] parts)
    {
        if (DrawCalls.Recording is { } recording)
        {
            // Recorded frames still draw these; they go once the replay is over.
            recording.UnloadLater(parts);
            return;
        }

        foreach (var part in parts)
        {
            Raylib.UnloadMesh(part);
        }
    }

    /// <summary>
    /// A class rather than a struct, so Get and Keep can update LastUsed in place without storing
    /// the entry back.
    /// </summary>
    private sealed class Entry
    {
        public Raylib_cs.Mesh[] Parts = [];
        public int Version;
        public long LastUsed;
    }
}
