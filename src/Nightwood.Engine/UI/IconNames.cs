namespace Nightwood.Engine.UI;

/// <summary>
/// The procedural icons an <see cref="Image"/> can name in <see cref="Image.Icon"/>. The host paints each of them
/// and logs an error for a name it has no painter for, so a misspelt icon shows in the log, not as a blank button.
/// </summary>
public static class IconNames
{
    /// <summary>Two upright bars: the pause buttons.</summary>
    public const string Pause = "pause";

    /// <summary>A toothed wheel: settings and the controls editor.</summary>
    public const string Gear = "gear";

    /// <summary>An open hand: use, the claws and bite, the default pick-up reticle.</summary>
    public const string Hand = "hand";

    /// <summary>A flame: the fire button, a camp on the map.</summary>
    public const string Fire = "fire";

    /// <summary>A circling arrow: reload and restart.</summary>
    public const string Reload = "reload";

    /// <summary>A magnifier: zoom and the scan.</summary>
    public const string Zoom = "zoom";

    /// <summary>An arrow up from a line.</summary>
    public const string Jump = "jump";

    /// <summary>An arrow down to a line.</summary>
    public const string Crouch = "crouch";

    /// <summary>Two arrows forward: sprint and run.</summary>
    public const string Sprint = "sprint";

    /// <summary>An arrow left: back and the main menu.</summary>
    public const string Back = "back";

    /// <summary>A cross: quit.</summary>
    public const string Close = "close";

    /// <summary>A triangle pointing right: play, continue, resume.</summary>
    public const string Play = "play";

    /// <summary>A five-pointed star: rating and rewards.</summary>
    public const string Star = "star";

    /// <summary>A screen with a play triangle: watch an ad.</summary>
    public const string Ad = "ad";

    /// <summary>A drop: the water bottle and the car's fire.</summary>
    public const string Water = "water";

    /// <summary>A plug: the car parts and their slots.</summary>
    public const string Plug = "plug";

    /// <summary>A jerrycan: the petrol and the car's door.</summary>
    public const string Fuel = "fuel";

    /// <summary>A chevron pointing up, turned by the image's rotation: where a blow came from.</summary>
    public const string Chevron = "chevron";

    /// <summary>A horned skull: the creature's health.</summary>
    public const string Creature = "creature";

    /// <summary>A wolf's head: the wolf's health.</summary>
    public const string Wolf = "wolf";

    /// <summary>Four ticks round the centre, pointing in: a blow that landed, and a kill.</summary>
    public const string Hitmark = "hitmark";

    /// <summary>Every name above, in the order the host's test card lays them out.</summary>
    public static IReadOnlyList<string> All { get; } =
        [Pause, Gear, Hand, Fire, Reload, Zoom, Jump, Crouch, Sprint, Back, Close, Play, Star, Ad, Water, Plug, Fuel, Chevron, Creature, Wolf, Hitmark];
}
