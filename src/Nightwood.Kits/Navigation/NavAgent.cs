using System.Numerics;
using System.Runtime.CompilerServices;
using Nightwood.Engine.Maths;
using Nightwood.Engine;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Scenes;

namespace Nightwood.Kits.Navigation;

/// <summary>
/// Walks its object along paths over a <see cref="NavGrid"/>: plans to a destination (replanning only when the
/// destination moved more than <see cref="repathDistance"/> or, if it moved at all, every
/// <see cref="repathInterval"/> seconds), steers corner to corner at <see cref="speed"/>, halts
/// <see cref="stoppingDistance"/> short of the end and keeps clear of the other agents of its engine. With a
/// <see cref="CharacterController"/> on the object it moves through it, so the physics keeps it out of what it
/// touches; without one it stays on free cells and on the ground height. Its per-frame step allocates nothing.
/// </summary>
public sealed class NavAgent : Behaviour
{
    private static readonly ConditionalWeakTable<GameEngine, List<NavAgent>> AgentsByEngine = new();

    /// <summary>Metres per second along the path.</summary>
    public float speed = 3.5f;

    /// <summary>Degrees per second the agent turns to face where it goes.</summary>
    public float angularSpeed = 540f;

    /// <summary>The body's radius, for keeping clear of other agents.</summary>
    public float radius = 0.4f;

    /// <summary>The agent halts this far (along the path) before its end.</summary>
    public float stoppingDistance;

    /// <summary>When set, the agent turns its object towards where it walks; off, the owner turns it.</summary>
    public bool updateRotation = true;

    /// <summary>Steer around other agents and never overlap them.</summary>
    public bool avoidOthers = true;

    /// <summary>Extra room kept between two agents' bodies while passing.</summary>
    public float avoidanceMargin = 0.4f;

    public float repathInterval = 0.5f;

    public float repathDistance = 1f;

    /// <summary>How near a corner counts as reached, in metres.</summary>
    public float cornerReach = 0.1f;

    public float gravity = 18f;

    /// <summary>The grid to walk on; none takes the scene's <see cref="NavSurface"/>, or walks straight without one.</summary>
    public NavGrid? grid;

    /// <summary>Moves the body when set (found on the object at start when not given).</summary>
    public CharacterController? controller;

    // Room for a winding path from the start, so a first long chase grows nothing in play.
    private const int CornerRoom = 64;
    private List<Vector3> corners = new(CornerRoom);
    private List<float> remainingAfter = new(CornerRoom);
    private List<NavAgent>? agents;
    private int cornerIndex;
    private Vector3 destination;
    private Vector3 plannedFor;
    private bool hasDestination;
    private double plannedAt = double.NegativeInfinity;
    private float verticalSpeed;

    /// <summary>The agent does not move while stopped; its path is kept.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Horizontal velocity of the last step, metres per second.</summary>
    public Vector3 Velocity { get; private set; }

    public Vector3 Destination => destination;

    public bool HasDestination => hasDestination;

    public bool HasPath => corners.Count > 0;

    public NavPathStatus PathStatus { get; private set; } = NavPathStatus.NoPath;

    /// <summary>The current path: the start, the turns and the end.</summary>
    public IReadOnlyList<Vector3> Corners => corners;

    /// <summary>Metres left along the path (0 without one).</summary>
    public float RemainingDistance
    {
        get
        {
            if (corners.Count == 0)
            {
                return 0f;
            }

            var i = Math.Min(cornerIndex, corners.Count - 1);
            return Ground.Flat(Transform.Position - corners[i]).Length() + remainingAfter[i];
        }
    }

    /// <summary>Within the stopping distance of the path's end.</summary>
    public bool HasArrived => HasPath && RemainingDistance <= stoppingDistance + 1e-3f;

    /// <summary>How many times the agent planned; for tests and for measuring the throttle.</summary>
    public int PlanCount { get; private set; }

    /// <summary>Walks to <paramref name="target"/>; call it every frame for a moving target, the replanning is throttled.</summary>
    public void SetDestination(Vector3 target)
    {
        var moved = Ground.Flat(target - plannedFor).Length();
        destination = target;
        hasDestination = true;
        var never = double.IsNegativeInfinity(plannedAt);
        var due = Time.Time - plannedAt >= repathInterval;

        // A failed plan (no corners) is retried on the same clock as a small move.
        if (never || moved > repathDistance || (due && (moved > 0.05f || corners.Count == 0)))
        {
            Plan();
        }
    }

    /// <summary>Plans to the destination at once, whatever the throttle says.</summary>
    public void Plan()
    {
        if (!hasDestination)
        {
            return;
        }

        plannedAt = Time.Time;
        plannedFor = destination;
        PlanCount++;
        grid ??= NavSurface.Find(Owner.Scene);
        var from = Transform.Position;
        if (grid is null)
        {
            corners.Clear();
            corners.Add(from);
            corners.Add(destination);
            PathStatus = NavPathStatus.Complete;
        }
        else
        {
            PathStatus = grid.FindPath(from, destination, corners);
        }

        remainingAfter.Clear();
        for (var i = 0; i < corners.Count; i++)
        {
            remainingAfter.Add(0f);
        }

        for (var i = corners.Count - 2; i >= 0; i--)
        {
            remainingAfter[i] = remainingAfter[i + 1] + Ground.Flat(corners[i + 1] - corners[i]).Length();
        }

        cornerIndex = Math.Min(1, corners.Count - 1);
    }

    /// <summary>Forgets the path and the destination.</summary>
    public void ResetPath()
    {
        corners.Clear();
        remainingAfter.Clear();
        cornerIndex = 0;
        hasDestination = false;
        plannedAt = double.NegativeInfinity;
        PathStatus = NavPathStatus.NoPath;
        Velocity = Vector3.Zero;
    }

    /// <summary>Puts the agent at <paramref name="position"/> at once, without a path.</summary>
    public void Warp(Vector3 position)
    {
        ResetPath();
        Transform.Position = position;
    }

    /// <summary>Turns the object towards <paramref name="point"/> by at most this frame's share of the angular speed.</summary>
    public void FaceTowards(Vector3 point)
    {
        var d = Ground.Flat(point - Transform.Position);
        if (d.LengthSquared() > 1e-6f)
        {
            TurnTowards(d, Time.DeltaTime);
        }
    }

    protected override void OnStart() => controller ??= Owner.GetComponent<CharacterController>();

    protected override void OnEnable()
    {
        agents = AgentsByEngine.GetValue(Engine, static _ => new List<NavAgent>());
        if (!agents.Contains(this))
        {
            agents.Add(this);
        }
    }

    protected override void OnDisable()
    {
        agents?.Remove(this);
        Velocity = Vector3.Zero;
    }

    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        var position = Transform.Position;
        var wish = IsStopped ? Vector3.Zero : Steer(position, dt);
        if (avoidOthers && !IsStopped)
        {
            wish += Avoidance(position, wish);
            if (wish.LengthSquared() > speed * speed)
            {
                wish = Vector3.Normalize(wish) * speed;
            }
        }

        var moved = Move(position, wish * dt, dt);
        Velocity = Ground.Flat(moved) / dt;
        if (updateRotation && Velocity.LengthSquared() > 0.01f)
        {
            TurnTowards(Velocity, dt);
        }
    }

    protected override void OnCopied(Component original)
    {
        corners = new List<Vector3>(CornerRoom);
        remainingAfter = new List<float>(CornerRoom);
        agents = null;
    }

    private Vector3 Steer(Vector3 position, float dt)
    {
        if (!hasDestination || corners.Count < 2)
        {
            return Vector3.Zero;
        }

        // A corner this frame's step would reach counts as reached, so a fast walker does not overshoot and turn back.
        var reach = MathF.Max(cornerReach, speed * dt);
        while (cornerIndex < corners.Count - 1 && Ground.Flat(corners[cornerIndex] - position).Length() <= reach)
        {
            cornerIndex++;
        }

        var toCorner = Ground.Flat(corners[cornerIndex] - position);
        var distance = toCorner.Length();
        var remaining = distance + remainingAfter[cornerIndex];
        var left = remaining - stoppingDistance;
        if (left <= 1e-3f || distance < 1e-4f)
        {
            return Vector3.Zero;
        }

        // Slow down into the stop instead of stepping past it.
        var pace = MathF.Min(speed, left / dt);
        return toCorner / distance * pace;
    }

    private Vector3 Avoidance(Vector3 position, Vector3 wish)
    {
        var push = Vector3.Zero;
        if (agents is null)
        {
            return push;
        }

        var heading = wish.LengthSquared() > 1e-6f ? Vector3.Normalize(wish) : Vector3.Zero;
        foreach (var other in agents)
        {
            if (other == this || other.Owner.Scene != Owner.Scene)
            {
                continue;
            }

            var offset = Ground.Flat(position - other.Transform.Position);
            var reach = radius + other.radius + avoidanceMargin;
            var d = offset.Length();
            if (d >= reach)
            {
                continue;
            }

            var away = d > 1e-4f ? offset / d : Tiebreak(other);
            var weight = (reach - d) / reach;
            push += away * (weight * speed);

            // Someone ahead: pass them on the right instead of pushing straight into them.
            if (heading != Vector3.Zero && Vector3.Dot(heading, -away) > 0.5f)
            {
                push += new Vector3(-heading.Z, 0f, heading.X) * (weight * speed * 0.6f);
            }
        }

        return push;
    }

    private Vector3 Move(Vector3 position, Vector3 motion, float dt)
    {
        if (controller is { IsActive: true })
        {
            verticalSpeed = controller.IsGrounded ? -1f : verticalSpeed - (gravity * dt);
            return controller.Move(motion + new Vector3(0f, verticalSpeed * dt, 0f));
        }

        var next = Constrain(position, position + Ground.Flat(motion));
        if (avoidOthers)
        {
            next = Separate(position, next);
        }

        if (grid is not null)
        {
            next.Y = grid.GroundHeight(next.X, next.Z);
        }

        Transform.Position = next;
        return next - position;
    }

    /// <summary>Keeps a walker without a body on free cells: slide along a blocked cell's side, or stay.</summary>
    private Vector3 Constrain(Vector3 from, Vector3 to)
    {
        if (grid is null || !grid.IsWalkable(from) || grid.IsWalkable(to))
        {
            return to;
        }

        var alongX = new Vector3(to.X, from.Y, from.Z);
        if (grid.IsWalkable(alongX))
        {
            return alongX;
        }

        var alongZ = new Vector3(from.X, from.Y, to.Z);
        return grid.IsWalkable(alongZ) ? alongZ : from;
    }

    /// <summary>Steps out of any agent the move would overlap (not into an obstacle).</summary>
    private Vector3 Separate(Vector3 from, Vector3 next)
    {
        if (agents is null)
        {
            return next;
        }

        foreach (var other in agents)
        {
            if (other == this || other.Owner.Scene != Owner.Scene)
            {
                continue;
            }

            var offset = Ground.Flat(next - other.Transform.Position);
            var reach = radius + other.radius;
            var d = offset.Length();
            if (d >= reach)
            {
                continue;
            }

            var away = d > 1e-4f ? offset / d : Tiebreak(other);
            var outside = next + (away * (reach - d + 1e-3f));
            next = Constrain(from, outside) == outside ? outside : next;
        }

        return next;
    }

    /// <summary>Two agents on one spot part in opposite directions, decided by which was enabled first.</summary>
    private Vector3 Tiebreak(NavAgent other)
    {
        var mine = agents!.IndexOf(this);
        var theirs = agents.IndexOf(other);
        return mine < theirs ? Vector3.UnitX : -Vector3.UnitX;
    }

    private void TurnTowards(Vector3 direction, float dt)
    {
        var forward = Transform.Forward;
        var current = MathF.Atan2(-forward.X, -forward.Z);
        var target = MathF.Atan2(-direction.X, -direction.Z);
        var delta = target - current;
        while (delta > MathF.PI)
        {
            delta -= 2f * MathF.PI;
        }

        while (delta < -MathF.PI)
        {
            delta += 2f * MathF.PI;
        }

        var maxTurn = angularSpeed * (MathF.PI / 180f) * dt;
        var yaw = current + Math.Clamp(delta, -maxTurn, maxTurn);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }
}
