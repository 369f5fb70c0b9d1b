namespace Pellmont.Engine.Graphics;

/// <summary>What a <see cref="ShapeRenderer"/> draws.</summary>
public enum ShapeKind
{
    Rect,
    RoundedRect,
    Circle,
    Ellipse,
    Polygon,
    Capsule,
}
