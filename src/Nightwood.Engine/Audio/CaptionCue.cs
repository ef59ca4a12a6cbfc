namespace Nightwood.Engine.Audio;

/// <summary>A captioned sound that has started (<see cref="SoundClip.Caption"/>), and where the player hears it from.</summary>
public readonly record struct CaptionCue(SoundClip Clip, SoundDirection Direction)
{
    /// <summary>The words for <see cref="Direction"/> ("left", "behind", ...), or null when there is none.</summary>
    public string? DirectionWord => Direction switch
    {
        SoundDirection.Ahead => "ahead",
        SoundDirection.Left => "left",
        SoundDirection.Right => "right",
        SoundDirection.Behind => "behind",
        _ => null,
    };
}
