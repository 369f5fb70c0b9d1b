using nkast.Aether.Physics2D.Dynamics.Joints;
using Vector2 = System.Numerics.Vector2;

namespace Pellmont.Engine.Physics;

/// <summary>
/// A spring that pulls a point of this object's <see cref="Rigidbody2D"/> toward a world point,
/// like a finger dragging it. Stiffness follows the body's mass, so <see cref="frequency"/> and
/// <see cref="dampingRatio"/> give the same feel for light and heavy bodies; <see cref="maxForce"/>
/// caps the pull. Disabling the component releases the body.
/// </summary>
public sealed class TargetJoint2D : Component
{
    private Vector2 _anchor;
    private Vector2 _target;
    private bool _targetSet;
    private float _maxForce = 1000f;
    private float _frequency = 5f;
    private float _dampingRatio = 1f;

    internal FixedMouseJoint? joint;
    /// <summary>Its last joint, out of the simulation: used again when it next pulls the same body (a drag started again).</summary>
    internal FixedMouseJoint? spareJoint;
    internal Rigidbody2D? body;
    internal PhysicsWorld2D? physics;

    /// <summary>The pulled point in the body's local frame, world units. Default the body's origin.</summary>
    public Vector2 anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            if (joint != null)
            {
                joint.LocalAnchorA = value.ToAether();
            }
        }
    }

    /// <summary>
    /// Where the anchor is pulled to, world units. Until it is first set, the target is the
    /// anchor's position when the joint starts (so a fresh joint holds the body where it is).
    /// </summary>
    [DontSerialize]
    public Vector2 target
    {
        get => _targetSet || joint == null ? _target : joint.WorldAnchorB.ToNumerics();
        set
        {
            if (!AetherMath.Check(value, "joint target", name))
            {
                return;
            }

            _target = value;
            _targetSet = true;
            if (joint != null)
            {
                joint.WorldAnchorB = value.ToAether();
            }
        }
    }

    /// <summary>Largest force the joint applies, newtons. Default 1000.</summary>
    public float maxForce
    {
        get => _maxForce;
        set
        {
            _maxForce = Math.Max(0f, value);
            if (joint != null)
            {
                joint.MaxForce = _maxForce;
            }
        }
    }

    /// <summary>Spring frequency in hertz (higher is stiffer). Default 5.</summary>
    public float frequency
    {
        get => _frequency;
        set
        {
            _frequency = Math.Max(0.001f, value);
            if (joint != null)
            {
                joint.Frequency = _frequency;
            }
        }
    }

    /// <summary>Damping ratio: 0 swings freely, 1 settles without overshoot. Default 1.</summary>
    public float dampingRatio
    {
        get => _dampingRatio;
        set
        {
            _dampingRatio = Math.Max(0f, value);
            if (joint != null)
            {
                joint.DampingRatio = _dampingRatio;
            }
        }
    }

    /// <summary>The body the joint pulls (the <see cref="Rigidbody2D"/> on this object), or null.</summary>
    public Rigidbody2D? attachedRigidbody => GetComponent<Rigidbody2D>();

    /// <summary>The force the joint applied during the last step, newtons.</summary>
    public Vector2 reactionForce => joint != null && joint.World != null ? joint.GetReactionForce(1f / (physics?.lastDt ?? 0.02f)).ToNumerics() : Vector2.Zero;

    internal void Configure(FixedMouseJoint j)
    {
        j.LocalAnchorA = _anchor.ToAether();
        if (!_targetSet)
        {
            _target = j.BodyA.GetWorldPoint(_anchor.ToAether()).ToNumerics();
            _targetSet = true;
        }

        j.WorldAnchorB = _target.ToAether();
        j.MaxForce = _maxForce;
        j.Frequency = _frequency;
        j.DampingRatio = _dampingRatio;
    }

    /// <summary>Starts pulling (registers with the physics world).</summary>
    protected internal override void OnEnable()
    {
        PhysicsWorld2D.Of(gameObject.world).Register(this);
    }

    /// <summary>Stops pulling.</summary>
    protected internal override void OnDisable()
    {
        physics?.Unregister(this);
    }

    /// <summary>Stops pulling for good.</summary>
    protected internal override void OnDestroy()
    {
        physics?.Unregister(this);
    }
}
