/*
 * Picks what a use press does to the targeted object, and what the HUD says about it, by the first
 * known component found on it. Dispatch runs that component's own operation; Prompt leaves the
 * quest alone and hands a wording to Show, which writes it to the HUD and gives back a reticle.
 * The two check in different orders, which matters only for an object carrying more than one of
 * these components. DetectivePlayerHooks sets an instance as the player's use handler.
 */
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;
using Nightwood.Kits.FirstPerson;

namespace Nightwood.Game.Detective;

/// <summary>
/// What detective mode adds to the kit's use action: the dispatch to the quest objects' own operations,
/// and the prompt on the HUD's interact button for them and for the kit's pickups.
/// </summary>
public sealed class DetectiveUseHandler : IUseHandler
{
    public const string HiddenPrompt = "`PICK`";

    /// <summary>
    /// Returns right after the first match, so one call runs at most one operation. True means that
    /// a matching component was found; how its operation went is not looked at.
    /// </summary>
    public bool Dispatch(SceneObject target)
    {
        var questItem = target.GetComponent<QuestItem>();
        if (questItem is not null)
        {
            questItem.PickupQuestItem();
            return true;
        }

        var slot = target.GetComponent<QuestItemPlaceholder>();
        if (slot is not null)
        {
            slot.AttachQuestItem();
            return true;
        }

        var water = target.GetComponent<WaterItem>();
        if (water is not null)
        {
            water.PickupItem();
            return true;
        }

        var fire = target.GetComponent<CarFirePlaceholder>();
        if (fire is not null)
        {
            fire.ExtinguishFire();
            return true;
        }

        var petrol = target.GetComponent<PetrolQuestItem>();
        if (petrol is not null)
        {
            petrol.PickupPetrol();
            return true;
        }

        var door = target.GetComponent<EnterCarPlaceholder>();
        if (door is not null)
        {
            door.EnterCar();
            return true;
        }

        return false;
    }

    // The kit's pickups come first here, then the petrol can and the door before the slots, water and fire.
    public string? Prompt(SceneObject target)
    {
        // A target without a pickup, or with a kind not listed here, matches no case and goes on
        // to the quest checks.
        var pickup = target.GetComponent<Pickup>();
        switch (pickup)
        {
            case WeaponPickup:
                return Show(pickup.reticle, "`GRAB`", showButton: true);
            case HealthPickup:
                return Show(pickup.reticle, "`TAKE`", showButton: true);
            // These pass no reticle, so the HUD still gets its wording but the caller gets null.
            case DrinkPickup or FoodPickup:
                return Show(null, "`TAKE`", showButton: true);
            case AmmoPickup:
                return Show(pickup.reticle, "`PICKUP`", showButton: true);
        }

        var questItem = target.GetComponent<QuestItem>();
        if (questItem is not null)
        {
            // While a part is held, the refusal is written without switching the button on. With
            // no ObjectiveManager the pattern fails, and the item is offered as usual.
            return ObjectiveManager.instance is { isHoldingPart: true }
                ? Show(questItem.questPickupReticle, "`CAN'T HOLD ANYMORE`", showButton: false)
                : Show(questItem.questPickupReticle, "`TAKE`", showButton: true);
        }

        var petrol = target.GetComponent<PetrolQuestItem>();
        if (petrol is not null)
        {
            return Show(petrol.interactReticle, "`PICK UP`", showButton: true);
        }

        var door = target.GetComponent<EnterCarPlaceholder>();
        if (door is not null)
        {
            return Show(door.interactReticle, "`ENTER`", showButton: true);
        }

        var slot = target.GetComponent<QuestItemPlaceholder>();
        if (slot is not null)
        {
            return Show(slot.itemPickupReticle, "`PLACE`", showButton: true);
        }

        var water = target.GetComponent<WaterItem>();
        if (water is not null)
        {
            return Show(water.pickReticle, "`PICKUP WATER`", showButton: true);
        }

        var fire = target.GetComponent<CarFirePlaceholder>();
        return fire is not null ? Show(fire.pickReticle, "`EXTINGUISH`", showButton: true) : null;
    }

    /// <summary>
    /// With showButton false the button keeps its present state. Without a HUD the reticle is still
    /// returned.
    /// </summary>
    private static string? Show(string? reticle, string prompt, bool showButton)
    {
        var hud = UIManager_Detective.instance;
        if (hud is not null)
        {
            if (showButton)
            {
                hud.interactButton?.SetActive(true);
            }

            var text = hud.interactText?.GetComponent<Text>();
            if (text is not null)
            {
                text.Value = prompt;
            }

            hud.interactText?.SetActive(true);
        }

        // An empty reticle becomes null, so null does not tell that no prompt was shown.
        return string.IsNullOrEmpty(reticle) ? null : reticle;
    }
}
