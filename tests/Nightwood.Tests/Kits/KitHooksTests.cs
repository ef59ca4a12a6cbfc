/*
 * Checks that a ConsumableTaken hook set for one engine is called for pickups in that engine
 * alone.
 */
using Nightwood.Engine.Physics;
using Nightwood.Kits.FirstPerson;

namespace Nightwood.Tests.Kits;

public class KitHooksTests
{
    private static FoodPickup LayFood(FirstPersonFixture f)
    {
        var lying = f.Game.Scene.CreateObject("Food");
        lying.Tag = FpsPlayer.UsableTag;
        lying.AddComponent(new BoxCollider());
        var food = lying.AddComponent(new FoodPickup());
        // Runs one frame with the pickup in the scene before the caller takes it.
        f.Game.Step();
        return food;
    }

    [Fact]
    public void A_consumable_taken_reaches_the_hook_of_its_own_engine_only()
    {
        var one = new FirstPersonFixture(tree: false);
        var two = new FirstPersonFixture(tree: false);
        var heardByOne = new List<Pickup>();
        var heardByTwo = new List<Pickup>();
        KitHooks.Of(one.Game.Engine).ConsumableTaken = heardByOne.Add;
        KitHooks.Of(two.Game.Engine).ConsumableTaken = heardByTwo.Add;

        var food = LayFood(two);
        food.PickUp(two.Player);

        Assert.Empty(heardByOne);
        Assert.Same(food, Assert.Single(heardByTwo));
        // A third engine, with no hook set, must read null, so neither assignment above may land
        // in shared state.
        Assert.Null(KitHooks.Of(new TestGame().Engine).ConsumableTaken);
    }
}
