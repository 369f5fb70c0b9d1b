using System.Numerics;

namespace Pellmont.Engine.Graphics;

/// <summary>
/// The one way text reaches the screen: measures and draws single lines of text. Line breaking, fitting and
/// alignment (<see cref="TextLayout"/>) sit on top of it, so screens never see how glyphs are made. Sizes and
/// positions are in drawing units; <c>pixelsPerUnit</c> says how many device pixels one unit covers, so glyphs
/// are rasterised at their real pixel size. The game's renderer is <see cref="Text.ShapedTextRenderer"/>
/// (shaping, both directions, fallback faces); the line-level methods with sprite tags have plain
/// left-to-right defaults for simple renderers.
/// </summary>
public interface ITextRenderer
{
    /// <summary>Advance width of one line of plain text (no line breaks, no sprite tags), in drawing units.</summary>
    float MeasureWidth(string text, in TextStyle style, float pixelsPerUnit);

    /// <summary>Distance between two baselines of the font at the style's size, in drawing units.</summary>
    float LineHeight(in TextStyle style, float pixelsPerUnit);

    /// <summary>
    /// Draws one line of plain text with its top-left corner at <paramref name="topLeft"/> (drawing space, y up:
    /// the line extends downward from there), in the style's colour and outline, through
    /// <paramref name="graphics"/>'s current transform.
    /// </summary>
    void DrawLine(IGraphics graphics, string text, Vector2 topLeft, in TextStyle style);

    /// <summary>
    /// Advance width of one line that may hold inline sprite tags ("&lt;sprite=N&gt;", each
    /// <see cref="TextRun.SpriteAdvance"/> times the size wide), in drawing units.
    /// </summary>
    float MeasureLine(string line, in TextStyle style, float pixelsPerUnit)
    {
        if (!TextRun.HasSprites(line)) return MeasureWidth(line, style, pixelsPerUnit);
        var runs = new List<TextRun>();
        TextRun.Split(line, runs);
        float w = 0;
        foreach (var run in runs)
            w += run.Sprite >= 0 ? style.size * TextRun.SpriteAdvance : MeasureWidth(run.Text, style, pixelsPerUnit);
        return w;
    }

    /// <summary>
    /// Draws one line that may hold inline sprite tags: the text is drawn, each tag leaves a slot, and the slots
    /// (sprite index, left edge from the line's left end in drawing units) are written to <paramref name="sprites"/>
    /// for the caller to fill. The line is laid out in the style's <see cref="TextStyle.direction"/>.
    /// </summary>
    void DrawLine(IGraphics graphics, string line, Vector2 topLeft, in TextStyle style, List<InlineSpritePlace> sprites)
    {
        sprites.Clear();
        if (!TextRun.HasSprites(line))
        {
            DrawLine(graphics, line, topLeft, style);
            return;
        }
        var runs = new List<TextRun>();
        TextRun.Split(line, runs);
        float x = 0, ppu = graphics.PixelsPerUnit;
        foreach (var run in runs)
        {
            if (run.Sprite >= 0)
            {
                sprites.Add(new InlineSpritePlace(run.Sprite, x));
                x += style.size * TextRun.SpriteAdvance;
                continue;
            }
            DrawLine(graphics, run.Text, topLeft + new Vector2(x, 0), style);
            x += MeasureWidth(run.Text, style, ppu);
        }
    }
}
