using System.Numerics;

namespace Pellmont.Engine.Ropes;

/// <summary>
/// The view the rope solver needs of a rigid body: its mass properties and state after the physics step,
/// and a way to hand it impulses. World units, kilograms, radians and seconds.
/// </summary>
public interface IRopeRigidBody
{
    /// <summary>True when the body is simulated dynamically and can be pushed by the rope.</summary>
    bool IsDynamic { get; }

    /// <summary>Mass in kilograms.</summary>
    float Mass { get; }

    /// <summary>Rotational inertia about the centre of mass, kg·units².</summary>
    float Inertia { get; }

    /// <summary>Centre of mass in world units.</summary>
    Vector2 WorldCenterOfMass { get; }

    /// <summary>Rotation in radians, counter-clockwise.</summary>
    float RotationRadians { get; }

    /// <summary>Linear velocity of the centre of mass, units per second.</summary>
    Vector2 Velocity { get; }

    /// <summary>Angular velocity in radians per second, counter-clockwise.</summary>
    float AngularVelocityRadians { get; }

    /// <summary>
    /// Gives the body the velocity (units per second) and angular velocity (radians per second) the rope solver left it with,
    /// keeping its pose: a body the rope presses on.
    /// </summary>
    void SetVelocity(Vector2 velocity, float angularVelocityRadians);

    /// <summary>
    /// Puts the body where the rope solver moved it (a body on a dynamic pin): centre of mass (world units), rotation (radians), velocity (units per
    /// second) and angular velocity (radians per second).
    /// </summary>
    void SetState(Vector2 centerOfMass, float rotationRadians, Vector2 velocity, float angularVelocityRadians);

    /// <summary>
    /// Normals of the fixed or code-moved surfaces the body rests on, pointing into the body, written to
    /// <paramref name="normals"/>; returns how many. The rope solver never pushes a body into what holds it up.
    /// </summary>
    int GetSupportNormals(Span<Vector2> normals) => 0;
}
