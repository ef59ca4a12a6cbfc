/*
 * Loads the hunt, runs half a second of frames and checks its basic shape: camp and intruder
 * counts in range, the creature active, the wolf hidden, and no unexpected errors.
 */
using Nightwood.Game.Hunt;

namespace Nightwood.Tests.Hunt;

public sealed class HuntSmokeTests
{
    [Fact]
    public void The_hunt_loads_with_its_camps_and_the_creature()
    {
        var hunt = HuntScene.Load();
        hunt.Game.Step(30);
        Assert.InRange(hunt.Camps.Count, 3, 8);
        Assert.All(hunt.Camps, c => Assert.InRange(c.Intruders.Count, 2, 4));
        Assert.True(hunt.Creature.Owner.ActiveInHierarchy);
        Assert.False(hunt.Wolf.Owner.ActiveInHierarchy);
        Assert.NotNull(GameManager_Cryptid.instance);
        hunt.Game.AssertNoUnexpectedErrors();
    }
}
