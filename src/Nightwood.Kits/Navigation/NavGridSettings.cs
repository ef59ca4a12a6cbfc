using System.Numerics;
using Nightwood.Engine.Physics;

namespace Nightwood.Kits.Navigation;

/// <summary>How a <see cref="NavGrid"/> is laid over an area, and the walker it is built for.</summary>
public sealed record NavGridSettings
{
    /// <summary>Side of a cell in metres. Half a metre keeps the gaps between trunks open; the search arrays grow
    /// with the square of the area over it.</summary>
    public float CellSize { get; init; } = 0.5f;

    /// <summary>South-west corner (x, z) of the covered area.</summary>
    public Vector2 Min { get; init; } = new(-50f, -50f);

    /// <summary>North-east corner (x, z) of the covered area.</summary>
    public Vector2 Max { get; init; } = new(50f, 50f);

    /// <summary>Obstacles are grown by this much, so a path through free cells keeps the walker's body clear.</summary>
    public float AgentRadius { get; init; } = 0.45f;

    /// <summary>Anything starting above this height over the ground (branches, a roof) is walked under.</summary>
    public float AgentHeight { get; init; } = 1.8f;

    /// <summary>Anything ending below this height over the ground (roots, a kerb) is stepped over.</summary>
    public float StepHeight { get; init; } = 0.4f;

    /// <summary>Ground steeper than this is not walked.</summary>
    public float MaxSlopeDegrees { get; init; } = 40f;

    /// <summary>Layers whose colliders block walking.</summary>
    public int LayerMask { get; init; } = PhysicsWorld.AllLayers;

    /// <summary>Ground height where no terrain lies under the area at all.</summary>
    public float FlatGroundHeight { get; init; }

    /// <summary>How far a start or goal inside an obstacle is moved to find free ground, in metres.</summary>
    public float MaxSnapDistance { get; init; } = 6f;

    /// <summary>The settings with <see cref="Min"/> and <see cref="Max"/> a square of half side <paramref name="halfSize"/> around (x, z).</summary>
    public NavGridSettings Around(float x, float z, float halfSize) => this with
    {
        Min = new Vector2(x - halfSize, z - halfSize),
        Max = new Vector2(x + halfSize, z + halfSize),
    };

    /// <summary>One line saying what is wrong with the settings, or none.</summary>
    public string? Problem()
    {
        if (!(CellSize > 0.05f) || !float.IsFinite(CellSize))
        {
            return "navigation cell size must be above 0.05 m, not " + CellSize;
        }

        if (!(Max.X > Min.X) || !(Max.Y > Min.Y) || !float.IsFinite(Max.X - Min.X) || !float.IsFinite(Max.Y - Min.Y))
        {
            return "navigation area " + Min + " to " + Max + " is empty";
        }

        var cells = (double)MathF.Ceiling((Max.X - Min.X) / CellSize) * MathF.Ceiling((Max.Y - Min.Y) / CellSize);
        if (cells > 16_000_000)
        {
            return "navigation area of " + cells + " cells is too large; use bigger cells or a smaller area";
        }

        if (!(AgentRadius >= 0f) || !(AgentHeight > StepHeight) || !(StepHeight >= 0f))
        {
            return "navigation agent needs a radius of 0 or more and a height above its step";
        }

        return null;
    }
}
