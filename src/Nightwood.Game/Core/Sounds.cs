using Nightwood.Engine.Audio;

namespace Nightwood.Game.Core;

/// <summary>Every sound the game asks for, by id. The desktop host synthesises each one in code.</summary>
public static class Sounds
{
    public static readonly SoundClip UiClick = new("ui-click", 0.08f);
    public static readonly SoundClip Popup = new("popup", 0.4f);
    public static readonly SoundClip AmbienceNight = new("ambience-night", 8f, SoundCategory.Music);
    public static readonly SoundClip AmbienceMenu = new("ambience-menu", 8f, SoundCategory.Music);
    public static readonly SoundClip FireCrackle = new("fire-crackle", 4f) { Caption = "fire" };
    public static readonly SoundClip Footstep = new("footstep", 0.25f);
    public static readonly SoundClip Jump = new("jump", 0.3f);
    public static readonly SoundClip ShotPistol = new("shot-pistol", 0.5f);
    public static readonly SoundClip ShotRifle = new("shot-rifle", 0.7f);
    public static readonly SoundClip ShotShotgun = new("shot-shotgun", 0.8f);
    public static readonly SoundClip Reload = new("reload", 0.9f);
    public static readonly SoundClip DryFire = new("dry-fire", 0.1f);
    public static readonly SoundClip Pickup = new("pickup", 0.3f);
    public static readonly SoundClip Eat = new("eat", 0.5f);
    public static readonly SoundClip Drink = new("drink", 0.5f);
    public static readonly SoundClip WaterSplash = new("water-splash", 1f);

    // The hunt. The pursuers carry positional sources (Spatial 1), so these are heard from where they stand.
    // Captioned (when the player turns captions on) with the direction they come from: "[growl, left]".
    public static readonly SoundClip CreatureGrowl = new("creature-growl", 1.8f) { Caption = "growl" };
    public static readonly SoundClip CreatureFootstep = new("creature-footstep", 0.4f) { Caption = "footsteps" };
    public static readonly SoundClip CreatureAttack = new("creature-attack", 1f);
    public static readonly SoundClip HoundBark = new("hound-bark", 0.6f) { Caption = "bark" };

    /// <summary>Loops while the hound runs: two seconds, seamless.</summary>
    public static readonly SoundClip HoundPant = new("hound-pant", 2f);

    /// <summary>Played flat when a pursuer locks on to the player.</summary>
    public static readonly SoundClip LockOnSting = new("lock-on-sting", 1.8f);

    /// <summary>One beat a second; loops while the player is hunted.</summary>
    public static readonly SoundClip Heartbeat = new("heartbeat", 1f);
    public static readonly SoundClip PlayerHurt = new("player-hurt", 0.45f);
    public static readonly SoundClip PlayerDeath = new("player-death", 2.2f);

    /// <summary>The name the detective scene gives the player's hurt sound.</summary>
    public static readonly SoundClip Hurt = PlayerHurt;
    public static readonly SoundClip CarEngine = new("car-engine", 3f);
    public static readonly SoundClip Countdown = new("countdown-tick", 0.1f);

    /// <summary>An intruder has spotted the creature: a man's "hey!", heard from where it stands.</summary>
    public static readonly SoundClip IntruderShout = new("intruder-shout", 0.5f) { Caption = "shout" };

    /// <summary>An intruder's last cry as it falls.</summary>
    public static readonly SoundClip IntruderDeath = new("intruder-death", 1.1f);

    /// <summary>A claw or a bite that lands: a wet, tearing thud.</summary>
    public static readonly SoundClip ClawHit = new("claw-hit", 0.3f);

    /// <summary>A camp's music in the hunt: a looping dance beat, played from the camp.</summary>
    public static readonly SoundClip PartyMusic = new("party-music", 8f);
}
