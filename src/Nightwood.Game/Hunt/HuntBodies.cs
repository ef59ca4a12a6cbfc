using System.Numerics;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Game.Behaviours;
using Nightwood.Game.Core;
using Nightwood.Game.Player;
using Nightwood.Kits.CameraEffects;
using Nightwood.Kits.FirstPerson;
using Nightwood.Kits.Npc;

namespace Nightwood.Game.Hunt;

/// <summary>
/// One body the player can play: a complete first-person player of the kit with its own health, its camera rig
/// ("FPS Camera"/"Main Camera", with the x-ray camera "Camera" under it) and its weapon holder "FPS Weapons"
/// (weapon 0 an empty paw, weapon 1 its melee attack).
/// </summary>
public sealed record HuntBody(
    SceneObject Root,
    FpsPlayer Player,
    InputControl Input,
    FpsMovement Movement,
    Camera Camera,
    SceneObject XRayCamera,
    WeaponManager Weapons,
    MeleeWeapon Attack,
    SceneObject MouthPoint,
    ParticleEmitter ClawEffect,
    PoisonAttack? Poison);

/// <summary>
/// Builds the two bodies of the hunt: the creature (tall, clawed, shown from the start) and the wolf (low, fast,
/// biting, hidden until the player turns into it). Both see the night through a dim, wide red-tinged light of
/// their own eyes, and both take the intruders' bullets through their own health.
/// </summary>
public static class HuntBodies
{
    /// <summary>Physics layer of the bodies (the intruders' lines and the triggers find them by their "Player" tag).</summary>
    public const int PlayerLayer = 8;

    /// <summary>Layer of what only the body's own eyes see (its claws, its jaws); other cameras do not draw it.</summary>
    public const int ViewModelLayer = 30;

    public const float CreatureHealth = 100f;

    public const float WolfHealth = 100f;

    /// <summary>The wolf's pace: metres per second gained each second, and shed each second when it stops or turns.</summary>
    public const float WolfAcceleration = 9f;

    public const float WolfBraking = 40f;

    private static readonly Color Hide = new(0.18f, 0.14f, 0.13f);
    private static readonly Color Bone = new(0.86f, 0.82f, 0.7f);
    private static readonly Color Fur = new(0.25f, 0.22f, 0.2f);

    public static HuntBody Creature(Scene scene, Vector3 at, float yawDegrees, Vector2 areaMin, Vector2 areaMax)
    {
        var body = Body(scene, "Cryptid", at, yawDegrees, new BodySpec(CreatureHealth, Radius: 0.45f, Height: 2.3f, Walk: 4.2f, Sprint: 7.5f, Jump: 5f), areaMin, areaMax);
        var claws = ViewModel(body.CameraObject, "Claws", new Vector3(0.28f, -0.36f, -0.55f), ClawMesh());
        var attack = AddAttack(body, "Claws", claws, damage: 50f, reach: 2.7f, cooldown: 0.6f, arc: 80f);

        // Only the creature spits: the poison ball flies from its mouth, and each swipe streams the claw effect.
        var poison = body.Root.AddComponent(new PoisonAttack { mouthPoint = body.Mouth.Transform, PoisonPrefab = PoisonBall(), ClawEffect = body.ClawEffect, playerObject = body.Root });
        attack.Swung.Add(poison.PlayClawEffect);
        body.Input.poisonAttackInProgress = static () => PoisonAttack.isAttacking;
        return Finish(body, attack, poison);
    }

    public static HuntBody Wolf(Scene scene, Vector3 at, float yawDegrees, Vector2 areaMin, Vector2 areaMax)
    {
        var body = Body(scene, "Wolf", at, yawDegrees, new BodySpec(WolfHealth, Radius: 0.4f, Height: 1.3f, Walk: 5.6f, Sprint: 9.5f, Jump: 5.5f), areaMin, areaMax);

        // The wolf gathers speed over about a second, but stops and turns within a few steps, so it can pull up
        // beside an intruder and bite instead of running past.
        body.Movement.acceleration = WolfAcceleration;
        body.Movement.braking = WolfBraking;
        var jaws = ViewModel(body.CameraObject, "Jaws", new Vector3(0f, -0.36f, -0.5f), JawMesh());
        var attack = AddAttack(body, "Bite", jaws, damage: 35f, reach: 2.5f, cooldown: 0.45f, arc: 70f);
        attack.swingDegrees = 0f;
        return Finish(body, attack, null);
    }

    private sealed record BodySpec(float Health, float Radius, float Height, float Walk, float Sprint, float Jump);

    private sealed record Parts(SceneObject Root, FpsPlayer Player, InputControl Input, FpsMovement Movement, SceneObject CameraObject, Camera Camera, SceneObject XRay, SceneObject Mouth, ParticleEmitter ClawEffect, WeaponManager Weapons);

    private static Parts Body(Scene scene, string name, Vector3 at, float yawDegrees, BodySpec spec, Vector2 areaMin, Vector2 areaMax)
    {
        var root = scene.CreateObject(name);
        root.Tag = "Player";
        root.Layer = PlayerLayer;
        root.Transform.Position = at;
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        var controller = root.AddComponent(new CharacterController { Radius = spec.Radius, Height = spec.Height, StepOffset = 0.45f });
        var input = root.AddComponent(new InputControl { isHuman = false, deadzone = 0.2f });

        // No hunger or thirst: a hunt is about the intruders.
        var player = root.AddComponent(new FpsPlayer
        {
            hitPoints = spec.Health,
            maximumHitPoints = spec.Health,
            hungerInterval = 0f,
            thirstInterval = 0f,
            reachDistance = 2.8f,
            rayMask = ~PhysicsWorld.LayerMask(Forest.PropFactory.TriggerLayer),
            hurtSound = Sounds.Hurt,
            deathSound = Sounds.CreatureGrowl,
        });
        var movement = root.AddComponent(new FpsMovement
        {
            player = player,
            controller = controller,
            walkSpeed = spec.Walk,
            sprintSpeed = spec.Sprint,
            jumpSpeed = spec.Jump,
            standingHeight = spec.Height,
            crouchingHeight = spec.Height * 0.7f,
            footstepSound = Sounds.Footstep,
            areaMin = areaMin + new Vector2(2f, 2f),
            areaMax = areaMax - new Vector2(2f, 2f),
        });
        root.AddComponent<HuntPlayerHooks>();
        root.AddComponent<PlayerDeath>().AddMode(new HuntDeath());
        root.AddComponent(new PlayerNpcTarget { player = player });

        var rig = root.CreateChild("FPS Camera");
        var cameraObject = rig.CreateChild("Main Camera");
        cameraObject.Transform.LocalPosition = new Vector3(0f, movement.EyeHeight, 0f);
        var camera = cameraObject.AddComponent(new Camera { FieldOfView = 70f, Near = 0.05f, Far = 220f, IsMain = true, ClearColor = new Color(0.01f, 0.012f, 0.03f) });
        cameraObject.AddComponent<CameraMarker>();

        // The scan's wave, and the x-ray view drawn over the normal one while the scan shows it.
        cameraObject.AddComponent<ScanFilter>().Enabled = false;
        var xray = XRayReplacement.AddTo(cameraObject).Owner;

        // The creature's eyes: a dim, wide light that shows the trunks ahead without giving it away as a torch would.
        var eyes = cameraObject.CreateChild("NightEyes");
        eyes.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -6f * MathF.PI / 180f);
        eyes.AddComponent(new Light { Kind = LightKind.Spot, Color = new Color(0.8f, 0.6f, 0.62f), Intensity = 1.3f, Range = 38f, SpotAngle = 85f });

        var mouth = cameraObject.CreateChild("MouthPoint");
        mouth.Transform.LocalPosition = new Vector3(0f, -0.25f, -0.45f);

        var clawEffect = cameraObject.CreateChild("ClawEffect");
        clawEffect.Transform.LocalPosition = new Vector3(0.1f, -0.2f, -1.1f);
        var effect = clawEffect.AddComponent(new ParticleEmitter
        {
            // Three thin streaks across the view, bone-white going red: the swipe, not a puff of smoke.
            Emitting = false,
            Rate = 260f,
            Lifetime = 0.16f,
            StartVelocity = new Vector3(-4.5f, 1f, 0f),
            VelocitySpread = new Vector3(0.4f, 0.3f, 0.1f),
            PositionSpread = new Vector3(0.35f, 0.25f, 0.05f),
            StartSize = 0.045f,
            EndSize = 0.01f,
            StartColor = new Color(1f, 0.9f, 0.85f, 0.9f),
            EndColor = new Color(0.8f, 0.08f, 0.05f, 0f),
            MaxParticles = 60,
        });

        var weaponsObject = root.CreateChild("FPS Weapons");
        var weapons = weaponsObject.AddComponent(new WeaponManager { isHumanPlayer = false, player = player, playerCamera = camera, firstWeapon = 1 });
        var empty = weaponsObject.CreateChild("Empty");
        weapons.weaponOrder.Add(empty.AddComponent(new Weapon { weaponName = "Empty", haveWeapon = true, canShoot = false, reloads = false, canZoom = false }));
        empty.SetActive(false);

        player.input = input;
        player.movement = movement;
        player.weapons = weapons;
        player.playerCamera = camera;
        return new Parts(root, player, input, movement, cameraObject, camera, xray, mouth, effect, weapons);
    }

    private static MeleeWeapon AddAttack(Parts body, string name, SceneObject viewModel, float damage, float reach, float cooldown, float arc)
    {
        var obj = body.Weapons.Owner.CreateChild(name);
        body.Weapons.weaponOrder.Add(obj.AddComponent(new Weapon { weaponName = name, haveWeapon = true, canShoot = false, reloads = false, canZoom = false }));
        var attack = obj.AddComponent(new MeleeWeapon
        {
            damage = damage,
            reach = reach,
            cooldown = cooldown,
            arcDegrees = arc,
            hitDelay = 0.15f,
            hitMask = ~PhysicsWorld.LayerMask(PlayerLayer),
            swingSound = Sounds.Jump,
            hitSound = Sounds.Hurt,
            viewModel = viewModel,
        });
        obj.SetActive(false);
        body.Weapons.totalWeapons = body.Weapons.weaponOrder.Count;
        return attack;
    }

    private static HuntBody Finish(Parts b, MeleeWeapon attack, PoisonAttack? poison)
    {
        // The swing holds the body's walk and sprint, and gives them back when it ends.
        var still = b.Root.AddComponent(new StopMoveWhileMelee { player = b.Root });
        attack.Swung.Add(still.StopSpeeds);
        attack.SwingEnded.Add(still.ResetSpeeds);
        return new(b.Root, b.Player, b.Input, b.Movement, b.Camera, b.XRay, b.Weapons, attack, b.Mouth, b.ClawEffect, poison);
    }

    /// <summary>
    /// The poison ball: a glowing green gob on a rigid body, with its splash (two decal planes that lie on the
    /// terrain, a stain and its spatter) hidden until it lands, and gone a few seconds after.
    /// </summary>
    private static Template PoisonBall()
    {
        var template = new Template("PoisonBall");
        var root = template.Root;
        root.SetActive(false);
        root.Transform.LocalPosition = new Vector3(0f, 0f, -0.1f);
        root.AddComponent(new MeshRenderer
        {
            Mesh = new MeshBuilder().Sphere(0.12f, 5, 8, Matrix4x4.Identity, new Color(0.45f, 1f, 0.3f), 0.15f).Build("poison-ball"),
            Material = new Material { Name = "poison", Albedo = new Color(0.4f, 1f, 0.3f), Emission = new Color(0.25f, 0.7f, 0.12f) },
        });
        root.AddComponent(new RigidBody { Mass = 1f, Drag = 0f });
        root.AddComponent(new Light { Kind = LightKind.Point, Color = new Color(0.4f, 1f, 0.3f), Intensity = 1.2f, Range = 4f });
        var splash = root.CreateChild("Splash");
        splash.SetActive(false);
        var planes = new ConformingDecal[2];
        for (var i = 0; i < planes.Length; i++)
        {
            var plane = splash.CreateChild(i == 0 ? "Stain" : "Spatter");
            plane.AddComponent(new MeshRenderer { Material = new Material { Name = "poison splash", Transparent = true, Unlit = true } });
            planes[i] = plane.AddComponent(new ConformingDecal { size = i == 0 ? 2f : 1.1f, seed = i + 1 });
        }

        splash.AddComponent(new SelfDestruct { selfdestruct_in = 6f });
        root.AddComponent(new PoisonBall { splash = splash, decalPlanes = planes, damage = 30f, hitMask = ~PhysicsWorld.LayerMask(PlayerLayer) });
        root.AddComponent<DecalTerrainTarget>();
        return template;
    }

    private static SceneObject ViewModel(SceneObject cameraObject, string name, Vector3 at, Mesh mesh)
    {
        var obj = cameraObject.CreateChild(name);
        obj.Layer = ViewModelLayer;
        obj.Transform.LocalPosition = at;
        obj.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material { Name = name.ToLowerInvariant() } });
        obj.SetActive(false);
        return obj;
    }

    /// <summary>A long grey-brown forearm and hand with three hooked, bone-white claws, reaching in from the lower right.</summary>
    private static Mesh ClawMesh()
    {
        var b = new MeshBuilder()
            .Box(new Vector3(0.13f, 0.13f, 0.5f), Matrix4x4.CreateRotationX(0.25f) * Matrix4x4.CreateTranslation(0.05f, -0.05f, 0.22f), Hide)
            .Box(new Vector3(0.17f, 0.07f, 0.16f), Matrix4x4.CreateTranslation(0f, 0f, -0.06f), Hide * 1.1f);
        for (var i = -1; i <= 1; i++)
        {
            var x = i * 0.055f;
            b.Box(new Vector3(0.035f, 0.035f, 0.12f), Matrix4x4.CreateRotationX(-0.2f) * Matrix4x4.CreateTranslation(x, 0.01f, -0.2f), Hide * 0.9f);
            b.Cylinder(0.016f, 0.002f, 0.16f, 5, Matrix4x4.CreateRotationX(-MathF.PI / 2f + 0.5f) * Matrix4x4.CreateTranslation(x, 0.0f, -0.26f), Bone);
        }

        return b.Build("creature-claws");
    }

    /// <summary>The wolf's muzzle at the bottom of its view, with the fangs showing.</summary>
    private static Mesh JawMesh()
    {
        var b = new MeshBuilder()
            .Box(new Vector3(0.15f, 0.08f, 0.3f), Matrix4x4.CreateTranslation(0f, 0f, -0.05f), Fur)
            .Box(new Vector3(0.07f, 0.06f, 0.06f), Matrix4x4.CreateTranslation(0f, 0.05f, -0.23f), new Color(0.05f, 0.05f, 0.05f));
        foreach (var x in new[] { -0.07f, 0.07f })
        {
            b.Cylinder(0.014f, 0.002f, 0.07f, 5, Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(x, -0.05f, -0.2f), Bone);
        }

        return b.Build("wolf-jaws");
    }
}
