using Nightwood.Engine.Platform;

namespace Nightwood.Host.Platform;

/// <summary>What the settings file and <c>--set</c> write into: the player's settings and the desktop's display settings.</summary>
public sealed record SettingsTarget(PlayerSettings Player, DisplaySettings Display)
{
    /// <summary>A fresh pair at their defaults, for checking a value without touching the real ones.</summary>
    public static SettingsTarget Scratch() => new(new PlayerSettings(), new DisplaySettings());
}
