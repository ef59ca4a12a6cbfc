using Nightwood.Engine.Scenes;
using Nightwood.Game.Detective;
using Nightwood.Kits.Npc;

namespace Nightwood.Game.Pursuers;

/// <summary>Puts the detective on a pursuer's list of potential targets when the pursuer starts.</summary>
public sealed class DetectiveQuarry : Behaviour
{
    protected override void OnStart()
    {
        var detective = GameManager_Detective.instance?.detective;
        var npc = Owner.GetComponent<NpcController>();
        if (npc is not null && SceneObject.IsAlive(detective))
        {
            npc.AddPotentialTarget(detective!);
        }
    }
}
