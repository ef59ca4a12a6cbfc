using System.Numerics;
using Nightwood.Engine;
using Nightwood.Engine.Input;
using Nightwood.Kits.Touch;

namespace Nightwood.Game.Autoplay;

/// <summary>
/// The bot's hands. It works the controls the way a player's fingers and keys do: the move stick and the look
/// area of the on-screen controls (through <see cref="TouchInput"/>'s screen inputs), the on-screen USE,
/// SPRINT, FIRE and RELOAD buttons, a pointer that clicks widgets, and keys on the keyboard. Nothing here reaches into the game.
/// Call <see cref="Apply"/> once per frame after the host read the devices and before the engine steps.
/// </summary>
public sealed class AutoplayControls
{
    private readonly GameEngine engine;
    private readonly TouchInput touch;
    private float moveX;
    private float moveY;
    private float lookX;
    private float lookY;
    private bool sprintWanted;
    private bool sprintHeld;
    private bool useTapWanted;
    private bool fireTapWanted;
    private bool reloadTapWanted;
    private Vector2 clickAt;
    private int clickPhase;
    private Key keyTapped;
    private bool keyDown;

    public AutoplayControls(GameEngine engine)
    {
        this.engine = engine;
        touch = TouchInput.Of(engine);
    }

    /// <summary>A click is going down or coming up; a new one waits for it.</summary>
    public bool Clicking => clickPhase != 0;

    /// <summary>Whether SPRINT is held this frame.</summary>
    public bool Sprinting => sprintHeld;

    /// <summary>The move stick, x right and y forward, each -1 to 1.</summary>
    public void Move(float x, float y)
    {
        moveX = Math.Clamp(x, -1f, 1f);
        moveY = Math.Clamp(y, -1f, 1f);
    }

    /// <summary>Look movement for this frame in look units, as a drag across the look area gives.</summary>
    public void Look(float x, float y)
    {
        lookX += x;
        lookY += y;
    }

    public void Sprint(bool held) => sprintWanted = held;

    /// <summary>Taps USE: down and up before the next frame, which the controls count as one press.</summary>
    public void TapUse() => useTapWanted = true;

    /// <summary>Taps FIRE, as the on-screen button or the mouse's left button does.</summary>
    public void TapFire() => fireTapWanted = true;

    /// <summary>Taps RELOAD.</summary>
    public void TapReload() => reloadTapWanted = true;

    /// <summary>Presses and releases the pointer on a window-pixel position over two frames, as a mouse click.</summary>
    public bool Click(Vector2 screen)
    {
        if (clickPhase != 0)
        {
            return false;
        }

        clickAt = screen;
        clickPhase = 1;
        return true;
    }

    /// <summary>Presses a key for one frame.</summary>
    public void TapKey(Key key)
    {
        if (!keyDown)
        {
            keyTapped = key;
            keyDown = true;
        }
    }

    /// <summary>Lets go of the stick, the look and the held buttons (for a popup, a cutscene, a scene change).</summary>
    public void Stop()
    {
        moveX = 0f;
        moveY = 0f;
        lookX = 0f;
        lookY = 0f;
        sprintWanted = false;
        useTapWanted = false;
        fireTapWanted = false;
        reloadTapWanted = false;
    }

    /// <summary>Writes this frame's controls, then clears what lasts a single frame.</summary>
    public void Apply()
    {
        touch.SetScreenAxis(InputNames.JoystickMoveX, moveX);
        touch.SetScreenAxis(InputNames.JoystickMoveY, moveY);
        if (lookX != 0f)
        {
            touch.AddScreenAxisDelta(InputNames.MouseX, lookX);
        }

        if (lookY != 0f)
        {
            touch.AddScreenAxisDelta(InputNames.MouseY, lookY);
        }

        if (sprintWanted != sprintHeld)
        {
            if (sprintWanted)
            {
                touch.PressScreenButton(InputNames.Sprint);
            }
            else
            {
                touch.ReleaseScreenButton(InputNames.Sprint);
            }

            sprintHeld = sprintWanted;
        }

        Tap(useTapWanted, InputNames.Use);
        Tap(fireTapWanted, InputNames.Fire);
        Tap(reloadTapWanted, InputNames.Reload);

        ApplyKey();
        ApplyPointer();
        lookX = 0f;
        lookY = 0f;
        useTapWanted = false;
        fireTapWanted = false;
        reloadTapWanted = false;
    }

    private void Tap(bool wanted, string button)
    {
        if (wanted)
        {
            touch.PressScreenButton(button);
            touch.ReleaseScreenButton(button);
        }
    }

    /// <summary>A scene load drops every on-screen hold; the bot's record of its held buttons follows.</summary>
    public void SceneChanged()
    {
        Stop();
        sprintHeld = false;
    }

    private void ApplyKey()
    {
        var input = engine.Input;
        if (keyTapped == Key.None)
        {
            return;
        }

        input.SetKey(keyTapped, keyDown);
        if (keyDown)
        {
            keyDown = false;
        }
        else
        {
            keyTapped = Key.None;
        }
    }

    private void ApplyPointer()
    {
        if (clickPhase == 0)
        {
            return;
        }

        var input = engine.Input;
        var pointers = input.Pointers;
        for (var i = pointers.Count - 1; i >= 0; i--)
        {
            if (pointers[i].Id == PointerContact.MouseId)
            {
                pointers.RemoveAt(i);
            }
        }

        var down = clickPhase == 1;
        pointers.Add(new PointerContact(PointerContact.MouseId, clickAt, down));
        input.PointerPosition = clickAt;
        input.SetMouseButton(MouseButton.Left, down);
        clickPhase = down ? 2 : 0;
    }
}
