using System.Numerics;
using Nightwood.Engine.Rendering;
using Raylib_cs;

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
