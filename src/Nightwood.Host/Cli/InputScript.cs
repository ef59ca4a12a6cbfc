using System.Globalization;
using Nightwood.Engine.Input;
using Nightwood.Engine.Storage;

namespace Nightwood.Host.Cli;

public enum ScriptAction
{
    /// <summary>Pointer down and, one frame later, up: at a position or at the centre of a named UI object.</summary>
    Click,
    MouseDown,
    MouseUp,

    /// <summary>Moves the pointer to a window position.</summary>
    MouseTo,

    /// <summary>Mouse movement by a delta (what mouse look reads), and the pointer with it.</summary>
    MouseMove,
    Wheel,

    /// <summary>A key held for one frame.</summary>
    Key,
    KeyDown,
    KeyUp,
    ButtonDown,
    ButtonUp,
    Axis,

    /// <summary>A finger (touch contact ID, 0 and up) goes down at, moves to, or lifts from a window position.</summary>
    TouchDown,
    TouchMove,
    TouchUp,
    Type,
    Screenshot,
    Quit,

    /// <summary>From here on the script is the only input: what the devices report is dropped (a recording's first line).</summary>
    DevicesOff,
}

/// <summary>One line of an input script.</summary>
public sealed record ScriptEvent(double Time, int Line, ScriptAction Action)
{
    /// <summary>Object name (or path "Parent/Child") for a click, the text to type, or the screenshot file.</summary>
    public string? Text { get; init; }

    public float X { get; init; }

    public float Y { get; init; }

    public Key Key { get; init; }

    public MouseButton MouseButton { get; init; }

    public GamepadButton GamepadButton { get; init; }

    public GamepadAxis Axis { get; init; }

    /// <summary>Touch contact number of a touch event.</summary>
    public int TouchId { get; init; }

    /// <summary>True when a click goes to a position rather than to a named object.</summary>
    public bool AtPosition { get; init; }
}

/// <summary>
/// Timed input, one event a line: <c>at SECONDS COMMAND ARGS</c>; <c>#</c> starts a comment. Seconds count the
/// frame time the host has stepped the game by. Pure: parsing reads text only; errors name the line.
/// </summary>
public static class InputScript
{
    public const string FormatHelp =
        """
        at T click NAME | click X Y     pointer down, up one frame later (object name or path a/b, or pixels)
        at T mouse-down [Left|Right|Middle] / mouse-up [BUTTON]
        at T mouse-to X Y               pointer to window pixels
        at T mouse-move DX DY           mouse movement (mouse look), pointer moves with it
        at T wheel N
        at T key NAME                   key held for one frame
        at T key-down NAME / key-up NAME
        at T button-down NAME / button-up NAME     gamepad buttons (FaceDown, Start, DpadUp, ...)
        at T axis NAME VALUE            gamepad axis (LeftX, LeftY, RightX, RightY: -1..1; triggers 0..1)
        at T touch-down ID X Y / touch-move ID X Y / touch-up ID     a finger (ID 0..9) on the screen
        at T type TEXT                  typed characters (rest of the line)
        at T screenshot FILE.png
        at T quit
        at T devices-off                from here on only the script's input counts (recordings start with it)
        """;

    /// <summary>The most of a script file that is read; a longer one is refused with a clear message.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    public sealed record Result(IReadOnlyList<ScriptEvent>? Events, string? Error);

    public static Result Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var events = new List<ScriptEvent>();
        var lines = text.Split('\n');

        // The recorder ends every line it writes: a recording whose last line has no end was cut off (a copy
        // interrupted, a run killed mid-write), and that line may still parse, as a different event.
        if (text.StartsWith(InputScriptWriter.RecordingMark, StringComparison.Ordinal) && !text.EndsWith('\n') && lines[^1].Trim().Length > 0)
        {
            return new Result(null, $"line {lines.Length}: the recording ends inside this line, so it was cut off; remove the line to play the rest.");
        }
        for (var n = 0; n < lines.Length; n++)
        {
            var lineNumber = n + 1;
            var line = lines[n].TrimEnd('\r');
            var hash = line.IndexOf('#', StringComparison.Ordinal);
            var isType = line.TrimStart().Split(' ', 4, StringSplitOptions.RemoveEmptyEntries) is { Length: >= 3 } head && head[2] == "type";
            if (hash >= 0 && !isType)
            {
                line = line[..hash];
            }

            if (line.Trim().Length == 0)
            {
                continue;
            }

            var (ev, error) = ParseLine(line.Trim(), lineNumber);
            if (error is not null)
            {
                return new Result(null, $"line {lineNumber}: {error}");
            }

            events.Add(ev!);
        }

        // Stable: events at the same time keep the order they were written in.
        var ordered = events.OrderBy(e => e.Time).ToList();
        return new Result(ordered, null);
    }

    private static (ScriptEvent? Event, string? Error) ParseLine(string line, int number)
    {
        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts[0] != "at")
        {
            return (null, $"expected \"at SECONDS COMMAND\", got \"{Printable.Escape(line)}\"");
        }

        if (parts.Length < 3)
        {
            return (null, "expected \"at SECONDS COMMAND\": the command is missing");
        }

        if (!double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var time) || !double.IsFinite(time) || time < 0)
        {
            return (null, $"\"{Printable.Escape(parts[1])}\" is not a time in seconds (a number, 0 or more)");
        }

        var command = parts[2];
        var args = parts.AsSpan(3);
        var ev = new ScriptEvent(time, number, ScriptAction.Quit);
        switch (command)
        {
            case "click":
                if (args.Length == 2 && TryPoint(args, out var cx, out var cy))
                {
                    return (ev with { Action = ScriptAction.Click, X = cx, Y = cy, AtPosition = true }, null);
                }

                if (args.Length == 0)
                {
                    return (null, "click needs an object name, or X Y in window pixels");
                }

                // Object names may hold spaces: the name is the rest of the line.
                return (ev with { Action = ScriptAction.Click, Text = RestAfter(line, "click") }, null);
            case "mouse-down":
            case "mouse-up":
                if (args.Length > 1)
                {
                    return (null, $"{command} takes at most one mouse button (Left, Right, Middle)");
                }

                var button = MouseButton.Left;
                if (args.Length == 1 && !TryMouseButton(args[0], out button))
                {
                    return (null, $"unknown mouse button \"{Printable.Escape(args[0])}\" (Left, Right, Middle)");
                }

                return (ev with { Action = command == "mouse-down" ? ScriptAction.MouseDown : ScriptAction.MouseUp, MouseButton = button }, null);
            case "mouse-to":
            case "mouse-move":
                if (args.Length != 2 || !TryPoint(args, out var mx, out var my))
                {
                    return (null, $"{command} needs two numbers: {(command == "mouse-to" ? "X Y" : "DX DY")}");
                }

                return (ev with { Action = command == "mouse-to" ? ScriptAction.MouseTo : ScriptAction.MouseMove, X = mx, Y = my }, null);
            case "wheel":
                if (args.Length != 1 || !TryNumber(args[0], out var w))
                {
                    return (null, "wheel needs one number");
                }

                return (ev with { Action = ScriptAction.Wheel, X = w }, null);
            case "key":
            case "key-down":
            case "key-up":
                if (args.Length != 1)
                {
                    return (null, $"{command} needs one key name");
                }

                if (!TryKey(args[0], out var key))
                {
                    return (null, $"unknown key \"{Printable.Escape(args[0])}\" (letters, digits, Space, Enter, Escape, Tab, LeftShift, Up, F1, ...)");
                }

                var keyAction = command switch
                {
                    "key" => ScriptAction.Key,
                    "key-down" => ScriptAction.KeyDown,
                    _ => ScriptAction.KeyUp,
                };
                return (ev with { Action = keyAction, Key = key }, null);
            case "button-down":
            case "button-up":
                if (args.Length != 1 || !DeviceNames.TryButton(args[0], ignoreCase: true, out var pad))
                {
                    return (null, $"{command} needs a gamepad button: {string.Join(", ", Enum.GetNames<GamepadButton>())}");
                }

                return (ev with { Action = command == "button-down" ? ScriptAction.ButtonDown : ScriptAction.ButtonUp, GamepadButton = pad }, null);
            case "axis":
                if (args.Length != 2 || !DeviceNames.TryAxis(args[0], ignoreCase: true, out var axis))
                {
                    return (null, $"axis needs an axis name ({string.Join(", ", Enum.GetNames<GamepadAxis>())}) and a value");
                }

                var isTrigger = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger;
                if (!TryNumber(args[1], out var value) || value > 1f || value < (isTrigger ? 0f : -1f))
                {
                    return (null, $"axis {axis} needs a value from {(isTrigger ? "0" : "-1")} to 1, got \"{Printable.Escape(args[1])}\"");
                }

                return (ev with { Action = ScriptAction.Axis, Axis = axis, X = value }, null);
            case "touch-down":
            case "touch-move":
                if (args.Length != 3 || !TryTouchId(args[0], out var downId) || !TryPoint(args[1..], out var tx, out var ty))
                {
                    return (null, $"{command} needs a touch ID from 0 to 9 and X Y in window pixels");
                }

                return (ev with { Action = command == "touch-down" ? ScriptAction.TouchDown : ScriptAction.TouchMove, TouchId = downId, X = tx, Y = ty }, null);
            case "touch-up":
                if (args.Length != 1 || !TryTouchId(args[0], out var upId))
                {
                    return (null, "touch-up needs a touch ID from 0 to 9");
                }

                return (ev with { Action = ScriptAction.TouchUp, TouchId = upId }, null);
            case "type":
                var typed = RestAfter(line, "type");
                if (typed.Length == 0)
                {
                    return (null, "type needs the text to type");
                }

                return (ev with { Action = ScriptAction.Type, Text = typed }, null);
            case "screenshot":
                if (args.Length != 1 || !args[0].EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                {
                    return (null, "screenshot needs one file name ending in .png");
                }

                return (ev with { Action = ScriptAction.Screenshot, Text = args[0] }, null);
            case "quit":
            case "devices-off":
                if (args.Length != 0)
                {
                    return (null, $"{command} takes nothing after it");
                }

                return (command == "quit" ? ev : ev with { Action = ScriptAction.DevicesOff }, null);
            default:
                return (null, $"unknown command \"{Printable.Escape(command)}\" (click, mouse-down, mouse-up, mouse-to, mouse-move, wheel, key, key-down, key-up, button-down, button-up, axis, touch-down, touch-move, touch-up, type, screenshot, quit, devices-off)");
        }
    }

    /// <summary>What follows the command word, with one separating space taken off.</summary>
    private static string RestAfter(string line, string command)
    {
        var at = line.IndexOf(" " + command, StringComparison.Ordinal) + command.Length + 1;
        return at + 1 < line.Length ? line[(at + 1)..].Trim() : "";
    }

    private static bool TryPoint(ReadOnlySpan<string> args, out float x, out float y)
    {
        y = 0;
        return TryNumber(args[0], out x) && TryNumber(args[1], out y);
    }

    private static bool TryNumber(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>A mouse button by name (any case) or by its number (0 left, 1 right, 2 middle), if it exists.</summary>
    private static bool TryMouseButton(string text, out MouseButton button)
    {
        if (DeviceNames.TryMouseButton(text, ignoreCase: true, out button))
        {
            return true;
        }

        button = text.Length == 1 ? (MouseButton)(text[0] - '0') : MouseButton.Left;
        return text.Length == 1 && Enum.IsDefined(button);
    }

    /// <summary>Key names as in <see cref="Nightwood.Engine.Input.Key"/> (any case), plus digits and a few common aliases.</summary>
    public static bool TryKey(string name, out Key key)
    {
        key = Key.None;
        if (name.Length == 1 && name[0] is >= '0' and <= '9')
        {
            key = Key.Digit0 + (name[0] - '0');
            return true;
        }

        switch (name.ToUpperInvariant())
        {
            case "ESC":
                key = Key.Escape;
                return true;
            case "RETURN":
                key = Key.Enter;
                return true;
            case "SHIFT":
                key = Key.LeftShift;
                return true;
            case "CTRL":
            case "CONTROL":
                key = Key.LeftControl;
                return true;
            case "ALT":
                key = Key.LeftAlt;
                return true;
        }

        return DeviceNames.TryKey(name, ignoreCase: true, out key);
    }

    private static bool TryTouchId(string text, out int id) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out id) && id is >= 0 and <= 9;
}
