using Nightwood.Engine;

namespace Nightwood.Game.Player;

/// <summary>A mode's part of the death routine: what follows when the player dies while that mode is played.</summary>
public interface IModeDeath
{
    /// <summary>
    /// Runs the mode's reaction to the death (its event, its counters, the panel or popup it opens, its save).
    /// False when the mode is not the one being played here (its HUD is absent), so the routine asks the next one.
    /// </summary>
    bool PlayerDied(GameEngine engine);
}
