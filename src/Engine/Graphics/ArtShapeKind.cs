namespace Pellmont.Engine.Graphics;

/// <summary>The outline of one art shape.</summary>
public enum ArtShapeKind
{
    /// <summary><see cref="ArtShape.rect"/>.</summary>
    Rect,
    /// <summary><see cref="ArtShape.rect"/> with <see cref="ArtShape.cornerRadius"/>.</summary>
    RoundRect,
    /// <summary>Ellipse inscribed in <see cref="ArtShape.rect"/> (a circle when it is square).</summary>
    Ellipse,
    /// <summary>Closed polygon through <see cref="ArtShape.points"/>.</summary>
    Polygon,
    /// <summary>Open line through <see cref="ArtShape.points"/> (stroke only).</summary>
    Polyline,
    /// <summary>SVG path data in <see cref="ArtShape.path"/> (our own definitions).</summary>
    Path,
}
