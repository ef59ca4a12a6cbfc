using System.Numerics;
using Nightwood.Engine.Audio;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Scenes;
using Nightwood.Kits.Npc;

namespace Nightwood.Kits.FirstPerson;

/// <summary>
/// An armed person on an <see cref="NpcController"/>: parties where it stands (wandering a little around its
/// spot) until alerted, then hunts the player and shoots at it from range while it has a clear line. It is
/// alerted by seeing the player close by, by taking damage, by a hurt or killed companion of its group (the
/// intruders under the same parent) or by <see cref="Alert"/>; <see cref="huntPlayer"/> is that state, and
/// clearing it sends the intruder back to its party. Its death is reported once, through
/// <see cref="KitHooks.IntruderDied"/>, before the body falls; the body is removed a while later. After the
/// player changes body, <see cref="Reinitialise"/> finds the new one. The per-frame step allocates nothing.
/// </summary>
public sealed class Intruder : Behaviour
{
    /// <summary>Hunt the player wherever it is; cleared, the intruder goes back to partying.</summary>
    public bool huntPlayer;

    /// <summary>The NPC that walks and takes damage (found on the same object when not given).</summary>
    public NpcController? npc;

    /// <summary>The player's object it hunts; found through the main camera when not given.</summary>
    public SceneObject? player;

    /// <summary>A partying intruder notices the player this close, with a clear line.</summary>
    public float sightRadius = 12f;

    /// <summary>How far its gun reaches.</summary>
    public float gunRange = 30f;

    public float shotDamage = 4f;

    /// <summary>Seconds between shots.</summary>
    public float fireInterval = 1.2f;

    /// <summary>Seconds it takes aim after the line to the player opens, before the first shot.</summary>
    public float aimTime = 0.7f;

    /// <summary>Chance that a shot hits at point-blank and at the gun's full range (in between, a straight line).</summary>
    public float closeHitChance = 0.8f;

    public float farHitChance = 0.25f;

    /// <summary>Height of the eyes and the gun above the feet.</summary>
    public float eyeHeight = 1.55f;

    /// <summary>Height on the player's body it aims at.</summary>
    public float aimHeight = 1.1f;

    /// <summary>Layers that block its line and take its shots.</summary>
    public int shotMask = PhysicsWorld.AllLayers;

    /// <summary>The nearest it comes while hunting; it stands and shoots from there.</summary>
    public float keepDistance = 7f;

    /// <summary>Seconds a dead body lies before it is removed.</summary>
    public float bodyRemoveDelay = 12f;

    /// <summary>Also alert the other intruders of the group when this one is alerted.</summary>
    public bool alertsGroup = true;

    public SoundClip? shotSound;

    public SoundClip? alertSound;

    public SoundClip? deathSound;

    /// <summary>Shown for a few frames per shot.</summary>
    public SceneObject? muzzleFlash;

    /// <summary>Seconds the gun stays at the shoulder after a shot once the line to the player is lost.</summary>
    public float shootPoseSeconds = 0.8f;

    /// <summary>Pace (metres a second) above which it walks rather than stands.</summary>
    public float walkPoseSpeed = 0.25f;

    private readonly List<IDamageable> struck = new();
    private uint random = 1u;
    private double aimReadyAt = double.PositiveInfinity;
    private double nextShotAt;
    private double flashUntil;
    private double lastShotAt = double.NegativeInfinity;
    private double lookForPlayerAt;
    private bool hadLine;
    private bool listening;

    /// <summary>Its death was reported through the kit's hook (once, whatever happens to the body after).</summary>
    public bool DeathReported { get; private set; }

    /// <summary>Shots fired and shots that struck, for tests and effects.</summary>
    public int ShotsFired { get; private set; }

    public int ShotsHit { get; private set; }

    /// <summary>Re-initialisations run (a body change reached it).</summary>
    public int Reinitialisations { get; private set; }

    /// <summary>It had a clear line to the player at its last look.</summary>
    public bool HasLineToPlayer => hadLine;

    public bool IsDead => npc is { IsDead: true };

    /// <summary>
    /// How it carries its gun, settled in each late step: at the shoulder while it has the player in its sights
    /// (and a moment after a shot), otherwise by its pace: across the chest at a run, low while walking or
    /// standing. A dead intruder keeps the pose it fell in. Whatever poses the gun polls this.
    /// </summary>
    public IntruderGunPose GunPose { get; private set; }

    /// <summary>It went from partying to hunting.</summary>
    public BroadcastEvent Alerted { get; private set; } = new();

    /// <summary>Starts the hunt (and its group's); nothing when it hunts already or is dead.</summary>
    public void Alert()
    {
        if (huntPlayer || IsDead)
        {
            return;
        }

        huntPlayer = true;
        if (alertSound is not null)
        {
            Engine.Audio.PlayOneShot(alertSound, 0.9f, Transform.Position + new Vector3(0f, eyeHeight, 0f));
        }

        Alerted.Invoke();
        if (alertsGroup)
        {
            AlertGroup();
        }
    }

    /// <summary>
    /// Finds the player again through the camera that is the main one now (the body the player plays), and starts
    /// over against it: the old body leaves its targets, the new one is its target, and its aim starts afresh.
    /// </summary>
    public void Reinitialise()
    {
        Reinitialisations++;
        var found = FindPlayer(Owner.Scene);
        var c = npc;
        if (c is not null)
        {
            if (player is not null && player != found)
            {
                c.potentialTargets.Remove(player);
            }

            if (found is not null)
            {
                c.AddPotentialTarget(found);
            }

            c.CombatTarget = huntPlayer && !IsDead ? found : null;
            c.detection?.Forget();
            c.agent?.ResetPath();
        }

        player = found;
        hadLine = false;
        aimReadyAt = double.PositiveInfinity;
    }

    /// <summary>The player whose camera is the main one being drawn: the camera's first first-person player up its parents.</summary>
    public static SceneObject? FindPlayer(Scene? scene)
    {
        if (scene is null)
        {
            return null;
        }

        foreach (var camera in scene.Cameras)
        {
            if (camera.IsMain && camera.IsDrawing && camera.Owner.GetComponentInParent<FpsPlayer>() is { } found)
            {
                return found.Owner;
            }
        }

        return null;
    }

    protected override void OnCreate()
    {
        npc ??= GetComponent<NpcController>();

        // A steady seed from the name, so a replayed hunt misses and hits the same way.
        var seed = 2166136261u;
        foreach (var ch in Name)
        {
            seed = (seed ^ ch) * 16777619u;
        }

        random = seed | 1u;
    }

    protected override void OnStart()
    {
        npc ??= GetComponent<NpcController>();
        if (npc is not null && !listening)
        {
            // Listeners go on here, not at creation: a copy of a template keeps the template's listeners.
            listening = true;
            npc.DamageTaken.Add(OnDamageTaken);
            npc.Died.Add(OnDied);
        }

        if (player is null)
        {
            Reinitialise();
            Reinitialisations = 0;
        }
        else
        {
            npc?.AddPotentialTarget(player);
        }
    }

    protected override void OnUpdate()
    {
        var c = npc;
        if (c is null || c.IsDead || Time.DeltaTime <= 0f)
        {
            return;
        }

        // No body was drawn when it last looked (a cutscene's camera, say): look again now and then.
        if (player is null && Time.Time >= lookForPlayerAt)
        {
            lookForPlayerAt = Time.Time + 0.5;
            if (FindPlayer(Owner.Scene) is { } found)
            {
                player = found;
                c.AddPotentialTarget(found);
            }
        }

        var target = LiveTarget();
        if (!huntPlayer)
        {
            Party(c);
            if (target is not null && FlatDistance(target) <= sightRadius && LineTo(target))
            {
                Alert();
            }

            return;
        }

        Hunt(c, target);
    }

    protected override void OnLateUpdate()
    {
        GunPose = PoseNow();
        if (muzzleFlash is not null && muzzleFlash.ActiveSelf && Time.Time >= flashUntil)
        {
            muzzleFlash.SetActive(false);
        }
    }

    protected override void OnDisable() => muzzleFlash?.SetActive(false);

    private IntruderGunPose PoseNow()
    {
        var c = npc;
        if (c is null || c.IsDead)
        {
            return GunPose;
        }

        if (huntPlayer && (hadLine || Time.Time - lastShotAt < shootPoseSeconds))
        {
            return IntruderGunPose.Shoot;
        }

        var v = c.agent?.Velocity ?? Vector3.Zero;
        var pace = MathF.Sqrt((v.X * v.X) + (v.Z * v.Z));
        if (pace > (c.walkSpeed + c.runSpeed) * 0.5f)
        {
            return IntruderGunPose.Run;
        }

        return pace > walkPoseSpeed ? IntruderGunPose.Walk : IntruderGunPose.Idle;
    }

    private void Party(NpcController c)
    {
        if (c.behaviourKind != NpcBehaviourKind.Passive)
        {
            Command(c).ChangeBehaviourKind(NpcBehaviourKind.Passive);
        }

        c.CombatTarget = null;
        hadLine = false;
        aimReadyAt = double.PositiveInfinity;
    }

    private void Hunt(NpcController c, SceneObject? target)
    {
        if (target is null)
        {
            // The player is gone (switched body, hidden or dead): stand and wait for it.
            c.CombatTarget = null;
            hadLine = false;
            return;
        }

        if (c.behaviourKind != NpcBehaviourKind.Aggressive)
        {
            Command(c).ChangeBehaviourKind(NpcBehaviourKind.Aggressive);
        }

        c.CombatTarget = target;
        c.stoppingDistance = keepDistance;
        var d = FlatDistance(target);
        var line = d <= gunRange && LineTo(target);
        if (line && !hadLine)
        {
            aimReadyAt = Time.Time + aimTime;
        }

        hadLine = line;
        if (!line)
        {
            return;
        }

        c.agent?.FaceTowards(target.Transform.Position);
        var now = Time.Time;
        if (now >= aimReadyAt && now >= nextShotAt)
        {
            Shoot(target, d);
        }
    }

    private void Shoot(SceneObject target, float distance)
    {
        nextShotAt = Time.Time + fireInterval;
        lastShotAt = Time.Time;
        ShotsFired++;
        var from = Transform.Position + new Vector3(0f, eyeHeight, 0f);
        if (shotSound is not null)
        {
            Engine.Audio.PlayOneShot(shotSound, 1f, from);
        }

        if (muzzleFlash is not null && !Engine.PlayerSettings.CalmFlashes)
        {
            muzzleFlash.SetActive(true);
            flashUntil = Time.Time + 0.06;
        }

        var t = Math.Clamp(distance / MathF.Max(1f, gunRange), 0f, 1f);
        var chance = closeHitChance + ((farHitChance - closeHitChance) * t);
        if (NextRandom() >= chance)
        {
            return;
        }

        struck.Clear();
        for (var o = target; o is not null && struck.Count == 0; o = o.Parent)
        {
            o.GetComponents(struck);
        }

        if (struck.Count == 0)
        {
            return;
        }

        ShotsHit++;
        var at = target.Transform.Position + new Vector3(0f, aimHeight, 0f);
        var direction = at - from;
        direction = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : Transform.Forward;
        foreach (var d in struck)
        {
            d.ApplyDamage(shotDamage, at, direction);
        }
    }

    /// <summary>The player while it can be hunted: there, shown, not hidden and alive.</summary>
    private SceneObject? LiveTarget()
    {
        var p = player;
        if (p is null || p.IsDestroyed || !p.ActiveInHierarchy || NpcDetection.IsHidden(p))
        {
            return null;
        }

        return p.GetComponent<FpsPlayer>() is { IsDead: true } ? null : p;
    }

    /// <summary>Nothing but the player (or what it carries) between the eyes and the player's body.</summary>
    private bool LineTo(SceneObject target)
    {
        var from = Transform.Position + new Vector3(0f, eyeHeight, 0f);
        var to = target.Transform.Position + new Vector3(0f, aimHeight, 0f);
        var d = to - from;
        var length = d.Length();
        if (length < 1e-3f)
        {
            return true;
        }

        if (!Engine.Physics.Raycast(from, d / length, length, out var hit, shotMask, false, Owner))
        {
            return true;
        }

        return hit.Object == target || hit.Object.Transform.IsChildOf(target.Transform);
    }

    private void OnDamageTaken(NpcDamage damage)
    {
        var c = npc;
        if (c is null)
        {
            return;
        }

        // The count comes first, before the NPC's own death event and before the body goes down.
        if (c.health <= 0f && !DeathReported)
        {
            DeathReported = true;
            KitHooks.Of(Engine).IntruderDied?.Invoke(Owner);
            if (alertsGroup)
            {
                AlertGroup();
            }

            return;
        }

        Alert();
    }

    private void OnDied()
    {
        huntPlayer = false;
        hadLine = false;
        muzzleFlash?.SetActive(false);
        if (npc is not null)
        {
            npc.CombatTarget = null;
            if (npc.boxCollider is not null)
            {
                npc.boxCollider.Enabled = false;
            }
        }

        if (deathSound is not null)
        {
            Engine.Audio.PlayOneShot(deathSound, 1f, Transform.Position + new Vector3(0f, 1f, 0f));
        }

        CancelInvoke(nameof(RemoveBody));
        Invoke(nameof(RemoveBody), bodyRemoveDelay);
    }

    private void RemoveBody() => Owner.SetActive(false);

    private void AlertGroup()
    {
        var parent = Transform.Parent;
        if (parent is null)
        {
            return;
        }

        foreach (var child in parent.Children)
        {
            if (child.Owner.GetComponent<Intruder>() is { } other && other != this && other.IsActiveAndEnabled)
            {
                other.Alert();
            }
        }
    }

    private NpcEvents Command(NpcController c) => c.events ?? EventsFallback(c);

    private NpcEvents EventsFallback(NpcController c)
    {
        // Every intruder is built with its events component; one made late keeps the change in one place.
        var events = Owner.GetComponent<NpcEvents>() ?? Owner.AddComponent(new NpcEvents { npc = c });
        c.events = events;
        return events;
    }

    private float FlatDistance(SceneObject target)
    {
        var d = target.Transform.Position - Transform.Position;
        return MathF.Sqrt((d.X * d.X) + (d.Z * d.Z));
    }

    private float NextRandom()
    {
        random ^= random << 13;
        random ^= random >> 17;
        random ^= random << 5;
        return (random & 0xFFFFFF) / (float)0x1000000;
    }
}
