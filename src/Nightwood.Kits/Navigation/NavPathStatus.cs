namespace Nightwood.Kits.Navigation;

/// <summary>What a path query found.</summary>
public enum NavPathStatus
{
    /// <summary>No walkable way joins the start to the goal (enclosed, off the grid, or no free ground near either end).</summary>
    NoPath,

    /// <summary>The path ends at the goal.</summary>
    Complete,

    /// <summary>The goal stands inside an obstacle: the path ends on the nearest free ground that the start can reach.</summary>
    NearGoal,
}
