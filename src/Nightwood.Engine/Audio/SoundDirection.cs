namespace Nightwood.Engine.Audio;

/// <summary>Where a sound comes from as the player faces: what a caption says after the sound's name.</summary>
public enum SoundDirection
{
    /// <summary>A flat sound (music, the interface) or one at the listener: no direction is given.</summary>
    None,

    /// <summary>In front, within 45 degrees either side.</summary>
    Ahead,

    /// <summary>To the left.</summary>
    Left,

    /// <summary>To the right.</summary>
    Right,

    /// <summary>Behind, within 45 degrees either side.</summary>
    Behind,
}
