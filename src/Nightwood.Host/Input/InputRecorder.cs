using System.Numerics;
using System.Text;
using Nightwood.Engine.Input;
using Nightwood.Engine.Storage;
using Nightwood.Host.Cli;

namespace Nightwood.Host.Input;

/// <summary>
/// Writes what the player does as an input script, frame by frame: each change of the input state (a key or
/// button going down or up, mouse motion, the wheel, a stick or trigger moving, a finger down, moving or lifting,
/// typed text) becomes one line timed inside the frame it came on, so <c>--input-script FILE --fixed-step</c>
/// plays it back on the same frames. It reads the state the frame is about to run on, after the devices and any
/// input script were applied. The replay ignores its own devices, so nothing added by them can make it drift. The last few minutes are also kept in memory, for a crash report.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    /// <summary>How much of the recent input a crash report keeps, in seconds of frame time.</summary>
    public const double RecentSeconds = 180;

    /// <summary>The most recent events held, however busy those minutes were.</summary>
    public const int MaxRecent = 200_000;

    /// <summary>The touch contacts a script can name.</summary>
    public const int TouchIds = 10;

    private const int KeyCount = (int)Key.F12 + 1;
    private const int MouseButtons = 3;
    private const int PadButtons = (int)GamepadButton.DpadRight + 1;
    private const int Axes = (int)GamepadAxis.RightTrigger + 1;
    private const double FlushEverySeconds = 1;

    private readonly OutputFile? file;
    private TextWriter? output;
    private readonly Queue<RecordedInput> recent = new();
    private readonly bool[] keys = new bool[KeyCount];
    private readonly bool[] mouse = new bool[MouseButtons];
    private readonly bool[] pad = new bool[PadButtons];
    private readonly float[] axes = new float[Axes];
    private readonly bool[] touching = new bool[TouchIds];
    private readonly bool[] seenTouch = new bool[TouchIds];
    private readonly Vector2[] touchAt = new Vector2[TouchIds];
    private Vector2 pointer = new(float.NaN);
    private bool padSeen;
    private double lastTime;
    private double lastFlush;
    private bool finished;

    /// <summary>A recorder that only keeps the recent input (for tests, or with no file to write).</summary>
    public InputRecorder(TextWriter? output = null) => this.output = output;

    private InputRecorder(OutputFile file)
    {
        this.file = file;
        output = new StreamWriter(file.Stream, new UTF8Encoding(false));
        FilePath = file.FilePath;
    }

    /// <summary>The file being written, or null.</summary>
    public string? FilePath { get; private init; }

    /// <summary>Events recorded so far.</summary>
    public long Count { get; private set; }

    /// <summary>
    /// Starts the recording file and writes <paramref name="header"/> (comment lines) at its top; null with the
    /// reason when it cannot be written. The file takes its name when the recording is closed; until then it is
    /// written beside it under a temporary name.
    /// </summary>
    public static InputRecorder? Create(string path, string header, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(header);
        var file = OutputFile.Create(path, out problem);
        if (file is null)
        {
            return null;
        }

        var recorder = new InputRecorder(file);
        recorder.output!.Write(header);
        recorder.output.Flush();
        if (file.Problem is { } failed)
        {
            problem = failed;
            file.Abandon();
            return null;
        }

        return recorder;
    }

    /// <summary>
    /// Why writing the file failed (it stopped then; the game went on), or null. The recent input is still kept
    /// for a crash report.
    /// </summary>
    public string? WriteProblem => file?.Problem;

    /// <summary>True once the file is closed, whether it was written or given up.</summary>
    public bool IsClosed { get; private set; }

    /// <summary>
    /// Records the changes in <paramref name="input"/> since the last frame. <paramref name="frameStart"/> is the
    /// frame time before this frame and <paramref name="delta"/> its length; the lines are timed in the middle
    /// of the frame, where no rounding can move them to a neighbour.
    /// </summary>
    public void Capture(double frameStart, float delta, InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (finished)
        {
            return;
        }

        var t = frameStart + (delta * 0.5);
        lastTime = t;
        if (Count == 0)
        {
            // The replay's own devices (a mouse moved while it plays, the pointer entering the window) stay out.
            Add(new RecordedInput(t, ScriptAction.DevicesOff));
        }

        for (var k = 1; k < KeyCount; k++)
        {
            var down = input.IsDown((Key)k);
            if (down != keys[k])
            {
                keys[k] = down;
                Add(new RecordedInput(t, down ? ScriptAction.KeyDown : ScriptAction.KeyUp, k));
            }
        }

        // Motion before the pointer's place: the replay moves the pointer by the motion, then sets it.
        var motion = input.MouseDelta;
        if (motion != Vector2.Zero)
        {
            Add(new RecordedInput(t, ScriptAction.MouseMove, 0, motion.X, motion.Y));
        }

        var expected = pointer + motion;
        if (input.PointerPosition != expected)
        {
            Add(new RecordedInput(t, ScriptAction.MouseTo, 0, input.PointerPosition.X, input.PointerPosition.Y));
        }

        pointer = input.PointerPosition;
        for (var b = 0; b < MouseButtons; b++)
        {
            var down = input.IsDown((MouseButton)b);
            if (down != mouse[b])
            {
                mouse[b] = down;
                Add(new RecordedInput(t, down ? ScriptAction.MouseDown : ScriptAction.MouseUp, b));
            }
        }

        if (input.Wheel != 0f)
        {
            Add(new RecordedInput(t, ScriptAction.Wheel, 0, input.Wheel));
        }

        CapturePad(t, input);
        CaptureTouches(t, input);
        if (input.TypedCharacters.Count > 0 && InputScriptWriter.TypedText(input.TypedCharacters) is { } text)
        {
            Add(new RecordedInput(t, ScriptAction.Type, Text: text));
        }

        if (output is not null && t - lastFlush >= FlushEverySeconds)
        {
            output.Flush();
            lastFlush = t;
            StopWritingIfFailed();
        }
    }

    /// <summary>Ends the recording with a quit on the last recorded frame, so a replay stops where this run did.</summary>
    public void Finish()
    {
        if (finished)
        {
            return;
        }

        Add(new RecordedInput(lastTime, ScriptAction.Quit));
        finished = true;
        output?.Flush();
    }

    /// <summary>Writes what is on its way to the file, for a crash report that follows. Never throws.</summary>
    public void Flush() => output?.Flush();

    /// <summary>The recent input as script lines, oldest first (at most <see cref="RecentSeconds"/> of it).</summary>
    public void WriteRecent(TextWriter to)
    {
        ArgumentNullException.ThrowIfNull(to);
        foreach (var e in recent)
        {
            InputScriptWriter.WriteLine(to, e);
        }
    }

    /// <summary>How many events <see cref="WriteRecent"/> would write.</summary>
    public int RecentCount => recent.Count;

    /// <summary>
    /// Ends the recording and gives the file its name; false with the reason when it could not be written (the
    /// temporary file is deleted then). Once closed, later calls give the first answer again.
    /// </summary>
    public bool Close(out string? problem)
    {
        problem = null;
        if (IsClosed)
        {
            problem = file?.Problem;
            return problem is null;
        }

        Finish();
        IsClosed = true;
        output?.Dispose();
        output = null;
        return file is null || file.Commit(out problem);
    }

    public void Dispose() => Close(out _);

    private void StopWritingIfFailed()
    {
        if (file is { Failed: true })
        {
            output = null;
        }
    }

    private void CapturePad(double t, InputState input)
    {
        // The replay counts a pad as plugged in from its first line: one axis line says so.
        if (input.GamepadConnected && !padSeen)
        {
            padSeen = true;
            axes[0] = input.Axis(GamepadAxis.LeftX);
            Add(new RecordedInput(t, ScriptAction.Axis, 0, axes[0]));
        }

        for (var b = 0; b < PadButtons; b++)
        {
            var down = input.IsDown((GamepadButton)b);
            if (down != pad[b])
            {
                pad[b] = down;
                Add(new RecordedInput(t, down ? ScriptAction.ButtonDown : ScriptAction.ButtonUp, b));
            }
        }

        for (var a = 0; a < Axes; a++)
        {
            var value = input.Axis((GamepadAxis)a);
            if (value != axes[a])
            {
                axes[a] = value;
                Add(new RecordedInput(t, ScriptAction.Axis, a, value));
            }
        }
    }

    private void CaptureTouches(double t, InputState input)
    {
        Array.Clear(seenTouch);
        var pointers = input.Pointers;
        for (var i = 0; i < pointers.Count; i++)
        {
            var contact = pointers[i];
            if (contact.Id is < 0 or >= TouchIds)
            {
                continue;
            }

            seenTouch[contact.Id] = true;
            var id = contact.Id;
            if (!contact.Down)
            {
                if (touching[id])
                {
                    touching[id] = false;
                    Add(new RecordedInput(t, ScriptAction.TouchUp, id));
                }
            }
            else if (!touching[id])
            {
                touching[id] = true;
                touchAt[id] = contact.Position;
                Add(new RecordedInput(t, ScriptAction.TouchDown, id, contact.Position.X, contact.Position.Y));
            }
            else if (touchAt[id] != contact.Position)
            {
                touchAt[id] = contact.Position;
                Add(new RecordedInput(t, ScriptAction.TouchMove, id, contact.Position.X, contact.Position.Y));
            }
        }

        // A finger the device no longer reports has lifted.
        for (var id = 0; id < TouchIds; id++)
        {
            if (touching[id] && !seenTouch[id])
            {
                touching[id] = false;
                Add(new RecordedInput(t, ScriptAction.TouchUp, id));
            }
        }
    }

    private void Add(in RecordedInput e)
    {
        Count++;
        if (output is not null)
        {
            InputScriptWriter.WriteLine(output, e);
        }

        recent.Enqueue(e);
        while (recent.Count > MaxRecent || (recent.Count > 0 && recent.Peek().Time < e.Time - RecentSeconds))
        {
            recent.Dequeue();
        }
    }
}
