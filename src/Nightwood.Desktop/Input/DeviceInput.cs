using System.Numerics;
using Nightwood.Engine.Input;
using Nightwood.Engine.Platform;
using Nightwood.Kits.Touch;
using Raylib_cs;
using EngineKey = Nightwood.Engine.Input.Key;
using EngineMouse = Nightwood.Engine.Input.MouseButton;
using EnginePadAxis = Nightwood.Engine.Input.GamepadAxis;
using EnginePadButton = Nightwood.Engine.Input.GamepadButton;

namespace Nightwood.Desktop.Input;

/// <summary>
/// Reads keyboard, mouse, touch and the first gamepad from raylib into <see cref="InputState"/>. raylib polls
/// keys and buttons once a frame, so a tap that goes down and up between two polls would be lost: keys come
/// back through raylib's queue of pressed keys, mouse buttons through <see cref="X11RawButtons"/> where the X
/// server offers them, and a <see cref="PressLatch"/> holds such a tap for one frame.
/// </summary>
public sealed class DeviceInput : IDisposable
{
    private const int Pad = 0;
    private const int KeyCount = (int)EngineKey.F12 + 1;

    private static readonly (EngineKey Key, KeyboardKey Raylib)[] Keys = BuildKeys();
    private static readonly Dictionary<KeyboardKey, EngineKey> KeyByRaylib = BuildKeyLookup();

    private static readonly (EnginePadButton Button, Raylib_cs.GamepadButton Raylib)[] PadButtons =
    [
        (EnginePadButton.FaceDown, Raylib_cs.GamepadButton.RightFaceDown),
        (EnginePadButton.FaceRight, Raylib_cs.GamepadButton.RightFaceRight),
        (EnginePadButton.FaceLeft, Raylib_cs.GamepadButton.RightFaceLeft),
        (EnginePadButton.FaceUp, Raylib_cs.GamepadButton.RightFaceUp),
        (EnginePadButton.LeftBumper, Raylib_cs.GamepadButton.LeftTrigger1),
        (EnginePadButton.RightBumper, Raylib_cs.GamepadButton.RightTrigger1),
        (EnginePadButton.Back, Raylib_cs.GamepadButton.MiddleLeft),
        (EnginePadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (EnginePadButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb),
        (EnginePadButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
        (EnginePadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (EnginePadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (EnginePadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (EnginePadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    ];

    private readonly PressLatch keyLatch = new(KeyCount);
    private readonly PressLatch mouseLatch = new(3);
    private readonly X11RawButtons? rawButtons;
    private bool wasFocused = true;
    private bool keepRawPresses;

    /// <summary>Opens the raw button listener where there is one; <paramref name="log"/> hears which it is.</summary>
    public DeviceInput(DebugLog log) => rawButtons = X11RawButtons.TryOpen(log);

    /// <summary>
    /// Takes the raw button presses heard so far. Call just before <c>EndDrawing</c>, which polls raylib's
    /// events: a press heard here has then been seen by raylib's poll too, so the next <see cref="Read"/>
    /// compares the two views of the same moment (and the cursor position already includes the motion that
    /// came before the press).
    /// </summary>
    public void TakeRawPresses() => rawButtons?.Drain(mouseLatch, keepRawPresses);

    /// <summary>
    /// Fills this frame's device state. Call after <see cref="InputState.BeginFrame"/>. With
    /// <paramref name="pauseOnFocusLoss"/>, leaving the window while playing (cursor locked) presses Escape for
    /// that frame: the game pauses the way the player would pause it, which also frees the cursor.
    /// </summary>
    public void Read(InputState input, bool cursorLocked, bool pauseOnFocusLoss = false)
    {
        input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        input.Pointers.Clear();

        var focused = Raylib.IsWindowFocused();

        // The raw events come from the whole screen: they count only while the game has the focus and the
        // press was on its window (the locked cursor is always on it).
        keepRawPresses = focused && (cursorLocked || Raylib.IsCursorOnScreen());
        if (!focused)
        {
            // Keys held while the window lost focus would never see their release.
            if (wasFocused)
            {
                input.ReleaseAll();
                keyLatch.Reset();
                mouseLatch.Reset();

                // Held until the window has the focus again, so it reads as one press.
                if (pauseOnFocusLoss && cursorLocked)
                {
                    input.SetKey(EngineKey.Escape, true);
                }
            }

            wasFocused = false;
            return;
        }

        wasFocused = true;
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (KeyByRaylib.TryGetValue(k, out var pressed))
            {
                keyLatch.NotePress((int)pressed);
            }
        }

        foreach (var (key, raylibKey) in Keys)
        {
            input.SetKey(key, keyLatch.Resolve((int)key, Raylib.IsKeyDown(raylibKey)));
        }

        var mouse = Raylib.GetMousePosition();
        input.PointerPosition = mouse;
        input.MouseDelta = Raylib.GetMouseDelta();
        input.Wheel = Raylib.GetMouseWheelMove();
        input.SetMouseButton(EngineMouse.Left, mouseLatch.Resolve((int)EngineMouse.Left, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left)));
        input.SetMouseButton(EngineMouse.Right, mouseLatch.Resolve((int)EngineMouse.Right, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right)));
        input.SetMouseButton(EngineMouse.Middle, mouseLatch.Resolve((int)EngineMouse.Middle, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Middle)));

        // GLFW reports the mouse as touch point 0 on desktop; real touch screens give more than one point or none.
        var touches = Raylib.GetTouchPointCount();
        if (touches > 1)
        {
            for (var i = 0; i < touches; i++)
            {
                input.Pointers.Add(new PointerContact(i, Raylib.GetTouchPosition(i), true));
            }
        }
        else if (!cursorLocked)
        {
            input.Pointers.Add(new PointerContact(PointerContact.MouseId, mouse, input.IsDown(EngineMouse.Left)));
        }

        var hasPad = Raylib.IsGamepadAvailable(Pad);
        input.GamepadConnected = hasPad;
        if (hasPad)
        {
            input.SetGamepadAxis(EnginePadAxis.LeftX, Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.LeftX));
            input.SetGamepadAxis(EnginePadAxis.LeftY, Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.LeftY));
            input.SetGamepadAxis(EnginePadAxis.RightX, Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.RightX));
            input.SetGamepadAxis(EnginePadAxis.RightY, Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.RightY));
            input.SetGamepadAxis(EnginePadAxis.LeftTrigger, Trigger(Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.LeftTrigger)));
            input.SetGamepadAxis(EnginePadAxis.RightTrigger, Trigger(Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.RightTrigger)));
            foreach (var (button, raylibButton) in PadButtons)
            {
                input.SetGamepadButton(button, Raylib.IsGamepadButtonDown(Pad, raylibButton));
            }
        }

        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c is > 0 and <= char.MaxValue && !char.IsSurrogate((char)c))
            {
                input.AddTyped((char)c);
            }
        }
    }

    public void Dispose() => rawButtons?.Dispose();

    /// <summary>raylib's triggers rest at -1 and read 1 fully pressed; the game wants 0 to 1.</summary>
    public static float Trigger(float raw) => Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);

    private static Dictionary<KeyboardKey, EngineKey> BuildKeyLookup()
    {
        var lookup = new Dictionary<KeyboardKey, EngineKey>();
        foreach (var (key, raylibKey) in Keys)
        {
            lookup[raylibKey] = key;
        }

        return lookup;
    }

    private static (EngineKey, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(EngineKey, KeyboardKey)>();
        for (var k = EngineKey.A; k <= EngineKey.Z; k++)
        {
            list.Add((k, KeyboardKey.A + (k - EngineKey.A)));
        }

        for (var k = EngineKey.Digit0; k <= EngineKey.Digit9; k++)
        {
            list.Add((k, KeyboardKey.Zero + (k - EngineKey.Digit0)));
        }

        for (var k = EngineKey.F1; k <= EngineKey.F12; k++)
        {
            list.Add((k, KeyboardKey.F1 + (k - EngineKey.F1)));
        }

        list.Add((EngineKey.Space, KeyboardKey.Space));
        list.Add((EngineKey.Enter, KeyboardKey.Enter));
        list.Add((EngineKey.Escape, KeyboardKey.Escape));
        list.Add((EngineKey.Tab, KeyboardKey.Tab));
        list.Add((EngineKey.Backspace, KeyboardKey.Backspace));
        list.Add((EngineKey.LeftShift, KeyboardKey.LeftShift));
        list.Add((EngineKey.RightShift, KeyboardKey.RightShift));
        list.Add((EngineKey.LeftControl, KeyboardKey.LeftControl));
        list.Add((EngineKey.RightControl, KeyboardKey.RightControl));
        list.Add((EngineKey.LeftAlt, KeyboardKey.LeftAlt));
        list.Add((EngineKey.RightAlt, KeyboardKey.RightAlt));
        list.Add((EngineKey.Up, KeyboardKey.Up));
        list.Add((EngineKey.Down, KeyboardKey.Down));
        list.Add((EngineKey.Left, KeyboardKey.Left));
        list.Add((EngineKey.Right, KeyboardKey.Right));
        return list.ToArray();
    }
}
