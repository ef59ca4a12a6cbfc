namespace Nightwood.Engine.Audio;

/// <summary>A sound by name. The host synthesises each named clip once ("ui-click", "shot-pistol", ...).</summary>
public sealed record SoundClip(string Id, float Length = 1f)
{
    /// <summary>The clip's id, as logs and tests print it.</summary>
    public override string ToString() => Id;
}
