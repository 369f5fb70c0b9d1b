using Vector2 = System.Numerics.Vector2;

namespace Pellmont.Engine.Physics;

/// <summary>
/// A closed outline of at least three points, convex or concave (concave outlines are split
/// into convex pieces for the solver; queries use the outline itself). Either winding works.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] _points =
    {
        new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f),
    };

    /// <summary>The outline in local units (before offset and scale). Assign a new array to change it. Default: a unit square.</summary>
    public Vector2[] points
    {
        get => _points;
        set
        {
            _points = value ?? Array.Empty<Vector2>();
            MarkShapeDirty();
        }
    }

    internal override void Build(ShapeBuilder builder, Vector2 scale)
    {
        Span<Vector2> pts = _points.Length <= 64 ? stackalloc Vector2[_points.Length] : new Vector2[_points.Length];
        for (int i = 0; i < _points.Length; i++)
        {
            pts[i] = (_points[i] + offset) * scale;
        }

        builder.Polygon(pts, 0f);
    }
}
