using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.Time;

namespace Nightwood.Kits.FirstPerson;

/// <summary>
/// The player's weapons, by index in <see cref="weaponOrder"/> (the weapon number). Switching lowers the old
/// weapon and raises the new one, with a short wait between for a human player. It also drives the weapon in
/// hand from the input record and keeps the ammunition display up to date.
/// </summary>
public sealed class WeaponManager : Behaviour
{
    /// <summary>Seconds between lowering one weapon and raising the next, for a human player.</summary>
    public const float SwitchWait = 0.2f;

    private int shownLoaded = int.MinValue;
    private int shownCarried = int.MinValue;
    private Weapon? shownWeapon;
    private float baseFieldOfView = -1f;
    private float raise;

    /// <summary>Index of the weapon in hand.</summary>
    public int currentWeapon;

    /// <summary>The weapon raised when the scene starts.</summary>
    public int firstWeapon;

    /// <summary>Count of weapons held.</summary>
    public int totalWeapons = 1;

    public List<Weapon> weaponOrder = new();

    /// <summary>A human waits <see cref="SwitchWait"/> seconds between weapons; the creature does not.</summary>
    public bool isHumanPlayer = true;

    public FpsPlayer? player;

    public Camera? playerCamera;

    /// <summary>Degrees per second the field of view moves while zooming in or out.</summary>
    public float zoomSpeed = 160f;

    public bool IsSwitching { get; private set; }

    public Weapon? CurrentWeapon => currentWeapon >= 0 && currentWeapon < weaponOrder.Count ? weaponOrder[currentWeapon] : null;

    /// <summary>Weapon <paramref name="index"/> of the order, or none (with a log line) when out of range.</summary>
    public Weapon? WeaponAt(int index)
    {
        if (index >= 0 && index < weaponOrder.Count)
        {
            return weaponOrder[index];
        }

        Engine.Log.Warning("Weapon number " + index + " is not in the weapon order (" + weaponOrder.Count + " weapons).");
        return null;
    }

    /// <summary>Puts the weapon in hand away and raises weapon <paramref name="index"/>.</summary>
    public void SelectWeapon(int index)
    {
        var next = WeaponAt(index);
        if (next is null)
        {
            return;
        }

        currentWeapon = index;
        foreach (var w in weaponOrder)
        {
            if (w != next)
            {
                w.CancelReload();
            }
        }

        if (isHumanPlayer && IsActiveAndEnabled)
        {
            StopAllSequences();
            StartSequence(Switch(next));
        }
        else
        {
            Raise(next);
        }
    }

    /// <summary>Gives the player weapon <paramref name="index"/> with <paramref name="rounds"/> and takes it in hand.</summary>
    public bool GiveWeapon(int index, int rounds)
    {
        var weapon = WeaponAt(index);
        if (weapon is null)
        {
            return false;
        }

        if (!weapon.haveWeapon)
        {
            weapon.haveWeapon = true;
            totalWeapons++;
        }

        weapon.ammo = Math.Clamp(weapon.ammo + Math.Max(0, rounds), 0, Math.Max(weapon.maxAmmo, weapon.ammo));
        SelectWeapon(index);
        return true;
    }

    /// <summary>Adds carried rounds to weapon <paramref name="index"/> (-1: the one in hand); false when it cannot take any.</summary>
    public bool GiveAmmo(int index, int rounds)
    {
        var weapon = index < 0 ? CurrentWeapon : WeaponAt(index);
        if (weapon is null || !weapon.canShoot || weapon.ammo >= weapon.maxAmmo)
        {
            return false;
        }

        weapon.ammo = Math.Min(weapon.maxAmmo, weapon.ammo + Math.Max(0, rounds));
        return true;
    }

    protected override void OnCreate()
    {
        for (var i = 0; i < weaponOrder.Count; i++)
        {
            weaponOrder[i].Manager = this;
        }
    }

    protected override void OnStart()
    {
        if (playerCamera is not null)
        {
            // The player's field of view replaces the one the scene was built with.
            playerCamera.FieldOfView = baseFieldOfView = Engine.PlayerSettings.FieldOfView;
        }

        // The game may already have chosen a weapon at scene start; otherwise raise the first one.
        if (!IsSwitching && (CurrentWeapon is null || !CurrentWeapon.Owner.ActiveSelf))
        {
            var first = firstWeapon >= 0 && firstWeapon < weaponOrder.Count ? weaponOrder[firstWeapon] : null;
            if (first is not null)
            {
                currentWeapon = firstWeapon;
                Raise(first);
            }
        }
    }

    protected override void OnUpdate()
    {
        var input = player?.input;
        var weapon = CurrentWeapon;
        if (input is not null && player is { IsDead: false } && Time.TimeScale > 0f)
        {
            HandleSelection(input);
            if (weapon is not null && !IsSwitching && weapon.Owner.ActiveSelf)
            {
                if (weapon.automatic ? input.fireHold : input.firePress)
                {
                    weapon.Fire();
                }

                if (input.reloadPress)
                {
                    weapon.Reload();
                }
            }
        }

        Zoom(weapon, input is not null && input.zoomHold && weapon is { canShoot: true, canZoom: true } && !IsSwitching && !weapon.IsReloading);
        AnimateRaise(weapon);
        ShowAmmo(weapon);
    }

    private void HandleSelection(FirstPersonInput input)
    {
        var key = input.SelectedWeaponKey;
        if (key >= 0 && key < weaponOrder.Count && weaponOrder[key].haveWeapon && key != currentWeapon)
        {
            SelectWeapon(key);
            return;
        }

        if (input.mouseWheel != 0f || input.selectNextPress || input.selectPrevPress)
        {
            var step = input.selectPrevPress || input.mouseWheel < 0f ? -1 : 1;
            for (var i = 1; i < weaponOrder.Count; i++)
            {
                var candidate = (currentWeapon + (step * i) + (weaponOrder.Count * i)) % weaponOrder.Count;
                if (weaponOrder[candidate].haveWeapon)
                {
                    if (candidate != currentWeapon)
                    {
                        SelectWeapon(candidate);
                    }

                    return;
                }
            }
        }
    }

    private IEnumerator<Wait> Switch(Weapon next)
    {
        IsSwitching = true;
        foreach (var w in weaponOrder)
        {
            w.Owner.SetActive(false);
        }

        yield return Wait.Seconds(SwitchWait);
        Raise(next);
    }

    private void Raise(Weapon next)
    {
        foreach (var w in weaponOrder)
        {
            w.Owner.SetActive(w == next);
        }

        raise = 1f;
        IsSwitching = false;
        shownWeapon = null;
    }

    private void AnimateRaise(Weapon? weapon)
    {
        if (weapon is null || raise <= 0f)
        {
            return;
        }

        raise = MathF.Max(0f, raise - (Time.DeltaTime * 8f));
        var p = weapon.Transform.LocalPosition;
        weapon.Transform.LocalPosition = p with { Y = -0.25f * raise };
    }

    private void Zoom(Weapon? weapon, bool zoomed)
    {
        if (playerCamera is null || baseFieldOfView <= 0f)
        {
            return;
        }

        // A change in the settings takes effect at once, without a zoom's easing.
        var wanted = Engine.PlayerSettings.FieldOfView;
        if (wanted != baseFieldOfView)
        {
            if (playerCamera.FieldOfView == baseFieldOfView)
            {
                playerCamera.FieldOfView = wanted;
            }

            baseFieldOfView = wanted;
        }

        var target = zoomed && weapon is not null ? weapon.zoomFieldOfView : baseFieldOfView;
        var fov = playerCamera.FieldOfView;
        var step = zoomSpeed * Time.UnscaledDeltaTime;
        playerCamera.FieldOfView = MathF.Abs(target - fov) <= step ? target : fov + MathF.CopySign(step, target - fov);
    }

    private void ShowAmmo(Weapon? weapon)
    {
        if (weapon is null || player is null)
        {
            return;
        }

        if (!weapon.canShoot)
        {
            if (weapon != shownWeapon)
            {
                shownWeapon = weapon;
                player.ClearAmmo();
            }

            return;
        }

        var carried = weapon.ammo;
        var loaded = weapon.reloads ? weapon.bulletsLeft : 0;
        if (weapon == shownWeapon && loaded == shownLoaded && carried == shownCarried)
        {
            return;
        }

        shownWeapon = weapon;
        shownLoaded = loaded;
        shownCarried = carried;
        player.ShowAmmo(loaded, carried, weapon.reloads);
    }
}
