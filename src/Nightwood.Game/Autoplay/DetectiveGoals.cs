using System.Numerics;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Scenes;
using Nightwood.Game.Detective;
using Nightwood.Kits.FirstPerson;
using Nightwood.Kits.Npc;

namespace Nightwood.Game.Autoplay;

/// <summary>What the bot sets out to do next.</summary>
public enum GoalKind
{
    /// <summary>Nothing to do: the story is between quests, or over.</summary>
    Wait,

    /// <summary>Walk up to <see cref="BotGoal.Target"/> and use it.</summary>
    Use,

    /// <summary>Run to the safe zone <see cref="BotGoal.Zone"/> and stay in it.</summary>
    Hide,

    /// <summary>No safe zone to run to: run to <see cref="BotGoal.Destination"/>, away from the hunter.</summary>
    Flee,

    /// <summary>Stand and shoot the hunter <see cref="BotGoal.Target"/>.</summary>
    Fight,

    /// <summary>Walk to <see cref="BotGoal.Destination"/>, where the HUD says something is, and look round there.</summary>
    Search,
}

/// <summary>The bot's next goal, with a short fixed name for its report (the target's own name says which).</summary>
public readonly record struct BotGoal(GoalKind Kind, SceneObject? Target, string Label, Collider? Zone = null, Vector3 Destination = default)
{
    public static BotGoal Waiting(string label) => new(GoalKind.Wait, null, label);
}

/// <summary>
/// Reads the detective scene the way a player reads the banner and looks around: which quest object can be
/// used now, which loose part is nearest, whether a drink or a meal is due. The order is the story's: while
/// the fire burns the countdown comes first; after that a high thirst or hunger is seen to, then the part
/// being carried goes into its slot, then the nearest loose part, the car door once the fuel is found, and the
/// petrol can. It only reads; the bot acts through the controls.
/// </summary>
public sealed class DetectiveGoals
{
    /// <summary>Thirst and hunger (of 100) at which the bot fetches a drink or a meal; the kit starts to hurt at 100.</summary>
    public float ThirstToDrink { get; set; } = 60f;

    public float HungerToEat { get; set; } = 60f;

    /// <summary>Health at which a health pack is worth a detour: where the bot starts to hide from hunters, so it heals instead of hiding again and again.</summary>
    public float HealthToHeal { get; set; } = DetectiveAutoplay.HideBelowHealth;

    /// <summary>Flat metres a gun lying about is worth a detour while the bot carries none that can shoot.</summary>
    public float GunDetour { get; set; } = 45f;

    /// <summary>What the bot may pick: only the things it knows of (a newcomer's memory); none for everything.</summary>
    public Func<SceneObject, bool>? Known { get; set; }

    /// <summary>Makes every scene list the objects the bot looks for, so a look costs no search.</summary>
    public static void TrackKinds(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Track<WaterItem>();
        scenes.Track<CarFirePlaceholder>();
        scenes.Track<QuestItem>();
        scenes.Track<QuestItemPlaceholder>();
        scenes.Track<PetrolQuestItem>();
        scenes.Track<EnterCarPlaceholder>();
        scenes.Track<DrinkPickup>();
        scenes.Track<FoodPickup>();
        scenes.Track<HealthPickup>();
        scenes.Track<WeaponPickup>();
        scenes.Track<FireQuestDeadzone>();
        scenes.Track<NpcController>();
    }

    /// <summary>The goal for <paramref name="player"/> in <paramref name="scene"/> now.</summary>
    public BotGoal Next(Scene scene, FpsPlayer player)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(player);
        var at = player.Transform.Position;

        // The countdown does not wait for a drink.
        if (First<CarFirePlaceholder>(scene) is { } fire)
        {
            return new BotGoal(GoalKind.Use, fire, "the fire");
        }

        if (First<WaterItem>(scene) is { } water)
        {
            return new BotGoal(GoalKind.Use, water, "the water bottle");
        }

        if (player.thirstPoints >= ThirstToDrink && Nearest<DrinkPickup>(scene, at) is { } drink)
        {
            return new BotGoal(GoalKind.Use, drink, "a drink");
        }

        if (player.hungerPoints >= HungerToEat && Nearest<FoodPickup>(scene, at) is { } food)
        {
            return new BotGoal(GoalKind.Use, food, "some food");
        }

        if (player.hitPoints <= HealthToHeal && Nearest<HealthPickup>(scene, at) is { } health)
        {
            return new BotGoal(GoalKind.Use, health, "a health pack");
        }

        // The forest has hunters in it: a gun close by is worth the detour.
        if (!HasGun(player) && Nearest<WeaponPickup>(scene, at) is { } gun && Vector3.Distance(gun.Transform.Position, at) <= GunDetour)
        {
            return new BotGoal(GoalKind.Use, gun, "a gun");
        }

        // A slot takes its part only while the part is carried: its collider is on exactly then.
        if (First<QuestItemPlaceholder>(scene) is { } slot)
        {
            return new BotGoal(GoalKind.Use, slot, "its slot");
        }

        if (Nearest<QuestItem>(scene, at) is { } part)
        {
            return new BotGoal(GoalKind.Use, part, "a car part");
        }

        if (First<EnterCarPlaceholder>(scene) is { } door)
        {
            return new BotGoal(GoalKind.Use, door, "the car door");
        }

        if (First<PetrolQuestItem>(scene) is { } petrol)
        {
            return new BotGoal(GoalKind.Use, petrol, "the petrol can");
        }

        return BotGoal.Waiting("nothing to use");
    }

    /// <summary>Whether the weapon in hand can shoot and has rounds, loaded or to load.</summary>
    public static bool HasGun(FpsPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        return player.weapons?.CurrentWeapon is { canShoot: true } weapon && (weapon.bulletsLeft > 0 || weapon.ammo > 0);
    }

    /// <summary>
    /// Whether a player could use <paramref name="obj"/> now: it is shown, tagged usable and has a solid
    /// collider switched on for the view ray to hit.
    /// </summary>
    public static bool IsUsable(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed || !obj.ActiveInHierarchy || obj.Tag != FpsPlayer.UsableTag)
        {
            return false;
        }

        return UseCollider(obj) is not null;
    }

    /// <summary>The object's own solid, switched-on collider: what the view ray must hit to use it.</summary>
    public static Collider? UseCollider(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        foreach (var c in obj.Components)
        {
            if (c is Collider { IsTrigger: false, IsActive: true } collider)
            {
                return collider;
            }
        }

        return null;
    }

    private SceneObject? First<T>(Scene scene)
        where T : Behaviour
    {
        foreach (var item in scene.Tracked<T>())
        {
            if (IsUsable(item.Owner) && Known?.Invoke(item.Owner) != false)
            {
                return item.Owner;
            }
        }

        return null;
    }

    private SceneObject? Nearest<T>(Scene scene, Vector3 from)
        where T : Behaviour
    {
        SceneObject? best = null;
        var bestDistance = float.MaxValue;
        foreach (var item in scene.Tracked<T>())
        {
            if (!IsUsable(item.Owner) || Known?.Invoke(item.Owner) == false)
            {
                continue;
            }

            var d = Vector3.DistanceSquared(item.Transform.Position, from);
            if (d < bestDistance)
            {
                best = item.Owner;
                bestDistance = d;
            }
        }

        return best;
    }
}
