using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;

namespace Nightwood.Kits.FirstPerson;

/// <summary>
/// The crosshair in one of two forms: the aiming reticle, or a pick-up reticle (a sprite the caller chooses,
/// drawn in the pick-up colour) while something usable is in reach.
/// </summary>
public sealed class Crosshair : Behaviour
{
    /// <summary>The reticle shown while aiming.</summary>
    public SceneObject? aimReticle;

    /// <summary>The image that shows the pick-up sprite.</summary>
    public Image? pickupReticle;

    public string defaultPickupSprite = IconNames.Hand;

    public Color pickupColor = new(1f, 0.92f, 0.55f, 0.95f);

    public bool IsPickupForm { get; private set; }

    public string Sprite { get; private set; } = "";

    /// <summary>Switches between the two forms; <paramref name="sprite"/> none or empty takes the default.</summary>
    public void SetPickupForm(bool pickup, string? sprite = null)
    {
        IsPickupForm = pickup;
        Sprite = pickup ? (string.IsNullOrEmpty(sprite) ? defaultPickupSprite : sprite) : "";
        aimReticle?.SetActive(!pickup);
        if (pickupReticle is not null)
        {
            pickupReticle.Owner.SetActive(pickup);
            pickupReticle.Icon = Sprite;
            pickupReticle.IconColor = pickupColor;
        }
    }
}
