using System.Numerics;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Scenes;
using Nightwood.Kits.FirstPerson;

namespace Nightwood.Game.Hunt;

/// <summary>
/// A thrown poison ball: it flies on its rigid body until it strikes something solid or the ground, then lays
/// its splash (the decal planes, conformed to the terrain) on the ground under that point, hurts what it struck
/// and is gone. A ball that never lands is removed after <see cref="maxFlightSeconds"/>.
/// </summary>
public sealed class PoisonBall : Behaviour
{
    private List<IDamageable>? struck;
    private Vector3 lastPosition;
    private bool tracking;
    private float flown;

    /// <summary>The ball's body; its own or a child's when none is set.</summary>
    public RigidBody? body;

    /// <summary>A hidden child laid on the ground where the ball lands (its decal planes and drops).</summary>
    public SceneObject? splash;

    /// <summary>The splash's decal planes; the hunt points their conform target at the terrain.</summary>
    public ConformingDecal[] decalPlanes = [];

    /// <summary>Damage dealt to what the ball strikes; 0 hurts nothing.</summary>
    public float damage;

    /// <summary>Layers the ball strikes.</summary>
    public int hitMask = PhysicsWorld.AllLayers;

    /// <summary>The body that threw it, which it passes through.</summary>
    public SceneObject? thrower;

    public float maxFlightSeconds = 8f;

    /// <summary>Where the splash was laid, once it landed.</summary>
    public Vector3? LandedAt { get; private set; }

    protected override void OnStart()
    {
        body ??= Owner.GetComponentInChildren<RigidBody>(includeHidden: true);
        lastPosition = Transform.Position;
        tracking = true;
    }

    // Runs before the bodies move, so the segment checked is the one the last fixed step flew.
    protected override void OnFixedUpdate()
    {
        if (!tracking)
        {
            return;
        }

        var now = Transform.Position;
        var travel = now - lastPosition;
        var length = travel.Length();
        if (length > 1e-5f && Engine.Physics.Raycast(lastPosition, travel, length, out var hit, hitMask, false, Root(thrower)))
        {
            if (!hit.Object.Transform.IsChildOf(Transform))
            {
                Land(hit.Point - (travel / length * 0.05f), hit);
                return;
            }
        }

        if (body is { IsGrounded: true })
        {
            Land(now, null);
            return;
        }

        lastPosition = now;
        flown += Time.FixedDeltaTime;
        if (flown >= maxFlightSeconds)
        {
            tracking = false;
            Owner.Destroy();
        }
    }

    private void Land(Vector3 point, RaycastHit? hit)
    {
        tracking = false;
        var ground = Engine.Physics.GroundHeight(point, 30f, hitMask, Owner) ?? point.Y;
        var at = point with { Y = ground };
        LandedAt = at;
        if (hit is { } h && damage > 0f)
        {
            struck ??= new List<IDamageable>();
            struck.Clear();
            for (var o = h.Object; o is not null && struck.Count == 0; o = o.Parent)
            {
                o.GetComponents(struck);
            }

            var direction = body is { } b && b.Velocity.LengthSquared() > 1e-6f ? Vector3.Normalize(b.Velocity) : -Vector3.UnitY;
            foreach (var target in struck)
            {
                target.ApplyDamage(damage, h.Point, direction);
            }
        }

        if (splash is not null)
        {
            splash.SetParent(null, keepWorld: true);
            splash.Transform.SetPositionAndRotation(at, Quaternion.Identity);
            splash.SetActive(true);
        }

        Owner.Destroy();
    }

    private static SceneObject? Root(SceneObject? obj)
    {
        while (obj?.Parent is not null)
        {
            obj = obj.Parent;
        }

        return obj;
    }
}
