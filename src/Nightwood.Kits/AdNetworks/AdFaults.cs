namespace Nightwood.Kits.AdNetworks;

/// <summary>
/// A test seam on one simulated network: what it does with each callback it is about to run (a load or an
/// initialisation finishing, a show result, an ad event). Set from a test's thread, read on pool threads.
/// </summary>
public sealed class AdFaults
{
    private readonly List<Action> held = new();
    private volatile AdCallbackFault mode;
    private int lost;

    /// <summary>The fault applied to callbacks from now on.</summary>
    public AdCallbackFault Mode
    {
        get => mode;
        set => mode = value;
    }

    /// <summary>How many callbacks never reached the game (dropped or broken); lets a test know they have passed.</summary>
    public int Lost => Volatile.Read(ref lost);

    /// <summary>How many callbacks wait for <see cref="Release"/>.</summary>
    public int HeldCount
    {
        get
        {
            lock (held)
            {
                return held.Count;
            }
        }
    }

    /// <summary>
    /// Lets every held callback go, in the order it was raised, on pool threads as usual; the fault is off from
    /// here on. Returns how many were let go.
    /// </summary>
    public int Release()
    {
        Action[] waiting;
        lock (held)
        {
            mode = AdCallbackFault.None;
            waiting = held.ToArray();
            held.Clear();
        }

        if (waiting.Length > 0)
        {
            // One pool item runs them all, so they keep their order as one network's callbacks would.
            ThreadPool.QueueUserWorkItem(
                static batch =>
                {
                    foreach (var work in batch)
                    {
                        work();
                    }
                },
                waiting,
                preferLocal: false);
        }

        return waiting.Length;
    }

    internal void CountLost() => Interlocked.Increment(ref lost);

    /// <summary>Keeps <paramref name="work"/> for <see cref="Release"/> unless the hold has just ended.</summary>
    internal bool TryHold(Action work)
    {
        lock (held)
        {
            if (mode != AdCallbackFault.Hold)
            {
                return false;
            }

            held.Add(work);
            return true;
        }
    }
}
