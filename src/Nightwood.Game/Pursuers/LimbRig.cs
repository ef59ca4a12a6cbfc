using System.Numerics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Kits.Npc;

namespace Nightwood.Game.Pursuers;

/// <summary>How a body's joints move.</summary>
public enum RigKind
{
    /// <summary>Two legs and two arms: legs swing opposite, arms against the legs.</summary>
    Biped,

    /// <summary>Four legs in diagonal pairs: a walk, then a bounding run.</summary>
    Quadruped,
}

/// <summary>
/// Poses a body's joints each frame from its <see cref="AnimationController"/>: a walk and run cycle from
/// "Speed" (the cycle turns with the ground covered, so the feet keep up with the body), a swing on "Attack", a
/// flinch on "Hit" and, on "Dead", a crouched pose held until the NPC is up again. Joints are child objects
/// pivoted where they bend; the rig turns them from the rest pose they had when it started. The per-frame step
/// allocates nothing.
/// </summary>
public sealed class LimbRig : Behaviour
{
    public RigKind kind = RigKind.Biped;

    public AnimationController? animator;

    /// <summary>The NPC whose death the "Dead" pose waits out (none: the pose lasts <see cref="deadHold"/> seconds).</summary>
    public NpcController? npc;

    /// <summary>Metres covered by one full stride (both feet).</summary>
    public float strideLength = 2.4f;

    /// <summary>The speed at which the swing is widest; above it the gait is a run.</summary>
    public float runSpeed = 5f;

    public float attackLength = 0.7f;

    public float hitLength = 0.4f;

    public float deadHold = 6f;

    // The joint objects. Biped: body, head, jaw, arms, legs. Quadruped: body, head, jaw, four legs, tail.
    public SceneObject? body;
    public SceneObject? head;
    public SceneObject? jaw;
    public SceneObject? leftArm;
    public SceneObject? rightArm;
    public SceneObject? leftLeg;
    public SceneObject? rightLeg;
    public SceneObject? frontLeftLeg;
    public SceneObject? frontRightLeg;
    public SceneObject? backLeftLeg;
    public SceneObject? backRightLeg;
    public SceneObject? tail;

    private Joint bodyJoint;
    private Joint headJoint;
    private Joint jawJoint;
    private Joint leftArmJoint;
    private Joint rightArmJoint;
    private Joint leftLegJoint;
    private Joint rightLegJoint;
    private Joint frontLeftJoint;
    private Joint frontRightJoint;
    private Joint backLeftJoint;
    private Joint backRightJoint;
    private Joint tailJoint;
    private float phase;
    private float attackLeft;
    private float hitLeft;
    private float deadFor = -1f;
    private float deadBlend;
    private float gait;

    /// <summary>Where the walk cycle stands, in radians (0 to 2π).</summary>
    public float Phase => phase;

    /// <summary>0 standing to 1 at full run: how wide the limbs swing.</summary>
    public float Gait => gait;

    public bool IsAttacking => attackLeft > 0f;

    public bool IsFlinching => hitLeft > 0f;

    /// <summary>0 up to 1 fully in the crouched "Dead" pose.</summary>
    public float DeadBlend => deadBlend;

    protected override void OnStart()
    {
        animator ??= Owner.GetComponent<AnimationController>();
        npc ??= Owner.GetComponent<NpcController>();
        bodyJoint = new Joint(body);
        headJoint = new Joint(head);
        jawJoint = new Joint(jaw);
        leftArmJoint = new Joint(leftArm);
        rightArmJoint = new Joint(rightArm);
        leftLegJoint = new Joint(leftLeg);
        rightLegJoint = new Joint(rightLeg);
        frontLeftJoint = new Joint(frontLeftLeg);
        frontRightJoint = new Joint(frontRightLeg);
        backLeftJoint = new Joint(backLeftLeg);
        backRightJoint = new Joint(backRightLeg);
        tailJoint = new Joint(tail);
    }

    protected override void OnLateUpdate()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f || animator is null)
        {
            return;
        }

        ReadTriggers(dt);
        var speed = deadFor >= 0f ? 0f : MathF.Max(0f, animator.GetFloat(NpcAnimatorParameters.Speed));
        gait += (Math.Clamp(speed / MathF.Max(0.1f, runSpeed), 0f, 1f) - gait) * MathF.Min(1f, dt * 6f);
        phase += speed / MathF.Max(0.1f, strideLength) * MathF.Tau * dt;
        if (phase > MathF.Tau)
        {
            phase -= MathF.Tau;
        }

        deadBlend += ((deadFor >= 0f ? 1f : 0f) - deadBlend) * MathF.Min(1f, dt * 5f);
        if (kind == RigKind.Biped)
        {
            PoseBiped();
        }
        else
        {
            PoseQuadruped();
        }
    }

    private void ReadTriggers(float dt)
    {
        if (animator!.ConsumeTrigger(NpcAnimatorParameters.Dead))
        {
            deadFor = 0f;
            attackLeft = 0f;
            hitLeft = 0f;
        }

        if (animator.ConsumeTrigger(NpcAnimatorParameters.Attack) && deadFor < 0f)
        {
            attackLeft = attackLength;
        }

        if (animator.ConsumeTrigger(NpcAnimatorParameters.Hit) && deadFor < 0f)
        {
            hitLeft = hitLength;
        }

        attackLeft = MathF.Max(0f, attackLeft - dt);
        hitLeft = MathF.Max(0f, hitLeft - dt);
        if (deadFor >= 0f)
        {
            deadFor += dt;
            var up = npc is not null ? npc.IsActiveAndEnabled && !npc.IsDead : deadFor >= deadHold;
            if (up)
            {
                deadFor = -1f;
            }
        }
    }

    /// <summary>0 to 1 to 0 over the swing: wind up through the first third, strike, then recover.</summary>
    private float AttackCurve(out float windUp)
    {
        if (attackLeft <= 0f)
        {
            windUp = 0f;
            return 0f;
        }

        var t = 1f - (attackLeft / attackLength);
        windUp = t < 0.35f ? MathF.Sin(t / 0.35f * MathF.PI * 0.5f) : MathF.Max(0f, 1f - ((t - 0.35f) / 0.2f));
        return t < 0.35f ? 0f : MathF.Sin(MathF.Min(1f, (t - 0.35f) / 0.65f) * MathF.PI);
    }

    private float Flinch() => hitLeft <= 0f ? 0f : MathF.Sin(hitLeft / hitLength * MathF.PI);

    private void PoseBiped()
    {
        var swing = MathF.Sin(phase);
        var bob = MathF.Abs(MathF.Cos(phase));
        var legAngle = 0.25f + (0.45f * gait);
        var strike = AttackCurve(out var windUp);
        var flinch = Flinch();
        var dead = deadBlend;
        var standing = 1f - dead;

        // A turn about X swings a hanging limb forward and tips an upright one back. The body lopes hunched as it
        // runs; for a swing it rears up, then folds down and lunges so its face comes level with the victim's,
        // the head tipped up to keep looking; a blow throws it back; as stone it folds over.
        var lean = (0.28f * gait) + (1.05f * strike) - (0.15f * windUp) - (0.3f * flinch) + (0.55f * dead);
        bodyJoint.Pose(Rot(-lean, 0f, 0.05f * swing * gait), new Vector3(0f, (-0.06f * bob * gait) - (0.5f * strike) - (0.35f * dead), -0.25f * strike));
        headJoint.Pose(Rot((0.15f * gait) + (0.6f * strike) + (0.35f * flinch) + (0.2f * windUp) - (0.4f * dead), 0.12f * swing * (1f - gait) * standing, 0f), Vector3.Zero);
        var jawOpen = (0.12f * gait) + (0.6f * MathF.Max(strike, windUp)) + (0.4f * flinch) + (0.5f * dead);
        jawJoint.Pose(Rot(-jawOpen, 0f, 0f), Vector3.Zero);

        // Arms swing against the legs; the swing raises both overhead, then rakes them down and in at the target.
        var arm = 0.35f * swing * (0.4f + gait) * standing;
        var raise = (2.6f * windUp) + (1.1f * strike);
        leftArmJoint.Pose(Rot(-arm + raise + (1.9f * dead), 0f, (0.35f * strike) - (0.3f * dead)), Vector3.Zero);
        rightArmJoint.Pose(Rot(arm + raise + (1.7f * dead), 0f, (-0.35f * strike) + (0.3f * dead)), Vector3.Zero);

        // Stone, it sinks onto one knee.
        leftLegJoint.Pose(Rot((legAngle * swing * standing) + (0.9f * dead), 0f, 0f), new Vector3(0f, -0.35f * dead, 0f));
        rightLegJoint.Pose(Rot((-legAngle * swing * standing) - (0.4f * dead), 0f, 0f), new Vector3(0f, -0.35f * dead, 0f));
    }

    private void PoseQuadruped()
    {
        var swing = MathF.Sin(phase);
        var bound = MathF.Cos(phase);
        var legAngle = 0.3f + (0.45f * gait);
        var strike = AttackCurve(out var windUp);
        var flinch = Flinch();
        var dead = deadBlend;
        var standing = 1f - dead;

        // A walk moves the diagonal pairs together; a run brings the front pair together and the back pair
        // together, half a stride apart. Lying down, the forelegs stretch out and the hind legs fold back.
        var s = legAngle * swing * standing;
        frontLeftJoint.Pose(Rot(s + (0.9f * dead), 0f, -0.15f * dead), Vector3.Zero);
        frontRightJoint.Pose(Rot(Lerp(-s, s, gait) + (0.9f * dead), 0f, 0.15f * dead), Vector3.Zero);
        backLeftJoint.Pose(Rot(-s - (0.9f * dead), 0f, -0.15f * dead), Vector3.Zero);
        backRightJoint.Pose(Rot(Lerp(s, -s, gait) - (0.9f * dead), 0f, 0.15f * dead), Vector3.Zero);

        // A turn about X lifts the front. The back rocks with the bound; a lunge drops the shoulders and
        // thrusts the head; a blow rears it up.
        var pitch = (0.1f * bound * gait) - (0.25f * strike) + (0.15f * windUp) + (0.25f * flinch);
        bodyJoint.Pose(Rot(pitch, 0f, 0f), new Vector3(0f, (0.05f * MathF.Abs(swing) * gait) - (0.45f * dead), -0.25f * strike));
        headJoint.Pose(Rot((-0.1f * strike) + (0.35f * windUp) - (0.06f * bound * gait) + (0.3f * flinch) - (0.3f * dead), 0f, 0f), new Vector3(0f, 0f, -0.12f * strike));
        var pant = 0.12f * gait * (0.5f + (0.5f * MathF.Sin(phase * 2f)));
        jawJoint.Pose(Rot(-pant - (0.6f * windUp) - (0.35f * flinch), 0f, 0f), Vector3.Zero);
        tailJoint.Pose(Rot(0.3f * gait, 0.4f * swing * (0.3f + gait) * standing, 0f), Vector3.Zero);
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private static Quaternion Rot(float pitch, float yaw, float roll) => Quaternion.CreateFromYawPitchRoll(yaw, pitch, roll);

    /// <summary>One joint and the pose it had at the start; posed as rest × the turn, moved from the rest position.</summary>
    private readonly struct Joint
    {
        private readonly Transform? transform;
        private readonly Quaternion restRotation;
        private readonly Vector3 restPosition;

        public Joint(SceneObject? joint)
        {
            transform = joint?.Transform;
            restRotation = transform?.LocalRotation ?? Quaternion.Identity;
            restPosition = transform?.LocalPosition ?? Vector3.Zero;
        }

        public void Pose(Quaternion turn, Vector3 offset)
        {
            if (transform is null)
            {
                return;
            }

            transform.LocalRotation = restRotation * turn;
            transform.LocalPosition = restPosition + offset;
        }
    }
}
