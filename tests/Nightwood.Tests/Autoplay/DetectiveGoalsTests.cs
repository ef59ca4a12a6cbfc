using System.Numerics;
using Nightwood.Engine.Scenes;
using Nightwood.Game.Autoplay;
using Nightwood.Game.Detective;
using Nightwood.Kits.FirstPerson;
using Nightwood.Tests.Detective;

namespace Nightwood.Tests.Autoplay;

/// <summary>
/// What the bot reads off the detective scene as the story moves on. The test moves the story itself with the
/// quest operations; the bot only looks.
/// </summary>
public sealed class DetectiveGoalsTests
{
    private readonly DetectiveScene d = DetectiveScene.Load();
    private readonly DetectiveGoals goals = new();

    public DetectiveGoalsTests() => DetectiveGoals.TrackKinds(d.Game.Engine.Scenes);

    private BotGoal Next() => goals.Next(d.Scene, d.Player);

    private void AssertUse<T>(BotGoal goal)
        where T : Component
    {
        Assert.Equal(GoalKind.Use, goal.Kind);
        Assert.NotNull(goal.Target);
        Assert.NotNull(goal.Target!.GetComponent<T>());
        Assert.True(DetectiveGoals.IsUsable(goal.Target));
    }

    private SceneObject NearestOf<T>()
        where T : Component
    {
        SceneObject? best = null;
        foreach (var obj in d.Scene.Objects)
        {
            if (obj.ActiveInHierarchy && obj.GetComponent<T>() is not null &&
                (best is null || Vector3.Distance(obj.Transform.Position, d.Player.Transform.Position) < Vector3.Distance(best.Transform.Position, d.Player.Transform.Position)))
            {
                best = obj;
            }
        }

        return best!;
    }

    [Fact]
    public void The_bot_reads_the_story_s_next_step_off_the_scene_from_the_water_to_the_car_door()
    {
        // The fire: the bottle first, and a thirst does not come before the countdown.
        AssertUse<WaterItem>(Next());
        d.Player.SetThirst(90f);
        AssertUse<WaterItem>(Next());
        d.FirstWith(typeof(WaterItem)).GetComponent<WaterItem>()!.PickupItem();
        AssertUse<CarFirePlaceholder>(Next());
        d.FirstWith(typeof(CarFirePlaceholder)).GetComponent<CarFirePlaceholder>()!.ExtinguishFire();

        // Between quests a thirst is seen to first.
        d.Game.Step();
        AssertUse<DrinkPickup>(Next());
        Assert.Equal(NearestOf<DrinkPickup>(), Next().Target);
        d.Player.SetThirst(0f);

        // With hunters about, the gun lying by the road comes next; once one is in hand, nothing is to be done.
        AssertUse<WeaponPickup>(Next());
        d.Weapons.GiveWeapon(2, 12);
        Assert.Equal(GoalKind.Wait, Next().Kind);

        // The parts: the nearest first, then the slot of the one carried, whatever lies nearer.
        d.Game.Advance(12.6f);
        var manager = ObjectiveManager.instance!;
        for (var fitted = 0; fitted < manager.CarPart.Length; fitted++)
        {
            var goal = Next();
            AssertUse<QuestItem>(goal);
            Assert.Equal(NearestOf<QuestItem>(), goal.Target);
            var part = goal.Target!.GetComponent<QuestItem>()!;
            part.PickupQuestItem();
            d.Player.SetHunger(75f);
            AssertUse<FoodPickup>(Next());
            d.Player.SetHunger(0f);
            Assert.Equal(part.placementObject, Next().Target);
            part.placementObject!.GetComponent<QuestItemPlaceholder>()!.AttachQuestItem();
        }

        // The fuel, then the door it opens.
        d.Game.Advance(5.1f);
        AssertUse<PetrolQuestItem>(Next());
        d.FirstWith(typeof(PetrolQuestItem)).GetComponent<PetrolQuestItem>()!.PickupPetrol();
        AssertUse<EnterCarPlaceholder>(Next());
        d.FirstWith(typeof(EnterCarPlaceholder)).GetComponent<EnterCarPlaceholder>()!.EnterCar();
        Assert.Equal(GoalKind.Wait, Next().Kind);
    }

    [Fact]
    public void Only_a_shown_tagged_object_with_its_collider_on_counts_as_usable()
    {
        var petrol = d.FirstWith(typeof(PetrolQuestItem));
        Assert.True(petrol.ActiveInHierarchy);
        Assert.False(DetectiveGoals.IsUsable(petrol), "the can is usable before the petrol quest switched its collider on");

        var water = d.FirstWith(typeof(WaterItem));
        Assert.True(DetectiveGoals.IsUsable(water));
        water.Tag = "Untagged";
        Assert.False(DetectiveGoals.IsUsable(water));
        water.Tag = FpsPlayer.UsableTag;
        water.SetActive(false);
        Assert.False(DetectiveGoals.IsUsable(water));
    }

    [Fact]
    public void A_newcomer_goes_only_for_what_it_knows_of_and_the_compass_still_points_the_way()
    {
        var known = new HashSet<SceneObject>();
        goals.Known = known.Contains;

        // The water is there to use, but unseen it is no goal; the compass under the banner names it all the same.
        Assert.Equal(GoalKind.Wait, Next().Kind);
        var water = NearestOf<WaterItem>();
        var senses = new DetectiveSenses(new HumanPace(1));
        senses.SceneLoaded(d.Scene);
        d.Game.Step(2);
        Assert.True(senses.TryCompass(d.Player.playerCamera!.Transform, out var guess));
        Assert.True(Vector2.Distance(new Vector2(guess.X, guess.Z), new Vector2(water.Transform.Position.X, water.Transform.Position.Z)) <
            0.7f * Vector2.Distance(new Vector2(d.Player.Transform.Position.X, d.Player.Transform.Position.Z), new Vector2(water.Transform.Position.X, water.Transform.Position.Z)));

        known.Add(water);
        AssertUse<WaterItem>(Next());
        Assert.Same(water, Next().Target);
    }
}

