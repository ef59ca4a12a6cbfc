using System.Globalization;
using Nightwood.Engine;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;
using Nightwood.Game.Ui;

namespace Nightwood.Tests.Ui;

/// <summary>
/// Reads the laid-out UI of a frame as a player sees it and lists what covers what. An element is a piece a
/// canvas shows (a direct child of the canvas, or of a group that fills it): its rectangle is the union of what
/// it draws. Faults: two elements with words overlap on the HUD (a popup drawn over the HUD is allowed), an
/// element leaves the window, a piece of a panel (a popup's card, a menu card) leaves its panel, or two pieces
/// with words overlap inside one panel.
/// </summary>
internal static class LayoutCheck
{
    /// <summary>Canvas units two rectangles may share before it counts (anti-aliased edges, outlines).</summary>
    private const float Slack = 1f;

    /// <summary>A highlight ring sits a little outside its button.</summary>
    private const float RingSlack = 6f;

    public static List<string> Faults(GameEngine engine)
    {
        var faults = new List<string>();
        var hud = new List<Element>();
        var size = engine.Input.ScreenSize / (engine.Input.ScreenSize.Y / Canvas.ReferenceHeight);
        var window = new RectF(0, 0, size.X, size.Y);
        foreach (var canvas in engine.Ui.DrawOrder)
        {
            if (canvas.IsDrawing)
            {
                Collect(canvas.Owner, hud, faults, window);
            }
        }

        for (var i = 0; i < hud.Count; i++)
        {
            if (!Inside(hud[i].Rect, window, Slack))
            {
                faults.Add($"{hud[i].Name} {Show(hud[i].Rect)} leaves the window {Show(window)}");
            }

            for (var j = i + 1; j < hud.Count; j++)
            {
                if (hud[i].HasWords && hud[j].HasWords && Overlap(hud[i].Rect, hud[j].Rect))
                {
                    faults.Add($"{hud[i].Name} {Show(hud[i].Rect)} overlaps {hud[j].Name} {Show(hud[j].Rect)}");
                }
            }
        }

        return faults;
    }

    /// <summary>The elements of <paramref name="parent"/>; popups and panels are checked on their own.</summary>
    private static void Collect(SceneObject parent, List<Element> into, List<string> faults, RectF window)
    {
        foreach (var child in parent.Transform.Children)
        {
            var obj = child.Owner;
            if (!obj.ActiveSelf || obj.IsDestroyed || obj.GetComponent<ScreenRect>() is not { } rect)
            {
                continue;
            }

            if (obj.GetComponent<UiModal>() is not null)
            {
                // A popup draws over the HUD; what is inside it must keep to its card and to the window.
                var card = obj.FindChild("Panel");
                if (card is { ActiveSelf: true })
                {
                    CheckPanel(card, faults, window);
                }
                else
                {
                    var inside = new List<Element>();
                    Collect(obj, inside, faults, window);
                    CheckApart(inside, faults, obj.Name);
                }

                continue;
            }

            if (IsPanel(obj))
            {
                CheckPanel(obj, faults, window);
            }

            if (rect.AnchorMin != rect.AnchorMax && !DrawsItself(obj))
            {
                Collect(obj, into, faults, window);
                continue;
            }

            var e = Measure(obj);
            if (e is not null)
            {
                into.Add(e);
            }
        }
    }

    private static void CheckPanel(SceneObject panel, List<string> faults, RectF window)
    {
        var bounds = panel.GetComponent<ScreenRect>()!.CanvasRect;
        if (!Inside(bounds, window, Slack))
        {
            faults.Add($"panel {panel.Parent?.Name}/{panel.Name} {Show(bounds)} leaves the window {Show(window)}");
        }

        var inside = new List<Element>();
        Collect(panel, inside, faults, window);
        foreach (var e in inside)
        {
            if (!Inside(e.Rect, bounds, RingSlack))
            {
                faults.Add($"{e.Name} {Show(e.Rect)} leaves its panel {panel.Parent?.Name}/{panel.Name} {Show(bounds)}");
            }
        }

        CheckApart(inside, faults, panel.Name);
    }

    private static void CheckApart(List<Element> inside, List<string> faults, string where)
    {
        for (var i = 0; i < inside.Count; i++)
        {
            for (var j = i + 1; j < inside.Count; j++)
            {
                if (inside[i].HasWords && inside[j].HasWords && Overlap(inside[i].Rect, inside[j].Rect))
                {
                    faults.Add($"in {where}: {inside[i].Name} {Show(inside[i].Rect)} overlaps {inside[j].Name} {Show(inside[j].Rect)}");
                }
            }
        }
    }

    /// <summary>A card made by the game's panel look: opaque, with its pieces inside.</summary>
    private static bool IsPanel(SceneObject obj) => obj.GetComponent<Image>() is { } image && image.Color == UiFactory.PanelFill;

    private static bool DrawsItself(SceneObject obj)
    {
        foreach (var c in obj.Components)
        {
            if (c is Image { IsDrawing: true } image && (image.Color.A > 0.01f || image.Icon.Length > 0 || image.Outline > 0f))
            {
                return true;
            }
        }

        return false;
    }

    private static Element? Measure(SceneObject root)
    {
        RectF? union = null;
        var words = false;
        Walk(root);
        return union is { } r ? new Element(root.Name, r, words) : null;

        void Walk(SceneObject obj)
        {
            if (!obj.ActiveSelf || obj.IsDestroyed)
            {
                return;
            }

            if (obj.GetComponent<ScreenRect>() is { } rect)
            {
                foreach (var c in obj.Components)
                {
                    var draws = c switch
                    {
                        Text { IsDrawing: true } t => t.Value.Length > 0,
                        Image { IsDrawing: true } i => i.Color.A > 0.01f || i.Icon.Length > 0,
                        Slider or Toggle => true,
                        _ => false,
                    };
                    if (!draws)
                    {
                        continue;
                    }

                    words |= c is Text or Toggle;
                    var r = rect.CanvasRect;
                    union = union is { } u ? Union(u, r) : r;
                }
            }

            foreach (var child in obj.Transform.Children)
            {
                Walk(child.Owner);
            }
        }
    }

    private static RectF Union(RectF a, RectF b)
    {
        var x = MathF.Min(a.X, b.X);
        var y = MathF.Min(a.Y, b.Y);
        return new RectF(x, y, MathF.Max(a.Right, b.Right) - x, MathF.Max(a.Bottom, b.Bottom) - y);
    }

    private static bool Overlap(RectF a, RectF b) =>
        MathF.Min(a.Right, b.Right) - MathF.Max(a.X, b.X) > Slack && MathF.Min(a.Bottom, b.Bottom) - MathF.Max(a.Y, b.Y) > Slack;

    private static bool Inside(RectF r, RectF bounds, float slack) =>
        r.X >= bounds.X - slack && r.Y >= bounds.Y - slack && r.Right <= bounds.Right + slack && r.Bottom <= bounds.Bottom + slack;

    private static string Show(RectF r) => string.Create(CultureInfo.InvariantCulture, $"[{r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}]");

    private sealed record Element(string Name, RectF Rect, bool HasWords);
}
