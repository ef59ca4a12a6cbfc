using System.Numerics;

namespace Nightwood.Kits.AdNetworks;

/// <summary>A rectangle in window pixels; x right, y down.</summary>
public readonly record struct AdRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public bool IsEmpty => Width <= 0f || Height <= 0f;

    /// <summary>Left and top edges are inside, right and bottom are not, so two rects that touch never both hit.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < Right && point.Y >= Y && point.Y < Bottom;

    public AdRect Inflate(float by) => new(X - by, Y - by, Width + by * 2f, Height + by * 2f);
}

/// <summary>
/// Where the ad overlay puts the parts a player can press. The drawing and the hit tests both read these,
/// so what the player sees is what the click hits.
/// </summary>
public static class AdLayout
{
    /// <summary>Screen height the sizes below are written for; larger screens scale them up.</summary>
    public const float ReferenceHeight = 720f;

    private const float CloseDiameter = 44f;
    private const float CloseMargin = 22f;

    // A mouse is precise but a finger is not: the button accepts presses a little outside its circle.
    private const float CloseSlack = 10f;

    /// <summary>How much bigger than at 720 pixels high the overlay draws; never below half size on tiny windows.</summary>
    public static float Scale(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0)
        {
            return 1f;
        }

        // A very narrow window scales by its width instead, so the close button never runs off the side.
        var byHeight = screenHeight / ReferenceHeight;
        var byWidth = screenWidth / (ReferenceHeight * 16f / 9f) * 1.5f;
        return MathF.Max(0.5f, MathF.Min(byHeight, byWidth));
    }

    /// <summary>The square that holds the close button's circle, in the top-right corner.</summary>
    public static AdRect CloseButton(int screenWidth, int screenHeight)
    {
        var s = Scale(screenWidth, screenHeight);
        var size = CloseDiameter * s;
        var margin = CloseMargin * s;
        return new AdRect(screenWidth - margin - size, margin, size, size);
    }

    /// <summary>The area that counts as a press on the close button.</summary>
    public static AdRect CloseButtonHitArea(int screenWidth, int screenHeight) =>
        CloseButton(screenWidth, screenHeight).Inflate(CloseSlack * Scale(screenWidth, screenHeight));

    /// <summary>
    /// The banner's rectangle: a smart banner spans the screen, a standard one is 320 UI pixels wide and centred;
    /// both sit against the edge they were created at. The UI is laid out 720 UI pixels high whatever the window,
    /// so the banner's height is the one for that UI height, scaled with the UI.
    /// </summary>
    public static AdRect Banner(BannerSize size, BannerPosition position, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0)
        {
            return default;
        }

        var uiScale = screenHeight / ReferenceHeight;
        var height = MathF.Min(MathF.Round(BannerSlot.HeightFor(size, (int)ReferenceHeight) * uiScale), screenHeight);
        var width = size == BannerSize.Smart ? screenWidth : MathF.Min(MathF.Round(320f * uiScale), screenWidth);
        var x = MathF.Floor((screenWidth - width) / 2f);
        var y = position == BannerPosition.Top ? 0f : screenHeight - height;
        return new AdRect(x, y, width, height);
    }

    public static AdRect Banner(BannerView banner, int screenWidth, int screenHeight) =>
        Banner(banner.Size, banner.Position, screenWidth, screenHeight);
}
