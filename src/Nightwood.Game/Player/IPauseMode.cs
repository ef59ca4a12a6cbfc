using Nightwood.Engine.Scenes;

namespace Nightwood.Game.Player;

/// <summary>What the pause toggle asks of a mode's game controller.</summary>
public interface IPauseMode
{
    /// <summary>The mode's pause popup, or none while its HUD is not there.</summary>
    SceneObject? PausePopup { get; }

    /// <summary>True while one of the mode's own panels (a death panel, a failure fade, the loading cover, a tutorial) holds the screen.</summary>
    bool PlayBlocked { get; }

    void PauseGame();

    void ResumeGame();
}
