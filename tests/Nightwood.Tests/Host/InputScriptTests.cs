/*
 * Follows the text input script from parsing to playing. InputScript.Parse turns lines of the form
 * "at SECONDS COMMAND" into events in time order, or into one error that names the line.
 * ScriptPlayer then writes the events that are due into an InputState each time Apply is called
 * with the current time. The tests choose that time themselves, so no clock is involved. A player
 * remembers held contacts and waiting clicks between calls, so each frame must run BeginFrame,
 * clear the pointers and then call Apply, with time moving forward.
 */
using System.Numerics;
using Nightwood.Engine.Input;
using Nightwood.Host.Cli;
using Nightwood.Host.Input;

namespace Nightwood.Tests.Host;

public sealed class InputScriptTests
{
    private const string Sample =
        """
        # a comment line
        at 1.5 click Accept          # trailing comment
        at 1.0 click 120 40
        at 2 key-down W
        at 3.0 key-up w
        at 2.5 mouse-move 120 -4
        at 4 axis LeftX 0.8
        at 4 axis RightTrigger 1
        at 4.5 button-down FaceDown
        at 5 screenshot out.png
        at 5 type hello # world
        at 6 click Main Menu/Play Button
        at 7 key 1
        at 8 quit
        """;

    [Fact]
    public void ParsesEveryCommandInTimeOrder()
    {
        var result = InputScript.Parse(Sample);
        Assert.Null(result.Error);
        var e = result.Events!;
        // Events that share a time keep the order they were written in, which the indexes below
        // rely on: at 4 the LeftX axis is e[5], and at 5 the screenshot is e[8] and the typed text
        // e[9].
        Assert.Equal([1.0, 1.5, 2, 2.5, 3, 4, 4, 4.5, 5, 5, 6, 7, 8], e.Select(x => x.Time));
        // Two numbers after click make it a click at a position; anything else is taken as an
        // object's name, as in the next assertion.
        Assert.Equal((ScriptAction.Click, 120f, 40f, true), (e[0].Action, e[0].X, e[0].Y, e[0].AtPosition));
        // Line is the line in the text, counting comments, and not the place in the sorted list.
        // The trailing comment and the spaces before it must not end up in the name.
        Assert.Equal((ScriptAction.Click, "Accept", false, 2), (e[1].Action, e[1].Text, e[1].AtPosition, e[1].Line));
        Assert.Equal((ScriptAction.KeyDown, Key.W), (e[2].Action, e[2].Key));
        // The script says "w" in lower case, so key names are matched without regard to case.
        Assert.Equal((ScriptAction.KeyUp, Key.W), (e[4].Action, e[4].Key));
        Assert.Equal((ScriptAction.MouseMove, 120f, -4f), (e[3].Action, e[3].X, e[3].Y));
        Assert.Equal((ScriptAction.Axis, GamepadAxis.LeftX, 0.8f), (e[5].Action, e[5].Axis, e[5].X));
        Assert.Equal(GamepadButton.FaceDown, e[7].GamepadButton);
        // For type, the rest of the line is the text, so "# world" is kept where other commands
        // would drop it as a comment.
        Assert.Equal(("out.png", "hello # world"), (e[8].Text, e[9].Text));
        // The name is the whole rest of the line, with its spaces and slash, not just the first
        // word.
        Assert.Equal("Main Menu/Play Button", e[10].Text);
        // A single digit names the key of that digit and is not read as an enum number; "12" is
        // refused in the table below.
        Assert.Equal(Key.Digit1, e[11].Key);
        Assert.Equal(ScriptAction.Quit, e[12].Action);
    }

    /// <summary>
    /// Columns: the script, the line blamed (counted from 1, blank and comment lines included) and
    /// a fragment of the message. Enum.TryParse would accept numbers and comma-joined names, so
    /// rows such as "button-down 3" and "key W,Escape" pin down that neither passes. The last row
    /// is a recording whose final line has no line break: it reads well, but the -3 could be the
    /// start of a longer number, so it is refused.
    /// </summary>
    [Theory]
    [InlineData("click Play", 1, "expected \"at SECONDS COMMAND\"")]
    [InlineData("# ok\n\nat 1 jump", 3, "unknown command \"jump\"")]
    [InlineData("at -1 key W", 1, "is not a time")]
    [InlineData("at NaN key W", 1, "is not a time")]
    [InlineData("at 1", 1, "the command is missing")]
    [InlineData("at 1 key Hyper", 1, "unknown key \"Hyper\"")]
    [InlineData("at 1 key None", 1, "unknown key")]
    [InlineData("at 1 key 12", 1, "unknown key")]
    [InlineData("at 1 axis LeftX 2", 1, "from -1 to 1")]
    [InlineData("at 1 axis LeftTrigger -0.5", 1, "from 0 to 1")]
    [InlineData("at 1 axis Sideways 0.5", 1, "axis needs an axis name")]
    [InlineData("at 1 button-down Turbo", 1, "needs a gamepad button")]
    [InlineData("at 1 mouse-move 3", 1, "needs two numbers")]
    [InlineData("at 1 mouse-down Thumb", 1, "unknown mouse button")]
    [InlineData("at 1 mouse-down 7", 1, "unknown mouse button \"7\" (Left, Right, Middle)")]
    [InlineData("at 1 mouse-down 3", 1, "unknown mouse button \"3\"")]
    [InlineData("# fine\nat 1 mouse-up Left\nat 2 mouse-up -1", 3, "unknown mouse button \"-1\"")]
    [InlineData("at 1 screenshot out.bmp", 1, "ending in .png")]
    [InlineData("at 1 click", 1, "click needs an object name")]
    [InlineData("at 1 quit now", 1, "quit takes nothing")]
    [InlineData("at 1 type", 1, "type needs the text")]
    [InlineData("at 1 touch-down 10 5 5", 1, "touch ID from 0 to 9")]
    [InlineData("at 1 touch-down 0 5", 1, "touch ID from 0 to 9 and X Y")]
    [InlineData("at 1 touch-up", 1, "touch-up needs a touch ID")]
    [InlineData("at 1 key W,Escape", 1, "unknown key \"W,Escape\"")]
    [InlineData("at 1 key +5", 1, "unknown key \"+5\"")]
    [InlineData("at 1 button-down FaceDown,FaceRight", 1, "needs a gamepad button")]
    [InlineData("at 1 button-down 3", 1, "needs a gamepad button")]
    [InlineData("at 1 axis LeftX,RightX 0.5", 1, "axis needs an axis name")]
    [InlineData("at 1 mouse-down Left,Right", 1, "unknown mouse button")]
    [InlineData("# Nightwood input recording: ...\nat 0.1 devices-off\nat 3.125 mouse-move 12 -3", 3, "the recording ends inside this line")]
    public void ErrorsNameTheLine(string text, int line, string message)
    {
        var result = InputScript.Parse(text);
        // One bad line voids the whole script; no events are returned for the good lines before
        // it.
        Assert.Null(result.Events);
        Assert.StartsWith($"line {line}: ", result.Error, StringComparison.Ordinal);
        Assert.Contains(message, result.Error, StringComparison.Ordinal);
    }

    // A table in the test body: control characters and lone surrogates do not survive test discovery.
    [Fact]
    public void BadLinesAreEchoedEscaped()
    {
        (string Text, string Message)[] cases =
        [
            ("click\u001b[31m Play", "got \"click\\x1b[31m Play\""),
            ("at 1\u0007 key W", "\"1\\x07\" is not a time"),
            ("at 1 key W\u0008\u0008X", "unknown key \"W\\x08\\x08X\""),
            ("at 1 jump\u202e", "unknown command \"jump\\u202e\""),
            ("at 1 mouse-down \ud83d", "unknown mouse button \"\\ud83d\""),
            ("at 1 axis LeftX 1\u0001", "got \"1\\x01\""),
        ];
        foreach (var (text, message) in cases)
        {
            // Events is not looked at here. If a case parsed after all, its null error would fail
            // the next assertion.
            var error = InputScript.Parse(text).Error;
            Assert.Contains(message, error, StringComparison.Ordinal);
            // Checks the entire message, so an unescaped character is caught even outside the
            // quoted part.
            Assert.DoesNotContain(error!, c => char.IsControl(c) || char.IsSurrogate(c) || c == '\u202e');
        }
    }

    [Fact]
    public void NumberedMouseButtonsThatExistStillWork()
    {
        // Numbers are accepted for mouse buttons where they name one: 1 is Right and 2 is Middle.
        // The table above refuses 3, 7 and -1.
        var e = InputScript.Parse("at 1 mouse-down 1\nat 2 mouse-up 2\n").Events!;
        Assert.Equal((MouseButton.Right, MouseButton.Middle), (e[0].MouseButton, e[1].MouseButton));
    }

    [Fact]
    public void AnEventForAMouseButtonThatDoesNotExistIsReportedNotPlayed()
    {
        // Events made in code do not pass the parser; the player still refuses them with the line number.
        var player = new ScriptPlayer([new ScriptEvent(0, 4, ScriptAction.MouseDown) { MouseButton = (MouseButton)7 }, new ScriptEvent(0, 5, ScriptAction.MouseUp) { MouseButton = (MouseButton)(-1) }]);
        var input = new InputState();
        // Both events are timed at 0, so this single frame has to deal with the two of them.
        Step(player, input, 0);
        // The first failure must not stop the player: both are listed, in order, with the line
        // numbers 4 and 5 given to the events.
        Assert.Equal(["input script line 4: there is no mouse button 7 (Left, Right, Middle)", "input script line 5: there is no mouse button -1 (Left, Right, Middle)"], player.Failures);
        // A refused event must not take over the pointer either, so no scripted mouse contact
        // appears.
        Assert.Empty(input.Pointers);
    }

    [Fact]
    public void ClickIsDownOneFrameAndUpTheNextAtTheWidget()
    {
        // Both clicks are due at the same moment, which forces the second one to queue behind the
        // first.
        var player = Player("at 0.1 click Accept\nat 0.1 click Other\n");
        var input = new InputState();
        var frames = new List<PointerContact?>();
        for (var f = 1; f <= 8; f++)
        {
            input.BeginFrame();
            input.Pointers.Clear();
            // The last argument looks up where a named widget is. The two answers differ, so the
            // recorded contacts show which click was played.
            player.Apply(f / 60.0, input, name => name == "Accept" ? new Vector2(100, 50) : new Vector2(300, 200));
            // Null stands for a frame without contacts. Assert.Single returns the one contact and
            // fails if there are more.
            frames.Add(input.Pointers.Count == 0 ? null : Assert.Single(input.Pointers));
        }

        // 0.1 s is frame 6: down there, up at frame 7, and the second click waits for the up frame.
        // Until the script touches the pointer, the mouse is the player's: no scripted contact.
        Assert.All(frames.Take(5), Assert.Null);
        // The list counts from 0 and the frames from 1, so frames[5] is frame 6, and 6 / 60.0 is
        // the same double as 0.1. The release at frames[6] keeps the position of the press, and
        // Other goes down at frames[7].
        Assert.Equal(new PointerContact(PointerContact.MouseId, new Vector2(100, 50), true), frames[5]);
        Assert.Equal(new PointerContact(PointerContact.MouseId, new Vector2(100, 50), false), frames[6]);
        Assert.Equal(new PointerContact(PointerContact.MouseId, new Vector2(300, 200), true), frames[7]);
        Assert.Empty(player.Failures);
    }

    [Fact]
    public void KeysHoldAndTapAxesStayAndMissingWidgetsAreReported()
    {
        // The click on Gone is the fourth line of this script, which is the number the failure
        // must carry.
        var player = Player("at 0 key-down W\nat 0 key Space\nat 0 axis LeftY -0.5\nat 0 click Gone\nat 0.05 key-up W\nat 0.05 mouse-move 10 -2\n");
        var input = new InputState();
        Step(player, input, 0);
        Assert.True(input.IsDown(Key.W) && input.IsDown(Key.Space));
        Assert.Equal(-0.5f, input.Axis(GamepadAxis.LeftY));
        // Step answers every lookup with null, so the click finds no widget. It is recorded as a
        // failure while the other events of the same frame still apply.
        Assert.Contains("input script line 4", Assert.Single(player.Failures), StringComparison.Ordinal);

        Step(player, input, 1 / 60.0);
        // One frame later only the tapped Space is up again; W was pressed with key-down and holds
        // until its key-up.
        Assert.True(input.IsDown(Key.W));
        Assert.False(input.IsDown(Key.Space));

        Step(player, input, 0.05);
        Assert.False(input.IsDown(Key.W));
        Assert.Equal(new Vector2(10, -2), input.MouseDelta);
        // An axis keeps its last value until the script sets it again, two frames later here.
        Assert.Equal(-0.5f, input.Axis(GamepadAxis.LeftY));
        // Finished means that no events are left, and the failed click does not hold it back.
        Assert.True(player.Finished);
    }

    [Fact]
    public void TouchesAreContactsOfTheirOwnAndAPadButtonAloneConnectsTheGamepad()
    {
        var player = Player("at 0 touch-down 1 100 600\nat 0 button-down Start\nat 0.05 touch-move 1 140 580\nat 0.1 touch-up 1\nat 0.1 button-up Start\n");
        var input = new InputState();
        Step(player, input, 0);
        // A touch brings its own ID and adds no mouse contact beside it, so exactly one contact is
        // listed.
        Assert.Equal(new PointerContact(1, new Vector2(100, 600), true), Assert.Single(input.Pointers));
        // The script never says that a gamepad is there; pressing one of its buttons is enough,
        // and the connection outlasts the release below.
        Assert.True(input.GamepadConnected && input.IsDown(GamepadButton.Start));

        Step(player, input, 0.05);
        // Step clears the contacts every frame, so the player has to add a held touch afresh each
        // time.
        Assert.Equal(new PointerContact(1, new Vector2(140, 580), true), Assert.Single(input.Pointers));

        Step(player, input, 0.1);
        // touch-up carries no position, so the contact is released at the place of the last move,
        // (140, 580).
        Assert.Equal(new PointerContact(1, new Vector2(140, 580), false), Assert.Single(input.Pointers));
        Assert.True(input.GamepadConnected);
        Assert.False(input.IsDown(GamepadButton.Start));

        // The released contact is shown for one frame and is gone on the next.
        Step(player, input, 0.12);
        Assert.Empty(input.Pointers);
    }

    [Fact]
    public void ScreenshotAndQuitAreHandedToTheHostOnTheirFrame()
    {
        var player = Player("at 0.5 screenshot a.png\nat 1 quit\n");
        var input = new InputState();
        Step(player, input, 0.4);
        Assert.Null(player.ScreenshotRequest);
        Step(player, input, 0.5);
        Assert.Equal("a.png", player.ScreenshotRequest);
        Step(player, input, 0.6);
        // The request lives for the one frame it falls due, so the host has to read it after each
        // Apply or miss it.
        Assert.Null(player.ScreenshotRequest);
        Assert.False(player.QuitRequested);
        Step(player, input, 1.0);
        Assert.True(player.QuitRequested);
    }

    /// <summary>
    /// Throws with the parser's own message if a test's script is wrong. The text is parsed a
    /// second time only on that path.
    /// </summary>
    private static ScriptPlayer Player(string text) => new(InputScript.Parse(text).Events ?? throw new InvalidOperationException(InputScript.Parse(text).Error));

    /// <summary>
    /// Plays one frame at the given time. Its lookup finds no widget at all, so a test that clicks
    /// by name and expects a hit has to call Apply itself.
    /// </summary>
    private static void Step(ScriptPlayer player, InputState input, double time)
    {
        // As the host does: a new frame, and the devices' contacts read afresh (none here).
        input.BeginFrame();
        input.Pointers.Clear();
        player.Apply(time, input, _ => null);
    }
}
