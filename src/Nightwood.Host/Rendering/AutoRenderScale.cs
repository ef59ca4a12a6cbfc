namespace Nightwood.Host.Rendering;

/// <summary>
/// The automatic render scale: watches the frame times and lowers the 3D view's resolution in small steps while
/// frames take longer than the display's refresh allows, and raises it again once there is room, between
/// <see cref="Min"/> and 1. It decides once per window of frames and waits after each change, so it settles
/// instead of hunting. The UI is never scaled: only the world is drawn smaller and stretched back.
/// </summary>
public sealed class AutoRenderScale
{
    /// <summary>The smallest scale it goes to.</summary>
    public const float Min = 0.5f;

    /// <summary>How much one decision changes the scale.</summary>
    public const float Step = 0.1f;

    /// <summary>Frames per decision.</summary>
    public const int Window = 30;

    private readonly double budgetMs;
    private double sumMs;
    private int frames;

    /// <param name="refreshRate">The display's refresh rate in hertz; anything not above 0 counts as 60.</param>
    public AutoRenderScale(int refreshRate) => budgetMs = 1000.0 / (refreshRate > 0 ? refreshRate : 60);

    /// <summary>The scale of the world's resolution now, <see cref="Min"/> to 1.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Counts one frame of <paramref name="milliseconds"/>; true when the scale changed.</summary>
    public bool Frame(double milliseconds)
    {
        if (!double.IsFinite(milliseconds) || milliseconds <= 0)
        {
            return false;
        }

        sumMs += milliseconds;
        if (++frames < Window)
        {
            return false;
        }

        var average = sumMs / frames;
        sumMs = 0;
        frames = 0;
        var before = Scale;
        if (average > budgetMs * 1.05)
        {
            Scale = MathF.Max(Min, Scale - Step);
        }
        else if (average < budgetMs * 0.75)
        {
            // Room to spare (a quarter of the frame): a step up costs at most about a third more pixels.
            Scale = MathF.Min(1f, Scale + Step);
        }

        return Scale != before;
    }
}
