namespace Nightwood.Engine.Time;

/// <summary>
/// The game's one clock, advanced by <see cref="GameEngine.Step"/>. Scaled time stops while
/// <see cref="TimeScale"/> is 0; unscaled time always runs (UI, ads, loading screens).
/// Nothing here reads the wall clock.
/// </summary>
public sealed class GameClock
{
    /// <summary>A frame longer than this is clamped, so a stall does not fire a burst of physics steps.</summary>
    public const float MaxFrameDelta = 0.25f;

    private float timeScale = 1f;
    private IPlayCover? cover;

    /// <summary>Multiplier of scaled time. 0 pauses play; negative values are refused.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value >= 0f ? value : timeScale;
    }

    /// <summary>
    /// True in a frame that began while the cover set by <see cref="HoldWhileCovered"/> covered play: scaled time
    /// stands still, and <see cref="TimeScale"/> keeps whatever the game sets meanwhile, so play goes on at that
    /// scale (or stays paused) once the cover is gone.
    /// </summary>
    public bool Held { get; private set; }

    /// <summary>Seconds of scaled time in the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of real time in the current frame (clamped).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the engine started.</summary>
    public double Time { get; private set; }

    /// <summary>Seconds of unscaled time stepped so far; a time scale of 0 does not hold it.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Fixed physics step length in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 50f;

    /// <summary>Number of the current frame; the first stepped frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Holds scaled time in every frame that begins while <paramref name="playCover"/> covers play; null lets it run.</summary>
    public void HoldWhileCovered(IPlayCover? playCover) => cover = playCover;

    internal void Advance(float unscaledDelta)
    {
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0f)
        {
            unscaledDelta = 0f;
        }

        UnscaledDeltaTime = MathF.Min(unscaledDelta, MaxFrameDelta);
        Held = cover?.CoversPlay == true;
        DeltaTime = Held ? 0f : UnscaledDeltaTime * timeScale;
        UnscaledTime += UnscaledDeltaTime;
        Time += DeltaTime;
        FrameCount++;
    }
}
