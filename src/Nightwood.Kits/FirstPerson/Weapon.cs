using Nightwood.Engine.Audio;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Scenes;

namespace Nightwood.Kits.FirstPerson;

/// <summary>
/// One weapon of the weapon manager's order, on a child of the manager's object that also holds its view
/// model. Fires a ray from the camera at what it strikes, reloads from what the player carries, and zooms by
/// narrowing the camera's field of view.
/// </summary>
public sealed class Weapon : Behaviour
{
    private readonly List<IDamageable> struck = new();
    private float nextShotTime;
    private float reloadEnds;
    private long flashFrame = -1;

    public string weaponName = "";

    /// <summary>The player has this weapon.</summary>
    public bool haveWeapon;

    /// <summary>False for the bare hands: no shooting, reloading or zooming.</summary>
    public bool canShoot = true;

    /// <summary>Fires from a magazine that is reloaded from the carried rounds; false fires the carried rounds directly.</summary>
    public bool reloads = true;

    public int bulletsPerMag = 8;

    /// <summary>Rounds in the magazine.</summary>
    public int bulletsLeft = 8;

    /// <summary>Rounds carried (the weapon's ammunition value).</summary>
    public int ammo;

    /// <summary>Most rounds the player can carry for it.</summary>
    public int maxAmmo = 64;

    public float damage = 25f;

    public float range = 120f;

    /// <summary>Seconds between shots.</summary>
    public float fireInterval = 0.3f;

    /// <summary>Keeps firing while the button is held.</summary>
    public bool automatic;

    public float reloadTime = 1.4f;

    public bool canZoom = true;

    public float zoomFieldOfView = 35f;

    /// <summary>Layers its shot can strike.</summary>
    public int hitMask = PhysicsWorld.AllLayers;

    public SoundClip? fireSound;

    public SoundClip? reloadSound;

    public SoundClip? dryFireSound;

    /// <summary>The flash at the muzzle (an emissive mesh and a light), shown for one frame per shot.</summary>
    public SceneObject? muzzleFlash;

    /// <summary>How long the muzzle flash shows after a shot, in seconds of game time.</summary>
    public const float MuzzleFlashSeconds = 0.05f;

    private double flashUntil;

    public bool IsReloading { get; private set; }

    /// <summary>Shots fired since the scene started; for tests and effects.</summary>
    public int ShotsFired { get; private set; }

    internal WeaponManager? Manager { get; set; }

    /// <summary>Fires once if it can: a round, the flash, the sound and the strike.</summary>
    public bool Fire()
    {
        if (!canShoot || IsReloading || Time.Time < nextShotTime)
        {
            return false;
        }

        var hasRound = reloads ? bulletsLeft > 0 : ammo > 0;
        if (!hasRound)
        {
            if (reloads && ammo > 0)
            {
                Reload();
            }
            else if (dryFireSound is not null)
            {
                Engine.Audio.PlayOneShot(dryFireSound, 0.8f, Transform.Position);
                nextShotTime = (float)Time.Time + fireInterval;
            }

            return false;
        }

        if (reloads)
        {
            bulletsLeft--;
        }
        else
        {
            ammo--;
        }

        ShotsFired++;
        nextShotTime = (float)Time.Time + fireInterval;
        if (fireSound is not null)
        {
            Engine.Audio.PlayOneShot(fireSound, 1f, Transform.Position);
        }

        // With calm flashes the shot is heard and felt, not flashed.
        if (muzzleFlash is not null && !Engine.PlayerSettings.CalmFlashes)
        {
            muzzleFlash.SetActive(true);
            flashFrame = Time.FrameCount;
            flashUntil = Time.Time + MuzzleFlashSeconds;
        }

        Strike();
        return true;
    }

    /// <summary>Starts a reload when the magazine is not full and rounds are carried.</summary>
    public bool Reload()
    {
        if (!canShoot || !reloads || IsReloading || bulletsLeft >= bulletsPerMag || ammo <= 0)
        {
            return false;
        }

        IsReloading = true;
        reloadEnds = (float)Time.Time + reloadTime;
        if (reloadSound is not null)
        {
            Engine.Audio.PlayOneShot(reloadSound, 1f, Transform.Position);
        }

        return true;
    }

    /// <summary>Cancels a reload in progress (the weapon is put away).</summary>
    public void CancelReload() => IsReloading = false;

    protected override void OnUpdate()
    {
        if (IsReloading && Time.Time >= reloadEnds)
        {
            var moved = Math.Min(bulletsPerMag - bulletsLeft, ammo);
            bulletsLeft += moved;
            ammo -= moved;
            IsReloading = false;
        }
    }

    protected override void OnLateUpdate()
    {
        // A single frame of flash is too short to see; it stays a few frames, whatever the frame rate.
        if (muzzleFlash is not null && flashFrame >= 0 && Time.FrameCount > flashFrame && Time.Time >= flashUntil)
        {
            muzzleFlash.SetActive(false);
            flashFrame = -1;
        }
    }

    protected override void OnDisable()
    {
        IsReloading = false;
        muzzleFlash?.SetActive(false);
        flashFrame = -1;
    }

    private void Strike()
    {
        var camera = Manager?.playerCamera;
        if (camera is null)
        {
            return;
        }

        var eye = camera.Transform.Position;
        var direction = camera.Transform.Forward;
        var shooter = Manager?.player?.Owner;
        if (!Engine.Physics.Raycast(eye, direction, range, out var hit, hitMask, false, shooter))
        {
            return;
        }

        struck.Clear();
        for (var o = hit.Object; o is not null && struck.Count == 0; o = o.Parent)
        {
            o.GetComponents(struck);
        }

        foreach (var target in struck)
        {
            target.ApplyDamage(damage, hit.Point, direction);
        }
    }
}
