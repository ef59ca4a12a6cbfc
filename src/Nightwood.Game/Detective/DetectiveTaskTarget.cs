using System.Numerics;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Scenes;

namespace Nightwood.Game.Detective;

/// <summary>What the current task asks the player to reach next, as the banner would tell them.</summary>
public readonly record struct TaskTarget(SceneObject Target, string Label);

/// <summary>
/// Reads the quest chain's state and names the nearest thing the current task needs: the water, then the fire;
/// the nearest loose part, or the slot of the part in hand; the fuel, then the driver's door. Used by the compass
/// (and by anyone who wants to point the way) without touching the quests themselves.
/// </summary>
public static class DetectiveTaskTarget
{
    public static TaskTarget? Find(ObjectiveManager? quests, Vector3 from)
    {
        if (quests is null)
        {
            return null;
        }

        if (!quests.isFireExtinguished && quests.quest1Object is { ActiveInHierarchy: true })
        {
            var water = quests.waterSource;
            if (water is { ActiveInHierarchy: true })
            {
                return new TaskTarget(water, "WATER");
            }

            var fire = water?.GetComponent<WaterItem>()?.carFireColliderObj;
            return fire is { ActiveInHierarchy: true } ? new TaskTarget(fire, "FIRE") : null;
        }

        if (!quests.isCarQuestComplete && quests.quest2Object is { ActiveInHierarchy: true })
        {
            return quests.isHoldingPart ? CarriedPartSlot(quests) : NearestPart(quests, from);
        }

        if (!quests.isPetrolQuestComplete && quests.quest3Object is { ActiveInHierarchy: true })
        {
            var petrol = quests.petrolObject;
            if (petrol is { ActiveInHierarchy: true })
            {
                return new TaskTarget(petrol, "PETROL");
            }

            var door = petrol?.GetComponent<PetrolQuestItem>()?.CarDoorObject;
            return door is not null && door.GetComponent<BoxCollider>() is { Enabled: true } ? new TaskTarget(door, "CAR") : null;
        }

        return null;
    }

    private static TaskTarget? CarriedPartSlot(ObjectiveManager quests)
    {
        foreach (var slot in quests.CarPart)
        {
            var placeholder = slot?.GetComponent<QuestItemPlaceholder>();
            if (placeholder is { isFixed: false } && slot!.GetComponent<BoxCollider>() is { Enabled: true })
            {
                return new TaskTarget(slot, "CAR");
            }
        }

        return null;
    }

    private static TaskTarget? NearestPart(ObjectiveManager quests, Vector3 from)
    {
        TaskTarget? best = null;
        var bestDistance = float.MaxValue;
        foreach (var part in quests.MissingCarPart)
        {
            if (part is not { ActiveInHierarchy: true })
            {
                continue;
            }

            var d = Vector3.DistanceSquared(part.Transform.Position, from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = new TaskTarget(part, part.GetComponent<QuestItem>()?.partName ?? "PART");
            }
        }

        return best;
    }
}
