using Nightwood.Engine.Rendering;
using Nightwood.Host.Bench;

namespace Nightwood.Desktop.Rendering;

/// <summary>Which benchmark pass a merged chunk of static scenery counts under, so the raw replay can leave it out.</summary>
internal static class PassOf
{
    /// <summary>
    /// Small things are undergrowth and props; of the large, the forest floor is terrain and bark and foliage
    /// are trees; what else is large (rocks, cabin walls) counts with the props.
    /// </summary>
    public static FramePass Chunk(StaticBatches.Chunk chunk) =>
        chunk.IsDetail ? FramePass.Props : chunk.Material.Pattern switch
        {
            SurfacePattern.Ground => FramePass.Terrain,
            SurfacePattern.Bark or SurfacePattern.Leaves => FramePass.Trees,
            _ => FramePass.Props,
        };
}
