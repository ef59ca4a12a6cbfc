using Nightwood.Engine.Scenes;

namespace Nightwood.Engine.Time;

/// <summary>
/// A routine of a behaviour that runs in steps separated by waits (a C# iterator of <see cref="Wait"/>).
/// It ends after its last step, when it is stopped, or when its behaviour stops being active.
/// </summary>
public sealed class TimedSequence
{
    private readonly Stack<IEnumerator<Wait>> stack = new();

    internal TimedSequence(Behaviour owner, IEnumerator<Wait> routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    /// <summary>The behaviour the sequence belongs to; it stops with it.</summary>
    public Behaviour Owner { get; }

    /// <summary>True after the last step ran or the sequence was stopped.</summary>
    public bool IsFinished { get; private set; }

    internal Wait? Current { get; private set; }

    /// <summary>Frame in which the current wait began; no wait ends in the frame that started it.</summary>
    internal long WaitStartFrame { get; private set; }

    internal double WaitUntil { get; private set; }

    /// <summary>Stops the sequence at once; it never resumes.</summary>
    public void Stop()
    {
        if (IsFinished)
        {
            return;
        }

        IsFinished = true;
        foreach (var routine in stack)
        {
            routine.Dispose();
        }

        stack.Clear();
        Owner.ForgetSequence(this);
    }

    /// <summary>Runs steps until the next wait or the end.</summary>
    internal void Advance(GameClock clock, Platform.DebugLog log)
    {
        while (!IsFinished)
        {
            var routine = stack.Peek();
            bool more;
            try
            {
                more = routine.MoveNext();
            }
            catch (Exception e)
            {
                log.Error("Sequence of " + Owner.GetType().Name + " on " + Owner.Owner.Name + " failed: " + e);
                Stop();
                return;
            }

            // The step itself may have ended the sequence (it hid its own object, say).
            if (IsFinished)
            {
                return;
            }

            if (!more)
            {
                stack.Pop().Dispose();
                if (stack.Count == 0)
                {
                    Stop();
                    return;
                }

                continue;
            }

            switch (routine.Current)
            {
                case WaitSequence nested:
                    stack.Push(nested.Sequence);
                    continue;
                case WaitSeconds seconds:
                    Current = seconds;
                    WaitStartFrame = clock.FrameCount;
                    WaitUntil = (seconds.Scaled ? clock.Time : clock.UnscaledTime) + seconds.Duration;
                    return;
                case WaitFrame:
                    Current = Wait.Frame;
                    WaitStartFrame = clock.FrameCount;
                    return;
                default:
                    log.Error("Sequence of " + Owner.GetType().Name + " on " + Owner.Owner.Name + " yielded " +
                        (routine.Current?.GetType().Name ?? "nothing") + ", which is not a wait; it was stopped.");
                    Stop();
                    return;
            }
        }
    }

    internal bool IsDue(GameClock clock)
    {
        if (clock.FrameCount <= WaitStartFrame)
        {
            return false;
        }

        // A small tolerance, so 0.1 s of 1/60 s frames ends on the sixth frame despite rounding.
        const double tolerance = 1e-6;
        return Current switch
        {
            WaitSeconds s => (s.Scaled ? clock.Time : clock.UnscaledTime) + tolerance >= WaitUntil,
            _ => true,
        };
    }
}
