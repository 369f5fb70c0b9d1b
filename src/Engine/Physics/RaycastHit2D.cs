using Vector2 = System.Numerics.Vector2;

namespace Pellmont.Engine.Physics;

/// <summary>
/// The result of a ray cast. A miss is the default value, which converts to false
/// (<c>if (hit) ...</c>) and has no <see cref="collider"/>.
/// </summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
        this.fraction = fraction;
    }

    /// <summary>The collider hit, or null for a miss.</summary>
    public Collider2D? collider { get; }

    /// <summary>Where the ray met the surface, world units. A ray starting inside a collider hits at its origin.</summary>
    public Vector2 point { get; }

    /// <summary>Unit surface normal at the hit; for a ray starting inside a collider, the reverse of the ray direction.</summary>
    public Vector2 normal { get; }

    /// <summary>Distance from the ray origin to <see cref="point"/>, world units.</summary>
    public float distance { get; }

    /// <summary><see cref="distance"/> as a fraction of the ray's length (0..1).</summary>
    public float fraction { get; }

    /// <summary>The rigid body of the collider hit, or null.</summary>
    public Rigidbody2D? rigidbody => collider?.attachedRigidbody;

    /// <summary>The transform of the object hit, or null.</summary>
    public Transform? transform => collider?.transform;

    /// <summary>True when something was hit.</summary>
    public static implicit operator bool(RaycastHit2D hit) => hit.collider != null;

    /// <inheritdoc />
    public override string ToString() =>
        collider == null ? "RaycastHit2D(miss)" : $"RaycastHit2D({collider.name} at {point}, normal {normal}, distance {distance})";
}
