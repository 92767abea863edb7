/*
 * Turns a string into positioned glyphs in two passes. Draw first has Layout split the text into
 * lines, which Emit records as index ranges and widths in three parallel arrays; Draw then places
 * each range by the alignment and DrawRun walks it rune by rune through the font. The arrays
 * belong to the instance and are overwritten by each call, so one instance must not serve two
 * draws at once.
 */
using System.Numerics;
using System.Text;
using Kaltiva.Engine.UI;
using DrawColor = Raylib_cs.Color;

namespace Kaltiva.Engine.RaylibBackend;

/// <summary>Lays out a text in its rectangle (explicit line breaks, word wrap, nine alignments) and draws it glyph by glyph.</summary>
internal sealed class TextDrawer
{
    /// <summary>
    /// Lines past this limit are dropped by Emit, so they are neither drawn nor counted in the
    /// block's height.
    /// </summary>
    private const int MaxLines = 64;
    private const float LineSpacing = 1.18f;

    /// <summary>
    /// Each direction is about one unit long (0.7071 is the diagonal's share per axis), so the
    /// copies lie equally far from the text.
    /// </summary>
    private static readonly Vector2[] OutlineDirections =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    /// <summary>
    /// Indices into the text in UTF-16 units, the end exclusive; only entries below the count
    /// Layout returns belong to the current text.
    /// </summary>
    private readonly int[] _start = new int[MaxLines];
    private readonly int[] _end = new int[MaxLines];
    private readonly float[] _width = new float[MaxLines];

    /// <summary>Draws the text inside the rectangle (pixels); the outline is drawn as offset copies beneath.</summary>
    public void Draw(UiFont font, string text, Raylib_cs.Rectangle rect, float fontSize, TextAlignment alignment, DrawColor color, float outline, DrawColor outlineColor, bool wrap = true)
    {
        if (text.Length == 0 || fontSize < 1f) return;
        // A width of zero turns wrapping off in Layout, leaving explicit line breaks only.
        var lines = Layout(font, text, fontSize, wrap ? rect.Width : 0f);
        var lineHeight = fontSize * LineSpacing;
        // The last line adds only its font size, without spacing: three lines at size 20 take 2 *
        // 23.6 + 20 = 67.2 pixels.
        var blockHeight = lineHeight * (lines - 1) + fontSize;
        var y = alignment switch
        {
            TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => rect.Y,
            TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight => rect.Y + rect.Height - blockHeight,
            _ => rect.Y + (rect.Height - blockHeight) / 2f,
        };
        for (var line = 0; line < lines; line++, y += lineHeight)
        {
            var x = alignment switch
            {
                TextAlignment.TopLeft or TextAlignment.Left or TextAlignment.BottomLeft => rect.X,
                TextAlignment.TopRight or TextAlignment.Right or TextAlignment.BottomRight => rect.X + rect.Width - _width[line],
                _ => rect.X + (rect.Width - _width[line]) / 2f,
            };
            // Only the drawn origin is rounded to whole pixels; y keeps its fraction, so rounding
            // does not add up from line to line.
            var origin = new Vector2(MathF.Round(x), MathF.Round(y));
            if (outline > 0f && outlineColor.A > 0)
                foreach (var direction in OutlineDirections)
                    DrawRun(font, text, _start[line], _end[line], origin + direction * outline, fontSize, outlineColor);
            DrawRun(font, text, _start[line], _end[line], origin, fontSize, color);
        }
    }

    private static void DrawRun(UiFont font, string text, int start, int end, Vector2 pen, float fontSize, DrawColor color)
    {
        var span = text.AsSpan();
        var i = start;
        while (i < end)
        {
            Rune.DecodeFromUtf16(span[i..], out var rune, out var used);
            font.Draw(rune.Value, pen, fontSize, color);
            pen.X += font.Advance(rune.Value, fontSize);
            // One rune may take two UTF-16 units; at least one is stepped so the loop must end.
            i += Math.Max(1, used);
        }
    }

    /// <summary>Splits into lines at line breaks, and at spaces where a line would be wider than the rectangle.</summary>
    private int Layout(UiFont font, string text, float fontSize, float maxWidth)
    {
        var span = text.AsSpan();
        var count = 0;
        var lineStart = 0;
        var width = 0f;
        var lastSpace = -1;
        var widthAtSpace = 0f;
        var spaceAdvance = font.Advance(' ', fontSize);
        var i = 0;
        while (i < span.Length)
        {
            Rune.DecodeFromUtf16(span[i..], out var rune, out var used);
            used = Math.Max(1, used);
            var cp = rune.Value;
            if (cp == '\n')
            {
                Emit(ref count, lineStart, i, width);
                lineStart = i + used;
                width = 0f;
                lastSpace = -1;
                i += used;
                continue;
            }
            if (cp == '\r')
            {
                i += used;
                continue;
            }
            var advance = font.Advance(cp, fontSize);
            // A space never starts a wrap, and a word with no space before it on its line stays
            // whole and runs over the width. The half pixel tolerates rounding in the summed
            // advances.
            if (maxWidth > 0f && cp != ' ' && width + advance > maxWidth + 0.5f && lastSpace >= lineStart)
            {
                Emit(ref count, lineStart, lastSpace, widthAtSpace);
                // What remains is the part of the word already measured. With advances of 10 and a
                // limit of 45, "ab cd" breaks at d: 40 - (20 + 10) leaves 10 for the c.
                width -= widthAtSpace + spaceAdvance;
                lineStart = lastSpace + 1;
                lastSpace = -1;
            }
            if (cp == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }
            width += advance;
            i += used;
        }
        // The last line has no break to end it; after a final line break it is empty but still
        // counts in the height.
        Emit(ref count, lineStart, span.Length, width);
        return count;
    }

    private void Emit(ref int count, int start, int end, float width)
    {
        if (count >= MaxLines) return;
        _start[count] = start;
        _end[count] = end;
        _width[count] = width;
        count++;
    }
}
