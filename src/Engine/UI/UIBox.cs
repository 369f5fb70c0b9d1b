using System.Numerics;
using Pellmont.Engine.Graphics;

namespace Pellmont.Engine.UI;

/// <summary>
/// A rounded box with depth: a soft drop shadow <see cref="shadowOffset"/> below it, a vertical gradient from
/// <see cref="topColor"/> to <see cref="UIGraphic.color"/>, a darker band along the bottom
/// (<see cref="shadeHeight"/>), a highlight line near the top and an outline. Buttons, cards and badges use it.
/// </summary>
public sealed class UIBox : UIGraphic
{
    public Color topColor = Color.white;
    public float cornerRadius = 40f;
    public Color outlineColor = Color.black;
    public float outlineWidth = 6f;
    public Color shadowColor = new(0.08f, 0.04f, 0.12f, 0.3f);
    public float shadowOffset = 10f;

    /// <summary>Height of the darker band along the bottom edge, as a part of the box's height (0 for none).</summary>
    public float shadeHeight = 0.14f;

    /// <summary>Opacity of the highlight line near the top (0 for none).</summary>
    public float highlight = 0.35f;

    private readonly List<Vector2> _outline = new();
    private readonly List<Vector2> _band = new();

    protected internal override bool AddDrawKey(ref DrawKey key, Rect rect)
    {
        key.Add(rect);
        key.Add(Tinted(topColor));
        key.Add(drawColor);
        key.Add(Tinted(outlineColor));
        key.Add(Tinted(shadowColor));
        key.Add(cornerRadius);
        key.Add(outlineWidth);
        key.Add(shadowOffset);
        key.Add(shadeHeight);
        key.Add(highlight);
        return true;
    }

    public override void DrawUI(IGraphics graphics, Rect rect)
    {
        if (rect.width <= 0 || rect.height <= 0) return;
        float r = MathF.Min(cornerRadius, MathF.Min(rect.width, rect.height) * 0.5f);
        if (shadowOffset > 0 && shadowColor.a > 0)
            graphics.FillRoundedRect(new Rect(rect.x, rect.y - shadowOffset, rect.width, rect.height), r, Tinted(shadowColor));
        var bottom = drawColor;
        graphics.FillRoundedRectGradient(rect, r, Tinted(topColor), bottom);
        if (shadeHeight > 0)
        {
            float h = rect.height * shadeHeight;
            var band = new Color(bottom.r * 0.78f, bottom.g * 0.78f, bottom.b * 0.78f, bottom.a);
            FillBand(graphics, rect, r, rect.y + h, band);
        }
        if (highlight > 0)
        {
            float inset = MathF.Max(r * 0.6f, 10f);
            float y = rect.yMax - MathF.Max(outlineWidth, 4f) - rect.height * 0.08f;
            if (rect.width > 2 * inset)
                graphics.DrawLine(new Vector2(rect.x + inset, y), new Vector2(rect.xMax - inset, y),
                    Tinted(new Color(1f, 1f, 1f, highlight)), MathF.Max(4f, rect.height * 0.05f));
        }
        if (outlineWidth > 0) graphics.DrawRoundedRect(rect, r, Tinted(outlineColor), outlineWidth);
    }

    /// <summary>The part of the rounded box below <paramref name="top"/>: its outline cut by that line.</summary>
    private void FillBand(IGraphics graphics, Rect rect, float radius, float top, Color color)
    {
        _outline.Clear();
        ShapePaths.RoundedRect(_outline, rect, radius, Tessellator.CircleSegments(radius * graphics.PixelsPerUnit));
        _band.Clear();
        for (int i = 0, n = _outline.Count; i < n; i++)
        {
            var a = _outline[i];
            var b = _outline[i + 1 == n ? 0 : i + 1];
            if (a.Y <= top) _band.Add(a);
            if (a.Y <= top != b.Y <= top) _band.Add(Vector2.Lerp(a, b, (top - a.Y) / (b.Y - a.Y)));
        }
        graphics.FillPolygon(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_band), color);
    }
}
