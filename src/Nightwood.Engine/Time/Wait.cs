namespace Nightwood.Engine.Time;

/// <summary>
/// What a timed sequence yields to pause. A sequence that yields anything else is stopped with an error
/// line: an unknown wait is a bug, never "next frame".
/// </summary>
public abstract class Wait
{
    /// <summary>Waits one frame: the sequence resumes in the next frame's sequence step.</summary>
    public static readonly Wait Frame = new WaitFrame();

    // Waits hold no state of their own (a sequence keeps its deadline), so one per length serves every sequence:
    // a countdown that waits a second each second allocates nothing. A table of 64 lengths, scaled and real;
    // a length that comes back after another took its slot is made again.
    private static readonly WaitSeconds?[] Shared = new WaitSeconds?[128];

    /// <summary>Waits <paramref name="seconds"/> of scaled game time (held while the time scale is 0).</summary>
    public static Wait Seconds(float seconds) => SharedSeconds(seconds, scaled: true);

    /// <summary>Waits seconds of real time, for UI that must run while the game is paused.</summary>
    public static Wait RealSeconds(float seconds) => SharedSeconds(seconds, scaled: false);

    /// <summary>Runs <paramref name="sequence"/> to its end before resuming.</summary>
    public static Wait For(IEnumerator<Wait> sequence) => new WaitSequence(sequence);

    private static WaitSeconds SharedSeconds(float seconds, bool scaled)
    {
        var bits = BitConverter.SingleToUInt32Bits(seconds);
        var slot = ((int)((bits * 2654435769u) >> 26) * 2) + (scaled ? 0 : 1);

        // Another thread may replace the slot meanwhile: either wait is right, so no lock is needed.
        var wait = Shared[slot];
        if (wait is null || BitConverter.SingleToUInt32Bits(wait.Requested) != bits)
        {
            wait = new WaitSeconds(seconds, scaled);
            Shared[slot] = wait;
        }

        return wait;
    }
}
