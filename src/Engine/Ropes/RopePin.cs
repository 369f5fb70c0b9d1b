using System.Numerics;

namespace Pellmont.Engine.Ropes;

/// <summary>
/// Binds one particle of a <see cref="RopeChain"/> to a target. The owner writes <see cref="target"/> (world units) before
/// every solver step; a static pin puts the particle exactly there at the end of the step, a dynamic pin couples the
/// particle to <see cref="body"/> in both directions.
/// </summary>
public sealed class RopePin
{
    /// <summary>Index of the pinned particle; kept up to date when the rope gains or loses particles.</summary>
    public int particle;

    /// <summary>Static or dynamic coupling.</summary>
    public RopeAttachmentType type;

    /// <summary>Where the particle is held this step, world units (for a dynamic pin: the anchor on the body).</summary>
    public Vector2 target;

    /// <summary>The body the target belongs to; required for dynamic pins, used by static pins to skip self-collision.</summary>
    public IRopeRigidBody? body;

    /// <summary>Compliance of the dynamic coupling, units per newton (0 = rigid).</summary>
    public float compliance;

    /// <summary>Disabled pins leave the particle free.</summary>
    public bool enabled = true;

    internal Vector2 previousTarget;
    internal bool hasPrevious;

    // The body as the solver moves it during a step (shared by every pin on the same body), and the anchor in its frame.
    internal RopeBodyProxy? proxy;
    internal Vector2 localAnchor;
    // The coupling's compliance over the substep squared, for the step.
    internal float alpha;

    /// <summary>Creates a pin for particle <paramref name="particle"/>.</summary>
    public RopePin(int particle, RopeAttachmentType type, Vector2 target)
    {
        this.particle = particle;
        this.type = type;
        this.target = target;
    }

    /// <summary>Forgets the previous target so the next step does not sweep the particle from an old place.</summary>
    public void Teleport(Vector2 newTarget)
    {
        target = newTarget;
        previousTarget = newTarget;
        hasPrevious = true;
    }
}
