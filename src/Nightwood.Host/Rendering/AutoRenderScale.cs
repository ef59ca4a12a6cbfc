namespace Nightwood.Host.Rendering;

/// <summary>
/// The automatic render scale: watches how long the host works on each frame and lowers the 3D view's resolution
/// in small steps while that work does not fit the frame rate the player gets (the lower of the display's refresh
/// rate and the frame cap), and raises it again once the next step up would still fit, between <see cref="Min"/>
/// and 1. It decides once per window of frames, so it settles instead of hunting. The UI is never scaled: only
/// the world is drawn smaller and stretched back.
/// </summary>
/// <remarks>
/// It must be fed the frame's own work, not the time between frames: with a frame cap or vsync every frame lasts
/// the whole budget however little work it took, and a scale fed that could only ever go down.
/// </remarks>
public sealed class AutoRenderScale
{
    /// <summary>The smallest scale it goes to.</summary>
    public const float Min = 0.5f;

    /// <summary>How much one decision changes the scale.</summary>
    public const float Step = 0.1f;

    /// <summary>Frames per decision.</summary>
    public const int Window = 30;

    /// <summary>Work above the budget by more than this share lowers the scale (a little grace for noise).</summary>
    public const double LowerAbove = 1.05;

    /// <summary>A step up is taken when the work, grown with the pixels it adds, stays under this share of the budget.</summary>
    public const double RaiseBelow = 0.9;

    private double sumMs;
    private int frames;

    /// <param name="refreshRate">The display's refresh rate in hertz; anything not above 0 counts as 60.</param>
    /// <param name="frameCap">The frame cap in frames a second; 0 (unlimited) leaves the refresh rate.</param>
    public AutoRenderScale(int refreshRate, int frameCap = 0) => SetRates(refreshRate, frameCap);

    /// <summary>The scale of the world's resolution now, <see cref="Min"/> to 1.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Milliseconds a frame may take: one frame at the lower of the refresh rate and the cap.</summary>
    public double BudgetMs { get; private set; }

    /// <summary>The average work of the last window of frames it decided on, in milliseconds.</summary>
    public double LastAverageMs { get; private set; }

    /// <summary>Follows a change of the display or the frame cap; cheap, so the host calls it every frame.</summary>
    public void SetRates(int refreshRate, int frameCap)
    {
        var rate = refreshRate > 0 ? refreshRate : 60;
        if (frameCap > 0)
        {
            rate = Math.Min(rate, frameCap);
        }

        BudgetMs = 1000.0 / rate;
    }

    /// <summary>Counts one frame that took <paramref name="workMilliseconds"/> of work; true when the scale changed.</summary>
    public bool Frame(double workMilliseconds)
    {
        if (!double.IsFinite(workMilliseconds) || workMilliseconds <= 0)
        {
            return false;
        }

        sumMs += workMilliseconds;
        if (++frames < Window)
        {
            return false;
        }

        var average = sumMs / frames;
        LastAverageMs = average;
        sumMs = 0;
        frames = 0;
        var before = Scale;
        if (average > BudgetMs * LowerAbove)
        {
            Scale = MathF.Max(Min, Scale - Step);
        }
        else if (Scale < 1f)
        {
            // As if the frame were all pixels: the next step's work grows with its area.
            var up = MathF.Min(1f, Scale + Step);
            var grown = average * (up / Scale) * (up / Scale);
            if (grown < BudgetMs * RaiseBelow)
            {
                Scale = up;
            }
        }

        return Scale != before;
    }
}
