using Nightwood.Engine.Scenes;
using Nightwood.Game.Player;

namespace Nightwood.Game.Hunt;

/// <summary>
/// The hunt's abilities through their named buttons, read by the body played: "Transform" turns into the wolf
/// or back, "Scan" scans, "Poison" spits. The on-screen ability buttons, the keys (E, R, the right mouse button)
/// and the pad (X, Y, the left trigger) all press those names. Each press does its ability only while the hunt
/// shows that ability's button, so a button the hunt hid (the scan under way, the spit under way, the switch
/// under way) refuses its key as well. Whether the on-screen controls as a whole are shown (they hide for the
/// mouse and keyboard) does not matter. It reads in the late step, after the body's input has been read.
/// </summary>
public sealed class HuntAbilityKeys : Behaviour
{
    public PoisonAttack? poison;

    /// <summary>The input of each body; the one of the body now played is read.</summary>
    public InputControl? creatureInput;

    public InputControl? wolfInput;

    protected override void OnLateUpdate()
    {
        var control = ControlManager.instance;
        if (control is null || Time.TimeScale <= 0f)
        {
            return;
        }

        var input = control.isWolf ? wolfInput : creatureInput;
        if (input is not { IsActiveAndEnabled: true })
        {
            return;
        }

        if (input.transformPress)
        {
            if (!control.isWolf && Shown(control.transformToWolf))
            {
                control.TransformToWolf();
            }
            else if (control.isWolf && Shown(control.transformToCryptid))
            {
                control.TransformToCryptid();
            }
        }

        if (input.scanPress && !control.isWolf && Shown(control.scanButton))
        {
            control.ScanEnemies();
        }

        if (input.poisonPress && !control.isWolf && Shown(control.poisonButton))
        {
            poison?.SpitPoison();
        }
    }

    private static bool Shown(SceneObject? button) => button is { ActiveSelf: true };
}
