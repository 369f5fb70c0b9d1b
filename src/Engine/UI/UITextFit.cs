using Pellmont.Engine.Graphics;

namespace Pellmont.Engine.UI;

/// <summary>
/// Keeps the <see cref="UIText"/> on the same object inside its rect: before the text draws, its font size is
/// set to the largest size from <see cref="maxSize"/> down to <see cref="minSize"/> at which the laid-out text
/// (wrapped as the text says) fits the rect less <see cref="padding"/> on every side. Put it before the text on
/// the object (components draw in order). The result is cached until the text, rect or scale changes.
/// </summary>
public sealed class UITextFit : UIGraphic
{
    public float maxSize = 60f;
    public float minSize = 18f;

    /// <summary>Space kept free inside the rect on each side, in reference pixels.</summary>
    public float padding = 8f;

    private readonly List<TextLine> _lines = new();
    private string? _lastText;
    private float _lastW, _lastH, _lastPpu, _lastMax;

    public UITextFit() => raycastTarget = false;

    /// <summary>The size the text was last fitted to.</summary>
    public float fittedSize { get; private set; }

    public override void DrawUI(IGraphics graphics, Rect rect)
    {
        var text = GetComponent<UIText>();
        if (text == null || string.IsNullOrEmpty(text.text)) return;
        float ppu = graphics.PixelsPerUnit;
        if (ppu <= 0) return;
        if (text.text == _lastText && rect.width == _lastW && rect.height == _lastH && ppu == _lastPpu && maxSize == _lastMax)
        {
            text.fontSize = fittedSize;
            return;
        }
        _lastText = text.text;
        _lastW = rect.width;
        _lastH = rect.height;
        _lastPpu = ppu;
        _lastMax = maxSize;
        float w = rect.width - 2 * padding, h = rect.height - 2 * padding;
        float lo = MathF.Min(minSize, maxSize), hi = maxSize;
        if (!Fits(graphics, text, hi, w, h, ppu))
        {
            for (int i = 0; i < 10 && hi - lo > 0.5f; i++)
            {
                float mid = (lo + hi) * 0.5f;
                if (Fits(graphics, text, mid, w, h, ppu)) lo = mid; else hi = mid;
            }
            hi = lo;
        }
        fittedSize = MathF.Floor(hi);
        text.fontSize = fittedSize;
    }

    private bool Fits(IGraphics graphics, UIText text, float size, float w, float h, float ppu)
    {
        text.fontSize = size;
        var style = text.Style;
        // A word wider than the box is cut between characters when wrapping; treat that as too big (breaks
        // between Japanese or Chinese characters are ordinary line breaks, not cuts).
        bool whole = TextLayout.BreakLines(graphics.Text, text.text, style, text.enableWordWrapping ? w : float.PositiveInfinity, ppu, _lines);
        var block = TextLayout.BlockSize(_lines, style, graphics.Text.LineHeight(style, ppu));
        foreach (var l in _lines)
            if (l.Width > w + 0.5f) return false;
        if (!whole) return false;
        return block.X <= w + 0.5f && block.Y <= h + 0.5f;
    }
}
