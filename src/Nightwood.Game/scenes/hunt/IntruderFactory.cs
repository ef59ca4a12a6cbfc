/*
 * Assembles one intruder as a small object tree: the root carries the collider, navigation, NPC
 * and scripts, while a "Model" child carries the body mesh, with the arms below it and the rifle
 * and its muzzle flash under the right arm. Build works in dependency order, since the later
 * components are handed references to the earlier ones: the NPC takes the box and events, the mind
 * takes the NPC and flash, and the pose takes the mind and both arms. Meshes are built anew on
 * each call, but the body and gun materials are shared, so changing one at run time changes it for
 * everybody.
 */
using System.Numerics;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Game.Core;
using Nightwood.Game.Creature;
using Nightwood.Kits.FirstPerson;
using Nightwood.Kits.Navigation;
using Nightwood.Kits.Npc;

namespace Nightwood.Game.Scenes.Hunt;

/// <summary>
/// Builds the intruders: people in jackets and caps with a rifle, each an NPC of the kit with its
/// <see cref="Intruder"/> mind. They party where they stand until alerted. Their bodies carry the "XRay"
/// shader tag, so the creature's scan shows them through the forest.
/// </summary>
public static class IntruderFactory
{
    /// <summary>Physics layer of the intruders' bodies (their own shots pass between them).</summary>
    public const int IntruderLayer = 9;

    /// <summary>The shader tag the x-ray view draws.</summary>
    public const string XRayTag = XRayReplacement.XRayTag;

    public const float Health = 100f;

    /// <summary>Their flesh and clothes: vertex colours under one material that the x-ray view picks out.</summary>
    public static readonly Material BodyMaterial = new() { Name = "intruder", Pattern = SurfacePattern.Fabric, ShaderTag = XRayTag };

    public static readonly Material GunMaterial = new() { Name = "intruder gun", Pattern = SurfacePattern.Metal, ShaderTag = XRayTag };

    /// <summary>
    /// Caps draw from this list too, three places further on, so adding or reordering colours
    /// changes both for a given look.
    /// </summary>
    private static readonly Color[] Jackets =
    [
        new(0.62f, 0.16f, 0.12f), new(0.16f, 0.3f, 0.55f), new(0.2f, 0.42f, 0.22f), new(0.55f, 0.45f, 0.14f),
        new(0.42f, 0.2f, 0.48f), new(0.18f, 0.18f, 0.2f),
    ];

    private static readonly Color[] Skins = [new(0.86f, 0.68f, 0.55f), new(0.62f, 0.44f, 0.32f), new(0.42f, 0.28f, 0.2f)];

    /// <summary>An intruder under <paramref name="camp"/> at its local <paramref name="at"/>, facing <paramref name="yawDegrees"/>.</summary>
    public static Intruder Build(Scene scene, SceneObject camp, string name, Vector3 at, float yawDegrees, int look)
    {
        var obj = scene.CreateObject(name, camp);
        obj.Layer = IntruderLayer;
        obj.Transform.Position = at;
        // The model is built facing -Z (the cap's peak sits at z -0.16), so a yaw of 0 looks along
        // -Z and 90 turns it to -X.
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        // The origin is at the feet: a height of 1.8 centred on 0.9 spans 0 to 1.8, just over the
        // top of the head at 1.64 + 0.15 = 1.79.
        var box = obj.AddComponent(new BoxCollider { Size = new Vector3(0.7f, 1.8f, 0.7f), Center = new Vector3(0f, 0.9f, 0f) });
        obj.AddComponent(new NavAgent { radius = 0.35f, speed = 3.4f, avoidanceMargin = 0.3f });
        var events = obj.AddComponent<NpcEvents>();
        // Several figures are repeated elsewhere in this method and change together: runSpeed
        // equals the agent's speed, stoppingDistance the mind's keepDistance, and detectionRadius
        // its sightRadius.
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
        // The look must not be negative, as % keeps the sign and the index would fall below zero.
        // Look 4 gives jacket 4, skin 2 and cap 7 % 6 = 1; look 6 repeats look 0.
        var jacket = Jackets[look % Jackets.Length];
        var skin = Skins[(look / 2) % Skins.Length];
        var trousers = new Color(0.16f, 0.17f, 0.22f);
        var cap = Jackets[(look + 3) % Jackets.Length] * 0.8f;
        // One mesh with colours in its vertices, so the whole body needs a single material. The
        // parts meet end to end: legs 0 to 0.82, torso 0.82 to 1.44, neck 1.44 to 1.54.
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

        // 0.32 is half the torso's width plus half the sleeve's (0.25 + 0.07), so the arms touch
        // the sides without sinking in.
        var leftArm = Arm(model, "LeftArm", -0.32f, jacket, skin);
        var rightArm = Arm(model, "RightArm", 0.32f, jacket, skin);
        // Hung on the right arm near the hand, so the rifle and flash follow whatever turns that
        // arm.
        var gun = rightArm.CreateChild("Gun");
        gun.Transform.LocalPosition = new Vector3(-0.05f, -0.6f, 0f);
        // The rifle lies along the arm, muzzle down at y -0.22 - 0.375 = -0.595, so it points
        // wherever the arm does.
        gun.AddComponent(new MeshRenderer
        {
            Mesh = new MeshBuilder()
                .Box(new Vector3(0.06f, 0.75f, 0.08f), At(0f, -0.22f, 0f), new Color(0.14f, 0.14f, 0.15f))
                .Box(new Vector3(0.07f, 0.26f, 0.12f), At(0f, 0.22f, 0.02f), new Color(0.36f, 0.22f, 0.12f))
                .Build("intruder-rifle"),
            Material = GunMaterial,
        });
        var flash = gun.CreateChild("MuzzleFlash");
        // Just beyond the muzzle, 0.045 past the barrel's end; move it if the barrel's length
        // changes.
        flash.Transform.LocalPosition = new Vector3(0f, -0.64f, 0f);
        flash.AddComponent(new MeshRenderer
        {
            Mesh = new MeshBuilder().Sphere(0.08f, 2, 5, Matrix4x4.Identity, new Color(1f, 0.85f, 0.45f)).Build("intruder-flash"),
            Material = new Material { Name = "intruder muzzle", Albedo = new Color(1f, 0.8f, 0.4f), Emission = new Color(1f, 0.7f, 0.3f), Unlit = true },
        });
        flash.AddComponent(new Light { Kind = LightKind.Point, Color = new Color(1f, 0.75f, 0.4f), Intensity = 2.2f, Range = 8f });
        // Starts hidden; mesh and light share this object, so one switch shows or hides both.
        flash.SetActive(false);

        var intruder = obj.AddComponent(new Intruder
        {
            npc = npc,
            sightRadius = 12f,
            gunRange = 30f,
            shotDamage = 5f,
            fireInterval = 1.3f,
            aimTime = 0.7f,
            closeHitChance = 0.65f,
            farHitChance = 0.25f,
            keepDistance = 7f,
            shotMask = ~PhysicsWorld.LayerMask(IntruderLayer),
            shotSound = Sounds.ShotRifle,
            deathSound = Sounds.Hurt,
            muzzleFlash = flash,
        });
        // The phase offsets the pose by look, so neighbours with different looks do not move in
        // step: look 3 starts at 1.11.
        model.AddComponent(new IntruderPose { intruder = intruder, leftArm = leftArm, rightArm = rightArm, phase = look * 0.37f });

        // After each body switch it finds the body now played.
        obj.AddComponent<CryptidChangeListener>();
        obj.AddComponent(new IntruderFollower { intruder = intruder });
        return intruder;
    }

    private static SceneObject Arm(SceneObject model, string name, float x, Color sleeve, Color skin)
    {
        var arm = model.CreateChild(name);
        // The arm's origin is the shoulder and its boxes hang below it (sleeve to -0.56, hand to
        // -0.68), so rotating the object swings the arm from the shoulder.
        arm.Transform.LocalPosition = new Vector3(x, 1.4f, 0f);
        arm.AddComponent(new MeshRenderer
        {
            Mesh = new MeshBuilder()
                .Box(new Vector3(0.14f, 0.56f, 0.16f), At(0f, -0.28f, 0f), sleeve)
                .Box(new Vector3(0.11f, 0.12f, 0.12f), At(0f, -0.62f, 0f), skin)
                .Build("intruder-arm"),
            Material = BodyMaterial,
        });
        return arm;
    }

    private static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);
}
