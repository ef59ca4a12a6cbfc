namespace Nightwood.Engine.Time;

/// <summary>
/// Something outside play that can cover the whole game, such as a full-screen ad. While it covers, the clock
/// holds scaled time the way a phone suspends an app under a full-screen ad.
/// </summary>
public interface IPlayCover
{
    /// <summary>True while it covers play; read on the main thread at the start of each frame.</summary>
    bool CoversPlay { get; }
}
