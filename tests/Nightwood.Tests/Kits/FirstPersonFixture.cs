using System.Numerics;
using Nightwood.Engine.Audio;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Kits.FirstPerson;

namespace Nightwood.Tests.Kits;

/// <summary>Input the test writes directly.</summary>
public sealed class ScriptedInput : FirstPersonInput
{
}

/// <summary>A HUD that remembers what the kit told it.</summary>
public sealed class RecordingHud : IPlayerHud
{
    /// <summary>
    /// Holds fractions of the maximum, so 50 of 100 is noted as 0.5; the hunger, thirst and stamina
    /// lists hold the raw values.
    /// </summary>
    public List<float> Health { get; } = new();

    public List<float> Hunger { get; } = new();

    public List<float> Thirst { get; } = new();

    public List<float> Stamina { get; } = new();

    public int Resets { get; set; }

    public List<string> Ammo { get; } = new();

    public void HealthChanged(float health, float maximum) => Health.Add(health / maximum);

    public void HungerChanged(float points, float maximum) => Hunger.Add(points);

    public void ThirstChanged(float points, float maximum) => Thirst.Add(points);

    public void StaminaChanged(float stamina, float maximum) => Stamina.Add(stamina);

    public void CrosshairReset() => Resets++;

    public bool ClearAmmo()
    {
        Ammo.Add("");
        return true;
    }

    public bool ShowAmmo(int loaded, int carried, bool reloads)
    {
        // A weapon that reloads is noted as loaded and carried, such as "6 / 10" for the fixture's
        // pistol at the start. For one that does not, the loaded count is dropped and only the
        // carried one is noted.
        Ammo.Add(reloads ? loaded + " / " + carried : carried.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return true;
    }
}

/// <summary>Something that counts the damage it takes.</summary>
public sealed class Target : Behaviour, IDamageable
{
    public float Taken { get; private set; }

    /// <summary>
    /// Adds up over all hits; the point and direction are ignored.
    /// </summary>
    public void ApplyDamage(float damage, Vector3 point, Vector3 direction) => Taken += damage;
}

/// <summary>A flat field with a tree ahead of the player, and the kit's player, movement and two weapons.</summary>
public sealed class FirstPersonFixture
{
    public FirstPersonFixture(bool tree = true, bool human = true)
    {
        Game.Load("field", scene =>
        {
            var ground = scene.CreateObject("Ground");
            ground.AddComponent(new HeightfieldCollider { HeightAt = static (_, _) => 0f, Min = new Vector2(-100, -100), Max = new Vector2(100, 100) });
            if (tree)
            {
                var trunk = scene.CreateObject("Tree");
                // Ahead is negative Z. With a radius of 0.4, the near side of the trunk is at Z
                // -4.6, and the capsule reaches from the ground to 8 m.
                trunk.Transform.Position = new Vector3(0f, 0f, -5f);
                trunk.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 8f, Center = new Vector3(0, 4f, 0) });
            }

            var body = scene.CreateObject("Player");
            // This must match the layer left out of the pistol's hit mask below.
            body.Layer = 8;
            body.AddComponent(new CharacterController { Radius = 0.35f, Height = 1.8f });
            var input = body.AddComponent<ScriptedInput>();
            var player = body.AddComponent<FpsPlayer>();
            var movement = body.AddComponent<FpsMovement>();
            var cameraObject = body.CreateChild("Camera");
            cameraObject.Transform.LocalPosition = new Vector3(0f, 1.68f, 0f);
            var camera = cameraObject.AddComponent(new Camera { FieldOfView = 65f });
            var weaponsObject = cameraObject.CreateChild("FPS Weapons");
            var weapons = weaponsObject.AddComponent(new WeaponManager { player = player, playerCamera = camera, isHumanPlayer = human });
            // Bare hands are a weapon that cannot shoot. They take the first place in the weapon
            // order.
            var hands = weaponsObject.CreateChild("Hands").AddComponent(new Weapon { canShoot = false, haveWeapon = true });
            var pistolObject = weaponsObject.CreateChild("Pistol");
            var flash = pistolObject.CreateChild("Flash");
            var pistol = pistolObject.AddComponent(new Weapon
            {
                bulletsPerMag = 6,
                bulletsLeft = 6,
                ammo = 10,
                maxAmmo = 30,
                damage = 20f,
                fireInterval = 0.1f,
                reloadTime = 1f,
                zoomFieldOfView = 30f,
                fireSound = new SoundClip("shot"),
                muzzleFlash = flash,
                hitMask = ~PhysicsWorld.LayerMask(8),
            });
            flash.SetActive(false);
            // The order matters: the Pistol property takes index 1.
            weapons.weaponOrder.Add(hands);
            weapons.weaponOrder.Add(pistol);
            // The components refer to each other, so they are linked once all of them exist, and
            // before the first frame runs.
            player.input = input;
            player.movement = movement;
            player.weapons = weapons;
            player.playerCamera = camera;
            player.hud = Hud;
            movement.player = player;
            movement.controller = body.GetComponent<CharacterController>();
        });
        Game.Step();
    }

    public TestGame Game { get; } = new();

    public RecordingHud Hud { get; } = new();

    /// <summary>
    /// Looked up in the scene on each call; the fixture creates one component of each of these
    /// kinds, so the search has a single match.
    /// </summary>
    public ScriptedInput Input => Game.Scene.FindComponent<ScriptedInput>()!;

    public FpsPlayer Player => Game.Scene.FindComponent<FpsPlayer>()!;

    public FpsMovement Movement => Game.Scene.FindComponent<FpsMovement>()!;

    public WeaponManager Weapons => Game.Scene.FindComponent<WeaponManager>()!;

    public Weapon Pistol => Weapons.weaponOrder[1];

    /// <summary>Press a button for one frame, as the input record does.</summary>
    public void Pulse(Action<ScriptedInput, bool> set)
    {
        set(Input, true);
        // The button is cleared after the step, so the game sees the release only when the caller
        // steps again.
        Game.Step();
        set(Input, false);
    }
}
