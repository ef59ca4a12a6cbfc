using System.Collections.Concurrent;

namespace Nightwood.Engine.Time;

/// <summary>
/// Work handed to the main thread from any other thread. The engine drains it once per frame, right after
/// host input is copied in and before any behaviour steps, so posted work always runs during the next frame.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> pending = new();

    /// <summary>Queues <paramref name="work"/> for the next frame. Safe from any thread.</summary>
    public void Post(Action work) => pending.Enqueue(work);

    /// <summary>How much work waits for the start of the next frame.</summary>
    public int PendingCount => pending.Count;

    /// <summary>Runs what was queued before this call; work posted while draining waits for the next frame.</summary>
    public void Drain()
    {
        var count = pending.Count;
        for (var i = 0; i < count && pending.TryDequeue(out var work); i++)
        {
            work();
        }
    }
}
