/*
 * Checks that SaveLoadPosition writes an object's local pose to the store and puts it back when a
 * scene starts. The keys are the object's name followed by posX, rotY and so on, so the name alone
 * ties a saved pose to an object. The tests build small scenes in a TestGame, whose store outlives
 * each Load, and run one frame before reading the result.
 */
using System.Numerics;
using Nightwood.Engine.Scenes;
using Nightwood.Game.Detective;

namespace Nightwood.Tests.Detective;

public sealed class SaveLoadPositionTests
{
    private static readonly Vector3 ScenePosition = new(1f, 2f, 3f);

    [Fact]
    public void Before_any_save_the_object_stays_where_the_scene_put_it()
    {
        var game = new TestGame();
        var obj = Load(game, "Crate");
        Assert.Equal(ScenePosition, obj.Transform.LocalPosition);
        Assert.Equal(0f, obj.Transform.LocalEulerAngles.Y, 3);
        // Starting without a saved pose must not write one either.
        Assert.False(game.Store.HasKey("CrateposX"));
    }

    [Fact]
    public void A_saved_pose_comes_back_on_the_next_scene_start()
    {
        var game = new TestGame();
        var obj = Load(game, "Crate");
        obj.Transform.LocalPosition = new Vector3(10f, 2f, -5f);
        obj.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        obj.GetComponent<SaveLoadPosition>()!.SaveLastPosition();
        Assert.Equal(10f, game.Store.GetFloat("CrateposX"));
        Assert.Equal(-5f, game.Store.GetFloat("CrateposZ"));
        Assert.Equal(90f, game.Store.GetFloat("CraterotY"), 3);

        // Load builds a new object at ScenePosition with no rotation, so the moved pose can only
        // have come from the store.
        var again = Load(game, "Crate");
        Assert.NotSame(obj, again);
        Assert.Equal(new Vector3(10f, 2f, -5f), again.Transform.LocalPosition);
        Assert.Equal(90f, again.Transform.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void Two_objects_with_one_name_share_their_keys_and_the_last_save_wins()
    {
        var game = new TestGame();
        game.Load("twins", scene =>
        {
            Twin(scene, new Vector3(1, 0, 0));
            Twin(scene, new Vector3(2, 0, 0));
        });
        game.Step();
        var twins = new List<SaveLoadPosition>();
        game.Scene.FindComponents(twins);
        // The second twin saves x = 7 first and the first twin then overwrites it with 4. After
        // the reload both stand at 4, and neither keeps its scene value of 1 or 2.
        twins[1].Transform.LocalPosition = new Vector3(7, 0, 0);
        twins[1].SaveLastPosition();
        twins[0].Transform.LocalPosition = new Vector3(4, 0, 0);
        twins[0].SaveLastPosition();

        game.Load("twins", scene =>
        {
            Twin(scene, new Vector3(1, 0, 0));
            Twin(scene, new Vector3(2, 0, 0));
        });
        game.Step();
        twins.Clear();
        game.Scene.FindComponents(twins);
        Assert.All(twins, t => Assert.Equal(new Vector3(4, 0, 0), t.Transform.LocalPosition));
    }

    [Fact]
    public void A_store_holding_only_pos_y_moves_the_object_on_y_alone()
    {
        var game = new TestGame();
        game.Store.SetFloat("CrateposY", 9f);
        // Each key is looked up on its own: y becomes 9, while x, z and the 45 degree turn have no
        // key and keep the scene's values.
        var obj = Load(game, "Crate", new Vector3(0f, 45f, 0f));
        Assert.Equal(new Vector3(1f, 9f, 3f), obj.Transform.LocalPosition);
        Assert.Equal(45f, obj.Transform.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void The_pose_is_local_to_the_parent()
    {
        var game = new TestGame();
        game.Store.SetFloat("LidposX", 0.5f);
        game.Load("box", scene =>
        {
            var box = scene.CreateObject("Box");
            box.Transform.Position = new Vector3(100f, 0f, 0f);
            scene.CreateObject("Lid", box).AddComponent<SaveLoadPosition>();
        });
        game.Step();
        // The stored 0.5 is an offset from the box at 100, giving 100.5 in the world; read as a
        // world position it would give 0.5.
        Assert.Equal(100.5f, game.Scene.Find("Lid")!.Transform.Position.X, 3);
    }

    /// <summary>
    /// Rebuilds the scene from the same starting pose at each call. The pose is set before the
    /// frame is run, so a restored value overrides it and not the other way round.
    /// </summary>
    private static SceneObject Load(TestGame game, string name, Vector3? euler = null)
    {
        game.Load("positions", scene =>
        {
            var obj = scene.CreateObject(name);
            obj.Transform.LocalPosition = ScenePosition;
            obj.Transform.LocalEulerAngles = euler ?? Vector3.Zero;
            obj.AddComponent<SaveLoadPosition>();
        });
        game.Step();
        return game.Scene.Find(name)!;
    }

    private static void Twin(Scene scene, Vector3 at)
    {
        var obj = scene.CreateObject("Twin");
        obj.Transform.LocalPosition = at;
        obj.AddComponent<SaveLoadPosition>();
    }
}
