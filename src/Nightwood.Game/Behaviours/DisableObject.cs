using Nightwood.Engine.Scenes;
using Nightwood.Engine.Time;

namespace Nightwood.Game.Behaviours;

/// <summary>Hides its own object <see cref="seconds"/> of game time after each time it is shown (fades, effects).</summary>
public sealed class DisableObject : Behaviour
{
    public float seconds;

    // Hiding stops the wait; showing again starts a fresh one of the full length.
    protected override void OnEnable() => StartSequence(HideLater());

    private IEnumerator<Wait> HideLater()
    {
        // A wait never ends in the frame that started it, so even 0 seconds leaves the object up for one frame.
        yield return Wait.Seconds(seconds);
        Owner.SetActive(false);
    }
}
