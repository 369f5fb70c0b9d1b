/*
 * Draws a small national flag from filled shapes and lines, with no image asset. DrawUI fits a 3:2
 * rect into the element, lays down a shadow, clips to the flag and calls Paint, then adds a gloss
 * strip and the outline on top. Paint chooses the design by code and leaves striped flags to
 * Vertical and Horizontal and five-pointed stars to Star. Sizes are fractions of the flag's width
 * or height, so a design scales with its element, and y grows upwards.
 */
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.UI;

namespace Pellmont.Game.Screens;

/// <summary>
/// The flag of one of the game's language codes, drawn by code in a 3:2 rect (centred in the element's rect) with
/// an outline: en the Union flag, fr, vi, es, gm (Germany), in (India), ita, jp, kr, ru, tr, and ar a green flag
/// with a white sword and script stroke.
/// </summary>
public sealed class FlagGraphic : UIGraphic
{
    /// <summary>The language code whose flag is drawn.</summary>
    public string code = "en";

    /// <summary>
    /// Wave points of the "ar" flag, kept between draws so that repainting reuses the list's
    /// storage.
    /// </summary>
    private readonly List<Vector2> pts = new();

    public FlagGraphic() => raycastTarget = false;

    private static Color C(string hex) => Color.FromHex(hex);

    public override void DrawUI(IGraphics g, Rect rect)
    {
        // An empty rect would give a zero or negative flag size, so nothing is drawn.
        if (rect.width <= 0 || rect.height <= 0) return;
        // The tighter side decides: a 300 x 100 element gives a 150 x 100 flag, a 90 x 100 one
        // gives 90 x 60.
        float w = MathF.Min(rect.width, rect.height * 1.5f), h = w / 1.5f;
        var r = new Rect(rect.center.X - w / 2f, rect.center.Y - h / 2f, w, h);
        float radius = h * 0.12f;
        // The shadow reaches 6% of the height below the flag, so it has to be drawn before the
        // clip is set.
        g.FillRoundedRect(new Rect(r.x, r.y - h * 0.06f, w, h), radius, Tinted(new Color(0.08f, 0.04f, 0.12f, 0.3f)));
        g.PushClip(r);
        // The finally keeps the clip stack balanced if painting throws; a clip left behind would
        // cut off whatever is drawn next.
        try
        {
            Paint(g, r);
        }
        finally
        {
            g.PopClip();
        }
        g.FillRect(new Rect(r.x, r.yMax - h * 0.14f, w, h * 0.14f), Tinted(Color.white.WithAlpha(0.12f)));
        // Below a flag height of 50 the outline stops thinning and stays 3 wide.
        g.DrawRoundedRect(r, radius, Tinted(UIPalette.Outline), MathF.Max(3f, h * 0.06f));
    }

    private void Paint(IGraphics g, Rect r)
    {
        float w = r.width, h = r.height;
        var c = r.center;
        switch (code)
        {
            case "en":
            {
                g.FillRect(r, Tinted(C("#1F3F8F")));
                var bl = new Vector2(r.x, r.y);
                var tr = new Vector2(r.xMax, r.yMax);
                var tl = new Vector2(r.x, r.yMax);
                var br = new Vector2(r.xMax, r.y);
                // Order matters: wide white diagonals, narrower red ones over them, then the
                // upright cross covering their middle. At h = 100 the white cross is 34 wide and
                // the red 20, leaving a white edge of 7 on each side.
                g.DrawLine(bl, tr, Tinted(Color.white), h * 0.2f);
                g.DrawLine(tl, br, Tinted(Color.white), h * 0.2f);
                g.DrawLine(bl, tr, Tinted(C("#D22F3C")), h * 0.07f);
                g.DrawLine(tl, br, Tinted(C("#D22F3C")), h * 0.07f);
                g.FillRect(new Rect(c.X - h * 0.17f, r.y, h * 0.34f, h), Tinted(Color.white));
                g.FillRect(new Rect(r.x, c.Y - h * 0.17f, w, h * 0.34f), Tinted(Color.white));
                g.FillRect(new Rect(c.X - h * 0.1f, r.y, h * 0.2f, h), Tinted(C("#D22F3C")));
                g.FillRect(new Rect(r.x, c.Y - h * 0.1f, w, h * 0.2f), Tinted(C("#D22F3C")));
                break;
            }
            case "fr":
                Vertical(g, r, "#1F4FA8", "#FFFFFF", "#E23B3B");
                break;
            case "ita":
                Vertical(g, r, "#1E9A4B", "#FFFFFF", "#D8333A");
                break;
            case "vi":
                g.FillRect(r, Tinted(C("#DA251D")));
                Star(g, c, h * 0.32f, C("#FFDD00"));
                break;
            case "es":
                g.FillRect(r, Tinted(C("#C8102E")));
                g.FillRect(new Rect(r.x, r.y + h * 0.25f, w, h * 0.5f), Tinted(C("#FFC400")));
                break;
            case "gm":
                Horizontal(g, r, "#1C1C1C", "#DD2A2A", "#FFCC00");
                break;
            case "ru":
                Horizontal(g, r, "#FFFFFF", "#1F4FB0", "#D52B1E");
                break;
            case "in":
            {
                Horizontal(g, r, "#FF9933", "#FFFFFF", "#138808");
                var navy = Tinted(C("#0B2E8A"));
                g.DrawCircle(c, h * 0.12f, navy, h * 0.025f);
                for (int i = 0; i < 12; i++)
                {
                    // Twelve spokes 30 degrees apart, each running from the centre to the ring's
                    // radius.
                    float a = i * MathF.PI / 6f;
                    g.DrawLine(c, c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * h * 0.12f, navy, h * 0.012f);
                }
                break;
            }
            case "jp":
                g.FillRect(r, Tinted(Color.white));
                g.FillCircle(c, h * 0.3f, Tinted(C("#BC002D")));
                break;
            case "kr":
            {
                g.FillRect(r, Tinted(Color.white));
                float R = h * 0.25f;
                // Red above, blue below, each with a small half-circle of the other.
                g.FillCircle(c, R, Tinted(C("#CD2E3A")));
                // Limits the blue disc to the lower half; this clip nests in the one from DrawUI
                // and must be popped before the small circles, which cross the middle line.
                g.PushClip(new Rect(c.X - R, c.Y - R, 2 * R, R));
                g.FillCircle(c, R, Tinted(C("#0047A0")));
                g.PopClip();
                g.FillCircle(c + new Vector2(-R * 0.5f, 0), R * 0.5f, Tinted(C("#CD2E3A")));
                g.FillCircle(c + new Vector2(R * 0.5f, 0), R * 0.5f, Tinted(C("#0047A0")));
                var ink = Tinted(C("#1A1A1A"));
                for (int q = 0; q < 4; q++)
                {
                    // q runs upper left, upper right, lower left, lower right.
                    float sx = q % 2 == 0 ? -1 : 1, sy = q < 2 ? 1 : -1;
                    var m = c + new Vector2(sx * w * 0.33f, sy * h * 0.3f);
                    // The bars lean roughly at right angles to the line from the flag's centre; b
                    // then spaces three of them 0.05h apart along across.
                    var along = Vector2.Normalize(new Vector2(sx, -sy * 1.2f));
                    var across = new Vector2(-along.Y, along.X);
                    for (int b = -1; b <= 1; b++)
                        g.DrawLine(m + across * b * h * 0.05f - along * h * 0.07f, m + across * b * h * 0.05f + along * h * 0.07f, ink, h * 0.03f);
                }
                break;
            }
            case "tr":
            {
                g.FillRect(r, Tinted(C("#E30A17")));
                var mc = c + new Vector2(-w * 0.1f, 0);
                g.FillCircle(mc, h * 0.25f, Tinted(Color.white));
                // The crescent is what this red disc leaves of the white one: its right edge, at
                // 0.265h from mc, passes the white edge at 0.25h, so the shape opens to the right.
                g.FillCircle(mc + new Vector2(h * 0.065f, 0), h * 0.2f, Tinted(C("#E30A17")));
                Star(g, mc + new Vector2(h * 0.3f, 0), h * 0.1f, Color.white);
                break;
            }
            case "ar":
            {
                g.FillRect(r, Tinted(C("#006C35")));
                var white = Tinted(Color.white);
                pts.Clear();
                for (int i = 0; i <= 16; i++)
                {
                    // Seventeen points make one and a half sine waves, from 0.22 to 0.78 of the
                    // width.
                    float u = i / 16f;
                    pts.Add(new Vector2(r.x + w * (0.22f + 0.56f * u), c.Y + h * 0.12f + MathF.Sin(u * MathF.PI * 3f) * h * 0.07f));
                }
                g.DrawPolyline(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pts), white, h * 0.05f);
                g.DrawLine(new Vector2(r.x + w * 0.2f, c.Y - h * 0.2f), new Vector2(r.x + w * 0.75f, c.Y - h * 0.2f), white, h * 0.04f);
                g.DrawLine(new Vector2(r.x + w * 0.72f, c.Y - h * 0.27f), new Vector2(r.x + w * 0.72f, c.Y - h * 0.13f), white, h * 0.035f);
                break;
            }
            default:
                // Codes match exactly, case included, so "EN" also ends up as a plain grey flag.
                g.FillRect(r, Tinted(UIPalette.Grey));
                break;
        }
    }

    private void Vertical(IGraphics g, Rect r, string a, string b, string c)
    {
        float third = r.width / 3f;
        // The first two bands are one unit too wide so that no seam shows; the next band paints
        // over the excess, and the last ends exactly at the flag's edge.
        g.FillRect(new Rect(r.x, r.y, third + 1, r.height), Tinted(C(a)));
        g.FillRect(new Rect(r.x + third, r.y, third + 1, r.height), Tinted(C(b)));
        g.FillRect(new Rect(r.x + 2 * third, r.y, third, r.height), Tinted(C(c)));
    }

    // Top band first.
    private void Horizontal(IGraphics g, Rect r, string top, string mid, string bottom)
    {
        float third = r.height / 3f;
        // With y upwards the top band starts at two thirds of the height; each later band reaches
        // one unit up over the one before.
        g.FillRect(new Rect(r.x, r.y + 2 * third, r.width, third), Tinted(C(top)));
        g.FillRect(new Rect(r.x, r.y + third, r.width, third + 1), Tinted(C(mid)));
        g.FillRect(new Rect(r.x, r.y, r.width, third + 1), Tinted(C(bottom)));
    }

    /// <summary>
    /// Tints col itself, so callers pass the plain colour.
    /// </summary>
    private void Star(IGraphics g, Vector2 c, float outer, Color col)
    {
        Span<Vector2> p = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at 90 degrees, the top tip, and steps by 36; even points lie at outer, odd
            // ones at 0.4 of it.
            float a = MathF.PI / 2f + MathF.PI * i / 5f;
            float rr = i % 2 == 0 ? outer : outer * 0.4f;
            p[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
        }
        g.FillPolygon(p, Tinted(col));
    }
}
