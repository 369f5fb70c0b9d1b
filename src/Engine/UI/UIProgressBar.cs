using Pellmont.Engine.Graphics;

namespace Pellmont.Engine.UI;

/// <summary>
/// A rounded bar filled from the left by <see cref="value"/> (0..1): a <see cref="trackColor"/> groove with an
/// <see cref="outlineColor"/> rim, the <see cref="UIGraphic.color"/> fill with a lighter top half, never thinner
/// than its own height so a small value still reads as a pill.
/// </summary>
public sealed class UIProgressBar : UIGraphic
{
    /// <summary>Filled part, 0..1.</summary>
    public float value;

    public Color trackColor = new(0f, 0f, 0f, 0.25f);
    public Color outlineColor = Color.black;

    /// <summary>Rim thickness in reference pixels; 0 for none.</summary>
    public float outlineWidth = 6f;

    public override void DrawUI(IGraphics graphics, Rect rect)
    {
        if (rect.width <= 0 || rect.height <= 0) return;
        float r = rect.height * 0.5f;
        graphics.FillRoundedRect(rect, r, Tinted(trackColor));
        float v = Math.Clamp(value, 0f, 1f);
        if (v > 0f)
        {
            float inset = MathF.Max(outlineWidth, rect.height * 0.1f);
            var inner = new Rect(rect.x + inset, rect.y + inset, rect.width - 2 * inset, rect.height - 2 * inset);
            float w = MathF.Max(inner.height, inner.width * v);
            var fill = new Rect(inner.x, inner.y, w, inner.height);
            var c = drawColor;
            var top = new Color(MathF.Min(1f, c.r * 1.18f + 0.06f), MathF.Min(1f, c.g * 1.18f + 0.06f), MathF.Min(1f, c.b * 1.18f + 0.06f), c.a);
            graphics.FillRoundedRectGradient(fill, inner.height * 0.5f, top, c);
        }
        if (outlineWidth > 0) graphics.DrawRoundedRect(rect, r, Tinted(outlineColor), outlineWidth);
    }
}
