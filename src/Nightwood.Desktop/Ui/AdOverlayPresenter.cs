/*
 * Routes pointer contacts to the ad overlay and paints it. Route advances the overlay's clock,
 * then lets a full-screen ad take all contacts or, with none up, lets the banner take those that
 * concern it; Draw paints whichever of the two is showing. Both get their rectangles from
 * CloseRect and BannerRect, as do the centres for scripted clicks, so the picture and the hit
 * areas agree as long as Route's input.ScreenSize equals the size given to Draw. The armed flags
 * carry a press from one Route call to the next, while the shown values let Draw reuse its
 * countdown text.
 */
using System.Globalization;
using System.Numerics;
using Nightwood.Engine.Input;
using Nightwood.Engine.UI;
using Nightwood.Kits.AdNetworks;
using Raylib_cs;
using RayColor = Raylib_cs.Color;

namespace Nightwood.Desktop.Ui;

/// <summary>
/// Shows the ad networks' full-screen ad and banner over the game, and takes the pointer while it is over
/// them: the close button closes the ad once it may be closed, a press on the banner opens its page. The
/// game underneath sees no pointer while a full-screen ad is up.
/// </summary>
public sealed class AdOverlayPresenter
{
    private readonly Text brand = new() { FontSize = 22f, Bold = true, Align = TextAlign.Left, VerticalAlign = TextVAlign.Top };
    private readonly Text title = new() { FontSize = 56f, Bold = true, Wrap = true };
    private readonly Text countdown = new() { FontSize = 22f, Align = TextAlign.Right, VerticalAlign = TextVAlign.Top };
    private readonly Text bannerText = new() { FontSize = 18f, Bold = true, Shadow = false };
    /// <summary>
    /// The second the countdown text was last built for; -1 means no ad was drawn last, which
    /// forces a rebuild for the next one.
    /// </summary>
    private int shownSeconds = -1;
    private bool shownRewarded;
    /// <summary>
    /// Set while a contact is held on the close button, and kept if it slides off, so that the
    /// release decides. One flag serves all contacts.
    /// </summary>
    private bool closeArmed;
    private bool bannerArmed;
    private bool wasShowing;
    private readonly Nightwood.Engine.Platform.DebugLog log;

    public AdOverlayPresenter(Nightwood.Engine.Platform.DebugLog log) => this.log = log;

    /// <summary>Window-pixel centre of the close button of the ad on screen, for scripted clicks ("ad:close").</summary>
    public static Vector2? CloseCenter(AdOverlay? overlay, Vector2 screen) =>
        overlay is not null && overlay.IsShowing ? Center(CloseRect(screen)) : null;

    /// <summary>Window-pixel centre of the banner ("ad:banner").</summary>
    public static Vector2? BannerCenter(AdOverlay? overlay, Vector2 screen) =>
        overlay is not null && overlay.Banner.TryGetBanner(out var view) ? Center(BannerRect(view, screen)) : null;

    /// <summary>Advances the ad's countdown and takes the pointer contacts that land on the overlay. Before Step; no raylib calls.</summary>
    public void Route(AdOverlay? overlay, InputState input, float unscaledDelta)
    {
        if (overlay is null)
        {
            return;
        }

        // Ticking comes before the state is read, so this frame's contacts are judged against the
        // overlay as it stands after the countdown.
        overlay.Tick(unscaledDelta);
        var screen = input.ScreenSize;
        var showing = overlay.TryGetCurrent(out var ad);
        // Logs only on a change, not every frame; ad is read only when showing is true.
        if (showing != wasShowing)
        {
            wasShowing = showing;
            log.Info(showing ? $"Ad overlay: {ad.Kind} from {ad.Network} ({ad.Brand}) on screen." : "Ad overlay: closed.");
        }

        if (showing)
        {
            var close = CloseRect(screen);
            foreach (var contact in input.Pointers)
            {
                var inside = Contains(close, contact.Position);
                if (contact.Down && inside)
                {
                    closeArmed = true;
                }
                else if (!contact.Down && closeArmed)
                {
                    closeArmed = false;
                    // A release outside the button disarms it without closing, so a press can be
                    // taken back by sliding off.
                    if (inside)
                    {
                        overlay.Close();
                    }
                }
            }

            input.Pointers.Clear();
            // Forgets a banner press begun before the ad came up, so that its release can't open
            // the banner's page later.
            bannerArmed = false;
            return;
        }

        closeArmed = false;
        if (!overlay.Banner.TryGetBanner(out var view))
        {
            bannerArmed = false;
            return;
        }

        var rect = BannerRect(view, screen);
        // Runs backwards because RemoveAt shifts the later entries down.
        for (var i = input.Pointers.Count - 1; i >= 0; i--)
        {
            var contact = input.Pointers[i];
            var inside = Contains(rect, contact.Position);
            // Contacts off the banner stay with the game, unless a banner press is under way: then
            // they are taken too, so that sliding off and letting go doesn't reach the game as a
            // click.
            if (!inside && !bannerArmed)
            {
                continue;
            }

            if (contact.Down && inside)
            {
                bannerArmed = true;
            }
            else if (!contact.Down && bannerArmed)
            {
                bannerArmed = false;
                if (inside)
                {
                    overlay.Banner.Press();
                }
            }

            // Also removes contacts that merely hover over the banner.
            input.Pointers.RemoveAt(i);
        }
    }

    public void Draw(AdOverlay? overlay, UiRenderer ui, int width, int height)
    {
        if (overlay is null)
        {
            return;
        }

        var screen = new Vector2(width, height);
        var scale = height / Canvas.ReferenceHeight;
        // The banner gives way to a full-screen ad, matching Route, which ignores it then.
        if (overlay.Banner.TryGetBanner(out var banner) && !overlay.IsShowing)
        {
            var r = BannerRect(banner, screen);
            var accent = new RayColor(banner.Accent.R, banner.Accent.G, banner.Accent.B, (byte)255);
            Raylib.DrawRectangleRec(r, new RayColor(20, 20, 24, 235));
            Raylib.DrawRectangleRec(r with { Width = MathF.Min(r.Width, r.Height * 1.2f) }, accent);
            Raylib.DrawRectangleLinesEx(r, MathF.Max(1f, scale), accent);
            bannerText.Value = banner.Title;
            bannerText.Color = Nightwood.Engine.Rendering.Color.White;
            // The text begins 1.3 banner heights in, just past the accent block of 1.2, and stops
            // 0.1 short of the right edge. For a 320 by 50 banner the block is 60 wide and the
            // text runs from 65 to 315.
            ui.DrawText(bannerText, r with { X = r.X + (r.Height * 1.3f), Width = r.Width - (r.Height * 1.4f) }, scale);
        }

        if (!overlay.TryGetCurrent(out var ad))
        {
            shownSeconds = -1;
            return;
        }

        var tint = new RayColor(ad.Accent.R, ad.Accent.G, ad.Accent.B, (byte)255);
        Raylib.DrawRectangleGradientV(0, 0, width, height, Darker(tint, 0.55f), new RayColor(8, 8, 12, 255));
        var pad = 24f * scale;
        brand.Value = ad.Brand;
        ui.DrawText(brand, new Rectangle(pad, pad, width * 0.5f, 40f * scale), scale);
        title.Value = ad.Title;
        ui.DrawText(title, new Rectangle(width * 0.15f, height * 0.3f, width * 0.7f, height * 0.3f), scale);

        // Rounds up, so 0.3 s left still reads as 1 and the finished text appears only once no
        // time is left.
        var seconds = (int)MathF.Ceiling(ad.SecondsLeft);
        if (seconds != shownSeconds || ad.IsRewarded != shownRewarded)
        {
            // Rebuilt only when the whole second changes, so a frame of the ad allocates nothing.
            shownSeconds = seconds;
            shownRewarded = ad.IsRewarded;
            countdown.Value = seconds <= 0
                ? (ad.IsRewarded ? "Reward earned" : "Ad")
                : string.Create(CultureInfo.InvariantCulture, $"{(ad.IsRewarded ? "Reward in" : "Ad ends in")} {seconds} s");
        }

        var close = CloseRect(screen);
        // The box ends one pad to the left of the close button, so the right-aligned text can't
        // run under it.
        ui.DrawText(countdown, new Rectangle(width * 0.4f, pad, close.X - (width * 0.4f) - pad, 40f * scale), scale);
        // The share of the ad already played: 2.5 s left of 10 gives 0.75. An ad without a
        // duration shows a full bar instead of dividing by zero.
        var progress = ad.DurationSeconds > 0f ? 1f - (ad.SecondsLeft / ad.DurationSeconds) : 1f;
        Raylib.DrawRectangleRec(new Rectangle(0, height - (6f * scale), width, 6f * scale), new RayColor(255, 255, 255, 40));
        Raylib.DrawRectangleRec(new Rectangle(0, height - (6f * scale), width * Math.Clamp(progress, 0f, 1f), 6f * scale), tint);

        var closeColor = ad.CanClose ? RayColor.White : new RayColor(255, 255, 255, 70);
        var c = Center(close);
        // The disc fits inside the square that Route tests, so the square's corners take clicks as
        // well.
        Raylib.DrawCircleV(c, close.Width * 0.5f, new RayColor(0, 0, 0, 160));
        Icons.Draw("close", close, closeColor);
    }

    /// <summary>
    /// Sizes are in reference units scaled by screen height: at twice the reference height the
    /// button is 112 pixels wide, 36 from the top and right edges.
    /// </summary>
    private static Rectangle CloseRect(Vector2 screen)
    {
        var scale = screen.Y / Canvas.ReferenceHeight;
        var size = 56f * scale;
        return new Rectangle(screen.X - size - (18f * scale), 18f * scale, size, size);
    }

    private static Rectangle BannerRect(BannerView view, Vector2 screen)
    {
        var scale = screen.Y / Canvas.ReferenceHeight;
        var height = BannerSlot.HeightFor(view.Size, (int)Canvas.ReferenceHeight) * scale;
        // A standard banner is 320 reference units wide and centred; other sizes span the screen,
        // which makes x zero.
        var width = view.Size == BannerSize.Standard ? 320f * scale : screen.X;
        var x = (screen.X - width) * 0.5f;
        var y = view.Position == BannerPosition.Top ? 0f : screen.Y - height;
        return new Rectangle(x, y, width, height);
    }

    // Plain arithmetic rather than raylib's helper: the headless host routes ad clicks too, with no raylib.
    private static bool Contains(Rectangle r, Vector2 p) => p.X >= r.X && p.X <= r.X + r.Width && p.Y >= r.Y && p.Y <= r.Y + r.Height;

    private static Vector2 Center(Rectangle r) => new(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f));

    /// <summary>
    /// Expects k from 0 to 1, so that each product fits a byte; fractions are cut off and alpha is
    /// kept. With k = 0.55, 200 becomes 110.
    /// </summary>
    private static RayColor Darker(RayColor c, float k) => new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);
}
