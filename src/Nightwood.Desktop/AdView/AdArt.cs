/*
 * Paints advertisements with raylib, either as a full-screen layout or as a banner strip.
 * FullScreen sets the shared brand and title, works out the scale and the time played, hands over
 * to Card, Video or Store by network, and paints the close button last so it lies on top. Motion
 * in the layouts follows the time played, not a clock of its own, so the same ad state gives the
 * same picture. Banner stands apart and keeps its own texts. The text objects live as long as the
 * instance and are released by Dispose, while the fonts stay with the caller.
 */
using System.Numerics;
using Nightwood.Kits.AdNetworks;
using Raylib_cs;

namespace Nightwood.Desktop.AdView;

/// <summary>
/// How each network's ads look. Each network gets a layout of its own so a player (and a screenshot) can tell
/// them apart: the banner network a bold card, the video network a playing "video", the cache network a store
/// page. Everything is raylib shapes and the two fonts the host passes; the texts are cached.
/// </summary>
internal sealed class AdArt : IDisposable
{
    /// <summary>
    /// Each hill layer is cut into this many slices of two triangles, so the three layers cost 576
    /// triangles a frame. Fewer slices would make the ridges look angular.
    /// </summary>
    private const int HillColumns = 96;

    private readonly AdText adLabel = new AdText().Set("Ad");
    /// <summary>
    /// Refilled from the ad at the start of FullScreen, unlike the fixed labels around it, which
    /// are set once.
    /// </summary>
    private readonly AdText brand = new();
    private readonly AdText title = new();
    private readonly AdText learnMore = new AdText().Set("LEARN MORE");
    private readonly AdText install = new AdText().Set("INSTALL");
    private readonly AdText free = new AdText().Set("FREE");
    private readonly AdText rating = new AdText().Set("4.8 of 5, 120K reviews");
    private readonly AdText storeLine = new AdText().Set("Top pick this week");
    private readonly AdText rewardEarned = new AdText().Set("Reward earned!");
    private readonly AdText videoDone = new AdText().Set("Thanks for watching");
    private readonly AdText open = new AdText().Set("OPEN");
    private readonly AdText sponsored = new AdText().Set("Sponsored");
    private readonly AdText finished = new AdText().Set("Ad finished");
    /// <summary>
    /// With no words round the number, this set serves both the video's ring and the close button.
    /// </summary>
    private readonly CountdownTexts seconds = new("", "");
    private readonly CountdownTexts rewardIn = new("Reward in ", " s");
    private readonly CountdownTexts endsIn = new("Ad ends in ", " s");
    private readonly CountdownTexts closeIn = new("Close in ", " s");
    /// <summary>
    /// Shared by Card and Store. Each Fit replaces the lines, so read them before the next call.
    /// </summary>
    private readonly WrappedText wrapped = new();
    /// <summary>
    /// Kept apart from the full-screen texts, so a banner and a full-screen ad drawn in the same
    /// frame do not keep replacing each other's cached text.
    /// </summary>
    private readonly AdText bannerBrand = new();
    private readonly AdText bannerTitle = new();

    public void FullScreen(in OverlayView ad, Font regular, Font bold, int width, int height)
    {
        brand.Set(ad.Brand);
        title.Set(ad.Title);
        var s = AdLayout.Scale(width, height);
        // A 30 s ad with 12 s left has played 18 s. The floor keeps the animations from starting
        // at a negative time when the time left exceeds the duration.
        var elapsed = MathF.Max(0f, ad.DurationSeconds - ad.SecondsLeft);
        switch (ad.Network)
        {
            case AdNetworkKind.Video:
                Video(ad, regular, bold, width, height, s, elapsed);
                break;
            case AdNetworkKind.Cache:
                Store(ad, regular, bold, width, height, s, elapsed);
                break;
            // Any kind without a case of its own gets the card, so a new network still shows
            // something.
            default:
                Card(ad, regular, bold, width, height, s, elapsed);
                break;
        }

        // Until the ad can be closed the button gets the seconds still to wait, and after that no
        // text.
        AdPaint.CloseButton(bold, AdLayout.CloseButton(width, height), ad.CanClose, ad.CanClose ? null : seconds.For(ad.SecondsUntilClose));
    }

    public void Banner(BannerView banner, Font regular, Font bold, int width, int height)
    {
        var r = AdLayout.Banner(banner, width, height);
        // An empty rectangle means there is nothing to draw, so leave before touching the cached
        // texts.
        if (r.IsEmpty)
        {
            return;
        }

        bannerBrand.Set(banner.Brand);
        bannerTitle.Set(banner.Title);
        var accent = AdPaint.Of(banner.Accent);
        var h = r.Height;
        // Sizes are shares of the banner's height, so the strip scales as a whole: at a height of
        // 100 the padding is 18, the logo's radius 32 and the button 64 high.
        var pad = h * 0.18f;
        Raylib.DrawRectangleRec(AdPaint.Rect(r), new Color(22, 24, 29, 255));
        // The accent line lies on the edge that faces the game: the bottom of a top banner, the
        // top of any other. It is 6% of the height but at least 2 pixels, so a thin banner keeps
        // it.
        var edgeY = banner.Position == BannerPosition.Top ? r.Bottom - MathF.Max(2f, h * 0.06f) : r.Y;
        Raylib.DrawRectangleRec(new Rectangle(r.X, edgeY, r.Width, MathF.Max(2f, h * 0.06f)), accent);

        // A round logo mark in the brand's colour, then "Ad", brand and title, and an OPEN button at the far end.
        var markRadius = (h - pad * 2f) * 0.5f;
        var mark = new Vector2(r.X + pad + markRadius, r.Y + h * 0.5f);
        Raylib.DrawCircleV(mark, markRadius, accent);
        Raylib.DrawCircleV(mark, markRadius * 0.45f, AdPaint.Mix(accent, AdPaint.Paper, 0.7f));

        // The rectangle that comes back anchors the rest: the brand goes to its right and the
        // title below it, from the same left edge.
        var badge = AdPaint.Badge(bold, adLabel, new Vector2(mark.X + markRadius + pad, r.Y + pad), h * 0.3f);
        var brandSize = h * 0.3f;
        AdPaint.Text(bold, bannerBrand, new Vector2(badge.X + badge.Width + pad * 0.6f, badge.Y + (badge.Height - brandSize) * 0.5f), brandSize, accent);

        var buttonHeight = h - pad * 2f;
        var buttonSize = buttonHeight * 0.5f;
        // Adding the button's height to the text width leaves half a height of room at each end,
        // which the rounded ends need.
        var buttonWidth = AdPaint.Measure(bold, open, buttonSize).X + buttonHeight;
        var button = new Rectangle(r.Right - pad - buttonWidth, r.Y + pad, buttonWidth, buttonHeight);
        Raylib.DrawRectangleRounded(button, 0.5f, 8, accent);
        AdPaint.TextCentered(bold, open, new Vector2(button.X + button.Width * 0.5f, button.Y + button.Height * 0.5f), buttonSize, AdPaint.TextOn(accent));

        var titleX = badge.X;
        var titleY = badge.Y + badge.Height + h * 0.04f;
        // The title may run only to one padding short of the button, which is why the button is
        // placed first.
        AdPaint.TextFitted(regular, bannerTitle, new Vector2(titleX, titleY), h * 0.36f, button.X - pad - titleX, AdPaint.Paper);
    }

    /// <summary>
    /// Every text field above is owned here, so a new one needs its own line in this method.
    /// </summary>
    public void Dispose()
    {
        adLabel.Dispose();
        brand.Dispose();
        title.Dispose();
        learnMore.Dispose();
        install.Dispose();
        free.Dispose();
        rating.Dispose();
        storeLine.Dispose();
        rewardEarned.Dispose();
        videoDone.Dispose();
        open.Dispose();
        sponsored.Dispose();
        finished.Dispose();
        seconds.Dispose();
        rewardIn.Dispose();
        endsIn.Dispose();
        closeIn.Dispose();
        wrapped.Dispose();
        bannerBrand.Dispose();
        bannerTitle.Dispose();
    }

    /// <summary>The banner network: a bold card with a big title in an accent frame over a dark, glowing backdrop.</summary>
    private void Card(in OverlayView ad, Font regular, Font bold, int width, int height, float s, float elapsed)
    {
        var accent = AdPaint.Of(ad.Accent);
        var deep = AdPaint.Mix(accent, new Color(8, 6, 10, 255), 0.82f);
        Raylib.DrawRectangleGradientV(0, 0, width, height, AdPaint.Mix(accent, deep, 0.55f), deep);

        // Slow glowing rings behind the card, so a still screenshot still reads as this network's.
        var glowCenter = new Vector2(width * 0.5f, height * 0.46f);
        for (var i = 0; i < 4; i++)
        {
            // The rings grow by 30 units a second and start again after 4 s, having moved exactly
            // one spacing of 120. Each ring then stands where the next one began, so the pattern
            // seems to flow outwards without a jump in position. After 5 s the innermost radius is
            // 180 + 30 = 210 units.
            var radius = (180f + i * 120f + (elapsed * 30f % 120f)) * s;
            Raylib.DrawRing(glowCenter, radius, radius + 10f * s, 0f, 360f, 72, AdPaint.WithAlpha(accent, (byte)(46 - i * 10)));
        }

        // The share of the window limits the card on small windows and the scaled maximum on large
        // ones.
        var cardWidth = MathF.Min(width * 0.64f, 780f * s);
        var cardHeight = MathF.Min(height * 0.68f, 460f * s);
        var card = new Rectangle((width - cardWidth) * 0.5f, (height - cardHeight) * 0.5f, cardWidth, cardHeight);
        var frame = 10f * s;
        // The frame is a larger accent rectangle underneath, of which the card leaves a 10-unit
        // rim. It must be drawn first.
        Raylib.DrawRectangleRounded(new Rectangle(card.X - frame, card.Y - frame, card.Width + frame * 2f, card.Height + frame * 2f), 0.1f, 12, accent);
        Raylib.DrawRectangleRounded(card, 0.08f, 12, AdPaint.Paper);

        var pad = 28f * s;
        var badge = AdPaint.Badge(bold, adLabel, new Vector2(card.X + pad, card.Y + pad), 26f * s);
        AdPaint.Text(bold, brand, new Vector2(badge.X + badge.Width + 12f * s, badge.Y + 2f * s), 22f * s, AdPaint.Mix(accent, AdPaint.Ink, 0.35f));
        var sponsoredSize = 18f * s;
        var sponsoredWidth = AdPaint.Measure(regular, sponsored, sponsoredSize).X;
        AdPaint.Text(regular, sponsored, new Vector2(card.X + card.Width - pad - sponsoredWidth, badge.Y + 4f * s), sponsoredSize, new Color(120, 116, 110, 255));

        var titleSize = 52f * s;
        wrapped.Fit(ad.Title, bold, titleSize, card.Width - pad * 2f);
        var lineHeight = titleSize * 1.12f;
        // Centres the whole block of lines at 47% of the card's height, leaving room for the
        // button below. Two lines at scale 1 are 116.48 high, so the block starts 58.24 above that
        // point.
        var blockTop = card.Y + card.Height * 0.47f - wrapped.LineCount * lineHeight * 0.5f;
        for (var i = 0; i < wrapped.LineCount; i++)
        {
            var line = wrapped.Line(i);
            var size = titleSize;
            var measured = AdPaint.Measure(bold, line, size);
            // A line can still be too wide after wrapping, for example one long word. It is shrunk
            // by the ratio of room to width, so 600 in a room of 500 takes size 52 down to about
            // 43, and measured again so that it centres on its new width.
            if (measured.X > card.Width - pad * 2f)
            {
                size *= (card.Width - pad * 2f) / measured.X;
                measured = AdPaint.Measure(bold, line, size);
            }

            AdPaint.Text(bold, line, new Vector2(card.X + (card.Width - measured.X) * 0.5f, blockTop + i * lineHeight), size, AdPaint.Ink);
        }

        var buttonSize = 24f * s;
        var buttonWidth = AdPaint.Measure(bold, learnMore, buttonSize).X + 56f * s;
        var buttonHeight = 54f * s;
        // The button's width swings by 4% either way about every 1.26 s. Its left edge is worked
        // out from the pulsed width, so the centre stays put, and the label keeps its size.
        var pulse = 1f + 0.04f * MathF.Sin(elapsed * 5f);
        var button = new Rectangle(
            card.X + (card.Width - buttonWidth * pulse) * 0.5f,
            card.Y + card.Height - pad - buttonHeight - 18f * s,
            buttonWidth * pulse,
            buttonHeight);
        Raylib.DrawRectangleRounded(button, 0.5f, 12, accent);
        AdPaint.TextCentered(bold, learnMore, new Vector2(button.X + button.Width * 0.5f, button.Y + button.Height * 0.5f), buttonSize, AdPaint.TextOn(accent));

        // The countdown runs along the card's foot.
        var barHeight = 8f * s;
        // A duration of zero counts as fully played, which avoids dividing zero by zero.
        AdPaint.ProgressBar(
            new Rectangle(card.X + pad, card.Y + card.Height - pad * 0.5f - barHeight * 0.5f, card.Width - pad * 2f, barHeight),
            ad.DurationSeconds > 0f ? elapsed / ad.DurationSeconds : 1f,
            new Color(226, 220, 208, 255),
            accent);
        Countdown(bold, ad, width, height, s);
    }

    /// <summary>The video network: a letterboxed "video" with a moving scene, a progress bar and a big countdown.</summary>
    private void Video(in OverlayView ad, Font regular, Font bold, int width, int height, float s, float elapsed)
    {
        Raylib.DrawRectangle(0, 0, width, height, Color.Black);
        var accent = AdPaint.Of(ad.Accent);

        var videoWidth = (float)width;
        // The largest 16:9 picture that fits: full width first, then full height if that is too
        // tall. A 1920 x 1200 window gets 1920 x 1080 with bars of 60 above and below, and 2400 x
        // 1080 gets 1920 x 1080 with bars of 240 at the sides.
        var videoHeight = videoWidth * 9f / 16f;
        if (videoHeight > height)
        {
            videoHeight = height;
            videoWidth = videoHeight * 16f / 9f;
        }

        var video = new Rectangle((width - videoWidth) * 0.5f, (height - videoHeight) * 0.5f, videoWidth, videoHeight);
        // The moth starts and ends outside the picture, so drawing is clipped to keep it off the
        // black bars. The clip must end before the window-wide overlays are drawn.
        Raylib.BeginScissorMode((int)video.X, (int)video.Y, (int)video.Width, (int)video.Height);
        Scene(video, accent, elapsed);
        Raylib.EndScissorMode();

        // The title as the video's own caption, low on the left.
        var captionSize = 44f * s;
        var captionAt = new Vector2(video.X + 40f * s, video.Y + video.Height - 130f * s);
        // The dark copy, shifted by 2 units, goes first as a shadow that keeps the caption
        // readable over the moving scene.
        AdPaint.TextFitted(bold, title, captionAt + new Vector2(2f * s, 2f * s), captionSize, video.Width * 0.7f, new Color(0, 0, 0, 170));
        AdPaint.TextFitted(bold, title, captionAt, captionSize, video.Width * 0.7f, AdPaint.Paper);

        // Player chrome: the progress bar along the bottom with the time left beside it.
        var barHeight = 6f * s;
        var bar = new Rectangle(video.X + 40f * s, video.Y + video.Height - 52f * s, video.Width - 80f * s, barHeight);
        // The share already played, with a zero duration taken as complete. The knob and the ring
        // clamp it, so neither leaves its track if the times overshoot.
        var fraction = ad.DurationSeconds > 0f ? elapsed / ad.DurationSeconds : 1f;
        AdPaint.ProgressBar(bar, fraction, new Color(255, 255, 255, 70), accent);
        Raylib.DrawCircleV(new Vector2(bar.X + bar.Width * Math.Clamp(fraction, 0f, 1f), bar.Y + barHeight * 0.5f), 9f * s, AdPaint.Paper);
        AdPaint.Text(regular, ad.IsFinished ? finished : endsIn.For(ad.SecondsLeft), new Vector2(bar.X, bar.Y + 14f * s), 18f * s, new Color(230, 230, 235, 220));

        // The big countdown in a ring in the top-left corner.
        var ringCenter = new Vector2(24f * s + 38f * s, 24f * s + 38f * s);
        var ringRadius = 38f * s;
        Raylib.DrawCircleV(ringCenter, ringRadius, new Color(0, 0, 0, 150));
        // The arc starts at the top and covers the share still to play, so it shrinks to nothing.
        // At 60% played it sweeps 144 degrees, from -90 to 54.
        Raylib.DrawRing(ringCenter, ringRadius - 6f * s, ringRadius, -90f, -90f + 360f * (1f - Math.Clamp(fraction, 0f, 1f)), 48, accent);
        AdPaint.TextCentered(bold, seconds.For(ad.SecondsLeft), ringCenter, 40f * s, AdPaint.Paper);

        var badge = AdPaint.Badge(bold, adLabel, new Vector2(ringCenter.X + ringRadius + 16f * s, ringCenter.Y - 24f * s), 24f * s);
        AdPaint.TextShadowed(bold, brand, new Vector2(badge.X + badge.Width + 10f * s, badge.Y), 22f * s, AdPaint.Paper);

        if (ad.IsRewarded)
        {
            // What the player is waiting for, top centre: the seconds until the reward, then that it is earned.
            var pillText = ad.IsFinished ? rewardEarned : rewardIn.For(ad.SecondsLeft);
            var pillSize = 28f * s;
            var measured = AdPaint.Measure(bold, pillText, pillSize);
            // The pill is sized from the measured text with 24 units on each side, so it stays
            // centred as the wording changes.
            var pill = new Rectangle((width - measured.X) * 0.5f - 24f * s, 26f * s, measured.X + 48f * s, 52f * s);
            var pillColor = ad.IsFinished ? new Color(46, 160, 90, 235) : new Color(0, 0, 0, 170);
            Raylib.DrawRectangleRounded(pill, 0.5f, 12, pillColor);
            Raylib.DrawRectangleRoundedLinesEx(pill, 0.5f, 12, 2f * s, accent);
            AdPaint.TextCentered(bold, pillText, new Vector2(pill.X + pill.Width * 0.5f, pill.Y + pill.Height * 0.5f), pillSize, AdPaint.Paper);
        }
        else if (ad.IsFinished)
        {
            // Only an ad without a reward gets these thanks, because the pill already tells a
            // rewarded player that it is over.
            AdPaint.TextCentered(bold, videoDone, new Vector2(width * 0.5f, video.Y + video.Height * 0.42f), 40f * s, AdPaint.Paper);
        }
    }

    /// <summary>A dusk landscape that moves: sky, a drifting moon, three layers of hills and a moth crossing.</summary>
    private static void Scene(Rectangle video, Color accent, float t)
    {
        var top = AdPaint.Mix(accent, new Color(10, 8, 30, 255), 0.55f + 0.1f * MathF.Sin(t * 0.4f));
        var horizon = AdPaint.Mix(accent, new Color(255, 180, 120, 255), 0.45f);
        // The casts to whole pixels drop fractions, so one extra pixel each way covers the right
        // and bottom edges.
        Raylib.DrawRectangleGradientV((int)video.X, (int)video.Y, (int)video.Width + 1, (int)video.Height + 1, top, horizon);

        // The remainder applies to 0.05 * t, so the moon crosses from 15% to 85% of the width in
        // 14 s and then starts again on the left.
        var moon = new Vector2(video.X + video.Width * (0.15f + 0.05f * t % 0.7f), video.Y + video.Height * (0.28f - 0.05f * MathF.Sin(t * 0.3f)));
        Raylib.DrawCircleV(moon, video.Height * 0.11f, new Color(255, 240, 210, 60));
        Raylib.DrawCircleV(moon, video.Height * 0.08f, new Color(255, 246, 226, 255));

        // Far to near: each layer fills down to the bottom edge, so the order decides what stays
        // visible. Nearer layers sit lower and move faster, at 0.5, 1.1 and 2.2, which gives the
        // sense of depth.
        Hills(video, t, 0.38f, 0.5f, 0.08f, 0.9f, AdPaint.Mix(accent, new Color(40, 30, 70, 255), 0.5f));
        Hills(video, t, 0.55f, 1.1f, 0.1f, 1.7f, AdPaint.Mix(accent, new Color(20, 14, 40, 255), 0.72f));
        Hills(video, t, 0.72f, 2.2f, 0.09f, 2.9f, new Color(12, 10, 20, 255));

        // A moth flapping along a wavy path, left to right every few seconds.
        var cycle = t / 5f % 1f;
        var body = new Vector2(video.X + video.Width * (cycle * 1.2f - 0.1f), video.Y + video.Height * (0.4f + 0.08f * MathF.Sin(t * 2.3f)));
        var wing = video.Height * 0.05f;
        // The absolute value gives two beats per sine wave, about 3.5 a second, and the 0.35 keeps
        // the wings from folding quite flat.
        var flap = 0.35f + 0.65f * MathF.Abs(MathF.Sin(t * 11f));
        var wingColor = new Color(240, 232, 215, 255);
        // The right wing mirrors the left but lists its last two corners in the opposite order.
        // Both then wind counter-clockwise; otherwise raylib would cull one of them.
        Raylib.DrawTriangle(body, body + new Vector2(-wing * 1.1f, -wing * flap), body + new Vector2(-wing * 0.3f, wing * 0.5f), wingColor);
        Raylib.DrawTriangle(body, body + new Vector2(wing * 0.3f, wing * 0.5f), body + new Vector2(wing * 1.1f, -wing * flap), wingColor);
        Raylib.DrawCircleV(body, wing * 0.18f, new Color(60, 50, 40, 255));
    }

    /// <summary>
    /// Baseline and amplitude are shares of the picture's height, frequency is the number of main
    /// waves across its width, and speed is in radians a second.
    /// </summary>
    private static void Hills(Rectangle video, float t, float baseline, float speed, float amplitude, float frequency, Color color)
    {
        var columnWidth = video.Width / HillColumns;
        var bottom = video.Y + video.Height;
        // Each slice starts at the point where the last one ended, so the ridge has no gaps.
        var previous = new Vector2(video.X, HillY(video, 0f, t * speed, baseline, amplitude, frequency));
        for (var i = 1; i <= HillColumns; i++)
        {
            var x = i * columnWidth;
            var next = new Vector2(video.X + x, HillY(video, x, t * speed, baseline, amplitude, frequency));

            // Two triangles per slice, counter-clockwise on screen as raylib wants them.
            Raylib.DrawTriangle(previous, new Vector2(previous.X, bottom), new Vector2(next.X, bottom), color);
            Raylib.DrawTriangle(previous, new Vector2(next.X, bottom), next, color);
            previous = next;
        }
    }

    private static float HillY(Rectangle video, float x, float shift, float baseline, float amplitude, float frequency)
    {
        // One full turn of the sine per wave across the width. A growing shift moves the ridge to
        // the left.
        var u = x / video.Width * 6.2832f * frequency + shift;
        // The weights add up to 1, so the rise stays between -1 and 1 and the ridge within one
        // amplitude of its baseline. The far layer, 0.38 with 0.08, keeps between 30% and 46% of
        // the height. The rise is subtracted because y grows downwards.
        var rise = MathF.Sin(u) * 0.6f + MathF.Sin(u * 2.7f + 1.3f) * 0.3f + MathF.Sin(u * 5.1f + 0.4f) * 0.1f;
        return video.Y + video.Height * (baseline - amplitude * rise);
    }

    /// <summary>The cache network: a store page, the product on an accent panel on the left and its details on the right.</summary>
    private void Store(in OverlayView ad, Font regular, Font bold, int width, int height, float s, float elapsed)
    {
        var accent = AdPaint.Of(ad.Accent);
        var split = width * 0.46f;
        Raylib.DrawRectangleGradientEx(
            new Rectangle(0, 0, split, height),
            AdPaint.Mix(accent, AdPaint.Paper, 0.25f),
            AdPaint.Mix(accent, AdPaint.Ink, 0.45f),
            AdPaint.Mix(accent, AdPaint.Ink, 0.25f),
            accent);
        // The width is taken from the same truncated split as the left edge, so the panel ends
        // exactly at the window's right edge.
        Raylib.DrawRectangle((int)split, 0, width - (int)split, height, new Color(244, 246, 245, 255));

        // The product: an app icon that bobs, with sparkles turning round it.
        var center = new Vector2(split * 0.5f, height * 0.5f + 10f * s * MathF.Sin(elapsed * 2f));
        var iconSize = MathF.Min(split * 0.5f, 260f * s);
        var icon = new Rectangle(center.X - iconSize * 0.5f, center.Y - iconSize * 0.5f, iconSize, iconSize);
        Raylib.DrawRectangleRounded(new Rectangle(icon.X + 8f * s, icon.Y + 12f * s, icon.Width, icon.Height), 0.28f, 12, new Color(0, 0, 0, 70));
        Raylib.DrawRectangleRounded(icon, 0.28f, 12, AdPaint.Paper);
        Raylib.DrawRectangleRounded(new Rectangle(icon.X + iconSize * 0.12f, icon.Y + iconSize * 0.12f, iconSize * 0.76f, iconSize * 0.76f), 0.24f, 12, accent);
        AdPaint.Star(center, iconSize * 0.28f, AdPaint.Paper);
        for (var i = 0; i < 5; i++)
        {
            // 1.2566 is a fifth of a full turn, which spaces the five sparkles evenly at 72
            // degrees.
            var angle = elapsed * 0.8f + i * 1.2566f;
            // The orbit swings between 0.72 and 0.84 of the icon's size, so the sparkles' centres
            // stay outside its corners, which lie within 0.71 of the middle.
            var orbit = iconSize * (0.78f + 0.06f * MathF.Sin(elapsed * 3f + i));
            AdPaint.Star(center + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * orbit, 9f * s, new Color(255, 250, 230, 220));
        }

        var left = split + 56f * s;
        var right = width - 96f * s;
        var textWidth = right - left;
        // About 340 units of content, centred in the panel's height.
        var y = MathF.Max(24f * s, (height - 340f * s) * 0.5f);
        var badge = AdPaint.Badge(bold, adLabel, new Vector2(left, y), 26f * s);
        AdPaint.Text(bold, brand, new Vector2(badge.X + badge.Width + 12f * s, badge.Y + 2f * s), 22f * s, AdPaint.Mix(accent, AdPaint.Ink, 0.4f));
        y += 48f * s;
        AdPaint.Text(regular, storeLine, new Vector2(left, y), 20f * s, new Color(110, 116, 118, 255));
        y += 36f * s;

        var titleSize = 40f * s;
        wrapped.Fit(ad.Title, bold, titleSize, textWidth);
        for (var i = 0; i < wrapped.LineCount; i++)
        {
            AdPaint.TextFitted(bold, wrapped.Line(i), new Vector2(left, y), titleSize, textWidth, AdPaint.Ink);
            // Each title line adds 46 units at scale 1, so the stars and the button move down with
            // the number of lines.
            y += titleSize * 1.15f;
        }

        y += 16f * s;
        for (var i = 0; i < 5; i++)
        {
            // The stars are centred from 14 to 134 units with a radius of 13, so they end at 147
            // and leave a gap before the rating text at 160.
            AdPaint.Star(new Vector2(left + 14f * s + i * 30f * s, y + 12f * s), 13f * s, new Color(245, 176, 20, 255));
        }

        AdPaint.Text(regular, rating, new Vector2(left + 160f * s, y + 1f * s), 20f * s, new Color(90, 96, 98, 255));
        y += 58f * s;

        var buttonHeight = 60f * s;
        var buttonWidth = MathF.Min(textWidth, 300f * s);
        var button = new Rectangle(left, y, buttonWidth, buttonHeight);
        Raylib.DrawRectangleRounded(button, 0.35f, 10, accent);
        AdPaint.TextCentered(bold, install, new Vector2(button.X + button.Width * 0.5f, button.Y + button.Height * 0.5f), 26f * s, AdPaint.TextOn(accent));
        var freeSize = 24f * s;
        AdPaint.Text(bold, free, new Vector2(button.X + button.Width + 20f * s, button.Y + (buttonHeight - freeSize) * 0.5f), freeSize, new Color(46, 150, 90, 255));

        // The countdown as a thin bar across the top of the details.
        AdPaint.ProgressBar(
            new Rectangle(split, 0, width - split, 6f * s),
            ad.DurationSeconds > 0f ? elapsed / ad.DurationSeconds : 1f,
            new Color(220, 226, 224, 255),
            accent);
        Countdown(regular, ad, width, height, s);
    }

    /// <summary>The seconds left as text beside the close button, for the layouts that have no countdown of their own.</summary>
    private void Countdown(Font font, in OverlayView ad, int width, int height, float s)
    {
        if (ad.IsFinished)
        {
            return;
        }

        // The first match wins: a rewarded ad shows the wait for its reward even while it cannot
        // be closed. Any other ad that can be closed after 5 s counts down to that first and then
        // to its end.
        var text = ad.IsRewarded ? rewardIn.For(ad.SecondsLeft)
            : !ad.CanClose ? closeIn.For(ad.SecondsUntilClose)
            : endsIn.For(ad.SecondsLeft);
        var close = AdLayout.CloseButton(width, height);
        var size = 20f * s;
        var measured = AdPaint.Measure(font, text, size);
        // The text is placed from its right end, 26 units left of the close button, so a longer
        // text grows to the left. The backing reaches 12 units past the text, which leaves a gap
        // of 14.
        var at = new Vector2(close.X - measured.X - 26f * s, close.Center.Y - measured.Y * 0.5f);
        Raylib.DrawRectangleRounded(new Rectangle(at.X - 12f * s, at.Y - 6f * s, measured.X + 24f * s, measured.Y + 12f * s), 0.5f, 8, new Color(0, 0, 0, 130));
        AdPaint.Text(font, text, at, size, AdPaint.Paper);
    }
}
