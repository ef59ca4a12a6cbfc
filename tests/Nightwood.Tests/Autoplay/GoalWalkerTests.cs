using System.Numerics;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Game.Autoplay;
using Nightwood.Game.Player;
using Nightwood.Kits.FirstPerson;
using Nightwood.Kits.Navigation;

namespace Nightwood.Tests.Autoplay;

/// <summary>
/// The bot's legs and hands on a small field: the game's own player (named controls, first-person kit) walked by
/// the walker through the controls, round a pen to a drink on a post, and the drink taken with the crosshair.
/// </summary>
public sealed class GoalWalkerTests
{
    private sealed class Field
    {
        public Field(Action<Scene> scenery)
        {
            Game.Load("field", scene =>
            {
                var ground = scene.CreateObject("Ground");
                ground.AddComponent(new HeightfieldCollider { HeightAt = static (_, _) => 0f, Min = new Vector2(-40, -40), Max = new Vector2(40, 40) });
                scenery(scene);

                var body = scene.CreateObject("Player");
                body.Layer = 8;
                body.Transform.Position = new Vector3(0f, 0f, 1f);
                body.AddComponent(new CharacterController { Radius = 0.35f, Height = 1.8f, StepOffset = 0.4f });
                var input = body.AddComponent(new InputControl { isHuman = true });
                var player = body.AddComponent<FpsPlayer>();
                var movement = body.AddComponent<FpsMovement>();
                var eye = body.CreateChild("Camera");
                eye.Transform.LocalPosition = new Vector3(0f, 1.68f, 0f);
                player.input = input;
                player.movement = movement;
                player.playerCamera = eye.AddComponent(new Camera { FieldOfView = 65f });
                player.rayMask = ~PhysicsWorld.LayerMask(8);
                movement.player = player;
                movement.controller = body.GetComponent<CharacterController>();

                var drink = scene.CreateObject("Drink");
                drink.Tag = FpsPlayer.UsableTag;
                drink.Transform.Position = new Vector3(0f, 0.9f, 10.5f);
                drink.AddComponent(new BoxCollider { Size = new Vector3(0.3f, 0.4f, 0.3f) });
                drink.AddComponent(new DrinkPickup { thirstToRemove = 40f });
            });
            Game.Step();
            Player = Game.Scene.FindComponent<FpsPlayer>()!;
            Player.SetThirst(70f);
            Drink = Game.Scene.Find("Drink")!;
            Controls = new AutoplayControls(Game.Engine);
            Walker = new GoalWalker(Controls) { Grid = NavGrid.Build(Game.Scene, new NavGridSettings().Around(0f, 0f, 30f)) };
        }

        public TestGame Game { get; } = new();

        public FpsPlayer Player { get; }

        public SceneObject Drink { get; }

        public AutoplayControls Controls { get; }

        public GoalWalker Walker { get; }

        public double Now { get; private set; }

        public BotGoal Goal => new(GoalKind.Use, Drink, "a drink");

        public void Frame()
        {
            Now += TestGame.Frame;
            Game.Engine.Input.BeginFrame();
            Walker.Step(Goal, Player, Now, TestGame.Frame);
            Controls.Apply();
            Game.Step();
        }
    }

    private static void Wall(Scene scene, Vector3 centre, Vector3 size)
    {
        var wall = scene.CreateObject("Wall");
        wall.Transform.Position = centre;
        wall.AddComponent(new BoxCollider { Size = size, Center = new Vector3(0, size.Y / 2f, 0) });
    }

    /// <summary>A U-shaped pen round the player's start, open to the south; the drink stands beyond its back wall.</summary>
    private static void Pen(Scene scene)
    {
        Wall(scene, new Vector3(0, 0, 4), new Vector3(12, 2, 0.4f));
        Wall(scene, new Vector3(-6, 0, 1), new Vector3(0.4f, 2, 6));
        Wall(scene, new Vector3(6, 0, 1), new Vector3(0.4f, 2, 6));
    }

    [Fact]
    public void The_walker_goes_round_the_pen_on_its_route_and_takes_the_drink_with_one_tap()
    {
        var f = new Field(Pen);
        var closestToWall = float.MaxValue;
        var frames = 0;
        while (f.Drink.ActiveSelf && frames++ < 60 * 40)
        {
            f.Frame();
            var at = f.Player.Transform.Position + new Vector3(0f, 0.9f, 0f);
            foreach (var c in f.Game.Scene.Colliders)
            {
                if (c.Owner.Name == "Wall")
                {
                    closestToWall = MathF.Min(closestToWall, Vector3.Distance(c.ClosestPoint(at), at));
                }
            }
        }

        Assert.False(f.Drink.ActiveSelf, "the drink was never taken");
        Assert.Null(f.Walker.Failure);
        Assert.Equal(1, f.Walker.UsesTapped);
        Assert.Equal(30f, f.Player.thirstPoints, 0);

        // Out of the pen's mouth and round its side: some 24 m, walked and sprinted in well under 15 s.
        Assert.True(frames < 60 * 15, $"took {frames / 60f:0.0} s");
        Assert.True(f.Walker.Path.Corners.Count >= 3, "the route did not turn round the pen");
        Assert.True(closestToWall > 0.3f, $"the body came within {closestToWall:0.00} m of a wall's surface");
    }

    [Fact]
    public void A_walker_that_cannot_reach_its_target_gives_up_once_it_has_made_no_headway_for_the_set_time()
    {
        // The drink stands in a closed hut: the route ends at its wall, and the crosshair finds only the wall.
        var f = new Field(scene =>
        {
            Wall(scene, new Vector3(0, 0, 9), new Vector3(4, 3, 0.4f));
            Wall(scene, new Vector3(0, 0, 12), new Vector3(4, 3, 0.4f));
            Wall(scene, new Vector3(-2, 0, 10.5f), new Vector3(0.4f, 3, 3.4f));
            Wall(scene, new Vector3(2, 0, 10.5f), new Vector3(0.4f, 3, 3.4f));
        });
        f.Walker.GiveUpSeconds = 8;
        var waitedBefore = 0.0;
        while (f.Walker.Failure is null && f.Now < 60)
        {
            waitedBefore = f.Now - f.Walker.LastHeadway;
            f.Frame();
        }

        Assert.NotNull(f.Walker.Failure);
        Assert.Contains("stuck for 8 s of game time", f.Walker.Failure);
        Assert.Contains("a drink (Drink)", f.Walker.Failure);
        Assert.True(f.Drink.ActiveSelf);

        // It gave up on the first frame past the set time since its last headway: one frame earlier it had not.
        Assert.InRange(f.Now - f.Walker.LastHeadway, 8.0, 8.0 + TestGame.Frame + 1e-6);
        Assert.InRange(waitedBefore, 8.0 - TestGame.Frame - 1e-6, 8.0);
    }
}
