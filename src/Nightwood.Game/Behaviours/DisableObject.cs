using Nightwood.Engine.Scenes;

namespace Nightwood.Game.Behaviours;

/// <summary>Hides its own object <see cref="seconds"/> of game time after each time it is shown (fades, effects).</summary>
public sealed class DisableObject : Behaviour
{
    private const string HideCall = nameof(Hide);

    public float seconds;

    // Bound once, so showing the object again in play allocates nothing.
    private readonly Action hide;

    public DisableObject() => hide = Hide;

    // Hiding stops the wait; showing again starts a fresh one of the full length. A delayed call never runs in
    // the frame that made it, so even 0 seconds leaves the object up for one frame.
    protected override void OnEnable() => Invoke(HideCall, hide, seconds);

    protected override void OnDisable() => CancelInvoke(HideCall);

    private void Hide() => Owner.SetActive(false);
}
