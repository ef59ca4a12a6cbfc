using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;
using Nightwood.Game.Core;
using Nightwood.Kits.FirstPerson;

namespace Nightwood.Game.Detective;

/// <summary>
/// What detective mode adds to the kit's use action: the use goes to the object's own <see cref="IUsable"/>,
/// and the prompt on the HUD's interact button comes from it, or for the kit's pickups from the table here.
/// </summary>
public sealed class DetectiveUseHandler : IUseHandler
{
    public const string HiddenPrompt = "`PICK`";

    public bool Dispatch(SceneObject target)
    {
        var usable = target.GetComponent<IUsable>();
        if (usable is null)
        {
            return false;
        }

        usable.Use();
        return true;
    }

    public string? Prompt(SceneObject target)
    {
        var pickup = target.GetComponent<Pickup>();
        switch (pickup)
        {
            case WeaponPickup:
                return Show(new UsePrompt("`GRAB`", pickup.reticle));
            case HealthPickup:
                return Show(new UsePrompt("`TAKE`", pickup.reticle));
            case DrinkPickup or FoodPickup:
                return Show(new UsePrompt("`TAKE`", null));
            case AmmoPickup:
                return Show(new UsePrompt("`PICKUP`", pickup.reticle));
        }

        return target.GetComponent<IUsable>() is { } usable ? Show(usable.Prompt) : null;
    }

    private static string? Show(UsePrompt prompt)
    {
        var hud = UIManager_Detective.instance;
        if (hud is not null)
        {
            if (prompt.ShowsButton)
            {
                hud.interactButton?.SetActive(true);
            }

            var text = hud.interactText?.GetComponent<Text>();
            if (text is not null)
            {
                text.Value = prompt.Text;
            }

            hud.interactText?.SetActive(true);
        }

        return string.IsNullOrEmpty(prompt.Reticle) ? null : prompt.Reticle;
    }
}
