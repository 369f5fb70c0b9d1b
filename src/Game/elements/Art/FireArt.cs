/*
 * Draws bombs, torches, cannons, cannon balls and crates as vector pictures, handed out through
 * All. ElementArt enumerates that sequence, either to fill the catalogue or to find one picture by
 * name. The three crates that show their contents start from the plain crate: Marked builds one,
 * renames it, adds a window and lets a callback paint the item. A change to CrateArt therefore
 * alters four pictures. Shapes are layered in the order they are added, and coordinates are pixels
 * of the picture concerned.
 */
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;

namespace Pellmont.Game.Elements.Art;

/// <summary>The pictures of bombs, torches and crates. Art pixels have their origin top-left, y down.</summary>
public static class FireArt
{
    /// <summary>
    /// ElementArt uses this name to decide whether the family still has to be registered.
    /// </summary>
    public const string Bomb = "bomb";
    public const string Torch = "torch";
    public const string Crate = "crate";
    public const string CrateBall = "crateBall";
    public const string CrateKey = "crateKey";
    public const string CrateSword = "crateSword";
    public const string Ball = "cannonBall";
    public const string Cannon = "cannon";

    /// <summary>Every picture of this family.</summary>
    public static IEnumerable<ArtDefinition> All()
    {
        // The sequence is lazy: a picture is built when the caller reaches it, and a new
        // enumeration builds new definitions. A search that stops at the torch never builds the
        // crates.
        yield return BombArt();
        yield return TorchArt();
        yield return CrateArt();
        yield return Marked(CrateBall, c => c.Add(ArtShape.Circle(new Vector2(96, 96), 34, ArtPaint.Radial(new Vector2(84, 84), 40, Color.FromHex("#6A6580"), Color.FromHex("#2B2638"))).Stroke(ElementPalette.Outline, 6)));
        yield return Marked(CrateKey, c =>
        {
            // The bow ends at x = 70 + 22 = 92 and the shaft starts at 88, so they overlap by 4
            // pixels and join without a gap. Both are centred on row 96.
            c.Add(ArtShape.Circle(new Vector2(70, 96), 22, ArtPaint.Solid(ElementPalette.Gold)).Stroke(ElementPalette.Outline, 6));
            c.Add(ArtShape.RoundRect(new Rect(88, 88, 62, 16), 6, ArtPaint.Solid(ElementPalette.Gold)).Stroke(ElementPalette.Outline, 5));
        });
        yield return Marked(CrateSword, c =>
        {
            c.Add(ArtShape.Polygon(ArtPaint.Solid(ElementPalette.Steel), new Vector2(60, 132), new Vector2(124, 68), new Vector2(138, 54), new Vector2(132, 76), new Vector2(72, 140)).Stroke(ElementPalette.Outline, 5));
            // The guard runs down to the right, at right angles to the blade, and its middle (66,
            // 134) lies at the blade's foot.
            c.Add(new ArtShape { kind = ArtShapeKind.Polyline, points = [new(50, 118), new(82, 150)] }.Stroke(ElementPalette.GoldDark, 12));
        });
        yield return BallArt();
        yield return CannonArt();
    }

    /// <summary>A crate with a round window showing what it holds.</summary>
    private static ArtDefinition Marked(string name, Action<ArtDefinition> content)
    {
        // CrateArt returns a new definition on each call, so renaming and extending it leaves the
        // plain crate alone. The rename is essential: under the plain crate's name, which All
        // yields earlier, Ensure would find the picture already registered and skip it.
        var art = CrateArt();
        art.name = name;
        // The window covers columns and rows 44 to 148, hiding the middle of the brace; the
        // content comes afterwards so that it lies on top.
        art.Add(ArtShape.Circle(new Vector2(96, 96), 52, ArtPaint.Radial(new Vector2(96, 96), 52, Color.FromHex("#F7E7C6"), Color.FromHex("#D9B77A"))).Stroke(ElementPalette.Outline, 6));
        content(art);
        return art;
    }

    /// <summary>An iron cannon ball; 0.36 units across.</summary>
    private static ArtDefinition BallArt()
    {
        // The size follows from 96 / 266 = 0.36 units.
        var art = new ArtDefinition(Ball, 96, 96) { pixelsPerUnit = 266 };
        art.Add(ArtShape.Circle(new Vector2(48, 48), 42, ArtPaint.Radial(new Vector2(34, 32), 56, Color.FromHex("#8C86A3"), Color.FromHex("#3E3A52"), Color.FromHex("#1C1828"))).Stroke(ElementPalette.Outline, 6));
        art.Add(ArtShape.Circle(new Vector2(34, 32), 9, ArtPaint.Solid(ElementPalette.WithAlpha(Color.white, 0.5f))));
        return art;
    }

    /// <summary>A cannon barrel pointing up on a wooden carriage; 0.8 x 0.9 units, pivot at the carriage's middle.</summary>
    private static ArtDefinition CannonArt()
    {
        var art = new ArtDefinition(Cannon, 256, 288) { pixelsPerUnit = 320 };
        // Both gradient points have y = 0, so the shade changes just from left to right, which
        // makes the barrel look round. It widens from 96 pixels at the muzzle to 124 at the foot.
        art.Add(ArtShape.Polygon(ArtPaint.Linear(new Vector2(70, 0), new Vector2(186, 0), Color.FromHex("#5E5874"), Color.FromHex("#8C86A3"), Color.FromHex("#3E3A52")),
                new Vector2(80, 20), new Vector2(176, 20), new Vector2(190, 210), new Vector2(66, 210)).Stroke(ElementPalette.Outline, 7));
        art.Add(ArtShape.RoundRect(new Rect(66, 10, 124, 34), 12, ArtPaint.Linear(new Vector2(0, 10), new Vector2(0, 44), Color.FromHex("#9C96B3"), Color.FromHex("#4E4962"))).Stroke(ElementPalette.Outline, 6));
        art.Add(ArtShape.RoundRect(new Rect(60, 110, 136, 22), 8, ArtPaint.Solid(ElementPalette.Gold)).Stroke(ElementPalette.Outline, 5));
        // Starts at row 196, above the barrel's foot at 210, so the barrel seems to stand inside
        // the carriage.
        art.Add(ArtShape.RoundRect(new Rect(20, 196, 216, 70), 18, ArtPaint.Linear(new Vector2(0, 196), new Vector2(0, 266), ElementPalette.WoodTop, ElementPalette.WoodBottom, ElementPalette.WoodShade)).Stroke(ElementPalette.Outline, 6));
        // The wheels sit 72 pixels to either side of the centre line at x = 128 and end at row 262
        // + 22 = 284, within the picture's 288.
        foreach (var x in new[] { 56f, 200f })
            art.Add(ArtShape.Circle(new Vector2(x, 262), 22, ArtPaint.Radial(new Vector2(x - 6, 256), 24, ElementPalette.SteelLight, ElementPalette.SteelDark)).Stroke(ElementPalette.Outline, 5));
        return art;
    }

    /// <summary>A round black bomb with a steel cap and a shine; 0.6 units across, pivot at the ball's centre.</summary>
    private static ArtDefinition BombArt()
    {
        // The pivot counts from the bottom, so row 118 becomes 1 - 118 / 208 = 0.43. It must
        // follow c below, or the bomb would turn around a point off its centre.
        var art = new ArtDefinition(Bomb, 192, 208) { pixelsPerUnit = 320, pivot = new Vector2(0.5f, 1f - 118f / 208f) };
        var c = new Vector2(96, 118);
        art.Add(ArtShape.Circle(c, 82, ArtPaint.Radial(c - new Vector2(26, 30), 110, Color.FromHex("#5B5670"), Color.FromHex("#2B2638"), Color.FromHex("#15121D")))
            .Stroke(ElementPalette.Outline, 7).Shadow(ElementPalette.DropShadow, new Vector2(4, 8), 5));
        // The cap reaches down to row 56, past the ball's edge there, and is added after the ball
        // so that no gap shows.
        art.Add(ArtShape.RoundRect(new Rect(112, 22, 46, 34), 8, ArtPaint.Linear(new Vector2(112, 0), new Vector2(158, 0), ElementPalette.SteelLight, ElementPalette.SteelDark))
            .Stroke(ElementPalette.Outline, 6));
        art.Add(ArtShape.Circle(new Vector2(66, 86), 16, ArtPaint.Solid(ElementPalette.WithAlpha(Color.white, 0.55f))));
        art.Add(ArtShape.Circle(new Vector2(54, 112), 7, ArtPaint.Solid(ElementPalette.WithAlpha(Color.white, 0.35f))));
        // The rectangle is centred on c with a radius of 50; move it together with c.
        art.Add(new ArtShape { kind = ArtShapeKind.Ellipse, rect = new Rect(46, 68, 100, 100) }.Stroke(ElementPalette.WithAlpha(ElementPalette.HubRed, 0.85f), 8));
        return art;
    }

    /// <summary>A wooden torch with a wrapped head and an iron cup, standing up; 0.7 units tall, pivot at its middle.</summary>
    private static ArtDefinition TorchArt()
    {
        var art = new ArtDefinition(Torch, 80, 224) { pixelsPerUnit = 320 };
        art.Add(ArtShape.Polygon(ArtPaint.Linear(new Vector2(28, 0), new Vector2(52, 0), ElementPalette.WoodTop, ElementPalette.WoodBottom, ElementPalette.WoodShade),
                new Vector2(28, 62), new Vector2(52, 62), new Vector2(47, 216), new Vector2(33, 216))
            .Stroke(ElementPalette.Outline, 5));
        // The cup spans rows 34 to 70 and hides the shaft's top edge at 62; the wrapped head added
        // next overlaps the cup's rim in turn.
        art.Add(ArtShape.RoundRect(new Rect(14, 34, 52, 36), 8, ArtPaint.Linear(new Vector2(0, 34), new Vector2(0, 70), ElementPalette.SteelLight, ElementPalette.SteelDark))
            .Stroke(ElementPalette.Outline, 5));
        art.Add(ArtShape.RoundRect(new Rect(18, 12, 44, 28), 10, ArtPaint.Linear(new Vector2(0, 12), new Vector2(0, 40), Color.FromHex("#E8C48A"), Color.FromHex("#9E6B3A")))
            .Stroke(ElementPalette.Outline, 5));
        for (int i = 0; i < 3; i++)
            art.Add(new ArtShape { kind = ArtShapeKind.Polyline, points = [new(20, 18 + i * 8), new(60, 24 + i * 8)] }.Stroke(ElementPalette.WithAlpha(ElementPalette.Nail, 0.7f), 3));
        return art;
    }

    /// <summary>A wooden crate with a frame and a diagonal brace; one unit square.</summary>
    private static ArtDefinition CrateArt()
    {
        var art = new ArtDefinition(Crate, 192, 192) { pixelsPerUnit = 192 };
        art.Add(ArtShape.RoundRect(new Rect(6, 6, 180, 180), 14, ArtPaint.Linear(new Vector2(0, 6), new Vector2(0, 186), ElementPalette.WoodTop, ElementPalette.WoodBottom))
            .Stroke(ElementPalette.Outline, 7));
        // Starting at 1 puts the seams at rows 59, 96 and 133, which divides the crate into four
        // boards.
        for (int i = 1; i < 4; i++)
            art.Add(new ArtShape { kind = ArtShapeKind.Polyline, points = [new(30, 22 + i * 37), new(162, 22 + i * 37)] }.Stroke(ElementPalette.WithAlpha(ElementPalette.WoodGrain, 0.6f), 3));
        art.Add(ArtShape.Polygon(ArtPaint.Solid(ElementPalette.WoodShade), new Vector2(30, 148), new Vector2(148, 30), new Vector2(162, 44), new Vector2(44, 162))
            .Stroke(ElementPalette.Outline, 4));
        art.Add(new ArtShape { kind = ArtShapeKind.RoundRect, rect = new Rect(18, 18, 156, 156), cornerRadius = 8 }.Stroke(ElementPalette.WoodShade, 12));
        // The nails mirror each other about the centre, as 192 - 26 = 166.
        foreach (var p in new[] { new Vector2(26, 26), new Vector2(166, 26), new Vector2(26, 166), new Vector2(166, 166) })
            art.Add(ArtShape.Circle(p, 6, ArtPaint.Solid(ElementPalette.Nail)));
        return art;
    }
}
