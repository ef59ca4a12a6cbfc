namespace Nightwood.Kits.Touch;

/// <summary>
/// Turns a device's polled up/down state plus the presses it reported since the last frame into the state to
/// hand the game this frame, so a press and release that both arrived between two polls still count: such a
/// press is held for one frame and let go on the next. A press the poll saw as well is not counted twice.
/// One latch covers a row of buttons (or keys) by index. Allocates nothing after construction.
/// </summary>
public sealed class PressLatch
{
    private readonly bool[] lastPolled;
    private readonly bool[] reported;
    private readonly bool[] pressed;

    public PressLatch(int count)
    {
        lastPolled = new bool[count];
        reported = new bool[count];
        pressed = new bool[count];
    }

    public int Count => reported.Length;

    /// <summary>A press of button <paramref name="index"/> reported by an event queue since the last frame.</summary>
    public void NotePress(int index)
    {
        if ((uint)index < (uint)pressed.Length)
        {
            pressed[index] = true;
        }
    }

    /// <summary>
    /// The state of button <paramref name="index"/> for this frame, given what the poll reads now. Call once
    /// per button per frame, after this frame's presses were noted.
    /// </summary>
    public bool Resolve(int index, bool polledDown)
    {
        var changed = polledDown != lastPolled[index];
        lastPolled[index] = polledDown;
        bool down;
        if (changed || polledDown)
        {
            // The poll saw this press (or its release) itself: any queued press is the same one.
            down = polledDown;
            pressed[index] = false;
        }
        else if (reported[index])
        {
            // The frame after a latched press: let go. A further quick press waits for the next frame.
            down = false;
        }
        else
        {
            down = pressed[index];
            pressed[index] = false;
        }

        reported[index] = down;
        return down;
    }

    /// <summary>Forgets everything, for a lost window focus.</summary>
    public void Reset()
    {
        Array.Clear(lastPolled);
        Array.Clear(reported);
        Array.Clear(pressed);
    }
}
