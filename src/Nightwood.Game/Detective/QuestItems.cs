/*
 * Links the steps of the detective's quests, so that using one object readies the next. A loose
 * part switches on its slot's collider, and fitting it clears ObjectiveManager's isHoldingPart,
 * the flag that lets only one part be carried; the water bottle activates the burning car's use
 * target, and the petrol can readies the car door. Each use target's Use forwards to a method that
 * does the work, while Prompt supplies the text for it. The fire and the door write their
 * completion to the store here, whereas part and slot hold theirs in pickedUp and isFixed.
 */
using Nightwood.Engine.Physics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;
using Nightwood.Game.Core;

namespace Nightwood.Game.Detective;

// The quest objects the use action reaches. Each hides its object or switches its collider off when used,
// so one tap acts once; each stores its progress at once and reports to the ObjectiveManager.

/// <summary>A loose car part lying in the forest.</summary>
public sealed class QuestItem : Behaviour, IUsable
{
    /// <summary>
    /// Set by a pickup; if already true when the scene starts, OnStart replays the pickup.
    /// </summary>
    public bool pickedUp;
    public string questPickupReticle = "";
    /// <summary>
    /// The slot this part belongs to, expected to carry a QuestItemPlaceholder and a BoxCollider;
    /// without them those steps are skipped.
    /// </summary>
    public SceneObject? placementObject;
    public SceneObject? carPartModelToShow;
    public string partName = "";
    public SceneObject? taskObject;

    public static readonly Color TaskYellow = new(1f, 235f / 255f, 4f / 255f, 1f);

    /// <summary>One part at a time: while one is carried, the others only say so.</summary>
    public UsePrompt Prompt => ObjectiveManager.instance is { isHoldingPart: true }
        ? new UsePrompt("`CAN'T HOLD ANYMORE`", questPickupReticle, ShowsButton: false)
        : new UsePrompt("`TAKE`", questPickupReticle);

    public void Use() => PickupQuestItem();

    public void PickupQuestItem()
    {
        var slot = placementObject?.GetComponent<QuestItemPlaceholder>();
        // A part whose slot is already fixed only disappears with its task line. This comes before
        // the carrying check, so a replay from OnStart neither fills the hands again nor reopens
        // the slot.
        if (slot is { isFixed: true })
        {
            taskObject?.SetActive(false);
            Owner.SetActive(false);
            return;
        }

        var quests = ObjectiveManager.instance;
        // Without a manager this pattern is false and the pickup goes ahead. The test must precede
        // setting the flag below, or every pickup would refuse itself.
        if (quests is { isHoldingPart: true })
        {
            return;
        }

        if (quests is not null)
        {
            quests.isHoldingPart = true;
        }

        ObjectiveManager.Banner(partName + " PICKED UP");
        pickedUp = true;
        Owner.SetActive(false);
        var collider = placementObject?.GetComponent<BoxCollider>();
        if (collider is not null)
        {
            // Opens the slot for use; AttachQuestItem switches the same collider off again once
            // the part is fitted.
            collider.Enabled = true;
        }

        carPartModelToShow?.SetActive(true);
        UIManager_Detective.instance?.DisplayCarPartPopup(partName + " FOUND");
        var task = taskObject?.GetComponent<Text>();
        if (task is not null)
        {
            // With partName "WHEEL" the line reads "- PLACE WHEEL"; the slot later turns it green
            // if both share the same taskObject.
            task.Value = "- PLACE " + partName;
            task.Color = TaskYellow;
        }
    }

    protected override void OnStart()
    {
        // Runs the whole pickup again, banner and popup included, to restore the slot's collider
        // and the task text. If two parts start picked up with unfixed slots, the first to run
        // takes isHoldingPart and the second returns early.
        if (pickedUp)
        {
            PickupQuestItem();
        }
    }
}

/// <summary>The slot on the car where a part is fitted.</summary>
public sealed class QuestItemPlaceholder : Behaviour, IUsable
{
    public bool isFixed;
    public string itemName = "";
    public SceneObject? taskObject;
    public SceneObject? TimelineObject;
    public string itemPickupReticle = "";

    public UsePrompt Prompt => new("`PLACE`", itemPickupReticle);

    public void Use() => AttachQuestItem();

    public void AttachQuestItem()
    {
        ObjectiveManager.Banner(itemName + " FIXED");
        // Takes the hint off only if an earlier call put it on; as the first call it would apply
        // the hint instead.
        GetComponent<CarPartMaterialChanger>()?.ToggleMaterial();
        var collider = GetComponent<BoxCollider>();
        if (collider is not null)
        {
            collider.Enabled = false;
        }

        isFixed = true;
        ObjectiveManager.instance?.CompleteCarQuestItem(Owner);
        Owner.FindChild("HUDElement")?.SetActive(false);
        var quests = ObjectiveManager.instance;
        if (quests is not null)
        {
            // Until this is cleared, every other unfitted QuestItem refuses to be picked up.
            quests.isHoldingPart = false;
        }

        var task = taskObject?.GetComponent<Text>();
        if (task is not null)
        {
            task.Color = new Color(0f, 1f, 0f, 1f);
        }

        TimelineObject?.SetActive(true);
    }

    /// <summary>
    /// Stores the slot's world position under keys made from itemName, so slots sharing a name
    /// share one record. Only the cap's rotation is kept.
    /// </summary>
    public void SaveLastPosition()
    {
        var store = Engine.Store;
        PoseKeys.Of(itemName).WritePosition(store, Transform.Position);
        var cap = Owner.FindChild("pllug cap");
        if (cap is null)
        {
            Engine.Log.Warning("QuestItemPlaceholder " + itemName + " has no child \"pllug cap\"; only the slot's position is stored.");
            return;
        }

        // The cap's position is in world space but its angles are local; LoadLastPosition must
        // read them back in the same spaces.
        StoredKeys.PlugCapPose.WritePosition(store, cap.Transform.Position);
        StoredKeys.PlugCapPose.WriteRotation(store, cap.Transform.LocalEulerAngles);
    }

    public void LoadLastPosition()
    {
        // Only the plug's slot is moved back; for other names the stored position is left unread.
        if (itemName != StoredKeys.CarPlug)
        {
            return;
        }

        var store = Engine.Store;
        // The slot moves before its child cap, since moving a parent carries the child along. Were
        // the cap set to x = 5 first and the slot then shifted by 2, the cap would end at 7.
        Transform.Position = PoseKeys.Of(itemName).ReadPosition(store, Transform.Position);
        var cap = Owner.FindChild("pllug cap");
        if (cap is null)
        {
            return;
        }

        cap.Transform.Position = StoredKeys.PlugCapPose.ReadPosition(store, cap.Transform.Position);
        cap.Transform.LocalEulerAngles = StoredKeys.PlugCapPose.ReadRotation(store, cap.Transform.LocalEulerAngles);
    }

    protected override void OnStart()
    {
        // Reports the fitted part to the manager again, without repeating the banner, collider,
        // task colour or timeline steps.
        if (isFixed)
        {
            ObjectiveManager.instance?.CompleteCarQuestItem(Owner);
        }
    }
}

/// <summary>Puts the see-through hint material on a waiting slot (or the car door) and takes it off again.</summary>
public sealed class CarPartMaterialChanger : Behaviour
{
    public Material? tempMaterial;
    /// <summary>
    /// False until the first ToggleMaterial call and true from then on, as nothing in this class
    /// resets it.
    /// </summary>
    public bool toggle;

    public void ToggleMaterial()
    {
        var renderer = GetComponent<MeshRenderer>();
        var animator = GetComponent<AnimationController>();
        // The first call shows the hint, the second restores the saved material, and a third
        // restores it again.
        if (toggle)
        {
            if (renderer is not null && tempMaterial is not null)
            {
                renderer.Material = tempMaterial;
            }

            animator?.SetTrigger("StopFade");
            return;
        }

        var hint = GameManager_Detective.instance?.transparentMaterial;
        if (renderer is not null)
        {
            // Saved before the swap; afterwards the renderer would hold the hint, and restoring
            // would bring that back.
            tempMaterial = renderer.Material;
            if (hint is not null)
            {
                renderer.Material = hint;
            }
        }

        // Set even when the renderer or hint is missing, so the next call still takes the
        // restoring branch and triggers StopFade.
        toggle = true;
        animator?.SetTrigger("PlayFade");
    }
}

/// <summary>The water bottle of the fire quest.</summary>
public sealed class WaterItem : Behaviour, IUsable
{
    public SceneObject? carFireColliderObj;
    public string pickReticle = "";
    public SceneObject? waterBottleModel;
    public SceneObject? taskObject;

    public UsePrompt Prompt => new("`PICKUP WATER`", pickReticle);

    public void Use() => PickupItem();

    public void PickupItem()
    {
        // Makes the fire's use target reachable, so the water has to be found before
        // ExtinguishFire can be used.
        carFireColliderObj?.SetActive(true);
        Owner.SetActive(false);
        ObjectiveManager.Banner("WATER FOUND, QUICKLY GO AND PUT OUT THE FIRE!");
        waterBottleModel?.SetActive(true);
        UIManager_Detective.instance?.DisplayCarPartPopup("WATER BOTTLE FOUND");
        taskObject?.SetActive(false);
    }
}

/// <summary>The burning car as a use target; shown once the water is found.</summary>
public sealed class CarFirePlaceholder : Behaviour, IUsable
{
    public SceneObject? FireParticles;
    public string pickReticle = "";
    public SceneObject? timelineObject;

    /// <summary>The bottle in the detective's hand; the water is poured out on the fire, so it goes.</summary>
    public SceneObject? waterBottleModel;

    /// <summary>The fire quest's failure fades (time-out, dead zone).</summary>
    public SceneObject[] failureFades = Array.Empty<SceneObject>();

    public UsePrompt Prompt => new("`EXTINGUISH`", pickReticle);

    public void Use() => ExtinguishFire();

    public void ExtinguishFire()
    {
        // Once a failure has begun its fade the attempt is over: water now would hide the countdown that owns
        // the reload (or the zone that does) and leave the fade up for good.
        foreach (var fade in failureFades)
        {
            // Null entries do not match, nor does a fade under an inactive parent.
            if (fade is { ActiveInHierarchy: true })
            {
                return;
            }
        }

        timelineObject?.SetActive(true);
        FireParticles?.SetActive(false);
        waterBottleModel?.SetActive(false);
        UIManager_Detective.instance?.fireTimer?.SetActive(false);
        var quests = ObjectiveManager.instance;
        if (quests is not null)
        {
            quests.isFireExtinguished = true;
        }

        // Stored even without a manager. Both this and the manager's flag are written before the
        // completion check below, so it sees the finished state.
        Engine.Store.SetInt(StoredKeys.FireExtinguished, 1);
        Owner.SetActive(false);
        quests?.CheckFireQuestCompletetion();
    }
}

/// <summary>The petrol can of the last quest.</summary>
public sealed class PetrolQuestItem : Behaviour, IUsable
{
    public string interactReticle = "";
    public SceneObject? CarDoorObject;
    public SceneObject? petrolcanModel;
    public SceneObject? taskObject;

    public UsePrompt Prompt => new("`PICK UP`", interactReticle);

    public void Use() => PickupPetrol();

    public void PickupPetrol()
    {
        var door = CarDoorObject;
        if (door is not null)
        {
            var collider = door.GetComponent<BoxCollider>();
            if (collider is not null)
            {
                collider.Enabled = true;
            }

            var renderer = door.GetComponent<MeshRenderer>();
            if (renderer is not null)
            {
                renderer.Enabled = true;
            }

            door.FindChild("HUDElement")?.SetActive(true);
            // The first of the door's two toggles, showing the hint; EnterCar makes the second,
            // which restores the material.
            door.GetComponent<CarPartMaterialChanger>()?.ToggleMaterial();
        }

        ObjectiveManager.Banner("FUEL FOUND! GO BACK TO THE CAR!");
        petrolcanModel?.SetActive(true);
        UIManager_Detective.instance?.DisplayCarPartPopup("PETROL FOUND");
        var task = taskObject?.GetComponent<Text>();
        if (task is not null)
        {
            task.Value = "PETROL FOUND! GO BACK AND EXIT THIS NIGHTMARE FOREST";
        }

        Owner.SetActive(false);
    }
}

/// <summary>The car door: getting in ends the story.</summary>
public sealed class EnterCarPlaceholder : Behaviour, IUsable
{
    public string interactReticle = "";

    public UsePrompt Prompt => new("`ENTER`", interactReticle);

    public void Use() => EnterCar();

    public void EnterCar()
    {
        var quests = ObjectiveManager.instance;
        if (quests is not null)
        {
            quests.isPetrolQuestComplete = true;
        }

        GetComponent<CarPartMaterialChanger>()?.ToggleMaterial();
        var collider = GetComponent<BoxCollider>();
        if (collider is not null)
        {
            collider.Enabled = false;
        }

        Engine.Store.SetInt(StoredKeys.PetrolQuestComplete, 1);
        ObjectiveManager.Banner("GAME OVER");
        Owner.SetActive(false);
        // Called last, after the flag and the store are set; the manager was fetched at the top,
        // so hiding the door does not affect it.
        quests?.CheckPetrolQuestCompletion();
    }
}
