/*
 * Checks how AdNetworkStartup.CreateNetworks combines the ads.json file in the config directory
 * with an optional command-line mode, and how the resulting networks reach the engine's main
 * thread. One test writes a real file and varies the flag; the other uses a missing directory and
 * steps the game to run posted work.
 */
using Nightwood.Game;
using Nightwood.Game.Ads;
using Nightwood.Kits.AdNetworks;

namespace Nightwood.Tests.Ads;

public class AdNetworkStartupTests
{
    /// <summary>
    /// A null flag leaves the file's random mode, "FILL" shows that case is ignored, and "lots" is
    /// rejected with an error while the mode stays random.
    /// </summary>
    [Theory]
    [InlineData(null, AdFillMode.Random, false)]
    [InlineData("none", AdFillMode.None, false)]
    [InlineData("FILL", AdFillMode.Fill, false)]
    [InlineData("lots", AdFillMode.Random, true)]
    public void The_command_line_mode_overrides_the_file(string? flag, AdFillMode expected, bool logsError)
    {
        var dir = Directory.CreateTempSubdirectory("nightwood-ads-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "ads.json"), "{ \"mode\": \"random\", \"bannerId\": \"from-file\" }");
            var game = new TestGame();
            if (logsError)
            {
                game.ExpectError("is not fill, none or random");
            }

            var networks = AdNetworkStartup.CreateNetworks(game.Engine, new GameSetup { ConfigDirectory = dir.FullName, AdsMode = flag });

            Assert.Equal(expected, networks.Settings.Mode);
            // The banner id comes from the file in each case, so the flag replaces the mode and
            // not the other settings.
            Assert.Equal("from-file", networks.Settings.BannerId);
            Assert.Equal(logsError, game.LogLines.Lines.Count > 0);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_networks_post_main_thread_work_to_the_engine()
    {
        // A missing settings directory costs one logged error, but the networks are still created
        // and usable.
        var game = new TestGame().ExpectError("Ad settings: cannot read");
        var networks = AdNetworkStartup.CreateNetworks(game.Engine, new GameSetup { ConfigDirectory = Path.Combine(Path.GetTempPath(), "nightwood-missing") });
        var ran = false;

        networks.Banner.RunOnMainThread(() => ran = true);
        game.Step();

        Assert.True(ran);
        Assert.Single(game.LogLines.Lines);
    }
}
