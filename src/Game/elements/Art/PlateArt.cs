/*
 * Builds the shape descriptions of the key and of the raised and pressed plate. All yields them
 * one by one, calling KeyArt once and Plate twice, so the two plate pictures differ only in name
 * and sink depth. Nothing is cached: each enumeration builds new definitions.
 */
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;

namespace Pellmont.Game.Elements.Art;

/// <summary>The pictures of keys and pressure plates. Art pixels have their origin top-left, y down.</summary>
public static class PlateArt
{
    public const string Key = "key";
    public const string PlateUp = "plateUp";
    public const string PlateDown = "plateDown";

    /// <summary>Every picture of this family.</summary>
    public static IEnumerable<ArtDefinition> All()
    {
        yield return KeyArt();
        yield return Plate(PlateUp, 10);
        // With sink 24 the top starts at y 28, leaving 6 pixels above the frame's edge at 34; sink
        // 10 starts it at 14 and leaves 20.
        yield return Plate(PlateDown, 24);
    }

    /// <summary>A golden key lying flat, bow on the left; 0.6 x 0.3 units, pivot at its centre.</summary>
    private static ArtDefinition KeyArt()
    {
        var art = new ArtDefinition(Key, 192, 96) { pixelsPerUnit = 320 };
        var gold = ArtPaint.Linear(new Vector2(0, 20), new Vector2(0, 80), Color.FromHex("#FFE49A"), ElementPalette.Gold, ElementPalette.GoldDark);
        art.Add(ArtShape.RoundRect(new Rect(66, 40, 112, 18), 8, gold).Stroke(ElementPalette.Outline, 5).Shadow(ElementPalette.DropShadow, new Vector2(2, 4), 3));
        // Both bits start at y 56, two pixels above the shaft's lower edge at 58, so they join it
        // without a gap.
        art.Add(ArtShape.Rectangle(new Rect(140, 56, 14, 22), gold).Stroke(ElementPalette.Outline, 5));
        art.Add(ArtShape.Rectangle(new Rect(162, 56, 12, 16), gold).Stroke(ElementPalette.Outline, 5));
        art.Add(ArtShape.Circle(new Vector2(46, 49), 34, gold).Stroke(ElementPalette.Outline, 6));
        art.Add(ArtShape.Circle(new Vector2(46, 49), 13, ArtPaint.Solid(ElementPalette.GoldDark)).Stroke(ElementPalette.Outline, 4));
        art.Add(ArtShape.Circle(new Vector2(34, 34), 7, ArtPaint.Solid(ElementPalette.WithAlpha(Color.white, 0.65f))));
        return art;
    }

    /// <summary>A pressure plate on its frame, its top <paramref name="sink"/> pixels down; 0.8 x 0.2 units.</summary>
    private static ArtDefinition Plate(string name, float sink)
    {
        // The pivot's 2 pixels match the gap beneath the frame, whose lower edge lies at 34 + 28 =
        // 62 of 64.
        var art = new ArtDefinition(name, 256, 64) { pixelsPerUnit = 320, pivot = new Vector2(0.5f, 2f / 64f) };
        art.Add(ArtShape.RoundRect(new Rect(34, 4 + sink, 188, 30), 10, ArtPaint.Linear(new Vector2(0, 4 + sink), new Vector2(0, 34 + sink), Color.FromHex("#FFD977"), ElementPalette.HazardYellow, ElementPalette.GoldDark))
            .Stroke(ElementPalette.Outline, 5));
        // The slanted stripes sink with the top: raised they span y 20 to 40, pressed 34 to 54,
        // which lies wholly within the frame's height.
        for (int i = 0; i < 5; i++)
            art.Add(ArtShape.Polygon(ArtPaint.Solid(ElementPalette.WithAlpha(ElementPalette.Outline, 0.55f)),
                new Vector2(58 + i * 34, 10 + sink), new Vector2(72 + i * 34, 10 + sink), new Vector2(62 + i * 34, 30 + sink), new Vector2(48 + i * 34, 30 + sink)));
        // Added after the top and stripes so that it covers their lower part; its position ignores
        // sink.
        art.Add(ArtShape.RoundRect(new Rect(8, 34, 240, 28), 10, ArtPaint.Linear(new Vector2(0, 34), new Vector2(0, 62), ElementPalette.MetalTop, ElementPalette.MetalBottom, ElementPalette.MetalShade))
            .Stroke(ElementPalette.Outline, 5));
        return art;
    }
}
