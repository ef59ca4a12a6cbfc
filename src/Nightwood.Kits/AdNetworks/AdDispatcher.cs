using Nightwood.Engine.Platform;

namespace Nightwood.Kits.AdNetworks;

/// <summary>
/// Runs a network's background work and callbacks on pool threads, as a phone SDK would. A callback that
/// throws is logged instead of taking the process down with an unhandled pool-thread exception. Every callback
/// passes through <see cref="Faults"/>, where a test makes the network drop, repeat, hold or break them.
/// </summary>
internal sealed class AdDispatcher(string networkName, DebugLog? log)
{
    public AdFaults Faults { get; } = new();

    /// <summary>Runs <paramref name="work"/> on a pool thread after <paramref name="seconds"/> of real time.</summary>
    public void After(double seconds, Action work)
    {
        if (seconds <= 0)
        {
            ThreadPool.QueueUserWorkItem(static state => state.Dispatcher.Guarded(state.Work), (Dispatcher: this, Work: work), preferLocal: false);
            return;
        }

        _ = Task.Delay(TimeSpan.FromSeconds(seconds)).ContinueWith(
            static (_, state) =>
            {
                var (dispatcher, work) = ((AdDispatcher, Action))state!;
                dispatcher.Guarded(work);
            },
            (this, work),
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default);
    }

    /// <summary>Raises an event or result on a pool thread, never on the caller's thread.</summary>
    public void Raise(Action work) => After(0, work);

    private void Guarded(Action work)
    {
        switch (Faults.Mode)
        {
            case AdCallbackFault.Never:
                Faults.CountLost();
                return;
            case AdCallbackFault.Hold when Faults.TryHold(() => Run(work)):
                return;
            case AdCallbackFault.Twice:
                Run(work);
                Run(work);
                return;
            case AdCallbackFault.Throw:
                Run(static () => throw new InvalidOperationException("the simulated network broke inside its callback"));
                Faults.CountLost();
                return;
            default:
                Run(work);
                return;
        }
    }

    private void Run(Action work)
    {
        try
        {
            work();
        }
        catch (Exception e)
        {
            log?.Error($"{networkName}: a callback threw {e.GetType().Name}: {e.Message}");
        }
    }
}
