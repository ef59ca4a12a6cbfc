using System.Numerics;
using Nightwood.Host.Bench;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using EngineCamera = Nightwood.Engine.Rendering.Camera;

namespace Nightwood.Desktop.Rendering;

/// <summary>
/// A scene's solid geometry as a camera sees it: the merged static chunks near to far, then every other
/// renderer in reach and in view. Blended renderers are handed to the transparent pass instead.
/// </summary>
internal sealed class OpaquePass
{
    private readonly List<StaticBatches.Chunk> visibleChunks = new();
    private readonly List<(float Nearest, MeshRenderer Renderer)> visibleObjects = new();
    private readonly LitShader lit;
    private readonly GpuMeshCache meshes;
    private readonly GeometryBuilder builder;
    private readonly TransparentPass transparent;

    public OpaquePass(LitShader lit, GpuMeshCache meshes, GeometryBuilder builder, TransparentPass transparent)
    {
        this.lit = lit;
        this.meshes = meshes;
        this.builder = builder;
        this.transparent = transparent;
    }

    public void Draw(Scene scene, StaticBatches staticBatches, EngineCamera camera, Vector3 position, Frustum frustum, float drawDistance, float detailDistance, int quality, long frame)
    {
        visibleChunks.Clear();
        foreach (var chunk in staticBatches.Chunks)
        {
            if (chunk.MinQuality > quality)
            {
                continue;
            }

            // The box, not its sphere: a 24 m cell of tall trees has a sphere reaching far past its corners.
            var reach = MathF.Min(chunk.IsDetail ? detailDistance : drawDistance, camera.CullDistanceFor(chunk.Layer));
            var distance = chunk.DistanceTo(position);
            if (distance > reach || !frustum.SeesBox(chunk.Min, chunk.Max))
            {
                continue;
            }

            chunk.SortDistance = distance;
            visibleChunks.Add(chunk);
        }

        // Near to far, so the depth test rejects hidden trees before their pixels are shaded.
        StableSort.Sort(visibleChunks, static c => c.SortDistance);
        foreach (var chunk in visibleChunks)
        {
            chunk.Update(builder);
            if (chunk.Parts.Length == 0)
            {
                continue;
            }

            DrawCalls.Pass(PassOf.Chunk(chunk));
            lit.Draw(chunk);
        }

        DrawCalls.Pass(FramePass.Props);
        lit.Prepare(scene, frame);
        visibleObjects.Clear();
        foreach (var r in scene.Renderers)
        {
            if (!r.IsVisible || r.MinQuality > quality)
            {
                continue;
            }

            if (r.IsStatic && staticBatches.Draws(r))
            {
                continue;
            }

            var glows = r.Material.Unlit || r.Material.Emission.R + r.Material.Emission.G + r.Material.Emission.B > 0.3f;
            var small = StaticBatches.Chunk.RadiusOf(r) < 0.6f && !glows;
            var reach = MathF.Min(small ? detailDistance : drawDistance, camera.CullDistanceFor(r.Owner.Layer));
            var (centre, radius) = CullSphere.Of(r);
            var distance = Vector3.Distance(centre, position);
            if (distance - radius > reach || !frustum.Sees(centre, radius))
            {
                continue;
            }

            if (r.Material.Transparent)
            {
                transparent.Add(r, distance);
                continue;
            }

            visibleObjects.Add((MathF.Max(0f, distance - radius), r));
        }

        // Near to far as well: the creature or a camp's tents in front hide what stands behind them.
        StableSort.Sort(visibleObjects, static o => o.Nearest);
        foreach (var (_, r) in visibleObjects)
        {
            lit.Draw(r, meshes.Get(r.Mesh!, frame));
        }
    }
}
