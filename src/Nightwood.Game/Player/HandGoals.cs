using System.Numerics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;

namespace Nightwood.Game.Player;

/// <summary>The two hands an animation can pin to goals.</summary>
public enum AvatarIKGoal
{
    LeftHand,
    RightHand,
}

/// <summary>One hand's goal: how much of its position and rotation applies (0 animation only, 1 the goal), and where.</summary>
public sealed class HandGoal
{
    public float PositionWeight { get; internal set; }

    public float RotationWeight { get; internal set; }

    public Vector3 Position { get; internal set; }

    public Quaternion Rotation { get; internal set; } = Quaternion.Identity;
}

/// <summary>
/// The hand goals of a character's animation controller, with a position weight, a rotation weight, a world
/// position and a world rotation each. The engine's controller keeps only a position per hand and one weight,
/// so the full goals live here, beside it, and the positions are mirrored onto the controller.
/// </summary>
public sealed class HandGoals : Component
{
    public HandGoal Left { get; } = new();

    public HandGoal Right { get; } = new();

    public HandGoal this[AvatarIKGoal goal] => goal == AvatarIKGoal.LeftHand ? Left : Right;

    /// <summary>The goals of <paramref name="animator"/>, made on first use.</summary>
    public static HandGoals Of(AnimationController animator) =>
        animator.Owner.GetComponent<HandGoals>() ?? animator.Owner.AddComponent<HandGoals>();

    /// <summary>
    /// Pins the hands to their targets: nothing without a controller; every weight 0 while
    /// <paramref name="ikActive"/> is off; otherwise each present target sets its hand's goal fully,
    /// and a missing target leaves that hand's goal as it was.
    /// </summary>
    public static void PinHands(AnimationController? animator, bool ikActive, SceneObject? leftTarget, SceneObject? rightTarget)
    {
        if (animator is null || animator.IsDestroyed)
        {
            return;
        }

        if (!ikActive)
        {
            animator.SetIKPositionWeight(AvatarIKGoal.LeftHand, 0f);
            animator.SetIKRotationWeight(AvatarIKGoal.LeftHand, 0f);
            animator.SetIKPositionWeight(AvatarIKGoal.RightHand, 0f);
            animator.SetIKRotationWeight(AvatarIKGoal.RightHand, 0f);
            return;
        }

        Pin(animator, AvatarIKGoal.LeftHand, leftTarget);
        Pin(animator, AvatarIKGoal.RightHand, rightTarget);
    }

    internal void Mirror(AnimationController animator)
    {
        animator.LeftHandGoal = Left.PositionWeight > 0f ? Left.Position : null;
        animator.RightHandGoal = Right.PositionWeight > 0f ? Right.Position : null;
        animator.HandGoalWeight = MathF.Max(Left.PositionWeight, Right.PositionWeight);
    }

    private static void Pin(AnimationController animator, AvatarIKGoal goal, SceneObject? target)
    {
        if (!SceneObject.IsAlive(target))
        {
            return;
        }

        animator.SetIKPositionWeight(goal, 1f);
        animator.SetIKRotationWeight(goal, 1f);
        animator.SetIKPosition(goal, target!.Transform.Position);
        animator.SetIKRotation(goal, target.Transform.Rotation);
    }
}

/// <summary>The hand-goal calls of an animation controller (allocation-free: the IK pass runs every frame).</summary>
public static class AnimationControllerHandGoals
{
    public static void SetIKPositionWeight(this AnimationController animator, AvatarIKGoal goal, float weight)
    {
        var goals = HandGoals.Of(animator);
        goals[goal].PositionWeight = Math.Clamp(weight, 0f, 1f);
        goals.Mirror(animator);
    }

    public static void SetIKRotationWeight(this AnimationController animator, AvatarIKGoal goal, float weight) =>
        HandGoals.Of(animator)[goal].RotationWeight = Math.Clamp(weight, 0f, 1f);

    public static void SetIKPosition(this AnimationController animator, AvatarIKGoal goal, Vector3 position)
    {
        var goals = HandGoals.Of(animator);
        goals[goal].Position = position;
        goals.Mirror(animator);
    }

    public static void SetIKRotation(this AnimationController animator, AvatarIKGoal goal, Quaternion rotation) =>
        HandGoals.Of(animator)[goal].Rotation = Quaternion.Normalize(rotation);

    public static HandGoal GetIKGoal(this AnimationController animator, AvatarIKGoal goal) => HandGoals.Of(animator)[goal];
}
