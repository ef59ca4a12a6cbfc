namespace Nightwood.Engine.Time;

/// <summary>
/// What a timed sequence yields to pause. A sequence that yields anything else is stopped with an error
/// line: an unknown wait is a bug, never "next frame".
/// </summary>
public abstract class Wait
{
    /// <summary>Waits one frame: the sequence resumes in the next frame's sequence step.</summary>
    public static readonly Wait Frame = new WaitFrame();

    /// <summary>Waits <paramref name="seconds"/> of scaled game time (held while the time scale is 0).</summary>
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds, scaled: true);

    /// <summary>Waits seconds of real time, for UI that must run while the game is paused.</summary>
    public static Wait RealSeconds(float seconds) => new WaitSeconds(seconds, scaled: false);

    /// <summary>Runs <paramref name="sequence"/> to its end before resuming.</summary>
    public static Wait For(IEnumerator<Wait> sequence) => new WaitSequence(sequence);
}
