using Nightwood.Engine.Scenes;

namespace Nightwood.Game.Hunt;

/// <summary>
/// Puts an intruder on <see cref="ControlManager.CryptidChange"/>: one second of game time after each enable it
/// subscribes (<see cref="AddingInitListener"/>), and on disable it leaves. When the event fires, every
/// <see cref="ICryptidChangeFollower"/> on this object re-initialises. So an intruder enabled less than a second
/// before a switch ends is not yet listening, and a disabled one hears nothing. Where no controller exists the
/// intruder subscribes to nothing.
/// </summary>
public sealed class CryptidChangeListener : Behaviour
{
    /// <summary>Seconds of game time from an enable to the subscription.</summary>
    public const float SubscribeDelay = 1f;

    private ControlManager? subscribedTo;
    private Action? handler;

    /// <summary>Whether this intruder hears the next switch.</summary>
    public bool IsListening => subscribedTo is not null && Component.IsAlive(subscribedTo);

    /// <summary>Subscribes this intruder's re-initialisation to the current controller's change event.</summary>
    public void AddingInitListener()
    {
        var controller = ControlManager.instance;
        if (controller is null || !IsActiveAndEnabled)
        {
            return;
        }

        Leave();
        handler ??= Reinitialise;
        controller.CryptidChange.Add(handler);
        subscribedTo = controller;
    }

    protected override void OnEnable() => Invoke(nameof(AddingInitListener), SubscribeDelay);

    protected override void OnDisable()
    {
        CancelInvoke(nameof(AddingInitListener));
        Leave();
    }

    private void Leave()
    {
        if (subscribedTo is not null && handler is not null)
        {
            subscribedTo.CryptidChange.Remove(handler);
        }

        subscribedTo = null;
    }

    private void Reinitialise()
    {
        foreach (var component in Owner.Components)
        {
            if (component is ICryptidChangeFollower follower && !component.IsDestroyed)
            {
                follower.Reinitialise();
            }
        }
    }
}
