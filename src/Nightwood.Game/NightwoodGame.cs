using Nightwood.Engine;
using Nightwood.Game.Ads;
using Nightwood.Game.Detective;
using Nightwood.Game.Hunt;
using Nightwood.Game.Menu;

namespace Nightwood.Game;

/// <summary>What the host tells the game at start-up. Plain values, so every host can fill it.</summary>
public sealed class GameSetup
{
    /// <summary>Folder that holds the build's settings files (links.json, ads.json).</summary>
    public string ConfigDirectory { get; init; } = "config";

    /// <summary>Ad fill override from the command line: "fill", "none" or "random"; none keeps the file's.</summary>
    public string? AdsMode { get; init; }

    /// <summary>Path of the desktop settings file (mouse sensitivity, invert-Y, window mode).</summary>
    public string? DesktopSettingsPath { get; init; }
}

/// <summary>Registers every scene of the game with an engine.</summary>
public static class NightwoodGame
{
    /// <summary>The scene the app starts in: it holds the ad manager and the consent popup.</summary>
    public const string FirstScene = "SPLASH";

    public const string MainMenu = "MAINMENU";

    public const string Detective = "GAMEPLAY_DETECTIVE";

    public const string Hunt = "GAMEPLAY_CRYPTID";

    /// <summary>Registers the scenes; the host then loads <see cref="FirstScene"/> (or the one asked for).</summary>
    public static void Install(GameEngine engine, GameSetup setup)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(setup);

        // Read once at start-up: a broken links file is reported before anyone presses a button.
        var links = OutsideLinks.Load(Path.Combine(setup.ConfigDirectory, OutsideLinks.FileName), engine.Log);

        var networks = AdNetworkStartup.CreateNetworks(engine, setup);

        engine.Scenes.Register(FirstScene, scene => FirstSceneBuilder.Build(scene, ads => ads.UseNetworks(networks)));
        engine.Scenes.Register(MainMenu, scene => MainMenuBuilder.Build(scene, links));
        engine.Scenes.Register(Hunt, HuntSceneBuilder.Build);
        engine.Scenes.Register(Detective, DetectiveSceneBuilder.Build);
    }
}
