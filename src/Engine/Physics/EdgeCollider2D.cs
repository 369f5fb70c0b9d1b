using Vector2 = System.Numerics.Vector2;

namespace Pellmont.Engine.Physics;

/// <summary>An open chain of line segments through its points; it has no inside, so point tests never hit it.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    private Vector2[] _points = { new(-0.5f, 0f), new(0.5f, 0f) };

    /// <summary>The chain's points in local units (before offset and scale), at least two. Assign a new array to change it.</summary>
    public Vector2[] points
    {
        get => _points;
        set
        {
            _points = value ?? Array.Empty<Vector2>();
            MarkShapeDirty();
        }
    }

    /// <summary>Number of points of the chain.</summary>
    public int pointCount => _points.Length;

    /// <summary>Number of segments of the chain.</summary>
    public int edgeCount => Math.Max(0, _points.Length - 1);

    internal override void Build(ShapeBuilder builder, Vector2 scale)
    {
        Span<Vector2> pts = _points.Length <= 64 ? stackalloc Vector2[_points.Length] : new Vector2[_points.Length];
        for (int i = 0; i < _points.Length; i++)
        {
            pts[i] = (_points[i] + offset) * scale;
        }

        builder.Chain(pts);
    }
}
