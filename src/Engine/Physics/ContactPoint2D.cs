using Vector2 = System.Numerics.Vector2;

namespace Pellmont.Engine.Physics;

/// <summary>One point of a collision, seen from the receiving object.</summary>
public readonly struct ContactPoint2D
{
    internal ContactPoint2D(Vector2 point, Vector2 normal, float normalImpulse, float tangentImpulse, Collider2D collider, Collider2D otherCollider)
    {
        this.point = point;
        this.normal = normal;
        this.normalImpulse = normalImpulse;
        this.tangentImpulse = tangentImpulse;
        this.collider = collider;
        this.otherCollider = otherCollider;
    }

    /// <summary>The contact point in world units.</summary>
    public Vector2 point { get; }

    /// <summary>Unit normal pointing from the other collider toward the receiver.</summary>
    public Vector2 normal { get; }

    /// <summary>Impulse along the normal the solver applied at this point during the step, in newton-seconds (summed over the step's solves).</summary>
    public float normalImpulse { get; }

    /// <summary>Friction impulse along the contact tangent during the step, in newton-seconds.</summary>
    public float tangentImpulse { get; }

    /// <summary>The other object's collider.</summary>
    public Collider2D collider { get; }

    /// <summary>The receiver's own collider.</summary>
    public Collider2D otherCollider { get; }

    /// <summary>The other object's rigid body, or null.</summary>
    public Rigidbody2D? rigidbody => collider.attachedRigidbody;
}
