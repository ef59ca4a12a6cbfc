/*
 * Checks that HandIkRig bends two arms until the hands sit on targets carried by a gun, and gives
 * the arms back to the animation when the goals are switched off. Rig builds a character whose
 * IKanimator names the targets, whose HandIkRig holds the arm chains and whose ArmSwing can turn
 * the left upper arm. The tests change the character, ikActive or the swing, then step the game
 * before they compare, since the arms follow during a step and not at the moment of the change.
 */
using System.Numerics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Game.Player;

namespace Nightwood.Tests.Player;

public sealed class HandIkRigTests
{
    private sealed class Rig
    {
        public Rig()
        {
            Game = new TestGame();
            Game.Load("rig", scene =>
            {
                Character = scene.CreateObject("Intruder");
                Character.AddComponent<AnimationController>();
                var gun = Character.CreateChild("Gun");
                gun.Transform.LocalPosition = new Vector3(0f, 1.25f, -0.3f);
                LeftTarget = gun.CreateChild("LeftHandTarget");
                // With the gun's offset added, the left and right targets lie about 0.45 and 0.32
                // from their shoulders. Both are within the arm's full length of 0.3 + 0.25 =
                // 0.55, so the tests can demand that the hands arrive; a target moved beyond that
                // would fail them.
                LeftTarget.Transform.LocalPosition = new Vector3(-0.05f, 0f, -0.1f);
                RightTarget = gun.CreateChild("RightHandTarget");
                RightTarget.Transform.LocalPosition = new Vector3(0.05f, -0.05f, 0.1f);
                RightTarget.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
                Ik = Character.AddComponent(new IKanimator { ikActive = true, LeftHandObj = LeftTarget, RightHandObj = RightTarget });
                Left = Arm("Left", -0.2f);
                Right = Arm("Right", 0.2f);
                Character.AddComponent(new HandIkRig { leftArm = Left, rightArm = Right });
                // Turns the same bone that the rig bends, so the tests can see whether the
                // animated rotation survives the rig.
                Swing = Character.AddComponent(new ArmSwing { bone = Left.upper });
            });
        }

        public TestGame Game { get; }

        public SceneObject Character { get; private set; } = null!;

        public SceneObject LeftTarget { get; private set; } = null!;

        public SceneObject RightTarget { get; private set; } = null!;

        public IKanimator Ik { get; private set; } = null!;

        public ArmChain Left { get; private set; } = null!;

        public ArmChain Right { get; private set; } = null!;

        public ArmSwing Swing { get; private set; } = null!;

        private ArmChain Arm(string side, float x)
        {
            var upper = Character.CreateChild(side + "UpperArm");
            upper.Transform.LocalPosition = new Vector3(x, 1.4f, 0f);
            var lower = upper.CreateChild(side + "Forearm");
            // The bone lengths come from these child offsets. The arm hangs straight down with no
            // rotation set, which is the pose the ik-off test expects back.
            lower.Transform.LocalPosition = new Vector3(0f, -0.3f, 0f);
            var hand = lower.CreateChild(side + "Hand");
            hand.Transform.LocalPosition = new Vector3(0f, -0.25f, 0f);
            return new ArmChain { upper = upper, lower = lower, hand = hand };
        }
    }

    /// <summary>A stand-in for a walk cycle: it turns a bone each frame when switched on.</summary>
    private sealed class ArmSwing : Behaviour
    {
        public SceneObject? bone;
        public float degrees;

        protected override void OnUpdate()
        {
            // At 0 the bone is left alone and not reset, so a return to identity in the tests is
            // the rig's doing.
            if (degrees != 0f)
            {
                bone!.Transform.LocalEulerAngles = new Vector3(degrees, 0f, 0f);
            }
        }
    }

    private static void AssertAt(Vector3 expected, SceneObject actual) =>
        Assert.True(Vector3.Distance(expected, actual.Transform.Position) < 1e-3f, "expected " + expected + ", was " + actual.Transform.Position);

    [Fact]
    public void Both_hands_hold_their_targets_every_frame_as_the_character_moves_and_turns()
    {
        var r = new Rig();
        r.Game.Step();
        AssertAt(r.LeftTarget.Transform.Position, r.Left.hand!);
        AssertAt(r.RightTarget.Transform.Position, r.Right.hand!);
        // A quaternion and its negative are the same rotation, so a dot product near 1 or near -1
        // counts as a match.
        Assert.True(Quaternion.Dot(r.RightTarget.Transform.Rotation, r.Right.hand!.Transform.Rotation) is > 0.9999f or < -0.9999f);

        // Moving the root takes shoulders and targets along, so a rig that held on to last frame's
        // world positions would miss.
        r.Character.Transform.Position = new Vector3(5f, 0f, 3f);
        r.Character.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        r.Game.Step();
        AssertAt(r.LeftTarget.Transform.Position, r.Left.hand!);
        AssertAt(r.RightTarget.Transform.Position, r.Right.hand!);
        // The solve may turn the bones but not stretch them.
        Assert.Equal(0.3f, Vector3.Distance(r.Left.upper!.Transform.Position, r.Left.lower!.Transform.Position), 4);
        Assert.Equal(0.25f, Vector3.Distance(r.Left.lower.Transform.Position, r.Left.hand!.Transform.Position), 4);
    }

    [Fact]
    public void With_ik_off_the_arms_go_back_to_the_animation_s_pose_and_keep_what_it_animates()
    {
        var r = new Rig();
        r.Game.Step(3);
        // Confirms that the arm was bent at all; otherwise finding identity below would prove
        // nothing.
        Assert.NotEqual(Quaternion.Identity, r.Left.upper!.Transform.LocalRotation);

        r.Ik.ikActive = false;
        r.Game.Step();
        Assert.Equal(Quaternion.Identity, r.Left.upper.Transform.LocalRotation);
        Assert.Equal(Quaternion.Identity, r.Right.lower!.Transform.LocalRotation);

        r.Swing.degrees = 30f;
        r.Game.Step(2);
        // With ik off the rig must not keep putting its restored pose back, or it would wipe out
        // the swing's 30 degrees.
        Assert.Equal(30f, r.Left.upper.Transform.LocalEulerAngles.X, 3);

        // Back on, the goals bend the animated arm afresh each frame instead of piling onto last frame's bend.
        r.Ik.ikActive = true;
        r.Game.Step(3);
        AssertAt(r.LeftTarget.Transform.Position, r.Left.hand!);
    }
}
