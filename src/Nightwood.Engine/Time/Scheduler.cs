/*
 * Keeps two lists, running sequences and pending delayed calls, that Run works through once a
 * frame against the shared game clock. Stopping or cancelling only flags an entry, and the lists
 * shrink only in the sweeps that end each pass, so indexes hold while callbacks add or cancel
 * work. Entries added during a pass land past the count taken at its start and wait for a later
 * one.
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
    private readonly List<TimedSequence> sequences = new();
    private readonly List<DelayedCall> delayed = new();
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

    /// <summary>
    /// Advances the sequence once right away, in the caller's own step, and keeps it only if that
    /// did not finish it.
    /// </summary>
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
        // A negative, NaN or infinite delay becomes 0.
        var seconds = float.IsFinite(delay) ? MathF.Max(0f, delay) : 0f;
        delayed.Add(new DelayedCall(owner, name, action, clock.Time + seconds, clock.FrameCount, nextCallOrder++));
    }

    internal void CancelDelayed(Behaviour owner, string? name)
    {
        // A null name cancels every call of this owner.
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
        var count = sequences.Count;
        for (var i = 0; i < count; i++)
        {
            var sequence = sequences[i];
            if (sequence.IsFinished)
            {
                continue;
            }

            // An inactive or disabled owner ends its sequence for good; enabling it again does not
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

        // List.Sort is not stable, so Order settles ties. The early break below relies on this
        // sorting.
        delayed.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        // Absorbs rounding in the summed clock: a call due at 2.0 runs when the time reads
        // 1.9999999.
        const double tolerance = 1e-6;
        var count = delayed.Count;
        for (var i = 0; i < count; i++)
        {
            var call = delayed[i];
            if (call.Due > clock.Time + tolerance)
            {
                break;
            }

            // A call never runs in the frame that asked for it: with delay 0 in frame 7 it is
            // already due, but runs in frame 8, even if scaled time is paused.
            if (call.Cancelled || call.Frame >= clock.FrameCount)
            {
                continue;
            }

            // Marked spent before it runs, so a throwing action is not retried and HasDelayed no
            // longer counts it inside its own action.
            call.Cancelled = true;
            // Only destruction drops a call; unlike a sequence, it still runs while its owner is
            // disabled.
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

        delayed.RemoveAll(static c => c.Cancelled || c.Owner.IsDestroyed);
    }

    /// <summary>
    /// Flags the scene's work without removing it; the next Run sweeps it out.
    /// </summary>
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

    private sealed class DelayedCall(Behaviour owner, string name, Action action, double due, long frame, long order)
    {
        public Behaviour Owner { get; } = owner;

        public string Name { get; } = name;

        public Action Action { get; } = action;

        public double Due { get; } = due;

        public long Frame { get; } = frame;

        public long Order { get; } = order;

        public bool Cancelled { get; set; }
    }
}
