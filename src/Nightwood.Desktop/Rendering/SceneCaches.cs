using Nightwood.Engine;
using Nightwood.Engine.Scenes;

namespace Nightwood.Desktop.Rendering;

/// <summary>
/// What the renderer keeps on the GPU for the loaded scenes: each scene's merged static chunks and every mesh
/// uploaded for it, built when a scene arrives and let go once a replaced scene has been gone a while.
/// </summary>
internal sealed class SceneCaches : IDisposable
{
    private const long SweepEvery = 300;
    private const long UnusedFrames = 900;

    private readonly List<StaticBatches> batches = new();
    private readonly GpuMeshCache meshes;
    private readonly GeometryBuilder builder;
    private Scene? followed;

    public SceneCaches(GpuMeshCache meshes, GeometryBuilder builder)
    {
        this.meshes = meshes;
        this.builder = builder;
    }

    /// <summary>The static chunks of <paramref name="scene"/>, brought up to date with it (and everything warmed up when they change).</summary>
    public StaticBatches For(Scene scene, long frame)
    {
        var staticBatches = Find(scene, frame);
        if (staticBatches.Refresh())
        {
            WarmUp(scene, staticBatches, frame);
        }

        return staticBatches;
    }

    /// <summary>
    /// Call once a frame before drawing. On the frame a scene replaces another, lets go of everything only the
    /// replaced one held, before the new one's chunks are built and its meshes uploaded (its first <see cref="For"/>
    /// later in the frame), so the two never take room together and nothing keeps the old scene alive.
    /// </summary>
    public void Follow(GameEngine engine, Scene[] loaded, long frame)
    {
        if (ReferenceEquals(engine.Scenes.Active, followed))
        {
            return;
        }

        followed = engine.Scenes.Active;
        ReleaseReplaced(engine, loaded, frame, unusedFrames: 0);
    }

    /// <summary>Every so many frames, lets go of what only replaced scenes used.</summary>
    public void SweepIfDue(GameEngine engine, Scene[] loaded, long frame)
    {
        if (frame % SweepEvery == 0)
        {
            ReleaseReplaced(engine, loaded, frame, UnusedFrames);
        }
    }

    public void Dispose()
    {
        foreach (var b in batches)
        {
            b.Dispose();
        }

        batches.Clear();
        followed = null;
    }

    /// <summary>Frees the chunks of scenes no longer loaded, and the meshes no loaded scene has drawn for <paramref name="unusedFrames"/> frames.</summary>
    private void ReleaseReplaced(GameEngine engine, Scene[] loaded, long frame, long unusedFrames)
    {
        for (var i = batches.Count - 1; i >= 0; i--)
        {
            var b = batches[i];
            if (!ReferenceEquals(b.Scene, engine.Scenes.Active) && !ReferenceEquals(b.Scene, engine.Scenes.Persistent))
            {
                b.Dispose();
                batches.RemoveAt(i);
            }
        }

        // What the loaded scenes hold stays, however long it was out of sight: freeing it would mean building
        // it again, mid-walk, the next time it comes into view.
        foreach (var scene in loaded)
        {
            foreach (var r in scene.Renderers)
            {
                if (r.Mesh is not null)
                {
                    meshes.Keep(r.Mesh, frame);
                }
            }
        }

        meshes.Sweep(frame, unusedFrames);
    }

    private StaticBatches Find(Scene scene, long frame)
    {
        foreach (var b in batches)
        {
            if (ReferenceEquals(b.Scene, scene))
            {
                b.LastUsed = frame;
                return b;
            }
        }

        var created = new StaticBatches(scene) { LastUsed = frame };
        batches.Add(created);
        return created;
    }

    /// <summary>
    /// Builds every chunk and uploads every mesh the scene has now, at load rather than the first time each
    /// comes into view: merging a chunk of trees takes longer than a frame, and it would land mid-walk.
    /// </summary>
    private void WarmUp(Scene scene, StaticBatches staticBatches, long frame)
    {
        foreach (var chunk in staticBatches.Chunks)
        {
            chunk.Update(builder);
        }

        foreach (var r in scene.Renderers)
        {
            if (r.Mesh is not null && !(r.IsStatic && staticBatches.Draws(r)))
            {
                meshes.Get(r.Mesh, frame);
            }
        }
    }
}
