using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;

namespace Nightwood.Game.Ui;

/// <summary>
/// A bar's fill or a marker's ring and icon in the colour as made, or in the colour-blind-safe palette while
/// the player has it on: colours from one set chosen to stay apart for red-green and blue-yellow colour
/// blindness, so health is never told from stamina, nor one marker from another, by hue alone.
/// </summary>
public sealed class SafeColour : Behaviour
{
    /// <summary>Health and danger: vermilion, still warm but apart from the green it would be confused with.</summary>
    public static readonly Color Vermilion = new(0.84f, 0.37f, 0f);

    /// <summary>A need that grows (hunger): yellow.</summary>
    public static readonly Color Yellow = new(0.94f, 0.89f, 0.26f);

    /// <summary>Water and what is to be found: sky blue.</summary>
    public static readonly Color SkyBlue = new(0.34f, 0.71f, 0.91f);

    /// <summary>Stamina: reddish purple, apart from both the vermilion and the blue.</summary>
    public static readonly Color ReddishPurple = new(0.8f, 0.47f, 0.65f);

    /// <summary>Camps and fire: orange.</summary>
    public static readonly Color Orange = new(0.9f, 0.6f, 0f);

    /// <summary>A bar whose fill follows the palette.</summary>
    public Slider? slider;

    /// <summary>A marker whose outline and icon follow the palette.</summary>
    public Image? image;

    public Color made;

    public Color safe;

    private bool? shown;

    /// <summary>Adds one to <paramref name="owner"/> for <paramref name="bar"/>.</summary>
    public static SafeColour ForBar(SceneObject owner, Slider bar, Color safe)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(bar);
        return owner.AddComponent(new SafeColour { slider = bar, made = bar.FillColor, safe = safe });
    }

    /// <summary>Adds one to <paramref name="owner"/> for a marker's ring and icon.</summary>
    public static SafeColour ForMarker(SceneObject owner, Image marker, Color safe)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(marker);
        return owner.AddComponent(new SafeColour { image = marker, made = marker.OutlineColor, safe = safe });
    }

    protected override void OnEnable() => Follow();

    protected override void OnUpdate() => Follow();

    private void Follow()
    {
        var on = Engine.PlayerSettings.ColourBlindPalette;
        if (shown == on)
        {
            return;
        }

        shown = on;
        var colour = on ? safe : made;
        if (slider is not null)
        {
            slider.FillColor = colour;
        }

        if (image is not null)
        {
            image.OutlineColor = new Color(colour.R, colour.G, colour.B, made.A);
            image.IconColor = new Color(colour.R, colour.G, colour.B, 1f);
        }
    }
}
