/*
 * Reads the named controls once per frame through TouchInput and writes them as movement, look,
 * hold and press values into the fields inherited from FirstPersonInput and a few of its own.
 * OnUpdate refreshes the smoothed frame time, then either stops early, when there is no usable
 * player or it is restarting, or reads the move buttons, sticks, mouse, triggers, direction pad
 * and finally the plain buttons. The fire press is set apart from these, in OnLateUpdate. Between
 * frames the code relies on the smoothed frame time, which scales the look stick, and on four
 * direction pad latches, which tell a new press from a held one.
 */
using System.Numerics;
using Nightwood.Kits.FirstPerson;
using Nightwood.Kits.Touch;

namespace Nightwood.Game.Player;

/// <summary>
/// Fills the first-person kit's input record from the named controls every frame: dead zone on both
/// sticks, a squared curve on the look stick, direction buttons merged with the move stick, and the
/// direction pad's first-frame presses. The creature (not human) cannot move during its poison attack.
/// </summary>
public sealed class InputControl : FirstPersonInput
{
    public FpsPlayer? playerComponent;

    /// <summary>
    /// The direction buttons as -1, 0 or 1 per axis. They keep their last value while the creature
    /// is frozen.
    /// </summary>
    public float moveXButton;
    public float moveYButton;
    public bool leftHold;
    public bool rightHold;
    public bool forwardHold;
    public bool backHold;

    /// <summary>Radial dead zone of both sticks.</summary>
    public float deadzone = 0.2f;

    /// <summary>
    /// Stick values after the dead zone, before buttons or mouse are added; moveInput is still
    /// refreshed while the creature is frozen.
    /// </summary>
    public Vector2 moveInput;
    public Vector2 lookInput;

    public bool xboxDpadLeftHold;
    public bool xboxDpadRightHold;
    public bool xboxDpadUpHold;
    public bool xboxDpadDownHold;
    public bool xboxDpadLeftPress;
    public bool xboxDpadRightPress;
    public bool xboxDpadUpPress;
    public bool xboxDpadDownPress;
    /// <summary>
    /// Latches, one per direction: true once the current push has been reported as a press, so
    /// later frames of the same push report only a hold.
    /// </summary>
    public bool xbdpLstate;
    public bool xbdpRstate;
    public bool xbdpUstate;
    public bool xbdpDstate;

    /// <summary>The hunt's abilities ("Transform", "Scan", "Poison"): went down this frame. The detective reads none.</summary>
    public bool transformPress;
    public bool scanPress;
    public bool poisonPress;

    /// <summary>True for the detective, false for the creature.</summary>
    public bool isHuman = true;

    /// <summary>The creature's poison attack is in progress (the hunt sets this to its attack's flag).</summary>
    public Func<bool>? poisonAttackInProgress;

    /// <summary>
    /// Negative means no frame has been measured yet; the first one is then taken whole instead of
    /// being blended up from a made-up start.
    /// </summary>
    private float smoothDeltaTime = -1f;

    private TouchInput Touch => TouchInput.Of(Engine);

    /// <summary>
    /// Without a delegate the creature is never frozen, and for the detective the delegate is not
    /// called at all.
    /// </summary>
    private bool CreatureFrozen => !isHuman && poisonAttackInProgress is not null && poisonAttackInProgress();

    /// <summary>The look stick's curve: the deflection squared, sign kept, scaled to the frame time at 60 fps.</summary>
    public float AccelerateInput(float input) => input * 0.125f * (MathF.Abs(input) * 8f) * SmoothDeltaTime * 60f;

    /// <summary>Zero inside the dead zone; outside, rises from 0 at its edge to 1 at full deflection, direction kept.</summary>
    public Vector2 ApplyDeadzone(Vector2 v)
    {
        var m = v.Length();
        // The second test matters when deadzone is 0: a centred stick would otherwise be divided
        // by its zero length.
        if (m < deadzone || m <= 0f)
        {
            return Vector2.Zero;
        }

        // With the dead zone at 0.2, a deflection of 0.6 gives (0.6 - 0.2) / 0.8 = 0.5. The
        // divisor needs deadzone to stay below 1. Lengths above 1 are not capped here.
        return v / m * ((m - deadzone) / (1f - deadzone));
    }

    /// <summary>The frame time, smoothed over the last few frames so one slow frame does not jerk the view.</summary>
    private float SmoothDeltaTime => smoothDeltaTime < 0f ? Time.DeltaTime : smoothDeltaTime;

    /// <summary>
    /// Replaces whatever was assigned to the field before the start.
    /// </summary>
    protected override void OnStart() => playerComponent = GetComponent<FpsPlayer>();

    protected override void OnUpdate()
    {
        // Comes before the early return so that the average keeps following the frame time during
        // a restart.
        SmoothFrameTime();
        if (playerComponent is null || playerComponent.IsDestroyed || playerComponent.restarting)
        {
            // Only fire and the three abilities are cleared on this path; the other fields keep
            // the values of the last full step.
            fireHold = false;

            // A press lasts one frame: one left standing would fire its ability again every frame of the restart.
            transformPress = false;
            scanPress = false;
            poisonPress = false;
            return;
        }

        var t = Touch;
        leftHold = t.GetButton(InputNames.Left);
        rightHold = t.GetButton(InputNames.Right);
        forwardHold = t.GetButton(InputNames.Forward);
        backHold = t.GetButton(InputNames.Back);

        // Asked once per frame, so both checks below agree even if the attack's flag changes in
        // between.
        var frozen = CreatureFrozen;
        if (!frozen)
        {
            // Opposite buttons held together cancel to 0.
            moveXButton = leftHold && !rightHold ? -1f : rightHold && !leftHold ? 1f : 0f;
            moveYButton = forwardHold && !backHold ? 1f : backHold && !forwardHold ? -1f : 0f;
        }

        moveInput = ApplyDeadzone(new Vector2(t.GetAxis(InputNames.JoystickMoveX), t.GetAxis(InputNames.JoystickMoveY)));
        // The curve runs before the dead zone. At a smoothed frame time of 1/60 s, a deflection of
        // 0.5 on one axis becomes 0.25, then (0.25 - 0.2) / 0.8 = 0.0625.
        lookInput = ApplyDeadzone(new Vector2(AccelerateInput(t.GetAxis(InputNames.JoystickLookX)), AccelerateInput(t.GetAxis(InputNames.JoystickLookY))));

        if (frozen)
        {
            // Zeroed here because the button values above were left standing from before the
            // freeze.
            moveX = 0f;
            moveY = 0f;
        }
        else
        {
            // Buttons and stick add up, then each axis is limited by itself: 1 + 0.5 gives 1,
            // while -1 + 0.5 gives -0.5.
            moveX = Math.Clamp(moveXButton + moveInput.X, -1f, 1f);
            moveY = Math.Clamp(moveYButton + moveInput.Y, -1f, 1f);
        }

        // Mouse and stick are summed without a limit.
        lookX = t.GetAxisRaw(InputNames.MouseX) + lookInput.X;
        lookY = t.GetAxisRaw(InputNames.MouseY) + lookInput.Y;

        // Either source is enough: the trigger counts as held once past 0.1, the button at once.
        fireHold = t.GetAxisRaw(InputNames.XboxRTrigger) > 0.1f || t.GetButton(InputNames.Fire);
        zoomHold = t.GetAxisRaw(InputNames.XboxLTrigger) > 0.1f || t.GetButton(InputNames.Zoom);

        DpadHorizontal(t.GetAxis(InputNames.XboxDpadX));
        DpadVertical(t.GetAxis(InputNames.XboxDpadY));

        mouseWheel = t.GetAxis(InputNames.MouseScrollWheel);
        ReadButtons(t);
    }

    // Runs after every behaviour's frame step, even when the main step stopped early.
    protected override void OnLateUpdate() => firePress = Touch.GetButtonDown(InputNames.Fire);

    private void SmoothFrameTime()
    {
        var dt = Time.DeltaTime;
        // Moves a fifth of the way to the new frame time: from 0.016 s, a single frame of 0.066 s
        // raises the average only to 0.026 s.
        smoothDeltaTime = smoothDeltaTime < 0f ? dt : smoothDeltaTime + ((dt - smoothDeltaTime) * 0.2f);
    }

    /// <summary>
    /// Turns the axis into holds and one-frame presses. For x = 0, 1, 1, 0 the right press reads
    /// false, true, false, false.
    /// </summary>
    private void DpadHorizontal(float x)
    {
        if (x > 0f)
        {
            xboxDpadRightHold = true;
            xboxDpadLeftHold = false;
            // Clearing the opposite latch lets a direct swing to the other side count as a new
            // press without passing through zero.
            xbdpLstate = false;
            if (xbdpRstate)
            {
                xboxDpadRightPress = false;
            }
            else
            {
                xboxDpadRightPress = true;
                xbdpRstate = true;
            }
        }
        else if (x < 0f)
        {
            xboxDpadLeftHold = true;
            xboxDpadRightHold = false;
            xbdpRstate = false;
            if (xbdpLstate)
            {
                xboxDpadLeftPress = false;
            }
            else
            {
                xboxDpadLeftPress = true;
                xbdpLstate = true;
            }
        }
        else
        {
            // Back at zero, both latches are re-armed, so the next push either way is a press
            // again.
            xboxDpadLeftHold = false;
            xboxDpadRightHold = false;
            xboxDpadLeftPress = false;
            xboxDpadRightPress = false;
            xbdpLstate = false;
            xbdpRstate = false;
        }
    }

    /// <summary>
    /// Same scheme as the horizontal axis, with positive as up and its own pair of latches.
    /// </summary>
    private void DpadVertical(float y)
    {
        if (y > 0f)
        {
            xboxDpadUpHold = true;
            xboxDpadDownHold = false;
            xbdpDstate = false;
            if (xbdpUstate)
            {
                xboxDpadUpPress = false;
            }
            else
            {
                xboxDpadUpPress = true;
                xbdpUstate = true;
            }
        }
        else if (y < 0f)
        {
            xboxDpadDownHold = true;
            xboxDpadUpHold = false;
            xbdpUstate = false;
            if (xbdpDstate)
            {
                xboxDpadDownPress = false;
            }
            else
            {
                xboxDpadDownPress = true;
                xbdpDstate = true;
            }
        }
        else
        {
            xboxDpadUpHold = false;
            xboxDpadDownHold = false;
            xboxDpadUpPress = false;
            xboxDpadDownPress = false;
            xbdpUstate = false;
            xbdpDstate = false;
        }
    }

    /// <summary>
    /// Holds follow the button's state, presses its going down, and usePressUp its release. Each
    /// field is reassigned on every full step, which is what ends a press after its frame.
    /// </summary>
    private void ReadButtons(TouchInput t)
    {
        zoomPress = t.GetButtonDown(InputNames.Zoom);
        reloadPress = t.GetButtonDown(InputNames.Reload);
        fireModePress = t.GetButtonDown("Fire Mode");
        jumpHold = t.GetButton(InputNames.Jump);
        jumpPress = t.GetButtonDown(InputNames.Jump);
        crouchHold = t.GetButton(InputNames.Crouch);
        proneHold = t.GetButton("Prone");
        sprintHold = t.GetButton(InputNames.Sprint);
        leanLeftHold = t.GetButton("Lean Left");
        leanRightHold = t.GetButton("Lean Right");
        useHold = t.GetButton(InputNames.Use);
        usePress = t.GetButtonDown(InputNames.Use);
        usePressUp = t.GetButtonUp(InputNames.Use);
        toggleCameraHold = t.GetButton("Toggle Camera");
        toggleCameraDown = t.GetButtonDown("Toggle Camera");
        grenadeHold = t.GetButton("Throw Grenade");
        meleePress = t.GetButtonDown("Melee Attack");
        flashlightPress = t.GetButtonDown(InputNames.ToggleFlashlight);
        holsterPress = t.GetButtonDown("Holster Weapon");
        dropPress = t.GetButtonDown("Drop Weapon");
        bulletTimePress = t.GetButtonDown("Bullet Time");
        deadzonePress = t.GetButtonDown("Toggle Deadzone Aiming");
        helpPress = t.GetButtonDown("Help");
        menuPress = t.GetButtonDown("Main Menu");
        pausePress = t.GetButtonDown(InputNames.Pause);
        selectNextPress = t.GetButtonDown("Select Next Weapon");
        selectPrevPress = t.GetButtonDown("Select Previous Weapon");
        selectGrenPress = t.GetButtonDown("Select Next Grenade");
        selectWeap1Press = t.GetButtonDown(InputNames.SelectWeapon[1]);
        selectWeap2Press = t.GetButtonDown(InputNames.SelectWeapon[2]);
        selectWeap3Press = t.GetButtonDown(InputNames.SelectWeapon[3]);
        selectWeap4Press = t.GetButtonDown(InputNames.SelectWeapon[4]);
        selectWeap5Press = t.GetButtonDown(InputNames.SelectWeapon[5]);
        selectWeap6Press = t.GetButtonDown(InputNames.SelectWeapon[6]);
        selectWeap7Press = t.GetButtonDown(InputNames.SelectWeapon[7]);
        selectWeap8Press = t.GetButtonDown(InputNames.SelectWeapon[8]);
        selectWeap9Press = t.GetButtonDown(InputNames.SelectWeapon[9]);
        selectWeap0Press = t.GetButtonDown(InputNames.SelectWeapon[0]);
        // Filled whatever isHuman or the poison attack says; in this class only the early return
        // in OnUpdate forces them to false.
        transformPress = t.GetButtonDown(InputNames.Transform);
        scanPress = t.GetButtonDown(InputNames.Scan);
        poisonPress = t.GetButtonDown(InputNames.Poison);
    }
}
