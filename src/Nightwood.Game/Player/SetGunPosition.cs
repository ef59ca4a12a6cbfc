using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;

namespace Nightwood.Game.Player;

/// <summary>
/// Poses the gun a character carries: as its animation enters idle, walk, run or shoot it calls the matching
/// operation, which moves the gun model to that pose's reference object and points both hand goals at the
/// hand targets. <see cref="SetHasWeaponAnim"/> switches the animation into its armed state for good.
/// </summary>
public sealed class SetGunPosition : Behaviour
{
    /// <summary>The animation controller's bool parameter for the armed state.</summary>
    public const string HasWeapon = "HasWeapon";

    public SceneObject? gunIdle;
    public SceneObject? gunShoot;
    public SceneObject? gunWalk;
    public SceneObject? gunRun;

    public SceneObject? LeftHand;
    public SceneObject? RightHand;

    public AnimationController? animator;

    public bool ikActive;

    public SceneObject? gunMesh;

    public void SetIdlePosition()
    {
        gunMesh?.SetActive(true);
        TakePose(gunIdle);
    }

    public void SetWalkPosition() => TakePose(gunWalk);

    public void SetRunPosition() => TakePose(gunRun);

    public void SetShootPosition() => TakePose(gunShoot);

    public void SetIKHandPosition() => HandGoals.PinHands(animator, ikActive, LeftHand, RightHand);

    public void SetHasWeaponAnim() => animator?.SetBool(HasWeapon, true);

    protected override void OnStart() => animator = GetComponent<AnimationController>();

    // Copied once, not blended: the gun takes the reference's local pose exactly.
    private void TakePose(SceneObject? reference)
    {
        if (!SceneObject.IsAlive(gunMesh) || !gunMesh!.ActiveInHierarchy)
        {
            return;
        }

        if (reference is not null)
        {
            gunMesh.Transform.LocalPosition = reference.Transform.LocalPosition;
            gunMesh.Transform.LocalRotation = reference.Transform.LocalRotation;
        }

        SetIKHandPosition();
    }
}
