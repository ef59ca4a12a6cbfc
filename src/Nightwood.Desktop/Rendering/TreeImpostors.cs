using System.Numerics;
using Nightwood.Engine.Rendering;
using Raylib_cs;
using EngineMaterial = Nightwood.Engine.Rendering.Material;
using EngineMesh = Nightwood.Engine.Rendering.Mesh;

namespace Nightwood.Desktop.Rendering;

/// <summary>
/// The far forest of one scene as flat pictures of its own trees. Each tree look (its meshes and materials) is
/// drawn once into an atlas, from <see cref="Angles"/> directions around it; beyond the quality's impostor
/// distance a cell of trees is one merged mesh of quads that turn to the camera and show the picture taken
/// from the nearest direction. Only upright, evenly scaled objects made wholly of bark and foliage qualify.
/// </summary>
internal sealed class TreeImpostors : IDisposable
{
    /// <summary>Directions each look is pictured from, evenly round it.</summary>
    public const int Angles = 12;

    public const int CellWidth = 128;

    public const int CellHeight = 256;

    /// <summary>Looks beyond this many stay meshes at every distance: the atlas has one row each.</summary>
    public const int MaxKinds = 16;

    private const int MaxParts = 3;

    private readonly List<ImpostorKind> kinds = new();

    public IReadOnlyList<ImpostorKind> Kinds => kinds;

    public List<ImpostorChunk> Chunks { get; } = new();

    public ImpostorGeometry Geometry { get; } = new();

    /// <summary>Looks added since the atlas was last drawn: it is drawn again, whole, before the next frame's 3D.</summary>
    public bool NeedsBake { get; set; }

    public Texture2D Albedo { get; set; }

    public Texture2D Normals { get; set; }

    /// <summary>The atlas bound for drawing; its maps are <see cref="Albedo"/> and <see cref="Normals"/>.</summary>
    public Raylib_cs.Material Surface { get; set; }

    public bool HasAtlas { get; set; }

    /// <summary>
    /// The look of the object whose renderers are <paramref name="group"/> (every renderer it has), or null when
    /// it cannot be pictured: tilted, stretched or mirrored, not all bark and foliage, or small enough to be detail.
    /// </summary>
    public ImpostorKind? KindOf(List<MeshRenderer> group)
    {
        if (group.Count == 0 || group.Count > MaxParts || !Upright(group[0].Transform.WorldMatrix))
        {
            return null;
        }

        var minQuality = group[0].MinQuality;
        foreach (var r in group)
        {
            if (!Pictured(r) || r.MinQuality != minQuality || !ReferenceEquals(r.Transform, group[0].Transform))
            {
                return null;
            }
        }

        foreach (var kind in kinds)
        {
            if (kind.Matches(group))
            {
                return kind;
            }
        }

        if (kinds.Count == MaxKinds)
        {
            return null;
        }

        var created = ImpostorKind.From(group, kinds.Count);
        kinds.Add(created);
        NeedsBake = true;
        return created;
    }

    public void Dispose()
    {
        foreach (var chunk in Chunks)
        {
            chunk.Dispose();
        }

        Chunks.Clear();
        ReleaseAtlas();
    }

    /// <summary>Lets go of the atlas textures (not while frames that draw them are kept for a replay).</summary>
    public unsafe void ReleaseAtlas()
    {
        if (!HasAtlas)
        {
            return;
        }

        HasAtlas = false;
        if (DrawCalls.Recording is not null)
        {
            return;
        }

        Raylib.UnloadTexture(Albedo);
        Raylib.UnloadTexture(Normals);
        Raylib.MemFree(Surface.Maps);
    }

    private static bool Pictured(MeshRenderer r) =>
        r.IsStatic && r.Mesh is not null && !r.IsDestroyed && !r.Material.Transparent && !r.Material.Unlit
        && r.Material.Pattern is SurfacePattern.Bark or SurfacePattern.Leaves
        && r.Material.Emission.R + r.Material.Emission.G + r.Material.Emission.B <= 0f
        && StaticBatches.Chunk.RadiusOf(r) >= StaticBatches.DetailRadius;

    /// <summary>Turned about the vertical only, scaled the same along every axis, not mirrored.</summary>
    internal static bool Upright(Matrix4x4 world)
    {
        var x = Vector3.TransformNormal(Vector3.UnitX, world);
        var y = Vector3.TransformNormal(Vector3.UnitY, world);
        var z = Vector3.TransformNormal(Vector3.UnitZ, world);
        var s = y.Y;
        if (s <= 1e-4f)
        {
            return false;
        }

        var tolerance = s * 1e-3f;
        return MathF.Abs(y.X) < tolerance && MathF.Abs(y.Z) < tolerance
            && MathF.Abs(x.Y) < tolerance && MathF.Abs(x.Length() - s) < tolerance
            && Vector3.Distance(z, new Vector3(-x.Z, 0f, x.X)) < tolerance;
    }
}

/// <summary>One tree look: the meshes and materials it is made of, and the upright box the atlas frames it in.</summary>
internal sealed class ImpostorKind
{
    private ImpostorKind(EngineMesh[] meshes, EngineMaterial[] materials, int row)
    {
        Meshes = meshes;
        Materials = materials;
        Row = row;
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        foreach (var mesh in meshes)
        {
            lo = Vector3.Min(lo, mesh.Bounds.Min);
            hi = Vector3.Max(hi, mesh.Bounds.Max);
        }

        Axis = new Vector2((lo.X + hi.X) * 0.5f, (lo.Z + hi.Z) * 0.5f);
        var reach = 0f;
        foreach (var mesh in meshes)
        {
            foreach (var v in mesh.Vertices)
            {
                reach = MathF.Max(reach, Vector2.Distance(new Vector2(v.X, v.Z), Axis));
            }
        }

        // A margin of a few texels, so no picture touches its neighbour's cell.
        var side = reach * (4f / TreeImpostors.CellWidth);
        Radius = reach + side;
        var margin = (hi.Y - lo.Y) * (2f / TreeImpostors.CellHeight);
        Bottom = lo.Y - margin;
        Top = hi.Y + margin;
        (Waist, FootShare, TopShare) = Outline(meshes, Axis, reach, side, Bottom, Top);
        foreach (var m in materials)
        {
            Sway = MathF.Max(Sway, m.Sway);
        }
    }

    public EngineMesh[] Meshes { get; }

    public EngineMaterial[] Materials { get; }

    /// <summary>Its row in the atlas.</summary>
    public int Row { get; }

    /// <summary>The vertical line (local x, z) the pictures turn about.</summary>
    public Vector2 Axis { get; }

    /// <summary>How far the look reaches from <see cref="Axis"/>, with a margin: half a picture's width.</summary>
    public float Radius { get; }

    public float Bottom { get; }

    public float Top { get; }

    /// <summary>The most its foliage sways, which the top of its picture follows.</summary>
    public float Sway { get; }

    /// <summary>
    /// The picture's outline is a six-sided shape round the look rather than its whole box, since every pixel
    /// of the box is shaded before it is cut: widest (the full <see cref="Radius"/>) at <see cref="Waist"/> (a
    /// share of the height), narrowing to <see cref="FootShare"/> of it at the foot and <see cref="TopShare"/> at the top.
    /// </summary>
    public float Waist { get; }

    public float FootShare { get; }

    public float TopShare { get; }

    /// <summary>The narrowest foot and top whose straight sides, out to the widest point, keep every vertex inside.</summary>
    private static (float Waist, float Foot, float Top) Outline(EngineMesh[] meshes, Vector2 axis, float reach, float side, float bottom, float top)
    {
        var waistY = bottom;
        foreach (var mesh in meshes)
        {
            foreach (var v in mesh.Vertices)
            {
                if (Vector2.Distance(new Vector2(v.X, v.Z), axis) >= reach - 1e-4f)
                {
                    waistY = v.Y;
                }
            }
        }

        var foot = 0f;
        var head = 0f;
        foreach (var mesh in meshes)
        {
            foreach (var v in mesh.Vertices)
            {
                var r = Vector2.Distance(new Vector2(v.X, v.Z), axis);
                if (v.Y < waistY)
                {
                    // r <= foot + (reach - foot) * t, t going from 0 at the bottom to 1 at the waist.
                    var t = (v.Y - bottom) / (waistY - bottom);
                    foot = MathF.Max(foot, t < 0.999f ? (r - (reach * t)) / (1f - t) : 0f);
                }
                else if (v.Y > waistY)
                {
                    var t = (v.Y - waistY) / (top - waistY);
                    head = MathF.Max(head, t > 0.001f ? reach - ((reach - r) / t) : reach);
                }
            }
        }

        var radius = reach + side;
        return ((waistY - bottom) / (top - bottom), Math.Clamp((foot + side) / radius, 0f, 1f), Math.Clamp((head + side) / radius, 0f, 1f));
    }

    public static ImpostorKind From(List<MeshRenderer> group, int row)
    {
        var meshes = new EngineMesh[group.Count];
        var materials = new EngineMaterial[group.Count];
        for (var i = 0; i < group.Count; i++)
        {
            meshes[i] = group[i].Mesh!;
            materials[i] = group[i].Material;
        }

        return new ImpostorKind(meshes, materials, row);
    }

    public bool Matches(List<MeshRenderer> group)
    {
        if (group.Count != Meshes.Length)
        {
            return false;
        }

        for (var i = 0; i < group.Count; i++)
        {
            if (!ReferenceEquals(group[i].Mesh, Meshes[i]) || !ReferenceEquals(group[i].Material, Materials[i]))
            {
                return false;
            }
        }

        return true;
    }
}

/// <summary>
/// The trees of one static cell as camera-facing quads in one mesh, standing in for the cell's tree chunks
/// beyond the impostor distance. A tree is in it while every part of it is drawn as it was pictured.
/// </summary>
internal sealed class ImpostorChunk : IDisposable
{
    private readonly List<(MeshRenderer[] Parts, ImpostorKind Kind)> trees = new();
    private readonly List<bool> included = new();
    private Vector3 min = new(float.MaxValue);
    private Vector3 max = new(float.MinValue);
    private bool dirty = true;

    public ImpostorChunk(int minQuality, int layer)
    {
        MinQuality = minQuality;
        Layer = layer;
    }

    public int MinQuality { get; }

    public int Layer { get; }

    public Raylib_cs.Mesh[] Parts { get; private set; } = [];

    public Vector3 Min => min;

    public Vector3 Max => max;

    public Vector3 Centre => (min + max) * 0.5f;

    public int TreeCount => trees.Count;

    /// <summary>False while some tree is drawn only in part (a part hidden or given another material): the meshes stand in.</summary>
    public bool Usable { get; private set; } = true;

    /// <summary>Distance from the camera in the current frame, for near-to-far drawing.</summary>
    public float SortDistance { get; set; }

    /// <summary>The draw that last decided <see cref="IsFar"/>: each tree chunk of the cell asks, the first one decides.</summary>
    public long DecidedStamp { get; set; } = -1;

    public bool IsFar { get; set; }

    /// <summary>Already in this draw's list of far cells.</summary>
    public bool Queued { get; set; }

    public float DistanceTo(Vector3 point) => Vector3.Distance(point, Vector3.Clamp(point, min, max));

    public void Add(MeshRenderer[] parts, ImpostorKind kind)
    {
        trees.Add((parts, kind));
        included.Add(false);
        foreach (var r in parts)
        {
            var (centre, radius) = CullSphere.Of(r);
            min = Vector3.Min(min, centre - new Vector3(radius));
            max = Vector3.Max(max, centre + new Vector3(radius));
        }

        dirty = true;
    }

    /// <summary>Whether each tree is in, as the quads would be built now: all its parts drawn as pictured.</summary>
    public bool Wanted(int tree, out bool partial)
    {
        var (parts, kind) = trees[tree];
        var drawn = 0;
        for (var i = 0; i < parts.Length; i++)
        {
            var r = parts[i];
            if (r.IsVisible && ReferenceEquals(r.Material, kind.Materials[i]) && ReferenceEquals(r.Mesh, kind.Meshes[i]))
            {
                drawn++;
            }
        }

        partial = drawn > 0 && drawn < parts.Length;
        return drawn == parts.Length;
    }

    /// <summary>Rebuilds the quads if a tree came or went since the last build.</summary>
    public void Update(ImpostorGeometry geometry)
    {
        var usable = true;
        for (var i = 0; i < trees.Count; i++)
        {
            var wanted = Wanted(i, out var partial);
            usable &= !partial;
            if (wanted != included[i])
            {
                dirty = true;
            }
        }

        Usable = usable;
        if (!dirty)
        {
            return;
        }

        GpuMeshCache.Unload(Parts);
        geometry.Clear();
        for (var i = 0; i < trees.Count; i++)
        {
            included[i] = Wanted(i, out _);
            if (included[i])
            {
                var (parts, kind) = trees[i];
                geometry.Add(kind, parts[0].Transform.WorldMatrix);
            }
        }

        Parts = geometry.Upload();
        dirty = false;
    }

    public void Dispose()
    {
        GpuMeshCache.Unload(Parts);
        Parts = [];
    }
}

/// <summary>
/// Outlines of pictured trees gathered on the CPU. Each corner carries where its tree stands and how the
/// outline unfolds; the shader turns it to the camera and picks the picture: the foot of the tree's axis
/// (position), the corner's place in the picture (uv), half the width and the height (uv2), the tree's own
/// x axis and its atlas row (normal), and how much its top sways (red).
/// </summary>
internal sealed class ImpostorGeometry
{
    private const int Corners = 6;

    private readonly List<(Vector3 Foot, Vector2 Size, Vector3 Frame, byte Sway, ImpostorKind Kind)> quads = new();

    public int Count => quads.Count;

    public void Clear() => quads.Clear();

    public void Add(ImpostorKind kind, Matrix4x4 world)
    {
        var scale = Vector3.TransformNormal(Vector3.UnitY, world).Y;
        var x = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, world));
        var foot = Vector3.Transform(new Vector3(kind.Axis.X, kind.Bottom, kind.Axis.Y), world);
        var size = new Vector2(kind.Radius * scale, (kind.Top - kind.Bottom) * scale);
        var sway = (byte)Math.Clamp((int)MathF.Round(kind.Sway / ImpostorShaderSources.SwayScale * 255f), 0, 255);
        quads.Add((foot, size, new Vector3(x.X, x.Z, kind.Row), sway, kind));
    }

    /// <summary>Uploads the outlines as meshes of at most 10 922 each (16-bit indices); empty when there are none.</summary>
    public unsafe Raylib_cs.Mesh[] Upload()
    {
        const int PerPart = 65535 / Corners;
        var parts = new Raylib_cs.Mesh[(quads.Count + PerPart - 1) / PerPart];
        for (var p = 0; p < parts.Length; p++)
        {
            var first = p * PerPart;
            var count = Math.Min(PerPart, quads.Count - first);
            var mesh = GeometryBuilder.NewMesh(count * Corners, count * 4);
            var position = mesh.VerticesAs<Vector3>();
            var normal = mesh.NormalsAs<Vector3>();
            var corner = mesh.TexCoordsAs<Vector2>();
            var size = mesh.TexCoords2As<Vector2>();
            var color = mesh.ColorsAs<byte>();
            var index = mesh.IndicesAs<ushort>();
            for (var q = 0; q < count; q++)
            {
                var (foot, extent, frame, sway, kind) = quads[first + q];
                var b = q * Corners;

                // Left and right at the foot, the waist and the top; the shader unfolds them from the corner's share.
                corner[b + 0] = new Vector2(0.5f - (0.5f * kind.FootShare), 0f);
                corner[b + 1] = new Vector2(0.5f + (0.5f * kind.FootShare), 0f);
                corner[b + 2] = new Vector2(0f, kind.Waist);
                corner[b + 3] = new Vector2(1f, kind.Waist);
                corner[b + 4] = new Vector2(0.5f - (0.5f * kind.TopShare), 1f);
                corner[b + 5] = new Vector2(0.5f + (0.5f * kind.TopShare), 1f);
                for (var c = 0; c < Corners; c++)
                {
                    var v = b + c;
                    position[v] = foot;
                    normal[v] = frame;
                    size[v] = extent;
                    color[(v * 4) + 0] = sway;
                    color[(v * 4) + 1] = 255;
                    color[(v * 4) + 2] = 255;
                    color[(v * 4) + 3] = 255;
                }

                var i = q * 12;
                ReadOnlySpan<int> order = [0, 1, 3, 0, 3, 2, 2, 3, 5, 2, 5, 4];
                for (var k = 0; k < order.Length; k++)
                {
                    index[i + k] = (ushort)(b + order[k]);
                }
            }

            Raylib.UploadMesh(ref mesh, false);
            parts[p] = mesh;
        }

        return parts;
    }
}
