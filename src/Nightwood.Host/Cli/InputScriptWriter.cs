using System.Globalization;
using System.Text;
using Nightwood.Engine.Input;
using Nightwood.Engine.Storage;
using Nightwood.Host.Input;

namespace Nightwood.Host.Cli;

/// <summary>
/// Writes input-script lines that <see cref="InputScript.Parse"/> reads back to the same events: names as the
/// parser spells them, numbers in the invariant culture with every digit a float needs to come back unchanged.
/// A line is built in a small buffer, so writing one allocates nothing.
/// </summary>
public static class InputScriptWriter
{
    private const int LineBuffer = 160;

    /// <summary>How a recording's first line starts: the parser knows a recording by it.</summary>
    public const string RecordingMark = "# Nightwood input recording";

    /// <summary>Appends <paramref name="e"/> as one line, ending with a line break.</summary>
    public static void WriteLine(TextWriter writer, in RecordedInput e)
    {
        ArgumentNullException.ThrowIfNull(writer);
        Span<char> line = stackalloc char[LineBuffer];
        var n = 0;
        Append(line, ref n, "at ");
        e.Time.TryFormat(line[n..], out var written, "0.#####", CultureInfo.InvariantCulture);
        n += written;
        Append(line, ref n, " ");
        switch (e.Action)
        {
            case ScriptAction.KeyDown:
            case ScriptAction.KeyUp:
                Append(line, ref n, e.Action == ScriptAction.KeyDown ? "key-down " : "key-up ");
                Append(line, ref n, Enum.GetName((Key)e.Code) ?? "None");
                break;
            case ScriptAction.MouseDown:
            case ScriptAction.MouseUp:
                Append(line, ref n, e.Action == ScriptAction.MouseDown ? "mouse-down " : "mouse-up ");
                Append(line, ref n, Enum.GetName((MouseButton)e.Code) ?? "Left");
                break;
            case ScriptAction.MouseTo:
            case ScriptAction.MouseMove:
                Append(line, ref n, e.Action == ScriptAction.MouseTo ? "mouse-to " : "mouse-move ");
                Number(line, ref n, e.X);
                Append(line, ref n, " ");
                Number(line, ref n, e.Y);
                break;
            case ScriptAction.Wheel:
                Append(line, ref n, "wheel ");
                Number(line, ref n, e.X);
                break;
            case ScriptAction.ButtonDown:
            case ScriptAction.ButtonUp:
                Append(line, ref n, e.Action == ScriptAction.ButtonDown ? "button-down " : "button-up ");
                Append(line, ref n, Enum.GetName((GamepadButton)e.Code) ?? "Start");
                break;
            case ScriptAction.Axis:
                var axis = (GamepadAxis)e.Code;
                Append(line, ref n, "axis ");
                Append(line, ref n, Enum.GetName(axis) ?? "LeftX");
                Append(line, ref n, " ");

                // The parser takes sticks from -1 and triggers from 0.
                Number(line, ref n, Math.Clamp(e.X, axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? 0f : -1f, 1f));
                break;
            case ScriptAction.TouchDown:
            case ScriptAction.TouchMove:
                Append(line, ref n, e.Action == ScriptAction.TouchDown ? "touch-down " : "touch-move ");
                e.Code.TryFormat(line[n..], out written, default, CultureInfo.InvariantCulture);
                n += written;
                Append(line, ref n, " ");
                Number(line, ref n, e.X);
                Append(line, ref n, " ");
                Number(line, ref n, e.Y);
                break;
            case ScriptAction.TouchUp:
                Append(line, ref n, "touch-up ");
                e.Code.TryFormat(line[n..], out written, default, CultureInfo.InvariantCulture);
                n += written;
                break;
            case ScriptAction.Type:
                // The text goes after the buffer: it can be longer than a line of numbers.
                writer.Write(line[..n]);
                writer.Write("type ");
                writer.Write(e.Text);
                writer.Write('\n');
                return;
            case ScriptAction.Quit:
                Append(line, ref n, "quit");
                break;
            case ScriptAction.DevicesOff:
                Append(line, ref n, "devices-off");
                break;
            default:
                throw new ArgumentException($"{e.Action} is not something a player does; it is not recorded.", nameof(e));
        }

        line[n++] = '\n';
        writer.Write(line[..n]);
    }

    /// <summary>
    /// The comment lines at the top of a recording: what it is and the command line that plays it back, with the
    /// flags of this run that change what the game does (scene, window size, ads, on-screen controls, --set).
    /// </summary>
    public static string RecordingHeader(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var replay = new StringBuilder("Nightwood --input-script FILE --fixed-step");
        if (options.Scene is { } scene)
        {
            replay.Append(" --scene ").Append(Printable.Escape(scene));
        }

        replay.Append(CultureInfo.InvariantCulture, $" --width {options.Width} --height {options.Height}");
        if (options.Fullscreen)
        {
            replay.Append(" --fullscreen");
        }

        if (options.AdsMode is { } ads)
        {
            replay.Append(" --ads ").Append(ads);
        }

        if (options.Seed != 0)
        {
            // The game's random streams follow the seed; a replay must draw the same numbers.
            replay.Append(CultureInfo.InvariantCulture, $" --seed {options.Seed}");
        }

        if (options.TouchControls is { } touch)
        {
            replay.Append(" --touch-controls ").Append(touch switch
            {
                Kits.Touch.ScreenControlsMode.Always => Kits.Touch.ScreenControlsModeNames.Always,
                Kits.Touch.ScreenControlsMode.Never => Kits.Touch.ScreenControlsModeNames.Never,
                _ => Kits.Touch.ScreenControlsModeNames.Automatic,
            });
        }

        foreach (var (name, value) in options.Settings)
        {
            replay.Append(" --set ").Append(Printable.Escape(name)).Append('=').Append(Printable.Escape(value));
        }

        return RecordingMark + ": what the player did, frame by frame (times in seconds of frame time).\n" +
            "# Play it back from the same saved game and settings as the recorded run:\n" +
            "#   " + replay + "\n";
    }

    /// <summary>
    /// The characters typed in one frame as a <c>type</c> text, or null when none survive: the line ends at a
    /// line break and the parser trims the ends, so control characters and spaces at either end are left out.
    /// </summary>
    public static string? TypedText(IReadOnlyList<char> typed)
    {
        ArgumentNullException.ThrowIfNull(typed);
        if (typed.Count == 0)
        {
            return null;
        }

        var chars = new char[typed.Count];
        var n = 0;
        for (var i = 0; i < typed.Count; i++)
        {
            if (!char.IsControl(typed[i]) && !char.IsSurrogate(typed[i]) && typed[i] is not '\u2028' and not '\u2029')
            {
                chars[n++] = typed[i];
            }
        }

        var text = new string(chars, 0, n).Trim();
        return text.Length == 0 ? null : text;
    }

    private static void Append(Span<char> line, ref int n, string text)
    {
        text.AsSpan().CopyTo(line[n..]);
        n += text.Length;
    }

    /// <summary>The shortest text that parses back to the same float.</summary>
    private static void Number(Span<char> line, ref int n, float value)
    {
        value.TryFormat(line[n..], out var written, "R", CultureInfo.InvariantCulture);
        n += written;
    }
}
