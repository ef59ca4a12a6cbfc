/*
 * Keeps the running sequences and the waiting delayed calls of behaviours, and moves both on
 * against one shared GameClock. Start runs a sequence up to its first wait at once and lists it
 * only if it is still unfinished, while Delay files a call under a due time in scaled seconds. Run
 * resumes due sequences, then fires due calls. Stopping or cancelling only marks an entry; Run
 * takes marked entries out after its loops, so list positions hold while game code runs.
 */
using Nightwood.Engine.Platform;
using Nightwood.Engine.Scenes;

namespace Nightwood.Engine.Time;

/// <summary>
/// Runs timed sequences and delayed calls in the frame's sequence step. Sequences resume first, then due
/// delayed calls run in the order they fall due (ties in the order they were asked for).
/// </summary>
public sealed class Scheduler
{
    // Room for a busy scene's sequences and calls from the start, so none grows in play.
    private readonly List<TimedSequence> sequences = new(128);
    private readonly List<DelayedCall> delayed = new(64);

    // Calls that ran or were cancelled, kept for the next delay: a delayed call in play allocates nothing.
    private readonly Stack<DelayedCall> spareCalls = new(64);
    private readonly GameClock clock;
    private readonly DebugLog log;
    private long nextCallOrder;

    internal Scheduler(GameClock clock, DebugLog log)
    {
        this.clock = clock;
        this.log = log;
    }

    /// <summary>How many timed sequences are running.</summary>
    public int SequenceCount => sequences.Count;

    /// <summary>How many delayed calls are pending.</summary>
    public int DelayedCount => delayed.Count;

    internal void Start(TimedSequence sequence)
    {
        sequence.Advance(clock, log);
        if (!sequence.IsFinished)
        {
            sequences.Add(sequence);
        }
    }

    internal void Delay(Behaviour owner, string name, Action action, float delay)
    {
        // A negative, infinite or NaN delay counts as 0, which still means a later frame, never
        // this one.
        var seconds = float.IsFinite(delay) ? MathF.Max(0f, delay) : 0f;
        var call = spareCalls.Count > 0 ? spareCalls.Pop() : new DelayedCall();
        call.Set(owner, name, action, clock.Time + seconds, clock.FrameCount, nextCallOrder++);
        delayed.Add(call);
    }

    internal void CancelDelayed(Behaviour owner, string? name)
    {
        // A null name cancels every call of the owner. Calls are marked, not removed, because an
        // action may cancel others while RunDelayedCalls walks the list.
        for (var i = delayed.Count - 1; i >= 0; i--)
        {
            if (delayed[i].Owner == owner && (name is null || delayed[i].Name == name))
            {
                delayed[i].Cancelled = true;
            }
        }
    }

    internal bool HasDelayed(Behaviour owner, string name)
    {
        foreach (var call in delayed)
        {
            if (call.Owner == owner && call.Name == name && !call.Cancelled)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The frame's sequence step.</summary>
    internal void Run()
    {
        // The count is taken first, so a sequence started by a step in this loop is not visited
        // again in this pass.
        var count = sequences.Count;
        for (var i = 0; i < count; i++)
        {
            var sequence = sequences[i];
            if (sequence.IsFinished)
            {
                continue;
            }

            // An inactive owner ends the sequence for good; enabling the owner again does not
            // resume it.
            if (!sequence.Owner.IsActiveAndEnabled)
            {
                sequence.Stop();
                continue;
            }

            if (sequence.IsDue(clock))
            {
                sequence.Advance(clock, log);
            }
        }

        sequences.RemoveAll(static s => s.IsFinished);
        RunDelayedCalls();
    }

    private void RunDelayedCalls()
    {
        if (delayed.Count == 0)
        {
            return;
        }

        // List.Sort is not stable, so Order settles equal due times.
        delayed.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        const double tolerance = 1e-6;
        var count = delayed.Count;
        for (var i = 0; i < count; i++)
        {
            var call = delayed[i];
            if (call.Due > clock.Time + tolerance)
            {
                break;
            }

            // With a delay of 0 asked for in frame 7, Frame is 7: the call is skipped while
            // FrameCount is 7 and runs in frame 8, even if scaled time stands still.
            if (call.Cancelled || call.Frame >= clock.FrameCount)
            {
                continue;
            }

            // Marked before the action runs, so the call is retired even if it throws, and
            // HasDelayed inside the action no longer counts it.
            call.Cancelled = true;
            if (call.Owner.IsDestroyed)
            {
                continue;
            }

            try
            {
                call.Action();
            }
            catch (Exception e)
            {
                log.Error("Delayed call " + call.Name + " of " + call.Owner.GetType().Name + " failed: " + e);
            }
        }

        // Compacts in place over the full list, so calls added by the actions above are kept too.
        var kept = 0;
        for (var i = 0; i < delayed.Count; i++)
        {
            var call = delayed[i];
            if (call.Cancelled || call.Owner.IsDestroyed)
            {
                // Drops the owner and action, so a spare call does not keep them alive.
                call.Set(null!, "", null!, 0, 0, 0);
                spareCalls.Push(call);
                continue;
            }

            delayed[kept++] = call;
        }

        delayed.RemoveRange(kept, delayed.Count - kept);
    }

    internal void ForgetScene(Scene scene)
    {
        foreach (var sequence in sequences)
        {
            if (sequence.Owner.Owner.Scene == scene)
            {
                sequence.Stop();
            }
        }

        foreach (var call in delayed)
        {
            if (call.Owner.Owner.Scene == scene)
            {
                call.Cancelled = true;
            }
        }
    }

    private sealed class DelayedCall
    {
        public Behaviour Owner { get; private set; } = null!;

        public string Name { get; private set; } = "";

        public Action Action { get; private set; } = null!;

        /// <summary>
        /// Measured on clock.Time, so a time scale of 0 holds it back.
        /// </summary>
        public double Due { get; private set; }

        public long Frame { get; private set; }

        public long Order { get; private set; }

        public bool Cancelled { get; set; }

        public void Set(Behaviour owner, string name, Action action, double due, long frame, long order)
        {
            (Owner, Name, Action, Due, Frame, Order) = (owner, name, action, due, frame, order);
            // A reused call may still carry the mark from its last use.
            Cancelled = false;
        }
    }
}
