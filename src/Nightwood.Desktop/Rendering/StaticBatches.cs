using System.Numerics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;

namespace Nightwood.Desktop.Rendering;

/// <summary>
/// Static scenery of one scene merged per material, quality level and layer into 24 m chunks: hundreds of
/// trees become a few dozen draws, and whole chunks are culled by distance and view. A chunk is rebuilt
/// when one of its members is shown, hidden, destroyed or given another material; members whose material
/// changed are drawn on their own until then.
/// </summary>
internal sealed class StaticBatches : IDisposable
{
    private const float CellSize = 24f;

    /// <summary>Objects smaller than this (radius, m) are "detail": undergrowth, props; drawn only up close.</summary>
    public const float DetailRadius = 2.5f;

    private readonly Dictionary<ChunkKey, Chunk> byKey = new();
    private readonly Dictionary<MeshRenderer, Chunk> owner = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, List<MeshRenderer>> groups = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(int MinQuality, int Layer, int X, int Z), ImpostorChunk> impostorAt = new();
    private int lastRendererCount = -1;

    public StaticBatches(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    public List<Chunk> Chunks { get; } = new();

    /// <summary>The far trees: their looks, the atlas they are pictured in and a chunk of quads per cell.</summary>
    public TreeImpostors Impostors { get; } = new();

    public long LastUsed { get; set; }

    /// <summary>Picks up static renderers added since the last frame; true when the scene's renderers changed.</summary>
    public bool Refresh()
    {
        var renderers = Scene.Renderers;
        if (renderers.Count == lastRendererCount)
        {
            return false;
        }

        lastRendererCount = renderers.Count;

        // Grouped by object first: a tree's trunk and crown join the chunks of one cell, the cell its impostor stands in.
        groups.Clear();
        foreach (var r in renderers)
        {
            if (owner.ContainsKey(r))
            {
                continue;
            }

            if (!groups.TryGetValue(r.Owner, out var group))
            {
                group = new List<MeshRenderer>();
                groups[r.Owner] = group;
            }

            group.Add(r);
        }

        foreach (var (_, group) in groups)
        {
            var kind = Impostors.KindOf(group);
            var anchor = group[0].Transform.Position;
            foreach (var r in group)
            {
                if (!r.IsStatic || r.Mesh is null || r.Material.Transparent || r.IsDestroyed)
                {
                    continue;
                }

                var p = kind is null ? CullSphere.Of(r).Centre : anchor;
                var small = Chunk.RadiusOf(r) < DetailRadius;
                var key = new ChunkKey(r.Material, r.MinQuality, r.Owner.Layer & 31, small, kind is not null, CellOf(p.X), CellOf(p.Z));
                if (!byKey.TryGetValue(key, out var chunk))
                {
                    chunk = new Chunk(r.Material, r.MinQuality, r.Owner.Layer & 31, small);
                    if (kind is not null)
                    {
                        chunk.Impostor = ImpostorChunkAt(r.MinQuality, r.Owner.Layer & 31, CellOf(p.X), CellOf(p.Z));
                    }

                    byKey[key] = chunk;
                    Chunks.Add(chunk);
                }

                chunk.Add(r);
                owner[r] = chunk;
            }

            if (kind is not null)
            {
                var layer = group[0].Owner.Layer & 31;
                ImpostorChunkAt(group[0].MinQuality, layer, CellOf(anchor.X), CellOf(anchor.Z)).Add(group.ToArray(), kind);
            }
        }

        groups.Clear();
        return true;
    }

    /// <summary>True when the renderer is drawn as part of a chunk, so the per-object pass skips it.</summary>
    public bool Draws(MeshRenderer renderer) =>
        owner.TryGetValue(renderer, out var chunk) && ReferenceEquals(chunk.Material, renderer.Material);

    public void Dispose()
    {
        foreach (var chunk in Chunks)
        {
            chunk.Dispose();
        }

        Chunks.Clear();
        byKey.Clear();
        owner.Clear();
        impostorAt.Clear();
        Impostors.Dispose();
    }

    private static int CellOf(float coordinate) => (int)MathF.Floor(coordinate / CellSize);

    private ImpostorChunk ImpostorChunkAt(int minQuality, int layer, int x, int z)
    {
        if (!impostorAt.TryGetValue((minQuality, layer, x, z), out var chunk))
        {
            chunk = new ImpostorChunk(minQuality, layer);
            impostorAt[(minQuality, layer, x, z)] = chunk;
            Impostors.Chunks.Add(chunk);
        }

        return chunk;
    }

    private readonly record struct ChunkKey(Material Material, int MinQuality, int Layer, bool Small, bool Tree, int X, int Z);

    internal sealed class Chunk : IDisposable
    {
        private readonly List<MeshRenderer> members = new();
        private readonly List<Mesh> meshes = new();
        private readonly List<int> versions = new();
        private readonly List<bool> included = new();
        private Vector3 min = new(float.MaxValue);
        private Vector3 max = new(float.MinValue);
        private bool dirty = true;

        public Chunk(Material material, int minQuality, int layer, bool small)
        {
            Material = material;
            MinQuality = minQuality;
            Layer = layer;
            IsDetail = small;
        }

        /// <summary>The quads that stand in for this chunk's trees (and its cell's other tree chunks) far away; null for anything else.</summary>
        public ImpostorChunk? Impostor { get; set; }

        /// <summary>Made of small things only, so drawn within the detail distance.</summary>
        public bool IsDetail { get; }

        /// <summary>Distance from the camera in the current frame, for near-to-far drawing.</summary>
        public float SortDistance { get; set; }

        /// <summary>The reach of a mesh from its origin: what sorts undergrowth and props from the rest.</summary>
        public static float RadiusOf(MeshRenderer r)
        {
            var scale = r.Transform.LossyScale;
            return r.Mesh!.BoundingRadius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        }

        public Material Material { get; }

        public int MinQuality { get; }

        public int Layer { get; }

        public Raylib_cs.Mesh[] Parts { get; private set; } = [];

        public Vector3 Min => min;

        public Vector3 Max => max;

        /// <summary>How far the nearest point of the chunk's box is from <paramref name="point"/>; 0 inside.</summary>
        public float DistanceTo(Vector3 point) => Vector3.Distance(point, Vector3.Clamp(point, min, max));

        public Vector3 Centre => (min + max) * 0.5f;

        public float Radius => (max - min).Length() * 0.5f;

        public int VertexCount { get; private set; }

        public void Add(MeshRenderer renderer)
        {
            members.Add(renderer);
            meshes.Add(renderer.Mesh!);
            versions.Add(renderer.Mesh!.Version);
            included.Add(false);
            var (centre, radius) = CullSphere.Of(renderer);
            min = Vector3.Min(min, centre - new Vector3(radius));
            max = Vector3.Max(max, centre + new Vector3(radius));
            dirty = true;
        }

        /// <summary>Rebuilds the merged geometry if any member changed since the last build.</summary>
        public void Update(GeometryBuilder builder)
        {
            for (var i = 0; i < members.Count && !dirty; i++)
            {
                if (Changed(i))
                {
                    dirty = true;
                }
            }

            if (!dirty)
            {
                return;
            }

            GpuMeshCache.Unload(Parts);
            builder.Clear();
            for (var i = 0; i < members.Count; i++)
            {
                var wanted = Wanted(i);
                included[i] = wanted;
                if (wanted)
                {
                    var t = members[i].Transform;
                    var mesh = members[i].Mesh!;
                    builder.Append(mesh, t.WorldMatrix, MathF.Abs(t.LossyScale.Y));
                    meshes[i] = mesh;
                    versions[i] = mesh.Version;
                }
            }

            VertexCount = builder.VertexCount;
            Parts = builder.Upload();
            dirty = false;
        }

        public void Dispose()
        {
            GpuMeshCache.Unload(Parts);
            Parts = [];
        }

        private bool Wanted(int i)
        {
            var r = members[i];
            return r.IsVisible && ReferenceEquals(r.Material, Material);
        }

        private bool Changed(int i)
        {
            var wanted = Wanted(i);
            if (wanted != included[i])
            {
                return true;
            }

            var r = members[i];
            return wanted && (!ReferenceEquals(r.Mesh, meshes[i]) || r.Mesh!.Version != versions[i]);
        }
    }
}
