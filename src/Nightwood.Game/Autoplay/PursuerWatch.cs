using System.Numerics;
using Nightwood.Engine.Maths;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Scenes;
using Nightwood.Kits.Navigation;
using Nightwood.Kits.Npc;

namespace Nightwood.Game.Autoplay;

/// <summary>
/// Watches the scene's NPCs for one that hunts the player, the way a player keeps an eye over the shoulder,
/// and knows the safe zones to run to. Any live, shown <see cref="NpcController"/> counts: it is a threat
/// when it chases or attacks the player (or has the player as its combat target) within its detection radius
/// or <see cref="DangerDistance"/>, whichever is wider; one that only stands or wanders is left alone. Safe zones are
/// the trigger volumes whose objects are named "SafeZone…".
/// </summary>
public sealed class PursuerWatch
{
    public const string SafeZonePrefix = "SafeZone";

    private readonly List<Collider> safeZones = new();

    /// <summary>A hunter closer than this is a threat even before it reaches its detection radius.</summary>
    public float DangerDistance { get; set; } = 20f;

    /// <summary>The threat is over once the hunter is this far away, or stops hunting.</summary>
    public float ClearDistance { get; set; } = 32f;

    /// <summary>Seconds a hunter stays the threat after it last looked like hunting: its target flickers as it re-picks.</summary>
    public float GraceSeconds { get; set; } = 3f;

    private double lastHunting = double.NegativeInfinity;

    public IReadOnlyList<Collider> SafeZones => safeZones;

    /// <summary>Lists the safe zones of a scene just loaded.</summary>
    public void SceneLoaded(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        safeZones.Clear();
        foreach (var c in scene.Colliders)
        {
            if (c.IsTrigger && !c.IsDestroyed && c.Owner.Name.StartsWith(SafeZonePrefix, StringComparison.Ordinal))
            {
                safeZones.Add(c);
            }
        }
    }

    /// <summary>
    /// The nearest NPC that hunts <paramref name="player"/>, or none. While <paramref name="current"/> is still
    /// alive and within <see cref="ClearDistance"/> and hunting, it stays the threat, so the bot does not dither
    /// at the edge of the danger distance.
    /// </summary>
    public NpcController? Threat(Scene scene, SceneObject player, NpcController? current) => Threat(scene, player, current, double.NegativeInfinity);

    /// <summary>
    /// As <see cref="Threat(Scene, SceneObject, NpcController?)"/>, at game time <paramref name="now"/>: the current threat
    /// stays one for <see cref="GraceSeconds"/> after it last hunted, while alive, shown and within the clear distance.
    /// </summary>
    public NpcController? Threat(Scene scene, SceneObject player, NpcController? current, double now)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(player);
        var at = player.Transform.Position;
        NpcController? best = null;
        var bestDistance = float.MaxValue;
        foreach (var npc in scene.Tracked<NpcController>())
        {
            if (npc.IsDead || npc.IsDestroyed || !npc.Owner.ActiveInHierarchy)
            {
                continue;
            }

            var distance = Vector3.Distance(npc.Transform.Position, at);
            // Animals keep their distance from the player too, with the player as their target: only an
            // aggressive NPC after the player hunts.
            var hunting = npc.behaviourKind == NpcBehaviourKind.Aggressive &&
                (npc.CombatTarget == player || (npc.CurrentTarget == player && npc.Activity is NpcActivity.Chasing or NpcActivity.Attacking));
            var limit = npc == current ? ClearDistance : MathF.Max(DangerDistance, npc.detectionRadius);
            if (hunting && distance < limit && distance < bestDistance)
            {
                best = npc;
                bestDistance = distance;
            }
        }

        if (best is not null)
        {
            lastHunting = now;
            return best;
        }

        var keep = current is { IsDead: false, IsDestroyed: false } && current.Owner.ActiveInHierarchy &&
            now - lastHunting < GraceSeconds && Vector3.Distance(current.Transform.Position, at) < ClearDistance;
        return keep ? current : null;
    }

    /// <summary>
    /// The safe zone to run to from <paramref name="from"/>: the nearest one that the hunter at
    /// <paramref name="hunter"/> is not already nearer to, else the nearest one; none when the scene has none.
    /// With a <paramref name="grid"/>, only zones whose middle free ground joins to <paramref name="from"/> count:
    /// a shelter the walker cannot get into is no refuge. With <paramref name="known"/>, only the zones it says the
    /// walker knows of count.
    /// </summary>
    public Collider? Refuge(Vector3 from, Vector3 hunter, NavGrid? grid = null, Func<Collider, bool>? known = null)
    {
        Collider? best = null;
        Collider? nearest = null;
        var bestDistance = float.MaxValue;
        var nearestDistance = float.MaxValue;
        foreach (var zone in safeZones)
        {
            if (!zone.IsActive || known?.Invoke(zone) == false)
            {
                continue;
            }

            // Already inside is where to stay, wherever the grid puts the furniture.
            if (Inside(zone, from))
            {
                return zone;
            }

            var centre = zone.WorldBounds.Center;
            if (grid is not null && !grid.AreConnected(from, centre))
            {
                continue;
            }

            var mine = Ground.Length(centre - from);
            if (mine < nearestDistance)
            {
                nearest = zone;
                nearestDistance = mine;
            }

            if (Ground.Length(centre - hunter) > mine && mine < bestDistance)
            {
                best = zone;
                bestDistance = mine;
            }
        }

        return best ?? nearest;
    }

    /// <summary>
    /// Whether a walker with its feet at <paramref name="point"/> stands inside the zone: its middle is within
    /// the zone's own shape (a turned shelter's box, not the box round it, so a doorway is not inside).
    /// </summary>
    public static bool Inside(Collider zone, Vector3 point)
    {
        ArgumentNullException.ThrowIfNull(zone);
        var middle = point + new Vector3(0f, 0.9f, 0f);
        return Vector3.DistanceSquared(zone.ClosestPoint(middle), middle) < 1e-4f;
    }
}
