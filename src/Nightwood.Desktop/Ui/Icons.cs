/*
 * Draws small icons by name from filled triangles, boxes, circles, rings and lines, sized to fit
 * the caller's rectangle. Draw first works out a centred square, its top-left corner and a stroke
 * width, then a switch on the name places the shapes in fractions of that square, from 0,0 at the
 * top left to 1,1 at the bottom right. P and Box turn those fractions into pixels, and Tri puts
 * corners into the winding raylib accepts. No state is kept between calls, and shapes drawn later
 * cover earlier ones, so the order within a case matters.
 */
using System.Numerics;
using Nightwood.Desktop.Rendering;
using Raylib_cs;

namespace Nightwood.Desktop.Ui;

/// <summary>The procedural icons a UI image can name, drawn from raylib primitives inside a rectangle.</summary>
public static class Icons
{
    /// <summary>
    /// Draw does not read this list; it has its own switch with the same names. A new icon needs
    /// both an entry here and a case there.
    /// </summary>
    public static readonly string[] Names =
    [
        "pause", "gear", "hand", "fire", "reload", "zoom", "jump", "crouch", "sprint", "back", "close", "play", "star",
        "ad", "water", "plug", "fuel", "chevron", "creature", "wolf", "hitmark",
    ];

    /// <summary>Draws <paramref name="name"/>; false when there is no such icon (nothing drawn). Only the arrow
    /// turns by <paramref name="rotation"/> (degrees, clockwise); the other icons stay upright.</summary>
    public static bool Draw(string name, Rectangle r, Color c, float rotation = 0f)
    {
        // The icon square is 80% of the shorter side, so it keeps its proportions in a wide or
        // tall rectangle. For 100 by 50 at the origin, s is 40, the centre is (50, 25) and o is
        // (30, 5).
        var s = MathF.Min(r.Width, r.Height) * 0.8f;
        var cx = r.X + (r.Width * 0.5f);
        var cy = r.Y + (r.Height * 0.5f);
        var o = new Vector2(cx - (s * 0.5f), cy - (s * 0.5f));
        // Strokes are 8% of the square but at least 1.5 pixels, a floor that takes over once s
        // falls below 18.75, so thin lines stay visible on small icons.
        var t = MathF.Max(1.5f, s * 0.08f);
        switch (name)
        {
            case "pause":
                Box(o, s, 0.22f, 0.15f, 0.18f, 0.7f, c);
                Box(o, s, 0.6f, 0.15f, 0.18f, 0.7f, c);
                return true;
            case "play":
                Tri(P(o, s, 0.28f, 0.15f), P(o, s, 0.28f, 0.85f), P(o, s, 0.85f, 0.5f), c);
                return true;
            case "gear":
                // Eight teeth stand 45 degrees apart. Each starts at 0.25 of s, inside the ring's
                // band of 0.14 to 0.36, so no gap shows at its root and the hole in the middle
                // stays open.
                for (var i = 0; i < 8; i++)
                {
                    var a = i * MathF.PI / 4f;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    DrawCalls.Line(new Vector2(cx, cy) + (d * s * 0.25f), new Vector2(cx, cy) + (d * s * 0.48f), s * 0.14f, c);
                }

                DrawCalls.Ring(new Vector2(cx, cy), s * 0.14f, s * 0.36f, 0, 360, 24, c);
                return true;
            case "hand":
                DrawCalls.RectangleRounded(new Rectangle(o.X + (s * 0.22f), o.Y + (s * 0.45f), s * 0.58f, s * 0.5f), 0.5f, 6, c);
                for (var f = 0; f < 4; f++)
                {
                    // The two middle fingers are longer: their tops sit at 0.08 and the outer ones
                    // at 0.16. The height adds 0.1 to h, so each finger ends at 0.6, well inside
                    // the palm that starts at 0.45.
                    var h = f is 1 or 2 ? 0.42f : 0.34f;
                    DrawCalls.RectangleRounded(new Rectangle(o.X + (s * (0.22f + (f * 0.15f))), o.Y + (s * (0.5f - h)), s * 0.12f, s * (h + 0.1f)), 1f, 6, c);
                }

                DrawCalls.Line(P(o, s, 0.25f, 0.7f), P(o, s, 0.08f, 0.45f), s * 0.12f, c);
                return true;
            case "fire":
                DrawCalls.Circle(P(o, s, 0.5f, 0.65f), s * 0.3f, c);
                Tri(P(o, s, 0.5f, 0.02f), P(o, s, 0.22f, 0.6f), P(o, s, 0.78f, 0.6f), c);
                Tri(P(o, s, 0.25f, 0.25f), P(o, s, 0.2f, 0.65f), P(o, s, 0.45f, 0.55f), c);
                // The darker core goes last, since the flame's shapes would otherwise cover it.
                DrawCalls.Circle(P(o, s, 0.5f, 0.72f), s * 0.13f, Dim(c));
                return true;
            case "reload":
                // The end angle of 480 is 120 degrees after a full turn, which lets the arc run on
                // through 360: it spans 280 degrees and leaves 80 open.
                DrawCalls.Ring(new Vector2(cx, cy), s * 0.28f, s * 0.28f + t, 200, 480, 32, c);
                Tri(P(o, s, 0.62f, 0.12f), P(o, s, 0.62f, 0.42f), P(o, s, 0.86f, 0.27f), c);
                return true;
            case "zoom":
                DrawCalls.Ring(P(o, s, 0.42f, 0.42f), s * 0.22f, s * 0.22f + t, 0, 360, 32, c);
                // The handle starts about 0.226 of s from the lens centre, just within the ring
                // that begins at 0.22, so the two join without a gap.
                DrawCalls.Line(P(o, s, 0.58f, 0.58f), P(o, s, 0.9f, 0.9f), t * 1.6f, c);
                DrawCalls.Line(P(o, s, 0.3f, 0.42f), P(o, s, 0.54f, 0.42f), t, c);
                DrawCalls.Line(P(o, s, 0.42f, 0.3f), P(o, s, 0.42f, 0.54f), t, c);
                return true;
            case "jump":
                Tri(P(o, s, 0.5f, 0.1f), P(o, s, 0.18f, 0.5f), P(o, s, 0.82f, 0.5f), c);
                Box(o, s, 0.38f, 0.5f, 0.24f, 0.28f, c);
                Box(o, s, 0.15f, 0.86f, 0.7f, 0.08f, c);
                return true;
            // This is the jump icon mirrored top to bottom, each height y becoming 1 - y; a change
            // to one needs the same change in the other to keep them a pair.
            case "crouch":
                Tri(P(o, s, 0.18f, 0.5f), P(o, s, 0.5f, 0.9f), P(o, s, 0.82f, 0.5f), c);
                Box(o, s, 0.38f, 0.22f, 0.24f, 0.28f, c);
                Box(o, s, 0.15f, 0.06f, 0.7f, 0.08f, c);
                return true;
            case "sprint":
                for (var i = 0; i < 2; i++)
                {
                    // The arrow heads start at 0.12 and 0.46 and are 0.4 wide, so the first one's
                    // tip at 0.52 runs slightly into the second.
                    var x = 0.12f + (i * 0.34f);
                    Tri(P(o, s, x, 0.15f), P(o, s, x, 0.85f), P(o, s, x + 0.4f, 0.5f), c);
                }

                return true;
            case "back":
                Tri(P(o, s, 0.12f, 0.5f), P(o, s, 0.5f, 0.85f), P(o, s, 0.5f, 0.15f), c);
                Box(o, s, 0.45f, 0.4f, 0.45f, 0.2f, c);
                return true;
            case "close":
                DrawCalls.Line(P(o, s, 0.2f, 0.2f), P(o, s, 0.8f, 0.8f), t * 1.6f, c);
                DrawCalls.Line(P(o, s, 0.8f, 0.2f), P(o, s, 0.2f, 0.8f), t * 1.6f, c);
                return true;
            case "star":
                for (var i = 0; i < 5; i++)
                {
                    // Angles start at -90 degrees, which is up because y grows downwards, and step
                    // by 72 degrees for the five points.
                    var a0 = (-MathF.PI / 2f) + (i * MathF.Tau / 5f);
                    var tip = new Vector2(cx + (MathF.Cos(a0) * s * 0.5f), cy + (MathF.Sin(a0) * s * 0.5f));
                    // An offset of 0.63 radians is about 36 degrees, half the step between points,
                    // so the base corners of neighbouring points meet.
                    var l = new Vector2(cx + (MathF.Cos(a0 - 0.63f) * s * 0.2f), cy + (MathF.Sin(a0 - 0.63f) * s * 0.2f));
                    var rr = new Vector2(cx + (MathF.Cos(a0 + 0.63f) * s * 0.2f), cy + (MathF.Sin(a0 + 0.63f) * s * 0.2f));
                    Tri(tip, l, rr, c);
                }

                // The five triangles leave a pentagon open in the middle. Its corners lie at 0.2
                // of s, so a circle of 0.21 fills it.
                DrawCalls.Circle(new Vector2(cx, cy), s * 0.21f, c);
                return true;
            case "ad":
                DrawCalls.RectangleRoundedLines(new Rectangle(o.X + (s * 0.05f), o.Y + (s * 0.2f), s * 0.9f, s * 0.6f), 0.3f, 6, t, c);
                Tri(P(o, s, 0.4f, 0.33f), P(o, s, 0.4f, 0.67f), P(o, s, 0.65f, 0.5f), c);
                return true;
            case "water":
                DrawCalls.Circle(P(o, s, 0.5f, 0.64f), s * 0.26f, c);
                Tri(P(o, s, 0.5f, 0.05f), P(o, s, 0.25f, 0.55f), P(o, s, 0.75f, 0.55f), c);
                return true;
            case "plug":
                Box(o, s, 0.3f, 0.35f, 0.4f, 0.3f, c);
                Box(o, s, 0.36f, 0.12f, 0.08f, 0.23f, c);
                Box(o, s, 0.56f, 0.12f, 0.08f, 0.23f, c);
                DrawCalls.Line(P(o, s, 0.5f, 0.65f), P(o, s, 0.5f, 0.95f), t * 1.4f, c);
                return true;
            case "fuel":
                DrawCalls.RectangleRounded(new Rectangle(o.X + (s * 0.2f), o.Y + (s * 0.2f), s * 0.5f, s * 0.75f), 0.2f, 6, c);
                // The window must follow the body, which would otherwise paint over it.
                Box(o, s, 0.28f, 0.3f, 0.34f, 0.18f, Dim(c));
                DrawCalls.Line(P(o, s, 0.7f, 0.35f), P(o, s, 0.85f, 0.5f), t, c);
                DrawCalls.Line(P(o, s, 0.85f, 0.5f), P(o, s, 0.85f, 0.85f), t, c);
                Box(o, s, 0.3f, 0.08f, 0.2f, 0.14f, c);
                return true;
            case "chevron":
                Chevron(new Vector2(cx, cy), s, rotation, c);
                return true;
            case "creature":
                // A long skull with two swept horns and slit eyes.
                Tri(P(o, s, 0.3f, 0.3f), P(o, s, 0.06f, 0.02f), P(o, s, 0.4f, 0.22f), c);
                Tri(P(o, s, 0.7f, 0.3f), P(o, s, 0.94f, 0.02f), P(o, s, 0.6f, 0.22f), c);
                DrawCalls.Circle(P(o, s, 0.5f, 0.44f), s * 0.26f, c);
                Tri(P(o, s, 0.28f, 0.5f), P(o, s, 0.72f, 0.5f), P(o, s, 0.5f, 0.98f), c);
                // The eyes are drawn over the finished skull, and dimming twice leaves about a
                // quarter of the colour's brightness so that they stand out from it.
                Tri(P(o, s, 0.3f, 0.4f), P(o, s, 0.46f, 0.47f), P(o, s, 0.32f, 0.5f), Dim(Dim(c)));
                Tri(P(o, s, 0.7f, 0.4f), P(o, s, 0.54f, 0.47f), P(o, s, 0.68f, 0.5f), Dim(Dim(c)));
                return true;
            case "wolf":
                // Pointed ears, a broad brow and a long muzzle, seen from the front.
                Tri(P(o, s, 0.14f, 0.02f), P(o, s, 0.1f, 0.45f), P(o, s, 0.42f, 0.28f), c);
                Tri(P(o, s, 0.86f, 0.02f), P(o, s, 0.9f, 0.45f), P(o, s, 0.58f, 0.28f), c);
                Tri(P(o, s, 0.1f, 0.3f), P(o, s, 0.9f, 0.3f), P(o, s, 0.5f, 0.98f), c);
                Tri(P(o, s, 0.24f, 0.45f), P(o, s, 0.42f, 0.5f), P(o, s, 0.3f, 0.55f), Dim(Dim(c)));
                Tri(P(o, s, 0.76f, 0.45f), P(o, s, 0.58f, 0.5f), P(o, s, 0.7f, 0.55f), Dim(Dim(c)));
                DrawCalls.Circle(P(o, s, 0.5f, 0.88f), s * 0.07f, Dim(Dim(c)));
                return true;
            case "hitmark":
                // Four ticks round the centre, pointing in: a blow that landed.
                DrawCalls.Line(P(o, s, 0.05f, 0.05f), P(o, s, 0.32f, 0.32f), t * 1.4f, c);
                DrawCalls.Line(P(o, s, 0.95f, 0.05f), P(o, s, 0.68f, 0.32f), t * 1.4f, c);
                DrawCalls.Line(P(o, s, 0.05f, 0.95f), P(o, s, 0.32f, 0.68f), t * 1.4f, c);
                DrawCalls.Line(P(o, s, 0.95f, 0.95f), P(o, s, 0.68f, 0.68f), t * 1.4f, c);
                return true;
            default:
                // Names match exactly, case included, so "Pause" ends here. UiRenderer uses the
                // false result to log a missing icon once per name.
                return false;
        }
    }

    /// <summary>A broad arrow head pointing up before it turns: two wings and a notch.</summary>
    private static void Chevron(Vector2 centre, float s, float rotation, Color c)
    {
        var a = rotation * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(a);
        // Turns a point given in fractions of s from the centre, then scales and moves it. As y
        // grows downwards, this turn is clockwise on screen: at 90 degrees the tip (0, -0.45)
        // becomes (0.45, 0) and points right. The farthest corners are about 0.58 of s from the
        // centre, or 0.46 of the rectangle's short side, so the arrow stays inside at any angle.
        Vector2 T(float x, float y) => centre + new Vector2((x * cos) - (y * sin), (x * sin) + (y * cos)) * s;
        var tip = T(0f, -0.45f);
        var notch = T(0f, -0.05f);
        var leftOuter = T(-0.5f, 0.2f);
        var leftInner = T(-0.375f, 0.44f);
        var rightOuter = T(0.5f, 0.2f);
        var rightInner = T(0.375f, 0.44f);
        // Each wing is a four-cornered shape split into two triangles along the line from the tip
        // to its inner corner. The right wing mirrors the left, which reverses its winding; Tri
        // evens that out.
        Tri(tip, leftOuter, leftInner, c);
        Tri(tip, leftInner, notch, c);
        Tri(tip, rightOuter, rightInner, c);
        Tri(tip, rightInner, notch, c);
    }

    // raylib drops triangles wound the other way; order the corners so every icon shows.
    private static void Tri(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // The sign of the cross product tells the winding. With y downwards a positive value is
        // clockwise on screen: (0,0), (1,0), (0,1) gives 1, so the last two corners are swapped to
        // run counter-clockwise, as raylib needs.
        var cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        if (cross > 0)
        {
            (b, c) = (c, b);
        }

        DrawCalls.Triangle(a, b, c, color);
    }

    /// <summary>
    /// Maps a fraction of the icon square to pixels: with o at (30, 5) and s of 40, (0.5, 0.5)
    /// gives (50, 25).
    /// </summary>
    private static Vector2 P(Vector2 o, float s, float x, float y) => new(o.X + (s * x), o.Y + (s * y));

    /// <summary>
    /// Position and size are both fractions of the square, so x + w and y + h must stay within 1
    /// for the box to stay inside it.
    /// </summary>
    private static void Box(Vector2 o, float s, float x, float y, float w, float h, Color c) =>
        DrawCalls.Rectangle(new Rectangle(o.X + (s * x), o.Y + (s * y), s * w, s * h), c);

    /// <summary>
    /// Integer halves round down, so 255 becomes 127 and, dimmed twice, 63. Alpha is kept, so
    /// details fade along with the rest of the icon.
    /// </summary>
    private static Color Dim(Color c) => new((byte)(c.R / 2), (byte)(c.G / 2), (byte)(c.B / 2), c.A);
}
