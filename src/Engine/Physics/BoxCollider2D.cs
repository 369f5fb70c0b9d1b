using Vector2 = System.Numerics.Vector2;

namespace Pellmont.Engine.Physics;

/// <summary>A rectangle centred on <see cref="Collider2D.offset"/>, optionally with rounded corners.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;
    private float _edgeRadius;

    /// <summary>Width and height in local units (before the transform's scale). Default (1, 1).</summary>
    public Vector2 size
    {
        get => _size;
        set
        {
            if (_size != value)
            {
                _size = value;
                MarkShapeDirty();
            }
        }
    }

    /// <summary>Radius in world units that rounds the corners; the box grows by it on every side. Default 0.</summary>
    public float edgeRadius
    {
        get => _edgeRadius;
        set
        {
            float v = Math.Max(0f, value);
            if (_edgeRadius != v)
            {
                _edgeRadius = v;
                MarkShapeDirty();
            }
        }
    }

    internal override void Build(ShapeBuilder builder, Vector2 scale)
    {
        Vector2 c = offset * scale;
        Vector2 h = Vector2.Abs(size * scale) * 0.5f;
        Span<Vector2> corners = stackalloc Vector2[4]
        {
            c + new Vector2(-h.X, -h.Y),
            c + new Vector2(h.X, -h.Y),
            c + new Vector2(h.X, h.Y),
            c + new Vector2(-h.X, h.Y),
        };
        builder.Polygon(corners, edgeRadius);
    }
}
