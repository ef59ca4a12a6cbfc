using System.Numerics;

namespace Nightwood.Engine.Input;

/// <summary>
/// The raw state of every input device for the current frame, written by the host (or an input script)
/// before the frame runs, read by the UI and the game's input layer. Positions are in window pixels.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.F12 + 1;
    private readonly bool[] down = new bool[KeyCount];
    private readonly bool[] wasDown = new bool[KeyCount];
    private readonly bool[] mouseDown = new bool[3];
    private readonly bool[] mouseWasDown = new bool[3];
    private readonly bool[] padDown = new bool[(int)GamepadButton.DpadRight + 1];
    private readonly bool[] padWasDown = new bool[(int)GamepadButton.DpadRight + 1];
    private readonly float[] padAxes = new float[(int)GamepadAxis.RightTrigger + 1];
    private readonly List<char> typed = new();

    /// <summary>Screen contacts this frame (mouse while the cursor is free, and touches), set by the host.</summary>
    public List<PointerContact> Pointers { get; } = new();

    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Mouse movement this frame in pixels (also while the cursor is locked).</summary>
    public Vector2 MouseDelta { get; set; }

    /// <summary>Wheel movement this frame; positive is away from the user.</summary>
    public float Wheel { get; set; }

    /// <summary>Whether a gamepad is plugged in this frame.</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>Window size in pixels, so the UI can scale.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Text characters typed this frame, in order; cleared when the next frame begins.</summary>
    public IReadOnlyList<char> TypedCharacters => typed;

    /// <summary>Starts a frame: what was down becomes what was down last frame.</summary>
    public void BeginFrame()
    {
        Array.Copy(down, wasDown, down.Length);
        Array.Copy(mouseDown, mouseWasDown, mouseDown.Length);
        Array.Copy(padDown, padWasDown, padDown.Length);
        MouseDelta = Vector2.Zero;
        Wheel = 0f;
        typed.Clear();
    }

    /// <summary>Host side: the key's state for this frame.</summary>
    public void SetKey(Key key, bool isDown) => down[(int)key] = isDown;

    /// <summary>Host side: the mouse button's state for this frame.</summary>
    public void SetMouseButton(MouseButton button, bool isDown) => mouseDown[(int)button] = isDown;

    /// <summary>Host side: the gamepad button's state for this frame.</summary>
    public void SetGamepadButton(GamepadButton button, bool isDown) => padDown[(int)button] = isDown;

    /// <summary>Host side: an axis value for this frame, clamped to -1 to 1 (anything not finite reads as 0).</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value) => padAxes[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    /// <summary>Host side: a character typed this frame.</summary>
    public void AddTyped(char c) => typed.Add(c);

    /// <summary>Drops this frame's typed characters, for a layer over the game (an ad) that took them.</summary>
    public void ClearTyped() => typed.Clear();

    /// <summary>The key is held this frame.</summary>
    public bool IsDown(Key key) => down[(int)key];

    /// <summary>The key went down this frame.</summary>
    public bool WasPressed(Key key) => down[(int)key] && !wasDown[(int)key];

    /// <summary>The key came up this frame.</summary>
    public bool WasReleased(Key key) => !down[(int)key] && wasDown[(int)key];

    /// <summary>The mouse button is held this frame.</summary>
    public bool IsDown(MouseButton button) => mouseDown[(int)button];

    /// <summary>The mouse button went down this frame.</summary>
    public bool WasPressed(MouseButton button) => mouseDown[(int)button] && !mouseWasDown[(int)button];

    /// <summary>The mouse button came up this frame.</summary>
    public bool WasReleased(MouseButton button) => !mouseDown[(int)button] && mouseWasDown[(int)button];

    /// <summary>The gamepad button is held this frame.</summary>
    public bool IsDown(GamepadButton button) => padDown[(int)button];

    /// <summary>The gamepad button went down this frame.</summary>
    public bool WasPressed(GamepadButton button) => padDown[(int)button] && !padWasDown[(int)button];

    /// <summary>The axis value this frame (0 when the pad is released or absent).</summary>
    public float Axis(GamepadAxis axis) => padAxes[(int)axis];

    /// <summary>Releases everything, for example when the window loses focus.</summary>
    public void ReleaseAll()
    {
        Array.Clear(down);
        Array.Clear(mouseDown);
        Array.Clear(padDown);
        Array.Clear(padAxes);
    }
}
