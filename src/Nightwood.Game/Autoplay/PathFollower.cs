using System.Numerics;
using Nightwood.Engine.Maths;
using Nightwood.Kits.Navigation;

namespace Nightwood.Game.Autoplay;

/// <summary>
/// A route planned on the navigation grid and walked corner by corner: the walker heads for the next corner
/// and takes the one after it once it is close, or once it has passed it. Planning reuses one list, so
/// following a route allocates nothing.
/// </summary>
public sealed class PathFollower
{
    private readonly List<Vector3> corners = new(64);
    private NavGrid? grid;
    private int next;

    /// <summary>How close (flat metres) counts as having reached a corner on the way.</summary>
    public float CornerRadius { get; set; } = 0.6f;

    /// <summary>The route's corners, from the start to the end.</summary>
    public IReadOnlyList<Vector3> Corners => corners;

    /// <summary>The corner walked towards now.</summary>
    public int NextCorner => next;

    /// <summary>Where the route ends (the goal, or the free ground nearest to it).</summary>
    public Vector3 End => corners.Count > 0 ? corners[^1] : default;

    /// <summary>What the last plan found.</summary>
    public NavPathStatus Status { get; private set; } = NavPathStatus.NoPath;

    public bool HasRoute => Status != NavPathStatus.NoPath && corners.Count > 0;

    /// <summary>Plans a route from <paramref name="from"/> to <paramref name="goal"/>; the walk starts at its second corner.</summary>
    public NavPathStatus Plan(NavGrid grid, Vector3 from, Vector3 goal)
    {
        ArgumentNullException.ThrowIfNull(grid);
        this.grid = grid;
        Status = grid.FindPath(from, goal, corners);
        if (Status == NavPathStatus.NoPath)
        {
            corners.Clear();
        }

        next = corners.Count > 1 ? 1 : 0;
        return Status;
    }

    /// <summary>Drops the route.</summary>
    public void Clear()
    {
        corners.Clear();
        next = 0;
        grid = null;
        Status = NavPathStatus.NoPath;
    }

    /// <summary>
    /// The flat direction from <paramref name="position"/> to the corner to head for, and the flat length of the
    /// rest of the route. False once the last corner is within <paramref name="arriveRadius"/> (or there is no route).
    /// </summary>
    public bool Steer(Vector3 position, float arriveRadius, out Vector3 direction, out float remaining)
    {
        direction = Vector3.Zero;
        remaining = 0f;
        if (corners.Count == 0)
        {
            return false;
        }

        while (next < corners.Count - 1 && (Ground.Flat(corners[next] - position).Length() < CornerRadius || Passed(position, next)))
        {
            next++;
        }

        var to = Ground.Flat(corners[next] - position);
        remaining = to.Length();
        for (var i = next + 1; i < corners.Count; i++)
        {
            remaining += Ground.Flat(corners[i] - corners[i - 1]).Length();
        }

        if (next == corners.Count - 1 && remaining <= arriveRadius)
        {
            return false;
        }

        direction = to.LengthSquared() > 1e-8f ? Vector3.Normalize(to) : Vector3.Zero;
        return true;
    }

    /// <summary>
    /// The walker is close to corner <paramref name="index"/>, already beyond it seen along the leg that leaves
    /// it (a push from a trunk can carry it past), and sees the next corner over free ground. Far from the corner,
    /// or round the end of a wall from the next one, this says no: the walker must still go round.
    /// </summary>
    private bool Passed(Vector3 position, int index)
    {
        var off = Ground.Flat(position - corners[index]);
        if (off.LengthSquared() > PassedRadius * PassedRadius)
        {
            return false;
        }

        var leg = Ground.Flat(corners[index + 1] - corners[index]);
        return leg.LengthSquared() > 1e-6f && Vector3.Dot(off, leg) > 0f && grid is not null && grid.HasLineOfSight(position, corners[index + 1]);
    }

    private const float PassedRadius = 2f;
}
