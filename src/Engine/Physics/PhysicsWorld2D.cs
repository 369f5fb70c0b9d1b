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
/// <para>Once per frame, around drawing, <see cref="Interpolate"/> shows bodies with
/// <see cref="Rigidbody2D.interpolation"/> set between the poses they started and ended the last step
/// on, and <see cref="EndInterpolation"/> restores their transforms exactly.</para>
/// <para>Everything is single-threaded and walks lists in insertion order, so two runs fed the
/// same input produce bit-identical results.</para>
/// <para>Units: world units, seconds, kilograms; angles in degrees at this interface.</para>
/// </remarks>
public sealed partial class PhysicsWorld2D : IFixedStepSystem, IInterpolatedSystem
{
    /// <summary>Layer 2, "Ignore Raycast", left out of the default query mask.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer except "Ignore Raycast": the mask queries use when none is given.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    private const float MaxRayLength = 100000f;

    private AWorld _aether;
    // Room for a level's bodies and colliders and those made in play, so a cannon's next ball grows no list.
    private readonly List<Rigidbody2D> _bodies = new(256);
    private readonly List<Collider2D> _colliders = new(256);
    private readonly List<TargetJoint2D> _joints = new();
    private readonly int[] _layerCollisionMasks = new int[32];
    private readonly ShapeBuilder _builder = new();
    // Fixtures of destroyed colliders, for the colliders made after them (at most this many kept).
    private const int MaxSpareFixtures = 64;
    private readonly List<Fixture> _spareFixtures = new(MaxSpareFixtures);
    private readonly ContactTracker _contacts = new();
    private SensorContacts _sensors = null!;
    private readonly QueryReportFixtureDelegate _collectQuery;
    private readonly RayCastReportFixtureDelegate _rayClosest;
    private readonly RayCastReportFixtureDelegate _rayAll;
    private readonly List<Collider2D> _scratch = new();
    private readonly List<RaycastHit2D> _hitScratch = new();
    private int _nextColliderId;
    private int _nextBodyId;
    private readonly HashSet<long> _ignoredPairs = new();
    private readonly Func<Fixture, Fixture, bool> _pairAllowed;
    private bool _ownersDirty;
    private bool _nestingDirty;
    private readonly List<Rigidbody2D> _nested = new();
    private readonly List<int> _nestedDepth = new();
    private bool _structureDirty = true;
    private bool _stepping;
    private float _lastDt = 0.02f;
    private int _stamp;
    private int _raySkip;
    private readonly List<Collider2D> _candidates = new(64); // (room for a busy query, so a rope reaching many colliders grows nothing)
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
        _pairAllowed = PairAllowed;
        _aether = CreateAether(new AVec(0f, -9.81f));
        Array.Fill(_layerCollisionMasks, -1);
        _collectQuery = CollectFixture;
        _rayClosest = RayClosest;
        _rayAll = RayAll;
    }

    /// <summary>Contacts put into a new Aether world's pool, so that a level's first contacts take no new memory.</summary>
    private const int PooledContacts = 128;

    private AWorld CreateAether(AVec gravity)
    {
        // Trigger pairs are kept out of Aether's contact list (SensorContacts); its filter is theirs too.
        _sensors = new SensorContacts(_contacts, _pairAllowed) { aetherAlone = _aetherAlone };
        AWorld aether = _sensors.CreateWorld();
        aether.Gravity = gravity;
        ContactManager cm = aether.ContactManager;
        cm.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        cm.PositionConstraintsMultithreadThreshold = int.MaxValue;
        cm.CollideMultithreadThreshold = int.MaxValue;
        cm.BeginContact = _contacts.OnBeginContact;
        cm.EndContact = _contacts.OnEndContact;
        cm.PostSolve = _contacts.OnPostSolve;
        _sensors.FillContactPool(PooledContacts);
        ReserveSolverRoom(aether);
        return aether;
    }

    /// <summary>Bodies, contacts and joints Aether's solver has room for from the start (its arrays grow when a step needs more).</summary>
    private const int SolverRoom = 128;

    /// <summary>
    /// Makes Aether's island, contact solver and island search as large as a level is likely to need, so that a play
    /// whose count of bodies or contacts grows past the last largest takes no new memory in its step. The arrays only
    /// hold what each step puts in them, so their size changes nothing in the simulation.
    /// </summary>
    private static void ReserveSolverRoom(AWorld aether)
    {
        aether.Island.Reset(SolverRoom, SolverRoom, SolverRoom, aether.ContactManager);
        ContactSolver solver = AetherAccess.ContactSolverOf(aether.Island);
        int constraints = aether.Island.ContactCapacity;
        if (solver._velocityConstraints == null || solver._velocityConstraints.Length < constraints)
        {
            int had = solver._velocityConstraints?.Length ?? 0;
            Array.Resize(ref solver._velocityConstraints, constraints);
            Array.Resize(ref solver._positionConstraints, constraints);
            for (int i = had; i < constraints; i++)
            {
                solver._velocityConstraints[i] = new ContactVelocityConstraint();
                solver._positionConstraints[i] = new ContactPositionConstraint();
            }
        }

        ref Body[] stack = ref AetherAccess.IslandSearchStack(aether);
        if (stack.Length < SolverRoom)
        {
            stack = new Body[SolverRoom];
        }
    }

    internal SensorContacts sensors => _sensors;

    private bool _aetherAlone;

    /// <summary>
    /// Leaves trigger pairs and the whole continuous-collision pass to Aether and gives every rebuilt collider new
    /// fixtures, as the engine did before it kept them itself: the reference its own pairs, pass and reused fixtures
    /// are checked against (tests). Set before the first body is simulated.
    /// </summary>
    internal bool aetherAlone
    {
        get => _aetherAlone;
        set
        {
            _aetherAlone = value;
            _sensors.aetherAlone = value;
        }
    }

    /// <summary>
    /// Starts the simulation on a new Aether world: every registered body, collider and joint leaves the old one (their
    /// contacts end) and enters the new one at the next sync, in registration order, as if just enabled; velocities
    /// are kept. Aether keeps state from everything it simulated before (its broad phase hands out the proxy ids of
    /// removed shapes again, and new contacts are ordered by those ids), so the same bodies would step differently
    /// after a play than before it. A level calls this when it starts, so every play of it steps alike. Not during a step.
    /// </summary>
    public void Restart()
    {
        GuardUnlocked();
        foreach (TargetJoint2D j in _joints)
        {
            if (j.joint != null && j.joint.World != null)
            {
                _aether.Remove(j.joint);
            }

            j.joint = null;
        }

        foreach (Collider2D c in _colliders)
        {
            RemoveFixtures(c);
            if (c.ownBody != null && c.ownBody.World != null)
            {
                _aether.Remove(c.ownBody);
            }

            c.ownBody = null;
            c.body = null;
            c.shapeDirty = true;
            c.lastPos = new Vector2(float.NaN);
        }

        foreach (Rigidbody2D rb in _bodies)
        {
            if (rb.body != null && rb.body.World != null)
            {
                rb.savedVelocity = rb.body.LinearVelocity.ToNumerics();
                rb.savedAngularVelocity = rb.body.AngularVelocity * AetherMath.Rad2Deg;
                _aether.Remove(rb.body);
            }

            rb.body = null;
        }

        _aether = CreateAether(_aether.Gravity);
        _sparesWanted = true;
        _ownersDirty = true;
        _nestingDirty = true;
        _structureDirty = true;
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

    /// <summary>The simulation of <paramref name="world"/> if one was made, without making one.</summary>
    internal static PhysicsWorld2D? Existing(World world) => world.GetSystem<PhysicsWorld2D>();

    /// <summary>
    /// Raised once for every collider of this world that is destroyed, after it has left the simulation, so that
    /// whatever indexes colliders (the rope collider registry) can let go of it.
    /// </summary>
    internal event Action<Collider2D>? colliderDestroyed;

    /// <summary>Raised once for every rigid body of this world that is destroyed, after it has left the simulation.</summary>
    internal event Action<Rigidbody2D>? bodyDestroyed;

    internal void OnDestroyed(Collider2D c) => colliderDestroyed?.Invoke(c);

    internal void OnDestroyed(Rigidbody2D rb) => bodyDestroyed?.Invoke(rb);

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds; see the class remarks for the order of work.</summary>
    public void Step(float dt)
    {
        if (!(dt > 0f))
        {
            return;
        }

        _lastDt = dt;
        SyncAll();
        CaptureStepStart();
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
        _sensors.BeginStep(_aether, dt, iterations.TOIVelocityIterations, iterations.TOIPositionIterations);
        try
        {
            _aether.Step(dt, ref iterations);
        }
        finally
        {
            _sensors.EndStep();
            _stepping = false;
        }

        PostStep();
        _contacts.FindKinematicTriggerOverlaps(_aether, _bodies, _pairAllowed);
        _contacts.EndStep();
    }

    /// <summary>Delivers the last step's trigger and collision events to the components of both objects.</summary>
    public void DispatchEvents()
    {
        // Every system has stepped by now (ropes move the bodies they pull): this is the pose the step ends on.
        CaptureStepEnd();
        _contacts.Dispatch();
    }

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

    /// <summary>
    /// Makes two particular colliders pass through each other (no contacts, no events), or collide
    /// again. Takes effect at the next step.
    /// </summary>
    public void IgnoreCollision(Collider2D a, Collider2D b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        Register(a, onlyId: true);
        Register(b, onlyId: true);
        long key = PairKey(a.id, b.id);
        bool changed = ignore ? _ignoredPairs.Add(key) : _ignoredPairs.Remove(key);
        if (changed)
        {
            // Rebuilding one side's shapes drops its contacts; the filter then decides afresh.
            a.shapeDirty = true;
            _structureDirty = true;
        }
    }

    /// <summary>Whether <see cref="IgnoreCollision"/> is in force for the two colliders.</summary>
    public bool GetIgnoreCollision(Collider2D a, Collider2D b) =>
        a.id >= 0 && b.id >= 0 && _ignoredPairs.Contains(PairKey(a.id, b.id));

    /// <summary>Whether the two colliders touched or overlapped at the end of the last step.</summary>
    public bool IsTouching(Collider2D a, Collider2D b) => _contacts.IsTouching(a, b);


    internal static long PairKey(int x, int y)
    {
        int lo = Math.Min(x, y), hi = Math.Max(x, y);
        return ((long)lo << 32) | (uint)hi;
    }

    /// <summary>Aether's pair filter: called only for pairs the layer matrix already allows. Used by the kinematic-trigger pass too.</summary>
    internal bool PairAllowed(Fixture a, Fixture b)
    {
        if (_ignoredPairs.Count == 0 || a.Tag is not Collider2D ca || b.Tag is not Collider2D cb)
        {
            return true;
        }

        return !_ignoredPairs.Contains(PairKey(ca.id, cb.id));
    }
}
