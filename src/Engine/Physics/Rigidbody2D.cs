using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Pellmont.Engine.Physics;

/// <summary>
/// Puts its object, and the colliders on it and on its children, under the physics simulation.
/// Units: world units, seconds, kilograms, degrees. Before each physics step a transform moved by
/// code teleports the body; after the step dynamic and kinematic bodies write their pose back to
/// the transform (z is kept).
/// </summary>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private float _mass = 1f;
    private bool _useAutoMass;
    private float _gravityScale = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private RigidbodyConstraints2D _constraints;
    private bool _simulated = true;
    private CollisionDetectionMode2D _collisionDetectionMode;
    private RigidbodyInterpolation2D _interpolation;

    internal Body? body;
    internal PhysicsWorld2D? physics;
    internal bool destroyed;
    internal bool massDirty = true;
    internal int id = -1;

    internal Vector2 pendingForce;
    internal float pendingTorque;
    internal Vector2 pendingImpulse;
    internal float pendingAngularImpulse;
    internal bool hasMovePosition;
    internal Vector2 movePositionTarget;
    internal bool hasMoveRotation;
    internal float moveRotationTarget;
    internal float moveRotationStart;
    internal Vector2 savedVelocity;
    internal float savedAngularVelocity;

    internal Transform? cachedParent;
    internal Vector2 lastPos = new(float.NaN);
    internal float lastRot = float.NaN;
    /// <summary>The transform's change stamp when <see cref="lastPos"/> and <see cref="lastRot"/> were taken from it (-1: not).</summary>
    internal int poseStamp = -1;
    internal AVec lastBodyPos = new(float.NaN);
    internal float lastBodyRot = float.NaN;
    internal bool nestedBody;

    // Interpolation: the body pose at the start and at the end of the last step (stamped with the step index), and
    // while the frame is drawn, the transform state it replaced and the local pose it wrote.
    internal AVec interpStartPos;
    internal float interpStartRot;
    internal int interpStartStamp = -1;
    internal AVec interpEndPos;
    internal float interpEndRot;
    internal int interpEndStamp = -1;
    internal bool interpWritten;
    internal System.Numerics.Vector3 interpSavedLocalPos;
    internal float interpSavedLocalRot;
    internal bool interpSavedHasChanged;
    internal Vector2 interpSavedLastPos;
    internal float interpSavedLastRot;
    internal System.Numerics.Vector3 interpWrittenLocalPos;
    internal float interpWrittenLocalRot;

    /// <summary>Dynamic (default), kinematic or static.</summary>
    public RigidbodyType2D bodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value)
            {
                return;
            }

            _bodyType = value;
            if (body != null)
            {
                body.BodyType = ToAether(value);
                // Aether dropped the body's contacts; its trigger pairs go with them.
                physics?.sensors.BodyTypeChanged(body);
                massDirty = true;
                if (value != RigidbodyType2D.Static)
                {
                    body.Awake = true;
                }
            }
        }
    }

    /// <summary>Shortcut for <see cref="bodyType"/>: true makes the body kinematic, false turns a kinematic body dynamic (a static body stays static).</summary>
    public bool isKinematic
    {
        get => _bodyType == RigidbodyType2D.Kinematic;
        set
        {
            if (value)
            {
                bodyType = RigidbodyType2D.Kinematic;
            }
            else if (_bodyType == RigidbodyType2D.Kinematic)
            {
                bodyType = RigidbodyType2D.Dynamic;
            }
        }
    }

    /// <summary>When false the body and its colliders are out of the simulation (no contacts, no queries).</summary>
    public bool simulated
    {
        get => _simulated;
        set => _simulated = value;
    }

    /// <summary>Mass in kilograms when <see cref="useAutoMass"/> is off (default 1); otherwise the mass computed from the colliders' densities.</summary>
    public float mass
    {
        get => _useAutoMass && body != null && _bodyType == RigidbodyType2D.Dynamic ? EffectiveMass() : _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.Warn($"Rigidbody2D on '{name}': mass {value} is not a positive number; kept {_mass}.");
                return;
            }

            _mass = value;
            massDirty = true;
        }
    }

    /// <summary>When set, the mass follows from the area and <see cref="Collider2D.density"/> of the colliders.</summary>
    public bool useAutoMass
    {
        get => _useAutoMass;
        set
        {
            _useAutoMass = value;
            massDirty = true;
        }
    }

    /// <summary>Rotational inertia about the centre of mass, kg·m² (0 unless dynamic).</summary>
    public float inertia
    {
        get
        {
            if (body == null || _bodyType != RigidbodyType2D.Dynamic || body.FixedRotation)
            {
                return 0f;
            }

            physics?.SyncStructure();
            AVec c = body.LocalCenter;
            return body.Inertia - body.Mass * (c.X * c.X + c.Y * c.Y);
        }
    }

    /// <summary>Centre of mass in the body's local frame, world units.</summary>
    public Vector2 centerOfMass => body?.LocalCenter.ToNumerics() ?? Vector2.Zero;

    /// <summary>Centre of mass in world units.</summary>
    public Vector2 worldCenterOfMass => body?.WorldCenter.ToNumerics() ?? position;

    /// <summary>Multiplier of the world's gravity for this body. Default 1.</summary>
    public float gravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            if (body != null)
            {
                body.IgnoreGravity = value != 1f;
            }
        }
    }

    /// <summary>Linear damping per second (velocity scaled by 1 / (1 + dt·drag) each step). Default 0.</summary>
    public float drag
    {
        get => _drag;
        set
        {
            _drag = Math.Max(0f, value);
            if (body != null)
            {
                body.LinearDamping = _drag;
            }
        }
    }

    /// <summary>Angular damping per second. Default 0.05.</summary>
    public float angularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = Math.Max(0f, value);
            if (body != null)
            {
                body.AngularDamping = _angularDrag;
            }
        }
    }

    /// <summary>Axes the body may not move along; rotation freezing is exact, position freezing holds the coordinate after each step.</summary>
    public RigidbodyConstraints2D constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (body != null)
            {
                body.FixedRotation = (value & RigidbodyConstraints2D.FreezeRotation) != 0;
            }
        }
    }

    /// <summary>Shortcut for the <see cref="RigidbodyConstraints2D.FreezeRotation"/> constraint.</summary>
    public bool freezeRotation
    {
        get => (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        set => constraints = value ? _constraints | RigidbodyConstraints2D.FreezeRotation : _constraints & ~RigidbodyConstraints2D.FreezeRotation;
    }

    /// <summary>Discrete (default) or continuous collision against moving bodies.</summary>
    public CollisionDetectionMode2D collisionDetectionMode
    {
        get => _collisionDetectionMode;
        set
        {
            _collisionDetectionMode = value;
            if (body != null)
            {
                body.IsBullet = value == CollisionDetectionMode2D.Continuous;
            }
        }
    }

    /// <summary>
    /// None (default): the transform shows the pose of the last physics step. Interpolate: while a frame is drawn the
    /// transform shows the pose blended between the last two steps by <see cref="Clock.fixedStepAlpha"/> (rotation the
    /// short way), so motion looks smooth at any frame rate. Game code always reads the simulated pose; the blend never
    /// changes the simulation.
    /// </summary>
    public RigidbodyInterpolation2D interpolation
    {
        get => _interpolation;
        set => _interpolation = value;
    }

    /// <summary>Linear velocity, world units per second.</summary>
    [DontSerialize]
    public Vector2 velocity
    {
        get => body?.LinearVelocity.ToNumerics() ?? savedVelocity;
        set
        {
            if (!AetherMath.Check(value, "velocity", name))
            {
                return;
            }

            savedVelocity = value;
            if (body != null && _bodyType != RigidbodyType2D.Static)
            {
                body.LinearVelocity = value.ToAether();
                if (value != Vector2.Zero)
                {
                    body.Awake = true;
                }
            }
        }
    }

    /// <summary>Angular velocity, degrees per second (counter-clockwise positive).</summary>
    [DontSerialize]
    public float angularVelocity
    {
        get => body != null ? body.AngularVelocity * AetherMath.Rad2Deg : savedAngularVelocity;
        set
        {
            if (!AetherMath.Check(value, "angular velocity", name))
            {
                return;
            }

            savedAngularVelocity = value;
            if (body != null && _bodyType != RigidbodyType2D.Static)
            {
                body.AngularVelocity = value * AetherMath.Deg2Rad;
                if (value != 0f)
                {
                    body.Awake = true;
                }
            }
        }
    }

    /// <summary>The body's position, world units. Setting it teleports body and transform at once.</summary>
    [DontSerialize]
    public Vector2 position
    {
        get => body?.Position.ToNumerics() ?? new Vector2(transform.position.X, transform.position.Y);
        set => Teleport(value, rotation);
    }

    /// <summary>The body's rotation, degrees. Setting it teleports body and transform at once.</summary>
    [DontSerialize]
    public float rotation
    {
        get => body != null ? body.Rotation * AetherMath.Rad2Deg : transform.rotation;
        set => Teleport(position, value);
    }

    /// <summary>
    /// Moves the body to <paramref name="target"/> (world units) during the next physics step,
    /// with the velocity that takes it there, so that contacts see the motion. Meant for
    /// kinematic bodies, which end the step exactly on the target.
    /// </summary>
    public void MovePosition(Vector2 target)
    {
        if (!AetherMath.Check(target, "move target", name))
        {
            return;
        }

        hasMovePosition = true;
        movePositionTarget = target;
    }

    /// <summary>Turns the body to <paramref name="angle"/> (degrees) during the next physics step, like <see cref="MovePosition"/>, the short way round.</summary>
    public void MoveRotation(float angle)
    {
        if (!AetherMath.Check(angle, "move rotation", name))
        {
            return;
        }

        hasMoveRotation = true;
        moveRotationTarget = angle;
    }

    /// <summary>
    /// Applies a force for the next physics step (<see cref="ForceMode2D.Force"/>, newtons) or an
    /// impulse at once (<see cref="ForceMode2D.Impulse"/>, newton-seconds), through the centre of mass.
    /// </summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!AetherMath.Check(force, "force", name))
        {
            return;
        }

        if (mode == ForceMode2D.Force)
        {
            pendingForce += force;
        }
        else if (CanApplyNow())
        {
            body!.ApplyLinearImpulse(force.ToAether());
        }
        else
        {
            pendingImpulse += force;
        }
    }

    /// <summary>Like <see cref="AddForce"/>, acting at a world point, so it also turns the body.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 worldPoint, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!AetherMath.Check(force, "force", name) || !AetherMath.Check(worldPoint, "force position", name))
        {
            return;
        }

        float torque = AetherMath.Cross(worldPoint - worldCenterOfMass, force);
        if (mode == ForceMode2D.Force)
        {
            pendingForce += force;
            pendingTorque += torque;
        }
        else if (CanApplyNow())
        {
            body!.ApplyLinearImpulse(force.ToAether(), worldPoint.ToAether());
        }
        else
        {
            pendingImpulse += force;
            pendingAngularImpulse += torque;
        }
    }

    /// <summary>Applies a torque (N·m, counter-clockwise positive) for the next step, or an angular impulse at once.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!AetherMath.Check(torque, "torque", name))
        {
            return;
        }

        if (mode == ForceMode2D.Force)
        {
            pendingTorque += torque;
        }
        else if (CanApplyNow())
        {
            body!.ApplyAngularImpulse(torque);
        }
        else
        {
            pendingAngularImpulse += torque;
        }
    }

    /// <summary>
    /// Applies an impulse (newton-seconds) at a world point directly to the simulated body, changing
    /// its linear and angular velocity at once. Does nothing unless the body is dynamic and simulated.
    /// </summary>
    public void ApplyImpulseAtPoint(Vector2 impulse, Vector2 worldPoint)
    {
        if (!AetherMath.IsFinite(impulse) || !AetherMath.IsFinite(worldPoint))
        {
            return;
        }

        if (body != null && body.World != null && _bodyType == RigidbodyType2D.Dynamic)
        {
            body.ApplyLinearImpulse(impulse.ToAether(), worldPoint.ToAether());
        }
    }

    /// <summary>
    /// The surfaces this body rests on as of the last physics step: for every solid contact with a static or kinematic
    /// body, the contact normal pointing into this body, written to <paramref name="normals"/> (as many as fit). Returns
    /// how many were written.
    /// </summary>
    internal int GetSupportNormals(Span<Vector2> normals)
    {
        if (body == null || body.World == null)
        {
            return 0;
        }

        int n = 0;
        for (ContactEdge? e = body.ContactList; e != null && n < normals.Length; e = e.Next)
        {
            Contact c = e.Contact;
            if (!c.IsTouching || !c.Enabled || c.FixtureA.IsSensor || c.FixtureB.IsSensor || e.Other.BodyType == BodyType.Dynamic)
            {
                continue;
            }

            c.GetWorldManifold(out AVec normal, out FixedArray2<AVec> _);
            // Aether's normal points from fixture A to fixture B.
            Vector2 into = normal.ToNumerics();
            normals[n++] = ReferenceEquals(c.FixtureB.Body, body) ? into : -into;
        }

        return n;
    }

    /// <summary>Velocity of the body's material at a world point, world units per second.</summary>
    public Vector2 GetPointVelocity(Vector2 worldPoint)
    {
        if (body == null)
        {
            return savedVelocity;
        }

        return body.GetLinearVelocityFromWorldPoint(worldPoint.ToAether()).ToNumerics();
    }

    /// <summary>Wakes the body so that it simulates again.</summary>
    public void WakeUp()
    {
        if (body != null && _bodyType != RigidbodyType2D.Static)
        {
            body.Awake = true;
        }
    }

    /// <summary>Puts the body to sleep until something touches or moves it.</summary>
    public void Sleep()
    {
        if (body != null)
        {
            body.Awake = false;
        }
    }

    /// <summary>Whether the body is awake.</summary>
    public bool IsAwake() => body != null && body.Awake;

    /// <summary>Whether the body is asleep.</summary>
    public bool IsSleeping() => body != null && !body.Awake;

    internal static BodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    internal float MassSetting => _mass;

    private float EffectiveMass()
    {
        physics?.SyncStructure();
        return body!.Mass;
    }

    private bool CanApplyNow()
    {
        if (body == null || body.World == null || _bodyType != RigidbodyType2D.Dynamic)
        {
            return false;
        }

        if (massDirty)
        {
            PhysicsWorld2D.ApplyMass(this);
        }

        return true;
    }

    private void Teleport(Vector2 pos, float rotationDegrees)
    {
        if (!AetherMath.Check(pos, "position", name) || !AetherMath.Check(rotationDegrees, "rotation", name))
        {
            return;
        }

        var t = transform;
        var p = t.position;
        t.position = new System.Numerics.Vector3(pos.X, pos.Y, p.Z);
        t.rotation = rotationDegrees;
        if (body != null)
        {
            physics?.PushPose(this, force: true);
        }
    }

    /// <summary>Registers with the physics world of this object.</summary>
    protected internal override void OnEnable()
    {
        PhysicsWorld2D.Of(gameObject.world).Register(this);
    }

    /// <summary>Takes the body out of the simulation, keeping its velocity for when it comes back.</summary>
    protected internal override void OnDisable()
    {
        physics?.Unregister(this);
    }

    /// <summary>Takes the body out of the simulation for good.</summary>
    protected internal override void OnDestroy()
    {
        destroyed = true;
        physics?.Unregister(this);
        (physics ?? PhysicsWorld2D.Existing(gameObject.world))?.OnDestroyed(this);
    }
}
