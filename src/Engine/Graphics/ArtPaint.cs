using System.Numerics;

namespace Pellmont.Engine.Graphics;

/// <summary>
/// A fill: a plain colour, or a gradient between <see cref="colors"/> (at <see cref="stops"/> 0..1, evenly
/// spaced when null). Linear gradients run from <see cref="from"/> to <see cref="to"/>; radial ones from
/// <see cref="from"/> outwards by <see cref="radius"/>. Points are art pixels (origin top-left, y down).
/// </summary>
public sealed class ArtPaint
{
    public ArtGradient gradient;
    public Color color = Color.white;
    public Color[]? colors;
    public float[]? stops;
    public Vector2 from;
    public Vector2 to;
    public float radius;

    public static ArtPaint Solid(Color c) => new() { color = c };

    public static ArtPaint Linear(Vector2 from, Vector2 to, params Color[] colors) =>
        new() { gradient = ArtGradient.Linear, from = from, to = to, colors = colors };

    public static ArtPaint Radial(Vector2 center, float radius, params Color[] colors) =>
        new() { gradient = ArtGradient.Radial, from = center, radius = radius, colors = colors };
}
