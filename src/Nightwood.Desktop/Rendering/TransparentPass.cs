using Nightwood.Desktop.BenchReplay;
using Nightwood.Engine.Rendering;

namespace Nightwood.Desktop.Rendering;

/// <summary>The blended surfaces (glass, hint looks) the opaque pass set aside, drawn far to near over the opaque scene.</summary>
internal sealed class TransparentPass
{
    private readonly List<(float Distance, MeshRenderer Renderer)> waiting = new();
    private readonly LitShader lit;
    private readonly GpuMeshCache meshes;

    public TransparentPass(LitShader lit, GpuMeshCache meshes)
    {
        this.lit = lit;
        this.meshes = meshes;
    }

    public void Clear() => waiting.Clear();

    public void Add(MeshRenderer renderer, float distance) => waiting.Add((distance, renderer));

    public void Draw(long frame)
    {
        if (waiting.Count == 0)
        {
            return;
        }

        // Far to near, so nearer glass and hints blend over farther ones.
        StableSort.Sort(waiting, static w => w.Distance, descending: true);
        DrawCalls.FlushBatch();
        DrawCalls.State(RawState.DepthMaskOff);
        foreach (var (_, r) in waiting)
        {
            lit.Draw(r, meshes.Get(r.Mesh!, frame));
        }

        DrawCalls.State(RawState.DepthMaskOn);
    }
}
