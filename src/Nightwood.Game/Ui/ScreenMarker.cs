using System.Numerics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;

namespace Nightwood.Game.Ui;

/// <summary>
/// An on-screen marker for a place in the world. It lives on the world object whose showing means "mark this"
/// (a slot's "HUDElement"), and while it is active it keeps its icon on the HUD over that place, with the
/// distance under it; when the place is off screen or behind the view, the icon waits on the screen's edge
/// in its direction, so the player always knows which way to turn.
/// </summary>
public sealed class ScreenMarker : Behaviour
{
    private static readonly string[] Metres = BuildMetres(1000);

    /// <summary>The icon on a HUD canvas, placed by its top-left anchor.</summary>
    public ScreenRect? icon;

    public Text? distanceText;

    /// <summary>The view the marker is drawn for; the scene's main camera when unset.</summary>
    public Camera? camera;

    /// <summary>Lift above the marked object's origin, in metres.</summary>
    public float height = 0.4f;

    /// <summary>How far from the screen's edge a clamped icon stays, in canvas units.</summary>
    public float edgeMargin = 48f;

    /// <summary>How far from the bottom edge the icon stays, when something lies along it (the banner ad).</summary>
    public float bottomMargin;

    /// <summary>The HUD's layout that keeps the marker clear of everything else; found on the icon's canvas.</summary>
    public HudLayout? layout;

    private int shownMetres = -1;
    private bool layoutLooked;

    /// <summary>Whether the icon sat on the edge in the last frame (the place is out of view).</summary>
    public bool OnEdge { get; private set; }

    /// <summary>
    /// Where a world point lands on a canvas of <paramref name="canvasSize"/> seen through a camera, and whether it
    /// had to be pulled onto the edge (off screen or behind the view).
    /// </summary>
    public static (Vector2 Position, bool Clamped) Project(Vector3 point, Vector3 eye, Vector3 forward, Vector3 up, float verticalFovDegrees, Vector2 canvasSize, float margin)
    {
        var right = Vector3.Normalize(Vector3.Cross(forward, up));
        var trueUp = Vector3.Cross(right, forward);
        var d = point - eye;
        var x = Vector3.Dot(d, right);
        var y = Vector3.Dot(d, trueUp);
        var z = Vector3.Dot(d, forward);
        var tan = MathF.Tan(Math.Clamp(verticalFovDegrees, 1f, 170f) * 0.5f * MathF.PI / 180f);
        var aspect = canvasSize.Y > 0 ? canvasSize.X / canvasSize.Y : 1f;
        var half = canvasSize * 0.5f;
        var limit = half - new Vector2(margin, margin);

        if (z > 0.05f)
        {
            var ndc = new Vector2(x / (z * tan * aspect), y / (z * tan));
            var p = half + new Vector2(ndc.X * half.X, -ndc.Y * half.Y);
            if (MathF.Abs(p.X - half.X) <= limit.X && MathF.Abs(p.Y - half.Y) <= limit.Y)
            {
                return (p, false);
            }
        }

        // Out of view: push the direction from the screen's middle out to the margin's rectangle. Behind the view
        // the sideways part decides, and straight behind goes to the bottom.
        var dir = new Vector2(x, -y);
        if (z <= 0.05f)
        {
            dir.Y = MathF.Abs(dir.Y) + 0.001f;
            if (MathF.Abs(dir.X) < 0.001f)
            {
                dir.X = 0.001f;
            }
        }

        if (dir.LengthSquared() < 1e-10f)
        {
            dir = new Vector2(0f, 1f);
        }

        var sx = MathF.Abs(dir.X) > 1e-6f ? limit.X / MathF.Abs(dir.X) : float.MaxValue;
        var sy = MathF.Abs(dir.Y) > 1e-6f ? limit.Y / MathF.Abs(dir.Y) : float.MaxValue;
        return (half + (dir * MathF.Min(sx, sy)), true);
    }

    protected override void OnEnable() => icon?.Owner.SetActive(true);

    protected override void OnDisable()
    {
        if (icon is not null && !icon.IsDestroyed)
        {
            icon.Owner.SetActive(false);
        }
    }

    protected override void OnLateUpdate()
    {
        var view = camera is { IsDrawing: true } ? camera : MainCamera();
        if (icon is null || view is null)
        {
            return;
        }

        var canvas = icon.Owner.GetComponentInParent<Canvas>();
        var size = canvas?.ReferenceSize ?? new Vector2(1280, 720);
        var eye = view.Transform.Position;
        var target = Transform.Position + new Vector3(0f, height, 0f);
        var (p, clamped) = Project(target, eye, view.Transform.Forward, view.Transform.Up, view.FieldOfView, size, edgeMargin);
        OnEdge = clamped;
        if (bottomMargin > edgeMargin)
        {
            p.Y = MathF.Min(p.Y, size.Y - bottomMargin);
        }

        icon.AnchorMin = Vector2.Zero;
        icon.AnchorMax = Vector2.Zero;
        icon.Pivot = new Vector2(0.5f, 0.5f);
        icon.AnchoredPosition = p;

        if (!layoutLooked)
        {
            layoutLooked = true;
            layout ??= icon.Owner.GetComponentInParent<HudLayout>();
        }

        if (layout is not null)
        {
            var free = layout.PlaceMarker(p, Footprint(p), clamped);
            if (free is not { } at)
            {
                icon.Owner.SetActive(false);
                return;
            }

            icon.AnchoredPosition = at;
            if (!icon.Owner.ActiveSelf)
            {
                icon.Owner.SetActive(true);
            }
        }

        if (distanceText is not null)
        {
            var metres = Math.Clamp((int)MathF.Round(Vector3.Distance(eye, target)), 0, Metres.Length - 1);
            if (metres != shownMetres)
            {
                shownMetres = metres;
                distanceText.Value = Metres[metres];
            }
        }
    }

    /// <summary>The icon and its distance label, relative to the icon's middle at <paramref name="p"/>.</summary>
    private RectF Footprint(Vector2 p)
    {
        var r = icon!.CanvasRect;
        if (distanceText?.Rect is { } label && distanceText.Owner.ActiveSelf)
        {
            var l = label.CanvasRect;
            var x = MathF.Min(r.X, l.X);
            var y = MathF.Min(r.Y, l.Y);
            r = new RectF(x, y, MathF.Max(r.Right, l.Right) - x, MathF.Max(r.Bottom, l.Bottom) - y);
        }

        return new RectF(r.X - p.X, r.Y - p.Y, r.Width, r.Height);
    }

    private Camera? MainCamera()
    {
        foreach (var c in Owner.Scene!.Cameras)
        {
            if (c.IsMain && c.IsDrawing)
            {
                return c;
            }
        }

        return null;
    }

    private static string[] BuildMetres(int count)
    {
        var texts = new string[count];
        for (var i = 0; i < count; i++)
        {
            texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + " m";
        }

        return texts;
    }
}
