using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;

namespace Pellmont.Game.Hero.Art;

/// <summary>
/// The "show me" hand: a white glove pointing up with its index finger, outlined and shaded like the hero's
/// handles. 120 x 150 art pixels at 150 per unit (0.8 x 1 units), its pivot on the fingertip.
/// </summary>
public static class HandArt
{
    public static ArtDefinition Pointing(string name)
    {
        // Art pixels run down from the top; the fingertip is at (44, 10).
        var art = new ArtDefinition(name, 120, 150) { pixelsPerUnit = 150, pivot = new Vector2(44f / 120f, 1f - 10f / 150f) };
        var ink = Color.FromHex("#2A2140");
        var light = Color.FromHex("#FFFFFF");
        var shade = Color.FromHex("#D9DCEA");
        var shadow = Color.black.WithAlpha(0.28f);
        ArtPaint Glove(float top, float bottom) => ArtPaint.Linear(new Vector2(0, top), new Vector2(0, bottom), light, shade);
        // The palm with the folded fingers, then the thumb, then the pointing finger over them.
        art.Add(ArtShape.RoundRect(new Rect(30, 62, 70, 74), 26, Glove(62, 136)).Stroke(ink, 5f).Shadow(shadow, new Vector2(0, 4), 4));
        for (var i = 0; i < 3; i++)
            art.Add(ArtShape.RoundRect(new Rect(54 + i * 15, 58 + i * 2, 18, 30), 9, Glove(58, 90)).Stroke(ink, 4f));
        art.Add(ArtShape.Svg("M 32 84 C 16 80 10 96 20 106 L 36 118 Z", Glove(80, 118)).Stroke(ink, 4.5f));
        art.Add(ArtShape.RoundRect(new Rect(31, 6, 26, 80), 13, Glove(6, 86)).Stroke(ink, 5f));
        art.Add(ArtShape.RoundRect(new Rect(37, 14, 8, 28), 4, ArtPaint.Solid(Color.white.WithAlpha(0.85f))));
        // The cuff.
        art.Add(ArtShape.RoundRect(new Rect(36, 128, 60, 18), 8, ArtPaint.Solid(Color.FromHex("#6BE3FF"))).Stroke(ink, 4.5f));
        return art;
    }
}
