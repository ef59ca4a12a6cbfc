using Nightwood.Engine.Physics;
using Nightwood.Engine.Scenes;
using Nightwood.Game.Detective;
using Nightwood.Kits.FirstPerson;
using Nightwood.Kits.Npc;

namespace Nightwood.Game.Pursuers;

/// <summary>
/// A shelter where the detective hides from the pursuers. Inside, the player is invisible to them: the creature
/// is blinded (both rings at 1) and reset, the hound reset at its own radius. Leaving puts the player back on
/// each pursuer's target list, and a pursuer that had lost the player sends the creature back to the hunt.
/// </summary>
public sealed class SafeZone : Behaviour
{
    public const string PlayerTag = "Player";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != PlayerTag)
        {
            return;
        }

        if (other.Owner.GetComponent<FpsPlayer>() is { } player)
        {
            player.invisible = true;
        }

        if (NpcController.MostRecentlyCreated(Engine) is null)
        {
            return;
        }

        var game = GameManager_Detective.instance;
        if (PursuerOf(game?.cryptid_reference) is { } creature)
        {
            creature.detectionRadius = CryptidAIController.RetreatRadius;
            creature.expandedDetectionRadius = CryptidAIController.RetreatRadius;
            creature.events?.ResetNpc();
        }

        if (PursuerOf(game?.barghest_reference) is { } hound)
        {
            hound.detectionRadius = hound.StartingDetectionRadius;
            hound.expandedDetectionRadius = hound.StartingDetectionRadius;
            hound.events?.ResetNpc();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.Tag != PlayerTag)
        {
            return;
        }

        if (other.Owner.GetComponent<FpsPlayer>() is { } player)
        {
            player.invisible = false;
        }

        if (NpcController.MostRecentlyCreated(Engine) is null)
        {
            return;
        }

        var game = GameManager_Detective.instance;
        var target = other.Owner;
        if (PursuerOf(game?.cryptid_reference) is { } creature && creature.AddPotentialTarget(target))
        {
            CryptidAIController.instance?.ResetBehaviour();
        }

        // The hound has no controller of its own: finding the player again is the creature's return too.
        if (PursuerOf(game?.barghest_reference) is { } hound && hound.AddPotentialTarget(target))
        {
            CryptidAIController.instance?.ResetBehaviour();
        }
    }

    private static NpcController? PursuerOf(SceneObject? pursuer) =>
        SceneObject.IsAlive(pursuer) ? pursuer!.GetComponent<NpcController>() : null;
}
