using System.Numerics;
using Nightwood.Engine.Audio;
using Nightwood.Engine.Maths;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Kits.Npc;

namespace Nightwood.Kits.FirstPerson;

/// <summary>
/// An armed person on an <see cref="NpcController"/>: parties where it stands (wandering a little around its
/// spot) until alerted, then hunts the player and shoots at it from range while it has a clear line. It is
/// alerted by seeing the player close by, by taking damage, by a hurt or killed companion of its group (the
/// intruders under the same parent) or by <see cref="Alert"/>; <see cref="huntPlayer"/> is that state, and
/// clearing it sends the intruder back to its party. An alerted intruder shows it before it is a danger: it
/// shouts, turns, raises its rifle and lights its torch, and fires no shot for <see cref="reactionTime"/>. Its aim
/// spreads with the distance and with the dark around the player, and it gives up the chase when the player is
/// <see cref="leashDistance"/> from its home. A blow makes it flinch (and holds its fire) and its body flash.
/// Its death is reported once, through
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

    /// <summary>Seconds from being alerted (it shouts, turns, raises the rifle) to the earliest first shot.</summary>
    public float reactionTime = 1.5f;

    /// <summary>
    /// Half-angle of its aim's cone, in degrees, on a player in full light; <see cref="darkSpreadDegrees"/> is
    /// added in full dark. A shot hits when it lands inside <see cref="targetRadius"/> of the body, so the chance
    /// falls with distance, capped at <see cref="maxHitChance"/>. Zero spread always hits.
    /// </summary>
    public float spreadDegrees = 1.2f;

    public float darkSpreadDegrees = 3.5f;

    /// <summary>Radius of the body it aims at, in metres.</summary>
    public float targetRadius = 0.45f;

    public float maxHitChance = 1f;

    /// <summary>
    /// It gives up the chase once it is this far from its home (metres), and the sight of a player this far from
    /// its home does not wake it.
    /// </summary>
    public float leashDistance = float.PositiveInfinity;

    /// <summary>Seconds a blow makes it flinch; it holds its fire as long.</summary>
    public float flinchSeconds = 0.3f;

    /// <summary>Seconds its body shows <see cref="hitFlashMaterial"/> after a blow.</summary>
    public float hitFlashSeconds = 0.12f;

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

    /// <summary>A streak from the muzzle to where the shot went (a box one metre long along -z, stretched per shot).</summary>
    public SceneObject? tracer;

    public float tracerSeconds = 0.08f;

    /// <summary>Lit while it hunts; its beam lights the player up to <see cref="torchReach"/> for its aim.</summary>
    public SceneObject? torch;

    public float torchReach = 20f;

    /// <summary>Its voice and its gun's report, placed where it stands (a far-carrying source); flat one-shots without one.</summary>
    public AudioSource? voice;

    /// <summary>Bursts where a blow lands (and bigger when it dies); it emits only while a burst lasts.</summary>
    public ParticleEmitter? impactEffect;

    public SoundClip? impactSound;

    /// <summary>The body's renderers, and the material they show for a moment after a blow.</summary>
    public MeshRenderer[] flashRenderers = [];

    public Material? hitFlashMaterial;

    /// <summary>Seconds the gun stays at the shoulder after a shot once the line to the player is lost.</summary>
    public float shootPoseSeconds = 0.8f;

    /// <summary>Pace (metres a second) above which it walks rather than stands.</summary>
    public float walkPoseSpeed = 0.25f;

    private readonly List<IDamageable> struck = new();
    private XorShift random = new(1u);
    private double aimReadyAt = double.PositiveInfinity;
    private double nextShotAt;
    private double flashUntil;
    private double lastShotAt = double.NegativeInfinity;
    private double lookForPlayerAt;
    /// <summary>How long one that gave up a chase stays deaf to the sight of the player (s).</summary>
    private const double ReawakeSeconds = 3.0;

    private double alertedAt = double.NegativeInfinity;
    private double gaveUpAt = double.NegativeInfinity;
    private double flinchUntil = double.NegativeInfinity;
    private double hitFlashUntil = double.NegativeInfinity;
    private double tracerUntil;
    private double impactUntil;
    private Material?[] restMaterials = [];
    private bool flashing;
    private bool hadLine;
    private bool listening;
    private Vector3 home;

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

    /// <summary>Where it gives up the chase from: its group's centre (its parent), else where it started.</summary>
    public Vector3 Home => home;

    /// <summary>How far into a flinch it is: 1 at the blow, 0 once over.</summary>
    public float Flinch => flinchSeconds > 0f ? Math.Clamp((float)((flinchUntil - Time.Time) / flinchSeconds), 0f, 1f) : 0f;

    /// <summary>Still showing that it has spotted the player, before it may fire.</summary>
    public bool IsReacting => huntPlayer && Time.Time < alertedAt + reactionTime;

    /// <summary>Blows that landed on it while alive, for tests and effects.</summary>
    public int HitsTaken { get; private set; }

    /// <summary>Chases given up because the player went too far from its home.</summary>
    public int ChasesGivenUp { get; private set; }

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
        alertedAt = Time.Time;
        torch?.SetActive(true);
        if (alertSound is not null)
        {
            Say(alertSound, 0.9f);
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

        random = new XorShift(Engine.MixSeed(seed) | 1u);
        home = Transform.Parent?.Position ?? Transform.Position;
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
        if (huntPlayer && BeyondLeash(Owner))
        {
            GiveUp();
        }

        if (!huntPlayer)
        {
            Party(c);
            // One that just gave up past its leash is not woken again at once: it would give up the next frame,
            // and shout every frame while it stood out there.
            if (target is not null && Time.Time >= gaveUpAt + ReawakeSeconds && FlatDistance(target) <= sightRadius && !BeyondLeash(target) && LineTo(target))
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
        var now = Time.Time;
        if (muzzleFlash is not null && muzzleFlash.ActiveSelf && now >= flashUntil)
        {
            muzzleFlash.SetActive(false);
        }

        if (tracer is not null && tracer.ActiveSelf && now >= tracerUntil)
        {
            tracer.SetActive(false);
        }

        if (impactEffect is { Emitting: true } && now >= impactUntil)
        {
            impactEffect.Emitting = false;
        }

        if (flashing && now >= hitFlashUntil)
        {
            ShowFlash(false);
        }
    }

    protected override void OnDisable()
    {
        muzzleFlash?.SetActive(false);
        tracer?.SetActive(false);
        if (flashing)
        {
            ShowFlash(false);
        }
    }

    private IntruderGunPose PoseNow()
    {
        var c = npc;
        if (c is null || c.IsDead)
        {
            return GunPose;
        }

        if (huntPlayer && (hadLine || IsReacting || Time.Time - lastShotAt < shootPoseSeconds))
        {
            return IntruderGunPose.Shoot;
        }

        var v = c.agent?.Velocity ?? Vector3.Zero;
        var pace = Ground.Length(v);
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
        if (torch is not null && torch.ActiveSelf)
        {
            torch.SetActive(false);
        }
    }

    /// <summary>It has chased too far from home: back to the party (the NPC's wander leads it home).</summary>
    private void GiveUp()
    {
        huntPlayer = false;
        gaveUpAt = Time.Time;
        ChasesGivenUp++;
        npc?.agent?.ResetPath();
    }

    private bool BeyondLeash(SceneObject who)
    {
        return Ground.Distance(who.Transform.Position, home) > leashDistance;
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
        var now = Time.Time;
        if (!line)
        {
            // While it reacts it turns to where it saw the player, even without a clear line.
            if (now < alertedAt + reactionTime)
            {
                c.agent?.FaceTowards(target.Transform.Position);
            }

            return;
        }

        c.agent?.FaceTowards(target.Transform.Position);
        if (now >= aimReadyAt && now >= nextShotAt && now >= alertedAt + reactionTime && now >= flinchUntil)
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
            Say(shotSound, 1f);
        }

        if (muzzleFlash is not null && !Engine.PlayerSettings.CalmFlashes)
        {
            muzzleFlash.SetActive(true);
            flashUntil = Time.Time + 0.06;
        }

        var at = target.Transform.Position + new Vector3(0f, aimHeight, 0f);
        var direction = at - from;
        direction = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : Transform.Forward;
        var spread = SpreadRadius(distance, Darkness(at, target));
        var hits = random.Uniform() < HitChance(spread, targetRadius, maxHitChance);

        // The tracer ends on the body, or passes it by somewhere inside the cone and goes on.
        var end = at;
        if (!hits)
        {
            var side = Vector3.Normalize(Vector3.Cross(direction, Vector3.UnitY) + new Vector3(1e-5f, 0f, 0f));
            var up = Vector3.Cross(side, direction);
            var angle = random.Uniform() * MathF.Tau;
            var off = targetRadius + (MathF.Max(spread - targetRadius, 0.2f) * random.Uniform());
            var past = at + (((side * MathF.Cos(angle)) + (up * MathF.Sin(angle))) * off);
            end = from + (Vector3.Normalize(past - from) * MathF.Max(gunRange, distance + 5f));
        }

        ShowTracer(from, end);
        if (!hits)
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
        foreach (var d in struck)
        {
            d.ApplyDamage(shotDamage, at, direction);
        }
    }

    /// <summary>Radius of its aim's cone at <paramref name="distance"/>, for a player in <paramref name="darkness"/> (0 lit, 1 dark).</summary>
    public float SpreadRadius(float distance, float darkness)
    {
        var degrees = spreadDegrees + (darkSpreadDegrees * Math.Clamp(darkness, 0f, 1f));
        return MathF.Max(0f, distance) * MathF.Tan(Math.Clamp(degrees, 0f, 60f) * MathF.PI / 180f);
    }

    /// <summary>The chance that a shot lands inside <paramref name="bodyRadius"/> when it falls evenly inside a disc of <paramref name="spread"/>.</summary>
    public static float HitChance(float spread, float bodyRadius, float cap)
    {
        var chance = spread <= bodyRadius ? 1f : (bodyRadius * bodyRadius) / (spread * spread);
        return MathF.Min(chance, cap);
    }

    /// <summary>
    /// How dark it is where the player stands, 0 lit to 1 dark: the point and spot lights that reach it (the camp's
    /// fire and lanterns, the muzzle flashes), each by how close it is within its range, and its own torch's beam.
    /// The player's own lights do not count.
    /// </summary>
    public float Darkness(Vector3 point, SceneObject target)
    {
        var scene = Owner.Scene;
        if (scene is null)
        {
            return 1f;
        }

        var lit = 0f;
        if (torch is { ActiveInHierarchy: true } && torchReach > 0f)
        {
            lit += MathF.Max(0f, 1f - (Vector3.Distance(point, torch.Transform.Position) / torchReach));
        }

        foreach (var light in scene.Lights)
        {
            if (!light.IsLit || light.Kind == LightKind.Directional || light.Range <= 0f || light.Transform.IsChildOf(target.Transform))
            {
                continue;
            }

            var to = point - light.Transform.Position;
            var d = to.Length();
            if (d >= light.Range)
            {
                continue;
            }

            if (light.Kind == LightKind.Spot && d > 1e-3f
                && Vector3.Dot(to / d, light.Transform.Forward) < MathF.Cos(light.SpotAngle * 0.5f * MathF.PI / 180f))
            {
                continue;
            }

            lit += (1f - (d / light.Range)) * MathF.Min(1f, light.Intensity * 0.5f);
        }

        return 1f - Math.Clamp(lit, 0f, 1f);
    }

    private void ShowTracer(Vector3 from, Vector3 to)
    {
        if (tracer is null)
        {
            return;
        }

        var d = to - from;
        var length = d.Length();
        if (length < 0.1f)
        {
            return;
        }

        tracer.Transform.Position = from;
        tracer.Transform.Rotation = Transform.LookRotation(d / length, Vector3.UnitY);
        tracer.Transform.LocalScale = new Vector3(1f, 1f, length);
        tracer.SetActive(true);
        tracerUntil = Time.Time + tracerSeconds;
    }

    private void Say(SoundClip clip, float volume)
    {
        if (voice is not null)
        {
            voice.PlayOneShot(clip, volume);
        }
        else
        {
            Engine.Audio.PlayOneShot(clip, volume, Transform.Position + new Vector3(0f, eyeHeight, 0f));
        }
    }

    private void Burst(float seconds)
    {
        if (impactEffect is null)
        {
            return;
        }

        // At the chest, on the side the player strikes from.
        var chest = Transform.Position + new Vector3(0f, 1.2f, 0f);
        if (player is not null)
        {
            var toward = player.Transform.Position - Transform.Position;
            toward.Y = 0f;
            if (toward.LengthSquared() > 1e-4f)
            {
                chest += Vector3.Normalize(toward) * 0.3f;
            }
        }

        impactEffect.Transform.Position = chest;
        impactEffect.Emitting = true;
        impactUntil = Time.Time + seconds;
    }

    private void ShowFlash(bool on)
    {
        // Calm flashes: the blow still shows by the flinch, the burst and the sound.
        if (hitFlashMaterial is null || flashRenderers.Length == 0 || (on && Engine.PlayerSettings.CalmFlashes))
        {
            return;
        }

        if (restMaterials.Length != flashRenderers.Length)
        {
            restMaterials = new Material?[flashRenderers.Length];
        }

        for (var i = 0; i < flashRenderers.Length; i++)
        {
            var r = flashRenderers[i];
            if (r is null)
            {
                continue;
            }

            if (on)
            {
                if (!flashing)
                {
                    restMaterials[i] = r.Material;
                }

                r.Material = hitFlashMaterial;
            }
            else if (restMaterials[i] is { } rest)
            {
                r.Material = rest;
            }
        }

        flashing = on;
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

        HitsTaken++;
        var now = Time.Time;
        flinchUntil = now + flinchSeconds;
        hitFlashUntil = now + hitFlashSeconds;
        ShowFlash(true);
        Burst(0.06f);
        if (impactSound is not null)
        {
            Engine.Audio.PlayOneShot(impactSound, 1f, Transform.Position + new Vector3(0f, 1.2f, 0f));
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

        torch?.SetActive(false);
        tracer?.SetActive(false);

        // A kill must read at a glance: a long burst, the flash, the blow's sound and the cry.
        hitFlashUntil = Time.Time + (hitFlashSeconds * 2f);
        ShowFlash(true);
        Burst(0.25f);
        if (impactSound is not null)
        {
            Engine.Audio.PlayOneShot(impactSound, 1f, Transform.Position + new Vector3(0f, 1.2f, 0f));
        }

        if (deathSound is not null)
        {
            Say(deathSound, 1f);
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

    private float FlatDistance(SceneObject target) => Ground.Distance(target.Transform.Position, Transform.Position);
}
