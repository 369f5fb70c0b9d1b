/*
 * Turns a backdrop number into a list of vector shapes for the art catalogue. Register asks Get
 * for each missing sprite; Get has Layout pick a scene method, which starts a blank definition
 * with New and appends shapes through the piece helpers, and Scaled then copies the result at
 * painting size. Shapes are added from back to front, so the order of calls within a scene is its
 * depth order. Scattered detail comes from an Rng with a fixed seed, so the order and number of
 * draws are part of the picture.
 */
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;

namespace Pellmont.Game.Elements.Art;

/// <summary>
/// The six level backdrops, painted as layered vector art (sky gradient, light, clouds or stars, and ridges that get
/// paler with distance): "bg0" meadow morning, "bg1" sunset canyon, "bg2" night forest, "bg3" snowy peaks,
/// "bg4" volcano dusk, "bg5" twilight castle. Each is laid out on a 540 x 960 grid and painted at
/// <see cref="Detail"/> times that (810 x 1440 pixels, 120 per world unit: 6.75 x 12 units), sharp from the
/// default window up to a full-HD screen; pivot in the centre. Art pixels have their origin top-left, y down.
/// </summary>
public static class BackdropArt
{
    /// <summary>
    /// Scene coordinates are literal numbers on this grid. Changing the size moves the sky, the
    /// ridge ends and the random scatter, but leaves suns, clouds and peaks where they are.
    /// </summary>
    public const int Width = 540;
    public const int Height = 960;

    /// <summary>Painted pixels per layout pixel.</summary>
    public const float Detail = 1.5f;

    /// <summary>Sprite names in backdrop order.</summary>
    public static readonly string[] Names = ["bg0", "bg1", "bg2", "bg3", "bg4", "bg5"];

    /// <summary>Registers the backdrops with <paramref name="catalogue"/> where missing.</summary>
    public static void Register(ArtCatalogue catalogue)
    {
        // The name is checked before Get runs, so art already registered under it is kept and a
        // repeated call builds nothing.
        for (int i = 0; i < Names.Length; i++)
            if (!catalogue.Contains(Names[i])) catalogue.Register(Get(i));
    }

    /// <summary>The art of backdrop <paramref name="index"/> (0..5).</summary>
    public static ArtDefinition Get(int index) => Scaled(Layout(index), Detail);

    /// <summary>
    /// The order must match Names, because each scene method passes its own number to New for the
    /// sprite name. Register loops over Names, so a seventh name without a case here would throw.
    /// </summary>
    private static ArtDefinition Layout(int index) => index switch
    {
        0 => Meadow(),
        1 => Canyon(),
        2 => NightForest(),
        3 => SnowyPeaks(),
        4 => Volcano(),
        5 => Castle(),
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "backdrops are numbered 0 to 5"),
    };

    /// <summary>
    /// The 80 applies to the layout grid: 540 / 80 = 6.75 units wide. Scaled multiplies pixels and
    /// density alike (810 / 120 = 6.75), so changing Detail alters sharpness but not the size in
    /// the world.
    /// </summary>
    private static ArtDefinition New(int i) => new(Names[i], Width, Height) { pixelsPerUnit = 80 };

    private static ArtDefinition Meadow()
    {
        var a = New(0);
        Sky(a, ("#6FBFEA", 0f), ("#BFE6F4", 0.55f), ("#FFF3D6", 1f));
        Glow(a, new Vector2(400, 200), 220, "#FFF0B0", 0.75f);
        a.Add(ArtShape.Circle(new Vector2(400, 200), 50, ArtPaint.Radial(new Vector2(390, 190), 56, H("#FFFDF0"), H("#FFE9A0"))));
        Cloud(a, 120, 170, 1.1f, "#FFFFFF", "#D6E9F4");
        Cloud(a, 330, 330, 0.8f, "#FFFFFF", "#D6E9F4");
        Cloud(a, 470, 450, 0.6f, "#FFFFFF", "#DCEBF3");
        Ridge(a, 560, 40, 0.011f, 1.3f, "#B7DEC0");
        // The ridge numbers 640, 45, 0.009 and 0.4 repeat those of the next Ridge call, so each
        // tree stands on that crest; change both together. The first tree, at x = 40, gets a crest
        // of about 604. The ridge is drawn afterwards and hides the trunk's foot, which reaches 10
        // below the crest.
        for (int i = 0; i < 6; i++) RoundTree(a, 40 + i * 95 + (i % 2) * 20, RidgeY(40 + i * 95 + (i % 2) * 20, 640, 45, 0.009f, 0.4f) + 4, 34 + (i % 3) * 6, "#8CC79A", "#7AB488");
        Ridge(a, 640, 45, 0.009f, 0.4f, "#8DCB98");
        Ridge(a, 745, 38, 0.013f, 2.2f, "#66AF74");
        Ridge(a, 850, 30, 0.016f, 4.0f, "#4C955E");
        // Each flower draws x, y and then radius from one sequence, so an extra draw would shift
        // all the flowers after it.
        var rng = new Rng(5);
        for (int i = 0; i < 26; i++)
        {
            float x = rng.Next() * Width, y = 880 + rng.Next() * 70;
            string c = i % 3 == 0 ? "#FFF3A8" : i % 3 == 1 ? "#FFFFFF" : "#F7B5C8";
            a.Add(ArtShape.Circle(new Vector2(x, y), 3 + rng.Next() * 2, ArtPaint.Solid(H(c, 0.85f))));
        }
        return a;
    }

    private static ArtDefinition Canyon()
    {
        var a = New(1);
        Sky(a, ("#3F3270", 0f), ("#C2668E", 0.45f), ("#FFB27A", 0.78f), ("#FFD9A3", 1f));
        Glow(a, new Vector2(270, 600), 300, "#FFD08A", 0.8f);
        a.Add(ArtShape.Circle(new Vector2(270, 600), 88, ArtPaint.Radial(new Vector2(270, 600), 90, H("#FFF2C9"), H("#FFC98A"))));
        // Thin cloud streaks given as left, top and width. Each gradient runs over its own streak
        // and is transparent at both ends, so the streaks have no hard tips.
        foreach (var (x, y, w) in new[] { (60f, 250f, 190f), (300f, 300f, 230f), (140f, 380f, 160f), (380f, 430f, 140f) })
            a.Add(ArtShape.RoundRect(new Rect(x, y, w, 9), 4.5f, ArtPaint.Linear(new Vector2(x, 0), new Vector2(x + w, 0), H("#FFD2B0", 0f), H("#FFD2B0", 0.5f), H("#FFD2B0", 0f))));
        Mesa(a, 600, new[] { (-20f, 110f, 70f), (170f, 300f, 40f), (380f, 560f, 90f) }, "#C27A92");
        Mesa(a, 700, new[] { (-40f, 160f, 120f), (250f, 420f, 60f), (470f, 600f, 100f) }, "#92506F");
        Ridge(a, 830, 22, 0.012f, 1.1f, "#6A3557");
        Ridge(a, 900, 16, 0.02f, 3.1f, "#4E2644");
        Birds(a, new Vector2(120, 300), "#5A2E55");
        Birds(a, new Vector2(200, 260), "#5A2E55");
        Birds(a, new Vector2(420, 340), "#5A2E55");
        return a;
    }

    private static ArtDefinition NightForest()
    {
        var a = New(2);
        Sky(a, ("#0E1736", 0f), ("#1F3A66", 0.55f), ("#3C6C8E", 1f));
        // Stars and fireflies share this generator. A star takes four draws (x, y, radius, alpha),
        // so changing the number of stars also moves the fireflies.
        var rng = new Rng(11);
        for (int i = 0; i < 80; i++)
        {
            // Stars stay above y = 560, while the farthest ridge reaches up to 590 at most, so no
            // star is cut by the hills.
            float x = rng.Next() * Width, y = rng.Next() * 560;
            float r = 0.8f + rng.Next() * 1.8f;
            a.Add(ArtShape.Circle(new Vector2(x, y), r, ArtPaint.Solid(H("#FFFFFF", 0.35f + rng.Next() * 0.6f))));
        }
        Glow(a, new Vector2(390, 180), 170, "#DDE7FF", 0.45f);
        a.Add(ArtShape.Circle(new Vector2(390, 180), 44, ArtPaint.Radial(new Vector2(380, 170), 50, H("#FFFDF0"), H("#E4E2C8"))));
        a.Add(ArtShape.Circle(new Vector2(376, 168), 9, ArtPaint.Solid(H("#CFCBAE", 0.8f))));
        a.Add(ArtShape.Circle(new Vector2(404, 198), 6, ArtPaint.Solid(H("#CFCBAE", 0.8f))));
        a.Add(ArtShape.Circle(new Vector2(402, 160), 4, ArtPaint.Solid(H("#CFCBAE", 0.8f))));
        // Each ridge is followed by pines in the same colour, set low enough for their feet to
        // sink into it: here the crest is at most 650 and the pines start at 650 or lower. Moving
        // a ridge means moving its PineRow too.
        Ridge(a, 620, 30, 0.01f, 0.7f, "#2E5573");
        PineRow(a, 630, 14, 90, "#2E5573", 3);
        Ridge(a, 730, 26, 0.013f, 2.1f, "#1F3D57");
        PineRow(a, 740, 10, 130, "#1F3D57", 7);
        Ridge(a, 850, 20, 0.017f, 3.3f, "#132A3D");
        PineRow(a, 860, 7, 170, "#132A3D", 9);
        // Added after the last tree row so that the lights float in front of the forest.
        for (int i = 0; i < 18; i++)
        {
            float x = rng.Next() * Width, y = 700 + rng.Next() * 240;
            a.Add(ArtShape.Circle(new Vector2(x, y), 2.2f, ArtPaint.Solid(H("#DFFF8A", 0.85f))).Shadow(H("#DFFF8A", 0.8f), Vector2.Zero, 4));
        }
        return a;
    }

    private static ArtDefinition SnowyPeaks()
    {
        var a = New(3);
        Sky(a, ("#8CC7EC", 0f), ("#CDEBF8", 0.6f), ("#F2FAFD", 1f));
        Glow(a, new Vector2(110, 170), 200, "#FFFFFF", 0.6f);
        Cloud(a, 400, 160, 0.9f, "#FFFFFF", "#D9EAF5");
        Peaks(a, 520, new[] { (60f, 300f), (230f, 250f), (420f, 330f), (600f, 280f) }, 260, "#AFC6E2", "#F4F8FC");
        Peaks(a, 640, new[] { (-30f, 440f), (170f, 400f), (360f, 450f), (540f, 420f) }, 230, "#86A3C6", "#EEF4FA");
        Ridge(a, 780, 30, 0.01f, 1.9f, "#E3EEF7");
        PineRow(a, 790, 8, 120, "#4E7C7A", 4);
        Ridge(a, 880, 22, 0.014f, 0.6f, "#F5F9FC");
        // The flakes come last and spread over the full height, so snow falls in front of the
        // mountains as well.
        var rng = new Rng(3);
        for (int i = 0; i < 60; i++)
            a.Add(ArtShape.Circle(new Vector2(rng.Next() * Width, rng.Next() * Height), 1.5f + rng.Next() * 2.5f, ArtPaint.Solid(H("#FFFFFF", 0.75f))));
        return a;
    }

    private static ArtDefinition Volcano()
    {
        var a = New(4);
        Sky(a, ("#24102E", 0f), ("#5E1C3C", 0.5f), ("#B8432E", 0.85f), ("#E0703A", 1f));
        var rng = new Rng(17);
        for (int i = 0; i < 30; i++)
            a.Add(ArtShape.Circle(new Vector2(rng.Next() * Width, rng.Next() * 400), 1 + rng.Next() * 1.5f, ArtPaint.Solid(H("#FFD9C0", 0.3f + rng.Next() * 0.4f))));
        // Smoke rises from the crater as seven puffs that climb, widen and drift right with a sine
        // sway: from y = 430 with radius 40 to y = 118 with radius 94. The glow added next tints
        // the lowest ones.
        for (int i = 0; i < 7; i++)
            a.Add(ArtShape.Circle(new Vector2(300 + MathF.Sin(i * 1.3f) * 30 + i * 14, 430 - i * 52), 40 + i * 9, ArtPaint.Solid(H("#5A3348", 0.35f))));
        Glow(a, new Vector2(300, 470), 170, "#FF8A3A", 0.5f);
        a.Add(ArtShape.Polygon(ArtPaint.Linear(new Vector2(0, 470), new Vector2(0, 960), H("#4A1E34"), H("#2A1022")),
            new Vector2(-40, 960), new Vector2(180, 640), new Vector2(250, 490), new Vector2(355, 490), new Vector2(430, 640), new Vector2(600, 960)));
        // The lava starts on the crater rim at y = 490, between the cone's rim corners at x = 250
        // and 355. Its gradient reaches zero alpha at y = 700, the lowest point of the outline, so
        // the stream fades into the slope.
        a.Add(ArtShape.Polygon(ArtPaint.Linear(new Vector2(0, 488), new Vector2(0, 700), H("#F0B060", 0.8f), H("#C4502E", 0.7f), H("#C4502E", 0f)),
            new Vector2(262, 490), new Vector2(345, 490), new Vector2(330, 540), new Vector2(360, 640), new Vector2(320, 700), new Vector2(300, 590), new Vector2(270, 650), new Vector2(252, 560)));
        Ridge(a, 800, 40, 0.012f, 0.9f, "#381529");
        Ridge(a, 890, 26, 0.02f, 2.4f, "#220C1B");
        for (int i = 0; i < 34; i++)
        {
            float x = rng.Next() * Width, y = 420 + rng.Next() * 520;
            a.Add(ArtShape.Circle(new Vector2(x, y), 1.5f + rng.Next() * 2f, ArtPaint.Solid(H("#FFB04A", 0.9f))).Shadow(H("#FF7A2A", 0.9f), Vector2.Zero, 3));
        }
        return a;
    }

    private static ArtDefinition Castle()
    {
        var a = New(5);
        Sky(a, ("#4B3F8F", 0f), ("#9C7EC2", 0.5f), ("#F0B9C2", 0.85f), ("#FFD8C2", 1f));
        var rng = new Rng(23);
        for (int i = 0; i < 40; i++)
            a.Add(ArtShape.Circle(new Vector2(rng.Next() * Width, rng.Next() * 380), 0.8f + rng.Next() * 1.6f, ArtPaint.Solid(H("#FFFFFF", 0.3f + rng.Next() * 0.6f))));
        Glow(a, new Vector2(120, 170), 140, "#FFF3D8", 0.5f);
        a.Add(ArtShape.Circle(new Vector2(120, 170), 38, ArtPaint.Solid(H("#FFF6DC"))));
        // Covers the upper right of the moon to leave a crescent. It borrows the first two sky
        // colours, so recolouring the sky needs the same change here, or the covering disc shows.
        a.Add(ArtShape.Circle(new Vector2(136, 160), 34, ArtPaint.Linear(new Vector2(0, 0), new Vector2(0, 380), H("#4B3F8F"), H("#9C7EC2"))));
        Cloud(a, 420, 300, 0.8f, "#E9C4DA", "#C7A0C8");
        Ridge(a, 640, 50, 0.008f, 1.7f, "#7C62A8");
        CastleSilhouette(a, 330, 610, "#5E4A8E", "#FFD98A");
        Ridge(a, 760, 34, 0.011f, 0.2f, "#4E3C7E");
        PineRow(a, 770, 9, 110, "#4E3C7E", 6);
        Ridge(a, 870, 24, 0.016f, 2.6f, "#33285C");
        return a;
    }

    /// <summary>A copy of <paramref name="art"/> with every coordinate and width multiplied by <paramref name="k"/>.</summary>
    private static ArtDefinition Scaled(ArtDefinition art, float k)
    {
        // Sizes are rounded to whole pixels; at 1.5 both come out exact, 810 and 1440.
        var copy = new ArtDefinition(art.name, (int)MathF.Round(art.width * k), (int)MathF.Round(art.height * k))
        {
            pixelsPerUnit = art.pixelsPerUnit * k,
            pivot = art.pivot,
            // Drawn filling the screen, from two thirds of its painted size (the default window) upwards.
            mipmaps = false,
        };
        foreach (var s in art.shapes)
        {
            // Fields are copied one by one, so a new shape or paint property used by a scene must
            // be added here or it is lost. Stops are fractions along the gradient and stay
            // unscaled, while the gradient's end points and radius are lengths and are multiplied.
            // Shapes without points or fill keep null.
            copy.Add(new ArtShape
            {
                kind = s.kind,
                rect = new Rect(s.rect.x * k, s.rect.y * k, s.rect.width * k, s.rect.height * k),
                cornerRadius = s.cornerRadius * k,
                points = s.points == null ? null : Array.ConvertAll(s.points, p => p * k),
                path = s.path,
                fill = s.fill == null ? null : new ArtPaint
                {
                    gradient = s.fill.gradient,
                    color = s.fill.color,
                    colors = s.fill.colors,
                    stops = s.fill.stops,
                    from = s.fill.from * k,
                    to = s.fill.to * k,
                    radius = s.fill.radius * k,
                },
                strokeColor = s.strokeColor,
                strokeWidth = s.strokeWidth * k,
                shadowColor = s.shadowColor,
                shadowOffset = s.shadowOffset * k,
                shadowBlur = s.shadowBlur * k,
            });
        }
        return copy;
    }

    // ---- pieces ----------------------------------------------------------------------------------------

    private static Color H(string hex, float alpha = 1f)
    {
        // Only red, green and blue come from the hex string; the alpha argument replaces whatever
        // alpha was parsed.
        var c = Color.FromHex(hex);
        return new Color(c.r, c.g, c.b, alpha);
    }

    /// <summary>
    /// Covers the whole canvas, so it must be a scene's first piece. Colours and stop positions
    /// come from the same array and therefore match in number; a stop at 0.55 lies at y = 528.
    /// </summary>
    private static void Sky(ArtDefinition a, params (string hex, float at)[] stops)
    {
        var paint = ArtPaint.Linear(new Vector2(0, 0), new Vector2(0, Height), Array.ConvertAll(stops, s => H(s.hex)));
        paint.stops = Array.ConvertAll(stops, s => s.at);
        a.Add(ArtShape.Rectangle(new Rect(0, 0, Width, Height), paint));
    }

    /// <summary>
    /// Alpha falls from full to 35 % to zero at the rim, for example 0.75, 0.26, 0, so the disc
    /// shows no edge.
    /// </summary>
    private static void Glow(ArtDefinition a, Vector2 at, float radius, string hex, float alpha) =>
        a.Add(ArtShape.Circle(at, radius, ArtPaint.Radial(at, radius, H(hex, alpha), H(hex, alpha * 0.35f), H(hex, 0f))));

    /// <summary>
    /// The same four puffs are stamped twice: a shade copy 7 x s lower, then the light one over it,
    /// which leaves the shade visible along the underside. At s = 1 the light copy spans 70 to each
    /// side of x, and from 60 above y to 26 below.
    /// </summary>
    private static void Cloud(ArtDefinition a, float x, float y, float s, string light, string shade)
    {
        void Puffs(float dy, Color c)
        {
            a.Add(ArtShape.RoundRect(new Rect(x - 70 * s, y - 12 * s + dy, 140 * s, 38 * s), 19 * s, ArtPaint.Solid(c)));
            a.Add(ArtShape.Circle(new Vector2(x - 38 * s, y - 4 * s + dy), 28 * s, ArtPaint.Solid(c)));
            a.Add(ArtShape.Circle(new Vector2(x + 2 * s, y - 20 * s + dy), 40 * s, ArtPaint.Solid(c)));
            a.Add(ArtShape.Circle(new Vector2(x + 42 * s, y - 2 * s + dy), 27 * s, ArtPaint.Solid(c)));
        }
        Puffs(7 * s, H(shade, 0.9f));
        Puffs(0, H(light, 0.95f));
    }

    /// <summary>
    /// Height of the ridge line at x. The weights 0.65 and 0.35 add up to 1, so the result stays
    /// within amp of baseY, and a positive sum raises the crest because y points down. The second
    /// wave, at 2.3 times the frequency, breaks up the regular rhythm.
    /// </summary>
    private static float RidgeY(float x, float baseY, float amp, float freq, float phase) =>
        baseY - amp * (0.65f * MathF.Sin(x * freq + phase) + 0.35f * MathF.Sin(x * freq * 2.3f + phase * 1.7f));

    /// <summary>A rolling ridge from the left edge to the right, filled down to the bottom.</summary>
    private static void Ridge(ArtDefinition a, float baseY, float amp, float freq, float phase, string hex)
    {
        var pts = new List<Vector2>();
        // Samples every 6 pixels from -10 to 548, past both canvas edges, so the polygon's sides
        // stay out of view.
        for (float x = -10; x <= Width + 10; x += 6) pts.Add(new Vector2(x, RidgeY(x, baseY, amp, freq, phase)));
        pts.Add(new Vector2(Width + 10, Height + 10));
        pts.Add(new Vector2(-10, Height + 10));
        var c = H(hex);
        var darker = Color.Lerp(c, Color.black, 0.12f);
        // The gradient starts at the highest point the crest can reach and darkens towards the
        // canvas bottom.
        a.Add(ArtShape.Polygon(ArtPaint.Linear(new Vector2(0, baseY - amp), new Vector2(0, Height), c, darker), pts.ToArray()));
    }

    /// <summary>
    /// The trunk starts 1.2 r above baseY and the canopy ends 0.5 r above it, so the two overlap
    /// without a gap. The highlight sits up and to the left of the canopy's centre.
    /// </summary>
    private static void RoundTree(ArtDefinition a, float x, float baseY, float r, string canopy, string shade)
    {
        a.Add(ArtShape.RoundRect(new Rect(x - 4, baseY - r * 1.2f, 8, r * 1.2f + 6), 3, ArtPaint.Solid(H(shade))));
        a.Add(ArtShape.Circle(new Vector2(x, baseY - r * 1.5f), r, ArtPaint.Radial(new Vector2(x - r * 0.3f, baseY - r * 1.8f), r * 1.4f, H(canopy), H(shade))));
    }

    private static void PineRow(ArtDefinition a, float baseY, int count, float height, string hex, int seed)
    {
        var rng = new Rng(seed);
        // The cast keeps the fraction: 540 / 14 is about 38.6, not 38. The loop includes i =
        // count, giving one tree more than count so that the row reaches both edges.
        float step = Width / (float)count;
        for (int i = 0; i <= count; i++)
        {
            // Position varies by up to 30 % of a step to either side, and height runs from 0.7 to
            // 1.2 times the nominal one. The draws must stay in the order x, h, y to keep the same
            // forest.
            float x = i * step + (rng.Next() - 0.5f) * step * 0.6f;
            float h = height * (0.7f + rng.Next() * 0.5f);
            float y = baseY + 20 + rng.Next() * 15;
            float w = h * 0.36f;
            var pts = new List<Vector2> { new(x, y - h) };
            // Builds three tiers outwards from the tip: left points go to the front of the list
            // and right points to the end, so the outline runs in one direction. Half-widths are
            // about 0.63, 0.82 and 1 times w. After the first two tiers the outline steps in to 55
            // % to form a notch; adding the inner point before the outer one would make the edges
            // cross.
            for (int t = 1; t <= 3; t++)
            {
                float ty = y - h + h * t / 3f;
                float tw = w * (0.45f + 0.55f * t / 3f);
                pts.Insert(0, new Vector2(x - tw, ty));
                pts.Add(new Vector2(x + tw, ty));
                if (t < 3)
                {
                    pts.Insert(0, new Vector2(x - tw * 0.55f, ty));
                    pts.Add(new Vector2(x + tw * 0.55f, ty));
                }
            }
            a.Add(ArtShape.Polygon(ArtPaint.Solid(H(hex)), pts.ToArray()));
            // The trunk begins 2 above the foliage's lower edge, so no seam shows between them.
            a.Add(ArtShape.Rectangle(new Rect(x - 3, y - 2, 6, 14), ArtPaint.Solid(H(hex))));
        }
    }

    /// <summary>
    /// One polygon holds the whole row of plateaus, so tops must be listed from left to right
    /// without overlapping. They may run past the canvas edges.
    /// </summary>
    private static void Mesa(ArtDefinition a, float baseY, (float x0, float x1, float h)[] tops, string hex)
    {
        var pts = new List<Vector2> { new(-20, baseY) };
        foreach (var (x0, x1, h) in tops)
        {
            pts.Add(new Vector2(x0, baseY));
            // Each side slopes in by 18, so a plateau must be wider than 36. The right end of the
            // top is 4 higher, which keeps it from looking ruled.
            pts.Add(new Vector2(x0 + 18, baseY - h));
            pts.Add(new Vector2(x1 - 18, baseY - h - 4));
            pts.Add(new Vector2(x1, baseY));
        }
        pts.Add(new Vector2(Width + 20, baseY));
        pts.Add(new Vector2(Width + 20, Height + 10));
        pts.Add(new Vector2(-20, Height + 10));
        var c = H(hex);
        a.Add(ArtShape.Polygon(ArtPaint.Linear(new Vector2(0, baseY - 120), new Vector2(0, Height), Color.Lerp(c, Color.white, 0.12f), Color.Lerp(c, Color.black, 0.15f)), pts.ToArray()));
    }

    private static void Peaks(ArtDefinition a, float baseY, (float x, float top)[] peaks, float spread, string rock, string snow)
    {
        // The flat foot lies well below baseY so that later layers hide it: the near row ends at
        // 840, behind a ridge whose crest is never lower than 810.
        float bottom = baseY + 200;
        foreach (var (x, top) in peaks)
        {
            // Taller peaks are also wider: with baseY 520, top 250 and spread 260, half is 130 +
            // 67.5 = 197.5.
            float half = spread * 0.5f + (baseY - top) * 0.25f;
            var peak = new Vector2(x, top);
            var left = new Vector2(x - half, bottom);
            var right = new Vector2(x + half * 1.1f, bottom);
            // Slightly bent flanks keep the peaks from looking like plain triangles.
            var lm = Vector2.Lerp(peak, left, 0.5f) + new Vector2(-10, 6);
            var rm = Vector2.Lerp(peak, right, 0.5f) + new Vector2(12, 8);
            a.Add(ArtShape.Polygon(ArtPaint.Linear(new Vector2(x - half, 0), new Vector2(x + half, 0), Color.Lerp(H(rock), Color.white, 0.18f), Color.Lerp(H(rock), Color.black, 0.1f)),
                left, lm, peak, rm, right));
            // The bend points lie about halfway down the flanks, so k x 2 = 0.48 of the way to
            // them puts the snow line near 24 % of the flank. Its ends sit on the rock's own
            // edges, so the cap fits the outline, and the points between them make the ragged
            // lower edge.
            float k = 0.24f;
            var cl = Vector2.Lerp(peak, lm, k * 2f);
            var cr = Vector2.Lerp(peak, rm, k * 2f);
            float w = cr.X - cl.X;
            a.Add(ArtShape.Polygon(ArtPaint.Solid(H(snow)),
                peak, cr, new Vector2(cr.X - w * 0.22f, cr.Y - 10), new Vector2(x + w * 0.08f, cr.Y + 10),
                new Vector2(x - w * 0.18f, cl.Y - 8), new Vector2(cl.X + w * 0.14f, cl.Y + 6), cl));
        }
    }

    private static void Birds(ArtDefinition a, Vector2 at, string hex)
    {
        // Wing tips are 4 above the middle point, since y grows downwards, which gives a shallow
        // V. The line is open and only stroked.
        var pts = new[] { at + new Vector2(-10, -4), at + new Vector2(-4, -1), at, at + new Vector2(4, -1), at + new Vector2(10, -4) };
        a.Add(new ArtShape { kind = ArtShapeKind.Polyline, points = pts }.Stroke(H(hex, 0.8f), 2.5f));
    }

    private static void CastleSilhouette(ArtDefinition a, float cx, float baseY, string hex, string window)
    {
        var c = ArtPaint.Solid(H(hex));
        a.Add(ArtShape.Rectangle(new Rect(cx - 90, baseY - 70, 180, 90), c));
        // Nine battlements, 12 wide and 21 apart, end exactly at the wall's right edge (-90 + 168
        // + 12 = 90). They reach 2 into the wall to avoid a seam.
        for (int i = 0; i < 9; i++) a.Add(ArtShape.Rectangle(new Rect(cx - 90 + i * 21, baseY - 82, 12, 14), c));
        // Each tower is its left edge relative to cx, its width and its height. The last is
        // centred on cx, and its roof tip is at 200 + 46 = 246 above baseY.
        foreach (var (dx, w, h) in new[] { (-100f, 34f, 150f), (70f, 34f, 130f), (-20f, 40f, 200f) })
        {
            a.Add(ArtShape.Rectangle(new Rect(cx + dx, baseY - h, w, h + 20), c));
            a.Add(ArtShape.Polygon(c, new Vector2(cx + dx - 6, baseY - h), new Vector2(cx + dx + w / 2, baseY - h - 46), new Vector2(cx + dx + w + 6, baseY - h)));
            a.Add(ArtShape.RoundRect(new Rect(cx + dx + w / 2 - 5, baseY - h + 24, 10, 16), 5, ArtPaint.Solid(H(window))).Shadow(H(window, 0.8f), Vector2.Zero, 4));
        }
        // The flagpole starts at that roof tip, so changing the middle tower's height or the
        // roof's 46 means moving the pole and the pennant below as well.
        a.Add(new ArtShape { kind = ArtShapeKind.Polyline, points = [new Vector2(cx, baseY - 246), new Vector2(cx, baseY - 276)] }.Stroke(H(hex), 3));
        a.Add(ArtShape.Polygon(ArtPaint.Solid(H("#F29AAE")), new Vector2(cx, baseY - 276), new Vector2(cx + 22, baseY - 269), new Vector2(cx, baseY - 262)));
        for (int i = 0; i < 4; i++)
            a.Add(ArtShape.RoundRect(new Rect(cx - 66 + i * 38, baseY - 40, 10, 16), 5, ArtPaint.Solid(H(window))).Shadow(H(window, 0.8f), Vector2.Zero, 4));
        a.Add(ArtShape.RoundRect(new Rect(cx - 14, baseY - 30, 28, 40), 14, ArtPaint.Solid(H("#3A2C60"))));
    }

    /// <summary>A small deterministic generator, so the backdrops are the same on every machine.</summary>
    private sealed class Rng(int seed)
    {
        /// <summary>
        /// The multiplication wraps and spreads small seeds over all 32 bits. Adding 1 makes seed 0
        /// start at 1, since a state of zero would yield zero for good.
        /// </summary>
        private uint state = (uint)seed * 2654435761u + 1u;

        public float Next()
        {
            // A xorshift step; the three shifts and their order fix the sequence, so altering them
            // redraws the random detail in the scenes.
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            // The low 24 bits divided by 2^24 fit a float exactly, so the result is at least 0 and
            // always below 1.
            return (state & 0xFFFFFF) / (float)0x1000000;
        }
    }
}
