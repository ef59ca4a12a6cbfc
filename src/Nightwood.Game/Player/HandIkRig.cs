using System.Numerics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;

namespace Nightwood.Game.Player;

/// <summary>One arm: the upper-arm bone at the shoulder, the forearm bone at the elbow, the hand bone at the wrist.</summary>
public sealed class ArmChain
{
    public SceneObject? upper;
    public SceneObject? lower;
    public SceneObject? hand;

    /// <summary>Which way the elbow bends, in the character's own axes (default: down and back).</summary>
    public Vector3 elbowHint = new(0f, -1f, 1f);

    internal BonePose UpperPose;
    internal BonePose LowerPose;
    internal BonePose HandPose;
    internal float UpperLength;
    internal float LowerLength;

    internal bool IsComplete => SceneObject.IsAlive(upper) && SceneObject.IsAlive(lower) && SceneObject.IsAlive(hand);
}

/// <summary>What the rig wrote into a bone last frame, and the pose the animation had given it before.</summary>
internal struct BonePose
{
    public Quaternion Written;
    public Quaternion Animated;
    public bool HasWritten;
}

/// <summary>
/// The inverse-kinematics pass of a character's animation. Each frame, after the frame's movement, it asks
/// the behaviours on its object that take part (<see cref="IAnimatorIKHandler"/>: <see cref="IKanimator"/>)
/// to set the hand goals, then bends each arm with a two-bone solve so the hand reaches its goal, blended by
/// the goal's weights. A weight of 0 leaves the arm as the animation posed it.
/// </summary>
public sealed class HandIkRig : Behaviour
{
    private readonly List<IAnimatorIKHandler> handlers = new();
    private AnimationController? animator;

    public ArmChain leftArm = new();

    public ArmChain rightArm = new();

    protected override void OnStart()
    {
        animator = GetComponent<AnimationController>();
        foreach (var c in Owner.Components)
        {
            if (c is IAnimatorIKHandler handler)
            {
                handlers.Add(handler);
            }
        }

        Measure(leftArm);
        Measure(rightArm);
    }

    protected override void OnLateUpdate()
    {
        if (animator is null || animator.IsDestroyed)
        {
            return;
        }

        // Back to the animation's pose first, so this frame's goals bend it afresh instead of on top of last frame's.
        Restore(leftArm);
        Restore(rightArm);
        foreach (var handler in handlers)
        {
            if (handler is Behaviour { IsActiveAndEnabled: true })
            {
                handler.OnAnimatorIK();
            }
        }

        var goals = Owner.GetComponent<HandGoals>();
        if (goals is null)
        {
            return;
        }

        Bend(leftArm, goals.Left);
        Bend(rightArm, goals.Right);
    }

    private static void Measure(ArmChain arm)
    {
        if (!arm.IsComplete)
        {
            return;
        }

        arm.UpperLength = Vector3.Distance(arm.upper!.Transform.Position, arm.lower!.Transform.Position);
        arm.LowerLength = Vector3.Distance(arm.lower.Transform.Position, arm.hand!.Transform.Position);
    }

    private static void Restore(ArmChain arm)
    {
        if (!arm.IsComplete)
        {
            return;
        }

        Restore(arm.upper!.Transform, ref arm.UpperPose);
        Restore(arm.lower!.Transform, ref arm.LowerPose);
        Restore(arm.hand!.Transform, ref arm.HandPose);
    }

    // A bone still holding what the rig wrote was not animated since: it goes back to its animated pose.
    // A bone holding anything else was posed by the animation this frame, and that pose is the new base.
    private static void Restore(Transform bone, ref BonePose pose)
    {
        if (pose.HasWritten && bone.LocalRotation == pose.Written)
        {
            bone.LocalRotation = pose.Animated;
        }

        pose.Animated = bone.LocalRotation;
        pose.HasWritten = false;
    }

    private void Bend(ArmChain arm, HandGoal goal)
    {
        if (!arm.IsComplete || (goal.PositionWeight <= 0f && goal.RotationWeight <= 0f))
        {
            return;
        }

        var upper = arm.upper!.Transform;
        var lower = arm.lower!.Transform;
        var hand = arm.hand!.Transform;
        if (goal.PositionWeight > 0f)
        {
            var shoulder = upper.Position;
            var target = Vector3.Lerp(hand.Position, goal.Position, goal.PositionWeight);
            var pole = shoulder + Transform.TransformDirection(arm.elbowHint);
            var solved = TwoBoneIk.Solve(shoulder, arm.UpperLength, arm.LowerLength, target, pole);
            upper.Rotation = TwoBoneIk.FromTo(lower.Position - shoulder, solved.Elbow - shoulder) * upper.Rotation;
            lower.Rotation = TwoBoneIk.FromTo(hand.Position - lower.Position, solved.End - lower.Position) * lower.Rotation;
        }

        if (goal.RotationWeight > 0f)
        {
            hand.Rotation = Quaternion.Slerp(hand.Rotation, goal.Rotation, goal.RotationWeight);
        }

        Remember(upper, ref arm.UpperPose);
        Remember(lower, ref arm.LowerPose);
        Remember(hand, ref arm.HandPose);
    }

    private static void Remember(Transform bone, ref BonePose pose)
    {
        pose.Written = bone.LocalRotation;
        pose.HasWritten = true;
    }
}
