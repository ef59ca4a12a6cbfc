/*
 * Exercises ClassInstance<T>, which holds one live behaviour per engine under one of two rules.
 * Add puts a Manager into a game's scene, the Manager registers itself with the slot in OnCreate,
 * and the tests read the holder back. Of takes the engine as an argument, while Current answers
 * for the engine that stepped last on the calling thread, so the order of Step calls decides what
 * Current returns.
 */
using Nightwood.Engine.Scenes;
using Nightwood.Game.Core;

namespace Nightwood.Tests.Core;

public class ClassInstanceTests
{
    // Registers with the slot the test hands it, when its object is created in a live scene.
    private sealed class Manager : Behaviour
    {
        /// <summary>
        /// While this is null, OnCreate registers nothing and raises no error.
        /// </summary>
        public ClassInstance<Manager>? Slot;

        protected override void OnCreate() => Slot?.Register(this);
    }

    private static Manager Add(TestGame game, ClassInstance<Manager> slot, string name)
    {
        // The slot is set in the initializer because AddComponent may already run OnCreate, which
        // would skip the registration if the slot came later.
        var manager = game.Scene.CreateObject(name).AddComponent(new Manager { Slot = slot });
        game.Step();
        return manager;
    }

    // Rule, then which of two registrations holds the slot: the first live one or the newest.
    [Theory]
    [InlineData(InstanceRule.FirstLive, "first")]
    [InlineData(InstanceRule.Newest, "second")]
    public void The_rule_decides_which_of_two_holds_the_slot_and_a_destroyed_holder_counts_as_none(InstanceRule rule, string holder)
    {
        var game = new TestGame();
        game.Load("S", _ => { });
        var slot = new ClassInstance<Manager>(rule);
        var first = Add(game, slot, "first");
        var second = Add(game, slot, "second");

        Assert.Equal(holder, slot.Current!.Name);
        Assert.Same(slot.Current, slot.Of(game.Engine));

        // Under either rule the other manager is still alive here, yet the slot ends up empty: it
        // does not fall back to the survivor.
        slot.Current.Owner.Destroy();
        game.Step();
        Assert.Null(slot.Current);

        // A third one (a reloaded scene's manager) takes over under either rule.
        var third = Add(game, slot, "third");
        Assert.Same(third, slot.Current);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void Each_engine_has_its_own_slot_and_the_stepping_engine_is_the_one_asked()
    {
        var slot = new ClassInstance<Manager>(InstanceRule.FirstLive);
        var one = new TestGame();
        one.Load("S", _ => { });
        var inOne = Add(one, slot, "one");
        var two = new TestGame();
        two.Load("S", _ => { });
        var inTwo = Add(two, slot, "two");

        Assert.Same(inOne, slot.Of(one.Engine));
        Assert.Same(inTwo, slot.Of(two.Engine));
        Assert.Same(inTwo, slot.Current);

        one.Step();
        Assert.Same(inOne, slot.Current);
    }

    [Fact]
    public void Engines_on_other_threads_never_see_this_threads_instance()
    {
        var slot = new ClassInstance<Manager>(InstanceRule.Newest);
        var game = new TestGame();
        game.Load("S", _ => { });
        Add(game, slot, "here");

        Manager? seenElsewhere = null;
        var other = new Thread(() =>
        {
            // The other thread steps up its own engine first, so a null there means no
            // registration and not a missing engine.
            var elsewhere = new TestGame();
            elsewhere.Load("S", _ => { });
            seenElsewhere = slot.Current;
        });
        other.Start();
        // Join guarantees the captured variable has been written before it is checked.
        other.Join();

        Assert.Null(seenElsewhere);
        Assert.Equal("here", slot.Current!.Name);
    }
}
