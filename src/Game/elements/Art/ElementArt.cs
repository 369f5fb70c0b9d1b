/*
 * Builds the vector pictures of a saw, sword, hub and wheel, and feeds them into the world's art
 * catalogue together with the pictures of four further families. Ensure is the entry point: it
 * looks for names first and builds what is missing, so a repeated call adds nothing new. Get
 * bypasses the catalogue and builds a fresh definition on each call, running through the families
 * until a name matches. The drawing methods add shapes from back to front, so the order of the Add
 * calls decides what covers what.
 */
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;

namespace Pellmont.Game.Elements.Art;

/// <summary>
/// The painted element pictures ("saw", "sword", "hub", "wheel"), defined here as vector art and painted once by the world's
/// art catalogue. Art pixels have their origin top-left, y down.
/// </summary>
public static class ElementArt
{
    /// <summary>
    /// These names are catalogue keys as well as the names inside the definitions; Ensure tests the
    /// constant and then registers a picture that carries it, so the two must stay equal.
    /// </summary>
    public const string SawName = "saw";
    public const string SwordName = "sword";
    public const string HubName = "hub";
    public const string WheelName = "wheel";

    /// <summary>Registers the element art with the world's catalogue, if it has one and lacks them.</summary>
    public static ArtCatalogue? Ensure(World world)
    {
        // A world without a catalogue gives null, and ElementSpriteRenderer then asks again on its
        // next Draw because it has nothing cached.
        var catalogue = world.Services.GetOrNull<ArtCatalogue>();
        if (catalogue == null) return null;
        if (!catalogue.Contains(SawName)) catalogue.Register(Saw());
        if (!catalogue.Contains(SwordName)) catalogue.Register(Sword());
        if (!catalogue.Contains(HubName)) catalogue.Register(Hub());
        if (!catalogue.Contains(WheelName)) catalogue.Register(Wheel());
        // The first name stands for the whole family: once it is in the catalogue, the family's
        // pictures are not built again. If it is missing, all() runs and the inner check skips
        // names that are already registered.
        foreach (var family in Families)
            if (!catalogue.Contains(family.first))
                foreach (var art in family.all())
                    if (!catalogue.Contains(art.name)) catalogue.Register(art);
        return catalogue;
    }

    /// <summary>The further picture families, each known by its first picture's name.</summary>
    private static readonly (string first, Func<IEnumerable<ArtDefinition>> all)[] Families =
    [
        (LaserArt.Housing, LaserArt.All),
        (PlateArt.Key, PlateArt.All),
        (FireArt.Bomb, FireArt.All),
        (ChuteArt.Chute, ChuteArt.All),
    ];

    /// <summary>The art of that name, or null.</summary>
    public static ArtDefinition? Get(string name) => name switch
    {
        SawName => Saw(),
        SwordName => Sword(),
        HubName => Hub(),
        WheelName => Wheel(),
        _ => Families.SelectMany(f => f.all()).FirstOrDefault(a => a.name == name),
    };

    /// <summary>A steel disc blade with 18 hooked teeth and a red hub; one unit across at the tooth tips.</summary>
    public static ArtDefinition Saw()
    {
        var art = new ArtDefinition(SawName, 256, 256) { pixelsPerUnit = 256 };
        var c = new Vector2(128, 128);
        const int teeth = 18;
        var pts = new List<Vector2>();
        for (int i = 0; i < teeth; i++)
        {
            // One tooth takes 360 / 18 = 20 degrees. Its points lie at radius 100 at 0 degrees,
            // 124 at 12.4, 110 at 16 and 101 at 19, so the edge rises slowly and drops steeply,
            // which makes the hook. The tip at 124 leaves 4 pixels for the outline before the
            // picture ends at 128.
            float a0 = MathF.Tau * i / teeth, d = MathF.Tau / teeth;
            pts.Add(Polar(c, 100, a0));
            pts.Add(Polar(c, 124, a0 + d * 0.62f));
            pts.Add(Polar(c, 110, a0 + d * 0.8f));
            pts.Add(Polar(c, 101, a0 + d * 0.95f));
        }
        art.Add(ArtShape.Polygon(ArtPaint.Radial(c, 126, ElementPalette.SteelLight, ElementPalette.Steel, ElementPalette.SteelDark), pts.ToArray())
            .Stroke(ElementPalette.Outline, 6));
        art.Add(ArtShape.Circle(c, 86, ArtPaint.Linear(new Vector2(60, 50), new Vector2(196, 206), ElementPalette.SteelLight, ElementPalette.Steel, ElementPalette.SteelDark))
            .Stroke(ElementPalette.WithAlpha(ElementPalette.SteelDark, 0.9f), 3));
        art.Add(new ArtShape { kind = ArtShapeKind.Ellipse, rect = new Rect(c.X - 64, c.Y - 64, 128, 128) }
            .Stroke(ElementPalette.WithAlpha(ElementPalette.SteelDark, 0.7f), 3));
        for (int i = 0; i < 5; i++)
        {
            // The holes reach from radius 34 to 56, which keeps them between the red hub at 27 and
            // the ring at 64.
            var h = Polar(c, 45, MathF.Tau * i / 5 + 0.3f);
            art.Add(ArtShape.Circle(h, 11, ArtPaint.Solid(ElementPalette.WithAlpha(ElementPalette.Outline, 0.85f)))
                .Stroke(ElementPalette.SteelDark, 2));
        }
        art.Add(ArtShape.Circle(c, 27, ArtPaint.Radial(c - new Vector2(8, 8), 34, Color.FromHex("#F27A63"), ElementPalette.HubRed, ElementPalette.HubRedDark))
            .Stroke(ElementPalette.Outline, 5));
        art.Add(ArtShape.Circle(c, 8, ArtPaint.Solid(ElementPalette.SteelLight)).Stroke(ElementPalette.Outline, 3));
        // With y pointing down, 3.6 to 4.5 radians is about 206 to 258 degrees, the upper left,
        // matching the lit side of the gradients.
        art.Add(Arc(c, 72, 3.6f, 4.5f, ElementPalette.WithAlpha(Color.white, 0.7f), 7));
        art.Add(Arc(c, 108, 3.75f, 4.25f, ElementPalette.WithAlpha(Color.white, 0.55f), 4));
        return art;
    }

    /// <summary>
    /// A sword standing point down: pommel and grip at the top, the pivot on the grip where the hand holds it;
    /// 1.2 units long.
    /// </summary>
    public static ArtDefinition Sword()
    {
        // The pivot is a fraction measured from the bottom, while art pixels count from the top,
        // hence 1 - 66 / 384 = 0.83 for row 66, near the middle of the grip. The blade's tip at
        // row 376 is then (376 - 66) / 320 = 0.97 units below the object's origin.
        var art = new ArtDefinition(SwordName, 96, 384) { pixelsPerUnit = 320, pivot = new Vector2(0.5f, 1f - 66f / 384f) };
        art.Add(ArtShape.Polygon(
                ArtPaint.Linear(new Vector2(30, 0), new Vector2(66, 0), ElementPalette.SteelLight, ElementPalette.Steel, ElementPalette.SteelDark),
                new Vector2(30, 112), new Vector2(66, 112), new Vector2(66, 326), new Vector2(48, 376), new Vector2(30, 326))
            .Stroke(ElementPalette.Outline, 5));
        art.Add(Line(new Vector2(49, 124), new Vector2(49, 322), ElementPalette.WithAlpha(ElementPalette.SteelDark, 0.7f), 5));
        art.Add(Line(new Vector2(37, 124), new Vector2(37, 324), ElementPalette.WithAlpha(Color.white, 0.75f), 3));
        art.Add(ArtShape.RoundRect(new Rect(35, 30, 26, 70), 9, ArtPaint.Linear(new Vector2(35, 0), new Vector2(61, 0), ElementPalette.GripLight, ElementPalette.Grip))
            .Stroke(ElementPalette.Outline, 4));
        for (int i = 0; i < 4; i++)
            art.Add(Line(new Vector2(37, 42 + i * 15), new Vector2(59, 34 + i * 15), ElementPalette.WithAlpha(Color.FromHex("#3E2414"), 0.8f), 3));
        // Added after the blade and the grip because it hides their ends: it spans rows 94 to 116,
        // the grip stops at 100 and the blade starts at 112.
        art.Add(ArtShape.RoundRect(new Rect(6, 94, 84, 22), 11, ArtPaint.Linear(new Vector2(0, 94), new Vector2(0, 116), Color.FromHex("#FFD677"), ElementPalette.Gold, ElementPalette.GoldDark))
            .Stroke(ElementPalette.Outline, 4));
        art.Add(ArtShape.Circle(new Vector2(48, 105), 6, ArtPaint.Solid(ElementPalette.HubRed)).Stroke(ElementPalette.Outline, 2));
        art.Add(ArtShape.Circle(new Vector2(48, 20), 14, ArtPaint.Radial(new Vector2(44, 16), 16, Color.FromHex("#FFE29A"), ElementPalette.Gold, ElementPalette.GoldDark))
            .Stroke(ElementPalette.Outline, 4));
        return art;
    }

    /// <summary>A riveted steel hub for rotating arms; half a unit across.</summary>
    public static ArtDefinition Hub()
    {
        var art = new ArtDefinition(HubName, 128, 128) { pixelsPerUnit = 256 };
        var c = new Vector2(64, 64);
        art.Add(ArtShape.Circle(c, 58, ArtPaint.Linear(new Vector2(20, 10), new Vector2(108, 118), ElementPalette.MetalTop, ElementPalette.MetalBottom, ElementPalette.MetalShade))
            .Stroke(ElementPalette.Outline, 5));
        // Rivets at radius 42 sit between the yellow cap, which ends at 24, and the hub's edge at
        // 58.
        for (int i = 0; i < 6; i++)
            art.Add(ArtShape.Circle(Polar(c, 42, MathF.Tau * i / 6), 6, ArtPaint.Solid(ElementPalette.Rivet)).Stroke(ElementPalette.MetalShade, 2));
        art.Add(ArtShape.Circle(c, 24, ArtPaint.Radial(c - new Vector2(6, 6), 28, ElementPalette.HazardYellow, ElementPalette.GoldDark))
            .Stroke(ElementPalette.Outline, 4));
        art.Add(ArtShape.Circle(c, 8, ArtPaint.Solid(ElementPalette.SteelLight)).Stroke(ElementPalette.Outline, 3));
        return art;
    }

    /// <summary>
    /// A wooden hand wheel: a rim on six spokes with round grips outside it and a brass hub; one unit across at the
    /// grips. Round and blunt all over, so it never reads as a blade.
    /// </summary>
    public static ArtDefinition Wheel()
    {
        var art = new ArtDefinition(WheelName, 256, 256) { pixelsPerUnit = 256 };
        var c = new Vector2(128, 128);
        // The gradient is laid out in picture pixels, so the six grips sharing this paint are
        // shaded by where they sit on the wheel, lighter at the upper left.
        var wood = ArtPaint.Linear(new Vector2(40, 30), new Vector2(216, 226), ElementPalette.WoodTop, ElementPalette.WoodBottom, ElementPalette.WoodShade);
        for (int i = 0; i < 6; i++)
        {
            float a = MathF.Tau * i / 6 + 0.26f;
            // A wide dark line under a narrower wooden one gives the spoke its outline, (22 - 13)
            // / 2 = 4.5 pixels on either side.
            art.Add(Line(c, Polar(c, 108, a), ElementPalette.Outline, 22));
            art.Add(Line(c, Polar(c, 108, a), ElementPalette.WoodBottom, 13));
            art.Add(ArtShape.Circle(Polar(c, 110, a), 15, wood).Stroke(ElementPalette.Outline, 5));
        }
        // The rim uses the same trick with two strokes on one circle, leaving (30 - 19) / 2 = 5.5
        // pixels of outline inside and outside. It follows the spokes so that it covers them where
        // they cross.
        art.Add(new ArtShape { kind = ArtShapeKind.Ellipse, rect = new Rect(c.X - 82, c.Y - 82, 164, 164) }.Stroke(ElementPalette.Outline, 30));
        art.Add(new ArtShape { kind = ArtShapeKind.Ellipse, rect = new Rect(c.X - 82, c.Y - 82, 164, 164) }.Stroke(ElementPalette.WoodTop, 19));
        art.Add(Arc(c, 82, 3.5f, 4.6f, ElementPalette.WithAlpha(Color.white, 0.55f), 5));
        art.Add(new ArtShape { kind = ArtShapeKind.Ellipse, rect = new Rect(c.X - 76, c.Y - 76, 152, 152) }.Stroke(ElementPalette.WithAlpha(ElementPalette.WoodShade, 0.8f), 3));
        art.Add(ArtShape.Circle(c, 30, ArtPaint.Radial(c - new Vector2(8, 8), 36, Color.FromHex("#FFE29A"), ElementPalette.Gold, ElementPalette.GoldDark))
            .Stroke(ElementPalette.Outline, 5));
        art.Add(ArtShape.Circle(c, 9, ArtPaint.Solid(ElementPalette.GoldDark)).Stroke(ElementPalette.Outline, 3));
        return art;
    }

    /// <summary>
    /// Angle 0 points right and angles grow clockwise on the picture, as y points down: a quarter
    /// turn gives the point straight below c.
    /// </summary>
    private static Vector2 Polar(Vector2 c, float r, float a) => c + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);

    private static ArtShape Line(Vector2 a, Vector2 b, Color color, float width) =>
        new ArtShape { kind = ArtShapeKind.Polyline, points = [a, b] }.Stroke(color, width);

    private static ArtShape Arc(Vector2 c, float r, float from, float to, Color color, float width)
    {
        var pts = new Vector2[12];
        // Dividing by one less than the point count puts a point on both ends. From 3.6 to 4.5 the
        // step is 0.9 / 11 = 0.08 radians, small enough for the straight pieces to look round.
        for (int i = 0; i < pts.Length; i++) pts[i] = Polar(c, r, from + (to - from) * i / (pts.Length - 1));
        return new ArtShape { kind = ArtShapeKind.Polyline, points = pts }.Stroke(color, width);
    }
}
