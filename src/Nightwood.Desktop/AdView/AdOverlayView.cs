using System.Numerics;
using Nightwood.Engine;
using Nightwood.Engine.Platform;
using Nightwood.Game.Ads;
using Nightwood.Kits.AdNetworks;
using Raylib_cs;

namespace Nightwood.Desktop.AdView;

/// <summary>
/// Puts the ad networks' ads on the window: the full-screen ad over everything with its close button, and the
/// banner along its edge. The host calls <see cref="HandleInput"/> each frame after it wrote
/// <see cref="GameEngine.Input"/> and before <see cref="GameEngine.Step"/>, and <see cref="Draw"/> after the UI.
/// It never advances the ads' countdowns: the ad manager does that with unscaled time, so the ad runs even
/// while the game is paused behind it.
/// </summary>
public sealed class AdOverlayView : IDisposable
{
    private readonly DebugLog log;
    private readonly AdInputGate gate = new();
    private readonly AdArt art = new();
    private bool wasShowing;

    public AdOverlayView(DebugLog log) => this.log = log;

    /// <summary>
    /// True while a full-screen ad is up. The host should free a locked mouse cursor meanwhile, or the player
    /// can close the ad only with a key.
    /// </summary>
    public bool CoversScreen => Overlay?.IsShowing ?? false;

    private static AdOverlay? Overlay => AdsManager.Instance?.adOverlay;

    /// <summary>Window-pixel centre of the close button of the ad on screen, for scripted clicks; null with no ad up.</summary>
    public static Vector2? CloseCenter(Vector2 screen) =>
        Overlay is { IsShowing: true } ? AdLayout.CloseButton((int)screen.X, (int)screen.Y).Center : null;

    /// <summary>Window-pixel centre of the banner while it shows and no full-screen ad covers it.</summary>
    public static Vector2? BannerCenter(Vector2 screen) =>
        Overlay is { IsShowing: false } overlay && overlay.Banner.TryGetBanner(out var banner)
            ? AdLayout.Banner(banner, (int)screen.X, (int)screen.Y).Center
            : null;

    /// <summary>
    /// Takes out of this frame's input everything that lands on an ad, and acts on it: the close button and
    /// Esc, Enter or the pad's right face button close the full-screen ad once it can be closed; a click on
    /// the banner opens it.
    /// </summary>
    public void HandleInput(GameEngine engine)
    {
        var input = engine.Input;
        var overlay = Overlay;
        var areas = overlay == null
            ? default
            : AdScreenAreas.For(overlay, (int)input.ScreenSize.X, (int)input.ScreenSize.Y);
        LogChange(overlay);
        switch (gate.Filter(input, areas))
        {
            case AdInputAction.Close:
                // A close before the button is live just leaves the ad up; the grey button already says so.
                overlay?.Close();
                break;
            case AdInputAction.PressBanner:
                if (overlay != null)
                {
                    log.Info("Ad view: banner pressed");
                    overlay.Banner.Press();
                }

                break;
        }
    }

    /// <summary>Draws the banner, then the full-screen ad over it and everything else.</summary>
    public void Draw(Font regular, Font bold, int screenWidth, int screenHeight)
    {
        var overlay = Overlay;
        if (overlay == null || screenWidth <= 0 || screenHeight <= 0)
        {
            return;
        }

        if (overlay.TryGetCurrent(out var ad))
        {
            art.FullScreen(ad, regular, bold, screenWidth, screenHeight);
        }
        else if (overlay.Banner.TryGetBanner(out var banner))
        {
            art.Banner(banner, regular, bold, screenWidth, screenHeight);
        }
    }

    public void Dispose() => art.Dispose();

    /// <summary>One line when an ad comes up and one when it goes, so a run's log shows what the player saw.</summary>
    private void LogChange(AdOverlay? overlay)
    {
        OverlayView ad = default;
        var showing = overlay != null && overlay.TryGetCurrent(out ad);
        if (showing == wasShowing)
        {
            return;
        }

        wasShowing = showing;
        log.Info(showing ? $"Ad overlay: {ad.Kind} from {ad.Network} ({ad.Brand}) on screen." : "Ad overlay: closed.");
    }
}
