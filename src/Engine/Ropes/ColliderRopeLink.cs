using System.Numerics;
using Pellmont.Engine.Physics;

namespace Pellmont.Engine.Ropes;

/// <summary>Shows a <see cref="Collider2D"/> to the rope solver, with its bounds cached once per query.</summary>
internal sealed class ColliderRopeLink : IRopeCollider
{
    private readonly RopeColliderRegistry registry;
    private Vector2 min, max;

    /// <summary>The collider shown; null while the link waits in the registry's pool.</summary>
    public Collider2D collider { get; private set; } = null!;

    public ColliderRopeLink(RopeColliderRegistry registry) => this.registry = registry;

    /// <summary>Shows <paramref name="shown"/> at registry index <paramref name="index"/>, as a link made for it would.</summary>
    internal void Bind(Collider2D shown, int index)
    {
        collider = shown;
        RegistryIndex = index;
        min = max = default;
        stepOutline = null;
        stepBody = null;
    }

    /// <summary>Lets go of the destroyed collider (and what was read of it), so that a spare link keeps nothing alive.</summary>
    internal void Release() => Bind(null!, -1);

    public int RegistryIndex { get; private set; }
    public bool IsTrigger => collider.isTrigger;
    public float Friction => collider.friction;

    public IRopeRigidBody? Body => BodyLink();

    internal void RefreshBounds()
    {
        var b = collider.bounds;
        min = b.min;
        max = b.max;
        stepOutline = collider.PrepareGeometry(GeometrySync.Structure) ? collider.geometry : null;
    }

    /// <summary>Records the rope's view of the collider's body as the query found it (null for a collider without one).</summary>
    internal void RefreshBody(RigidbodyRopeLink? body) => stepBody = body;

    /// <summary>
    /// The collider's outline as of the last query, posed as its closest-point queries see it until its body next moves
    /// (that is, through a rope step: the bodies take what the rope gave them only after it); null while the collider is
    /// not simulated.
    /// </summary>
    internal ColliderGeometry? stepOutline { get; private set; }

    /// <summary>What <see cref="Body"/> gave at the last query (the same through a rope step).</summary>
    internal RigidbodyRopeLink? stepBody { get; private set; }

    /// <summary>The rope's view of the collider's rigid body, or null for a collider without one.</summary>
    private RigidbodyRopeLink? BodyLink()
    {
        var rb = collider.attachedRigidbody;
        return rb == null ? null : registry.LinkFor(rb);
    }

    public void GetBounds(out Vector2 bmin, out Vector2 bmax)
    {
        bmin = min;
        bmax = max;
    }

    public Vector2 ClosestPoint(Vector2 point, out Vector2 normal, out float signedDistance) =>
        collider.ClosestPoint(point, out normal, out signedDistance);

    public Vector2 GetPointVelocity(Vector2 point) => BodyLink() is { } link ? link.GetPointVelocity(point) : Vector2.Zero;
}
