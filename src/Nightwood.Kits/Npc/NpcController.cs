using System.Numerics;
using Nightwood.Engine;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Kits.FirstPerson;
using Nightwood.Kits.Navigation;
using Nightwood.Engine.Maths;

namespace Nightwood.Kits.Npc;

/// <summary>
/// An NPC's mind: each frame it takes its combat target, or else what its <see cref="NpcDetection"/> noticed,
/// and by its behaviour kind and confidence chases and strikes it, keeps away from it, follows it, or ignores
/// it and idles or wanders. It moves through its <see cref="NavAgent"/>, shows what it does through the
/// animator's parameters (<see cref="NpcAnimatorParameters"/>), takes damage as an <see cref="IDamageable"/>
/// and deals it to whatever <see cref="IDamageable"/> its target carries. Its parts sit on the same object
/// and are found on creation when not given. The per-frame step allocates nothing.
/// </summary>
public sealed class NpcController : Behaviour, IDamageable
{
    /// <summary>How far, in metres, it notices a potential target.</summary>
    public int detectionRadius = 15;

    /// <summary>How far a noticed target stays noticed.</summary>
    public int expandedDetectionRadius = 25;

    public NpcBehaviourKind behaviourKind = NpcBehaviourKind.Aggressive;

    public NpcConfidence confidence = NpcConfidence.Brave;

    /// <summary>How far from its target it stops when chasing or following.</summary>
    public float stoppingDistance = 1.5f;

    public float health = 100f;

    public float maxHealth = 100f;

    /// <summary>A brave NPC turns away at or below this share of its health; a foolhardy one never does.</summary>
    public float fleeHealthFraction = 0.25f;

    /// <summary>Melee: reach (between centres, on the ground), damage per blow, seconds between blows, and the
    /// delay from the swing's start to the blow landing.</summary>
    public float attackRange = 2f;

    public float attackDamage = 10f;

    public float attackCooldown = 1.5f;

    public float attackHitDelay;

    /// <summary>Seconds an attack is announced before its first swing, so the player hears it (a growl) and sees
    /// it (its eyes flare) before the blow; 0 strikes unannounced. Announced at <see cref="warningDistance"/> on
    /// the way in, or on reaching its target at the latest.</summary>
    public float warningLead;

    public float warningDistance = 10f;

    public float walkSpeed = 1.6f;

    public float runSpeed = 4.5f;

    public float backingSpeed = 1.4f;

    /// <summary>A cautious or cowardly NPC keeps this far from what it fears, and backs away, facing it,
    /// inside <see cref="backUpDistance"/>.</summary>
    public float keepAwayDistance = 12f;

    public float backUpDistance = 4f;

    /// <summary>With nothing to do it strolls to random points this far from where it started (0 stands still),
    /// resting <see cref="wanderPause"/> seconds at each.</summary>
    public float wanderRadius;

    public float wanderPause = 3f;

    /// <summary>Who it may notice. Search with <see cref="HasPotentialTarget"/>, append with <see cref="AddPotentialTarget"/>.</summary>
    public List<SceneObject> potentialTargets = new();

    public NavAgent? agent;

    public NpcDetection? detection;

    public NpcEvents? events;

    /// <summary>The body that weapons hit; switched with the NPC's parts.</summary>
    public BoxCollider? boxCollider;

    public AnimationController? animator;

    private List<IDamageable> struck = new();
    private bool backingUp;
    private double nextAttackAt;
    private double hitLandsAt = double.PositiveInfinity;
    private SceneObject? hitTarget;
    private Vector3 home;
    private Vector3 fleeGoal;
    private double fleeGoalAt = double.NegativeInfinity;
    private float restLeft;
    private XorShift random = new(1u);
    private bool announced;

    /// <summary>The detection radius it was made with.</summary>
    public int StartingDetectionRadius { get; private set; }

    /// <summary>What it hunts, guards against or follows regardless of its detection radius; none to go by detection.</summary>
    public SceneObject? CombatTarget { get; set; }

    /// <summary>What it reacted to this frame.</summary>
    public SceneObject? CurrentTarget { get; private set; }

    public NpcActivity Activity { get; private set; }

    public bool IsDead { get; private set; }

    /// <summary>Walking backwards, facing what it backs away from; mirrored in the animator's "Walk Backwards".</summary>
    public bool IsBackingUp
    {
        get => backingUp;
        set
        {
            backingUp = value;
            animator?.SetBool(NpcAnimatorParameters.WalkBackwards, value);
        }
    }

    /// <summary>After a blow of its own struck a target (the target, the damage).</summary>
    public BroadcastEvent<NpcDamage> DamageDealt { get; private set; } = new();

    /// <summary>After it took damage (who dealt it when known, the damage).</summary>
    public BroadcastEvent<NpcDamage> DamageTaken { get; private set; } = new();

    /// <summary>Once, when its health runs out (until a reset brings it back).</summary>
    public BroadcastEvent Died { get; private set; } = new();

    /// <summary>When an attack is announced (see <see cref="warningLead"/>): its voice and its eyes answer.</summary>
    public BroadcastEvent Warned { get; private set; } = new();

    /// <summary>Scaled time of the last announcement.</summary>
    public double WarnedAt { get; private set; } = double.NegativeInfinity;

    /// <summary>The NPC created last in <paramref name="engine"/>, or none when it was destroyed.</summary>
    public static NpcController? MostRecentlyCreated(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var last = NpcRegistry.Of(engine).MostRecent;
        return IsAlive(last) ? last : null;
    }

    public bool HasPotentialTarget(SceneObject target) => potentialTargets.Contains(target);

    /// <summary>Appends <paramref name="target"/> unless it is listed already; true when it was appended.</summary>
    public bool AddPotentialTarget(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (potentialTargets.Contains(target))
        {
            return false;
        }

        potentialTargets.Add(target);
        return true;
    }

    /// <summary>Retreat: an aggressive, brave NPC turns cautious and cowardly (through its events); otherwise nothing.</summary>
    public void ChangeBehaviour()
    {
        if (behaviourKind != NpcBehaviourKind.Aggressive || confidence != NpcConfidence.Brave)
        {
            return;
        }

        if (agent is not null)
        {
            agent.updateRotation = true;
            agent.ResetPath();
            agent.stoppingDistance = stoppingDistance;
        }

        IsBackingUp = false;
        ChangeKind(NpcBehaviourKind.Cautious);
        ChangeConfidence(NpcConfidence.Coward);
    }

    /// <summary>Back from a retreat: aggressive, then brave (through its events).</summary>
    public void Resetbehaviour()
    {
        ChangeKind(NpcBehaviourKind.Aggressive);
        ChangeConfidence(NpcConfidence.Brave);
    }

    /// <summary>
    /// The NPC's default state, where a reset or a respawn leaves it: full health and alive, no combat target,
    /// nothing noticed, idle where it stands, its agent without a path and turning itself with the configured
    /// stopping distance, and the animator's triggers cleared. Radii, kind, confidence and targets are kept.
    /// </summary>
    public void SetDefaultState()
    {
        health = maxHealth;
        IsDead = false;
        CombatTarget = null;
        CurrentTarget = null;
        Activity = NpcActivity.Idle;
        nextAttackAt = 0;
        announced = false;
        hitLandsAt = double.PositiveInfinity;
        hitTarget = null;
        fleeGoalAt = double.NegativeInfinity;
        restLeft = 0f;
        IsBackingUp = false;
        if (agent is not null)
        {
            agent.ResetPath();
            agent.IsStopped = false;
            agent.updateRotation = true;
            agent.stoppingDistance = stoppingDistance;
        }

        detection?.Forget();
        if (animator is not null)
        {
            animator.ResetTrigger(NpcAnimatorParameters.Hit);
            animator.ResetTrigger(NpcAnimatorParameters.Attack);
            animator.ResetTrigger(NpcAnimatorParameters.Dead);
            animator.SetBool(NpcAnimatorParameters.WalkBackwards, false);
            animator.SetFloat(NpcAnimatorParameters.Speed, 0f);
        }
    }

    /// <summary>Damage from a weapon or anything else that knows no attacker.</summary>
    public void ApplyDamage(float damage, Vector3 point, Vector3 direction) => TakeDamage(damage, null);

    /// <summary>Takes <paramref name="damage"/>; ignored while dead or switched off (as a stone statue is).</summary>
    public void TakeDamage(float damage, SceneObject? from)
    {
        if (IsDead || !IsActiveAndEnabled || !(damage > 0f) || !float.IsFinite(damage))
        {
            return;
        }

        health = MathF.Max(0f, health - damage);
        animator?.SetTrigger(NpcAnimatorParameters.Hit);
        DamageTaken.Invoke(new NpcDamage(from, damage));
        if (health <= 0f && !IsDead)
        {
            Die();
        }
    }

    internal void EnableParts()
    {
        Enabled = true;
        agent?.Enabled = true;
        detection?.Enabled = true;
        events?.Enabled = true;
        boxCollider?.Enabled = true;
        animator?.Enabled = true;
    }

    internal void RebindAnimator()
    {
        if (!IsAlive(animator))
        {
            animator = Owner.GetComponentInChildren<AnimationController>(includeHidden: true);
        }

        animator?.Enabled = true;
        animator?.SetBool(NpcAnimatorParameters.WalkBackwards, backingUp);
    }

    /// <summary>Kind or confidence changed: the next frame decides afresh.</summary>
    internal void StanceChanged()
    {
        fleeGoalAt = double.NegativeInfinity;

        // A retreat ends the attack: the next one is announced afresh.
        announced = false;
        if (agent is not null)
        {
            agent.ResetPath();
            agent.updateRotation = true;
        }

        IsBackingUp = false;
    }

    protected override void OnCreate()
    {
        FindParts();
        StartingDetectionRadius = detectionRadius;
        var registry = NpcRegistry.Of(Engine);
        registry.MostRecent = this;
        random = new XorShift(registry.NextSeed());
    }

    protected override void OnStart()
    {
        // Again here: parts added to a live object after this one are in place by its first frame.
        FindParts();
        home = Transform.Position;
        agent?.stoppingDistance = stoppingDistance;
    }

    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        if (IsDead || dt <= 0f)
        {
            return;
        }

        CurrentTarget = PickTarget();
        switch (behaviourKind)
        {
            case NpcBehaviourKind.Passive:
                Idle(dt);
                break;
            case NpcBehaviourKind.Companion:
            case NpcBehaviourKind.Pet:
                if (CombatTarget is { } leader)
                {
                    Follow(leader);
                }
                else
                {
                    Idle(dt);
                }

                break;
            case NpcBehaviourKind.Cautious:
                if (CurrentTarget is { } feared)
                {
                    KeepAway(feared);
                    if (confidence != NpcConfidence.Coward && Distance(feared) <= attackRange)
                    {
                        TryAttack(feared);
                    }
                }
                else
                {
                    Idle(dt);
                }

                break;
            default:
                if (CurrentTarget is not { } target)
                {
                    announced = false;
                    Idle(dt);
                }
                else if (Fears())
                {
                    KeepAway(target);
                }
                else
                {
                    Chase(target);
                }

                break;
        }

        LandPendingHit();
        if (animator is not null && agent is not null)
        {
            animator.SetFloat(NpcAnimatorParameters.Speed, agent.Velocity.Length());
        }
    }

    protected override void OnCopied(Component original)
    {
        struck = new List<IDamageable>();
    }

    private void FindParts()
    {
        agent ??= Owner.GetComponent<NavAgent>();
        detection ??= Owner.GetComponent<NpcDetection>();
        events ??= Owner.GetComponent<NpcEvents>();
        boxCollider ??= Owner.GetComponent<BoxCollider>();
        animator ??= Owner.GetComponentInChildren<AnimationController>(includeHidden: true);
    }

    // Through the events component when there is one, so the change is made in one place.
    private void ChangeKind(NpcBehaviourKind kind)
    {
        if (events is not null)
        {
            events.ChangeBehaviourKind(kind);
        }
        else if (behaviourKind != kind)
        {
            behaviourKind = kind;
            StanceChanged();
        }
    }

    private void ChangeConfidence(NpcConfidence value)
    {
        if (events is not null)
        {
            events.ChangeConfidence(value);
        }
        else if (confidence != value)
        {
            confidence = value;
            StanceChanged();
        }
    }

    /// <summary>The combat target while it may be pursued, else what detection noticed.</summary>
    private SceneObject? PickTarget()
    {
        if (CombatTarget is { } combat)
        {
            if (combat.IsDestroyed)
            {
                CombatTarget = null;
            }
            else if (NpcDetection.IsHidden(combat))
            {
                potentialTargets.Remove(combat);
                CombatTarget = null;
            }
            else if (combat.ActiveInHierarchy)
            {
                return combat;
            }
        }

        if (detection is { IsActiveAndEnabled: true, Detected: { } seen } && !seen.IsDestroyed && !NpcDetection.IsHidden(seen) && seen.ActiveInHierarchy)
        {
            return seen;
        }

        return null;
    }

    private bool Fears() => confidence switch
    {
        NpcConfidence.Coward => true,
        NpcConfidence.Brave => health <= maxHealth * fleeHealthFraction,
        _ => false,
    };

    private void Chase(SceneObject target)
    {
        IsBackingUpOff();
        var d = Distance(target);
        if (agent is not null)
        {
            agent.IsStopped = false;
            agent.speed = runSpeed;
            agent.updateRotation = true;
            agent.stoppingDistance = stoppingDistance;
            agent.SetDestination(target.Transform.Position);
            if (d <= attackRange)
            {
                agent.FaceTowards(target.Transform.Position);
            }
        }

        Activity = d <= attackRange ? NpcActivity.Attacking : NpcActivity.Chasing;
        if (warningLead > 0f && !announced && d <= warningDistance)
        {
            Announce();
        }

        if (d <= attackRange)
        {
            TryAttack(target);
        }
    }

    private void Follow(SceneObject leader)
    {
        IsBackingUpOff();
        Activity = NpcActivity.Following;
        if (agent is not null)
        {
            agent.IsStopped = false;
            agent.updateRotation = true;
            agent.stoppingDistance = stoppingDistance;
            agent.speed = Distance(leader) > keepAwayDistance * 0.5f ? runSpeed : walkSpeed;
            agent.SetDestination(leader.Transform.Position);
        }
    }

    /// <summary>Out of reach of what it fears: backs off facing it when close, runs when further, watches once far enough.</summary>
    private void KeepAway(SceneObject threat)
    {
        var position = Transform.Position;
        var threatAt = threat.Transform.Position;
        var d = Distance(threat);
        if (agent is null)
        {
            Activity = d >= keepAwayDistance ? NpcActivity.Watching : NpcActivity.Fleeing;
            return;
        }

        agent.IsStopped = false;
        agent.stoppingDistance = 0f;
        if (d >= keepAwayDistance)
        {
            if (agent.HasDestination)
            {
                agent.ResetPath();
            }

            IsBackingUpOff();
            agent.FaceTowards(threatAt);
            fleeGoalAt = double.NegativeInfinity;
            Activity = NpcActivity.Watching;
            return;
        }

        var backing = d < backUpDistance;
        if (backing != backingUp)
        {
            IsBackingUp = backing;
        }

        agent.updateRotation = !backing;
        agent.speed = backing ? backingSpeed : runSpeed;
        if (backing)
        {
            agent.FaceTowards(threatAt);
        }

        // A fresh place to run to twice a second, or when it got there: away from the threat, out of its reach.
        var now = Time.Time;
        if (now - fleeGoalAt >= 0.5 || agent.HasArrived || !agent.HasPath)
        {
            fleeGoalAt = now;
            fleeGoal = FleeGoal(position, threatAt, keepAwayDistance - d + 2f);
            agent.SetDestination(fleeGoal);
        }

        Activity = backing ? NpcActivity.BackingUp : NpcActivity.Fleeing;
    }

    /// <summary>Straight away from the threat, or turned a little further each try when that is blocked (a wall
    /// at its back): the first way that leads onto free ground it can reach.</summary>
    private Vector3 FleeGoal(Vector3 position, Vector3 threat, float reach)
    {
        var away = new Vector3(position.X - threat.X, 0f, position.Z - threat.Z);
        away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : -Transform.Forward with { Y = 0f };
        var grid = agent?.grid;
        ReadOnlySpan<float> turns = [0f, 45f, -45f, 90f, -90f, 135f, -135f];
        foreach (var turn in turns)
        {
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * (MathF.PI / 180f));
            var goal = position + (Vector3.Transform(away, rotation) * reach);
            if (grid is null || (grid.IsWalkable(goal) && grid.AreConnected(position, goal)))
            {
                return goal;
            }
        }

        return position + (away * reach);
    }

    private void Idle(float dt)
    {
        IsBackingUpOff();
        fleeGoalAt = double.NegativeInfinity;
        if (agent is null)
        {
            Activity = NpcActivity.Idle;
            return;
        }

        agent.updateRotation = true;
        if (wanderRadius <= 0f)
        {
            if (agent.HasDestination)
            {
                agent.ResetPath();
            }

            Activity = NpcActivity.Idle;
            return;
        }

        var wandering = Activity == NpcActivity.Wandering && agent.HasDestination && agent.HasPath && !agent.HasArrived;
        if (wandering)
        {
            return;
        }

        if (Activity == NpcActivity.Wandering)
        {
            restLeft = wanderPause;
        }

        Activity = NpcActivity.Idle;
        restLeft -= dt;
        if (restLeft > 0f)
        {
            return;
        }

        var angle = random.Uniform() * 2f * MathF.PI;
        var reach = wanderRadius * MathF.Sqrt(random.Uniform());
        var goal = home + new Vector3(MathF.Cos(angle) * reach, 0f, MathF.Sin(angle) * reach);
        agent.IsStopped = false;
        agent.speed = walkSpeed;
        agent.stoppingDistance = 0f;
        agent.SetDestination(goal);
        Activity = NpcActivity.Wandering;
        restLeft = wanderPause;
    }

    private void TryAttack(SceneObject target)
    {
        var now = Time.Time;
        if (warningLead > 0f)
        {
            if (!announced)
            {
                Announce();
            }

            if (now < WarnedAt + warningLead)
            {
                return;
            }
        }

        if (now < nextAttackAt || attackCooldown < 0f)
        {
            return;
        }

        nextAttackAt = now + attackCooldown;
        animator?.SetTrigger(NpcAnimatorParameters.Attack);
        if (attackHitDelay <= 0f)
        {
            Strike(target);
        }
        else
        {
            hitTarget = target;
            hitLandsAt = now + attackHitDelay;
        }
    }

    private void Announce()
    {
        announced = true;
        WarnedAt = Time.Time;
        Warned.Invoke();
    }

    private void LandPendingHit()
    {
        if (hitTarget is null || Time.Time < hitLandsAt)
        {
            return;
        }

        var target = hitTarget;
        hitTarget = null;
        hitLandsAt = double.PositiveInfinity;

        // A blow lands only if the target is still in reach (with a little give for the swing).
        if (!target.IsDestroyed && target.ActiveInHierarchy && !NpcDetection.IsHidden(target) && Distance(target) <= attackRange + 0.5f)
        {
            Strike(target);
        }
    }

    private void Strike(SceneObject target)
    {
        struck.Clear();
        for (var o = target; o is not null && struck.Count == 0; o = o.Parent)
        {
            o.GetComponents(struck);
        }

        if (struck.Count == 0)
        {
            return;
        }

        var from = Transform.Position;
        var at = target.Transform.Position;
        var direction = at - from;
        direction = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : Transform.Forward;
        foreach (var d in struck)
        {
            d.ApplyDamage(attackDamage, at, direction);
        }

        DamageDealt.Invoke(new NpcDamage(target, attackDamage));
    }

    private void Die()
    {
        IsDead = true;
        Activity = NpcActivity.Dead;
        hitTarget = null;
        IsBackingUp = false;
        if (agent is not null)
        {
            agent.ResetPath();
            agent.IsStopped = true;
        }

        animator?.SetFloat(NpcAnimatorParameters.Speed, 0f);
        animator?.SetTrigger(NpcAnimatorParameters.Dead);
        Died.Invoke();
    }

    private void IsBackingUpOff()
    {
        if (backingUp)
        {
            IsBackingUp = false;
        }
    }

    private float Distance(SceneObject target) => Ground.Distance(target.Transform.Position, Transform.Position);
}
