using Nightwood.Engine.Scenes;
using Nightwood.Kits.Touch;

namespace Nightwood.Game.Creature;

/// <summary>
/// The hunt's abilities on the keyboard and pad, through the controls the hunt has no other use for: "Use" (E)
/// turns into the wolf or back, "Reload" (R) scans, "Zoom" (the right mouse button) spits poison. Each press
/// does what the matching on-screen button does, and only while the hunt shows that button, so a button the hunt
/// hid (the scan under way, the spit under way) refuses its key as well. Whether the on-screen controls as a
/// whole are shown (they hide for the mouse and keyboard) does not matter.
/// </summary>
public sealed class HuntAbilityKeys : Behaviour
{
    public PoisonAttack? poison;

    protected override void OnUpdate()
    {
        var control = ControlManager.instance;
        if (control is null || Time.TimeScale <= 0f)
        {
            return;
        }

        var touch = TouchInput.Of(Engine);
        if (touch.GetButtonDown(InputNames.Use))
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

        if (touch.GetButtonDown(InputNames.Reload) && !control.isWolf && Shown(control.scanButton))
        {
            control.ScanEnemies();
        }

        if (touch.GetButtonDown(InputNames.Zoom) && !control.isWolf && Shown(control.poisonButton))
        {
            poison?.SpitPoison();
        }
    }

    private static bool Shown(SceneObject? button) => button is { ActiveSelf: true };
}
