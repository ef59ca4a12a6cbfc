using Nightwood.Engine.Audio;
using Nightwood.Engine.Scenes;

namespace Nightwood.Kits.FirstPerson;

/// <summary>
/// Something lying in the world that the use action takes. The object is tagged "Usable". Taking it hides it
/// rather than destroying it, so a respawner can show it again; a pickup with nothing to give (the player is
/// full) stays where it lies and tells no one.
/// </summary>
public abstract class Pickup : Behaviour
{
    /// <summary>The pick-up reticle shown while aiming at it; empty for the default.</summary>
    public string reticle = "";

    public SoundClip? pickupSound;

    /// <summary>Whether the engine's <see cref="KitHooks.ConsumableTaken"/> hears of it (food, drink, health, ammunition).</summary>
    public virtual bool IsConsumable => true;

    /// <summary>Taking it hides it; off, it stays in the world and can be taken again.</summary>
    public bool removeOnUse = true;

    /// <summary>It came from the kit's pool (ammunition a foe dropped): taken, it goes back hidden and does not respawn.</summary>
    public bool fromPool;

    /// <summary>The kit's pick-up handler: applies the pickup to the player and hides it.</summary>
    public void PickUp(FpsPlayer player)
    {
        if (!Apply(player))
        {
            return;
        }

        if (pickupSound is not null)
        {
            Engine.Audio.PlayOneShot(pickupSound, 1f, Transform.Position);
        }

        if (!removeOnUse)
        {
            return;
        }

        Owner.SetActive(false);
        if (IsConsumable && !fromPool)
        {
            KitHooks.Of(Engine).ConsumableTaken?.Invoke(this);
        }
    }

    /// <summary>Gives the player what this pickup holds; false leaves it lying (nothing to give).</summary>
    protected abstract bool Apply(FpsPlayer player);
}

/// <summary>A weapon lying in the world; taking it gives the player weapon <see cref="weaponNumber"/>.</summary>
public sealed class WeaponPickup : Pickup
{
    /// <summary>The weapon's index in the weapon manager's weapon order.</summary>
    public int weaponNumber;

    /// <summary>Rounds that come with it, added to what the player carries.</summary>
    public int ammo = 12;

    public override bool IsConsumable => false;

    protected override bool Apply(FpsPlayer player)
    {
        var manager = player.weapons;
        if (manager is null)
        {
            return false;
        }

        return manager.GiveWeapon(weaponNumber, ammo);
    }
}

public sealed class HealthPickup : Pickup
{
    public float healthToAdd = 25f;

    /// <summary>Refused at full health, so a first-aid kit is not wasted.</summary>
    protected override bool Apply(FpsPlayer player)
    {
        if (player.hitPoints >= player.maximumHitPoints)
        {
            return false;
        }

        player.HealPlayer(healthToAdd);
        return true;
    }
}

public sealed class FoodPickup : Pickup
{
    /// <summary>Hunger points taken away.</summary>
    public float hungerToRemove = 30f;

    protected override bool Apply(FpsPlayer player)
    {
        player.Eat(hungerToRemove);
        return true;
    }
}

public sealed class DrinkPickup : Pickup
{
    /// <summary>Thirst points taken away.</summary>
    public float thirstToRemove = 35f;

    protected override bool Apply(FpsPlayer player)
    {
        player.Drink(thirstToRemove);
        return true;
    }
}

public sealed class AmmoPickup : Pickup
{
    /// <summary>The weapon whose ammunition this is, by weapon number; -1 for the weapon in hand.</summary>
    public int weaponNumber = -1;

    public int ammo = 12;

    protected override bool Apply(FpsPlayer player) => player.weapons?.GiveAmmo(weaponNumber, ammo) ?? false;
}
