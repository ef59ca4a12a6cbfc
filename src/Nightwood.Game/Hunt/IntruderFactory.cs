using System.Numerics;
using Nightwood.Engine.Audio;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Game.Core;
using Nightwood.Game.Player;
using Nightwood.Kits.FirstPerson;
using Nightwood.Kits.Navigation;
using Nightwood.Kits.Npc;

namespace Nightwood.Game.Hunt;

/// <summary>
/// Builds the intruders: people in jackets and caps with a rifle held in both hands, each an NPC of the kit with
/// its <see cref="Intruder"/> mind. The rifle takes its pose for standing, walking, running and shooting as the
/// intruder's pose changes (<see cref="IntruderGunHold"/>), and the hand rig bends both arms onto it. They party where they stand until alerted. Their bodies carry the "XRay"
/// shader tag, so the creature's scan shows them through the forest.
/// </summary>
public static class IntruderFactory
{
    /// <summary>Physics layer of the intruders' bodies (their own shots pass between them).</summary>
    public const int IntruderLayer = 9;

    /// <summary>The shader tag the x-ray view draws.</summary>
    public const string XRayTag = XRayReplacement.XRayTag;

    public const float Health = 100f;

    /// <summary>A hunting intruder gives up once the creature is this far from its camp's fire (metres).</summary>
    public const float LeashDistance = 30f;

    /// <summary>How far an intruder's shout and its rifle's report carry.</summary>
    public const float VoiceReach = 90f;

    /// <summary>Their flesh and clothes: vertex colours under one material that the x-ray view picks out.</summary>
    public static readonly Material BodyMaterial = new() { Name = "intruder", Pattern = SurfacePattern.Fabric, ShaderTag = XRayTag };

    public static readonly Material GunMaterial = new() { Name = "intruder gun", Pattern = SurfacePattern.Metal, ShaderTag = XRayTag };

    /// <summary>What a struck body shows for a moment: hot and pale, still drawn by the x-ray view.</summary>
    public static readonly Material HitFlashMaterial = new() { Name = "intruder hit", Albedo = new Color(1f, 0.85f, 0.8f), Emission = new Color(1f, 0.35f, 0.25f), Unlit = true, ShaderTag = XRayTag };

    private static readonly Material TracerMaterial = new() { Name = "intruder tracer", Albedo = new Color(1f, 0.85f, 0.5f, 0.85f), Emission = new Color(1f, 0.8f, 0.45f), Unlit = true, Transparent = true };

    private static readonly Material TorchLensMaterial = new() { Name = "intruder torch", Albedo = new Color(1f, 0.97f, 0.85f), Emission = new Color(1f, 0.95f, 0.8f), Unlit = true };

    private static readonly Material TorchBeamMaterial = new() { Name = "intruder torch beam", Albedo = new Color(1f, 0.95f, 0.75f, 0.1f), Unlit = true, Transparent = true };

    /// <summary>A streak one metre long along -z, stretched to each shot's length.</summary>
    private static readonly Mesh TracerMesh = new MeshBuilder().Box(new Vector3(0.025f, 0.025f, 1f), Matrix4x4.CreateTranslation(0f, 0f, -0.5f), Color.White).Build("intruder-tracer");

    private static readonly Material MuzzleFlashMaterial = new() { Name = "intruder muzzle", Albedo = new Color(1f, 0.8f, 0.4f), Emission = new Color(1f, 0.7f, 0.3f), Unlit = true };

    private static readonly Mesh MuzzleFlashMesh = new MeshBuilder().Sphere(0.08f, 2, 5, Matrix4x4.Identity, new Color(1f, 0.85f, 0.45f)).Build("intruder-flash");

    private static readonly Mesh TorchLensMesh = new MeshBuilder().Sphere(0.035f, 2, 6, Matrix4x4.Identity, Color.White).Build("intruder-torch-lens");

    /// <summary>The torch's beam: a long faint cone from the lens along -z.</summary>
    private static readonly Mesh TorchBeamMesh = new MeshBuilder()
        .Cylinder(0.05f, 1.6f, 9f, 10, Matrix4x4.CreateRotationX(-MathF.PI / 2f), Color.White, caps: false)
        .Build("intruder-torch-beam");

    private static readonly Color[] Jackets =
    [
        new(0.62f, 0.16f, 0.12f), new(0.16f, 0.3f, 0.55f), new(0.2f, 0.42f, 0.22f), new(0.55f, 0.45f, 0.14f),
        new(0.42f, 0.2f, 0.48f), new(0.18f, 0.18f, 0.2f),
    ];

    /// <summary>The shoulders' joints (either side of the body) and the arm bones' lengths.</summary>
    private const float ShoulderX = 0.25f;
    private const float ShoulderY = 1.38f;
    private const float UpperArmLength = 0.32f;
    private const float ForearmLength = 0.32f;

    /// <summary>A rifle along -z with its grip at the origin: stock, receiver and magazine, barrel, fore-end.</summary>
    private static readonly Mesh RifleMesh = new MeshBuilder()
        .Box(new Vector3(0.05f, 0.1f, 0.18f), At(0f, -0.02f, 0.12f), new Color(0.36f, 0.22f, 0.12f))
        .Box(new Vector3(0.04f, 0.09f, 0.05f), At(0f, -0.06f, 0.02f), new Color(0.3f, 0.18f, 0.1f))
        .Box(new Vector3(0.06f, 0.08f, 0.22f), At(0f, 0.01f, -0.06f), new Color(0.14f, 0.14f, 0.15f))
        .Box(new Vector3(0.04f, 0.1f, 0.06f), At(0f, -0.07f, -0.1f), new Color(0.1f, 0.1f, 0.11f))
        .Box(new Vector3(0.025f, 0.025f, 0.5f), At(0f, 0.03f, -0.42f), new Color(0.12f, 0.12f, 0.13f))
        .Box(new Vector3(0.05f, 0.05f, 0.22f), At(0f, -0.005f, -0.27f), new Color(0.36f, 0.22f, 0.12f))
        .Build("intruder-rifle");

    private static readonly Color[] Skins = [new(0.86f, 0.68f, 0.55f), new(0.62f, 0.44f, 0.32f), new(0.42f, 0.28f, 0.2f)];

    /// <summary>An intruder under <paramref name="camp"/> at its local <paramref name="at"/>, facing <paramref name="yawDegrees"/>.</summary>
    public static Intruder Build(Scene scene, SceneObject camp, string name, Vector3 at, float yawDegrees, int look)
    {
        var obj = scene.CreateObject(name, camp);
        obj.Layer = IntruderLayer;
        obj.Transform.Position = at;
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        var box = obj.AddComponent(new BoxCollider { Size = new Vector3(0.7f, 1.8f, 0.7f), Center = new Vector3(0f, 0.9f, 0f) });
        obj.AddComponent(new NavAgent { radius = 0.35f, speed = 3.4f, avoidanceMargin = 0.3f });
        var events = obj.AddComponent<NpcEvents>();
        var npc = obj.AddComponent(new NpcController
        {
            behaviourKind = NpcBehaviourKind.Passive,
            confidence = NpcConfidence.Brave,
            health = Health,
            maxHealth = Health,
            walkSpeed = 1.1f,
            runSpeed = 3.4f,
            stoppingDistance = 7f,

            // They fight with their guns (the intruder's own step), never hand to hand.
            attackCooldown = -1f,
            wanderRadius = 1.6f,
            wanderPause = 2.5f,
            detectionRadius = 12,
            expandedDetectionRadius = 60,
            events = events,
            boxCollider = box,
        });

        var model = obj.CreateChild("Model");
        var jacket = Jackets[look % Jackets.Length];
        var skin = Skins[(look / 2) % Skins.Length];
        var trousers = new Color(0.16f, 0.17f, 0.22f);
        var cap = Jackets[(look + 3) % Jackets.Length] * 0.8f;
        var body = new MeshBuilder()
            .Box(new Vector3(0.17f, 0.82f, 0.2f), At(-0.11f, 0.41f, 0f), trousers)
            .Box(new Vector3(0.17f, 0.82f, 0.2f), At(0.11f, 0.41f, 0f), trousers)
            .Box(new Vector3(0.22f, 0.08f, 0.3f), At(-0.11f, 0.04f, -0.05f), new Color(0.1f, 0.08f, 0.07f))
            .Box(new Vector3(0.22f, 0.08f, 0.3f), At(0.11f, 0.04f, -0.05f), new Color(0.1f, 0.08f, 0.07f))
            .Box(new Vector3(0.5f, 0.62f, 0.28f), At(0f, 1.13f, 0f), jacket)
            .Box(new Vector3(0.14f, 0.1f, 0.14f), At(0f, 1.49f, 0f), skin)
            .Sphere(0.15f, 4, 7, At(0f, 1.64f, 0f), skin)
            .Cylinder(0.16f, 0.15f, 0.1f, 8, At(0f, 1.73f, 0f), cap)
            .Box(new Vector3(0.22f, 0.03f, 0.14f), At(0f, 1.74f, -0.16f), cap)
            .Build("intruder-body");
        model.AddComponent(new MeshRenderer { Mesh = body, Material = BodyMaterial });
        model.AddComponent<AnimationController>();

        // Arms of three joints (shoulder, elbow, wrist), each with its own mesh, that the hand rig bends.
        var leftArm = Arm(model, "Left", -ShoulderX, jacket, skin, new Vector3(-0.5f, -1f, 0.2f));
        var rightArm = Arm(model, "Right", ShoulderX, jacket, skin, new Vector3(0.6f, -1f, 0.4f));

        // What flashes when a blow lands: the body and the arms (not the gun, the torch or the muzzle flash).
        var flesh = new List<MeshRenderer>();
        model.GetComponentsInChildren(flesh, includeHidden: true);

        // The rifle rides on the body; both hands hold it, on the grip and under the fore-end.
        var gun = model.CreateChild("Gun");
        gun.AddComponent(new MeshRenderer { Mesh = RifleMesh, Material = GunMaterial });
        var leftTarget = gun.CreateChild("LeftHandTarget");
        leftTarget.Transform.LocalPosition = new Vector3(0f, -0.02f, -0.27f);
        var rightTarget = gun.CreateChild("RightHandTarget");
        rightTarget.Transform.LocalPosition = new Vector3(0f, -0.06f, 0.03f);
        var flash = gun.CreateChild("MuzzleFlash");
        flash.Transform.LocalPosition = new Vector3(0f, 0.03f, -0.7f);
        flash.AddComponent(new MeshRenderer
        {
            Mesh = MuzzleFlashMesh,
            Material = MuzzleFlashMaterial,
        });
        flash.AddComponent(new Light { Kind = LightKind.Point, Color = new Color(1f, 0.75f, 0.4f), Intensity = 3.5f, Range = 14f });
        flash.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1.6f);
        flash.SetActive(false);

        // The torch under the barrel, lit once it has spotted the creature: a bright lens, a faint beam, and a
        // small light on the intruder itself, so a hunter is seen in the dark.
        var torch = gun.CreateChild("Torch");
        torch.Transform.LocalPosition = new Vector3(0f, -0.05f, -0.42f);
        torch.AddComponent(new MeshRenderer { Mesh = TorchLensMesh, Material = TorchLensMaterial });
        torch.AddComponent(new Light { Kind = LightKind.Point, Color = new Color(1f, 0.95f, 0.8f), Intensity = 1.4f, Range = 5f });
        var beam = torch.CreateChild("Beam");
        beam.AddComponent(new MeshRenderer { Mesh = TorchBeamMesh, Material = TorchBeamMaterial });
        torch.SetActive(false);

        var tracer = obj.CreateChild("Tracer");
        tracer.AddComponent(new MeshRenderer { Mesh = TracerMesh, Material = TracerMaterial });
        tracer.SetActive(false);

        var voice = obj.CreateChild("Voice");
        voice.Transform.LocalPosition = new Vector3(0f, 1.55f, 0f);
        var voiceSource = voice.AddComponent(new AudioSource { Spatial = 1f, MaxDistance = VoiceReach });

        var impact = obj.CreateChild("Impact");
        var impactEffect = impact.AddComponent(new ParticleEmitter
        {
            Emitting = false,
            Rate = 500f,
            Lifetime = 0.4f,
            StartVelocity = new Vector3(0f, 0.8f, 0f),
            VelocitySpread = new Vector3(1.6f, 1.2f, 1.6f),
            PositionSpread = new Vector3(0.12f, 0.2f, 0.12f),
            StartSize = 0.09f,
            EndSize = 0.02f,
            StartColor = new Color(1f, 0.12f, 0.06f, 1f),
            EndColor = new Color(0.45f, 0f, 0f, 0f),
            MaxParticles = 140,
        });

        // Where the rifle sits in each pose, in the body's own axes (forward is -z): low while standing or
        // walking, across the chest at a run, at the shoulder to shoot.
        var animator = model.GetComponent<AnimationController>()!;
        var guns = model.AddComponent(new SetGunPosition
        {
            gunIdle = GunPose(model, "GunIdle", new Vector3(0.05f, 1.22f, -0.16f), 0f, -0.4f),
            gunWalk = GunPose(model, "GunWalk", new Vector3(0.05f, 1.26f, -0.18f), 0f, -0.25f),
            gunRun = GunPose(model, "GunRun", new Vector3(0.02f, 1.26f, -0.2f), 0.7f, 0.35f),
            gunShoot = GunPose(model, "GunShoot", new Vector3(0.05f, 1.42f, -0.2f), 0f, 0f),
            LeftHand = leftTarget,
            RightHand = rightTarget,
            animator = animator,
            ikActive = true,
            gunMesh = gun,
        });
        model.AddComponent(new IKanimator { animator = animator, ikActive = true, LeftHandObj = leftTarget, RightHandObj = rightTarget });
        model.AddComponent(new HandIkRig { leftArm = leftArm, rightArm = rightArm });

        // The hunt's tuning of its intruders, all in one place.
        var intruder = obj.AddComponent(new Intruder
        {
            npc = npc,
            sightRadius = 12f,
            gunRange = 30f,
            shotDamage = 5f,
            fireInterval = 1.3f,
            aimTime = 0.7f,
            reactionTime = 1.5f,
            spreadDegrees = 1.2f,
            darkSpreadDegrees = 3.5f,
            targetRadius = 0.45f,
            maxHitChance = 0.7f,
            leashDistance = LeashDistance,
            keepDistance = 7f,
            flinchSeconds = 0.3f,
            shotMask = ~PhysicsWorld.LayerMask(IntruderLayer),
            shotSound = Sounds.ShotRifle,
            alertSound = Sounds.IntruderShout,
            deathSound = Sounds.IntruderDeath,
            impactSound = Sounds.ClawHit,
            muzzleFlash = flash,
            tracer = tracer,
            torch = torch,
            voice = voiceSource,
            impactEffect = impactEffect,
            flashRenderers = [.. flesh],
            hitFlashMaterial = HitFlashMaterial,
        });
        model.AddComponent(new IntruderPose { intruder = intruder, leftArm = leftArm.upper, rightArm = rightArm.upper, phase = look * 0.37f });
        model.AddComponent(new IntruderGunHold { intruder = intruder, gun = guns });

        // After each body switch it finds the body now played.
        obj.AddComponent<CryptidChangeListener>();
        obj.AddComponent(new IntruderFollower { intruder = intruder });
        return intruder;
    }

    /// <summary>An arm: the upper arm at the shoulder, the forearm at the elbow, the hand at the wrist.</summary>
    private static ArmChain Arm(SceneObject model, string side, float x, Color sleeve, Color skin, Vector3 elbowHint)
    {
        var upper = model.CreateChild(side + "Arm");
        upper.Transform.LocalPosition = new Vector3(x, ShoulderY, 0f);
        upper.AddComponent(new MeshRenderer
        {
            Mesh = new MeshBuilder().Box(new Vector3(0.13f, UpperArmLength + 0.04f, 0.15f), At(0f, -UpperArmLength * 0.5f, 0f), sleeve).Build("intruder-upper-arm"),
            Material = BodyMaterial,
        });
        var lower = upper.CreateChild(side + "Forearm");
        lower.Transform.LocalPosition = new Vector3(0f, -UpperArmLength, 0f);
        lower.AddComponent(new MeshRenderer
        {
            Mesh = new MeshBuilder().Box(new Vector3(0.11f, ForearmLength, 0.12f), At(0f, -ForearmLength * 0.5f, 0f), sleeve * 0.85f).Build("intruder-forearm"),
            Material = BodyMaterial,
        });
        var hand = lower.CreateChild(side + "Hand");
        hand.Transform.LocalPosition = new Vector3(0f, -ForearmLength, 0f);

        // The fist hangs just under the wrist joint, so on a target at the gun's underside it wraps the gun.
        hand.AddComponent(new MeshRenderer
        {
            Mesh = new MeshBuilder().Box(new Vector3(0.085f, 0.1f, 0.1f), At(0f, -0.03f, 0f), skin).Build("intruder-hand"),
            Material = BodyMaterial,
        });
        return new ArmChain { upper = upper, lower = lower, hand = hand, elbowHint = elbowHint };
    }

    /// <summary>An empty reference object holding one of the rifle's poses.</summary>
    private static SceneObject GunPose(SceneObject model, string name, Vector3 at, float yaw, float pitch)
    {
        var pose = model.CreateChild(name);
        pose.Transform.LocalPosition = at;
        pose.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
        return pose;
    }

    private static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);
}
