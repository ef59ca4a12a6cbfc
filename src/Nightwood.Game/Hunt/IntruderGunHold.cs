using Nightwood.Engine.Scenes;
using Nightwood.Game.Player;
using Nightwood.Kits.FirstPerson;

namespace Nightwood.Game.Hunt;

/// <summary>
/// Moves an intruder's rifle into the pose its body has just entered: the intruder says how it carries its gun
/// (<see cref="Intruder.GunPose"/>), and on each change this calls the matching pose of <see cref="SetGunPosition"/>,
/// which puts the rifle there and points the hand goals at it. It arms the animation once, at the start, with the
/// rifle at idle. It sits on the model, beside the gun poser and the hand rig.
/// </summary>
public sealed class IntruderGunHold : Behaviour
{
    public Intruder? intruder;

    public SetGunPosition? gun;

    private IntruderGunPose shown;

    /// <summary>Pose changes passed on to the gun since the start (the first idle not counted).</summary>
    public int PoseChanges { get; private set; }

    protected override void OnStart()
    {
        if (gun is null)
        {
            return;
        }

        gun.SetHasWeaponAnim();
        gun.SetIdlePosition();
        shown = IntruderGunPose.Idle;
    }

    protected override void OnUpdate()
    {
        if (intruder is null || gun is null || intruder.GunPose == shown)
        {
            return;
        }

        shown = intruder.GunPose;
        PoseChanges++;
        switch (shown)
        {
            case IntruderGunPose.Walk:
                gun.SetWalkPosition();
                break;
            case IntruderGunPose.Run:
                gun.SetRunPosition();
                break;
            case IntruderGunPose.Shoot:
                gun.SetShootPosition();
                break;
            default:
                gun.SetIdlePosition();
                break;
        }
    }
}
