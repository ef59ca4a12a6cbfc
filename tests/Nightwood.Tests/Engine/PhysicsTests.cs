/*
 * Checks ray casts, character movement, layer filtering and trigger callbacks in small scenes
 * built in a TestGame. Each test fills its scene inside the Load callback, catching the objects it
 * needs in outer variables, then casts rays, calls Move, sets positions or steps frames. Moves and
 * ray casts give their result at the call, while trigger events are read only after the game has
 * stepped. Two nested behaviours record those events, so order and count are compared as whole
 * lists.
 */
using System.Numerics;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Platform;
using Nightwood.Engine.Scenes;

namespace Nightwood.Tests.Engine;

public class PhysicsTests
{
    private sealed class TriggerLog : Behaviour
    {
        public List<string> Events { get; } = new();

        protected override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Owner.Name);

        protected override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Owner.Name);
    }

    /// <summary>Fails on whichever of enter and exit it is told to, after noting the call.</summary>
    private sealed class FaultyTrigger : Behaviour
    {
        /// <summary>
        /// Selects the one callback that throws: true breaks enter and leaves exit working, false
        /// does the reverse. Each run of the test therefore has a single fault.
        /// </summary>
        public bool FailOnEnter { get; set; }

        public List<string> Events { get; } = new();

        protected override void OnTriggerEnter(Collider other)
        {
            Events.Add("enter");
            if (FailOnEnter)
            {
                throw new InvalidOperationException("enter broke");
            }
        }

        protected override void OnTriggerExit(Collider other)
        {
            Events.Add("exit");
            if (!FailOnEnter)
            {
                throw new InvalidOperationException("exit broke");
            }
        }
    }

    [Fact]
    public void Rays_hit_the_nearest_shape_and_skip_triggers_and_masked_layers()
    {
        var game = new TestGame();
        game.Load("s", scene =>
        {
            // From the origin along -Z the ray meets the trigger first, then the sphere at 5 - 0.5
            // = 4.5, then the box at 10 - 1 = 9. The queries below change which of them count, and
            // so which is nearest.
            var box = scene.CreateObject("box");
            box.Transform.Position = new Vector3(0, 0, -10);
            box.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
            var sphere = scene.CreateObject("sphere");
            sphere.Transform.Position = new Vector3(0, 0, -5);
            sphere.AddComponent<SphereCollider>().Radius = 0.5f;
            sphere.Layer = 3;
            var trigger = scene.CreateObject("trigger");
            trigger.Transform.Position = new Vector3(0, 0, -2);
            var t = trigger.AddComponent<BoxCollider>();
            t.IsTrigger = true;
        });
        var physics = game.Engine.Physics;

        Assert.True(physics.Raycast(Vector3.Zero, -Vector3.UnitZ, 100, out var hit));
        Assert.Equal("sphere", hit.Object.Name);
        Assert.Equal(4.5f, hit.Distance, 3);

        // Inverting the mask for layer 3 keeps the other layers, which drops the sphere and lets
        // the ray reach the box. The struck face looks back at the origin, so its normal is +Z.
        Assert.True(physics.Raycast(Vector3.Zero, -Vector3.UnitZ, 100, out hit, layerMask: ~PhysicsWorld.LayerMask(3)));
        Assert.Equal("box", hit.Object.Name);
        Assert.Equal(new Vector3(0, 0, 1), hit.Normal);

        Assert.True(physics.Raycast(Vector3.Zero, -Vector3.UnitZ, 100, out hit, hitTriggers: true));
        Assert.Equal("trigger", hit.Object.Name);

        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100, out _));
        // A reach of 3 ends before the sphere's surface at 4.5, and the nearer trigger does not
        // count unless asked for.
        Assert.False(physics.Raycast(Vector3.Zero, -Vector3.UnitZ, 3, out _));
    }

    [Fact]
    public void A_character_slides_along_a_trunk_stands_on_the_terrain_and_fires_trigger_enter_and_exit_once()
    {
        var game = new TestGame();
        SceneObject? player = null;
        TriggerLog? log = null;
        game.Load("s", scene =>
        {
            var ground = scene.CreateObject("ground");
            ground.AddComponent<HeightfieldCollider>().HeightAt = static (x, z) => 2f + (0.05f * x);
            var tree = scene.CreateObject("tree");
            // The trunk stands 0.4 to the side of the player's path, less than the distance
            // checked below, so going straight on would fail and the player has to slide round.
            tree.Transform.Position = new Vector3(0.4f, 2, -5);
            var trunk = tree.AddComponent<CapsuleCollider>();
            trunk.Radius = 0.5f;
            trunk.Height = 8f;
            trunk.Center = new Vector3(0, 4, 0);
            var zone = scene.CreateObject("zone");
            zone.Transform.Position = new Vector3(0, 3, -12);
            var box = zone.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            // Centred on z -12 and 4 deep, the zone covers z -14 to -10.
            box.Size = new Vector3(4, 4, 4);
            log = zone.AddComponent<TriggerLog>();
            player = scene.CreateObject("player");
            player.Transform.Position = new Vector3(0, 2, 0);
            player.AddComponent<CharacterController>();
        });
        var controller = player!.GetComponent<CharacterController>()!;

        // At 0.1 a move, 120 moves cover 12 units forward if nothing is lost, so ending beyond z
        // -11 allows less than one unit of loss while sliding. The downward part keeps the player
        // pressed to the sloping ground.
        for (var i = 0; i < 120; i++)
        {
            controller.Move(new Vector3(0, -0.1f, -0.1f));
            game.Step();
            Assert.True(Vector2.Distance(new Vector2(player.Position.X, player.Position.Z), new Vector2(0.4f, -5)) >= 0.89f, "walked into the trunk");
        }

        Assert.True(controller.IsGrounded);
        Assert.Equal(2f + (0.05f * player.Position.X), player.Position.Y, 2);
        Assert.True(player.Position.Z < -11f);
        Assert.Equal(["enter player"], log!.Events);

        // Another 60 moves of 0.2 add up to 12 units, enough to carry the player out past the
        // zone's far side at z -14.
        for (var i = 0; i < 60; i++)
        {
            controller.Move(new Vector3(0, -0.1f, -0.2f));
            game.Step();
        }

        Assert.Equal(["enter player", "exit player"], log.Events);
    }

    [Fact]
    public void Ignored_layers_never_block_each_other()
    {
        var game = new TestGame();
        SceneObject? player = null;
        game.Load("s", scene =>
        {
            var wall = scene.CreateObject("wall");
            wall.Layer = 28;
            wall.Transform.Position = new Vector3(0, 1, -3);
            wall.AddComponent<BoxCollider>().Size = new Vector3(10, 4, 1);
            player = scene.CreateObject("player");
            player.Layer = 11;
            player.AddComponent<CharacterController>();
        });
        var controller = player!.GetComponent<CharacterController>()!;
        // The wall is 1 thick and fills z -3.5 to -2.5, so this single move of 5 would end behind
        // it if only the end point were tested.
        controller.Move(new Vector3(0, 0, -5));
        Assert.True(player.Position.Z > -3f);

        game.Engine.Physics.IgnoreLayerCollision(11, 28);
        player.Position = Vector3.Zero;
        controller.Move(new Vector3(0, 0, -5));
        Assert.Equal(-5f, player.Position.Z, 3);
    }

    [Theory]
    [InlineData(true, "enter broke")]
    [InlineData(false, "exit broke")]
    public void A_fault_in_a_trigger_callback_is_logged_as_a_behaviour_fault_and_the_game_goes_on(bool failOnEnter, string message)
    {
        var game = new TestGame().ExpectError(message);
        FaultyTrigger? faulty = null;
        TriggerLog? witness = null;
        SceneObject? walker = null;
        game.Load("s", scene =>
        {
            var zone = scene.CreateObject("zone");
            zone.Transform.Position = new Vector3(0, 1, -5);
            zone.AddComponent<BoxCollider>().IsTrigger = true;
            faulty = zone.AddComponent(new FaultyTrigger { FailOnEnter = failOnEnter });

            // A second listener on the same object still hears both calls.
            witness = zone.AddComponent<TriggerLog>();
            walker = scene.CreateObject("walker");
            walker.AddComponent<CharacterController>();
        });
        // This step runs with the walker still outside the zone. Setting Position then puts it
        // inside and later far away without a Move, and the steps after each change let the
        // trigger events come.
        game.Step();

        walker!.Position = new Vector3(0, 0, -5);
        game.Step(2);
        walker.Position = new Vector3(0, 0, 20);
        game.Step(2);

        Assert.Equal(["enter", "exit"], faulty!.Events);
        Assert.Equal(["enter walker", "exit walker"], witness!.Events);
        var errors = game.LogLines.Lines.Where(static l => l.Level == LogLevel.Error).Select(static l => l.Message).ToList();
        var error = Assert.Single(errors);
        Assert.StartsWith("FaultyTrigger on zone failed: System.InvalidOperationException: " + message, error, StringComparison.Ordinal);
    }
}
