using System.Numerics;

namespace Pellmont.Engine.Graphics;

/// <summary>
/// One layer of an <see cref="ArtDefinition"/>: an outline, an optional fill, an optional stroke and an
/// optional soft shadow under both. Coordinates are art pixels (origin top-left, y down).
/// </summary>
public sealed class ArtShape
{
    public ArtShapeKind kind;
    public Rect rect;
    public float cornerRadius;
    public Vector2[]? points;
    public string? path;
    public ArtPaint? fill;
    public Color strokeColor = Color.black;

    /// <summary>Stroke width in art pixels; 0 draws no stroke.</summary>
    public float strokeWidth;

    /// <summary>Shadow colour; drawn only when its alpha is above zero.</summary>
    public Color shadowColor;

    /// <summary>Shadow offset in art pixels (y down).</summary>
    public Vector2 shadowOffset;

    /// <summary>Shadow blur radius (standard deviation) in art pixels.</summary>
    public float shadowBlur;

    public static ArtShape Rectangle(Rect r, ArtPaint fill) => new() { kind = ArtShapeKind.Rect, rect = r, fill = fill };

    public static ArtShape RoundRect(Rect r, float radius, ArtPaint fill) =>
        new() { kind = ArtShapeKind.RoundRect, rect = r, cornerRadius = radius, fill = fill };

    public static ArtShape Circle(Vector2 center, float radius, ArtPaint fill) =>
        new() { kind = ArtShapeKind.Ellipse, rect = new Rect(center.X - radius, center.Y - radius, radius * 2, radius * 2), fill = fill };

    public static ArtShape Polygon(ArtPaint fill, params Vector2[] points) =>
        new() { kind = ArtShapeKind.Polygon, points = points, fill = fill };

    public static ArtShape Svg(string pathData, ArtPaint fill) => new() { kind = ArtShapeKind.Path, path = pathData, fill = fill };

    /// <summary>Adds a stroke and returns this shape.</summary>
    public ArtShape Stroke(Color color, float width)
    {
        strokeColor = color;
        strokeWidth = width;
        return this;
    }

    /// <summary>Adds a soft shadow and returns this shape.</summary>
    public ArtShape Shadow(Color color, Vector2 offset, float blur)
    {
        shadowColor = color;
        shadowOffset = offset;
        shadowBlur = blur;
        return this;
    }
}
