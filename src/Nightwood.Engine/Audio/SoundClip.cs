namespace Nightwood.Engine.Audio;

/// <summary>
/// A sound by name. The host synthesises each named clip once ("ui-click", "shot-pistol", ...); its category
/// says which of the player's volumes it follows.
/// </summary>
public sealed record SoundClip(string Id, float Length = 1f, SoundCategory Category = SoundCategory.Effects)
{
    /// <summary>
    /// What a caption calls the sound ("growl"), for the sounds a player who cannot hear them must not miss;
    /// null for the rest. The host announces each start through <see cref="AudioMixer.CaptionHeard"/>.
    /// </summary>
    public string? Caption { get; init; }

    /// <summary>The clip's id, as logs and tests print it.</summary>
    public override string ToString() => Id;
}
