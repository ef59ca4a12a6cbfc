namespace Nightwood.Engine.Time;

/// <summary>Resumes the sequence once that much time has passed, in the first frame it is due.</summary>
public sealed class WaitSeconds : Wait
{
    internal WaitSeconds(float seconds, bool scaled)
    {
        Requested = seconds;
        Duration = float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f;
        Scaled = scaled;
    }

    /// <summary>The length asked for, before it was made a finite length of at least 0.</summary>
    internal float Requested { get; }

    /// <summary>Seconds to wait.</summary>
    public float Duration { get; }

    /// <summary>Waits in scaled game time (held by a time scale of 0) rather than real time.</summary>
    public bool Scaled { get; }
}
