/*
 * Draws every picture from vector shapes at paint time, with no sprite involved. DrawUI measures
 * the rect and calls Paint up to twice, first for the lowered shadow copy and then for the icon,
 * before adding the optional strike. Paint switches on the icon kind and places its shapes in
 * units of half the icon's size, so one set of numbers fits any rect. Outlines of many points are
 * built in one reused list, which StarPoints and Arc also overwrite, so an outline has to be drawn
 * before the next one is built. PointingHand is static and can be called without an icon instance.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.UI;

namespace Pellmont.Game.Screens;

/// <summary>
/// A picture of the meta-game screens drawn by code in the largest square that fits the rect: level grid, shirt,
/// prize wheel, gift box, stars, padlock, speaker, note, phone buzz, globe, envelope, arrows and a pointing hand. Like
/// the engine's icons it draws a darker copy below for depth; the multicoloured ones (wheel, gift, star) keep their
/// own colours, the rest are drawn in <see cref="UIGraphic.color"/>. <see cref="crossed"/> strikes it through (a
/// switch that is off).
/// </summary>
public sealed class MetaIcon : UIGraphic
{
    /// <summary>
    /// None is the enum's zero value and so the default here; DrawUI then returns without drawing
    /// even the strike.
    /// </summary>
    public MetaIconKind icon;

    /// <summary>Colour of the offset copy under the icon; transparent for none.</summary>
    public Color shadowColor = new(0.17f, 0.13f, 0.22f, 0.55f);

    /// <summary>Draws a red stroke across the icon.</summary>
    public bool crossed;

    /// <summary>
    /// Scratch outline reused between shapes to avoid a new list per draw. Whoever fills it clears
    /// it first, and its contents last only until the next fill. Spans taken from it with
    /// CollectionsMarshal.AsSpan must be used up before anything is added, because growth can move
    /// the backing array.
    /// </summary>
    private readonly List<Vector2> pts = new();

    private static readonly Color Ink = Color.FromHex("#2A2140");
    private static readonly Color StarGold = Color.FromHex("#FFC93C");
    private static readonly Color StarDark = Color.FromHex("#D08A12");
    /// <summary>
    /// Indexed by wedge number in Paint, whose loop is fixed at six; a shorter array would throw
    /// there, and extra entries would go unused.
    /// </summary>
    private static readonly string[] WheelColours = ["#FF6B6B", "#FFC93C", "#4CC9F0", "#7BD389", "#B388EB", "#FF9F5A"];

    /// <summary>
    /// MetaKit places icons as children on top of its buttons, so an icon opts out of raycasts
    /// instead of competing with the button for the press.
    /// </summary>
    public MetaIcon() => raycastTarget = false;

    public override void DrawUI(IGraphics graphics, Rect rect)
    {
        if (icon == MetaIconKind.None || rect.width <= 0 || rect.height <= 0) return;
        // The shorter side sets the scale: a 200 by 120 rect gives s = 120, a half size of 60 and
        // a shadow 6 lower, with the icon centred in the spare width.
        float s = MathF.Min(rect.width, rect.height);
        var c = rect.center;
        var shadow = Tinted(shadowColor);
        // A fully transparent shadow skips the whole first pass. Passing true for flat makes Paint
        // use the shadow colour for all parts, giving a silhouette.
        if (shadow.a > 0f) Paint(graphics, c + new Vector2(0, -s * 0.05f), s * 0.5f, shadow, true);
        Paint(graphics, c, s * 0.5f, drawColor, false);
        if (crossed)
        {
            // The strike runs from lower left to upper right, ending at three quarters of the half
            // size; for s = 100 the ends lie 37.5 from the centre on each axis.
            var a = c + new Vector2(-0.75f, -0.75f) * s * 0.5f;
            var b = c + new Vector2(0.75f, 0.75f) * s * 0.5f;
            // The wider outline goes first so that the red stroke leaves a border showing: at s =
            // 100, 17 wide under 9 leaves 4 on each side.
            graphics.DrawLine(a, b, Tinted(UIPalette.Outline), s * 0.17f);
            graphics.DrawLine(a, b, Tinted(UIPalette.Red), s * 0.09f);
        }
    }

    /// <summary>
    /// Maps icon units to drawing coordinates: (0, 0) is the centre, 1 is the half size u, and y
    /// grows upwards. With u = 60, (0.5, -0.5) lands 30 right and 30 below c.
    /// </summary>
    private static Vector2 P(Vector2 c, float x, float y, float u) => c + new Vector2(x * u, y * u);

    private void Paint(IGraphics g, Vector2 c, float u, Color col, bool flat)
    {
        float a = col.a;
        // Gives a part its own colour while still fading with the icon, by multiplying the two
        // alphas; in the flat pass it returns col unchanged, so shadows stay one colour.
        Color Keep(Color own) => flat ? col : own.WithAlpha(own.a * a);
        switch (icon)
        {
            case MetaIconKind.Levels:
                // Cells are 0.46 wide at a pitch of 0.56, leaving gaps of 0.1; the grid spans -0.8
                // to 0.78.
                for (int y = 0; y < 3; y++)
                    for (int x = 0; x < 3; x++)
                        g.FillRoundedRect(new Rect(c.X + (-0.8f + x * 0.56f) * u, c.Y + (-0.8f + y * 0.56f) * u, 0.46f * u, 0.46f * u), 0.12f * u, col);
                break;
            case MetaIconKind.Shirt:
            {
                pts.Clear();
                // The points run counter-clockwise from the left of the neck, and the last one
                // dips to y = 0.5 for the neckline. Order matters, since the polygon's edges join
                // neighbours.
                pts.Add(P(c, -0.3f, 0.75f, u)); pts.Add(P(c, -0.9f, 0.45f, u)); pts.Add(P(c, -0.7f, 0.05f, u)); pts.Add(P(c, -0.5f, 0.15f, u));
                pts.Add(P(c, -0.5f, -0.8f, u)); pts.Add(P(c, 0.5f, -0.8f, u)); pts.Add(P(c, 0.5f, 0.15f, u)); pts.Add(P(c, 0.7f, 0.05f, u));
                pts.Add(P(c, 0.9f, 0.45f, u)); pts.Add(P(c, 0.3f, 0.75f, u)); pts.Add(P(c, 0f, 0.5f, u));
                g.FillPolygon(CollectionsMarshal.AsSpan(pts), col);
                if (!flat) g.FillCircle(P(c, 0f, 0.05f, u), 0.16f * u, Keep(StarGold));
                break;
            }
            case MetaIconKind.Wheel:
            {
                for (int i = 0; i < 6; i++)
                {
                    pts.Clear();
                    pts.Add(c);
                    // Seven points 10 degrees apart cover a 60 degree wedge; for i = 1 they run
                    // from 60 to 120 degrees. Including both ends makes neighbouring wedges share
                    // an edge, so no gap opens.
                    for (int k = 0; k <= 6; k++)
                    {
                        float ang = MathF.PI * 2f * (i + k / 6f) / 6f;
                        pts.Add(c + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * 0.78f * u);
                    }
                    g.FillPolygon(CollectionsMarshal.AsSpan(pts), flat ? col : Color.FromHex(WheelColours[i]).WithAlpha(a));
                }
                // Rim, hub and pin follow the wedges so that they lie on top; the pin's tip points
                // down to y = 0.62, inside the rim.
                g.DrawCircle(c, 0.8f * u, flat ? col : Ink.WithAlpha(a), 0.12f * u);
                g.FillCircle(c, 0.16f * u, flat ? col : Color.white.WithAlpha(a));
                Span<Vector2> pin = [P(c, -0.17f, 1f, u), P(c, 0.17f, 1f, u), P(c, 0f, 0.62f, u)];
                g.FillPolygon(pin, flat ? col : UIPalette.Red.WithAlpha(a));
                break;
            }
            case MetaIconKind.Gift:
            {
                var box = Keep(Color.FromHex("#FF6B8B"));
                var ribbon = Keep(StarGold);
                // The body reaches up to y = 0.18 and the wider lid starts at 0.1, so they
                // overlap. The ribbon comes after both because it crosses them, from -0.82 to 0.5.
                g.FillRoundedRect(new Rect(c.X - 0.72f * u, c.Y - 0.82f * u, 1.44f * u, 1.0f * u), 0.1f * u, box);
                g.FillRoundedRect(new Rect(c.X - 0.85f * u, c.Y + 0.1f * u, 1.7f * u, 0.4f * u), 0.1f * u, Keep(Color.FromHex("#FF8FA6")));
                g.FillRect(new Rect(c.X - 0.14f * u, c.Y - 0.82f * u, 0.28f * u, 1.32f * u), ribbon);
                g.FillEllipse(P(c, -0.3f, 0.66f, u), new Vector2(0.32f, 0.18f) * u, ribbon);
                g.FillEllipse(P(c, 0.3f, 0.66f, u), new Vector2(0.32f, 0.18f) * u, ribbon);
                g.FillCircle(P(c, 0f, 0.58f, u), 0.14f * u, Keep(StarDark));
                break;
            }
            case MetaIconKind.Star:
            case MetaIconKind.StarEmpty:
            {
                bool empty = icon == MetaIconKind.StarEmpty;
                // The star reaches 0.95 above its centre but only about 0.77 below, so lowering it
                // by 0.05 balances it better in the square, at roughly 0.90 and -0.82.
                StarPoints(c + new Vector2(0, -0.05f * u), 0.95f * u, 0.42f * u);
                g.FillPolygon(CollectionsMarshal.AsSpan(pts), Keep(empty ? Color.FromHex("#D9CFE3") : StarGold));
                if (flat) break;
                if (!empty)
                {
                    StarPoints(c + new Vector2(0, 0.02f * u), 0.6f * u, 0.26f * u);
                    g.FillPolygon(CollectionsMarshal.AsSpan(pts), Keep(Color.FromHex("#FFE58A")));
                }
                // The highlight has replaced the points of a filled star, so the large outline
                // must be rebuilt before it is stroked.
                StarPoints(c + new Vector2(0, -0.05f * u), 0.95f * u, 0.42f * u);
                g.DrawPolygon(CollectionsMarshal.AsSpan(pts), Keep(empty ? Color.FromHex("#9C90AE") : StarDark), 0.1f * u);
                break;
            }
            case MetaIconKind.Lock:
                pts.Clear();
                // Thirteen points trace the shackle from (0.42, 0.1) over the top at (0, 0.55) to
                // (-0.42, 0.1). The body, whose top is at 0.15, is drawn afterwards and covers
                // both ends.
                for (int i = 0; i <= 12; i++)
                {
                    float ang = MathF.PI * i / 12f;
                    pts.Add(P(c, MathF.Cos(ang) * 0.42f, 0.1f + MathF.Sin(ang) * 0.45f, u));
                }
                g.DrawPolyline(CollectionsMarshal.AsSpan(pts), col, 0.2f * u);
                g.FillRoundedRect(new Rect(c.X - 0.65f * u, c.Y - 0.85f * u, 1.3f * u, 1.0f * u), 0.18f * u, col);
                // The keyhole's 0.55 alpha is multiplied by the icon's: at half opacity it becomes
                // 0.275.
                if (!flat) g.FillRoundedRect(new Rect(c.X - 0.09f * u, c.Y - 0.6f * u, 0.18f * u, 0.4f * u), 0.08f * u, Keep(Ink.WithAlpha(0.55f)));
                break;
            case MetaIconKind.Speaker:
            {
                Span<Vector2> cone = [P(c, -0.85f, 0.3f, u), P(c, -0.45f, 0.3f, u), P(c, 0.05f, 0.75f, u), P(c, 0.05f, -0.75f, u), P(c, -0.45f, -0.3f, u), P(c, -0.85f, -0.3f, u)];
                g.FillPolygon(cone, col);
                // Both sound waves are centred on the cone's wide edge and open to the right, 50
                // degrees either side of horizontal.
                Arc(g, P(c, 0.05f, 0f, u), 0.4f * u, -50f, 50f, col, 0.13f * u);
                Arc(g, P(c, 0.05f, 0f, u), 0.72f * u, -50f, 50f, col, 0.13f * u);
                break;
            }
            case MetaIconKind.Music:
            {
                g.FillEllipse(P(c, -0.45f, -0.55f, u), new Vector2(0.3f, 0.23f) * u, col);
                g.FillEllipse(P(c, 0.5f, -0.38f, u), new Vector2(0.3f, 0.23f) * u, col);
                g.DrawLine(P(c, -0.2f, -0.5f, u), P(c, -0.2f, 0.62f, u), col, 0.14f * u);
                g.DrawLine(P(c, 0.75f, -0.33f, u), P(c, 0.75f, 0.82f, u), col, 0.14f * u);
                // The beam's x range, -0.27 to 0.82, matches the outer edges of the two stems,
                // which are 0.14 wide around -0.2 and 0.75. Moving a stem means moving the beam
                // too.
                Span<Vector2> beam = [P(c, -0.27f, 0.55f, u), P(c, 0.82f, 0.78f, u), P(c, 0.82f, 0.98f, u), P(c, -0.27f, 0.76f, u)];
                g.FillPolygon(beam, col);
                break;
            }
            case MetaIconKind.Vibration:
                g.FillRoundedRect(new Rect(c.X - 0.35f * u, c.Y - 0.75f * u, 0.7f * u, 1.5f * u), 0.16f * u, col);
                if (!flat) g.FillRoundedRect(new Rect(c.X - 0.24f * u, c.Y - 0.5f * u, 0.48f * u, 1.05f * u), 0.06f * u, Keep(Color.FromHex("#BFE8FF")));
                for (int side = -1; side <= 1; side += 2)
                {
                    pts.Clear();
                    // The parity of i makes the zigzag: x alternates between 0.58 and 0.74 while y
                    // climbs from -0.5 to 0.5, and side mirrors it to the left.
                    for (int i = 0; i <= 4; i++) pts.Add(P(c, side * (0.58f + (i % 2) * 0.16f), -0.5f + i * 0.25f, u));
                    g.DrawPolyline(CollectionsMarshal.AsSpan(pts), col, 0.1f * u);
                }
                break;
            case MetaIconKind.Globe:
            {
                g.FillCircle(c, 0.85f * u, col);
                if (flat) break;
                var line = Keep(Color.FromHex("#2F6FB0"));
                g.DrawEllipse(c, new Vector2(0.38f, 0.82f) * u, line, 0.09f * u);
                g.DrawLine(P(c, -0.82f, 0f, u), P(c, 0.82f, 0f, u), line, 0.09f * u);
                g.DrawLine(P(c, -0.7f, 0.42f, u), P(c, 0.7f, 0.42f, u), line, 0.08f * u);
                g.DrawLine(P(c, -0.7f, -0.42f, u), P(c, 0.7f, -0.42f, u), line, 0.08f * u);
                // The rim is stroked last so that it covers the ends of the latitude lines near
                // the disc's edge.
                g.DrawCircle(c, 0.85f * u, line, 0.09f * u);
                break;
            }
            case MetaIconKind.Mail:
            {
                g.FillRoundedRect(new Rect(c.X - 0.85f * u, c.Y - 0.6f * u, 1.7f * u, 1.2f * u), 0.14f * u, col);
                if (flat) break;
                pts.Clear();
                pts.Add(P(c, -0.75f, 0.48f, u)); pts.Add(P(c, 0f, -0.1f, u)); pts.Add(P(c, 0.75f, 0.48f, u));
                g.DrawPolyline(CollectionsMarshal.AsSpan(pts), Keep(Color.FromHex("#8A83A0")), 0.1f * u);
                break;
            }
            case MetaIconKind.ArrowLeft:
            case MetaIconKind.ArrowRight:
            case MetaIconKind.Back:
            {
                // Back shares the left arrow's picture; d mirrors the head's tip across the
                // centre.
                float d = icon == MetaIconKind.ArrowRight ? 1f : -1f;
                Span<Vector2> head = [P(c, 0.75f * d, 0f, u), P(c, 0f, 0.72f, u), P(c, 0f, -0.72f, u)];
                g.FillPolygon(head, col);
                // A rect is placed by its left edge, so the shaft cannot be mirrored by sign
                // alone: it spans -0.7 to 0.02 for the right arrow and 0 to 0.72 for the left.
                float x0 = d > 0 ? -0.7f : 0f;
                g.FillRoundedRect(new Rect(c.X + x0 * u, c.Y - 0.22f * u, 0.72f * u, 0.44f * u), 0.12f * u, col);
                break;
            }
            case MetaIconKind.Shuffle:
            {
                // The crossing lines stop at x = 0.45, just inside the heads, whose bases are at
                // 0.4, so line and head join up.
                g.DrawLine(P(c, -0.8f, -0.5f, u), P(c, 0.45f, 0.5f, u), col, 0.16f * u);
                g.DrawLine(P(c, -0.8f, 0.5f, u), P(c, 0.45f, -0.5f, u), col, 0.16f * u);
                Span<Vector2> h1 = [P(c, 0.85f, 0.5f, u), P(c, 0.4f, 0.82f, u), P(c, 0.4f, 0.18f, u)];
                g.FillPolygon(h1, col);
                Span<Vector2> h2 = [P(c, 0.85f, -0.5f, u), P(c, 0.4f, -0.18f, u), P(c, 0.4f, -0.82f, u)];
                g.FillPolygon(h2, col);
                break;
            }
            case MetaIconKind.Thumb:
            {
                g.FillRoundedRect(new Rect(c.X - 0.85f * u, c.Y - 0.8f * u, 0.4f * u, 0.95f * u), 0.08f * u, col);
                g.FillRoundedRect(new Rect(c.X - 0.35f * u, c.Y - 0.8f * u, 1.1f * u, 1.0f * u), 0.25f * u, col);
                // The thumb's base at y = 0.15 sits below the fist's top at 0.2, so the two merge
                // into one shape.
                Span<Vector2> thumb = [P(c, -0.35f, 0.15f, u), P(c, -0.05f, 0.85f, u), P(c, 0.2f, 0.75f, u), P(c, 0.15f, 0.15f, u)];
                g.FillPolygon(thumb, col);
                break;
            }
            case MetaIconKind.Send:
            {
                Span<Vector2> plane = [P(c, -0.85f, 0.05f, u), P(c, 0.85f, 0.7f, u), P(c, 0.3f, -0.8f, u), P(c, 0.05f, -0.2f, u)];
                g.FillPolygon(plane, col);
                // The fold runs from the notch in the outline to the nose, along the inside of the
                // plane.
                if (!flat) g.DrawLine(P(c, 0.05f, -0.2f, u), P(c, 0.85f, 0.7f, u), Keep(Color.FromHex("#8A83A0")), 0.07f * u);
                break;
            }
            case MetaIconKind.Video:
            {
                g.FillRoundedRect(new Rect(c.X - 0.85f * u, c.Y - 0.55f * u, 1.2f * u, 1.1f * u), 0.2f * u, col);
                Span<Vector2> lens = [P(c, 0.4f, 0f, u), P(c, 0.9f, 0.45f, u), P(c, 0.9f, -0.45f, u)];
                g.FillPolygon(lens, col);
                if (flat) break;
                Span<Vector2> play = [P(c, -0.45f, 0.28f, u), P(c, 0.05f, 0f, u), P(c, -0.45f, -0.28f, u)];
                g.FillPolygon(play, Keep(UIPalette.Gold));
                break;
            }
            case MetaIconKind.Hand:
                PointingHand(g, c, u, col, flat);
                break;
        }
    }

    /// <summary>A white glove pointing up with its index finger (the tutorial's hand), centred on <paramref name="c"/>, half size <paramref name="u"/>.</summary>
    public static void PointingHand(IGraphics g, Vector2 c, float u, Color col, bool flat)
    {
        // Outside the flat pass only the alpha of col matters; its hue is ignored because the
        // glove has fixed colours.
        var glove = flat ? col : Color.white.WithAlpha(col.a);
        var ink = flat ? col : Ink.WithAlpha(col.a);
        var finger = new Rect(c.X - 0.2f * u, c.Y - 0.1f * u, 0.34f * u, 0.95f * u);
        var fist = new Rect(c.X - 0.48f * u, c.Y - 0.62f * u, 0.95f * u, 0.72f * u);
        var cuff = new Rect(c.X - 0.38f * u, c.Y - 0.95f * u, 0.75f * u, 0.36f * u);
        float o = 0.08f * u;
        // All three enlarged ink shapes are laid down before any fill. Drawing each part complete
        // in turn would leave outline strokes across the joins between finger, fist and cuff.
        g.FillRoundedRect(Grow(finger, o), 0.2f * u, ink);
        g.FillRoundedRect(Grow(fist, o), 0.3f * u, ink);
        g.FillRoundedRect(Grow(cuff, o), 0.1f * u, ink);
        g.FillRoundedRect(cuff, 0.08f * u, flat ? col : Color.FromHex("#8FD3FF").WithAlpha(col.a));
        g.FillRoundedRect(fist, 0.26f * u, glove);
        g.FillRoundedRect(finger, 0.17f * u, glove);
        if (flat) return;
        // Two short lines on the fist suggest folded fingers, 0.5 and 0.72 in from its left edge.
        for (int i = 0; i < 2; i++)
        {
            float x = fist.x + (0.5f + i * 0.22f) * u;
            g.DrawLine(new Vector2(x, fist.yMax - 0.05f * u), new Vector2(x, fist.yMax - 0.3f * u), ink.WithAlpha(0.5f * col.a), 0.05f * u);
        }
    }

    /// <summary>
    /// Moves each side outwards by the given amount, so the centre stays put and both dimensions
    /// gain twice that amount.
    /// </summary>
    private static Rect Grow(Rect r, float by) => new(r.x - by, r.y - by, r.width + 2 * by, r.height + 2 * by);

    private void StarPoints(Vector2 c, float outer, float inner)
    {
        pts.Clear();
        for (int i = 0; i < 10; i++)
        {
            // Starts at 90 degrees so that a tip points up, then steps 36 degrees; even points use
            // the outer radius and odd ones the inner, giving five tips.
            float ang = MathF.PI / 2f + MathF.PI * i / 5f;
            float r = i % 2 == 0 ? outer : inner;
            pts.Add(c + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * r);
        }
    }

    private void Arc(IGraphics g, Vector2 c, float r, float from, float to, Color col, float width)
    {
        pts.Clear();
        for (int i = 0; i <= 10; i++)
        {
            // Angles arrive in degrees, with 0 to the right and positive upwards; eleven points
            // split the sweep into ten steps, so -50 to 50 advances by 10 degrees.
            float ang = (from + (to - from) * i / 10f) * MathF.PI / 180f;
            pts.Add(c + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * r);
        }
        g.DrawPolyline(CollectionsMarshal.AsSpan(pts), col, width);
    }
}
