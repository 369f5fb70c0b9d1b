/*
 * Turns an animation name, a time and a head radius into layered vector shapes. DrawFace puts the
 * whole-face motion into one transform, then lays down head, ninja mask, features and front
 * accessory in that order, so later layers cover earlier ones. Part sends the layers that hold
 * still through a DrawCache under a key built from their look; moving pieces are painted directly
 * on each call. The shape helpers build outlines on the stack or in one per-thread list that List
 * empties on each call, so one outline must be used up before the next is requested. DrawGhost
 * works apart from DrawFace and pushes no transform.
 */
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;

namespace Pellmont.Game.Hero.Art;

/// <summary>
/// Paints the hero's head and face for each animation of the rig, and the soul that rises when he dies. Local units
/// (world units at scale 1), head centre at the origin, y up. Everything is vector drawing, so it stays sharp and
/// anti-aliased at any window size.
/// </summary>
public static class FacePainter
{
    private static readonly Color Ink = Color.FromHex("#2A2140");
    private static readonly Color EyeWhite = Color.FromHex("#FFFFFF");
    /// <summary>
    /// Translucent, so the skin colour underneath tints the blush.
    /// </summary>
    private static readonly Color Cheek = Color.FromHex("#FF6F7D").WithAlpha(0.55f);
    private static readonly Color Mouth = Color.FromHex("#5A1E2E");
    private static readonly Color Tongue = Color.FromHex("#FF7A8A");
    private static readonly Color Sweat = Color.FromHex("#7FD3FF");
    private static readonly Color Spark = Color.FromHex("#FFE066");

    /// <summary>
    /// Point buffer shared by the helpers that call List, one for each drawing thread, so two
    /// threads cannot overwrite each other's outline. It has no initialiser because a thread-static
    /// one would run on a single thread and leave the field null on the others; List creates it on
    /// first use.
    /// </summary>
    [ThreadStatic] private static List<Vector2>? scratch;

    /// <summary>
    /// Draws the head in <paramref name="skin"/> showing <paramref name="animation"/> at <paramref name="t"/> seconds.
    /// With a <paramref name="cache"/>, the parts that hold still (the head, the face of the animation as it stands, a
    /// still accessory) are kept as triangles and redrawn moved, turned and breathing by the transform; what moves on
    /// its own (a blink, fluttering tails, sparkles) is drawn afresh.
    /// </summary>
    public static void DrawFace(IGraphics g, Skin skin, string animation, float t, float r, FaceCache? cache = null)
    {
        var baseColor = skin.body.color;
        // Offset and scale gather the motion of the whole face. They go into the transform and not
        // into the cache keys, so shaking, hopping and breathing do not by themselves cause a
        // layer to be rebuilt.
        Vector2 c = Vector2.Zero;
        float scale = 1f;
        switch (animation)
        {
            // A fast tremble: the two axes run at different rates (47 and 39 radians a second), so
            // the head jitters around its place and does not slide along one line.
            case "idle4":
                c += new Vector2(MathF.Sin(t * 47f) * 0.012f, MathF.Cos(t * 39f) * 0.008f);
                break;
            // The absolute value turns the sine into hops that start and land at rest height: each
            // lasts 1 / 1.6 = 0.625 s and peaks 0.05 units up.
            case "win":
                c.Y += 0.05f * MathF.Abs(MathF.Sin(t * MathF.PI * 1.6f));
                break;
            // The skin fades to grey over the first half second. The colour is part of the head's
            // key, so the head is rebuilt while the fade runs and can be kept once Math.Min holds
            // the blend at 1.
            case "die":
                baseColor = Color.Lerp(baseColor, Color.FromHex("#9AA0B4"), Math.Min(1f, t / 0.5f));
                break;
            // Also reached by idle2, idle3 and names without a case of their own: a breath of two
            // seconds, between 0.982 and 1.018 of full size.
            default:
                scale = 1f + 0.018f * MathF.Sin(t * MathF.PI);
                break;
        }
        // The face is drawn at rest around the origin; the shake, the bounce and the breathing move and scale it whole.
        g.PushTransform(Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(c));
        // Face offsets and sizes are laid out for a head of radius 0.3, and k rescales them: a
        // radius of 0.6 gives k = 2 and doubles the eye spacing.
        float k = r / 0.3f;
        // Eyes are shut for the last 0.15 s of each 3.4 s: from 3.25 to 3.4, then from 6.65 to
        // 6.8, and so on.
        bool blink = t % 3.4f > 3.25f;

        // The key stands for the look of the kept triangles. If Head comes to depend on another
        // value that can change, add it here too, or the cache will go on showing the old picture.
        var key = new DrawKey();
        key.Add(r);
        key.Add(baseColor);
        key.Add(skin.body.outlineColor);
        key.Add((int)skin.accessory);
        Part(g, cache?.head, key.Value, (skin, baseColor, r), static (g, s) => Head(g, s.skin, s.baseColor, s.r));

        // Painted between head and features so that the eyes lie on top of the cloth, and outside
        // the cache because its tails move with t.
        if (skin.accessory == SkinAccessory.NinjaMask) NinjaMask(g, Vector2.Zero, k, t);

        // The blink is passed as a flag and not as a time, so the features are rebuilt when the
        // lids close or open and not on each frame in between.
        key = new DrawKey();
        key.Add(r);
        key.Add(animation);
        key.Add(blink);
        Part(g, cache?.features, key.Value, (animation, blink, k), static (g, s) => Features(g, s.animation, s.blink, s.k));
        // The stars circle with t, so they stay out of the kept features; being inside the
        // transform, they hop along with the head.
        if (animation == "win") Sparkles(g, Vector2.Zero, r, t);

        // A headband's tails and the star of a living hero's crown depend on t, so those two are
        // painted afresh. Other accessories, and the crown in death, take the cached path below.
        if (AccessoryMoves(skin.accessory, animation)) AccessoryFront(g, skin, Vector2.Zero, k, t, animation);
        else
        {
            // Of the animation, the key holds just whether it is "die", since that is the one
            // distinction AccessoryFront makes. Going from one idle to another therefore keeps the
            // accessory. The painter gets a time of 0, which is sound as long as nothing drawn on
            // this path reads t.
            key = new DrawKey();
            key.Add(r);
            key.Add((int)skin.accessory);
            key.Add(animation == "die");
            key.Add(skin.body.outlineColor);
            key.Add(skin.leg.color);
            Part(g, cache?.front, key.Value, (skin, animation, k), static (g, s) => AccessoryFront(g, s.skin, Vector2.Zero, s.k, 0f, s.animation));
        }
        // Balances the push above. A return added between the two would leave the face's transform
        // on the stack for whatever is drawn next.
        g.PopTransform();
    }

    /// <summary>
    /// Runs the painter directly when the caller gave no cache, otherwise through the cache under
    /// the key. The painters are static lambdas, which cannot capture locals: what they need
    /// travels in the state tuple, and no closure is allocated per frame.
    /// </summary>
    private static void Part<T>(IGraphics g, DrawCache? cache, ulong key, T state, Action<IGraphics, T> paint)
    {
        if (cache == null) paint(g, state);
        else cache.Draw(g, key, state, paint);
    }

    /// <summary>The head: its shadow, what sits behind it, the shaded ball, its shine and outline.</summary>
    private static void Head(IGraphics g, Skin skin, Color baseColor, float R)
    {
        // Paint order matters here: shadow first, then the ears so that the ball hides their lower
        // part, then shading and shine, and the outline last over the edges of the fills.
        var outline = skin.body.outlineColor;
        var c = Vector2.Zero;
        g.FillCircle(c + new Vector2(0.015f, -0.03f), R * 1.02f, Color.black.WithAlpha(0.18f));
        AccessoryBehind(g, skin, c, R);
        g.FillCircle(c, R, baseColor);
        // With the lighter disc of the next line, this makes the shading: the darker disc sits low
        // and to the right, the lighter one slightly up and to the left, so a dark crescent stays
        // visible at the lower right.
        g.FillCircle(c + new Vector2(0.02f, -0.05f) * (R / 0.3f), R * 0.86f, Color.Lerp(baseColor, outline, 0.12f));
        g.FillCircle(c + new Vector2(-0.01f, 0.015f) * (R / 0.3f), R * 0.8f, baseColor);
        g.FillEllipse(c + new Vector2(-0.1f, 0.15f) * (R / 0.3f), new Vector2(0.09f, 0.05f) * (R / 0.3f), Color.white.WithAlpha(0.45f));
        g.DrawCircle(c, R, outline, 0.035f * (R / 0.3f));
    }

    /// <summary>Eyes, brows, mouth, cheeks and sweat of an animation as it stands (with the eyes shut in a blink).</summary>
    private static void Features(IGraphics g, string animation, bool blink, float k)
    {
        var c = Vector2.Zero;
        // Eye centres, 0.21 units apart at k = 1 and a little above the middle of the head. Each
        // expression below is placed from these two points or from the head centre.
        Vector2 le = c + new Vector2(-0.105f, 0.045f) * k, re = c + new Vector2(0.105f, 0.045f) * k;
        switch (animation)
        {
            case "idle2":
                OpenEyes(g, le, re, 0.07f * k, new Vector2(0f, 0.018f) * k, blink);
                // Opposite angles mirror the brows: -8 degrees on the left and 8 on the right both
                // lower the end nearest the nose. The idle3 face does the same with 18 degrees.
                Brow(g, le + new Vector2(0f, 0.1f) * k, -8f, k);
                Brow(g, re + new Vector2(0f, 0.1f) * k, 8f, k);
                Wavy(g, c + new Vector2(0f, -0.12f) * k, 0.1f * k, 0.012f * k, 2, k);
                break;
            case "idle3":
                // Smaller pupils in larger eyes give the stare: a pupil radius of 0.085 * 0.3 =
                // 0.0255 at k = 1, against 0.07 * 0.55 = 0.0385 in the default face.
                OpenEyes(g, le, re, 0.085f * k, new Vector2(0f, 0f), blink, pupil: 0.3f);
                Brow(g, le + new Vector2(0f, 0.12f) * k, -18f, k);
                Brow(g, re + new Vector2(0f, 0.12f) * k, 18f, k);
                g.FillEllipse(c + new Vector2(0f, -0.13f) * k, new Vector2(0.045f, 0.055f) * k, Mouth);
                g.DrawEllipse(c + new Vector2(0f, -0.13f) * k, new Vector2(0.045f, 0.055f) * k, Ink, 0.02f * k);
                Drop(g, c + new Vector2(0.24f, 0.13f) * k, 0.05f * k);
                break;
            case "idle4":
                Chevron(g, le, 1f, k);
                Chevron(g, re, -1f, k);
                Cheeks(g, c, k);
                BigMouth(g, c + new Vector2(0f, -0.125f) * k, 0.12f * k, 0.085f * k, k);
                Drop(g, c + new Vector2(0.25f, 0.12f) * k, 0.055f * k);
                Drop(g, c + new Vector2(-0.26f, 0.05f) * k, 0.04f * k);
                break;
            case "die":
                Cross(g, le, 0.055f * k, k);
                Cross(g, re, 0.055f * k, k);
                Wavy(g, c + new Vector2(0f, -0.13f) * k, 0.12f * k, 0.02f * k, 3, k);
                g.FillEllipse(c + new Vector2(0.05f, -0.165f) * k, new Vector2(0.03f, 0.04f) * k, Tongue);
                break;
            case "win":
                HappyEye(g, le, k);
                HappyEye(g, re, k);
                Cheeks(g, c, k);
                Grin(g, c + new Vector2(0f, -0.07f) * k, 0.13f * k, k);
                break;
            default:
                OpenEyes(g, le, re, 0.07f * k, new Vector2(0.01f, 0f) * k, blink);
                Smile(g, c + new Vector2(0f, -0.05f) * k, 0.11f * k, k);
                // The reduced factor shrinks the offsets as well as the ellipses, so these cheeks
                // are smaller and also nearer the centre: 0.152 units out at k = 1, not 0.19.
                Cheeks(g, c, k * 0.8f);
                break;
        }
    }

    /// <summary>Whether the accessory in front moves by itself in this animation (and so cannot be kept).</summary>
    private static bool AccessoryMoves(SkinAccessory accessory, string animation) =>
        accessory == SkinAccessory.Headband || accessory == SkinAccessory.Crown && animation != "die";

    private static readonly Color Gold = Color.FromHex("#F4C542");
    private static readonly Color GoldDark = Color.FromHex("#B8861C");

    // Ears sit behind the head; everything else is drawn over the face.
    private static void AccessoryBehind(IGraphics g, Skin skin, Vector2 c, float r)
    {
        if (skin.accessory != SkinAccessory.CatEars) return;
        float k = r / 0.3f;
        var fill = skin.body.color;
        var ink = skin.body.outlineColor;
        // Allocated once before the loop and refilled for each side; stack memory is released when
        // the method returns, so a stackalloc inside the loop would take more on each pass.
        Span<Vector2> ear = stackalloc Vector2[3];
        Span<Vector2> inner = stackalloc Vector2[3];
        for (int side = -1; side <= 1; side += 2)
        {
            ear[0] = c + new Vector2(side * 0.26f, 0.12f) * k;
            ear[1] = c + new Vector2(side * 0.25f, 0.4f) * k;
            ear[2] = c + new Vector2(side * 0.06f, 0.27f) * k;
            g.FillPolygon(ear, fill);
            g.DrawPolygon(ear, ink, 0.03f * k);
            inner[0] = c + new Vector2(side * 0.22f, 0.17f) * k;
            inner[1] = c + new Vector2(side * 0.225f, 0.34f) * k;
            inner[2] = c + new Vector2(side * 0.11f, 0.26f) * k;
            g.FillPolygon(inner, Color.FromHex("#FF9DB5"));
        }
    }

    /// <summary>
    /// The band spans -0.03 to 0.12 in height at k = 1, which centres it on the eye line at 0.045.
    /// The tails are drawn first, so the band and the knot cover their roots.
    /// </summary>
    private static void NinjaMask(IGraphics g, Vector2 c, float k, float t)
    {
        var cloth = Color.FromHex("#1E2238");
        // Tails flutter behind the knot on the left.
        float flap = MathF.Sin(t * 5f) * 0.02f;
        var knot = c + new Vector2(-0.28f, 0.07f) * k;
        // The flutter is added to one tail and subtracted from the other, so they swing apart and
        // together and do not move as one piece.
        g.FillCapsule(knot, knot + new Vector2(-0.14f, -0.06f + flap) * k, 0.025f * k, cloth);
        g.FillCapsule(knot, knot + new Vector2(-0.12f, -0.13f - flap) * k, 0.022f * k, cloth);
        g.FillRoundedRect(new Rect(c.X - 0.295f * k, c.Y - 0.03f * k, 0.59f * k, 0.15f * k), 0.07f * k, cloth);
        g.FillCircle(knot, 0.035f * k, Color.FromHex("#343A5C"));
    }

    /// <summary>
    /// Draws what lies over the finished face. NinjaMask has no case because DrawFace paints it
    /// earlier, under the eyes; CatEars has its second half here, the ears themselves being behind
    /// the head.
    /// </summary>
    private static void AccessoryFront(IGraphics g, Skin skin, Vector2 c, float k, float t, string animation)
    {
        var ink = skin.body.outlineColor;
        switch (skin.accessory)
        {
            case SkinAccessory.Headband:
            {
                var band = Color.FromHex("#FFFFFF");
                var stripe = skin.leg.color;
                var knot = c + new Vector2(0.27f, 0.15f) * k;
                float flap = MathF.Sin(t * 6f) * 0.02f;
                g.FillCapsule(knot, knot + new Vector2(0.13f, -0.02f + flap) * k, 0.028f * k, band);
                g.FillCapsule(knot, knot + new Vector2(0.1f, -0.1f - flap) * k, 0.026f * k, band);
                Span<Vector2> p = stackalloc Vector2[4];
                // Corners run round the band from lower left; its lower edge is wider than the
                // upper one (0.28 against 0.25 from the centre), following the curve of the head.
                p[0] = c + new Vector2(-0.28f, 0.11f) * k;
                p[1] = c + new Vector2(0.28f, 0.11f) * k;
                p[2] = c + new Vector2(0.25f, 0.2f) * k;
                p[3] = c + new Vector2(-0.25f, 0.2f) * k;
                g.FillPolygon(p, band);
                g.DrawLine(c + new Vector2(-0.27f, 0.155f) * k, c + new Vector2(0.27f, 0.155f) * k, stripe, 0.03f * k);
                g.DrawPolygon(p, ink, 0.02f * k);
                break;
            }
            case SkinAccessory.Bow:
            {
                var bow = Color.FromHex("#FF4F8B");
                var dark = Color.FromHex("#B21E5A");
                var m = c + new Vector2(0.17f, 0.26f) * k;
                Span<Vector2> wing = stackalloc Vector2[3];
                // Both wings start at the middle point m and mirror each other through side; the
                // dark circle drawn after the loop covers the place where they meet.
                for (int side = -1; side <= 1; side += 2)
                {
                    wing[0] = m;
                    wing[1] = m + new Vector2(side * 0.14f, 0.08f) * k;
                    wing[2] = m + new Vector2(side * 0.13f, -0.08f) * k;
                    g.FillPolygon(wing, bow);
                    g.DrawPolygon(wing, dark, 0.02f * k);
                }
                g.FillCircle(m, 0.04f * k, dark);
                g.FillCircle(m + new Vector2(-0.07f, 0.03f) * k, 0.015f * k, Color.white.WithAlpha(0.6f));
                break;
            }
            case SkinAccessory.PirateHat:
            {
                var hat = Color.FromHex("#2A2230");
                Span<Vector2> p = stackalloc Vector2[7];
                // Points go over the top from the left tip of the brim to the right one. The edge
                // that closes the polygon, from the last point back to the first, is the straight
                // underside of the hat.
                p[0] = c + new Vector2(-0.36f, 0.17f) * k;
                p[1] = c + new Vector2(-0.2f, 0.26f) * k;
                p[2] = c + new Vector2(-0.13f, 0.45f) * k;
                p[3] = c + new Vector2(0f, 0.5f) * k;
                p[4] = c + new Vector2(0.13f, 0.45f) * k;
                p[5] = c + new Vector2(0.2f, 0.26f) * k;
                p[6] = c + new Vector2(0.36f, 0.17f) * k;
                g.FillPolygon(p, hat);
                g.DrawPolygon(p, Color.FromHex("#120C16"), 0.025f * k);
                g.DrawLine(c + new Vector2(-0.3f, 0.2f) * k, c + new Vector2(0.3f, 0.2f) * k, Gold, 0.03f * k);
                // A small white skull badge.
                var b = c + new Vector2(0f, 0.35f) * k;
                g.FillCircle(b, 0.05f * k, Color.white);
                g.FillCircle(b + new Vector2(-0.018f, 0.005f) * k, 0.013f * k, hat);
                g.FillCircle(b + new Vector2(0.018f, 0.005f) * k, 0.013f * k, hat);
                break;
            }
            case SkinAccessory.Crown:
            {
                Span<Vector2> p = stackalloc Vector2[7];
                // The points climb from the lower left corner over three spikes, the middle one
                // highest (0.47 against 0.43), with valleys at 0.33; the closing edge is the base.
                p[0] = c + new Vector2(-0.17f, 0.22f) * k;
                p[1] = c + new Vector2(-0.2f, 0.43f) * k;
                p[2] = c + new Vector2(-0.09f, 0.33f) * k;
                p[3] = c + new Vector2(0f, 0.47f) * k;
                p[4] = c + new Vector2(0.09f, 0.33f) * k;
                p[5] = c + new Vector2(0.2f, 0.43f) * k;
                p[6] = c + new Vector2(0.17f, 0.22f) * k;
                g.FillPolygon(p, Gold);
                g.DrawPolygon(p, GoldDark, 0.025f * k);
                g.FillCircle(c + new Vector2(0f, 0.28f) * k, 0.03f * k, Color.FromHex("#E4484F"));
                g.FillCircle(c + new Vector2(-0.11f, 0.27f) * k, 0.022f * k, Color.FromHex("#3FB8F0"));
                g.FillCircle(c + new Vector2(0.11f, 0.27f) * k, 0.022f * k, Color.FromHex("#3FB8F0"));
                // Twinkles near the right spike with a size between 0.015 and 0.045 at k = 1.
                // Skipping it in death is what lets a dead hero's crown be cached, so this test
                // and AccessoryMoves must agree.
                if (animation != "die") Star(g, c + new Vector2(0.2f, 0.47f) * k, (0.03f + 0.015f * MathF.Sin(t * 4f)) * k, Color.white);
                break;
            }
            case SkinAccessory.CatEars:
            {
                // Whiskers.
                for (int side = -1; side <= 1; side += 2)
                {
                    g.DrawLine(c + new Vector2(side * 0.14f, -0.07f) * k, c + new Vector2(side * 0.29f, -0.04f) * k, ink.WithAlpha(0.8f), 0.014f * k);
                    g.DrawLine(c + new Vector2(side * 0.14f, -0.1f) * k, c + new Vector2(side * 0.29f, -0.12f) * k, ink.WithAlpha(0.8f), 0.014f * k);
                }
                g.FillCircle(c + new Vector2(0f, -0.035f) * k, 0.022f * k, Color.FromHex("#FF7A95"));
                break;
            }
            case SkinAccessory.Sunglasses:
            {
                // The glasses vanish in death, leaving the crossed eyes in view.
                if (animation == "die") break;
                var lens = Color.FromHex("#15171F");
                var le = c + new Vector2(-0.11f, 0.05f) * k;
                var re = c + new Vector2(0.11f, 0.05f) * k;
                g.DrawLine(c + new Vector2(-0.29f, 0.08f) * k, c + new Vector2(0.29f, 0.08f) * k, lens, 0.025f * k);
                // Each lens is 0.2 wide around a centre 0.11 from the middle, so a gap of 0.02
                // stays between them at k = 1, bridged by the line drawn before.
                g.FillRoundedRect(new Rect(le.X - 0.1f * k, le.Y - 0.065f * k, 0.2f * k, 0.13f * k), 0.05f * k, lens);
                g.FillRoundedRect(new Rect(re.X - 0.1f * k, re.Y - 0.065f * k, 0.2f * k, 0.13f * k), 0.05f * k, lens);
                g.DrawLine(le + new Vector2(-0.06f, 0.03f) * k, le + new Vector2(-0.02f, 0.045f) * k, Color.white.WithAlpha(0.7f), 0.02f * k);
                g.DrawLine(re + new Vector2(-0.06f, 0.03f) * k, re + new Vector2(-0.02f, 0.045f) * k, Color.white.WithAlpha(0.7f), 0.02f * k);
                break;
            }
        }
    }

    /// <summary>Draws the rising soul of a dead hero, <paramref name="t"/> seconds into its animation.</summary>
    public static void DrawGhost(IGraphics g, string animation, float t, float r)
    {
        // The fade and the climb are fractions of the rig's own "die" duration, so they stretch
        // with it. The next check ends the drawing at that moment, which keeps u below 1 and also
        // avoids a division by a zero duration when t is not negative.
        float life = HeroRig.Duration("die");
        if (animation != "die" || t >= life) return;
        float u = t / life;
        // Opacity rises over the first 15 % of the time and falls evenly to zero over the rest. At
        // u = 0.575 it is 1 - 0.425 / 0.85 = 0.5, and the next line brings that to 0.425; its
        // clamp also turns a negative time into full transparency.
        float alpha = u < 0.15f ? u / 0.15f : 1f - (u - 0.15f) / 0.85f;
        alpha = Math.Clamp(alpha, 0f, 1f) * 0.85f;
        // Sways up to 0.08 units to either side while climbing from 0.2 to 1.5 units above the
        // head centre.
        var c = new Vector2(MathF.Sin(t * 5f) * 0.08f, 0.2f + u * 1.3f);
        var body = Color.FromHex("#EAF4FF").WithAlpha(alpha);
        var edge = Color.FromHex("#7E8CB8").WithAlpha(alpha);
        var pts = List();
        int n = 16;
        // The dome: 17 points over a half circle, from the right side over the top to the left.
        for (int i = 0; i <= n; i++)
        {
            float a = MathF.PI * i / n;
            pts.Add(c + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r));
        }
        int waves = 6;
        for (int i = 0; i <= waves * 2; i++)
        {
            float x = -r + 2f * r * i / (waves * 2);
            float y = -r * 0.9f + (i % 2 == 0 ? 0f : 0.07f) + MathF.Sin(t * 9f + i) * 0.015f;
            pts.Add(c + new Vector2(-x, y));
        }
        // The span looks straight into the shared list, so both polygon calls must come before
        // anything that calls List again or changes the list's length.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pts);
        g.FillPolygon(span, body);
        g.DrawPolygon(span, edge, 0.025f);
        var eye = Ink.WithAlpha(alpha);
        g.FillEllipse(c + new Vector2(-0.09f, 0.04f), new Vector2(0.035f, 0.05f), eye);
        g.FillEllipse(c + new Vector2(0.09f, 0.04f), new Vector2(0.035f, 0.05f), eye);
        g.FillEllipse(c + new Vector2(0f, -0.09f), new Vector2(0.04f, 0.03f), eye);
        g.DrawEllipse(c + new Vector2(0f, r + 0.09f), new Vector2(0.17f, 0.045f), Spark.WithAlpha(alpha), 0.03f);
    }

    /// <summary>
    /// Hands out the calling thread's buffer, emptied. Clear keeps the capacity, and the longest
    /// outline built here has 30 points, below the initial 64, so repeated drawing allocates
    /// nothing. The caller does not own the list: the next call wipes it.
    /// </summary>
    private static List<Vector2> List()
    {
        var l = scratch ??= new List<Vector2>(64);
        l.Clear();
        return l;
    }

    /// <summary>
    /// Draws a pair of eyes, or two flat strokes of the same width in a blink. The look offset
    /// moves the pupils and their highlights while the whites stay put; pupil is a fraction of the
    /// eye size.
    /// </summary>
    private static void OpenEyes(IGraphics g, Vector2 le, Vector2 re, float size, Vector2 look, bool blink, float pupil = 0.55f)
    {
        if (blink)
        {
            g.DrawLine(le - new Vector2(size, 0f), le + new Vector2(size, 0f), Ink, size * 0.45f);
            g.DrawLine(re - new Vector2(size, 0f), re + new Vector2(size, 0f), Ink, size * 0.45f);
            return;
        }
        Eye(g, le, size, look, pupil);
        Eye(g, re, size, look, pupil);
    }

    private static void Eye(IGraphics g, Vector2 e, float size, Vector2 look, float pupil)
    {
        g.FillEllipse(e, new Vector2(size * 0.9f, size), EyeWhite);
        g.DrawEllipse(e, new Vector2(size * 0.9f, size), Ink, size * 0.28f);
        g.FillCircle(e + look, size * pupil, Ink);
        g.FillCircle(e + look + new Vector2(-size * 0.2f, size * 0.25f), size * pupil * 0.35f, Color.white);
    }

    /// <summary>
    /// Places a stroke of length 0.11 * k centred on the given point, turned counter-clockwise for
    /// positive degrees because y points up.
    /// </summary>
    private static void Brow(IGraphics g, Vector2 at, float degrees, float k)
    {
        float a = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.055f * k;
        g.DrawLine(at - d, at + d, Ink, 0.028f * k);
    }

    /// <summary>
    /// Takes the bottom part of a circle, 65 degrees to either side of straight down (270), as an
    /// open line. The mouth's corners therefore lie below c, and its lowest point one radius under
    /// it.
    /// </summary>
    private static void Smile(IGraphics g, Vector2 c, float radius, float k)
    {
        var pts = Arc(c, radius, 205f, 335f, 12);
        g.DrawPolyline(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pts), Ink, 0.032f * k);
    }

    /// <summary>
    /// A lower half circle closed by the polygon into a flat-topped mouth. The tongue reaches 0.92
    /// of the radius down and so stays inside, and the outline comes last to lie over both fills.
    /// </summary>
    private static void Grin(IGraphics g, Vector2 c, float radius, float k)
    {
        var pts = Arc(c, radius, 180f, 360f, 16);
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pts);
        g.FillPolygon(span, Mouth);
        g.FillEllipse(c + new Vector2(0f, -radius * 0.62f), new Vector2(radius * 0.5f, radius * 0.3f), Tongue);
        g.DrawPolygon(span, Ink, 0.026f * k);
    }

    private static void BigMouth(IGraphics g, Vector2 c, float rx, float ry, float k)
    {
        g.FillEllipse(c, new Vector2(rx, ry), Mouth);
        // The teeth fill the band from 0.35 to 0.8 of ry above the centre. Their square corners
        // would lie exactly on the mouth's ellipse, as 0.6² + 0.8² = 1, and the rounding pulls
        // them inside; widening or raising the band would push it out of the mouth.
        g.FillRoundedRect(new Rect(c.X - rx * 0.6f, c.Y + ry * 0.35f, rx * 1.2f, ry * 0.45f), ry * 0.15f, Color.white);
        g.FillEllipse(c + new Vector2(0f, -ry * 0.5f), new Vector2(rx * 0.5f, ry * 0.35f), Tongue);
        g.DrawEllipse(c, new Vector2(rx, ry), Ink, 0.026f * k);
    }

    /// <summary>
    /// Samples six steps per wave over whole waves, so both ends rest on the centre line. The
    /// samples nearest a crest fall at 60 and 120 degrees, which makes the drawn height about 0.87
    /// of amp.
    /// </summary>
    private static void Wavy(IGraphics g, Vector2 c, float halfWidth, float amp, int waves, float k)
    {
        var pts = List();
        int n = waves * 6;
        for (int i = 0; i <= n; i++)
        {
            float u = i / (float)n;
            pts.Add(c + new Vector2(-halfWidth + 2f * halfWidth * u, MathF.Sin(u * waves * 2f * MathF.PI) * amp));
        }
        g.DrawPolyline(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pts), Ink, 0.028f * k);
    }

    /// <summary>
    /// With side 1 the tip points right, with -1 left. Given 1 for the left eye and -1 for the
    /// right, both tips point at the nose.
    /// </summary>
    private static void Chevron(IGraphics g, Vector2 e, float side, float k)
    {
        float w = 0.06f * k, h = 0.045f * k;
        Span<Vector2> pts = stackalloc Vector2[3];
        pts[0] = e + new Vector2(-w * side, h);
        pts[1] = e + new Vector2(w * side * 0.8f, 0f);
        pts[2] = e + new Vector2(-w * side, -h);
        g.DrawPolyline(pts, Ink, 0.032f * k);
    }

    private static void Cross(IGraphics g, Vector2 e, float s, float k)
    {
        g.DrawLine(e + new Vector2(-s, -s), e + new Vector2(s, s), Ink, 0.032f * k);
        g.DrawLine(e + new Vector2(-s, s), e + new Vector2(s, -s), Ink, 0.032f * k);
    }

    /// <summary>
    /// The arc runs over the top of a circle from 20 to 160 degrees, giving an upward arch. Its
    /// centre is set below the eye point to keep the arch near eye level.
    /// </summary>
    private static void HappyEye(IGraphics g, Vector2 e, float k)
    {
        var pts = Arc(e - new Vector2(0f, 0.02f) * k, 0.055f * k, 20f, 160f, 10);
        g.DrawPolyline(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pts), Ink, 0.032f * k);
    }

    private static void Cheeks(IGraphics g, Vector2 c, float k)
    {
        g.FillEllipse(c + new Vector2(-0.19f, -0.07f) * k, new Vector2(0.05f, 0.032f) * k, Cheek);
        g.FillEllipse(c + new Vector2(0.19f, -0.07f) * k, new Vector2(0.05f, 0.032f) * k, Cheek);
    }

    /// <summary>
    /// Builds a teardrop from one tip, 1.6 sizes above the centre, and 13 points round the bottom,
    /// which fill the 14 places exactly.
    /// </summary>
    private static void Drop(IGraphics g, Vector2 at, float size)
    {
        Span<Vector2> pts = stackalloc Vector2[14];
        pts[0] = at + new Vector2(0f, size * 1.6f);
        for (int i = 0; i < 13; i++)
        {
            // After the half turn added in the next line, the angles run from 153 degrees through
            // 270 (straight down, at i = 6) to 387, that is 27. The 126 degrees left open at the
            // top are closed by the straight sides up to the tip.
            float a = MathF.PI * (-0.15f + 1.3f * i / 12f);
            pts[i + 1] = at + new Vector2(MathF.Cos(a + MathF.PI) * size, MathF.Sin(a + MathF.PI) * size);
        }
        g.FillPolygon(pts, Sweat);
        g.DrawPolygon(pts, Ink.WithAlpha(0.6f), size * 0.25f);
    }

    /// <summary>
    /// Three stars a third of a turn apart (2.094 radians) circle the head in about 4.2 s at 1.55
    /// radii. The 1.7 step shifts their pulses, so they do not swell together between sizes 0.035
    /// and 0.065.
    /// </summary>
    private static void Sparkles(IGraphics g, Vector2 c, float r, float t)
    {
        for (int i = 0; i < 3; i++)
        {
            float a = t * 1.5f + i * 2.094f;
            float pulse = 0.5f + 0.5f * MathF.Sin(t * 6f + i * 1.7f);
            var p = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (r * 1.55f);
            Star(g, p, 0.035f + 0.03f * pulse, Spark);
        }
    }

    /// <summary>Draws a four-pointed sparkle star.</summary>
    public static void Star(IGraphics g, Vector2 p, float s, Color color)
    {
        // Eight corners at 45-degree steps: even ones reach the full size along the axes, odd ones
        // 0.35 of it on the diagonals, which pinches the shape into four points.
        Span<Vector2> pts = stackalloc Vector2[8];
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.PI * i / 4f;
            float rr = i % 2 == 0 ? s : s * 0.35f;
            pts[i] = p + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
        }
        g.FillPolygon(pts, color);
    }

    /// <summary>
    /// Samples n equal steps including both ends, so it gives n + 1 points; n must be above zero
    /// because it divides. Angles count counter-clockwise from the right, which puts 90 at the top
    /// and 270 at the bottom. The result is the shared list from List, to be drawn before another
    /// outline is built.
    /// </summary>
    private static List<Vector2> Arc(Vector2 c, float r, float fromDeg, float toDeg, int n)
    {
        var pts = List();
        for (int i = 0; i <= n; i++)
        {
            float a = (fromDeg + (toDeg - fromDeg) * i / n) * MathF.PI / 180f;
            pts.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }
        return pts;
    }
}
