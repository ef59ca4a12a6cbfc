using System.Numerics;

namespace Nightwood.Game.Forest;

/// <summary>
/// What stands in the way on the forest floor, as circles on the ground plane, and the open ground between:
/// how far it is open around a point, and the largest clearings that do not overlap.
/// </summary>
internal sealed class OpenGround
{
    /// <summary>Clearings are measured up to this radius; a wider glade is listed with it.</summary>
    public const float MaxRadius = 20f;

    private const float GridStep = 4f;

    private readonly List<(Vector2 Centre, float Radius)> blockers;
    private readonly ForestTerrain terrain;
    private readonly Vector2 centre;
    private readonly float halfSize;

    public OpenGround(List<(Vector2 Centre, float Radius)> blockers, ForestTerrain terrain, Vector2 centre, float halfSize)
    {
        this.blockers = blockers;
        this.terrain = terrain;
        this.centre = centre;
        this.halfSize = halfSize;
    }

    /// <summary>Metres of open ground around (x, z), capped at <see cref="MaxRadius"/>; 0 or less where something stands.</summary>
    public float OpenRadiusAt(float x, float z)
    {
        var open = MathF.Min(halfSize - MathF.Abs(x - centre.X), halfSize - MathF.Abs(z - centre.Y));
        open = MathF.Min(open, MaxRadius);
        var at = new Vector2(x, z);
        foreach (var (c, r) in blockers)
        {
            open = MathF.Min(open, Vector2.Distance(at, c) - r);
        }

        return open;
    }

    /// <summary>Clearings of at least <paramref name="minRadius"/>, widest first, none overlapping another.</summary>
    public IReadOnlyList<ForestClearing> Clearings(float minRadius)
    {
        var candidates = new List<(Vector2 At, float Radius)>();
        for (var gz = -halfSize + GridStep; gz < halfSize; gz += GridStep)
        {
            for (var gx = -halfSize + GridStep; gx < halfSize; gx += GridStep)
            {
                var x = centre.X + gx;
                var z = centre.Y + gz;
                var open = OpenRadiusAt(x, z);
                if (open >= minRadius)
                {
                    candidates.Add((new Vector2(x, z), open));
                }
            }
        }

        // Widest first; equal ones keep their grid order, so the list is the same on every build.
        var order = new int[candidates.Count];
        for (var i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }

        Array.Sort(order, (a, b) =>
        {
            var byRadius = candidates[b].Radius.CompareTo(candidates[a].Radius);
            return byRadius != 0 ? byRadius : a.CompareTo(b);
        });

        var picked = new List<ForestClearing>();
        foreach (var index in order)
        {
            var (at, radius) = candidates[index];
            var free = true;
            foreach (var other in picked)
            {
                if (Vector2.Distance(at, new Vector2(other.Centre.X, other.Centre.Z)) < radius + other.Radius)
                {
                    free = false;
                    break;
                }
            }

            if (free)
            {
                picked.Add(new ForestClearing(terrain.Ground(at.X, at.Y), radius));
            }
        }

        return picked;
    }
}
