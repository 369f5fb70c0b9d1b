using Vector2 = System.Numerics.Vector2;

namespace Pellmont.Engine.Physics;

/// <summary>A circle centred on <see cref="Collider2D.offset"/>; a non-uniform scale uses its larger axis.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    /// <summary>Radius in local units (before the transform's scale). Default 0.5.</summary>
    public float radius
    {
        get => _radius;
        set
        {
            if (_radius != value)
            {
                _radius = value;
                MarkShapeDirty();
            }
        }
    }

    internal override void Build(ShapeBuilder builder, Vector2 scale)
    {
        float s = Math.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        builder.Circle(offset * scale, radius * s);
    }
}
