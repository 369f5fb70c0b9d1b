using Vector2 = System.Numerics.Vector2;

namespace Pellmont.Engine.Physics;

/// <summary>An axis-aligned box in world units.</summary>
public readonly struct Bounds2D : IEquatable<Bounds2D>
{
    /// <summary>Creates the box from its lower-left and upper-right corners.</summary>
    public Bounds2D(Vector2 min, Vector2 max)
    {
        this.min = Vector2.Min(min, max);
        this.max = Vector2.Max(min, max);
    }

    /// <summary>Lower-left corner.</summary>
    public Vector2 min { get; }

    /// <summary>Upper-right corner.</summary>
    public Vector2 max { get; }

    /// <summary>Middle of the box.</summary>
    public Vector2 center => (min + max) * 0.5f;

    /// <summary>Width and height.</summary>
    public Vector2 size => max - min;

    /// <summary>Half the size.</summary>
    public Vector2 extents => (max - min) * 0.5f;

    /// <summary>Whether the point lies inside or on the border.</summary>
    public bool Contains(Vector2 point) => point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y;

    /// <summary>Whether the two boxes overlap or touch.</summary>
    public bool Intersects(Bounds2D other) => min.X <= other.max.X && max.X >= other.min.X && min.Y <= other.max.Y && max.Y >= other.min.Y;

    /// <inheritdoc />
    public bool Equals(Bounds2D other) => min == other.min && max == other.max;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is Bounds2D b && Equals(b);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(min, max);

    /// <summary>Equality of both corners.</summary>
    public static bool operator ==(Bounds2D a, Bounds2D b) => a.Equals(b);

    /// <summary>Inequality of either corner.</summary>
    public static bool operator !=(Bounds2D a, Bounds2D b) => !a.Equals(b);

    /// <inheritdoc />
    public override string ToString() => $"Bounds2D(min {min}, max {max})";
}
