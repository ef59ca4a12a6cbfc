/*
 * Checks the round trip of recorded input: InputRecorder captures an InputState once a frame,
 * InputScriptWriter turns events into text, InputScript parses the text and ScriptPlayer applies
 * the events to another InputState. Some tests take one link of that chain, such as a single line,
 * the header or the --record option. The full round trip goes through Play, which runs a script
 * frame by frame, can record it on the way and describes each frame as a string. Two such runs are
 * then compared frame by frame, so an event that lands one frame off is a failure.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Nightwood.Engine.Input;
using Nightwood.Host.Cli;
using Nightwood.Host.Input;

namespace Nightwood.Tests.Recording;

/// <summary>
/// What --record writes: lines the script parser reads back unchanged, and a recording that, played back,
/// gives the game the same input on every frame as the run it was made from.
/// </summary>
public sealed class InputRecordingTests
{
    private const float Delta = 1f / 60f;

    /// <summary>
    /// Several values are hard to carry through text: 1e-7f and -0.33333334f lose bits if printed
    /// with too few digits, and the typed text holds a # and a space that the parser must keep.
    /// </summary>
    public static TheoryData<RecordedInput> Lines() => new()
    {
        new RecordedInput(0.00833, ScriptAction.KeyDown, (int)Key.Digit7),
        new RecordedInput(12.5, ScriptAction.KeyUp, (int)Key.LeftShift),
        new RecordedInput(1, ScriptAction.MouseDown, (int)MouseButton.Right),
        new RecordedInput(1, ScriptAction.MouseUp, (int)MouseButton.Middle),
        new RecordedInput(2, ScriptAction.MouseTo, 0, 1180.75f, 0.1f),
        new RecordedInput(2, ScriptAction.MouseMove, 0, -0.33333334f, 1e-7f),
        new RecordedInput(3, ScriptAction.Wheel, 0, -2.5f),
        new RecordedInput(4, ScriptAction.ButtonDown, (int)GamepadButton.DpadLeft),
        new RecordedInput(4, ScriptAction.ButtonUp, (int)GamepadButton.Start),
        new RecordedInput(5, ScriptAction.Axis, (int)GamepadAxis.RightY, -0.70710677f),
        new RecordedInput(5, ScriptAction.Axis, (int)GamepadAxis.LeftTrigger, 0.0039215687f),
        new RecordedInput(6, ScriptAction.TouchDown, 9, 33.3f, 719.99f),
        new RecordedInput(6, ScriptAction.TouchMove, 0, 1f, 2f),
        new RecordedInput(6, ScriptAction.TouchUp, 3),
        new RecordedInput(7, ScriptAction.Type, Text: "4#2 a"),
        new RecordedInput(8, ScriptAction.Quit),
        new RecordedInput(0.00833, ScriptAction.DevicesOff),
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void EveryLineReadsBackAsTheSameEvent(RecordedInput e)
    {
        var text = new StringWriter();
        InputScriptWriter.WriteLine(text, e);
        var parsed = InputScript.Parse(text.ToString());
        Assert.True(parsed.Error is null, $"{text}: {parsed.Error}");
        var back = Assert.Single(parsed.Events!);
        Assert.Equal(e.Action, back.Action);
        // Times are written rounded, so they are compared to five places, while x and y below must
        // match exactly.
        Assert.Equal(e.Time, back.Time, 5);
        // A recorded event keeps its key, button, axis or finger in one integer, but the parsed
        // event has a property for each kind. The remaining actions carry no code, and their
        // default of 0 is expected back.
        var code = e.Action switch
        {
            ScriptAction.KeyDown or ScriptAction.KeyUp => (int)back.Key,
            ScriptAction.MouseDown or ScriptAction.MouseUp => (int)back.MouseButton,
            ScriptAction.ButtonDown or ScriptAction.ButtonUp => (int)back.GamepadButton,
            ScriptAction.Axis => (int)back.Axis,
            ScriptAction.TouchDown or ScriptAction.TouchMove or ScriptAction.TouchUp => back.TouchId,
            _ => 0,
        };
        Assert.Equal(e.Code, code);

        // Bit for bit: a replay sums the same mouse motion the player made.
        Assert.Equal(e.X, back.X);
        Assert.Equal(e.Y, back.Y);
        Assert.Equal(e.Text, back.Text);
    }

    [Theory]
    [InlineData("--record run.txt", "run.txt", null)]
    [InlineData("--record=run.txt --input-script walk.txt", "run.txt", null)]
    [InlineData("--record", null, "--record needs a value.")]
    [InlineData("--input-script walk.txt --record ./walk.txt", null, "--record and --input-script name the same file")]
    public void RecordTakesAFileOtherThanTheScript(string args, string? path, string? error)
    {
        // The arguments are split at each space, so a case here cannot use a path that contains
        // one.
        var parsed = CommandLine.Parse(args.Split(' '));
        // Options is null when parsing fails, so the failing cases expect a null path. The last
        // case spells one file as walk.txt and ./walk.txt, so comparing the raw arguments would
        // not catch it.
        Assert.Equal(path, parsed.Options?.RecordPath);
        if (error is not null)
        {
            Assert.StartsWith(error, parsed.Error, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void TheHeaderSaysHowToPlayTheRecordingBack()
    {
        var options = CommandLine.Parse(["--scene", "GAMEPLAY_DETECTIVE", "--width", "800", "--height", "600", "--ads", "none", "--touch-controls", "never", "--set", "fieldOfView=90"]).Options!;
        // The header repeats the given options, so that a replay starts from the same scene and
        // settings, and adds --fixed-step, which was not among them.
        var header = InputScriptWriter.RecordingHeader(options);
        Assert.Contains("#   Nightwood --input-script FILE --fixed-step --scene GAMEPLAY_DETECTIVE --width 800 --height 600 --ads none --touch-controls never --set fieldOfView=90\n", header, StringComparison.Ordinal);
        // A line without # would stand among the script's instructions. The final line break is
        // trimmed first, because splitting would otherwise yield an empty last line that fails the
        // check.
        Assert.All(header.TrimEnd('\n').Split('\n'), line => Assert.StartsWith("#", line, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(GamepadAxis.LeftX, -1.5f, "-1")]
    [InlineData(GamepadAxis.RightTrigger, -0.25f, "0")]
    public void AxisValuesOutsideTheScriptsRangeAreWrittenAtItsEdge(GamepadAxis axis, float value, string written)
    {
        var text = new StringWriter();
        // A stick's range is -1 to 1 and a trigger's starts at 0, so -1.5 is written as -1 and
        // -0.25 as 0. Parsing the line afterwards shows that the parser accepts the edge value.
        InputScriptWriter.WriteLine(text, new RecordedInput(1, ScriptAction.Axis, (int)axis, value));
        Assert.EndsWith($" {written}\n", text.ToString(), StringComparison.Ordinal);
        Assert.Null(InputScript.Parse(text.ToString()).Error);
    }

    [Theory]
    [InlineData("42", "42")]
    [InlineData(" 4 2\t", "4 2")]
    [InlineData("a\nb\r\u2028", "ab")]
    [InlineData("  ", null)]
    [InlineData("\u0008", null)]
    public void TypedTextKeepsWhatALineCanHold(string typed, string? text) =>
        Assert.Equal(text, InputScriptWriter.TypedText(typed.ToCharArray()));

    /// <summary>
    /// A run with every kind of input is recorded, the recording is parsed and played into a fresh input state,
    /// and each frame's state (keys, buttons, pointer and its motion, wheel, pad, fingers, typed text) is compared.
    /// </summary>
    [Fact]
    public void PlayingARecordingBackGivesEveryFrameTheSameInput()
    {
        // Some events share a time and so a frame, while others are little more than a frame
        // apart, such as 0.6 and 0.62. The last come at 2.0, before the 150 frames, or 2.5
        // seconds, run out.
        const string run = """
            at 0.3 click 640 360
            at 0.5 key-down W
            at 0.5 key-down LeftShift
            at 0.6 mouse-move 12.5 -3
            at 0.62 mouse-move -0.25 7
            at 0.7 key E
            at 0.8 mouse-down Right
            at 0.9 mouse-to 10 20
            at 1.0 mouse-up Right
            at 1.0 wheel -1
            at 1.1 key-up LeftShift
            at 1.2 axis LeftX -0.6
            at 1.2 axis RightTrigger 0.75
            at 1.3 button-down FaceDown
            at 1.4 button-up FaceDown
            at 1.5 touch-down 1 100 600
            at 1.6 touch-move 1 140 580
            at 1.6 touch-down 4 900 300
            at 1.7 touch-up 1
            at 1.8 touch-up 4
            at 1.9 type 5#0
            at 2.0 key-up W
            at 2.0 axis LeftX 0
            """;
        var recording = new StringWriter();
        List<string> original;
        // The recorder has to be disposed before the text is read, because disposing it writes the
        // closing quit line checked below.
        using (var recorder = new InputRecorder(recording))
        {
            original = Play(run, 150, recorder);
        }

        var text = recording.ToString();
        Assert.EndsWith(" quit\n", text, StringComparison.Ordinal);
        // The replay has the same mouse resting at the corner as the first run, so it matches only
        // if the recording silences the devices.
        var replayed = Play(text, 150, null);
        for (var f = 0; f < original.Count; f++)
        {
            Assert.True(original[f] == replayed[f], $"frame {f}:\n recorded {original[f]}\n replayed {replayed[f]}\n{text}");
        }
    }

    [Fact]
    public void NothingHeldWritesNothingButWhereThePointerIs()
    {
        var recording = new StringWriter();
        // Left undisposed, so there is no quit line and the whole text can be compared below.
        var recorder = new InputRecorder(recording);
        var input = new InputState { PointerPosition = new Vector2(5, 6) };
        for (var f = 0; f < 100; f++)
        {
            input.BeginFrame();
            recorder.Capture(f * (double)Delta, Delta, input);
        }

        // Both events come from the first frame; the 99 frames after it change nothing and add
        // nothing.
        Assert.Equal(2, recorder.Count);
        Assert.Equal("at 0.00833 devices-off\nat 0.00833 mouse-to 5 6\n", recording.ToString());
    }

    /// <summary>A replay hears nothing from its own devices once the recording says so, and everything before.</summary>
    [Fact]
    public void DevicesOffDropsWhatTheDevicesReport()
    {
        var parsed = InputScript.Parse("at 0.5 devices-off\nat 0.6 key-down W\n");
        var player = new ScriptPlayer(parsed.Events!);
        var input = new InputState();
        var seen = new List<(bool A, bool W, Vector2 Delta, int Pointers, bool Pad)>();
        for (var f = 0; f < 60; f++)
        {
            // Fresh device reports go in ahead of Apply on every frame, so whatever is missing
            // afterwards was taken out by the player.
            input.BeginFrame();
            input.Pointers.Clear();
            input.SetKey(Key.A, true);
            input.MouseDelta = new Vector2(3, 0);
            input.GamepadConnected = true;
            input.SetGamepadAxis(GamepadAxis.LeftY, 1f);
            input.Pointers.Add(new PointerContact(2, new Vector2(9, 9), true));
            player.Apply((f + 1) * (double)Delta, input, _ => null);
            seen.Add((input.IsDown(Key.A), input.IsDown(Key.W), input.MouseDelta, input.Pointers.Count, input.GamepadConnected));
        }

        // Frame 28 ends at 29/60 = 0.483 and still shows the devices. Frame 29 ends at 30/60 =
        // 0.5, where devices-off takes hold, and frame 59 shows that the script's own key still
        // gets through.
        Assert.Equal((true, false, new Vector2(3, 0), 1, true), seen[28]);
        Assert.Equal((false, false, Vector2.Zero, 0, false), seen[29]);
        Assert.Equal((false, true, Vector2.Zero, 0, false), seen[59]);
        // The stick was pushed to 1 again in the last frame, so 0 here means that the axis is
        // cleared along with the connected flag.
        Assert.Equal(0f, input.Axis(GamepadAxis.LeftY));
    }

    /// <summary>A crash report keeps the last three minutes of frame time: a press just inside stays, one just before goes.</summary>
    [Theory]
    [InlineData(0.0, false)]
    [InlineData(20.0 - Delta, false)]
    [InlineData(20.0 + Delta, true)]
    [InlineData(150.0, true)]
    public void RecentInputReachesBackThreeMinutes(double pressedAt, bool kept)
    {
        var recorder = new InputRecorder();
        var input = new InputState();
        // Rounded because Delta, a float, is slightly above 1/60, and cutting off the fraction
        // would land a frame early. The run ends at 200 seconds and 200 - 180 = 20, so 20 - Delta
        // is frame 1199, just too old, and 20 + Delta is frame 1201, just kept.
        var pressFrame = (int)Math.Round(pressedAt / Delta);
        for (var f = 0; f <= 200 * 60; f++)
        {
            input.BeginFrame();
            input.SetKey(Key.Q, f == pressFrame);
            // Pressed in the very last frame, to show that the newest input is in the report as
            // well.
            input.SetKey(Key.Z, f == 200 * 60);
            recorder.Capture(f * (double)Delta, Delta, input);
        }

        var recent = new StringWriter();
        recorder.WriteRecent(recent);
        Assert.Contains("key-down Z", recent.ToString(), StringComparison.Ordinal);
        Assert.Equal(kept, recent.ToString().Contains("key-down Q", StringComparison.Ordinal));
    }

    /// <summary>Plays <paramref name="script"/> for <paramref name="frames"/> fixed frames; one line per frame says what the game saw.</summary>
    private static List<string> Play(string script, int frames, InputRecorder? recorder)
    {
        var parsed = InputScript.Parse(script);
        Assert.True(parsed.Error is null, parsed.Error);
        var player = new ScriptPlayer(parsed.Events!);
        var input = new InputState();
        var seen = new List<string>();
        var time = 0.0;
        for (var f = 0; f < frames; f++)
        {
            // The devices: a free mouse resting at the corner, as the window host reads it.
            input.BeginFrame();
            input.Pointers.Clear();
            // Set again on every frame, as a device would do, so a position from the script lasts
            // only if the player puts it back each time.
            input.PointerPosition = Vector2.Zero;
            input.Pointers.Add(new PointerContact(PointerContact.MouseId, Vector2.Zero, false));
            // Apply gets the time at the end of the frame, while Capture gets its start and length
            // and stamps events in the middle. On replay such an event is later than the end of
            // the previous frame and earlier than the end of its own, so it lands on the same
            // frame, with half a frame to spare for rounded times.
            player.Apply(time + Delta, input, _ => null);
            // Captured after Apply, so the recording holds what the game sees and not what the
            // devices alone reported.
            recorder?.Capture(time, Delta, input);
            time += Delta;
            seen.Add(Describe(input));
        }

        Assert.Empty(player.Failures);
        return seen;
    }

    /// <summary>
    /// One string per frame lets a single comparison cover the whole state and prints readably when
    /// it fails. Contacts are listed in the order they are held, so fingers in another order count
    /// as a difference.
    /// </summary>
    private static string Describe(InputState input)
    {
        var s = new StringBuilder();
        foreach (var k in Enum.GetValues<Key>())
        {
            if (k != Key.None && input.IsDown(k))
            {
                s.Append(k).Append(' ');
            }
        }

        foreach (var b in Enum.GetValues<MouseButton>())
        {
            s.Append(input.IsDown(b) ? "m" + b + " " : "");
        }

        foreach (var b in Enum.GetValues<GamepadButton>())
        {
            s.Append(input.IsDown(b) ? "p" + b + " " : "");
        }

        foreach (var a in Enum.GetValues<GamepadAxis>())
        {
            // The R format prints enough digits to tell any two floats apart, so even a last-bit
            // error in a replayed axis shows.
            s.Append(CultureInfo.InvariantCulture, $"{a}={input.Axis(a):R} ");
        }

        s.Append(CultureInfo.InvariantCulture, $"pad={input.GamepadConnected} at={input.PointerPosition} d={input.MouseDelta} w={input.Wheel} ");
        foreach (var p in input.Pointers)
        {
            s.Append(CultureInfo.InvariantCulture, $"[{p.Id} {p.Position} {p.Down}]");
        }

        s.Append(" typed=").Append(new string([.. input.TypedCharacters]));
        return s.ToString();
    }
}
