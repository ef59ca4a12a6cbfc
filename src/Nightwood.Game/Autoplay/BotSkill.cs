namespace Nightwood.Game.Autoplay;

/// <summary>How a bot plays.</summary>
public enum BotSkill
{
    /// <summary>Knows where everything is and turns and strikes at once: the quickest run the game allows.</summary>
    Expert,

    /// <summary>
    /// A first-time player: knows only what the screen has shown (what was in view and lit, scanned, marked on the
    /// HUD, heard by its direction), reacts a moment late, turns at a hand's pace and aims a little off.
    /// </summary>
    Newcomer,
}
