using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;

namespace Nightwood.Game.Menu;

/// <summary>
/// Fills the loading screen's bar while it shows, in real time (a paused game still loads). It creeps towards
/// the end rather than claiming a finish before the next scene has replaced this one.
/// </summary>
public sealed class LoadingBar : Behaviour
{
    public Slider? bar;

    /// <summary>Fraction of the remaining bar filled per second.</summary>
    public float speed = 2.5f;

    protected override void OnEnable()
    {
        if (bar is not null)
        {
            bar.Value = 0f;
        }
    }

    protected override void OnUpdate()
    {
        if (bar is null)
        {
            return;
        }

        var step = MathF.Min(1f, speed * Time.UnscaledDeltaTime);
        bar.Value += (0.95f - bar.Value) * step;
    }
}
