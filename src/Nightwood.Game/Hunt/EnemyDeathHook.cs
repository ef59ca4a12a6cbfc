using Nightwood.Engine;
using Nightwood.Engine.Scenes;
using Nightwood.Kits.FirstPerson;

namespace Nightwood.Game.Hunt;

/// <summary>The hunt's part of the kit's intruder death: the death counts for the camp the intruder belongs to.</summary>
public static class EnemyDeathHook
{
    private static readonly Action<SceneObject> Hook = CountEnemyDeathAndCheckBase;

    /// <summary>Plugs the count into the kit's intruder-died hook of <paramref name="engine"/>.</summary>
    public static void Install(GameEngine engine) => KitHooks.Of(engine).IntruderDied = Hook;

    /// <summary>One more dead for the camp on the intruder's parent, then the camp's check. An intruder outside a camp is not counted.</summary>
    public static void CountEnemyDeathAndCheckBase(SceneObject intruder)
    {
        ArgumentNullException.ThrowIfNull(intruder);
        var camp = intruder.Parent?.GetComponent<Base>();
        if (camp is null)
        {
            return;
        }

        camp.deadCount++;
        camp.CheckBaseComplete();
    }
}
