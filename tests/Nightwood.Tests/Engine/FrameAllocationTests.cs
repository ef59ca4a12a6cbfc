using Nightwood.Engine.Scenes;
using Nightwood.Engine.Time;

namespace Nightwood.Tests.Engine;

/// <summary>
/// What gameplay does over and over costs nothing a frame: a countdown waiting a second each second, an
/// operation called again later by name, an event fired for the first time in play. And a wait shared between
/// sequences still ends each at its own time.
/// </summary>
public sealed class FrameAllocationTests
{
    private sealed class Ticker : Behaviour
    {
        public BroadcastEvent Rang { get; } = new();

        public List<double> Ticks { get; } = new(64);

        public int Pings { get; private set; }

        public IEnumerator<Wait> Countdown()
        {
            while (true)
            {
                Ticks.Add(Time.Time);
                yield return Wait.Seconds(1f);
            }
        }

        public void Ping()
        {
            Pings++;
            Rang.Invoke();
            Invoke(nameof(Ping), 0.25f);
        }
    }

    [Fact]
    public void A_countdown_a_repeated_delayed_call_and_a_first_firing_allocate_nothing()
    {
        var game = new TestGame();
        Ticker? ticker = null;
        game.Load("s", scene => ticker = scene.CreateObject("t").AddComponent<Ticker>());
        game.Step();
        var heard = 0;
        ticker!.StartSequence(ticker.Countdown());
        ticker.Ping();
        game.Advance(2f);

        // Listeners join in play; the event's first firing after that comes inside the measured frames.
        ticker.Rang.Add(() => heard++);
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Advance(10f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(13, ticker.Ticks.Count);
        Assert.Equal(40, heard);
    }

    [Fact]
    public void Sequences_sharing_a_wait_length_each_resume_at_their_own_time()
    {
        var game = new TestGame();
        Ticker? ticker = null;
        game.Load("s", scene => ticker = scene.CreateObject("t").AddComponent<Ticker>());
        game.Step();
        var steps = new List<string>();
        ticker!.StartSequence(Waits("early", scaled: true));
        game.Advance(0.5f);
        ticker.StartSequence(Waits("late", scaled: true));
        ticker.StartSequence(Waits("real", scaled: false));
        Assert.Same(Wait.Seconds(1f), Wait.Seconds(1f));
        Assert.NotSame(Wait.Seconds(1f), Wait.RealSeconds(1f));

        // Paused, only the real-time wait runs on; then each scaled one ends a second of play after it began.
        game.Engine.Clock.TimeScale = 0f;
        game.Advance(1.1f);
        Assert.Equal(["real"], steps);
        game.Engine.Clock.TimeScale = 1f;
        game.Advance(0.4f);
        Assert.Equal(["real"], steps);
        game.Advance(0.2f);
        Assert.Equal(["real", "early"], steps);
        game.Advance(0.25f);
        Assert.Equal(["real", "early"], steps);
        game.Advance(0.2f);
        Assert.Equal(["real", "early", "late"], steps);

        IEnumerator<Wait> Waits(string name, bool scaled)
        {
            yield return scaled ? Wait.Seconds(1f) : Wait.RealSeconds(1f);
            steps.Add(name);
        }
    }
}
