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

    public bool GamepadConnected { get; set; }

    /// <summary>Window size in pixels, so the UI can scale.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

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

    public void SetKey(Key key, bool isDown) => down[(int)key] = isDown;

    public void SetMouseButton(MouseButton button, bool isDown) => mouseDown[(int)button] = isDown;

    public void SetGamepadButton(GamepadButton button, bool isDown) => padDown[(int)button] = isDown;

    public void SetGamepadAxis(GamepadAxis axis, float value) => padAxes[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    public void AddTyped(char c) => typed.Add(c);

    /// <summary>Drops this frame's typed characters, for a layer over the game (an ad) that took them.</summary>
    public void ClearTyped() => typed.Clear();

    public bool IsDown(Key key) => down[(int)key];

    public bool WasPressed(Key key) => down[(int)key] && !wasDown[(int)key];

    public bool WasReleased(Key key) => !down[(int)key] && wasDown[(int)key];

    public bool IsDown(MouseButton button) => mouseDown[(int)button];

    public bool WasPressed(MouseButton button) => mouseDown[(int)button] && !mouseWasDown[(int)button];

    public bool WasReleased(MouseButton button) => !mouseDown[(int)button] && mouseWasDown[(int)button];

    public bool IsDown(GamepadButton button) => padDown[(int)button];

    public bool WasPressed(GamepadButton button) => padDown[(int)button] && !padWasDown[(int)button];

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
