/*
 * Places text in a pixel rectangle and draws it one glyph at a time. Draw sends prompts to
 * DrawPrompt, which sets an optional key cap and the words on one line; other text goes through
 * Break, which fills the shared line list with character ranges and widths that Draw then aligns
 * and paints. Measuring and drawing both go through Codepoint and Advance with the same size and
 * spacing, and alignment holds only while they agree. The list is reused by each call on an
 * instance, so calls on it must not overlap.
 */
using System.Numerics;
using Nightwood.Desktop.Rendering;
using Nightwood.Engine.UI;
using Raylib_cs;

namespace Nightwood.Desktop.Ui;

/// <summary>
/// Lays text out in a rectangle (alignment, word wrap, shadow) and draws it glyph by glyph, so a frame of text
/// allocates nothing. A prompt, text with a backtick at each end ("`TAKE`"), is drawn on one line with its
/// backtick pair as a key cap holding the key that works it ("[E] TAKE"), or as the bare words with no key.
/// </summary>
public sealed unsafe class TextLayout
{
    /// <summary>
    /// A multiple of the glyph size: 20 pixel text takes 24 pixels a line.
    /// </summary>
    private const float LineHeight = 1.2f;
    /// <summary>
    /// Start and End index the text's characters, End exclusive; Width is in pixels. Break refills
    /// it, and its contents fit only the text last passed there.
    /// </summary>
    private readonly List<(int Start, int End, float Width)> lines = new();

    /// <summary>Whether <paramref name="value"/> is a prompt: a backtick at each end.</summary>
    public static bool IsPrompt(ReadOnlySpan<char> value) => value.Length >= 2 && value[0] == '`' && value[^1] == '`';

    public void Draw(Font font, Text text, Rectangle area, float scale, Raylib_cs.Color color, Raylib_cs.Color shadow, string? keyCap = null, Font capFont = default)
    {
        var value = text.Chars;
        if (value.Length == 0)
        {
            return;
        }

        if (IsPrompt(value))
        {
            DrawPrompt(font, text, area, scale, color, shadow, keyCap, capFont);
            return;
        }

        var px = MathF.Max(1f, text.FontSize * scale);
        var spacing = text.Spacing * scale * 0.5f;
        // Without wrapping the limit is out of reach, so only newlines split the text.
        Break(font, value, px, spacing, text.Wrap ? area.Width : float.MaxValue);
        // Two lines at 20 pixels total 48, so centring in a height of 100 starts 26 down. Text
        // taller than the area spills out evenly above and below when centred.
        var total = lines.Count * px * LineHeight;
        var y = text.VerticalAlign switch
        {
            TextVAlign.Top => area.Y,
            TextVAlign.Bottom => area.Y + area.Height - total,
            _ => area.Y + ((area.Height - total) * 0.5f),
        };

        var offset = MathF.Max(1f, px * 0.06f);
        foreach (var (start, end, width) in lines)
        {
            var x = text.Align switch
            {
                TextAlign.Left => area.X,
                TextAlign.Right => area.X + area.Width - width,
                _ => area.X + ((area.Width - width) * 0.5f),
            };

            // Splits the line's spare height above and below the glyphs: 2 pixels each at 20 pixel
            // text.
            var top = y + (px * (LineHeight - 1f) * 0.5f);
            if (text.Shadow && shadow.A > 0)
            {
                DrawLine(font, value, start, end, new Vector2(x + offset, top + offset), px, spacing, shadow);
            }

            DrawLine(font, value, start, end, new Vector2(x, top), px, spacing, color);
            y += px * LineHeight;
        }
    }

    /// <summary>Width of <paramref name="value"/> from <paramref name="start"/> to <paramref name="end"/> on one line.</summary>
    private static float Width(Font font, ReadOnlySpan<char> value, int start, int end, float px, float spacing)
    {
        var width = 0f;
        for (var i = start; i < end; i++)
        {
            width += Advance(font, Codepoint(value[i]), px, spacing);
        }

        return width;
    }

    /// <summary>
    /// Scales the font's own advance from its base size to px: an advance of 16 in a font of base
    /// 32 gives 10 at 20 pixels, plus spacing. The font must be loaded, as its glyph table is read
    /// through a pointer. A glyph with no advance uses its rectangle's width instead.
    /// </summary>
    public static float Advance(Font font, int codepoint, float px, float spacing)
    {
        var index = Raylib.GetGlyphIndex(font, codepoint);
        var glyph = font.Glyphs[index];
        var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width;
        return (advance * px / font.BaseSize) + spacing;
    }

    private static void DrawPrompt(Font font, Text text, Rectangle area, float scale, Raylib_cs.Color color, Raylib_cs.Color shadow, string? keyCap, Font capFont)
    {
        var value = text.Chars;
        var px = MathF.Max(1f, text.FontSize * scale);
        var spacing = text.Spacing * scale * 0.5f;
        // The range 1 to Length - 1 leaves out both backticks, here and when drawing.
        var words = Width(font, value, 1, value.Length - 1, px, spacing);
        // UiRenderer picks the cap's font at this same 0.78 of the text size; change both
        // together.
        var capPx = px * 0.78f;
        var capHeight = px * 1.15f;
        // A default Font has no glyphs, so leaving out capFont also means no cap. Label, cap width
        // and gap are then zero and the words are aligned alone.
        var hasCap = keyCap is { Length: > 0 } && capFont.GlyphCount > 0;
        var label = hasCap ? Width(capFont, keyCap!, 0, keyCap!.Length, capPx, 0f) : 0f;
        // A short label gets a square cap and a longer one widens it: at 20 pixels the height is
        // 23, so a label of 8 gives 23 and one of 40 gives about 54.
        var capWidth = hasCap ? MathF.Max(capHeight, label + (capPx * 0.9f)) : 0f;
        var gap = hasCap ? px * 0.4f : 0f;
        var total = capWidth + gap + words;
        var x = text.Align switch
        {
            TextAlign.Left => area.X,
            TextAlign.Right => area.X + area.Width - total,
            _ => area.X + ((area.Width - total) * 0.5f),
        };
        // The cap and the words, which differ in height, are both centred on this line. Top and
        // bottom keep half a line from the edge, where a single ordinary line would have its
        // middle.
        var middle = text.VerticalAlign switch
        {
            TextVAlign.Top => area.Y + (px * LineHeight * 0.5f),
            TextVAlign.Bottom => area.Y + area.Height - (px * LineHeight * 0.5f),
            _ => area.Y + (area.Height * 0.5f),
        };

        if (hasCap)
        {
            var cap = new Rectangle(x, middle - (capHeight * 0.5f), capWidth, capHeight);
            DrawCalls.RectangleRounded(cap, 0.3f, 6, new Raylib_cs.Color((byte)10, (byte)10, (byte)12, (byte)(color.A * 0.7f)));
            DrawCalls.RectangleRoundedLines(cap, 0.3f, 6, MathF.Max(1.5f, 2f * scale), color);
            DrawLine(capFont, keyCap!, 0, keyCap!.Length, new Vector2(x + ((capWidth - label) * 0.5f), middle - (capPx * 0.5f)), capPx, 0f, color);
        }

        var at = new Vector2(x + capWidth + gap, middle - (px * 0.5f));
        if (text.Shadow && shadow.A > 0)
        {
            var offset = MathF.Max(1f, px * 0.06f);
            DrawLine(font, value, 1, value.Length - 1, at + new Vector2(offset, offset), px, spacing, shadow);
        }

        DrawLine(font, value, 1, value.Length - 1, at, px, spacing, color);
    }

    private static void DrawLine(Font font, ReadOnlySpan<char> value, int start, int end, Vector2 at, float px, float spacing, Raylib_cs.Color color)
    {
        for (var i = start; i < end; i++)
        {
            var cp = Codepoint(value[i]);
            // A space paints nothing but still moves the pen.
            if (cp != ' ')
            {
                DrawCalls.Glyph(font, cp, at, px, color);
            }

            at.X += Advance(font, cp, px, spacing);
        }
    }

    /// <summary>
    /// Works on single UTF-16 units, so a character stored as a surrogate pair shows as two
    /// question marks.
    /// </summary>
    private static int Codepoint(char c) => char.IsSurrogate(c) ? '?' : c;

    private void Break(Font font, ReadOnlySpan<char> value, float px, float spacing, float maxWidth)
    {
        lines.Clear();
        var lineStart = 0;
        var width = 0f;
        var lastSpace = -1;
        var widthAtSpace = 0f;
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            if (c == '\n')
            {
                lines.Add((lineStart, i, width));
                lineStart = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }

            if (c == '\r')
            {
                continue;
            }

            var advance = Advance(font, Codepoint(c), px, spacing);
            if (c == ' ')
            {
                lastSpace = i;
                // Taken before the space is added, so a line broken here is aligned without it.
                widthAtSpace = width;
            }

            // The first character of a line is accepted even if it is too wide, so a very narrow
            // area still gets one character per line.
            if (width + advance > maxWidth && i > lineStart)
            {
                if (lastSpace > lineStart)
                {
                    lines.Add((lineStart, lastSpace, widthAtSpace));
                    lineStart = lastSpace + 1;
                    // Carries over the part of the word after the space. With advances of 10 and a
                    // limit of 35, "AB CD" breaks at C: 30 - (20 + 10) leaves 0. If the space
                    // itself overflowed, this goes negative by one space and the addition below
                    // brings it back to 0.
                    width -= widthAtSpace + Advance(font, ' ', px, spacing);
                }
                else
                {
                    // With no space to break at, the word is cut before this character, which
                    // opens the next line.
                    lines.Add((lineStart, i, width));
                    lineStart = i;
                    width = 0f;
                }

                lastSpace = -1;
            }

            width += advance;
        }

        // The last line has no newline to close it. Text ending in a newline therefore gains an
        // empty line, which counts towards the height.
        lines.Add((lineStart, value.Length, width));
    }
}
