using System.Numerics;

namespace Pellmont.Engine.Ropes;

/// <summary>
/// A shape the rope particles collide with. The solver asks for the closest surface point, the outward normal
/// and the signed distance (negative inside), all in world units.
/// </summary>
public interface IRopeCollider
{
    /// <summary>Index of the collider in its rope collider registry; reported with each contact.</summary>
    int RegistryIndex { get; }

    /// <summary>True for trigger shapes: contacts are reported but particles pass through.</summary>
    bool IsTrigger { get; }

    /// <summary>Friction coefficient used for particles sliding on the surface.</summary>
    float Friction { get; }

    /// <summary>The rigid body the shape belongs to, or null for a shape without one.</summary>
    IRopeRigidBody? Body { get; }

    /// <summary>World-space bounds of the shape.</summary>
    void GetBounds(out Vector2 min, out Vector2 max);

    /// <summary>
    /// Closest point on the surface to <paramref name="point"/>; <paramref name="normal"/> points out of the shape and
    /// <paramref name="signedDistance"/> is negative when the point is inside. Returns the surface point.
    /// </summary>
    Vector2 ClosestPoint(Vector2 point, out Vector2 normal, out float signedDistance);

    /// <summary>Velocity of the shape's surface at a world point, units per second.</summary>
    Vector2 GetPointVelocity(Vector2 point);
}
