using System.Numerics;
using Nightwood.Engine.Input;
using Nightwood.Engine.Storage;
using Nightwood.Host.Cli;

namespace Nightwood.Host.Input;

/// <summary>
/// Plays an input script into <see cref="InputState"/> after the devices were read, so scripted input takes the
/// same path through the UI and the game as a player's. Held keys and buttons are added to the devices'; once
/// the script has moved or pressed the pointer, the script owns the mouse pointer.
/// </summary>
public sealed class ScriptPlayer
{
    private readonly IReadOnlyList<ScriptEvent> events;
    private readonly HashSet<Key> heldKeys = new();
    private readonly HashSet<Key> tapKeys = new();
    private readonly HashSet<GamepadButton> heldPad = new();
    private readonly bool[] heldMouse = new bool[3];
    private readonly float?[] axes = new float?[(int)GamepadAxis.RightTrigger + 1];
    private readonly List<string> failures = new();
    private readonly Dictionary<int, Vector2> touches = new();
    private readonly List<int> lifting = new();
    private bool padUsed;
    private bool devicesOff;
    private int next;
    private bool ownsPointer;
    private Vector2 pointer;
    private bool clickDownThisFrame;
    private bool releaseClick;

    public ScriptPlayer(IReadOnlyList<ScriptEvent> events) => this.events = events;

    /// <summary>A screenshot the script asked for this frame; the host writes it after drawing.</summary>
    public string? ScreenshotRequest { get; private set; }

    public bool QuitRequested { get; private set; }

    public bool Finished => next >= events.Count && !releaseClick && !clickDownThisFrame;

    /// <summary>Steps that could not be played (an object to click was not there), with their line numbers.</summary>
    public IReadOnlyList<string> Failures => failures;

    /// <summary>
    /// Applies every event due at <paramref name="time"/> (seconds of frame time, this frame included).
    /// <paramref name="locate"/> gives the window-pixel centre of a shown UI object by name, or null.
    /// </summary>
    public void Apply(double time, InputState input, Func<string, Vector2?> locate, bool mouseIsPointer = true)
    {
        ScreenshotRequest = null;
        if (devicesOff)
        {
            DropDevices(input);
        }

        foreach (var key in tapKeys)
        {
            if (!heldKeys.Contains(key))
            {
                input.SetKey(key, false);
            }
        }

        tapKeys.Clear();
        if (releaseClick)
        {
            heldMouse[(int)MouseButton.Left] = false;
            releaseClick = false;
        }

        if (clickDownThisFrame)
        {
            clickDownThisFrame = false;
            releaseClick = true;
        }

        while (next < events.Count && events[next].Time <= time + 1e-9)
        {
            var e = events[next];

            // A click needs its up frame before the pointer does anything else.
            if (IsPointerEvent(e.Action) && (releaseClick || clickDownThisFrame) && e.Action != ScriptAction.MouseMove)
            {
                break;
            }

            next++;
            Play(e, input, locate);
        }

        if (releaseClick)
        {
            // The up frame of a click: the contact lifts where it went down.
            heldMouse[(int)MouseButton.Left] = false;
        }

        Write(input, mouseIsPointer);
    }

    private static bool IsPointerEvent(ScriptAction a) =>
        a is ScriptAction.Click or ScriptAction.MouseDown or ScriptAction.MouseUp or ScriptAction.MouseTo or ScriptAction.MouseMove;

    private void Play(ScriptEvent e, InputState input, Func<string, Vector2?> locate)
    {
        switch (e.Action)
        {
            case ScriptAction.Click:
                Vector2? at = e.AtPosition ? new Vector2(e.X, e.Y) : locate(e.Text!);
                if (at is null)
                {
                    failures.Add($"input script line {e.Line}: no shown UI object named \"{Printable.Escape(e.Text)}\" to click at {e.Time:0.###} s");
                    return;
                }

                ownsPointer = true;
                pointer = at.Value;
                heldMouse[(int)MouseButton.Left] = true;
                clickDownThisFrame = true;
                break;
            case ScriptAction.MouseDown:
            case ScriptAction.MouseUp:
                // The parser lets only real buttons through; an event built in code is checked here too.
                if ((uint)e.MouseButton >= (uint)heldMouse.Length)
                {
                    failures.Add($"input script line {e.Line}: there is no mouse button {(int)e.MouseButton} (Left, Right, Middle)");
                    return;
                }

                ownsPointer = true;
                heldMouse[(int)e.MouseButton] = e.Action == ScriptAction.MouseDown;
                break;
            case ScriptAction.MouseTo:
                ownsPointer = true;
                pointer = new Vector2(e.X, e.Y);
                break;
            case ScriptAction.MouseMove:
                input.MouseDelta += new Vector2(e.X, e.Y);
                pointer += new Vector2(e.X, e.Y);
                break;
            case ScriptAction.Wheel:
                input.Wheel += e.X;
                break;
            case ScriptAction.Key:
                tapKeys.Add(e.Key);
                break;
            case ScriptAction.KeyDown:
                heldKeys.Add(e.Key);
                break;
            case ScriptAction.KeyUp:
                heldKeys.Remove(e.Key);
                input.SetKey(e.Key, false);
                break;
            case ScriptAction.ButtonDown:
                heldPad.Add(e.GamepadButton);
                padUsed = true;
                break;
            case ScriptAction.ButtonUp:
                heldPad.Remove(e.GamepadButton);
                input.SetGamepadButton(e.GamepadButton, false);
                break;
            case ScriptAction.Axis:
                axes[(int)e.Axis] = e.X;
                input.GamepadConnected = true;
                break;
            case ScriptAction.TouchDown:
            case ScriptAction.TouchMove:
                touches[e.TouchId] = new Vector2(e.X, e.Y);
                lifting.Remove(e.TouchId);
                break;
            case ScriptAction.TouchUp:
                if (touches.ContainsKey(e.TouchId) && !lifting.Contains(e.TouchId))
                {
                    lifting.Add(e.TouchId);
                }

                break;
            case ScriptAction.Type:
                foreach (var c in e.Text!)
                {
                    input.AddTyped(c);
                }

                break;
            case ScriptAction.Screenshot:
                ScreenshotRequest = e.Text;
                break;
            case ScriptAction.Quit:
                QuitRequested = true;
                break;
            case ScriptAction.DevicesOff:
                if (!devicesOff)
                {
                    devicesOff = true;
                    DropDevices(input);
                }

                break;
        }
    }

    /// <summary>Forgets what the devices put into this frame, so a recording plays back exactly as it was made.</summary>
    private static void DropDevices(InputState input)
    {
        input.ReleaseAll();
        input.MouseDelta = Vector2.Zero;
        input.Wheel = 0f;
        input.GamepadConnected = false;
        input.Pointers.Clear();
        input.ClearTyped();
    }

    private void Write(InputState input, bool mouseIsPointer)
    {
        foreach (var key in heldKeys)
        {
            input.SetKey(key, true);
        }

        foreach (var key in tapKeys)
        {
            input.SetKey(key, true);
        }

        foreach (var b in heldPad)
        {
            input.SetGamepadButton(b, true);
        }

        if (padUsed)
        {
            input.GamepadConnected = true;
        }

        // A lifted finger shows up once more as released, then it is gone.
        foreach (var (id, at) in touches)
        {
            input.Pointers.Add(new PointerContact(id, at, !lifting.Contains(id)));
        }

        foreach (var id in lifting)
        {
            touches.Remove(id);
        }

        lifting.Clear();

        for (var i = 0; i < axes.Length; i++)
        {
            if (axes[i] is { } v)
            {
                input.SetGamepadAxis((GamepadAxis)i, v);
                input.GamepadConnected = true;
            }
        }

        if (!ownsPointer)
        {
            return;
        }

        for (var i = 0; i < heldMouse.Length; i++)
        {
            input.SetMouseButton((MouseButton)i, heldMouse[i]);
        }

        input.PointerPosition = pointer;
        for (var i = input.Pointers.Count - 1; i >= 0; i--)
        {
            if (input.Pointers[i].Id == PointerContact.MouseId)
            {
                input.Pointers.RemoveAt(i);
            }
        }

        if (mouseIsPointer)
        {
            input.Pointers.Add(new PointerContact(PointerContact.MouseId, pointer, heldMouse[(int)MouseButton.Left]));
        }
    }
}
