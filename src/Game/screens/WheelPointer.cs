/*
 * Draws the pin as two layers of the same shape, a circle joined to a downward triangle, first in
 * the outline colour and then smaller in red, with a white dot last. Sizes follow the element's
 * rect.
 */
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.UI;

namespace Pellmont.Game.Screens;

/// <summary>The red pin over the top of the prize wheel, pointing down at the slice that wins.</summary>
public sealed class WheelPointer : UIGraphic
{
    public WheelPointer() => raycastTarget = false;

    public override void DrawUI(IGraphics g, Rect rect)
    {
        var c = rect.center;
        float w = rect.width * 0.5f, h = rect.height * 0.5f;
        // Y grows upwards, so -h is the tip. A 100 by 160 rect puts the shoulders 44 above the
        // centre and the tip 80 below.
        Span<Vector2> outer = [c + new Vector2(-w, h * 0.55f), c + new Vector2(w, h * 0.55f), c + new Vector2(0, -h)];
        g.FillCircle(c + new Vector2(0, h * 0.35f), w * 0.98f, Tinted(UIPalette.Outline));
        g.FillPolygon(outer, Tinted(UIPalette.Outline));
        Span<Vector2> inner = [c + new Vector2(-w * 0.72f, h * 0.5f), c + new Vector2(w * 0.72f, h * 0.5f), c + new Vector2(0, -h * 0.78f)];
        g.FillCircle(c + new Vector2(0, h * 0.35f), w * 0.8f, Tinted(UIPalette.Red));
        g.FillPolygon(inner, Tinted(UIPalette.Red));
        g.FillCircle(c + new Vector2(0, h * 0.38f), w * 0.32f, Tinted(Color.white));
    }
}
