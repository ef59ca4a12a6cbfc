/*
 * Checks the per-scene lists of components that the engine keeps for each kind registered through
 * Scenes.Track. A test tracks a kind before, during or after a scene's build, creates, destroys or
 * moves objects, and compares the list with what it expects. The walker reads its own list while
 * it is being created, so tests that build one before tracking its kind announce the error this
 * raises. Objects that survive scene loads are looked up in the separate persistent scene.
 */
using System.Numerics;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Scenes;

namespace Nightwood.Tests.Engine;

/// <summary>A layer's own component kinds: registered with the engine, listed by every scene.</summary>
public class TrackedKindsTests
{
    /// <summary>
    /// Shared by Walker and Bell, so tracking the interface gathers both classes in one list.
    /// </summary>
    private interface INoisy
    {
    }

    /// <summary>Stands for a layer's controller: notes whether it was already listed when it was created.</summary>
    private sealed class Walker : Behaviour, INoisy
    {
        public bool ListedAtCreate { get; private set; }

        /// <summary>
        /// Tracked throws for a kind that is not registered, so ListedAtCreate then stays false;
        /// the error does not escape Load.
        /// </summary>
        protected override void OnCreate() => ListedAtCreate = Owner.Scene!.Tracked<Walker>().Contains(this);
    }

    private sealed class Bell : Component, INoisy
    {
    }

    /// <summary>
    /// The constraint gives access to Name but shuts out the INoisy list, so that one is checked by
    /// count and index instead.
    /// </summary>
    private static string[] Names<T>(TrackedComponents<T> list)
        where T : Component
    {
        var names = new List<string>();
        foreach (var item in list)
        {
            names.Add(item.Name);
        }

        return names.ToArray();
    }

    [Fact]
    public void A_tracked_kind_lists_what_joins_in_order_including_classes_under_an_interface_and_runtime_copies()
    {
        var game = new TestGame();
        game.Engine.Scenes.Track<Walker>();
        game.Engine.Scenes.Track<INoisy>();
        Walker? built = null;
        var template = new Template("copy");
        template.Root.AddComponent<Walker>();
        game.Load("s", scene =>
        {
            built = scene.CreateObject("built").AddComponent<Walker>();
            scene.CreateObject("bell").AddComponent<Bell>();
        });
        var runtime = game.Scene.CreateObject("runtime").AddComponent<Walker>();
        template.Instantiate(game.Scene, Vector3.Zero, Quaternion.Identity);

        Assert.Equal(["built", "runtime", "copy"], Names(game.Scene.Tracked<Walker>()));
        Assert.Equal(4, game.Scene.Tracked<INoisy>().Count);
        // Joining order across both classes is built, bell, runtime, copy, so index 2 is the
        // walker made just after the load.
        Assert.Same(runtime, game.Scene.Tracked<INoisy>()[2]);
        Assert.True(built!.ListedAtCreate);
        Assert.True(runtime.ListedAtCreate);

        // The engine's own kinds are tracked kinds too, and tracking one again changes nothing.
        game.Engine.Scenes.Track<Collider>();
        Assert.Same(game.Scene.Colliders, game.Scene.Tracked<Collider>());
    }

    [Fact]
    public void A_kind_tracked_after_the_scenes_exist_lists_what_they_already_hold()
    {
        // The walker asks for its own list when created, before its kind is tracked.
        var game = new TestGame().ExpectError("is not a tracked kind");
        game.Load("s", scene => scene.CreateObject("a").AddComponent<Walker>());
        var survivor = game.Scene.CreateObject("survivor");
        survivor.AddComponent<Walker>();
        survivor.SurviveSceneLoads();

        game.Engine.Scenes.Track<Walker>();

        Assert.Equal(["a"], Names(game.Scene.Tracked<Walker>()));
        Assert.Equal(["survivor"], Names(game.Engine.Scenes.Persistent.Tracked<Walker>()));

        // A layer installed halfway through a scene's build: the scene being built catches up too.
        game.Load("next", scene =>
        {
            // This bell joins before its kind is tracked and is picked up by Track, while the
            // later one joins in the usual way. The result keeps creation order.
            scene.CreateObject("before").AddComponent<Bell>();
            game.Engine.Scenes.Track<Bell>();
            scene.CreateObject("after").AddComponent<Bell>();
        });
        Assert.Equal(["before", "after"], Names(game.Scene.Tracked<Bell>()));
    }

    [Fact]
    public void Destroyed_components_stay_listed_until_the_end_of_the_frame_and_moves_and_loads_keep_the_lists_true()
    {
        var game = new TestGame();
        game.Engine.Scenes.Track<Walker>();
        SceneObject? parent = null;
        Walker? alone = null;
        game.Load("s", scene =>
        {
            parent = scene.CreateObject("parent");
            parent.AddComponent<Walker>();
            parent.CreateChild("child").AddComponent<Walker>();
            alone = scene.CreateObject("alone").AddComponent<Walker>();
            scene.CreateObject("mover").AddComponent<Walker>();
        });
        var walkers = game.Scene.Tracked<Walker>();

        // Destroy takes the child down with its parent, while DestroySelf is called on a single
        // component. That marks the first three of the four walkers, yet the count holds until the
        // step.
        parent!.Destroy();
        alone!.DestroySelf();
        Assert.Equal(4, walkers.Count);
        Assert.True(walkers[0].IsDestroyed && walkers[1].IsDestroyed && walkers[2].IsDestroyed);
        game.Step();
        Assert.Equal(["mover"], Names(walkers));

        // The move to the persistent scene takes effect at the call, with no step, and the list
        // fetched earlier shows it because it is live.
        game.Scene.Find("mover")!.SurviveSceneLoads();
        Assert.Empty(walkers);
        Assert.Equal(["mover"], Names(game.Engine.Scenes.Persistent.Tracked<Walker>()));

        game.Load("next", scene => scene.CreateObject("fresh").AddComponent<Walker>());
        Assert.Equal(["fresh"], Names(game.Scene.Tracked<Walker>()));
        Assert.Equal(["mover"], Names(game.Engine.Scenes.Persistent.Tracked<Walker>()));
    }

    [Fact]
    public void Asking_for_an_untracked_kind_names_the_call_that_is_missing()
    {
        // The walker asks for its own list when created, before its kind is tracked.
        var game = new TestGame().ExpectError("is not a tracked kind");
        game.Load("s", scene => scene.CreateObject("a").AddComponent<Walker>());

        var error = Assert.Throws<InvalidOperationException>(() => game.Scene.Tracked<Walker>());
        Assert.Contains("Scenes.Track<Walker>()", error.Message, StringComparison.Ordinal);
    }
}
