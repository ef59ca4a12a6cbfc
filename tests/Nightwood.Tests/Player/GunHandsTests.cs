/*
 * Checks how SetGunPosition poses a gun and drives the hand goals of an AnimationController, and
 * how GunRotateAround spins a pickup. The gun tests build an Armed fixture, whose constructor
 * makes the scene, wires the setter and runs one step, so each test body starts with a running
 * game. A test then calls a setter operation directly and reads the outcome from the gun's local
 * transform or from the character's goals. The pickup test needs no character and drives the
 * engine clock itself.
 */
using System.Numerics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Game.Player;

namespace Nightwood.Tests.Player;

public sealed class GunHandsTests
{
    /// <summary>An armed character: the gun model, its four reference poses and the two hand targets on the gun.</summary>
    private sealed class Armed
    {
        /// <summary>
        /// The defaults give a fully armed character, so a test names just the part it takes away.
        /// Both target objects exist under the gun even when withLeft or withRight is false; the
        /// flag only decides whether the setter gets a reference to them.
        /// </summary>
        public Armed(bool ikActive = true, bool gunShown = true, bool withLeft = true, bool withRight = true, bool withController = true)
        {
            Game = new TestGame();
            Game.Load("armed", scene =>
            {
                Character = scene.CreateObject("Intruder");
                if (withController)
                {
                    Character.AddComponent<AnimationController>();
                }

                Gun = Character.CreateChild("GunMesh");
                Gun.SetActive(gunShown);
                // The poses are children of the character, like the gun, so their local position
                // and rotation can be copied to the gun and compared as they stand. All four
                // differ in position and yaw, so a copy from the wrong pose shows.
                Idle = Pose(Character, "GunIdle", new Vector3(0.2f, 1.2f, -0.3f), 10f);
                Walk = Pose(Character, "GunWalk", new Vector3(0.25f, 1.15f, -0.35f), 20f);
                Run = Pose(Character, "GunRun", new Vector3(0.1f, 1.1f, -0.2f), 40f);
                Shoot = Pose(Character, "GunShoot", new Vector3(0f, 1.4f, -0.5f), 0f);
                // Parented to the gun and not to the character, so posing the gun carries both
                // targets along and changes their world positions.
                var left = Pose(Gun, "LeftHandTarget", new Vector3(-0.05f, 0f, -0.25f), 0f);
                var right = Pose(Gun, "RightHandTarget", new Vector3(0f, -0.05f, 0.05f), 90f);
                // Added last, because the initializer needs the poses, the gun and the targets
                // built above.
                Setter = Character.AddComponent(new SetGunPosition
                {
                    gunIdle = Idle,
                    gunWalk = Walk,
                    gunRun = Run,
                    gunShoot = Shoot,
                    gunMesh = Gun,
                    LeftHand = withLeft ? left : null,
                    RightHand = withRight ? right : null,
                    ikActive = ikActive,
                });
            });
            Game.Step();
        }

        public TestGame Game { get; }

        public SceneObject Character { get; private set; } = null!;

        public SceneObject Gun { get; private set; } = null!;

        public SceneObject Idle { get; private set; } = null!;

        public SceneObject Walk { get; private set; } = null!;

        public SceneObject Run { get; private set; } = null!;

        public SceneObject Shoot { get; private set; } = null!;

        public SetGunPosition Setter { get; private set; } = null!;

        /// <summary>
        /// Needs a fixture built with a controller; without one this is null in spite of the
        /// null-forgiving mark.
        /// </summary>
        public AnimationController Animator => Character.GetComponent<AnimationController>()!;

        public HandGoal Goal(AvatarIKGoal g) => Animator.GetIKGoal(g);

        private static SceneObject Pose(SceneObject parent, string name, Vector3 at, float yaw)
        {
            var obj = parent.CreateChild(name);
            obj.Transform.LocalPosition = at;
            obj.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
            return obj;
        }
    }

    [Theory]
    [InlineData("walk")]
    [InlineData("run")]
    [InlineData("shoot")]
    public void A_hidden_gun_takes_no_pose_and_the_hand_goals_stay_untouched(string pose)
    {
        var a = new Armed(gunShown: false);
        var before = a.Gun.Transform.LocalPosition;
        // Idle is left out because it turns a hidden gun on, as the next test checks.
        Action call = pose switch
        {
            "walk" => a.Setter.SetWalkPosition,
            "run" => a.Setter.SetRunPosition,
            _ => a.Setter.SetShootPosition,
        };

        call();

        Assert.Equal(before, a.Gun.Transform.LocalPosition);
        // The goals component is missing altogether, which shows that the call stopped before it
        // wrote any goal, even one with zero weight.
        Assert.Null(a.Character.GetComponent<HandGoals>());
        Assert.False(a.Gun.ActiveSelf);
    }

    [Fact]
    public void Idle_shows_the_gun_then_poses_it_and_pins_both_hands_to_their_targets()
    {
        // Starts hidden, so the active check below proves that the call itself turned the gun on.
        var a = new Armed(gunShown: false);
        a.Setter.SetIdlePosition();

        Assert.True(a.Gun.ActiveSelf);
        Assert.Equal(a.Idle.Transform.LocalPosition, a.Gun.Transform.LocalPosition);
        Assert.Equal(a.Idle.Transform.LocalRotation, a.Gun.Transform.LocalRotation);
        var left = a.Goal(AvatarIKGoal.LeftHand);
        Assert.Equal(1f, left.PositionWeight);
        Assert.Equal(1f, left.RotationWeight);
        // The target is read after the call, so this holds only if the gun was posed before the
        // goals were taken. In the other order the hands would aim at where the targets were under
        // the old gun pose.
        Assert.True(Vector3.Distance(a.Gun.FindChild("LeftHandTarget")!.Transform.Position, left.Position) < 1e-5f);
        Assert.True(Vector3.Distance(a.Gun.FindChild("RightHandTarget")!.Transform.Position, a.Goal(AvatarIKGoal.RightHand).Position) < 1e-5f);
        Assert.Equal(left.Position, a.Animator.LeftHandGoal);

        // Each pose is copied exactly when its operation runs.
        a.Setter.SetRunPosition();
        Assert.Equal(a.Run.Transform.LocalPosition, a.Gun.Transform.LocalPosition);
        Assert.Equal(a.Run.Transform.LocalRotation, a.Gun.Transform.LocalRotation);
    }

    [Fact]
    public void With_ik_off_every_hand_goal_weight_becomes_0_whatever_the_targets()
    {
        var a = new Armed(ikActive: false);
        // Leaves a weight behind on each hand, one of position and one of rotation, so that the
        // zeros below must come from the call and not from untouched defaults.
        a.Animator.SetIKPositionWeight(AvatarIKGoal.LeftHand, 1f);
        a.Animator.SetIKRotationWeight(AvatarIKGoal.RightHand, 0.7f);

        a.Setter.SetShootPosition();

        foreach (var g in new[] { AvatarIKGoal.LeftHand, AvatarIKGoal.RightHand })
        {
            Assert.Equal(0f, a.Goal(g).PositionWeight);
            Assert.Equal(0f, a.Goal(g).RotationWeight);
        }

        // The idle test sees this property hold the left goal's position at weight 1; with the
        // weights at 0 it has to be null.
        Assert.Null(a.Animator.LeftHandGoal);
        Assert.Equal(0f, a.Animator.HandGoalWeight);
    }

    [Fact]
    public void With_only_the_left_target_only_the_left_goal_is_set()
    {
        var a = new Armed(withRight: false);
        // If 0.3 and 0.2 survive the call, a missing target leaves its goal alone, unlike ik off,
        // which sets the weights to 0.
        a.Animator.SetIKPositionWeight(AvatarIKGoal.RightHand, 0.3f);
        a.Animator.SetIKRotationWeight(AvatarIKGoal.RightHand, 0.2f);

        a.Setter.SetWalkPosition();

        Assert.Equal(1f, a.Goal(AvatarIKGoal.LeftHand).PositionWeight);
        Assert.Equal(0.3f, a.Goal(AvatarIKGoal.RightHand).PositionWeight);
        Assert.Equal(0.2f, a.Goal(AvatarIKGoal.RightHand).RotationWeight);
        Assert.Equal(Vector3.Zero, a.Goal(AvatarIKGoal.RightHand).Position);
    }

    [Fact]
    public void Has_weapon_is_set_once_and_stays_and_without_a_controller_nothing_happens()
    {
        var a = new Armed();
        Assert.False(a.Animator.GetBool(SetGunPosition.HasWeapon));
        a.Setter.SetHasWeaponAnim();
        a.Setter.SetIdlePosition();
        // The flag has to outlast an idle pose and ten frames, so nothing that runs in an update
        // may clear it.
        a.Game.Step(10);
        Assert.True(a.Animator.GetBool(SetGunPosition.HasWeapon));

        // Without a controller the gun is still posed. Only the goals and the animation flag are
        // skipped, and quietly, with no line in the log.
        var bare = new Armed(withController: false);
        bare.Setter.SetIdlePosition();
        bare.Setter.SetHasWeaponAnim();
        Assert.Null(bare.Character.GetComponent<HandGoals>());
        Assert.Equal(bare.Idle.Transform.LocalPosition, bare.Gun.Transform.LocalPosition);
        Assert.Empty(bare.Game.LogLines.Lines);
    }

    [Fact]
    public void A_pickup_turns_40_degrees_a_second_about_its_own_up_and_stops_while_paused()
    {
        var game = new TestGame();
        SceneObject? pickup = null;
        game.Load("pickup", scene =>
        {
            pickup = scene.CreateObject("GunPickup");
            // The tilt makes the pickup's own up differ from the world's. A turn about world up
            // would carry the tilted axis round and fail the up check below.
            pickup.Transform.LocalEulerAngles = new Vector3(30f, 0f, 0f);
            pickup.AddComponent<GunRotateAround>();
        });
        game.Step();
        var forward = pickup!.Transform.Forward;
        var up = pickup.Transform.Up;

        // A frame of 0.5 seconds of game time (a quarter-second frame at double speed).
        game.Engine.Clock.TimeScale = 2f;
        game.Engine.Step(0.25f);
        // Forward is at right angles to the turning axis, so the angle between old and new forward
        // is the whole turn: 40 degrees a second for 0.5 seconds gives 20. The clamp keeps a dot
        // product rounded just past 1 from making Acos return NaN.
        var turned = MathF.Acos(Math.Clamp(Vector3.Dot(forward, pickup.Transform.Forward), -1f, 1f)) * 180f / MathF.PI;
        Assert.Equal(20f, turned, 2);
        Assert.True(Vector3.Distance(up, pickup.Transform.Up) < 1e-4f);

        game.Engine.Clock.TimeScale = 0f;
        var held = pickup.Transform.Forward;
        // Sixty frames at time scale 0 add no game time, so any turn here would mean that the spin
        // ignores the scale.
        game.Step(60);
        Assert.True(Vector3.Distance(held, pickup.Transform.Forward) < 1e-6f);
    }
}
