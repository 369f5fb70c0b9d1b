using Vector2 = System.Numerics.Vector2;

namespace Pellmont.Engine.Physics;

/// <summary>The separation of two colliders, from <see cref="PhysicsWorld2D.Distance"/>.</summary>
public readonly struct ColliderDistance2D
{
    internal ColliderDistance2D(Vector2 pointA, Vector2 pointB, float distance, bool isOverlapped)
    {
        this.pointA = pointA;
        this.pointB = pointB;
        this.distance = distance;
        this.isOverlapped = isOverlapped;
        isValid = true;
    }

    /// <summary>The point of the first collider closest to the second, world units.</summary>
    public Vector2 pointA { get; }

    /// <summary>The point of the second collider closest to the first, world units.</summary>
    public Vector2 pointB { get; }

    /// <summary>Gap between the colliders in world units; 0 when they overlap.</summary>
    public float distance { get; }

    /// <summary>Whether the colliders overlap.</summary>
    public bool isOverlapped { get; }

    /// <summary>False when either collider was not simulated.</summary>
    public bool isValid { get; }

    /// <summary>Unit vector from <see cref="pointA"/> to <see cref="pointB"/> (zero when they coincide).</summary>
    public Vector2 normal
    {
        get
        {
            Vector2 d = pointB - pointA;
            float len = d.Length();
            return len > 1e-7f ? d / len : Vector2.Zero;
        }
    }
}
