using System.Numerics;
using System.Text;

namespace Pellmont.Engine.Graphics;

/// <summary>
/// Breaks text into lines (at '\n', and at spaces when a maximum width is given; a word longer than the width
/// is broken between characters) and places the lines in a box by the style's alignment.
/// </summary>
public static class TextLayout
{
    /// <summary>
    /// Fills <paramref name="into"/> with the lines of <paramref name="text"/>. <paramref name="maxWidth"/> is in
    /// drawing units; <see cref="float.PositiveInfinity"/> or a value of zero or less turns wrapping off.
    /// </summary>
    public static void BreakLines(ITextRenderer renderer, string text, in TextStyle style, float maxWidth,
        float pixelsPerUnit, List<TextLine> into)
    {
        into.Clear();
        bool wrap = maxWidth > 0 && !float.IsInfinity(maxWidth);
        var paragraphs = text.Replace("\r\n", "\n").Split('\n');
        var line = new StringBuilder();
        foreach (var paragraph in paragraphs)
        {
            if (!wrap)
            {
                into.Add(new TextLine(paragraph, Measure(renderer, paragraph, style, pixelsPerUnit)));
                continue;
            }
            line.Clear();
            float lineWidth = 0;
            foreach (var word in paragraph.Split(' '))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                float w = Measure(renderer, candidate, style, pixelsPerUnit);
                if (w <= maxWidth || line.Length == 0 && word.Length == 0)
                {
                    line.Clear().Append(candidate);
                    lineWidth = w;
                    continue;
                }
                if (line.Length > 0)
                {
                    into.Add(new TextLine(line.ToString(), lineWidth));
                    line.Clear();
                    lineWidth = 0;
                }
                // The word alone: keep it whole when it fits, otherwise cut it between characters.
                float ww = Measure(renderer, word, style, pixelsPerUnit);
                if (ww <= maxWidth || TextRun.HasSprites(word))
                {
                    line.Append(word);
                    lineWidth = ww;
                    continue;
                }
                int start = 0;
                while (start < word.Length)
                {
                    int end = start + 1;
                    float pieceWidth = renderer.MeasureWidth(word[start..end], style, pixelsPerUnit);
                    while (end < word.Length)
                    {
                        float next = renderer.MeasureWidth(word[start..(end + 1)], style, pixelsPerUnit);
                        if (next > maxWidth) break;
                        pieceWidth = next;
                        end++;
                    }
                    if (end < word.Length) into.Add(new TextLine(word[start..end], pieceWidth));
                    else { line.Append(word[start..end]); lineWidth = pieceWidth; }
                    start = end;
                }
            }
            into.Add(new TextLine(line.ToString(), lineWidth));
        }
    }

    /// <summary>
    /// Advance width of one line in drawing units, counting each inline sprite tag as
    /// <see cref="TextRun.SpriteAdvance"/> times the font size.
    /// </summary>
    public static float Measure(ITextRenderer renderer, string line, in TextStyle style, float pixelsPerUnit)
    {
        if (!TextRun.HasSprites(line)) return renderer.MeasureWidth(line, style, pixelsPerUnit);
        var runs = new List<TextRun>();
        TextRun.Split(line, runs);
        float w = 0;
        foreach (var run in runs)
            w += run.Sprite >= 0 ? style.size * TextRun.SpriteAdvance : renderer.MeasureWidth(run.Text, style, pixelsPerUnit);
        return w;
    }

    /// <summary>
    /// Top-left corner of each line inside <paramref name="box"/> (drawing space, y up) for the style's
    /// alignment, written to <paramref name="positions"/> in line order.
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
            float x = column switch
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
