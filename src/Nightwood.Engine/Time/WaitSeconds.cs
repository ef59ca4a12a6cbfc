namespace Nightwood.Engine.Time;

public sealed class WaitSeconds : Wait
{
    internal WaitSeconds(float seconds, bool scaled)
    {
        Duration = float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f;
        Scaled = scaled;
    }

    public float Duration { get; }

    public bool Scaled { get; }
}
