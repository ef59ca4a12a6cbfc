using System.Numerics;
using Nightwood.Engine.Scenes;

namespace Nightwood.Engine.Physics;

/// <summary>
/// Queries and the fixed step: bodies move, then triggers report enter and exit. Layers that are set
/// to ignore each other never block, hit or trigger each other.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>A layer mask that takes every layer.</summary>
    public const int AllLayers = ~0;

    private readonly GameEngine engine;
    private readonly bool[,] ignored = new bool[32, 32];
    // Sized for a busy scene up front (a camp of hunters, the forest's trunks round a query), so play does not
    // grow them a step at a time: each growth would be an allocation in some frame.
    private readonly HashSet<(Collider Trigger, Collider Other)> touching = new(64);
    private readonly HashSet<(Collider Trigger, Collider Other)> nowTouching = new(64);
    private readonly List<(Collider Trigger, Collider Other)> scratch = new(64);
    private readonly List<Collider> movers = new(128);
    private readonly Stack<List<Collider>> spareLists = new(8);

    internal PhysicsWorld(GameEngine engine)
    {
        this.engine = engine;
        for (var i = 0; i < 4; i++)
        {
            spareLists.Push(new List<Collider>(1024));
        }
    }

    /// <summary>Acceleration of rigid bodies that use gravity, in world units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Off, every query walks every collider and what moves is worked out afresh each step, as
    /// before the broad phase: tests compare the two.</summary>
    internal bool UseBroadPhase { get; set; } = true;

    /// <summary>Makes two layers pass through each other and never trigger each other (or undoes it); applies from the next query.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        // Only the low five bits of a layer count, here and in the masks, so layer 33 acts as
        // layer 1 and no index leaves the table.
        ignored[a & 31, b & 31] = ignore;
        ignored[b & 31, a & 31] = ignore;
    }

    /// <summary>Whether two layers ignore each other.</summary>
    public bool GetIgnoreLayerCollision(int a, int b) => ignored[a & 31, b & 31];

    /// <summary>A mask with the given layers set, for the layer mask of rays and overlaps.</summary>
    public static int LayerMask(params int[] layers)
    {
        var mask = 0;
        foreach (var layer in layers)
        {
            // Layers 0 and 3 give 1 + 8 = 9. Repeated layers change nothing, and an empty list
            // gives 0, a mask that matches no collider.
            mask |= 1 << (layer & 31);
        }

        return mask;
    }

    /// <summary>The nearest collider the ray hits within <paramref name="maxDistance"/>, triggers skipped
    /// unless <paramref name="hitTriggers"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = AllLayers, bool hitTriggers = false, SceneObject? ignore = null)
    {
        hit = default;
        // A direction this short cannot be normalised reliably, and a zero one would turn into
        // NaN, so it counts as no hit.
        if (direction.LengthSquared() < 1e-12f)
        {
            return false;
        }

        direction = Vector3.Normalize(direction);
        var best = float.MaxValue;
        var found = false;
        var end = origin + (direction * maxDistance);
        // The box around the whole ray picks the candidates. A diagonal ray over 100 by 100 metres
        // covers more than 600 cells, past the grid's limit of 256, so the grid then hands back
        // its full collider list.
        var candidates = Candidates(new Bounds(Vector3.Min(origin, end), Vector3.Max(origin, end)));
        try
        {
            foreach (var c in candidates)
            {
                if (!c.IsActive || (c.IsTrigger && !hitTriggers) || (layerMask & (1 << (c.Owner.Layer & 31))) == 0)
                {
                    continue;
                }

                if (ignore is not null && c.Owner.Transform.IsChildOf(ignore.Transform))
                {
                    continue;
                }

                // The reach shrinks to the best hit so far, which lets farther shapes give up
                // early. The strict comparison means that of two hits at the same distance the
                // first in collider order wins.
                if (c.Raycast(origin, direction, MathF.Min(maxDistance, best), out var distance, out var normal) && distance < best)
                {
                    best = distance;
                    hit = new RaycastHit(c, origin + (direction * distance), normal, distance);
                    found = true;
                }
            }
        }
        finally
        {
            // In a finally block so the list returns to the pool even when a shape's test throws,
            // for instance from a height function.
            Release(candidates);
        }

        return found;
    }

    /// <summary>Colliders whose world bounds touch a sphere, into <paramref name="results"/>.</summary>
    public void OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, bool includeTriggers = true)
    {
        // The absolute value keeps the box the right way round for a negative radius, which the
        // squared test below treats like a positive one.
        var reach = new Vector3(MathF.Abs(radius));
        var candidates = Candidates(new Bounds(center - reach, center + reach));
        try
        {
            foreach (var c in candidates)
            {
                if (!c.IsActive || (c.IsTrigger && !includeTriggers) || (layerMask & (1 << (c.Owner.Layer & 31))) == 0)
                {
                    continue;
                }

                // The box only narrows the candidates; the shape's nearest point decides. A centre
                // inside a solid shape is its own nearest point, at distance 0. Hits are appended,
                // so the caller must clear the list before using it again.
                if (Vector3.DistanceSquared(c.ClosestPoint(center), center) <= radius * radius)
                {
                    results.Add(c);
                }
            }
        }
        finally
        {
            Release(candidates);
        }
    }

    /// <summary>The ground height under a point (terrain or the top of a solid), or none.</summary>
    public float? GroundHeight(Vector3 point, float maxDrop = 50f, int layerMask = AllLayers, SceneObject? ignore = null)
    {
        // Starts half a metre up so that a point slightly under the surface still finds it: from
        // height 10 with ground at 10.3, the ray starts at 10.5 and hits after 0.2. The same half
        // metre is added to the length, so maxDrop still counts from the point.
        var from = point + new Vector3(0, 0.5f, 0);
        return Raycast(from, -Vector3.UnitY, maxDrop + 0.5f, out var hit, layerMask, false, ignore) ? hit.Point.Y : null;
    }

    /// <summary>
    /// Moves in sub-steps, each one shifting, pushing out of solids sideways and then settling on
    /// the ground. It sets IsGrounded on the controller, but the caller must store the returned
    /// position.
    /// </summary>
    internal Vector3 MoveCharacter(CharacterController cc, Vector3 start, Vector3 motion)
    {
        var layer = cc.Owner.Layer;
        var radius = cc.Radius;
        var position = start;

        // Sub-steps keep a fast move from tunnelling through a thin trunk.
        var horizontal = new Vector3(motion.X, 0, motion.Z);
        // Aims for at most half a radius per sub-step: 1 metre with radius 0.4 makes 5 steps of
        // 0.2. Without sideways motion there is still one step, so falling and the ground check
        // run. Beyond 16 steps the strides grow longer instead.
        var steps = Math.Clamp((int)MathF.Ceiling(horizontal.Length() / (radius * 0.5f)), 1, 16);
        var stepMotion = motion / steps;
        // Cleared once for the whole move, so ground met in one sub-step still counts at the end.
        cc.IsGrounded = false;
        for (var s = 0; s < steps; s++)
        {
            position += stepMotion;
            // A push out of one solid can lead into the next, as between two close trunks. Three
            // rounds limit the cost when there is no free spot.
            for (var iteration = 0; iteration < 3; iteration++)
            {
                if (!PushOut(cc, ref position, layer))
                {
                    break;
                }
            }

            var ground = GroundUnder(cc, position, layer);
            // Settles when at most 2 cm above the ground and not rising: feet at 1.01 over ground
            // at 1.0 drop to 1.0. A rising character is left alone here, otherwise a jump would be
            // pulled back in its first step.
            if (ground is { } g && position.Y <= g + 0.02f && stepMotion.Y <= 0.001f)
            {
                position.Y = g;
                cc.IsGrounded = true;
            }
            else if (ground is { } g2 && position.Y < g2)
            {
                // Reached when rising but still under the surface, as when jumping up a slope; the
                // feet are lifted onto it.
                position.Y = g2;
                cc.IsGrounded = true;
            }
        }

        return position;
    }

    /// <summary>Frame step 4: bodies fall and slide, then triggers report.</summary>
    internal void Step(float dt)
    {
        StepBodies(engine.Scenes.Active, dt);
        StepBodies(engine.Scenes.Persistent, dt);
        UpdateTriggers();
    }

    private void StepBodies(Scene scene, float dt)
    {
        {
            foreach (var body in scene.Bodies)
            {
                // Skipped bodies keep their velocity and grounded flag as they were.
                if (body.IsDestroyed || body.IsKinematic || !body.Owner.ActiveInHierarchy)
                {
                    continue;
                }

                var v = body.Velocity;
                if (body.UseGravity)
                {
                    v += Gravity * dt;
                }

                // Drag takes a share of the speed each step: drag 2 at 0.02 seconds leaves 96
                // percent. The floor of 0 makes a very large drag stop the body instead of
                // reversing it.
                v *= MathF.Max(0f, 1f - (body.Drag * dt));
                // Uses the velocity just updated, so this step's gravity and drag already act on
                // this step's movement.
                var p = body.Transform.Position + (v * dt);
                // Passes the body's own object as the one to ignore, so that its own collider is
                // not taken for ground.
                var ground = GroundHeight(p, 2f, AllLayers, body.Owner);
                body.IsGrounded = false;
                if (ground is { } g && p.Y <= g)
                {
                    p.Y = g;
                    // Landing ends the vertical speed and leaves 60 percent of the sideways speed
                    // for each step on the ground, whatever dt is: 5 becomes 3, then 1.8.
                    v = new Vector3(v.X * 0.6f, 0, v.Z * 0.6f);
                    body.IsGrounded = true;
                }

                body.Velocity = v;
                body.Transform.Position = p;
            }
        }
    }

    private void UpdateTriggers()
    {
        movers.Clear();
        // Both scenes feed one list, so a mover in one can set off a trigger in the other.
        CollectMovers(engine.Scenes.Active);
        CollectMovers(engine.Scenes.Persistent);

        nowTouching.Clear();
        foreach (var mover in movers)
        {
            if (mover is HeightfieldCollider)
            {
                continue;
            }

            var moverBounds = mover.WorldBounds;
            var candidates = Candidates(moverBounds);
            try
            {
                foreach (var other in candidates)
                {
                    // At least one of the two must be a trigger. The mover's own active state
                    // needs no check here, since CollectMovers lets only active ones in.
                    if (other == mover || (!other.IsTrigger && !mover.IsTrigger) || !other.IsActive || ignored[mover.Owner.Layer & 31, other.Owner.Layer & 31])
                    {
                        continue;
                    }

                    // Triggers work on world boxes, not exact shapes, so a round trigger also
                    // reacts at the corners of its box. The check is needed because the grid also
                    // returns neighbours that share a cell without touching.
                    if (other is HeightfieldCollider || !moverBounds.Intersects(other.WorldBounds))
                    {
                        continue;
                    }

                    // The trigger is the first of the pair; when both are triggers, order by identity so each
                    // pair is counted once.
                    var pair = other.IsTrigger ? (other, mover) : (mover, other);
                    // A moving trigger and a moving solid meet twice, once in each one's turn.
                    // Both turns build the same pair, and the set keeps one.
                    nowTouching.Add(pair);
                }
            }
            finally
            {
                Release(candidates);
            }
        }

        scratch.Clear();
        // Exits are worked out and reported before enters, so a handler hears of leaving one
        // trigger before entering the next in the same step.
        foreach (var pair in touching)
        {
            if (!nowTouching.Contains(pair))
            {
                scratch.Add(pair);
            }
        }

        foreach (var (trigger, other) in scratch)
        {
            touching.Remove((trigger, other));
            // The pair is forgotten either way, but when one side has been disabled, hidden or
            // destroyed no exit is reported.
            if (trigger.IsActive && other.IsActive)
            {
                Notify(trigger, other, enter: false);
            }
        }

        scratch.Clear();
        foreach (var pair in nowTouching)
        {
            // Add returns true only for a pair not yet known, which makes it the start of a touch;
            // lasting pairs stay silent.
            if (touching.Add(pair))
            {
                scratch.Add(pair);
            }
        }

        foreach (var (trigger, other) in scratch)
        {
            Notify(trigger, other, enter: true);
        }
    }

    private void Notify(Collider trigger, Collider other, bool enter)
    {
        Dispatch(trigger.Owner, other, enter);
        Dispatch(other.Owner, trigger, enter);
        var body = other.AttachedBody;
        // A collider on a child object also reports to the object that carries its body. The
        // comparison keeps a body on the collider's own object from being told twice.
        if (body is not null && body.Owner != other.Owner)
        {
            Dispatch(body.Owner, trigger, enter);
        }
    }

    private void Dispatch(SceneObject target, Collider other, bool enter)
    {
        foreach (var component in target.Components)
        {
            // Only behaviours that are enabled, started and marked as having trigger handlers are
            // called.
            if (component is Behaviour { IsActiveAndEnabled: true } b && b.Traits.Triggers && b.Started)
            {
                if (enter)
                {
                    SceneManager.SafeCall(b, other, static (x, c) => x.RunTriggerEnter(c), engine.Log);
                }
                else
                {
                    SceneManager.SafeCall(b, other, static (x, c) => x.RunTriggerExit(c), engine.Log);
                }
            }
        }
    }

    /// <summary>
    /// Pushes the character's capsule sideways out of each solid it overlaps and returns whether
    /// anything moved, which tells MoveCharacter to try another round.
    /// </summary>
    private bool PushOut(CharacterController cc, ref Vector3 position, int layer)
    {
        var radius = cc.Radius;
        // The capsule begins StepOffset above the feet, so low ledges do not block and are left to
        // GroundUnder to climb. With radius 0.4, step 0.3 and height 1.8 the axis runs from 0.7 to
        // 1.4 and the body from 0.3 to 1.8.
        var bottom = position + new Vector3(0, radius + cc.StepOffset, 0);
        // For a short character the top is held at the bottom's height, which leaves a sphere
        // rather than an axis turned upside down.
        var top = position + new Vector3(0, MathF.Max(radius + cc.StepOffset, cc.Height - radius), 0);
        var moved = false;
        // Taken once, before any push. Solids reached only after a push are found in the caller's
        // next round.
        var query = new Bounds(Vector3.Min(bottom, top) - new Vector3(radius), Vector3.Max(bottom, top) + new Vector3(radius));
        var candidates = Candidates(query);
        try
        {
            foreach (var c in candidates)
            {
                if (!c.IsActive || c.IsTrigger || c is HeightfieldCollider || ignored[layer & 31, c.Owner.Layer & 31] || c.Owner.Transform.IsChildOf(cc.Owner.Transform))
                {
                    continue;
                }

                if (!query.Intersects(c.WorldBounds))
                {
                    continue;
                }

                Vector3 onCapsule;
                Vector3 onShape;
                var shapeRadius = 0f;
                if (c is CapsuleCollider capsule)
                {
                    // Axis to axis: the nearest points of the two segments, then both radii.
                    var (a, b) = capsule.Segment;
                    onCapsule = Shapes.ClosestOnSegment(bottom, top, (a + b) * 0.5f);
                    onShape = Shapes.ClosestOnSegment(a, b, onCapsule);
                    onCapsule = Shapes.ClosestOnSegment(bottom, top, onShape);
                    shapeRadius = capsule.WorldRadius;
                }
                else
                {
                    // Starts from the solid's middle and goes back and forth between axis and
                    // surface, each pass bringing the two points closer. ClosestPoint already lies
                    // on or in the shape, so shapeRadius stays 0 here.
                    onCapsule = Shapes.ClosestOnSegment(bottom, top, c.WorldBounds.Center);
                    onShape = c.ClosestPoint(onCapsule);
                    onCapsule = Shapes.ClosestOnSegment(bottom, top, onShape);
                    onShape = c.ClosestPoint(onCapsule);
                }

                var offset = onCapsule - onShape;
                // Pushes are level only; height belongs to the ground check. From here on the
                // distance is the sideways one.
                offset.Y = 0f;
                var distance = offset.Length();
                var reach = radius + shapeRadius;
                if (distance >= reach)
                {
                    continue;
                }

                Vector3 push;
                if (distance > 1e-5f)
                {
                    // Moves just far enough to touch: radius 0.4 against a trunk of 0.3 at
                    // distance 0.5 gives a push of 0.2.
                    push = offset / distance * (reach - distance);
                }
                else if (c is BoxCollider box)
                {
                    // Centre inside the box: leave by the nearest side.
                    var exit = box.ExitPoint(onCapsule) - onCapsule;
                    exit.Y = 0;
                    // Goes to the side face and one radius further, so the whole capsule clears
                    // it. If the shortest way out was up or down nothing is left after flattening,
                    // and +X serves as a fixed direction.
                    push = exit.LengthSquared() > 1e-10f ? exit + (Vector3.Normalize(exit) * radius) : new Vector3(radius, 0, 0);
                }
                else
                {
                    // With no usable offset the push leads away from the middle of the solid's
                    // box, or along +X when the character stands exactly on it.
                    var away = position - c.WorldBounds.Center;
                    away.Y = 0;
                    push = away.LengthSquared() > 1e-10f ? Vector3.Normalize(away) * radius : new Vector3(radius, 0, 0);
                }

                // The axis moves along with the position, so the next candidate is tested against
                // the capsule where it now stands.
                position += push;
                bottom += push;
                top += push;
                moved = true;
            }
        }
        finally
        {
            Release(candidates);
        }

        return moved;
    }

    /// <summary>
    /// Highest surface below the character's middle that is no more than StepOffset plus 5 cm above
    /// the feet, or null when there is none. That upper limit is what lets it climb a step but not
    /// a wall.
    /// </summary>
    private float? GroundUnder(CharacterController cc, Vector3 position, int layer)
    {
        float? best = null;
        var from = position + new Vector3(0, cc.StepOffset + 0.05f, 0);
        // A single point is enough because the grid sorts by X and Z only, so solids at any height
        // over that spot are among the candidates.
        var candidates = Candidates(new Bounds(position, position));
        try
        {
            foreach (var c in candidates)
            {
                if (!c.IsActive || c.IsTrigger || ignored[layer & 31, c.Owner.Layer & 31] || c.Owner.Transform.IsChildOf(cc.Owner.Transform))
                {
                    continue;
                }

                float? height = null;
                if (c is HeightfieldCollider field)
                {
                    if (field.Covers(position.X, position.Z))
                    {
                        height = field.HeightAt(position.X, position.Z);
                    }
                }
                else
                {
                    var bounds = c.WorldBounds;
                    if (position.X < bounds.Min.X || position.X > bounds.Max.X || position.Z < bounds.Min.Z || position.Z > bounds.Max.Z)
                    {
                        continue;
                    }

                    // The ray starts above the feet, so this length reaches 1.45 below them.
                    // Terrain is read directly from its height function and has no such lower
                    // limit.
                    if (c.Raycast(from, -Vector3.UnitY, cc.StepOffset + 1.5f, out var d, out _))
                    {
                        height = from.Y - d;
                    }
                }

                if (height is { } h && h <= from.Y && (best is null || h > best))
                {
                    best = h;
                }
            }
        }
        finally
        {
            Release(candidates);
        }

        return best;
    }

    /// <summary>Active colliders that move, in collider order: the scene's record of what moves, checked for shown.</summary>
    private void CollectMovers(Scene scene)
    {
        if (!UseBroadPhase)
        {
            foreach (var c in scene.Colliders)
            {
                if (c.IsActive && c.IsMover)
                {
                    movers.Add(c);
                }
            }

            return;
        }

        // The grid's cached list also holds hidden and disabled movers, as showing or hiding does
        // not rebuild it; hence the check on each step.
        foreach (var c in scene.Grid.Movers())
        {
            if (c.IsActive)
            {
                movers.Add(c);
            }
        }
    }

    /// <summary>
    /// What may touch <paramref name="query"/>, from the broad phase of the active scene and then of the
    /// persistent one: the order the full collider lists would be walked in. Give the list back with
    /// <see cref="Release"/>; a list per query lets one query run inside another.
    /// </summary>
    private List<Collider> Candidates(Bounds query)
    {
        var list = spareLists.Count > 0 ? spareLists.Pop() : new List<Collider>();
        if (!UseBroadPhase)
        {
            list.AddRange(engine.Scenes.Active.Colliders);
            list.AddRange(engine.Scenes.Persistent.Colliders);
            return list;
        }

        engine.Scenes.Active.Grid.Gather(query, list);
        engine.Scenes.Persistent.Grid.Gather(query, list);
        return list;
    }

    /// <summary>
    /// Clears the list before storing it, so the next borrower starts empty and the pool keeps no
    /// removed colliders alive. The caller must not touch the list afterwards.
    /// </summary>
    private void Release(List<Collider> list)
    {
        list.Clear();
        spareLists.Push(list);
    }
}
