using System.Numerics;
using Nightwood.Desktop.Rendering;
using Nightwood.Engine.UI;
using Raylib_cs;

namespace Nightwood.Desktop.Ui;

/// <summary>
/// Lays text out in a rectangle (alignment, word wrap, shadow) and draws it glyph by glyph, so a frame of text
/// allocates nothing.
/// </summary>
public sealed unsafe class TextLayout
{
    private const float LineHeight = 1.2f;
    private readonly List<(int Start, int End, float Width)> lines = new();

    public void Draw(Font font, Text text, Rectangle area, float scale, Raylib_cs.Color color, Raylib_cs.Color shadow)
    {
        var value = text.Chars;
        if (value.Length == 0)
        {
            return;
        }

        var px = MathF.Max(1f, text.FontSize * scale);
        var spacing = text.Spacing * scale * 0.5f;
        Break(font, value, px, spacing, text.Wrap ? area.Width : float.MaxValue);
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

            var top = y + (px * (LineHeight - 1f) * 0.5f);
            if (text.Shadow && shadow.A > 0)
            {
                DrawLine(font, value, start, end, new Vector2(x + offset, top + offset), px, spacing, shadow);
            }

            DrawLine(font, value, start, end, new Vector2(x, top), px, spacing, color);
            y += px * LineHeight;
        }
    }

    public static float Advance(Font font, int codepoint, float px, float spacing)
    {
        var index = Raylib.GetGlyphIndex(font, codepoint);
        var glyph = font.Glyphs[index];
        var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width;
        return (advance * px / font.BaseSize) + spacing;
    }

    private static void DrawLine(Font font, ReadOnlySpan<char> value, int start, int end, Vector2 at, float px, float spacing, Raylib_cs.Color color)
    {
        for (var i = start; i < end; i++)
        {
            var cp = Codepoint(value[i]);
            if (cp != ' ')
            {
                DrawCalls.Glyph(font, cp, at, px, color);
            }

            at.X += Advance(font, cp, px, spacing);
        }
    }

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
                widthAtSpace = width;
            }

            if (width + advance > maxWidth && i > lineStart)
            {
                if (lastSpace > lineStart)
                {
                    lines.Add((lineStart, lastSpace, widthAtSpace));
                    lineStart = lastSpace + 1;
                    width -= widthAtSpace + Advance(font, ' ', px, spacing);
                }
                else
                {
                    lines.Add((lineStart, i, width));
                    lineStart = i;
                    width = 0f;
                }

                lastSpace = -1;
            }

            width += advance;
        }

        lines.Add((lineStart, value.Length, width));
    }
}
