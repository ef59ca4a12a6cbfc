/*
 * Continues a saved game with the fire out and the car quest done, then checks that the compass
 * target's label changes when the petrol is picked up.
 */
using Nightwood.Game.Core;
using Nightwood.Game.Detective;

namespace Nightwood.Tests.Detective;

/// <summary>The compass line names what the petrol quest needs in the same word as its toast ("PETROL FOUND").</summary>
public sealed class TaskTargetTests
{
    [Fact]
    public void In_the_petrol_quest_the_compass_names_the_petrol_then_the_car()
    {
        var d = DetectiveScene.Load(s =>
        {
            s.SetInt(StoredKeys.NewGame, 0);
            s.SetInt(StoredKeys.FireExtinguished, 1);
            s.SetInt(StoredKeys.CarQuestComplete, 1);
        });
        var quests = ObjectiveManager.instance!;
        // The target may be null just after loading, so frames run until one exists before its
        // label is read.
        Assert.True(d.Game.RunUntil(() => DetectiveTaskTarget.Find(quests, d.Player.Transform.Position) is not null, 600));
        Assert.Equal("PETROL", DetectiveTaskTarget.Find(quests, d.Player.Transform.Position)!.Value.Label);

        d.Scene.FindComponent<PetrolQuestItem>(includeHidden: true)!.PickupPetrol();
        // No frame runs after the pickup, so the lookup must reflect it at once.
        Assert.Equal("CAR", DetectiveTaskTarget.Find(quests, d.Player.Transform.Position)!.Value.Label);
    }
}
