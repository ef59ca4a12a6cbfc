using Nightwood.Game.Menu;
using Nightwood.Kits.AdNetworks;
using Nightwood.WindowTests.Fixtures;
using Nightwood.WindowTests.Host;
using StbImageSharp;

namespace Nightwood.WindowTests.Ads;

/// <summary>The ad overlay in the real window: a scene change from the menu shows a full-screen ad that keys close.</summary>
public sealed class AdOverlayWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;

    // No --frames: the host then holds 60 frames a second, so the networks' real-time loads have finished
    // before the scripted seconds reach the play button. The run without ads gets no Escape: there it would
    // reach the game, which is what the run with ads must show it does not. Game time holds under the ad, from
    // the click to the Escape, so the run without ads is pictured as much earlier: at the same game time.
    private static string Script(bool escape) => escape
        ? $"""
          at 1.0 click {FirstSceneBuilder.AcceptButtonName}
          at 4.0 click {MainMenuBuilder.PlayDetectiveButton}
          at 5.0 screenshot ad.png
          at 10.0 key Escape
          at 10.5 screenshot after.png
          at 10.6 quit
          """
        : $"""
          at 1.0 click {FirstSceneBuilder.AcceptButtonName}
          at 4.0 click {MainMenuBuilder.PlayDetectiveButton}
          at 4.5 screenshot after.png
          at 5.0 screenshot ad.png
          at 10.6 quit
          """;

    [GameMenuFact]
    public void PlayShowsAFullScreenAdOverTheSceneChangeAndEscapeClosesIt()
    {
        var withAds = HostRun.Run(["--ads", "fill"], window: true, script: Script(escape: true));
        var noAds = HostRun.Run(["--ads", "none"], window: true, script: Script(escape: false));
        Assert.True(withAds.ExitCode == 0, withAds.AllOutput);
        Assert.True(noAds.ExitCode == 0, noAds.AllOutput);

        var ad = HostRun.LoadPng(withAds.PathOf("ad.png"));
        var noAd = HostRun.LoadPng(noAds.PathOf("ad.png"));
        Assert.Equal((Width, Height), (ad.Width, ad.Height));

        // The ad covers the screen: most of it differs from the same moment of a run without ads.
        var covered = DifferingFraction(ad, noAd, 0, Height);
        Assert.True(covered > 0.6, $"only {covered:P0} of the screen differs from a run without ads");

        // A second into the ad the close button is still grey and round, drawn where the input gate listens.
        var close = AdLayout.CloseButton(Width, Height);
        var (r, g, b) = HostRun.Pixel(ad, (int)(close.X + close.Width * 0.22f), (int)close.Center.Y);
        Assert.True(Math.Abs(r - g) < 25 && Math.Abs(g - b) < 25 && r is > 40 and < 150, $"close button area is {r},{g},{b}");
        Assert.True(RegionDiffers(ad, noAd, close), "nothing drawn at the close button");

        // Escape closed it, and the key did not reach the game: above the banner the screen is the run without ads.
        var after = HostRun.LoadPng(withAds.PathOf("after.png"));
        var afterNoAds = HostRun.LoadPng(noAds.PathOf("after.png"));
        var bannerTop = (int)AdLayout.Banner(BannerSize.Smart, BannerPosition.Bottom, Width, Height).Y;
        var left = DifferingFraction(after, afterNoAds, 0, bannerTop);
        Assert.True(left < 0.02, $"{left:P1} of the screen above the banner still differs after Escape");
        Assert.True(DifferingFraction(after, afterNoAds, bannerTop, Height) > 0.5, "no banner along the bottom");
    }

    private static double DifferingFraction(ImageResult a, ImageResult b, int fromRow, int toRow)
    {
        var differing = 0;
        for (var y = fromRow; y < toRow; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                if (Differs(a, b, x, y))
                {
                    differing++;
                }
            }
        }

        return differing / (double)((toRow - fromRow) * a.Width);
    }

    private static bool RegionDiffers(ImageResult a, ImageResult b, AdRect rect)
    {
        var differing = 0;
        var total = 0;
        for (var y = (int)rect.Y; y < (int)rect.Bottom; y++)
        {
            for (var x = (int)rect.X; x < (int)rect.Right; x++)
            {
                total++;
                differing += Differs(a, b, x, y) ? 1 : 0;
            }
        }

        return differing > total / 2;
    }

    private static bool Differs(ImageResult a, ImageResult b, int x, int y) => Pixels.Differs(HostRun.Pixel(a, x, y), HostRun.Pixel(b, x, y));
}
