using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;

namespace Nightwood.Game.Player;

/// <summary>A behaviour the hand rig calls on every inverse-kinematics pass, before it solves the arms.</summary>
public interface IAnimatorIKHandler
{
    void OnAnimatorIK();
}

/// <summary>Pins a character's left and right hand to two target objects on every inverse-kinematics pass.</summary>
public sealed class IKanimator : Behaviour, IAnimatorIKHandler
{
    public AnimationController? animator;

    public bool ikActive;

    public SceneObject? LeftHandObj;

    public SceneObject? RightHandObj;

    public void OnAnimatorIK() => HandGoals.PinHands(animator, ikActive, LeftHandObj, RightHandObj);

    protected override void OnStart() => animator = GetComponent<AnimationController>();
}
