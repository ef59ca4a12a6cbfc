namespace Nightwood.Engine.Audio;

/// <summary>Which of the player's volumes (under the master) a sound follows.</summary>
public enum SoundCategory
{
    /// <summary>Sound effects: steps, shots, the creature, the UI.</summary>
    Effects,

    /// <summary>Music and the ambience beds that play as music.</summary>
    Music,
}
