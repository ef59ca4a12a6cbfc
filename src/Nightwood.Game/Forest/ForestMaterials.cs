/*
 * Creates one Material for each kind of forest surface when the object is constructed and returns
 * that same instance on every read. Materials from two ForestMaterials objects are therefore
 * different instances, and changing one here changes all that is drawn with it.
 */
using Nightwood.Engine.Rendering;

namespace Nightwood.Game.Forest;

/// <summary>The shared materials of the forest. Shared so the host can merge static scenery per material.</summary>
public sealed class ForestMaterials
{
    public Material Ground { get; } = new() { Name = "forest floor", Pattern = SurfacePattern.Ground };

    public Material Bark { get; } = new() { Name = "bark", Pattern = SurfacePattern.Bark };

    public Material Needles { get; } = new() { Name = "pine needles", Pattern = SurfacePattern.Leaves, Sway = 0.35f };

    public Material Leaves { get; } = new() { Name = "leaves", Pattern = SurfacePattern.Leaves, Sway = 0.5f };

    /// <summary>
    /// Undergrowth sways over three times as far as leaves (1.6 against 0.5).
    /// </summary>
    public Material Undergrowth { get; } = new() { Name = "undergrowth", Pattern = SurfacePattern.Leaves, Sway = 1.6f };

    public Material Rock { get; } = new() { Name = "rock", Pattern = SurfacePattern.Rock };

    public Material Wood { get; } = new() { Name = "wood", Pattern = SurfacePattern.Wood };

    public Material Fabric { get; } = new() { Name = "canvas", Pattern = SurfacePattern.Fabric };

    public Material Metal { get; } = new() { Name = "metal", Pattern = SurfacePattern.Metal };
}
