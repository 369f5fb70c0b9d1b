using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;

namespace Pellmont.Game.Elements.Art;

/// <summary>
/// The pictures of the ball chute and of the bin that sends fallen balls back to it. Art pixels have their origin
/// top-left, y down.
/// </summary>
public static class ChuteArt
{
    public const string Chute = "chute";
    public const string Bin = "ballBin";

    /// <summary>Every picture of this family.</summary>
    public static IEnumerable<ArtDefinition> All()
    {
        yield return ChutePicture();
        yield return BinPicture();
    }

    /// <summary>
    /// A steel hopper hanging from its flange, narrowing to a pipe with a dark mouth, a yellow arrow pointing down
    /// on its face; 0.6 x 0.6 units, pivot at its centre.
    /// </summary>
    private static ArtDefinition ChutePicture()
    {
        var art = new ArtDefinition(Chute, 192, 192) { pixelsPerUnit = 320 };
        var metal = ArtPaint.Linear(new Vector2(20, 0), new Vector2(172, 0), ElementPalette.MetalTop, ElementPalette.MetalBottom, ElementPalette.MetalShade);
        art.Add(ArtShape.RoundRect(new Rect(58, 118, 76, 56), 10, metal).Stroke(ElementPalette.Outline, 5));
        art.Add(ArtShape.Polygon(metal, new Vector2(22, 40), new Vector2(170, 40), new Vector2(130, 126), new Vector2(62, 126))
            .Stroke(ElementPalette.Outline, 5).Shadow(ElementPalette.DropShadow, new Vector2(2, 4), 3));
        art.Add(ArtShape.RoundRect(new Rect(8, 10, 176, 36), 10,
                ArtPaint.Linear(new Vector2(0, 10), new Vector2(0, 46), ElementPalette.Rivet, ElementPalette.MetalTop, ElementPalette.MetalBottom))
            .Stroke(ElementPalette.Outline, 5));
        foreach (var x in new[] { 28f, 164f })
            art.Add(ArtShape.Circle(new Vector2(x, 28), 6, ArtPaint.Solid(ElementPalette.Rivet)).Stroke(ElementPalette.MetalShade, 2));
        art.Add(ArtShape.Polygon(ArtPaint.Solid(ElementPalette.HazardYellow),
                new Vector2(84, 56), new Vector2(108, 56), new Vector2(108, 80), new Vector2(122, 80), new Vector2(96, 108), new Vector2(70, 80), new Vector2(84, 80))
            .Stroke(ElementPalette.Outline, 4));
        art.Add(new ArtShape { kind = ArtShapeKind.Ellipse, rect = new Rect(64, 158, 64, 22), fill = ArtPaint.Solid(Color.FromHex("#1E1828")) }
            .Stroke(ElementPalette.Outline, 4));
        return art;
    }

    /// <summary>
    /// A dark steel grate in a light rim, its slots open, a yellow arrow pointing up at each end (what falls in goes
    /// back up); 1.2 x 0.3 units, pivot at its centre.
    /// </summary>
    private static ArtDefinition BinPicture()
    {
        var art = new ArtDefinition(Bin, 384, 96) { pixelsPerUnit = 320 };
        art.Add(ArtShape.RoundRect(new Rect(6, 22, 372, 68), 14,
                ArtPaint.Linear(new Vector2(0, 22), new Vector2(0, 90), Color.FromHex("#59667C"), Color.FromHex("#3B4559"), Color.FromHex("#2A3142")))
            .Stroke(ElementPalette.Outline, 5));
        for (int i = 0; i < 7; i++)
            art.Add(ArtShape.RoundRect(new Rect(86 + i * 31, 36, 14, 44), 7, ArtPaint.Solid(Color.FromHex("#161320"))));
        foreach (var x in new[] { 44f, 340f })
            art.Add(ArtShape.Polygon(ArtPaint.Solid(ElementPalette.HazardYellow),
                    new Vector2(x, 34), new Vector2(x + 20, 56), new Vector2(x + 8, 56), new Vector2(x + 8, 78), new Vector2(x - 8, 78), new Vector2(x - 8, 56), new Vector2(x - 20, 56))
                .Stroke(ElementPalette.Outline, 4));
        art.Add(ArtShape.RoundRect(new Rect(2, 8, 380, 22), 10,
                ArtPaint.Linear(new Vector2(0, 8), new Vector2(0, 30), ElementPalette.Rivet, ElementPalette.MetalTop, ElementPalette.MetalBottom))
            .Stroke(ElementPalette.Outline, 5));
        return art;
    }
}
