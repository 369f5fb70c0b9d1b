using System.Numerics;
using Pellmont.Engine.Graphics;

namespace Pellmont.Engine.UI;

/// <summary>
/// Interface text inside its rect, aligned by <see cref="alignment"/> (left and right swap in right-to-left
/// paragraphs) and wrapped at spaces when <see cref="enableWordWrapping"/> is set. A text too large for its
/// rect is fitted (<see cref="fit"/>): it shrinks down to <see cref="fontSizeMin"/>, then wraps, and is never
/// wider than its rect. The layout is kept and redone only when the text, its style, the rect or the pixel
/// scale change, so an unchanged text costs no layout work per frame. Sizes are reference pixels.
/// </summary>
public sealed class UIText : UIGraphic
{
    public string text = "";

    /// <summary>Em size in reference pixels (the largest size; fitting may draw smaller).</summary>
    public float fontSize = 36f;

    /// <summary>Floor of the fitted size in reference pixels; 0 for 60 % of <see cref="fontSize"/>.</summary>
    public float fontSizeMin;

    /// <summary>How a text too large for its rect is made to fit.</summary>
    public TextFit fit = TextFit.ShrinkThenWrap;

    /// <summary>Font family; null for the game's default.</summary>
    public string? font;

    public TextAlignment alignment = TextAlignment.TopLeft;

    /// <summary>Base direction of the paragraphs; Auto takes it from each paragraph's first letter.</summary>
    public TextDirection direction = TextDirection.Auto;

    public bool bold;
    public Color outlineColor = Color.black;

    /// <summary>Outline thickness in reference pixels; 0 for none.</summary>
    public float outlineWidth;

    public bool enableWordWrapping = true;

    /// <summary>Line spacing as a factor of the font's line height.</summary>
    public float lineSpacing = 1f;

    /// <summary>
    /// Sprite names for inline "&lt;sprite=N&gt;" tags, by N, looked up in the art catalogue; a tag without a
    /// sprite draws a plain coin.
    /// </summary>
    public string[] inlineSprites = ["ui/coin"];

    private readonly List<TextLine> _lines = new();
    private Func<int, Sprite?>? _inlineSprite;
    private (string text, float size, float min, TextFit fit, string? font, bool bold, TextDirection direction, float spacing, bool wrap, Vector2 box, float ppu, ITextRenderer? renderer) _laidOut;
    private float _fittedSize;

    /// <summary>The style this text draws with, at <see cref="fontSize"/>.</summary>
    public TextStyle Style => new(fontSize, drawColor, alignment)
    {
        inlineSprite = _inlineSprite ??= InlineSprite,
        font = font,
        bold = bold,
        outlineColor = Tinted(outlineColor),
        outlineWidth = outlineWidth,
        lineSpacing = lineSpacing,
        direction = direction,
    };

    /// <summary>The size of the last layout (after fitting), in reference pixels.</summary>
    public float FittedFontSize => _laidOut.renderer == null ? fontSize : _fittedSize;

    /// <summary>The lines of the last layout.</summary>
    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>
    /// Lays the text out for a rect of <paramref name="boxSize"/> reference pixels at <paramref name="pixelsPerUnit"/>
    /// (kept until something changes) and returns the fitted size; <see cref="Lines"/> holds the lines.
    /// </summary>
    public float Layout(ITextRenderer renderer, Vector2 boxSize, float pixelsPerUnit)
    {
        var key = (text, fontSize, fontSizeMin, fit, font, bold, direction, lineSpacing, enableWordWrapping, boxSize, pixelsPerUnit, renderer);
        if (_laidOut.renderer != null && _laidOut.Equals(key)) return _fittedSize;
        var style = Style;
        _fittedSize = TextLayout.Fit(renderer, text, style, boxSize, enableWordWrapping, fit, fontSizeMin, pixelsPerUnit, _lines);
        _laidOut = key;
        return _fittedSize;
    }

    private Sprite? InlineSprite(int index)
    {
        if ((uint)index >= (uint)inlineSprites.Length) return null;
        var catalogue = gameObject.world.Services.GetOrNull<ArtCatalogue>();
        return catalogue != null && catalogue.TryGet(inlineSprites[index], out var s) ? s : null;
    }

    public override void DrawUI(IGraphics graphics, Rect rect)
    {
        if (string.IsNullOrEmpty(text) || color.a <= 0) return;
        float size = Layout(graphics.Text, rect.size, graphics.PixelsPerUnit);
        var style = Style;
        style.size = size;
        graphics.DrawTextLines(_lines, rect, style);
    }
}
