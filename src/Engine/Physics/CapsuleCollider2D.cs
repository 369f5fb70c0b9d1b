using Vector2 = System.Numerics.Vector2;

namespace Pellmont.Engine.Physics;

/// <summary>
/// A rectangle with round ends: <see cref="size"/> is the full extent, the ends are half-circles
/// across the shorter side. When the length along <see cref="direction"/> is not larger than the
/// width, the capsule is a circle.
/// </summary>
public sealed class CapsuleCollider2D : Collider2D
{
    private Vector2 _size = new(0.5f, 1f);
    private CapsuleDirection2D _direction;

    /// <summary>Full width and height in local units (before the transform's scale). Default (0.5, 1).</summary>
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

    /// <summary>The axis of the round ends. Default vertical.</summary>
    public CapsuleDirection2D direction
    {
        get => _direction;
        set
        {
            if (_direction != value)
            {
                _direction = value;
                MarkShapeDirty();
            }
        }
    }

    internal override void Build(ShapeBuilder builder, Vector2 scale)
    {
        Vector2 c = offset * scale;
        Vector2 s = Vector2.Abs(size * scale);
        if (direction == CapsuleDirection2D.Vertical)
        {
            float r = s.X * 0.5f;
            float h = Math.Max(0f, s.Y * 0.5f - r);
            builder.Capsule(c + new Vector2(0f, -h), c + new Vector2(0f, h), r);
        }
        else
        {
            float r = s.Y * 0.5f;
            float h = Math.Max(0f, s.X * 0.5f - r);
            builder.Capsule(c + new Vector2(-h, 0f), c + new Vector2(h, 0f), r);
        }
    }
}
