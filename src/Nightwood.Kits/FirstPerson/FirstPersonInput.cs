using Nightwood.Engine.Scenes;

namespace Nightwood.Kits.FirstPerson;

/// <summary>
/// The input record the kit reads each frame: buttons held (Hold), went down this frame (Press, Down) or went
/// up this frame (PressUp), and the final movement and look axes. A game behaviour derived from this fills it
/// from its controls; it must be attached before the kit's components so the kit reads this frame's values.
/// </summary>
public abstract class FirstPersonInput : Behaviour
{
    public bool fireHold;
    public bool firePress;
    public bool reloadPress;
    public bool fireModePress;
    public bool jumpHold;
    public bool jumpPress;
    public bool crouchHold;
    public bool proneHold;
    public bool sprintHold;
    public bool zoomHold;
    public bool zoomPress;
    public bool leanLeftHold;
    public bool leanRightHold;
    public bool useHold;
    public bool usePress;
    public bool usePressUp;
    public bool toggleCameraHold;
    public bool toggleCameraDown;
    public bool grenadeHold;
    public bool deadzonePress;
    public bool meleePress;
    public bool flashlightPress;
    public bool holsterPress;
    public bool dropPress;
    public bool bulletTimePress;
    public bool moveHold;
    public bool movePress;
    public bool throwHold;
    public bool helpPress;
    public bool menuPress;
    public bool pausePress;
    public bool selectNextPress;
    public bool selectPrevPress;
    public bool selectGrenPress;
    public bool selectWeap1Press;
    public bool selectWeap2Press;
    public bool selectWeap3Press;
    public bool selectWeap4Press;
    public bool selectWeap5Press;
    public bool selectWeap6Press;
    public bool selectWeap7Press;
    public bool selectWeap8Press;
    public bool selectWeap9Press;
    public bool selectWeap0Press;
    public float mouseWheel;

    /// <summary>Movement axes, -1 to 1 (x right, y forward).</summary>
    public float moveX;
    public float moveY;

    /// <summary>Look movement this frame, in look units (the kit turns <c>lookSpeed</c> degrees per unit).</summary>
    public float lookX;
    public float lookY;

    /// <summary>The weapon-number key pressed this frame (0 to 9), or -1.</summary>
    public int SelectedWeaponKey
    {
        get
        {
            if (selectWeap0Press)
            {
                return 0;
            }

            if (selectWeap1Press)
            {
                return 1;
            }

            if (selectWeap2Press)
            {
                return 2;
            }

            if (selectWeap3Press)
            {
                return 3;
            }

            if (selectWeap4Press)
            {
                return 4;
            }

            if (selectWeap5Press)
            {
                return 5;
            }

            if (selectWeap6Press)
            {
                return 6;
            }

            if (selectWeap7Press)
            {
                return 7;
            }

            if (selectWeap8Press)
            {
                return 8;
            }

            return selectWeap9Press ? 9 : -1;
        }
    }
}
