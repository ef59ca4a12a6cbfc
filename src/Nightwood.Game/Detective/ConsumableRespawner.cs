using Nightwood.Engine.Scenes;
using Nightwood.Engine.Time;
using Nightwood.Game.Core;
using Nightwood.Kits.FirstPerson;

namespace Nightwood.Game.Detective;

/// <summary>
/// Brings used consumables back: sixty seconds after each use every pickup of <see cref="consumables"/> is
/// shown again, used or not. Each use runs its own wait, so a pickup used later comes back with the first.
/// It answers the kit's consumable hook for its engine once created.
/// </summary>
public sealed class ConsumableRespawner : Behaviour
{
    private static readonly ClassInstance<ConsumableRespawner> Registered = new(InstanceRule.Newest);

    /// <summary>Seconds from a use to the pickups' return.</summary>
    public const float RespawnDelay = 60f;

    /// <summary>Every pickup that comes back.</summary>
    public SceneObject[] consumables = Array.Empty<SceneObject>();

    /// <summary>The respawner created last; the kit's pickups reach it through their hook.</summary>
    public static ConsumableRespawner? instance => Registered.Current;

    public void Respawn() => StartSequence(RespawnWork());

    protected override void OnCreate()
    {
        Registered.Register(this);
        KitHooks.Of(Engine).ConsumableTaken = static _ => instance?.Respawn();
    }

    private IEnumerator<Wait> RespawnWork()
    {
        yield return Wait.Seconds(RespawnDelay);
        foreach (var consumable in consumables)
        {
            if (SceneObject.IsAlive(consumable))
            {
                consumable.SetActive(true);
            }
        }
    }
}
