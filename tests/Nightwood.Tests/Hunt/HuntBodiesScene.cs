/*
 * Builds in code a scene with both playable bodies, their HUD controls, the effects, the
 * controller and the intruders, and exposes the pieces as properties for tests. The constructor
 * loads the scene through TestGame, Build fills the properties, and one frame is stepped before
 * the test gets it. Build works in dependency order: the bodies and HUD objects come first,
 * because the ControlManager is handed references to them. BuildBody assembles either body from
 * the same parts, and PoisonBallTemplate is public so that a test can also make a ball of its own.
 */
using System.Numerics;
using Nightwood.Engine.Audio;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Game.Behaviours;
using Nightwood.Game.Hunt;
using Nightwood.Game.Player;
using Nightwood.Kits.CameraEffects;
using Nightwood.Kits.FirstPerson;

namespace Nightwood.Tests.Hunt;

/// <summary>An intruder stand-in: it counts its re-initialisations and remembers the player it found.</summary>
public sealed class StubIntruder : Behaviour, ICryptidChangeFollower
{
    public int Reinitialised { get; private set; }

    /// <summary>
    /// Null until the first Reinitialise; after that, whatever the latest lookup returned.
    /// </summary>
    public FpsPlayer? Target { get; private set; }

    public void Reinitialise()
    {
        Reinitialised++;
        // Looked up anew at each call, so Target shows which player was found at that moment, not
        // the one at scene start.
        Target = BodyRig.ActivePlayer(Owner.Scene);
    }
}

/// <summary>
/// A small hunt clearing: flat ground with a wall across it, the creature (active) and the wolf (hidden), each a
/// complete first-person player with its rig ("FPS Camera"/"Main Camera"/"Camera", "FPS Weapons" holding
/// "Hands" and a melee weapon), the two control sets with their buttons, the fade and the effects (hiding
/// themselves), the controller, and three stub intruders behind the wall with "XRay"-tagged bodies.
/// </summary>
public sealed class HuntBodiesScene
{
    public const string Name = "forms";

    public static readonly Vector3 CreatureStart = new(0f, 0f, 0f);

    /// <summary>
    /// A null ground means flat ground at height 0. Despite its name, ballBody decides whether the
    /// creature gets a PoisonAttack at all; the wolf is built without one either way. With
    /// withController false Controls stays null, and with ballBody false Poison is null, so tests
    /// using those options must not read them.
    /// </summary>
    public HuntBodiesScene(bool withController = true, Func<float, float, float>? ground = null, bool ballBody = true)
    {
        Game.Load(Name, scene => Build(scene, withController, ground ?? (static (_, _) => 0f), ballBody));
        Game.Step();
    }

    /// <summary>
    /// Created by its initialiser, so it exists before the constructor body loads the scene into
    /// it.
    /// </summary>
    public TestGame Game { get; } = new();

    /// <summary>
    /// Set by Build during the load, as are the properties below that have a private setter; the
    /// null-forgiving start value is replaced before the constructor returns, unless an option
    /// leaves that piece out.
    /// </summary>
    public ControlManager Controls { get; private set; } = null!;

    public Body Cryptid { get; private set; } = null!;

    public Body Wolf { get; private set; } = null!;

    public PoisonAttack Poison { get; private set; } = null!;

    public AudioSource SoundPlayer { get; private set; } = null!;

    public SceneObject CryptidControls { get; private set; } = null!;

    public SceneObject WolfControls { get; private set; } = null!;

    public SceneObject PoisonButton { get; private set; } = null!;

    public SceneObject TransformToWolfButton { get; private set; } = null!;

    public SceneObject TransformToCryptidButton { get; private set; } = null!;

    public SceneObject ScanButton { get; private set; } = null!;

    public SceneObject CryptidHealthImage { get; private set; } = null!;

    public SceneObject WolfHealthImage { get; private set; } = null!;

    public SceneObject Fade { get; private set; } = null!;

    public SceneObject CryptidEffect { get; private set; } = null!;

    public SceneObject WolfEffect { get; private set; } = null!;

    /// <summary>
    /// In order of creation: the three that Build places, then those from AddIntruder.
    /// </summary>
    public List<StubIntruder> Intruders { get; } = new();

    /// <summary>
    /// The two clips are static, so tests can compare a queued sound with them without holding a
    /// scene.
    /// </summary>
    public static SoundClip CryptidSound { get; } = new("creature-growl", 1.5f);

    public static SoundClip WolfSound { get; } = new("hound-bark", 0.6f);

    /// <summary>Another intruder behind the wall, shown now.</summary>
    public StubIntruder AddIntruder(Vector3 at)
    {
        // Named by the count so far: the three built with the scene are 0 to 2, so the first one
        // added here is "Intruder3".
        var obj = Game.Scene.CreateObject("Intruder" + Intruders.Count);
        obj.Transform.Position = at;
        obj.AddComponent(new MeshRenderer { Mesh = new MeshBuilder().Box(new Vector3(0.6f, 1.8f, 0.4f), Matrix4x4.CreateTranslation(0, 0.9f, 0), Color.White).Build("intruder"), Material = IntruderMaterial });
        obj.AddComponent<CryptidChangeListener>();
        var stub = obj.AddComponent<StubIntruder>();
        Intruders.Add(stub);
        return stub;
    }

    /// <summary>
    /// One material shared by all intruders; its tag is what marks their bodies for the X-ray view.
    /// </summary>
    private static readonly Material IntruderMaterial = new() { Name = "intruder", Albedo = new Color(0.5f, 0.4f, 0.3f), ShaderTag = XRayReplacement.XRayTag };

    private void Build(Scene scene, bool withController, Func<float, float, float> heightAt, bool ballBody)
    {
        var ground = scene.CreateObject("Terrain");
        // The ground covers 200 by 200 units round the origin, which takes in both starting
        // places.
        ground.AddComponent(new HeightfieldCollider { HeightAt = heightAt, Min = new Vector2(-100, -100), Max = new Vector2(100, 100) });
        var wall = scene.CreateObject("Wall");
        // The box is 3 high and centred at 1.5, so it stands on flat ground at height 0. It spans
        // x from -6 to 6 at z = -8, between the creature at the origin and the intruders at z =
        // -14.
        wall.Transform.Position = new Vector3(0f, 1.5f, -8f);
        wall.AddComponent(new BoxCollider { Size = new Vector3(12f, 3f, 0.4f) });

        SoundPlayer = scene.CreateObject("SoundPlayer").AddComponent<AudioSource>();

        Cryptid = BuildBody(scene, "Cryptid", CreatureStart, "Claws", ballBody);
        // Far from the creature, about 42 units away, so a test can see the wolf being brought to
        // it.
        Wolf = BuildBody(scene, "Wolf", new Vector3(30f, 0f, 30f), "Bite", ballBody: false);
        Wolf.Root.SetActive(false);
        Poison = Cryptid.Poison!;

        var hud = scene.CreateObject("HUD");
        CryptidControls = hud.CreateChild("CryptidControls");
        PoisonButton = CryptidControls.CreateChild("PoisonButton");
        TransformToWolfButton = CryptidControls.CreateChild("TransformToWolfButton");
        ScanButton = CryptidControls.CreateChild("ScanButton");
        WolfControls = hud.CreateChild("WolfControls");
        TransformToCryptidButton = WolfControls.CreateChild("TransformToCryptidButton");
        // Only the parent is hidden; the button inside keeps its own state and appears when the
        // parent is shown.
        WolfControls.SetActive(false);
        CryptidHealthImage = hud.CreateChild("CryptidHealthImage");
        WolfHealthImage = hud.CreateChild("WolfHealthImage");
        WolfHealthImage.SetActive(false);
        // The fade lasts 1.5 s and so is over before the swap at 3 s; each effect gets 2 s,
        // counted from when it is shown.
        Fade = SelfHiding(hud, "TransformFade", 1.5f);
        CryptidEffect = SelfHiding(scene.CreateObject("Effects"), "TransformEffectCryptid", 2f);
        // Placed under the same "Effects" object, reached through the creature effect's parent
        // because no variable holds it.
        WolfEffect = SelfHiding(CryptidEffect.Parent!, "TransformEffectWolf", 2f);

        if (withController)
        {
            // The initialiser copies the references as they stand now, so everything named in it
            // has to be built above this point. They are all set before the component is attached.
            Controls = scene.CreateObject("GameControls").AddComponent(new ControlManager
            {
                cryptidObj = Cryptid.Root,
                wolfObj = Wolf.Root,
                fpsCryptid = Cryptid.Player.Owner,
                fpsWolf = Wolf.Player.Owner,
                poisonButton = PoisonButton,
                transformToWolf = TransformToWolfButton,
                transformToCryptid = TransformToCryptidButton,
                scanButton = ScanButton,
                wolfHealthImage = WolfHealthImage,
                cryptidHealthImage = CryptidHealthImage,
                transformEffectCryptid = CryptidEffect,
                transformEffectWolf = WolfEffect,
                transformFade = Fade,
                cryptidTransformSound = CryptidSound,
                wolfTransformSound = WolfSound,
                soundplayer = SoundPlayer,
                cryptidControls = CryptidControls,
                wolfControls = WolfControls,
            });
        }

        for (var i = 0; i < 3; i++)
        {
            var obj = scene.CreateObject("Intruder" + i);
            // Gives x = -3, 0 and 3, all within the wall's 12-unit width.
            obj.Transform.Position = new Vector3(-3f + (3f * i), 0f, -14f);
            obj.AddComponent(new MeshRenderer { Mesh = new MeshBuilder().Box(new Vector3(0.6f, 1.8f, 0.4f), Matrix4x4.CreateTranslation(0, 0.9f, 0), Color.White).Build("intruder"), Material = IntruderMaterial });
            obj.AddComponent<CryptidChangeListener>();
            Intruders.Add(obj.AddComponent<StubIntruder>());
        }
    }

    private static SceneObject SelfHiding(SceneObject parent, string name, float seconds)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent(new DisableObject { seconds = seconds });
        // Starts hidden, so a test that finds it active knows that the switch showed it.
        obj.SetActive(false);
        return obj;
    }

    private static Body BuildBody(Scene scene, string name, Vector3 at, string meleeName, bool ballBody)
    {
        var root = scene.CreateObject(name);
        root.Tag = "Player";
        root.Layer = 8;
        root.Transform.Position = at;
        root.AddComponent(new CharacterController { Radius = 0.35f, Height = 1.8f });
        // Reads a static flag, so an attack in progress is seen by the input of both bodies, not
        // only by the one that attacks.
        var input = root.AddComponent(new InputControl { isHuman = false, poisonAttackInProgress = static () => PoisonAttack.isAttacking });
        var player = root.AddComponent<FpsPlayer>();
        var movement = root.AddComponent<FpsMovement>();

        var rig = root.CreateChild(BodyRig.CameraRig);
        var cameraObject = rig.CreateChild(BodyRig.MainCamera);
        cameraObject.Transform.LocalPosition = new Vector3(0f, 1.68f, 0f);
        var camera = cameraObject.AddComponent(new Camera { FieldOfView = 65f, IsMain = true });
        // Present but switched off, so a test sees the filter enabled only after something turns
        // it on.
        cameraObject.AddComponent<ScanFilter>().Enabled = false;
        XRayReplacement.AddTo(cameraObject);

        var weaponsObject = root.CreateChild(BodyRig.WeaponHolder);
        // Index 1 is the claws or the bite, index 0 the hands. The list is still empty here, so
        // both weapons must be added below before the index points at anything.
        var weapons = weaponsObject.AddComponent(new WeaponManager { player = player, playerCamera = camera, isHumanPlayer = false, firstWeapon = 1, currentWeapon = 1 });
        weapons.weaponOrder.Add(Melee(weaponsObject, "Hands"));
        weapons.weaponOrder.Add(Melee(weaponsObject, meleeName));

        // The player refers to its movement and weapons and they refer back to it, so these links
        // are made once all of them exist.
        player.input = input;
        player.movement = movement;
        player.weapons = weapons;
        player.playerCamera = camera;
        movement.player = player;
        movement.controller = root.GetComponent<CharacterController>();

        // Stays null for the wolf and for a creature built without ballBody, and is passed on as
        // null in the Body.
        PoisonAttack? poison = null;
        if (ballBody)
        {
            var mouth = cameraObject.CreateChild("Mouth");
            // Slightly below the camera and 0.4 along its negative Z axis; as a child of the
            // camera object, the mouth turns with the view.
            mouth.Transform.LocalPosition = new Vector3(0f, -0.2f, -0.4f);
            poison = root.AddComponent(new PoisonAttack { mouthPoint = mouth.Transform, PoisonPrefab = PoisonBallTemplate(withBody: true), playerObject = root });
            var claws = cameraObject.CreateChild("ClawEffect").AddComponent(new ParticleEmitter { Emitting = false });
            poison.ClawEffect = claws;
        }

        return new Body(root, player, weapons, camera, poison);
    }

    /// <summary>The poison ball: a small glowing sphere on a rigid body (unless told not to have one), with its splash.</summary>
    public static Template PoisonBallTemplate(bool withBody, float mass = 1f)
    {
        var template = new Template("PoisonBall");
        var root = template.Root;
        root.SetActive(false);
        root.Transform.LocalPosition = new Vector3(0f, 0f, -0.1f);
        root.AddComponent(new MeshRenderer { Mesh = new MeshBuilder().Sphere(0.12f, 6, 8, Matrix4x4.Identity, Color.White).Build("poison-ball"), Material = new Material { Albedo = new Color(0.4f, 1f, 0.3f), Emission = new Color(0.2f, 0.6f, 0.1f) } });
        // Without a body the mass argument has no effect.
        if (withBody)
        {
            root.AddComponent(new RigidBody { Mass = mass, Drag = 0f });
        }

        var splash = root.CreateChild("Splash");
        splash.SetActive(false);
        var planes = new ConformingDecal[2];
        for (var i = 0; i < planes.Length; i++)
        {
            var plane = splash.CreateChild("Decal" + i);
            plane.AddComponent(new MeshRenderer { Material = new Material { Transparent = true, Unlit = true } });
            // The first plane gets size 2 and seed 1, the second size 1 and seed 2, so the two
            // decals differ.
            planes[i] = plane.AddComponent(new ConformingDecal { size = i == 0 ? 2f : 1f, seed = i + 1 });
        }

        // The six seconds belong to the splash, not to the ball that carries it.
        splash.AddComponent(new SelfDestruct { selfdestruct_in = 6f });
        // Added last, because it takes the finished splash and decal planes.
        root.AddComponent(new PoisonBall { splash = splash, decalPlanes = planes });
        return template;
    }

    /// <summary>A melee weapon: no rounds, no zoom.</summary>
    private static Weapon Melee(SceneObject holder, string name)
    {
        var obj = holder.CreateChild(name);
        var weapon = obj.AddComponent(new Weapon { weaponName = name, canShoot = false, haveWeapon = true });
        // Every weapon starts hidden; showing the current one is left to the WeaponManager.
        obj.SetActive(false);
        return weapon;
    }

    /// <summary>
    /// Bundles the parts of one built body. Poison is null where no PoisonAttack was added.
    /// </summary>
    public sealed record Body(SceneObject Root, FpsPlayer Player, WeaponManager Weapons, Camera Camera, PoisonAttack? Poison)
    {
        /// <summary>
        /// Searched for by name under the camera object at each read, so it depends on the child
        /// that XRayReplacement adds there.
        /// </summary>
        public SceneObject XRayCamera => Camera.Owner.FindChild(BodyRig.XRayCamera)!;

        public ScanFilter Scan => Camera.Owner.GetComponent<ScanFilter>()!;
    }
}
