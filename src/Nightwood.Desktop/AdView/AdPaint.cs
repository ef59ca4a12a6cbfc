using System.Numerics;
using Nightwood.Kits.AdNetworks;
using Raylib_cs;

namespace Nightwood.Desktop.AdView;

/// <summary>Drawing pieces every ad shares: text, colours, the "Ad" badge, the close button, bars and stars.</summary>
internal static unsafe class AdPaint
{
    public static readonly Color Ink = new(24, 22, 28, 255);
    public static readonly Color Paper = new(250, 247, 240, 255);
    public static readonly Color BadgeYellow = new(250, 204, 21, 255);

    public static Color Of(AdAccent accent, byte alpha = 255) => new(accent.R, accent.G, accent.B, alpha);

    /// <summary>Mixes toward <paramref name="to"/> by <paramref name="amount"/> (0 keeps the colour).</summary>
    public static Color Mix(Color from, Color to, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        return new Color(
            (byte)(from.R + (to.R - from.R) * amount),
            (byte)(from.G + (to.G - from.G) * amount),
            (byte)(from.B + (to.B - from.B) * amount),
            (byte)(from.A + (to.A - from.A) * amount));
    }

    public static Color WithAlpha(Color c, byte alpha) => new(c.R, c.G, c.B, alpha);

    /// <summary>Dark text on light accents, light text on dark ones.</summary>
    public static Color TextOn(Color background) =>
        background.R * 0.299f + background.G * 0.587f + background.B * 0.114f > 150f ? Ink : Paper;

    public static Vector2 Measure(Font font, AdText text, float size) => Raylib.MeasureTextEx(font, text.Pointer, size, 0f);

    public static void Text(Font font, AdText text, Vector2 at, float size, Color color) =>
        Raylib.DrawTextEx(font, text.Pointer, at, size, 0f, color);

    public static void TextShadowed(Font font, AdText text, Vector2 at, float size, Color color)
    {
        var offset = MathF.Max(1f, size / 18f);
        Raylib.DrawTextEx(font, text.Pointer, at + new Vector2(offset, offset), size, 0f, new Color(0, 0, 0, 160));
        Raylib.DrawTextEx(font, text.Pointer, at, size, 0f, color);
    }

    public static void TextCentered(Font font, AdText text, Vector2 center, float size, Color color)
    {
        var measured = Measure(font, text, size);
        Text(font, text, center - measured * 0.5f, size, color);
    }

    /// <summary>Draws <paramref name="text"/> shrunk until it fits <paramref name="maxWidth"/>; returns its width.</summary>
    public static float TextFitted(Font font, AdText text, Vector2 at, float size, float maxWidth, Color color)
    {
        var measured = Measure(font, text, size);
        if (measured.X > maxWidth && measured.X > 0f)
        {
            size *= maxWidth / measured.X;
            measured.X = maxWidth;
        }

        Text(font, text, at, size, color);
        return measured.X;
    }

    /// <summary>The small yellow "Ad" label; returns its rectangle so text can follow it.</summary>
    public static Rectangle Badge(Font bold, AdText label, Vector2 topLeft, float height)
    {
        var size = height * 0.72f;
        var textSize = Measure(bold, label, size);
        var rect = new Rectangle(topLeft.X, topLeft.Y, textSize.X + height * 0.6f, height);
        Raylib.DrawRectangleRounded(rect, 0.35f, 6, BadgeYellow);
        Text(bold, label, new Vector2(rect.X + (rect.Width - textSize.X) * 0.5f, rect.Y + (height - textSize.Y) * 0.5f), size, Ink);
        return rect;
    }

    /// <summary>
    /// An X in a circle that the player can press, or while it cannot close yet, a grey circle with the seconds
    /// left until it can.
    /// </summary>
    public static void CloseButton(Font bold, AdRect area, bool canClose, AdText? waitSeconds)
    {
        var center = area.Center;
        var radius = area.Width * 0.5f;
        if (canClose)
        {
            Raylib.DrawCircleV(center, radius + 2f, new Color(0, 0, 0, 140));
            Raylib.DrawCircleV(center, radius, new Color(245, 245, 245, 240));
            var arm = radius * 0.42f;
            var thickness = MathF.Max(2f, radius * 0.16f);
            Raylib.DrawLineEx(center + new Vector2(-arm, -arm), center + new Vector2(arm, arm), thickness, Ink);
            Raylib.DrawLineEx(center + new Vector2(-arm, arm), center + new Vector2(arm, -arm), thickness, Ink);
        }
        else
        {
            Raylib.DrawCircleV(center, radius, new Color(70, 70, 74, 210));
            Raylib.DrawRing(center, radius - MathF.Max(1.5f, radius * 0.08f), radius, 0f, 360f, 36, new Color(150, 150, 155, 230));
            if (waitSeconds != null)
            {
                TextCentered(bold, waitSeconds, center, radius * 1.05f, new Color(200, 200, 204, 255));
            }
        }
    }

    /// <summary>A bar that fills left to right with <paramref name="fraction"/>.</summary>
    public static void ProgressBar(Rectangle rect, float fraction, Color back, Color fill)
    {
        Raylib.DrawRectangleRec(rect, back);
        fraction = Math.Clamp(fraction, 0f, 1f);
        Raylib.DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width * fraction, rect.Height), fill);
    }

    /// <summary>A five-pointed star, drawn as ten triangles around its middle.</summary>
    public static void Star(Vector2 center, float outer, Color color)
    {
        var inner = outer * 0.45f;
        for (var i = 0; i < 10; i++)
        {
            var a0 = -MathF.PI / 2f + i * MathF.PI / 5f;
            var a1 = a0 + MathF.PI / 5f;
            var r0 = i % 2 == 0 ? outer : inner;
            var r1 = i % 2 == 0 ? inner : outer;
            var p0 = center + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r0;
            var p1 = center + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r1;

            // Screen y points down, so this order is counter-clockwise as raylib wants it.
            Raylib.DrawTriangle(center, p1, p0, color);
        }
    }

    public static Rectangle Rect(AdRect r) => new(r.X, r.Y, r.Width, r.Height);
}
