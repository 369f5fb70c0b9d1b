using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using AXf = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Pellmont.Engine.Physics;

/// <summary>
/// The rigid-body simulation of one <see cref="World"/>, a fixed-step system (order 100) over an
/// Aether.Physics2D world. Created on first use by <see cref="Of"/>.
/// </summary>
/// <remarks>
/// <para>Each step, in this order: structure and transforms are synced (new or changed colliders
/// get their shapes, transforms moved by code teleport their bodies), pending forces and kinematic
/// moves are applied, Aether steps, kinematic moves land on their targets, dynamic and kinematic
/// bodies write their poses back to their transforms, and the step's contact changes become
/// events. <see cref="DispatchEvents"/> (called by the world after every system has stepped)
/// delivers those events to the components of both objects.</para>
/// <para>Everything is single-threaded and walks lists in insertion order, so two runs fed the
/// same input produce bit-identical results.</para>
/// <para>Units: world units, seconds, kilograms; angles in degrees at this interface.</para>
/// </remarks>
public sealed class PhysicsWorld2D : IFixedStepSystem
{
    /// <summary>Layer 2, "Ignore Raycast", left out of the default query mask.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer except "Ignore Raycast": the mask queries use when none is given.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    private const float MaxRayLength = 100000f;

    private readonly AWorld _aether;
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<Collider2D> _colliders = new();
    private readonly List<TargetJoint2D> _joints = new();
    private readonly int[] _layerCollisionMasks = new int[32];
    private readonly ShapeBuilder _builder = new();
    private readonly ContactTracker _contacts = new();
    private readonly QueryReportFixtureDelegate _collectQuery;
    private readonly RayCastReportFixtureDelegate _rayClosest;
    private readonly RayCastReportFixtureDelegate _rayAll;
    private readonly List<Collider2D> _scratch = new();
    private readonly List<RaycastHit2D> _hitScratch = new();
    private int _nextColliderId;
    private int _nextBodyId;
    private bool _ownersDirty;
    private bool _structureDirty = true;
    private bool _stepping;
    private float _lastDt = 0.02f;
    private int _stamp;
    private int _raySkip;
    private readonly List<Collider2D> _candidates = new();
    private List<Collider2D>? _collectInto;

    // Per-query state for the cached Aether callbacks.
    private int _queryMask;
    private bool _queryTriggers;
    private Vector2 _rayDir;
    private float _rayLength;
    private RaycastHit2D _rayBest;

    private PhysicsWorld2D(World world)
    {
        this.world = world;
        _aether = new AWorld(new AVec(0f, -9.81f));
        ContactManager cm = _aether.ContactManager;
        cm.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        cm.PositionConstraintsMultithreadThreshold = int.MaxValue;
        cm.CollideMultithreadThreshold = int.MaxValue;
        cm.BeginContact = _contacts.OnBeginContact;
        cm.EndContact = _contacts.OnEndContact;
        cm.PostSolve = _contacts.OnPostSolve;
        Array.Fill(_layerCollisionMasks, -1);
        _collectQuery = CollectFixture;
        _rayClosest = RayClosest;
        _rayAll = RayAll;
    }

    /// <summary>The world this simulation belongs to.</summary>
    public World world { get; }

    /// <summary>Runs after FixedUpdate and before the rope solver (200).</summary>
    public int Order => 100;

    /// <summary>Gravity in world units per second squared. Default (0, -9.81).</summary>
    public Vector2 gravity
    {
        get => _aether.Gravity.ToNumerics();
        set => _aether.Gravity = value.ToAether();
    }

    /// <summary>Whether ray casts and overlap queries report trigger colliders. Default true.</summary>
    public bool queriesHitTriggers { get; set; } = true;

    /// <summary>Whether a ray starting inside a collider hits it at its origin. Default true.</summary>
    public bool queriesStartInColliders { get; set; } = true;

    /// <summary>Velocity iterations of the contact solver per step. Default 8.</summary>
    public int velocityIterations { get; set; } = 8;

    /// <summary>Position iterations of the contact solver per step. Default 3.</summary>
    public int positionIterations { get; set; } = 3;

    /// <summary>Number of bodies currently in the Aether world (static bodies of plain colliders included).</summary>
    public int simulatedBodyCount => _aether.BodyList.Count;

    /// <summary>Number of joints currently in the Aether world.</summary>
    public int simulatedJointCount => _aether.JointList.Count;

    internal AWorld aether => _aether;

    internal float lastDt => _lastDt;

    /// <summary>True only while Aether is stepping; callbacks must never see it set.</summary>
    internal bool isStepping => _stepping;

    /// <summary>The simulation of <paramref name="world"/>, created and registered on first use.</summary>
    public static PhysicsWorld2D Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        PhysicsWorld2D? existing = world.GetSystem<PhysicsWorld2D>();
        if (existing != null)
        {
            return existing;
        }

        var created = new PhysicsWorld2D(world);
        world.AddSystem(created);
        return created;
    }

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds; see the class remarks for the order of work.</summary>
    public void Step(float dt)
    {
        if (!(dt > 0f))
        {
            return;
        }

        _lastDt = dt;
        SyncAll();
        _contacts.BeginStep();
        PreStep(dt);
        var iterations = new SolverIterations
        {
            VelocityIterations = Math.Max(1, velocityIterations),
            PositionIterations = Math.Max(1, positionIterations),
            TOIVelocityIterations = 8,
            TOIPositionIterations = 20,
            AutoClearForces = true,
        };
        _stepping = true;
        try
        {
            _aether.Step(dt, ref iterations);
        }
        finally
        {
            _stepping = false;
        }

        PostStep();
        _contacts.FindKinematicTriggerOverlaps(_aether, _bodies);
        _contacts.EndStep();
    }

    /// <summary>Delivers the last step's trigger and collision events to the components of both objects.</summary>
    public void DispatchEvents() => _contacts.Dispatch();

    /// <summary>Pushes transforms moved by code to their bodies now, instead of at the next step or query.</summary>
    public void SyncTransforms() => SyncAll();

    /// <summary>Makes layers <paramref name="a"/> and <paramref name="b"/> pass through each other (or collide again).</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (ignore)
        {
            _layerCollisionMasks[a] &= ~(1 << b);
            _layerCollisionMasks[b] &= ~(1 << a);
        }
        else
        {
            _layerCollisionMasks[a] |= 1 << b;
            _layerCollisionMasks[b] |= 1 << a;
        }

        foreach (Collider2D c in _colliders)
        {
            ApplyFilter(c);
        }
    }

    /// <summary>Whether layers <paramref name="a"/> and <paramref name="b"/> ignore each other.</summary>
    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (_layerCollisionMasks[a] & (1 << b)) == 0;
    }

    /// <summary>The mask of layers that layer <paramref name="layer"/> collides with.</summary>
    public int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return _layerCollisionMasks[layer];
    }

    /// <summary>
    /// The first collider along the ray from <paramref name="origin"/> in <paramref name="direction"/>
    /// (need not be normalised) within <paramref name="distance"/> world units, on the layers of
    /// <paramref name="layerMask"/>. A zero direction tests only the origin. A miss is the default value.
    /// </summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        SyncAll();
        if (!PrepareRay(origin, direction, distance, layerMask))
        {
            return StartHit(origin);
        }

        if (queriesStartInColliders)
        {
            RaycastHit2D start = StartHit(origin);
            if (start)
            {
                return start;
            }
        }

        _rayBest = default;
        _raySkip++;
        if (!queriesStartInColliders)
        {
            MarkContaining(origin);
        }

        _aether.RayCast(_rayClosest, origin.ToAether(), (origin + _rayDir * _rayLength).ToAether());
        RaycastHit2D best = _rayBest;
        _rayBest = default;
        return best;
    }

    /// <summary>Every collider along the ray, nearest first (ties by creation order); each collider once.</summary>
    public RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var list = new List<RaycastHit2D>();
        RaycastAll(origin, direction, distance, layerMask, list);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every hit along the ray, nearest first; returns the count.</summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, List<RaycastHit2D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        SyncAll();
        _hitScratch.Clear();
        bool isRay = PrepareRay(origin, direction, distance, layerMask);
        _raySkip++;
        if (queriesStartInColliders || !isRay)
        {
            CollectAt(origin, 0f, _scratch);
            foreach (Collider2D c in _scratch)
            {
                _hitScratch.Add(new RaycastHit2D(c, origin, -_rayDir, 0f, 0f));
            }

            _scratch.Clear();
        }

        if (isRay)
        {
            if (!queriesStartInColliders)
            {
                MarkContaining(origin);
            }

            _aether.RayCast(_rayAll, origin.ToAether(), (origin + _rayDir * _rayLength).ToAether());
        }

        _hitScratch.Sort(static (x, y) =>
        {
            int byFraction = x.fraction.CompareTo(y.fraction);
            return byFraction != 0 ? byFraction : x.collider!.id.CompareTo(y.collider!.id);
        });
        results.AddRange(_hitScratch);
        _hitScratch.Clear();
        return results.Count;
    }

    /// <summary>A collider containing <paramref name="point"/> on the mask (the earliest created), or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers)
    {
        SyncAll();
        SetFilter(layerMask);
        CollectAt(point, 0f, _scratch);
        Collider2D? first = _scratch.Count > 0 ? _scratch[0] : null;
        _scratch.Clear();
        return first;
    }

    /// <summary>Every collider containing <paramref name="point"/> on the mask, in creation order.</summary>
    public Collider2D[] OverlapPointAll(Vector2 point, int layerMask = DefaultRaycastLayers)
    {
        SyncAll();
        SetFilter(layerMask);
        CollectAt(point, 0f, _scratch);
        Collider2D[] all = _scratch.ToArray();
        _scratch.Clear();
        return all;
    }

    /// <summary>A collider overlapping the circle on the mask (the earliest created), or null.</summary>
    public Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask = DefaultRaycastLayers)
    {
        SyncAll();
        SetFilter(layerMask);
        CollectAt(center, Math.Max(0f, radius), _scratch);
        Collider2D? first = _scratch.Count > 0 ? _scratch[0] : null;
        _scratch.Clear();
        return first;
    }

    /// <summary>Every collider overlapping the circle (centre and radius in world units) on the mask, in creation order.</summary>
    public Collider2D[] OverlapCircleAll(Vector2 center, float radius, int layerMask = DefaultRaycastLayers)
    {
        var list = new List<Collider2D>();
        OverlapCircleAll(center, radius, layerMask, list);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every collider overlapping the circle; returns the count.</summary>
    public int OverlapCircleAll(Vector2 center, float radius, int layerMask, List<Collider2D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        SyncAll();
        SetFilter(layerMask);
        CollectAt(center, Math.Max(0f, radius), results);
        return results.Count;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every simulated collider whose bounds
    /// overlap the box from <paramref name="min"/> to <paramref name="max"/> (world units), triggers
    /// and all layers included, in creation order; returns the count. Uses the body poses of the
    /// last step or sync and does not allocate once warm.
    /// </summary>
    public int QueryAabb(Vector2 min, Vector2 max, List<Collider2D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        SyncStructure();
        _queryMask = AllLayers;
        _queryTriggers = true;
        var box = new AABB(Vector2.Min(min, max).ToAether(), Vector2.Max(min, max).ToAether());
        _candidates.Clear();
        QueryCandidates(ref box, _candidates);
        var query = new Bounds2D(min, max);
        foreach (Collider2D c in _candidates)
        {
            if (c.PrepareGeometry(GeometrySync.None) && c.geometry.Bounds().Intersects(query))
            {
                results.Add(c);
            }
        }

        _candidates.Clear();
        SortById(results);
        return results.Count;
    }

    /// <summary>The point of <paramref name="collider"/> closest to <paramref name="position"/>; the position itself when inside.</summary>
    public Vector2 ClosestPoint(Vector2 position, Collider2D collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        SyncAll();
        return collider.ClosestPoint(position);
    }

    /// <summary>
    /// The closest points of two colliders and the gap between them (0 and
    /// <see cref="ColliderDistance2D.isOverlapped"/> when they overlap). Invalid when either is not simulated.
    /// </summary>
    public ColliderDistance2D Distance(Collider2D a, Collider2D b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        SyncAll();
        if (a.body?.World == null || b.body?.World == null || a.fixtures.Count == 0 || b.fixtures.Count == 0)
        {
            return default;
        }

        a.body.GetTransform(out AXf xa);
        b.body.GetTransform(out AXf xb);
        float best = float.PositiveInfinity;
        Vector2 pa = Vector2.Zero, pb = Vector2.Zero;
        bool overlapped = false;
        foreach (Fixture fa in a.fixtures)
        {
            foreach (Fixture fb in b.fixtures)
            {
                var input = new DistanceInput
                {
                    ProxyA = new DistanceProxy(fa.Shape, 0),
                    ProxyB = new DistanceProxy(fb.Shape, 0),
                    TransformA = xa,
                    TransformB = xb,
                    UseRadii = true,
                };
                var cache = new SimplexCache();
                nkast.Aether.Physics2D.Collision.Distance.ComputeDistance(out DistanceOutput output, out cache, input);
                if (output.Distance < best)
                {
                    best = output.Distance;
                    pa = output.PointA.ToNumerics();
                    pb = output.PointB.ToNumerics();
                }

                if (!overlapped && Collision.TestOverlap(fa.Shape, 0, fb.Shape, 0, ref xa, ref xb))
                {
                    overlapped = true;
                }
            }
        }

        return new ColliderDistance2D(pa, pb, overlapped ? 0f : best, overlapped);
    }

    /// <summary>Whether the two colliders touched or overlapped at the end of the last step.</summary>
    public bool IsTouching(Collider2D a, Collider2D b) => _contacts.IsTouching(a, b);

    // ---------------------------------------------------------------------------------------
    // Registration (components call these from OnEnable / OnDisable / OnDestroy)

    internal void Register(Collider2D c)
    {
        if (c.physics == this && _colliders.Contains(c))
        {
            return;
        }

        c.physics = this;
        if (c.id < 0)
        {
            c.id = _nextColliderId++;
        }

        c.ownerValid = false;
        c.shapeDirty = true;
        _colliders.Add(c);
        _ownersDirty = true;
        _structureDirty = true;
    }

    internal void Unregister(Collider2D c)
    {
        if (!_colliders.Remove(c))
        {
            return;
        }

        GuardUnlocked();
        RemoveFixtures(c);
        if (c.ownBody != null)
        {
            if (c.ownBody.World != null)
            {
                _aether.Remove(c.ownBody);
            }

            c.ownBody = null;
        }

        c.body = null;
        c.owner = null;
        c.ownerValid = false;
        c.shapeDirty = true;
        c.lastPos = new Vector2(float.NaN);
        _structureDirty = true;
    }

    internal void Register(Rigidbody2D rb)
    {
        if (rb.physics == this && _bodies.Contains(rb))
        {
            return;
        }

        rb.physics = this;
        if (rb.id < 0)
        {
            rb.id = _nextBodyId++;
        }

        _bodies.Add(rb);
        _ownersDirty = true;
        _structureDirty = true;
    }

    internal void Unregister(Rigidbody2D rb)
    {
        bool wasRegistered = _bodies.Remove(rb);
        if (rb.body != null && rb.body.World != null)
        {
            GuardUnlocked();
            rb.savedVelocity = rb.body.LinearVelocity.ToNumerics();
            rb.savedAngularVelocity = rb.body.AngularVelocity * AetherMath.Rad2Deg;
            _aether.Remove(rb.body);
        }

        if (rb.destroyed)
        {
            rb.body = null;
        }

        if (wasRegistered || rb.destroyed)
        {
            _ownersDirty = true;
            _structureDirty = true;
        }
    }

    internal void Register(TargetJoint2D j)
    {
        if (!_joints.Contains(j))
        {
            j.physics = this;
            _joints.Add(j);
            _structureDirty = true;
        }
    }

    internal void Unregister(TargetJoint2D j)
    {
        _joints.Remove(j);
        if (j.joint != null && j.joint.World != null)
        {
            GuardUnlocked();
            _aether.Remove(j.joint);
        }

        j.joint = null;
    }

    /// <summary>Creates bodies and shapes for components registered or changed since the last sync; cheap when nothing changed.</summary>
    internal void SyncStructure()
    {
        if (_structureDirty || _ownersDirty)
        {
            SyncAll();
        }
    }

    /// <summary>Pushes the transform pose of <paramref name="rb"/> to its body (teleport).</summary>
    internal void PushPose(Rigidbody2D rb, bool force)
    {
        Body? body = rb.body;
        if (body == null)
        {
            return;
        }

        var t = rb.transform;
        var p3 = t.position;
        float rot = t.rotation;
        if (!force && p3.X == rb.lastPos.X && p3.Y == rb.lastPos.Y && rot == rb.lastRot)
        {
            return;
        }

        rb.lastPos = new Vector2(p3.X, p3.Y);
        rb.lastRot = rot;
        if (body.World == null)
        {
            // Placed when it enters the world.
            rb.lastPos = new Vector2(float.NaN);
            return;
        }

        body.SetTransform(new AVec(p3.X, p3.Y), rot * AetherMath.Deg2Rad);
        rb.lastBodyPos = body.Position;
        rb.lastBodyRot = body.Rotation;
        if (body.BodyType == BodyType.Dynamic)
        {
            body.Awake = true;
        }
        else
        {
            WakeTouching(body);
        }
    }

    // ---------------------------------------------------------------------------------------
    // Sync

    private void SyncAll()
    {
        if (_stepping)
        {
            return;
        }

        if (_ownersDirty)
        {
            foreach (Collider2D c in _colliders)
            {
                Rigidbody2D? rb = c.FindRigidbody();
                if (!ReferenceEquals(rb, c.owner) || !c.ownerValid)
                {
                    c.owner = rb;
                    c.shapeDirty = true;
                }

                c.ownerValid = true;
            }

            _ownersDirty = false;
        }

        foreach (Rigidbody2D rb in _bodies)
        {
            SyncBody(rb);
        }

        foreach (Collider2D c in _colliders)
        {
            SyncCollider(c);
        }

        foreach (Rigidbody2D rb in _bodies)
        {
            if (rb.massDirty)
            {
                ApplyMass(rb);
            }

            ApplyPendingImpulses(rb);
        }

        foreach (TargetJoint2D j in _joints)
        {
            SyncJoint(j);
        }

        _structureDirty = false;
    }

    private void SyncBody(Rigidbody2D rb)
    {
        Body? body = rb.body;
        if (body == null)
        {
            var t = rb.transform;
            var p = t.position;
            body = new Body
            {
                BodyType = Rigidbody2D.ToAether(rb.bodyType),
                Tag = rb,
            };
            body.FixedRotation = (rb.constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
            body.LinearDamping = rb.drag;
            body.AngularDamping = rb.angularDrag;
            body.IgnoreGravity = rb.gravityScale != 1f;
            body.Position = new AVec(p.X, p.Y);
            body.Rotation = t.rotation * AetherMath.Deg2Rad;
            if (rb.bodyType != RigidbodyType2D.Static)
            {
                body.LinearVelocity = rb.savedVelocity.ToAether();
                body.AngularVelocity = rb.savedAngularVelocity * AetherMath.Deg2Rad;
            }

            rb.body = body;
            rb.massDirty = true;
            rb.lastPos = new Vector2(float.NaN);
        }

        bool want = rb.simulated && rb.isActiveAndEnabled;
        if (want && body.World == null)
        {
            Vector2 v = rb.savedVelocity;
            float w = rb.savedAngularVelocity;
            _aether.Add(body);
            if (body.BodyType != BodyType.Static)
            {
                body.LinearVelocity = v.ToAether();
                body.AngularVelocity = w * AetherMath.Deg2Rad;
            }

            rb.lastPos = new Vector2(float.NaN);
            foreach (TargetJoint2D j in _joints)
            {
                if (ReferenceEquals(j.body, rb))
                {
                    j.joint = null;
                }
            }
        }
        else if (!want && body.World != null)
        {
            rb.savedVelocity = body.LinearVelocity.ToNumerics();
            rb.savedAngularVelocity = body.AngularVelocity * AetherMath.Rad2Deg;
            _aether.Remove(body);
        }

        PushPose(rb, force: false);
    }

    private void SyncCollider(Collider2D c)
    {
        Rigidbody2D? owner = c.owner;
        Body? target;
        if (owner != null)
        {
            target = owner.body;
            if (c.ownBody != null)
            {
                RemoveFixtures(c);
                if (c.ownBody.World != null)
                {
                    _aether.Remove(c.ownBody);
                }

                c.ownBody = null;
                c.body = null;
            }
        }
        else
        {
            if (c.ownBody == null)
            {
                c.ownBody = new Body { BodyType = BodyType.Static, Tag = c };
                c.lastPos = new Vector2(float.NaN);
            }

            if (c.ownBody.World == null)
            {
                _aether.Add(c.ownBody);
                c.lastPos = new Vector2(float.NaN);
            }

            target = c.ownBody;
            PushStaticPose(c);
        }

        if (!ReferenceEquals(c.body, target))
        {
            RemoveFixtures(c);
            c.body = target;
            c.shapeDirty = true;
        }

        if (target == null)
        {
            return;
        }

        var t = c.transform;
        var s3 = t.lossyScale;
        var scale = new Vector2(s3.X, s3.Y);
        if (scale != c.builtScale)
        {
            c.shapeDirty = true;
        }

        Vector2 relOffset = Vector2.Zero;
        float relAngle = 0f;
        if (owner != null && !ReferenceEquals(owner.gameObject, c.gameObject))
        {
            var ot = owner.transform;
            var op = ot.position;
            var cp = t.position;
            float orad = ot.rotation * AetherMath.Deg2Rad;
            relAngle = (t.rotation - ot.rotation) * AetherMath.Deg2Rad;
            relOffset = AetherMath.Rotate(new Vector2(cp.X - op.X, cp.Y - op.Y), MathF.Cos(-orad), MathF.Sin(-orad));
            if (MathF.Abs(relOffset.X - c.builtRelOffset.X) > 1e-5f || MathF.Abs(relOffset.Y - c.builtRelOffset.Y) > 1e-5f || MathF.Abs(relAngle - c.builtRelAngle) > 1e-5f)
            {
                c.shapeDirty = true;
            }
        }

        if (c.shapeDirty)
        {
            RebuildFixtures(c, target, scale, relOffset, relAngle);
        }
        else if (c.gameObject.layer != c.builtLayer)
        {
            ApplyFilter(c);
        }
    }

    private void PushStaticPose(Collider2D c)
    {
        Body body = c.ownBody!;
        var t = c.transform;
        var p3 = t.position;
        float rot = t.rotation;
        if (p3.X == c.lastPos.X && p3.Y == c.lastPos.Y && rot == c.lastRot)
        {
            return;
        }

        c.lastPos = new Vector2(p3.X, p3.Y);
        c.lastRot = rot;
        body.SetTransform(new AVec(p3.X, p3.Y), rot * AetherMath.Deg2Rad);
        WakeTouching(body);
    }

    private void RebuildFixtures(Collider2D c, Body target, Vector2 scale, Vector2 relOffset, float relAngle)
    {
        RemoveFixtures(c);
        _builder.Reset(c.geometry, relAngle, relOffset, c.gameObject.name);
        c.Build(_builder, scale);
        foreach (Shape shape in _builder.Shapes)
        {
            shape.Density = c.density;
            Fixture f = target.CreateFixture(shape);
            f.Tag = c;
            f.IsSensor = c.isTrigger;
            f.Friction = c.friction;
            f.Restitution = c.bounciness;
            c.fixtures.Add(f);
        }

        _builder.Shapes.Clear();
        c.builtScale = scale;
        c.builtRelOffset = relOffset;
        c.builtRelAngle = relAngle;
        c.shapeDirty = false;
        ApplyFilter(c);
        if (c.owner != null)
        {
            c.owner.massDirty = true;
        }

        if (target.BodyType != BodyType.Static)
        {
            target.Awake = true;
        }

        WakeTouching(target);
    }

    private void RemoveFixtures(Collider2D c)
    {
        if (c.fixtures.Count == 0)
        {
            return;
        }

        foreach (Fixture f in c.fixtures)
        {
            Body? b = f.Body;
            if (b == null)
            {
                continue;
            }

            if (b.World == null)
            {
                // Aether only removes fixtures from bodies in a world; the body is out (disabled
                // rigid body), so let it in for the removal. Nothing steps in between.
                _aether.Add(b);
                b.Remove(f);
                _aether.Remove(b);
            }
            else
            {
                b.Remove(f);
            }
        }

        c.fixtures.Clear();
        c.geometry.Clear();
        if (c.owner != null)
        {
            c.owner.massDirty = true;
        }
    }

    private void ApplyFilter(Collider2D c)
    {
        int layer = Math.Clamp(c.gameObject.layer, 0, 31);
        var category = (Category)(1 << layer);
        var mask = (Category)_layerCollisionMasks[layer];
        foreach (Fixture f in c.fixtures)
        {
            if (f.CollisionCategories != category)
            {
                f.CollisionCategories = category;
            }

            if (f.CollidesWith != mask)
            {
                f.CollidesWith = mask;
            }
        }

        c.builtLayer = c.gameObject.layer;
    }

    internal static void ApplyMass(Rigidbody2D rb)
    {
        Body? body = rb.body;
        rb.massDirty = false;
        if (body == null || body.BodyType != BodyType.Dynamic)
        {
            return;
        }

        bool hasArea = false;
        foreach (Fixture f in body.FixtureList)
        {
            float d = f.Tag is Collider2D c ? c.density : 1f;
            if (f.Shape.Density != d)
            {
                f.Shape.Density = d;
            }

            hasArea |= f.Shape.ShapeType is ShapeType.Circle or ShapeType.Polygon;
        }

        body.ResetMassData();
        if (rb.useAutoMass)
        {
            return;
        }

        float target = rb.MassSetting;
        if (hasArea && body.Mass > 0f)
        {
            float k = target / body.Mass;
            foreach (Fixture f in body.FixtureList)
            {
                f.Shape.Density *= k;
            }

            body.ResetMassData();
        }

        // Bodies without area (no colliders, or only edges) get the mass set directly.
        if (body.Mass != target)
        {
            body.Mass = target;
        }
    }

    private static void ApplyPendingImpulses(Rigidbody2D rb)
    {
        Body? body = rb.body;
        if (body == null || body.World == null || (rb.pendingImpulse == Vector2.Zero && rb.pendingAngularImpulse == 0f))
        {
            return;
        }

        if (body.BodyType == BodyType.Dynamic)
        {
            body.ApplyLinearImpulse(rb.pendingImpulse.ToAether());
            body.ApplyAngularImpulse(rb.pendingAngularImpulse);
        }

        rb.pendingImpulse = Vector2.Zero;
        rb.pendingAngularImpulse = 0f;
    }

    private void SyncJoint(TargetJoint2D j)
    {
        Rigidbody2D? rb = j.body;
        if (rb == null || rb.destroyed || !ReferenceEquals(rb.gameObject, j.gameObject))
        {
            rb = j.GetComponent<Rigidbody2D>();
            j.body = rb;
        }

        bool want = rb?.body?.World != null;
        if (want && (j.joint == null || j.joint.World == null))
        {
            var joint = new FixedMouseJoint(rb!.body!, rb.body!.Position);
            j.Configure(joint);
            _aether.Add(joint);
            j.joint = joint;
        }
        else if (!want && j.joint != null)
        {
            if (j.joint.World != null)
            {
                _aether.Remove(j.joint);
            }

            j.joint = null;
        }
    }

    // ---------------------------------------------------------------------------------------
    // Step

    private void PreStep(float dt)
    {
        float inv = 1f / dt;
        AVec g = _aether.Gravity;
        foreach (Rigidbody2D rb in _bodies)
        {
            Body? body = rb.body;
            if (body == null || body.World == null)
            {
                ClearPending(rb);
                continue;
            }

            if (body.BodyType == BodyType.Dynamic)
            {
                if (rb.pendingForce != Vector2.Zero)
                {
                    body.ApplyForce(rb.pendingForce.ToAether());
                }

                if (rb.pendingTorque != 0f)
                {
                    body.ApplyTorque(rb.pendingTorque);
                }

                if (rb.gravityScale != 1f && body.Awake)
                {
                    float k = body.Mass * rb.gravityScale;
                    body.ApplyForce(new AVec(g.X * k, g.Y * k));
                }

                FreezeVelocity(rb, body);
            }

            if (body.BodyType != BodyType.Static)
            {
                if (rb.hasMovePosition)
                {
                    rb.savedVelocity = body.LinearVelocity.ToNumerics();
                    AVec d = rb.movePositionTarget.ToAether() - body.Position;
                    body.LinearVelocity = new AVec(d.X * inv, d.Y * inv);
                    body.Awake = true;
                }

                if (rb.hasMoveRotation)
                {
                    rb.savedAngularVelocity = body.AngularVelocity * AetherMath.Rad2Deg;
                    body.AngularVelocity = (rb.moveRotationTarget * AetherMath.Deg2Rad - body.Rotation) * inv;
                    body.Awake = true;
                }
            }

            rb.pendingForce = Vector2.Zero;
            rb.pendingTorque = 0f;
        }
    }

    private void PostStep()
    {
        foreach (Rigidbody2D rb in _bodies)
        {
            Body? body = rb.body;
            if (body == null || body.World == null)
            {
                rb.hasMovePosition = rb.hasMoveRotation = false;
                continue;
            }

            if (rb.hasMovePosition || rb.hasMoveRotation)
            {
                if (body.BodyType == BodyType.Kinematic)
                {
                    AVec pos = rb.hasMovePosition ? rb.movePositionTarget.ToAether() : body.Position;
                    float rot = rb.hasMoveRotation ? rb.moveRotationTarget * AetherMath.Deg2Rad : body.Rotation;
                    body.SetTransform(pos, rot);
                }

                if (rb.hasMovePosition)
                {
                    body.LinearVelocity = rb.savedVelocity.ToAether();
                }

                if (rb.hasMoveRotation)
                {
                    body.AngularVelocity = rb.savedAngularVelocity * AetherMath.Deg2Rad;
                }

                rb.hasMovePosition = rb.hasMoveRotation = false;
            }

            if (body.BodyType == BodyType.Dynamic && (rb.constraints & RigidbodyConstraints2D.FreezePosition) != 0)
            {
                HoldFrozenPosition(rb, body);
            }

            if (body.BodyType != BodyType.Static)
            {
                WriteBack(rb, body);
            }
        }
    }

    private static void FreezeVelocity(Rigidbody2D rb, Body body)
    {
        RigidbodyConstraints2D c = rb.constraints;
        if ((c & RigidbodyConstraints2D.FreezePosition) == 0)
        {
            return;
        }

        AVec v = body.LinearVelocity;
        body.LinearVelocity = new AVec((c & RigidbodyConstraints2D.FreezePositionX) != 0 ? 0f : v.X, (c & RigidbodyConstraints2D.FreezePositionY) != 0 ? 0f : v.Y);
    }

    private static void HoldFrozenPosition(Rigidbody2D rb, Body body)
    {
        RigidbodyConstraints2D c = rb.constraints;
        AVec p = body.Position;
        AVec held = rb.lastBodyPos;
        if (float.IsNaN(held.X))
        {
            return;
        }

        var np = new AVec((c & RigidbodyConstraints2D.FreezePositionX) != 0 ? held.X : p.X, (c & RigidbodyConstraints2D.FreezePositionY) != 0 ? held.Y : p.Y);
        if (np != p)
        {
            body.SetTransform(np, body.Rotation);
        }

        FreezeVelocity(rb, body);
    }

    private static void WriteBack(Rigidbody2D rb, Body body)
    {
        AVec p = body.Position;
        float r = body.Rotation;
        if (p == rb.lastBodyPos && r == rb.lastBodyRot)
        {
            return;
        }

        var t = rb.transform;
        var old = t.position;
        t.position = new System.Numerics.Vector3(p.X, p.Y, old.Z);
        t.rotation = r * AetherMath.Rad2Deg;
        var now = t.position;
        rb.lastPos = new Vector2(now.X, now.Y);
        rb.lastRot = t.rotation;
        rb.lastBodyPos = p;
        rb.lastBodyRot = r;
    }

    private static void ClearPending(Rigidbody2D rb)
    {
        rb.pendingForce = Vector2.Zero;
        rb.pendingTorque = 0f;
    }

    private static void WakeTouching(Body body)
    {
        for (ContactEdge? e = body.ContactList; e != null; e = e.Next)
        {
            Body other = e.Other;
            if (other.BodyType == BodyType.Dynamic && !other.Awake)
            {
                other.Awake = true;
            }
        }
    }

    // ---------------------------------------------------------------------------------------
    // Queries

    private bool PrepareRay(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        SetFilter(layerMask);
        float len = direction.Length();
        if (len < 1e-12f || !float.IsFinite(len))
        {
            _rayDir = Vector2.Zero;
            _rayLength = 0f;
            return false;
        }

        _rayDir = direction / len;
        _rayLength = float.IsNaN(distance) ? 0f : Math.Min(distance, MaxRayLength);
        return _rayLength > 0f;
    }

    private void SetFilter(int layerMask)
    {
        _queryMask = layerMask;
        _queryTriggers = queriesHitTriggers;
    }

    private RaycastHit2D StartHit(Vector2 origin)
    {
        CollectAt(origin, 0f, _scratch);
        RaycastHit2D hit = _scratch.Count > 0 ? new RaycastHit2D(_scratch[0], origin, -_rayDir, 0f, 0f) : default;
        _scratch.Clear();
        return hit;
    }

    /// <summary>Marks the colliders that contain the ray origin so that the ray passes through them.</summary>
    private void MarkContaining(Vector2 origin)
    {
        _raySkip++;
        CollectAt(origin, 0f, _scratch);
        foreach (Collider2D c in _scratch)
        {
            c.raySkipStamp = _raySkip;
        }

        _scratch.Clear();
    }

    private bool Accept(Fixture f, out Collider2D c)
    {
        c = (f.Tag as Collider2D)!;
        if (c == null || c.destroyed)
        {
            return false;
        }

        if ((_queryMask & (int)f.CollisionCategories) == 0)
        {
            return false;
        }

        return _queryTriggers || !c.isTrigger;
    }

    private float RayClosest(Fixture f, AVec point, AVec normal, float fraction)
    {
        if (!Accept(f, out Collider2D c) || c.raySkipStamp == _raySkip)
        {
            return -1f;
        }

        if (_rayBest.collider != null && (fraction > _rayBest.fraction || (fraction == _rayBest.fraction && c.id > _rayBest.collider.id)))
        {
            return _rayBest.fraction;
        }

        _rayBest = new RaycastHit2D(c, point.ToNumerics(), normal.ToNumerics(), fraction * _rayLength, fraction);
        return fraction;
    }

    private float RayAll(Fixture f, AVec point, AVec normal, float fraction)
    {
        if (!Accept(f, out Collider2D c) || c.raySkipStamp == _raySkip)
        {
            return 1f;
        }

        // Several pieces of one collider: keep its nearest hit.
        for (int i = 0; i < _hitScratch.Count; i++)
        {
            if (ReferenceEquals(_hitScratch[i].collider, c))
            {
                if (fraction < _hitScratch[i].fraction)
                {
                    _hitScratch[i] = new RaycastHit2D(c, point.ToNumerics(), normal.ToNumerics(), fraction * _rayLength, fraction);
                }

                return 1f;
            }
        }

        _hitScratch.Add(new RaycastHit2D(c, point.ToNumerics(), normal.ToNumerics(), fraction * _rayLength, fraction));
        return 1f;
    }

    /// <summary>Colliders passing the filter whose shape lies within <paramref name="radius"/> of <paramref name="point"/>, in creation order.</summary>
    private void CollectAt(Vector2 point, float radius, List<Collider2D> into)
    {
        into.Clear();
        _candidates.Clear();
        var r = new AVec(radius + 1e-4f, radius + 1e-4f);
        var box = new AABB(point.ToAether() - r, point.ToAether() + r);
        QueryCandidates(ref box, _candidates);
        foreach (Collider2D c in _candidates)
        {
            if (!c.PrepareGeometry(GeometrySync.None))
            {
                continue;
            }

            if (radius <= 0f)
            {
                if (c.geometry.Contains(point))
                {
                    into.Add(c);
                }
            }
            else
            {
                c.geometry.Closest(point, out _, out float sd);
                bool solid = c.geometry.Closed || c.geometry.Radius > 0f;
                if (sd <= radius || (solid && sd <= 0f))
                {
                    into.Add(c);
                }
            }
        }

        _candidates.Clear();
        SortById(into);
    }

    /// <summary>Each collider passing the filter with a piece whose (fattened) box overlaps <paramref name="box"/>, once.</summary>
    private void QueryCandidates(ref AABB box, List<Collider2D> into)
    {
        _stamp++;
        _collectInto = into;
        _aether.QueryAABB(_collectQuery, ref box);
        _collectInto = null;
    }

    private bool CollectFixture(Fixture f)
    {
        if (!Accept(f, out Collider2D c) || c.queryStamp == _stamp)
        {
            return true;
        }

        c.queryStamp = _stamp;
        _collectInto?.Add(c);
        return true;
    }

    private static void SortById(List<Collider2D> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            Collider2D x = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].id > x.id)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = x;
        }
    }

    private void GuardUnlocked()
    {
        if (_aether.IsLocked)
        {
            throw new InvalidOperationException("Physics: bodies cannot be added or removed while the physics step runs.");
        }
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are numbered 0 to 31.");
        }
    }
}
