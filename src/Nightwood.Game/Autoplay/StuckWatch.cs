using System.Numerics;

namespace Nightwood.Game.Autoplay;

/// <summary>
/// Notices a walker that pushes the stick but goes nowhere (a trunk, a rock, a corner of the car): less than
/// <see cref="MinMove"/> flat metres in <see cref="Window"/> seconds of trying. Time is the bot's own frame time.
/// </summary>
public sealed class StuckWatch
{
    private Vector3 anchor;
    private double anchorTime;
    private bool armed;

    public float Window { get; set; } = 1.5f;

    public float MinMove { get; set; } = 0.5f;

    /// <summary>Starts counting afresh from <paramref name="position"/>.</summary>
    public void Reset(Vector3 position, double now)
    {
        anchor = position;
        anchorTime = now;
        armed = true;
    }

    /// <summary>True when the walker has been trying to move for the whole window without getting anywhere.</summary>
    public bool Update(Vector3 position, double now, bool trying)
    {
        if (!trying || !armed)
        {
            Reset(position, now);
            return false;
        }

        var moved = new Vector2(position.X - anchor.X, position.Z - anchor.Z).Length();
        if (moved >= MinMove)
        {
            Reset(position, now);
            return false;
        }

        return now - anchorTime >= Window;
    }
}
