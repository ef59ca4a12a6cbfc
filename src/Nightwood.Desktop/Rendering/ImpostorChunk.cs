using System.Numerics;
using Nightwood.Engine.Rendering;

namespace Nightwood.Desktop.Rendering;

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
