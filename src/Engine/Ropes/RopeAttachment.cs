using System.Numerics;

namespace Pellmont.Engine.Ropes;

/// <summary>
/// Binds one particle of a rope to a transform. Static: before every solver step the particle is placed on the target's
/// position (it follows the transform exactly; the rope never moves the target). Dynamic: the particle and the rigid body of
/// the target (a component implementing <see cref="IRopeRigidBody"/> on the target or its parents) pull on each other
/// according to their masses; without a dynamic body the attachment acts as a static one.
/// </summary>
public sealed class RopeAttachment : Component
{
    /// <summary>The rope whose particle is bound; defaults to the rope on this object or its parents.</summary>
    public Rope? rope;

    /// <summary>The transform the particle is bound to.</summary>
    public Transform? target;

    /// <summary>Index of the bound particle when the rope is built; negative values count from the end (-1 = last).</summary>
    public int particle;

    /// <summary>Compliance of a dynamic binding, units per newton (0 = rigid).</summary>
    public float compliance;

    private RopeAttachmentType type = RopeAttachmentType.Static;
    private RopePin? pin;
    private Rope? boundRope;

    /// <summary>Static or dynamic; may be switched at any time.</summary>
    public RopeAttachmentType attachmentType
    {
        get => type;
        set
        {
            type = value;
            if (pin != null) pin.type = value;
        }
    }

    /// <summary>Index of the bound particle in the rope right now (it moves when the rope gains or loses particles), or -1.</summary>
    public int particleIndex => pin?.particle ?? -1;

    /// <summary>Resolves the rigid body a dynamic binding couples to; null when the target has none.</summary>
    public IRopeRigidBody? FindBody()
    {
        if (target == null) return null;
        return RopeBodies.Find(target);
    }

    protected internal override void OnEnable()
    {
        rope ??= GetComponentInParent<Rope>();
        if (rope == null) return;
        boundRope = rope;
        if (!rope.attachments.Contains(this)) rope.attachments.Add(this);
        if (pin != null) pin.enabled = true;
    }

    protected internal override void OnDisable()
    {
        if (pin != null) pin.enabled = false;
    }

    protected internal override void OnDestroy()
    {
        if (boundRope != null)
        {
            boundRope.attachments.Remove(this);
            if (pin != null) boundRope.chain.pins.Remove(pin);
        }
        pin = null;
    }

    /// <summary>Creates the pin on the rope's current particles (called when the rope is built).</summary>
    internal void Rebind()
    {
        if (boundRope == null) return;
        var chain = boundRope.chain;
        if (pin != null) chain.pins.Remove(pin);
        int count = chain.particleCount;
        int index = Math.Clamp(particle >= 0 ? particle : count + particle, 0, Math.Max(0, count - 1));
        pin = chain.AddPin(index, type, TargetPosition(chain.GetPosition(index)));
        pin.enabled = isActiveAndEnabled;
    }

    /// <summary>Copies the target's position and body into the pin; the solver calls it before each step.</summary>
    internal void Sync()
    {
        if (boundRope == null) return;
        if (pin == null) Rebind();
        var p = pin!;
        p.enabled = isActiveAndEnabled && target != null;
        if (!p.enabled) return;
        p.type = type;
        p.compliance = compliance;
        p.target = TargetPosition(p.target);
        p.body = FindBody();
    }

    /// <summary>The target's position at the end of the last solver step, world units; valid when <see cref="hasSteppedTarget"/>.</summary>
    internal Vector2 steppedTarget;

    internal bool hasSteppedTarget;

    /// <summary>The enabled pin of this attachment, or null.</summary>
    internal RopePin? activePin => pin is { enabled: true } ? pin : null;

    internal void RecordSteppedTarget()
    {
        hasSteppedTarget = pin is { enabled: true } && target != null;
        if (hasSteppedTarget) steppedTarget = TargetPosition(steppedTarget);
    }

    private Vector2 TargetPosition(Vector2 fallback)
    {
        if (target == null) return fallback;
        var pos = target.position;
        return new Vector2(pos.X, pos.Y);
    }
}
