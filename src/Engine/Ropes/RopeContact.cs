using System.Numerics;

namespace Pellmont.Engine.Ropes;

/// <summary>
/// One particle near or touching a collider at the end of a solver step. A <see cref="distance"/> below 0.001 world units
/// means touching; negative values mean the particle overlaps the shape.
/// </summary>
public struct RopeContact
{
    /// <summary>Closest point on the collider's surface, world units.</summary>
    public Vector2 point;

    /// <summary>Outward surface normal at <see cref="point"/>.</summary>
    public Vector2 normal;

    /// <summary>Gap between the particle's surface and the collider, world units.</summary>
    public float distance;

    /// <summary>Index of the particle inside its rope (0 = first particle).</summary>
    public int particle;

    /// <summary>Index of the rope inside the solver's rope list.</summary>
    public int rope;

    /// <summary>Index of the collider in the rope collider registry.</summary>
    public int collider;
}
