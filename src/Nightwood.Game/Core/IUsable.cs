namespace Nightwood.Game.Core;

/// <summary>What the HUD shows while the player aims at a usable object.</summary>
/// <param name="Text">The prompt on the interact button, backticks included ("`TAKE`").</param>
/// <param name="Reticle">The pick-up reticle to show; none or empty for the default one.</param>
/// <param name="ShowsButton">Whether the interact button comes up; false for a prompt that only tells.</param>
public readonly record struct UsePrompt(string Text, string? Reticle, bool ShowsButton = true);

/// <summary>
/// A quest object the use action reaches. Each one answers the use and its prompt itself, so a new usable
/// object touches only its own type and the scene builder that tags it "Usable".
/// </summary>
public interface IUsable
{
    /// <summary>Asked each frame while the player aims at the object with the use button up.</summary>
    UsePrompt Prompt { get; }

    /// <summary>The player used the object.</summary>
    void Use();
}
