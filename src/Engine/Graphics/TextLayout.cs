using System.Globalization;
using System.Numerics;
using System.Text;
using Pellmont.Engine.Graphics.Text;

namespace Pellmont.Engine.Graphics;

/// <summary>
/// Breaks text into lines (at '\n', and at spaces when a maximum width is given; a word longer than the width
/// is cut between characters, never inside a character cluster and never before closing punctuation),
/// fits text to a box by shrinking and wrapping, and places the lines in a box by the style's alignment
/// (mirrored for right-to-left paragraphs). Every paragraph's direction is found once, from the whole
/// paragraph, and handed to the renderer with each of its lines.
/// </summary>
public static class TextLayout
{
    [ThreadStatic] private static StringBuilder? t_line;

    /// <summary>Smallest size a fitted text goes to after wrapping, as a factor of its floor size.</summary>
    public const float LastResortFactor = 0.6f;

    /// <summary>
    /// Fills <paramref name="into"/> with the lines of <paramref name="text"/>. <paramref name="maxWidth"/> is in
    /// drawing units; <see cref="float.PositiveInfinity"/> or a value of zero or less turns wrapping off.
    /// Returns false when a word had to be cut to fit the width.
    /// </summary>
    public static bool BreakLines(ITextRenderer renderer, string text, in TextStyle style, float maxWidth,
        float pixelsPerUnit, List<TextLine> into)
    {
        into.Clear();
        bool whole = true;
        bool wrap = maxWidth > 0 && !float.IsInfinity(maxWidth);
        // One paragraph (the common case for labels) is laid out without splitting, so an unchanged label
        // drawn every frame allocates nothing here.
        var paragraphs = text.Contains('\n') ? text.Replace("\r\n", "\n").Split('\n') : null;
        int count = paragraphs?.Length ?? 1;
        var line = t_line ??= new StringBuilder();
        var lineStyle = style;
        for (int p = 0; p < count; p++)
        {
            var paragraph = paragraphs?[p] ?? text;
            bool rtl = Bidi.BaseLevel(paragraph, style.direction) == 1;
            lineStyle.direction = rtl ? TextDirection.RightToLeft : TextDirection.LeftToRight;
            if (!wrap)
            {
                into.Add(new TextLine(paragraph, Measure(renderer, paragraph, lineStyle, pixelsPerUnit), rtl));
                continue;
            }
            line.Clear();
            float lineWidth = 0;
            foreach (var word in paragraph.Split(' '))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                float w = Measure(renderer, candidate, lineStyle, pixelsPerUnit);
                if (w <= maxWidth || line.Length == 0 && word.Length == 0)
                {
                    line.Clear().Append(candidate);
                    lineWidth = w;
                    continue;
                }
                if (line.Length > 0)
                {
                    into.Add(new TextLine(line.ToString(), lineWidth, rtl));
                    line.Clear();
                    lineWidth = 0;
                }
                // The word alone: keep it whole when it fits, otherwise cut it between characters.
                float ww = Measure(renderer, word, lineStyle, pixelsPerUnit);
                if (ww <= maxWidth || TextRun.HasSprites(word))
                {
                    line.Append(word);
                    lineWidth = ww;
                    continue;
                }
                int start = 0;
                while (start < word.Length)
                {
                    int end = NextBreak(word, start);
                    float pieceWidth = Measure(renderer, word[start..end], lineStyle, pixelsPerUnit);
                    while (end < word.Length)
                    {
                        int next = NextBreak(word, end);
                        float nextWidth = Measure(renderer, word[start..next], lineStyle, pixelsPerUnit);
                        if (nextWidth > maxWidth) break;
                        pieceWidth = nextWidth;
                        end = next;
                    }
                    // Closing punctuation and small kana never start a line: hand the last character over with it.
                    if (end < word.Length && NoLineStart(word[end]))
                    {
                        int back = PreviousBreak(word, end);
                        if (back > start)
                        {
                            end = back;
                            pieceWidth = Measure(renderer, word[start..end], lineStyle, pixelsPerUnit);
                        }
                    }
                    // Between Chinese, Japanese or Korean characters a line may always break; elsewhere a cut word is a last resort.
                    if (end < word.Length && !(BreaksFreely(word[end - 1]) || BreaksFreely(word[end]))) whole = false;
                    if (end < word.Length) into.Add(new TextLine(word[start..end], pieceWidth, rtl));
                    else { line.Append(word[start..end]); lineWidth = pieceWidth; }
                    start = end;
                }
            }
            into.Add(new TextLine(line.ToString(), lineWidth, rtl));
        }
        return whole;
    }

    /// <summary>End of the character cluster that starts at <paramref name="i"/> (letters keep their marks).</summary>
    private static int NextBreak(string s, int i) => i + Math.Max(1, StringInfo.GetNextTextElementLength(s, i));

    private static int PreviousBreak(string s, int end)
    {
        int i = 0, last = 0;
        while (i < end)
        {
            last = i;
            i = NextBreak(s, i);
        }
        return last;
    }

    /// <summary>Kana, CJK ideographs and punctuation, Hangul and full-width forms: text written without spaces between words.</summary>
    private static bool BreaksFreely(char c) =>
        c is >= '\u2E80' and <= '\u9FFF' or >= '\uAC00' and <= '\uD7AF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF';

    private static bool NoLineStart(char c) => "、。，．・：；？！ー）」』】〕〉》ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ!),.:;?".Contains(c);

    /// <summary>
    /// Lays <paramref name="text"/> out to fit a box of <paramref name="boxSize"/> and returns the font size used.
    /// With <see cref="TextFit.ShrinkThenWrap"/>: the text keeps its size and lines when it fits; otherwise it
    /// shrinks (wrapped text wraps at spaces first) down to <paramref name="minSize"/>; then it wraps at spaces
    /// at that size; then it shrinks further, to <see cref="LastResortFactor"/> of the floor, cutting long words
    /// when it must. The lines never exceed the box's width; a box too short for the last resort is overfilled
    /// downward only. A box of zero width (text around an anchor) is not fitted.
    /// </summary>
    public static float Fit(ITextRenderer renderer, string text, in TextStyle style, Vector2 boxSize, bool wrap,
        TextFit fit, float minSize, float pixelsPerUnit, List<TextLine> into)
    {
        float size = style.size;
        if (boxSize.X <= 0 || fit == TextFit.None || size <= 0)
        {
            BreakLines(renderer, text, style, wrap && boxSize.X > 0 ? boxSize.X : float.PositiveInfinity, pixelsPerUnit, into);
            return size;
        }
        float floor = Math.Clamp(minSize <= 0 ? size * 0.6f : minSize, 1e-3f, size);
        var s = style;
        // 1: shrink in steps of about 6 %, keeping lines (or wrapping at spaces only).
        for (float k = size; ; k = MathF.Max(k * 0.94f, floor))
        {
            s.size = k;
            bool whole = BreakLines(renderer, text, s, wrap ? boxSize.X : float.PositiveInfinity, pixelsPerUnit, into);
            if (whole && Fits(renderer, into, s, boxSize, pixelsPerUnit)) return k;
            if (k <= floor) break;
        }
        // 2: wrap at the floor size.
        s.size = floor;
        if (!wrap)
        {
            bool whole = BreakLines(renderer, text, s, boxSize.X, pixelsPerUnit, into);
            if (whole && Fits(renderer, into, s, boxSize, pixelsPerUnit)) return floor;
        }
        // 3: below the floor, cutting words where nothing else helps.
        float last = floor * LastResortFactor;
        for (float k = floor; ; k = MathF.Max(k * 0.94f, last))
        {
            s.size = k;
            BreakLines(renderer, text, s, boxSize.X, pixelsPerUnit, into);
            if (Fits(renderer, into, s, boxSize, pixelsPerUnit) || k <= last) return k;
        }
    }

    private static bool Fits(ITextRenderer renderer, List<TextLine> lines, in TextStyle style, Vector2 box, float ppu)
    {
        foreach (var l in lines)
            if (l.Width > box.X + 0.01f) return false;
        if (box.Y <= 0) return true;
        return BlockSize(lines, style, renderer.LineHeight(style, ppu)).Y <= box.Y + 0.01f * style.size;
    }

    /// <summary>
    /// Advance width of one line in drawing units, counting each inline sprite tag as
    /// <see cref="TextRun.SpriteAdvance"/> times the font size.
    /// </summary>
    public static float Measure(ITextRenderer renderer, string line, in TextStyle style, float pixelsPerUnit) =>
        renderer.MeasureLine(line, style, pixelsPerUnit);

    /// <summary>
    /// Top-left corner of each line inside <paramref name="box"/> (drawing space, y up) for the style's
    /// alignment, written to <paramref name="positions"/> in line order. Left and right swap for lines of
    /// right-to-left paragraphs, so their text starts at the right edge.
    /// </summary>
    public static void PlaceLines(IReadOnlyList<TextLine> lines, Rect box, in TextStyle style, float lineHeight,
        List<Vector2> positions)
    {
        positions.Clear();
        float spacing = lineHeight * (style.lineSpacing <= 0 ? 1 : style.lineSpacing);
        float total = lines.Count == 0 ? 0 : spacing * (lines.Count - 1) + lineHeight;
        int column = (int)style.alignment % 3; // 0 left, 1 centre, 2 right
        int row = (int)style.alignment / 3;    // 0 top, 1 middle, 2 bottom
        float top = row switch
        {
            0 => box.yMax,
            1 => box.y + (box.height + total) * 0.5f,
            _ => box.y + total,
        };
        for (int i = 0; i < lines.Count; i++)
        {
            int c = lines[i].RightToLeft ? 2 - column : column;
            float x = c switch
            {
                0 => box.x,
                1 => box.x + (box.width - lines[i].Width) * 0.5f,
                _ => box.xMax - lines[i].Width,
            };
            positions.Add(new Vector2(x, top - i * spacing));
        }
    }

    /// <summary>Size of the laid-out block (widest line, total height), in drawing units.</summary>
    public static Vector2 BlockSize(IReadOnlyList<TextLine> lines, in TextStyle style, float lineHeight)
    {
        float w = 0;
        foreach (var l in lines) w = MathF.Max(w, l.Width);
        float spacing = lineHeight * (style.lineSpacing <= 0 ? 1 : style.lineSpacing);
        return new Vector2(w, lines.Count == 0 ? 0 : spacing * (lines.Count - 1) + lineHeight);
    }
}
