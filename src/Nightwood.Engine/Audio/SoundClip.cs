namespace Nightwood.Engine.Audio;

/// <summary>A sound by name. The host synthesises each named clip once ("ui-click", "shot-pistol", ...).</summary>
public sealed record SoundClip(string Id, float Length = 1f)
{
    public override string ToString() => Id;
}
