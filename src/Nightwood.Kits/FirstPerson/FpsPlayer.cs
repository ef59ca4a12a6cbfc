using System.Numerics;
using Nightwood.Engine.Audio;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;

namespace Nightwood.Kits.FirstPerson;

/// <summary>
/// The player: health, hunger, thirst, the view and the per-frame player update (look, view ray, use
/// gesture, crosshair, flashlight). The game reaches in through hooks only: <see cref="deathHook"/>,
/// <see cref="hud"/>, <see cref="useHandler"/> and <see cref="weaponPickupHook"/>.
/// </summary>
public sealed class FpsPlayer : Behaviour
{
    /// <summary>Seconds within which a tap counts as a use, and after a sprint before the view ray returns.</summary>
    public const float UseWindow = 0.4f;

    public const string UsableTag = "Usable";

    public float hitPoints = 100f;

    public float maximumHitPoints = 100f;

    public float hungerPoints;

    public float maxHungerPoints = 100f;

    public float thirstPoints;

    public float maxThirstPoints = 100f;

    /// <summary>Seconds for hunger and thirst to rise by one point.</summary>
    public float hungerInterval = 9f;

    public float thirstInterval = 6f;

    /// <summary>Health lost per second while hunger or thirst is at its maximum.</summary>
    public float starvationDamage = 1f;

    /// <summary>Enemies do not see an invisible player.</summary>
    public bool invisible;

    /// <summary>The level is being restarted: input is held.</summary>
    public bool restarting;

    public FirstPersonInput? input;

    public FpsMovement? movement;

    public WeaponManager? weapons;

    public Crosshair? crosshair;

    public Flashlight? flashlight;

    /// <summary>The view camera; its object is a child of the player at eye height.</summary>
    public Camera? playerCamera;

    /// <summary>Reach of the view ray, plus <see cref="playerHeightMod"/>.</summary>
    public float reachDistance = 2.8f;

    public float playerHeightMod;

    public int rayMask = PhysicsWorld.AllLayers;

    /// <summary>Degrees turned per look unit.</summary>
    public float lookSpeed = 2.5f;

    public float pitchLimit = 85f;

    /// <summary>Carrying a physics object (none in this game; the view ray waits while one is carried).</summary>
    public bool carryingObject;

    public SoundClip? hurtSound;

    public SoundClip? deathSound;

    public SoundClip? eatSound;

    public SoundClip? drinkSound;

    /// <summary>The kit's own texts; shown in every mode where the scene gives them.</summary>
    public Text? healthText;

    public Text? hungerText;

    public Text? thirstText;

    public Text? ammoText;

    /// <summary>Runs once when health falls below 1.</summary>
    public Action? deathHook;

    public IPlayerHud? hud;

    public IUseHandler? useHandler;

    /// <summary>Runs before the kit's own pick-up of a weapon lying in the world.</summary>
    public Action<WeaponPickup>? weaponPickupHook;

    private float hungerClock;
    private float thirstClock;
    private float starveClock;
    private float pitch;
    private bool deathCalled;
    private bool previousUseHold;

    /// <summary>The use button's record (times in scaled seconds).</summary>
    public double lastPressTime = double.NegativeInfinity;

    public double lastReleaseTime = double.NegativeInfinity;

    /// <summary>The last release before the last press.</summary>
    public double releaseBeforePressTime = double.NegativeInfinity;

    /// <summary>What the view ray hit at the last press.</summary>
    public SceneObject? pressObject;

    /// <summary>The button was up during the previous frame.</summary>
    public bool useReady = true;

    public bool IsDead => hitPoints < 1f;

    /// <summary>What the view ray hits this frame (none while the ray is held back).</summary>
    public SceneObject? LookTarget { get; private set; }

    /// <summary>Uses that fired since the scene started; for tests.</summary>
    public int UsesFired { get; private set; }

    /// <summary>After each blow that cost health, before a death it caused is handled (the HUD shows where it came from).</summary>
    public BroadcastEvent<PlayerBlow> Struck { get; } = new();

    /// <summary>Harm from nowhere in particular (starvation, a fall).</summary>
    public void ApplyDamage(float damage) => TakeBlow(damage, default, false);

    /// <summary>A blow from an attacker at <paramref name="source"/> (any point along the line it came from).</summary>
    public void ApplyDamage(float damage, Vector3 source) => TakeBlow(damage, source, true);

    /// <summary>Adds health; ignored once the player is dead.</summary>
    public void HealPlayer(float amount)
    {
        if (IsDead || amount <= 0f || !float.IsFinite(amount))
        {
            return;
        }

        hitPoints = MathF.Min(maximumHitPoints, hitPoints + amount);
        HealthUpdated();
    }

    public void Eat(float hungerToRemove)
    {
        if (eatSound is not null)
        {
            Engine.Audio.PlayOneShot(eatSound, 1f, Transform.Position);
        }

        SetHunger(hungerPoints - hungerToRemove);
    }

    public void Drink(float thirstToRemove)
    {
        if (drinkSound is not null)
        {
            Engine.Audio.PlayOneShot(drinkSound, 1f, Transform.Position);
        }

        SetThirst(thirstPoints - thirstToRemove);
    }

    public void SetHunger(float points)
    {
        var value = Math.Clamp(points, 0f, maxHungerPoints);
        if (value == hungerPoints)
        {
            return;
        }

        hungerPoints = value;
        if (!IsDead)
        {
            hud?.HungerChanged(hungerPoints, maxHungerPoints);
        }

        if (hungerText is not null)
        {
            hungerText.Value = "Hunger : " + (int)hungerPoints;
        }
    }

    public void SetThirst(float points)
    {
        var value = Math.Clamp(points, 0f, maxThirstPoints);
        if (value == thirstPoints)
        {
            return;
        }

        thirstPoints = value;
        if (!IsDead)
        {
            hud?.ThirstChanged(thirstPoints, maxThirstPoints);
        }

        if (thirstText is not null)
        {
            thirstText.Value = "Thirst : " + (int)thirstPoints;
        }
    }

    /// <summary>Turns the body and the view so the camera looks at <paramref name="point"/>.</summary>
    public void LookAt(Vector3 point)
    {
        var eye = playerCamera?.Transform.Position ?? Transform.Position;
        var d = point - eye;
        var flat = new Vector2(d.X, d.Z);
        if (flat.LengthSquared() > 1e-8f)
        {
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-d.X, -d.Z));
        }

        pitch = Math.Clamp(MathF.Atan2(d.Y, flat.Length()) * (180f / MathF.PI), -pitchLimit, pitchLimit);
        if (playerCamera is not null)
        {
            playerCamera.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * (MathF.PI / 180f));
        }
    }

    /// <summary>Forgets the use button's history (after the kit's own use).</summary>
    public void ClearUseRecord()
    {
        lastPressTime = double.NegativeInfinity;
        lastReleaseTime = double.NegativeInfinity;
        releaseBeforePressTime = double.NegativeInfinity;
        pressObject = null;
    }

    internal void StaminaChanged(float stamina, float maximum) => hud?.StaminaChanged(stamina, maximum);

    internal void ShowAmmo(int loaded, int carried, bool reloads)
    {
        if (hud is not null && hud.ShowAmmo(loaded, carried, reloads))
        {
            return;
        }

        if (ammoText is not null)
        {
            ammoText.Value = reloads ? "Ammo : " + loaded + " / " + carried : "Ammo : " + carried;
        }
    }

    internal void ClearAmmo()
    {
        if (hud is not null && hud.ClearAmmo())
        {
            return;
        }

        if (ammoText is not null)
        {
            ammoText.Value = "";
        }
    }

    protected override void OnStart()
    {
        if (crosshair is not null && crosshair.IsPickupForm)
        {
            crosshair.SetPickupForm(false);
        }

        if (playerCamera is not null)
        {
            pitch = NormalisedPitch(playerCamera.Transform.LocalEulerAngles.X);
        }
    }

    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        if (dt > 0f)
        {
            RiseNeeds(dt);
        }

        if (input is null || IsDead || dt <= 0f)
        {
            return;
        }

        Look();
        if (input.flashlightPress)
        {
            flashlight?.Toggle();
        }

        PlayerUpdate();
    }

    private void Look()
    {
        if (input is null)
        {
            return;
        }

        var yaw = -input.lookX * lookSpeed;
        if (yaw != 0f)
        {
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * (MathF.PI / 180f)) * Transform.Rotation;
        }

        var camera = playerCamera?.Transform;
        if (camera is not null)
        {
            pitch = Math.Clamp(pitch + (input.lookY * lookSpeed), -pitchLimit, pitchLimit);
            camera.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * (MathF.PI / 180f));
            if (movement is not null)
            {
                var p = camera.LocalPosition;
                var eye = movement.EyeHeight;
                camera.LocalPosition = p with { Y = p.Y + ((eye - p.Y) * MathF.Min(1f, Time.DeltaTime * 10f)) };
            }
        }
    }

    /// <summary>The view ray, the use gesture and the crosshair.</summary>
    private void PlayerUpdate()
    {
        var now = Time.Time;
        var i = input!;
        LookTarget = CastViewRay(now);
        if (i.usePress)
        {
            releaseBeforePressTime = lastReleaseTime;
            lastPressTime = now;
            pressObject = LookTarget;
        }

        if (i.usePressUp)
        {
            lastReleaseTime = now;
        }

        useReady = !previousUseHold;
        previousUseHold = i.useHold;

        var target = LookTarget;
        if (target is null || target.Tag != UsableTag)
        {
            ShowAimingForm();
            return;
        }

        var tappedInTime = lastPressTime - releaseBeforePressTime < UseWindow || lastReleaseTime > lastPressTime;
        if (useReady && tappedInTime && now - lastPressTime < UseWindow && pressObject == target)
        {
            UsesFired++;
            if (useHandler is null || !useHandler.Dispatch(target))
            {
                KitUse(target);
            }
        }

        if (useReady && target.ActiveInHierarchy)
        {
            var sprite = useHandler?.Prompt(target);
            crosshair?.SetPickupForm(true, sprite);
        }
    }

    private SceneObject? CastViewRay(double now)
    {
        var blocked = weapons is not null && (weapons.IsSwitching || weapons.CurrentWeapon is { IsReloading: true });
        blocked |= carryingObject;
        if (movement is not null)
        {
            blocked |= movement.IsSprinting && input!.moveY != 0f;
            blocked |= now - movement.SprintEndedAt < UseWindow;
        }

        var camera = playerCamera?.Transform;
        if (blocked || camera is null)
        {
            return null;
        }

        return Engine.Physics.Raycast(camera.Position, camera.Forward, reachDistance + playerHeightMod, out var hit, rayMask, false, Owner)
            ? hit.Object
            : null;
    }

    private void ShowAimingForm()
    {
        if (crosshair is not null && crosshair.IsPickupForm)
        {
            crosshair.SetPickupForm(false);
            hud?.CrosshairReset();
        }
    }

    private void KitUse(SceneObject target)
    {
        var pickup = target.GetComponent<Pickup>();
        if (pickup is not null)
        {
            if (pickup is WeaponPickup weaponPickup)
            {
                weaponPickupHook?.Invoke(weaponPickup);
            }

            pickup.PickUp(this);
        }

        target.GetComponent<IActivatable>()?.Activate(this);
        ClearUseRecord();
        movement?.CancelSprint();
    }

    private void RiseNeeds(float dt)
    {
        if (IsDead)
        {
            return;
        }

        hungerClock += dt;
        if (hungerInterval > 0f && hungerClock >= hungerInterval)
        {
            hungerClock -= hungerInterval;
            SetHunger(hungerPoints + 1f);
        }

        thirstClock += dt;
        if (thirstInterval > 0f && thirstClock >= thirstInterval)
        {
            thirstClock -= thirstInterval;
            SetThirst(thirstPoints + 1f);
        }

        if (hungerPoints >= maxHungerPoints || thirstPoints >= maxThirstPoints)
        {
            starveClock += dt;
            if (starveClock >= 1f)
            {
                starveClock -= 1f;
                ApplyDamage(starvationDamage);
            }
        }
        else
        {
            starveClock = 0f;
        }
    }

    private void TakeBlow(float damage, Vector3 source, bool hasSource)
    {
        if (IsDead || damage <= 0f || !float.IsFinite(damage) || (hasSource && !float.IsFinite(source.X + source.Y + source.Z)))
        {
            return;
        }

        hitPoints = MathF.Max(0f, hitPoints - damage);
        if (hurtSound is not null && !IsDead)
        {
            Engine.Audio.PlayOneShot(hurtSound, 0.8f, Transform.Position);
        }

        HealthUpdated();
        Struck.Invoke(new PlayerBlow(damage, source, hasSource));
        CheckDeath();
    }

    private void HealthUpdated()
    {
        hud?.HealthChanged(hitPoints, maximumHitPoints);
        if (healthText is not null)
        {
            healthText.Value = "Health : " + (int)MathF.Ceiling(hitPoints);
        }
    }

    private void CheckDeath()
    {
        if (!IsDead || deathCalled)
        {
            return;
        }

        deathCalled = true;
        deathHook?.Invoke();

        // The kit's own part of a death: no sprint, no movement input, the death sound once.
        movement?.CancelSprint();
        if (input is not null)
        {
            input.moveX = 0f;
            input.moveY = 0f;
        }

        if (deathSound is not null)
        {
            Engine.Audio.PlayOneShot(deathSound, 1f, Transform.Position);
        }
    }

    private static float NormalisedPitch(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
