using System.Numerics;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;

namespace Nightwood.Game.Ui;

/// <summary>
/// Keeps a HUD from covering itself at every window shape (the canvas is 720 high and as wide as the window
/// makes it): the banner fits the gap between the top corners' pieces, two lines high when that gap is narrow,
/// and the lines under it follow it; a toast takes the first place that covers nothing; and the screen markers
/// keep out of every piece shown, the toasts, the on-screen controls and the banner ad's strip, and out of each
/// other's way along an edge. While a popup shows, the markers wait under it. Sits on the HUD's canvas; the
/// scene builder lists the pieces.
/// </summary>
public sealed class HudLayout : Behaviour
{
    /// <summary>Canvas units kept between two pieces.</summary>
    public const float Gap = 8f;

    /// <summary>Steps, in canvas units, by which a marker or a toast looks for a free place.</summary>
    public const float SearchStep = 6f;

    private readonly List<RectF> placed = new();
    private readonly List<ScreenRect> touchPieces = new();
    private long placedFrame = -1;

    /// <summary>Pieces that stay where the scene put them; markers and toasts keep out of those shown.</summary>
    public List<ScreenRect> pieces = new();

    /// <summary>The banner (its children stretch with it), fitted between <see cref="leftOfBanner"/> and <see cref="rightOfBanner"/>.</summary>
    public ScreenRect? banner;

    public Text? bannerText;

    public List<ScreenRect> leftOfBanner = new();

    public List<ScreenRect> rightOfBanner = new();

    /// <summary>Lines under the banner, centred under it and no wider; they move down when it grows.</summary>
    public List<ScreenRect> underBanner = new();

    /// <summary>A toast and the heights of its top edge (canvas units from the top) it may take, first choice
    /// first; the rows move down with the banner.</summary>
    public ScreenRect? toast;

    public float[] toastRows = [];

    /// <summary>The caption line and its rows, as for the toast but fixed (it lives at the bottom).</summary>
    public ScreenRect? caption;

    public float[] captionRows = [];

    /// <summary>The on-screen controls' canvas: each shown control is a piece while it draws.</summary>
    public Canvas? touchControls;

    /// <summary>The popups' canvas: while a modal popup shows on it, the markers hide.</summary>
    public SceneObject? popups;

    /// <summary>The strip along the bottom that the banner ad takes.</summary>
    public float bottomClearance;

    private float bannerWidth;
    private float bannerHeight;
    private float bannerFont;
    private Vector2[] underSizes = [];
    private Vector2[] underOffsets = [];
    private float toastWidth;
    private float captionWidth;

    /// <summary>A popup shows: the markers wait under it.</summary>
    public bool PopupShown
    {
        get
        {
            if (popups is null)
            {
                return false;
            }

            foreach (var child in popups.Transform.Children)
            {
                if (child.Owner.ActiveSelf && child.Owner.GetComponent<UiModal>() is not null)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>
    /// Where a marker whose footprint is <paramref name="footprint"/> (relative to its icon's middle) should stand
    /// when it wants <paramref name="wanted"/>: there if that covers nothing, else the nearest free place along
    /// its edge (up and down on a side edge, across on the top or bottom). None while a popup shows.
    /// </summary>
    public Vector2? PlaceMarker(Vector2 wanted, RectF footprint, bool onEdge)
    {
        if (Time.FrameCount != placedFrame)
        {
            placedFrame = Time.FrameCount;
            placed.Clear();
        }

        if (PopupShown)
        {
            return null;
        }

        var size = CanvasSize();
        var area = new RectF(0f, 0f, size.X, size.Y - bottomClearance);
        var sideEdge = onEdge && (wanted.X < size.X * 0.2f || wanted.X > size.X * 0.8f);
        var along = sideEdge || !onEdge ? new Vector2(0f, 1f) : new Vector2(1f, 0f);
        var across = new Vector2(along.Y, along.X);
        var reach = (int)(MathF.Max(size.X, size.Y) / SearchStep);
        for (var pass = 0; pass < 2; pass++)
        {
            var axis = pass == 0 ? along : across;
            for (var k = 0; k <= reach; k++)
            {
                for (var sign = -1; sign <= 1; sign += 2)
                {
                    if (k == 0 && sign > 0)
                    {
                        continue;
                    }

                    var p = wanted + (axis * (k * SearchStep * sign));
                    var r = Offset(footprint, p);
                    if (Inside(r, area) && !Covers(r, includePlaced: true))
                    {
                        placed.Add(r);
                        return p;
                    }
                }
            }
        }

        return null;
    }

    protected override void OnStart()
    {
        if (banner is not null)
        {
            bannerWidth = banner.Size.X;
            bannerHeight = banner.Size.Y;
        }

        bannerFont = bannerText?.FontSize ?? 22f;
        underSizes = new Vector2[underBanner.Count];
        underOffsets = new Vector2[underBanner.Count];
        for (var i = 0; i < underBanner.Count; i++)
        {
            underSizes[i] = underBanner[i].Size;
            underOffsets[i] = underBanner[i].AnchoredPosition;
        }

        toastWidth = toast?.Size.X ?? 0f;
        captionWidth = caption?.Size.X ?? 0f;
        TopCentred(toast);
        TopCentred(caption);
        if (touchControls is not null)
        {
            CollectControls(touchControls.Owner);
        }
    }

    /// <summary>Each control of the on-screen set; groups that fill the screen are looked into, and the look
    /// area (the free screen itself, which the controls lie on) is left out.</summary>
    private void CollectControls(SceneObject parent)
    {
        foreach (var child in parent.Transform.Children)
        {
            var obj = child.Owner;
            if (obj.GetComponent<ScreenRect>() is not { } rect || obj.GetComponent<Kits.Touch.TouchLookArea>() is not null)
            {
                continue;
            }

            if (rect.AnchorMin != rect.AnchorMax)
            {
                CollectControls(obj);
            }
            else
            {
                touchPieces.Add(rect);
            }
        }
    }

    protected override void OnUpdate()
    {
        FitBanner();
        var push = banner is not null ? banner.Size.Y - bannerHeight : 0f;
        Float(toast, toastRows, push, toastWidth);
        Float(caption, captionRows, 0f, captionWidth);
    }

    private static void TopCentred(ScreenRect? rect)
    {
        if (rect is not null)
        {
            rect.AnchorMin = new Vector2(0.5f, 0f);
            rect.AnchorMax = new Vector2(0.5f, 0f);
            rect.Pivot = new Vector2(0.5f, 0f);
        }
    }

    private void FitBanner()
    {
        if (banner is null)
        {
            return;
        }

        var size = CanvasSize();
        var left = 0f;
        foreach (var piece in leftOfBanner)
        {
            if (Drawn(piece))
            {
                left = MathF.Max(left, piece.CanvasRect.Right + Gap);
            }
        }

        var right = size.X;
        foreach (var piece in rightOfBanner)
        {
            if (Drawn(piece))
            {
                right = MathF.Min(right, piece.CanvasRect.X - Gap);
            }
        }

        // Centred on the screen when the gap allows, else centred in the gap and two lines high.
        var centre = size.X * 0.5f;
        var halfRoom = MathF.Min(centre - left, right - centre);
        float width, middle;
        if (halfRoom * 2f >= bannerWidth)
        {
            width = bannerWidth;
            middle = centre;
        }
        else
        {
            width = Math.Clamp(right - left, 120f, bannerWidth);
            middle = (left + right) * 0.5f;
        }

        var narrow = width < bannerWidth;
        var height = narrow ? bannerHeight + 18f : bannerHeight;
        banner.Size = new Vector2(width, height);
        banner.AnchoredPosition = banner.AnchoredPosition with { X = middle - centre };
        if (bannerText is not null)
        {
            bannerText.FontSize = narrow ? bannerFont - 2f : bannerFont;
        }

        for (var i = 0; i < underBanner.Count; i++)
        {
            var line = underBanner[i];
            line.Size = underSizes[i] with { X = MathF.Min(underSizes[i].X, width) };
            line.AnchoredPosition = new Vector2(middle - centre, underOffsets[i].Y + (height - bannerHeight));
        }
    }

    /// <summary>The first row, and place along it, where <paramref name="piece"/> covers nothing shown.</summary>
    private void Float(ScreenRect? piece, float[] rows, float push, float fullWidth)
    {
        if (piece is null || !Showing(piece) || rows.Length == 0)
        {
            return;
        }

        var size = CanvasSize();
        piece.Size = piece.Size with { X = MathF.Min(fullWidth, size.X - (2f * Gap)) };
        var area = new RectF(0f, 0f, size.X, size.Y - bottomClearance);
        var reach = (int)(size.X * 0.5f / SearchStep);
        foreach (var row in rows)
        {
            for (var k = 0; k <= reach; k++)
            {
                for (var sign = -1; sign <= 1; sign += 2)
                {
                    if (k == 0 && sign > 0)
                    {
                        continue;
                    }

                    piece.AnchoredPosition = new Vector2(k * SearchStep * sign, row + push);
                    var r = piece.CanvasRect;
                    if (Inside(r, area) && !Covers(r, includePlaced: false, except: piece))
                    {
                        return;
                    }
                }
            }
        }

        piece.AnchoredPosition = new Vector2(0f, rows[0] + push);
    }

    private bool Covers(RectF r, bool includePlaced, ScreenRect? except = null)
    {
        foreach (var piece in pieces)
        {
            if (piece != except && Drawn(piece) && Overlap(r, piece.CanvasRect))
            {
                return true;
            }
        }

        if (toast is not null && toast != except && Showing(toast) && Overlap(r, toast.CanvasRect))
        {
            return true;
        }

        if (caption is not null && caption != except && Showing(caption) && Overlap(r, caption.CanvasRect))
        {
            return true;
        }

        if (touchControls is { IsDrawing: true })
        {
            foreach (var piece in touchPieces)
            {
                if (Drawn(piece) && Overlap(r, piece.CanvasRect))
                {
                    return true;
                }
            }
        }

        if (includePlaced)
        {
            foreach (var other in placed)
            {
                if (Overlap(r, other))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private Vector2 CanvasSize() => Owner.GetComponentInParent<Canvas>()?.ReferenceSize ?? new Vector2(1280, 720);

    /// <summary>Drawn, and, for a holder of pieces (the caption line), with one of them shown.</summary>
    private static bool Showing(ScreenRect rect)
    {
        if (!Drawn(rect))
        {
            return false;
        }

        var children = rect.Owner.Transform.Children;
        if (children.Count == 0)
        {
            return true;
        }

        foreach (var child in children)
        {
            if (child.Owner.ActiveSelf)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Shown, on a canvas that draws (the on-screen controls hide while the keyboard is used).</summary>
    private static bool Drawn(ScreenRect rect) =>
        !rect.IsDestroyed && rect.Owner.ActiveInHierarchy && rect.Owner.GetComponentInParent<Canvas>() is { IsDrawing: true };

    /// <summary>Whether two rectangles share more than a hair (a gap's worth apart counts as touching).</summary>
    public static bool Overlap(RectF a, RectF b, float gap = Gap * 0.5f) =>
        a.X < b.Right + gap && b.X < a.Right + gap && a.Y < b.Bottom + gap && b.Y < a.Bottom + gap;

    private static bool Inside(RectF r, RectF area) => r.X >= area.X && r.Y >= area.Y && r.Right <= area.Right && r.Bottom <= area.Bottom;

    private static RectF Offset(RectF r, Vector2 by) => new(r.X + by.X, r.Y + by.Y, r.Width, r.Height);
}
