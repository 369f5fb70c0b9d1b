/*
 * Draws one of a fixed set of pictures from circles, polygons, lines and rounded rectangles, with
 * no sprite involved. Render in the base class first calls AddDrawKey; since it returns true,
 * DrawUI is reached through the draw cache, which keeps the resulting triangles. DrawUI calls
 * Paint twice, first for the offset shadow and then for the icon itself, so both come from the
 * same shape code. Anything new that DrawUI or Paint reads must also go into the key, or a change
 * to it would leave the old picture on screen.
 */
using System.Numerics;
using Pellmont.Engine.Graphics;

namespace Pellmont.Engine.UI;

/// <summary>
/// A small picture drawn by code, scaled to the largest square that fits its rect: <see cref="icon"/> in
/// <see cref="UIGraphic.color"/> with a darker <see cref="shadowColor"/> copy offset below it for depth. The coin
/// and the heart keep their own gold and red unless <see cref="tintAll"/> is set.
/// </summary>
public sealed class UIIcon : UIGraphic
{
    public IconKind icon;

    /// <summary>Colour of the offset copy under the icon; fully transparent for none.</summary>
    public Color shadowColor = new(0.17f, 0.13f, 0.22f, 0.55f);

    /// <summary>Draw the coin and the heart in <see cref="UIGraphic.color"/> too.</summary>
    public bool tintAll;

    /// <summary>
    /// Scratch points shared by the arc, tick and heart shapes. Each use clears the list first,
    /// because the shadow pass has already filled it, and must not add points while a span over it
    /// is in use.
    /// </summary>
    private readonly List<Vector2> _pts = new();

    public static readonly Color CoinGold = Color.FromHex("#F2B53A");
    public static readonly Color CoinDark = Color.FromHex("#B87A1C");
    public static readonly Color CoinLight = Color.FromHex("#FFE08A");
    public static readonly Color HeartRed = Color.FromHex("#EF4F5F");
    public static readonly Color HeartDark = Color.FromHex("#A82A3F");

    /// <summary>
    /// Colours go in as drawn, so a button tint or a group fade also changes the key.
    /// </summary>
    protected internal override bool AddDrawKey(ref DrawKey key, Rect rect)
    {
        key.Add((int)icon);
        key.Add(rect);
        key.Add(drawColor);
        key.Add(Tinted(shadowColor));
        key.Add(tintAll);
        return true;
    }

    public override void DrawUI(IGraphics graphics, Rect rect)
    {
        if (icon == IconKind.None || rect.width <= 0 || rect.height <= 0) return;
        // A 120 by 80 rect gives s = 80: the icon is centred, spans 40 either side and has its
        // shadow 4 lower.
        float s = MathF.Min(rect.width, rect.height);
        var c = rect.center;
        var shadow = Tinted(shadowColor);
        // The shadow must come first so that the icon covers it.
        if (shadow.a > 0f) Paint(graphics, c + new Vector2(0, -s * 0.05f), s, shadow, true);
        Paint(graphics, c, s, drawColor, false);
    }

    /// <summary>
    /// Paints the current icon around c in a square of side s. With flat set, everything takes col
    /// and inner details are dropped or lose their shading, leaving a silhouette for the shadow. A
    /// kind without a case draws nothing.
    /// </summary>
    private void Paint(IGraphics g, Vector2 c, float s, Color col, bool flat)
    {
        float u = s / 2f; // half size: the icon spans c +- u
        float stroke = s * 0.13f;
        switch (icon)
        {
            case IconKind.Home:
                Poly(g, col, c + P(-0.85f, 0.05f, u), c + P(0f, 0.85f, u), c + P(0.85f, 0.05f, u));
                // The wall's top, at 0.1, reaches past the roof's base at 0.05, so no gap shows
                // between them.
                g.FillRect(new Rect(c + P(-0.6f, -0.8f, u), new Vector2(1.2f * u, 0.9f * u)), col);
                if (!flat) g.FillRoundedRect(new Rect(c + P(-0.18f, -0.8f, u), new Vector2(0.36f * u, 0.5f * u)), 0.1f * u, Shade(col, 0.6f));
                break;
            case IconKind.Retry:
            {
                _pts.Clear();
                float r = 0.6f * u;
                for (int i = 0; i <= 20; i++)
                {
                    // Runs counter-clockwise from 90 degrees at the top through 279 degrees,
                    // ending at 369, just above the right-hand side. The arrowhead sits at the
                    // starting end and points right, into the gap.
                    float a = MathF.PI * (0.5f + 1.55f * i / 20f);
                    _pts.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
                }
                g.DrawPolyline(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_pts), col, stroke);
                var tip = c + new Vector2(0, r);
                Poly(g, col, tip + P(0.38f, 0f, u), tip + P(-0.05f, 0.33f, u), tip + P(-0.05f, -0.33f, u));
                break;
            }
            case IconKind.Pause:
                g.FillRoundedRect(new Rect(c + P(-0.55f, -0.7f, u), new Vector2(0.38f * u, 1.4f * u)), 0.12f * u, col);
                g.FillRoundedRect(new Rect(c + P(0.17f, -0.7f, u), new Vector2(0.38f * u, 1.4f * u)), 0.12f * u, col);
                break;
            case IconKind.Hint:
                g.FillCircle(c + P(0, 0.22f, u), 0.55f * u, col);
                Poly(g, col, c + P(-0.33f, -0.05f, u), c + P(0.33f, -0.05f, u), c + P(0.22f, -0.45f, u), c + P(-0.22f, -0.45f, u));
                g.FillRoundedRect(new Rect(c + P(-0.24f, -0.85f, u), new Vector2(0.48f * u, 0.32f * u)), 0.1f * u, flat ? col : Shade(col, 0.75f));
                if (!flat) g.FillCircle(c + P(-0.2f, 0.42f, u), 0.14f * u, new Color(1, 1, 1, 0.7f * col.a));
                break;
            case IconKind.Skip:
                Poly(g, col, c + P(-0.8f, 0.6f, u), c + P(-0.05f, 0f, u), c + P(-0.8f, -0.6f, u));
                Poly(g, col, c + P(-0.1f, 0.6f, u), c + P(0.65f, 0f, u), c + P(-0.1f, -0.6f, u));
                g.FillRoundedRect(new Rect(c + P(0.62f, -0.6f, u), new Vector2(0.2f * u, 1.2f * u)), 0.08f * u, col);
                break;
            case IconKind.Coin:
            {
                // Without tintAll only the opacity of col reaches the coin, not its hue. With
                // tintAll the face takes col, while the rim and markings stay dark gold.
                var gold = tintAll || flat ? col : CoinGold.WithAlpha(col.a);
                g.FillCircle(c, 0.85f * u, flat ? col : CoinDark.WithAlpha(col.a));
                g.FillCircle(c + P(0, 0.05f, u), 0.78f * u, gold);
                if (flat) break;
                g.DrawCircle(c + P(0, 0.05f, u), 0.52f * u, CoinDark.WithAlpha(0.7f * col.a), 0.09f * u);
                g.FillRoundedRect(new Rect(c + P(-0.09f, -0.27f, u), new Vector2(0.18f * u, 0.64f * u)), 0.08f * u, CoinDark.WithAlpha(0.8f * col.a));
                g.FillEllipse(c + P(-0.3f, 0.42f, u), new Vector2(0.18f, 0.1f) * u, CoinLight.WithAlpha(0.9f * col.a));
                break;
            }
            case IconKind.Heart:
            {
                var red = tintAll || flat ? col : HeartRed.WithAlpha(col.a);
                HeartShape(g, c, u, red);
                if (!flat) g.FillEllipse(c + P(-0.38f, 0.38f, u), new Vector2(0.16f, 0.11f) * u, new Color(1, 1, 1, 0.55f * col.a));
                break;
            }
            case IconKind.Play:
                Poly(g, col, c + P(-0.45f, 0.72f, u), c + P(0.75f, 0f, u), c + P(-0.45f, -0.72f, u));
                break;
            case IconKind.Close:
                g.DrawLine(c + P(-0.55f, -0.55f, u), c + P(0.55f, 0.55f, u), col, stroke * 1.4f);
                g.DrawLine(c + P(-0.55f, 0.55f, u), c + P(0.55f, -0.55f, u), col, stroke * 1.4f);
                break;
            case IconKind.Settings:
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4f;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    // Eight teeth, 45 degrees apart; the disc drawn next, of radius 0.6, hides
                    // their inner ends, which start at 0.4.
                    g.DrawLine(c + d * 0.4f * u, c + d * 0.78f * u, col, 0.3f * u);
                }
                g.FillCircle(c, 0.6f * u, col);
                g.FillCircle(c, 0.24f * u, flat ? col : Shade(col, 0.55f));
                break;
            case IconKind.Video:
                g.FillRoundedRect(new Rect(c + P(-0.85f, -0.6f, u), new Vector2(1.7f * u, 1.2f * u)), 0.22f * u, col);
                if (!flat) Poly(g, Shade(col, 0.45f), c + P(-0.25f, 0.35f, u), c + P(0.4f, 0f, u), c + P(-0.25f, -0.35f, u));
                break;
            case IconKind.Check:
            {
                _pts.Clear();
                _pts.Add(c + P(-0.6f, 0f, u));
                _pts.Add(c + P(-0.15f, -0.45f, u));
                _pts.Add(c + P(0.65f, 0.5f, u));
                g.DrawPolyline(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_pts), col, stroke * 1.3f);
                break;
            }
        }
    }

    /// <summary>
    /// Traces a parametric curve from the top notch round to it again. Adding 2 to y shifts the
    /// curve, whose lowest point is -17, up towards the centre. The scale is 0.05 * u per unit, so
    /// x reaches 0.8 * u either side and the bottom tip lies at -0.75 * u.
    /// </summary>
    private void HeartShape(IGraphics g, Vector2 c, float u, Color col)
    {
        _pts.Clear();
        for (int i = 0; i <= 40; i++)
        {
            float t = MathF.PI * 2f * i / 40f;
            float x = 16f * MathF.Pow(MathF.Sin(t), 3);
            float y = 13f * MathF.Cos(t) - 5f * MathF.Cos(2 * t) - 2f * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            _pts.Add(c + new Vector2(x, y + 2f) * (0.85f * u / 17f));
        }
        g.FillPolygon(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_pts), col);
    }

    /// <summary>
    /// Offset from the icon's centre in half-sizes, y upwards; callers add the centre themselves.
    /// </summary>
    private static Vector2 P(float x, float y, float u) => new(x * u, y * u);

    /// <summary>
    /// Scales brightness only; alpha is kept so that details fade with the icon.
    /// </summary>
    private static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    /// <summary>
    /// Points must follow the outline in order.
    /// </summary>
    private static void Poly(IGraphics g, Color col, params ReadOnlySpan<Vector2> points) => g.FillPolygon(points, col);
}
