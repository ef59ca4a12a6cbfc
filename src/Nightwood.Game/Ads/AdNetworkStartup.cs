using Nightwood.Engine;
using Nightwood.Kits.AdNetworks;

namespace Nightwood.Game.Ads;

/// <summary>Builds the game's ad networks from the build's settings file and the host's fill override.</summary>
public static class AdNetworkStartup
{
    public const string SettingsFileName = "ads.json";

    /// <summary>
    /// Reads ads.json from the setup's config folder (a broken file logs why and runs on defaults) and applies
    /// the command line's fill mode over the file's. The networks post their main-thread work to the engine.
    /// </summary>
    public static AdNetworkSet CreateNetworks(GameEngine engine, GameSetup setup)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(setup);
        var settings = AdNetworkSettings.Load(Path.Combine(setup.ConfigDirectory, SettingsFileName), engine.Log);
        if (setup.AdsMode != null)
        {
            if (AdNetworkSettings.TryParseMode(setup.AdsMode, out var mode))
            {
                settings = settings.WithMode(mode);
            }
            else
            {
                engine.Log.Error("Ads mode \"" + setup.AdsMode + "\" is not fill, none or random; the settings file's mode stays.");
            }
        }

        return new AdNetworkSet(settings, engine.MainThread, engine.Log);
    }
}
