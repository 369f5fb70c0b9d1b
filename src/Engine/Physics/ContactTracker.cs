using System.Collections.Concurrent;
using System.Reflection;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AXf = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Pellmont.Engine.Physics;

/// <summary>
/// Keeps, per pair of colliders, whether they touch, and turns changes into enter and exit
/// events. Aether reports touching contacts through its begin/end callbacks while it steps; the
/// solver's impulses come through post-solve. Overlaps Aether never looks at (a trigger on a
/// kinematic body against a static or kinematic collider) are found by a pass after the step.
/// Events are decided once per step, after it, walking pairs in the order they first touched,
/// and delivered only when <see cref="Dispatch"/> runs, never inside the step.
/// </summary>
internal sealed class ContactTracker
{
    // Sized up front for a level's touching pairs, so that the steps of play do not grow them.
    private const int InitialPairs = 64;
    private const int InitialCollisions = 16;
    private readonly Dictionary<long, Pair> _byKey = new(InitialPairs);
    private readonly List<Pair> _pairs = new(InitialPairs);
    private readonly List<PhysicsEvent> _events = new(InitialPairs);
    private readonly List<PhysicsEvent> _delivering = new(InitialPairs);
    private static readonly ConcurrentDictionary<Type, int> ListenerCache = new();
    private List<RawPoint> _points = new(InitialPairs * 2);
    private List<RawPoint> _deliveringPoints = new(InitialPairs * 2);
    private readonly Stack<Pair> _pairPool = new(InitialPairs);
    private readonly Stack<Entry> _entryPool = new(InitialPairs);
    private readonly List<Component> _components = new(16);
    // Collision2D objects handed to the last dispatch's receivers (valid until the next step) and the pool they go back to,
    // with their contact arrays pooled by length: a contact that begins allocates nothing once the pools have grown.
    private readonly List<Collision2D> _collisionsOut = new();
    private readonly Stack<Collision2D> _collisionPool = new();
    private readonly Stack<ContactPoint2D[]>[] _contactArrays = CreateArrayPools();
    private readonly QueryReportFixtureDelegate _kinematicQuery;
    private Fixture? _queryFixture;
    private Func<Fixture, Fixture, bool>? _allowed;
    private AXf _queryXf;

    public ContactTracker()
    {
        _kinematicQuery = KinematicCandidate;

        // Filled up front, so that the contacts of a level's play take nothing new.
        for (int i = 0; i < InitialPairs; i++)
        {
            _pairPool.Push(new Pair());
            _entryPool.Push(new Entry());
        }

        for (int i = 0; i < InitialCollisions; i++)
        {
            _collisionPool.Push(new Collision2D());
            for (int n = 1; n <= 2; n++)
            {
                _contactArrays[n].Push(new ContactPoint2D[n]);
            }
        }
    }

    /// <summary>Each shape's distance proxy, made once (shared with the world's <see cref="SensorContacts"/>).</summary>
    public ShapeProxies proxies { get; } = new();

    public int PendingEventCount => _events.Count;

    public bool OnBeginContact(Contact contact)
    {
        Begin(contact, contact.FixtureA, contact.FixtureB, contact.FixtureA.Body.LinearVelocity, contact.FixtureB.Body.LinearVelocity);
        return true;
    }

    public void OnEndContact(Contact contact) => End(contact, contact.FixtureA, contact.FixtureB);

    /// <summary>A sensor pair kept by <see cref="SensorContacts"/> began to overlap (in Aether's order of its fixtures).</summary>
    public void BeginSensor(SensorContacts.Pair pair, Fixture fixtureA, Fixture fixtureB, AVec velocityA, AVec velocityB) =>
        Begin(pair, fixtureA, fixtureB, velocityA, velocityB);

    /// <summary>A sensor pair kept by <see cref="SensorContacts"/> stopped overlapping or ended.</summary>
    public void EndSensor(SensorContacts.Pair pair, Fixture fixtureA, Fixture fixtureB) => End(pair, fixtureA, fixtureB);

    /// <summary>A sensor pair became the Aether contact <paramref name="contact"/>: its touching entry now stands for that contact.</summary>
    public void SensorBecameContact(SensorContacts.Pair pair, Contact contact) => Reown(contact.FixtureA, contact.FixtureB, pair, contact);

    /// <summary>An Aether contact became the sensor pair <paramref name="pair"/>: its touching entry now stands for that pair.</summary>
    public void ContactBecameSensor(Contact contact, SensorContacts.Pair pair) => Reown(contact.FixtureA, contact.FixtureB, contact, pair);

    private void Reown(Fixture fixtureA, Fixture fixtureB, object from, object to)
    {
        if (fixtureA.Tag is not Collider2D a || fixtureB.Tag is not Collider2D b || !_byKey.TryGetValue(Key(a, b), out Pair? p))
        {
            return;
        }

        foreach (Entry e in p.entries)
        {
            if (ReferenceEquals(e.owner, from))
            {
                e.owner = to;
                return;
            }
        }
    }

    private void Begin(object owner, Fixture fixtureA, Fixture fixtureB, AVec velocityA, AVec velocityB)
    {
        if (fixtureA.Tag is not Collider2D a || fixtureB.Tag is not Collider2D b)
        {
            return;
        }

        Pair pair = GetOrCreate(a, b);
        Entry e = _entryPool.Count > 0 ? _entryPool.Pop() : new Entry();
        e.owner = owner;
        e.normal0 = e.normal1 = e.tangent0 = e.tangent1 = 0f;
        e.relativeVelocityBMinusA = velocityB.ToNumerics() - velocityA.ToNumerics();
        e.aIsPairA = ReferenceEquals(a, pair.a);
        pair.entries.Add(e);
    }

    private void End(object owner, Fixture fixtureA, Fixture fixtureB)
    {
        if (fixtureA.Tag is not Collider2D a || fixtureB.Tag is not Collider2D b)
        {
            return;
        }

        if (!_byKey.TryGetValue(Key(a, b), out Pair? pair))
        {
            return;
        }

        for (int i = 0; i < pair.entries.Count; i++)
        {
            if (ReferenceEquals(pair.entries[i].owner, owner))
            {
                Entry e = pair.entries[i];
                pair.entries.RemoveAt(i);
                e.owner = null;
                _entryPool.Push(e);
                return;
            }
        }
    }

    public void OnPostSolve(Contact contact, ContactVelocityConstraint impulse)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b)
        {
            return;
        }

        if (!_byKey.TryGetValue(Key(a, b), out Pair? pair))
        {
            return;
        }

        foreach (Entry e in pair.entries)
        {
            if (ReferenceEquals(e.owner, contact))
            {
                VelocityConstraintPoint[] pts = impulse.points;
                if (impulse.pointCount > 0)
                {
                    e.normal0 += pts[0].normalImpulse;
                    e.tangent0 += pts[0].tangentImpulse;
                }

                if (impulse.pointCount > 1)
                {
                    e.normal1 += pts[1].normalImpulse;
                    e.tangent1 += pts[1].tangentImpulse;
                }

                return;
            }
        }
    }

    /// <summary>Clears what each step measures afresh: solver impulses and the kinematic-trigger overlaps.</summary>
    public void BeginStep()
    {
        foreach (Pair p in _pairs)
        {
            p.extraOverlap = false;
            foreach (Entry e in p.entries)
            {
                e.normal0 = e.normal1 = e.tangent0 = e.tangent1 = 0f;
            }
        }
    }

    /// <summary>
    /// Finds trigger overlaps between a kinematic body and static or kinematic colliders, which
    /// Aether does not pair (it only pairs when a dynamic body is involved).
    /// </summary>
    public void FindKinematicTriggerOverlaps(nkast.Aether.Physics2D.Dynamics.World aether, List<Rigidbody2D> bodies, Func<Fixture, Fixture, bool> allowed)
    {
        _allowed = allowed;
        foreach (Rigidbody2D rb in bodies)
        {
            Body? body = rb.body;
            if (body == null || body.World == null || body.BodyType != BodyType.Kinematic)
            {
                continue;
            }

            body.GetTransform(out _queryXf);
            for (int i = 0; i < body.FixtureList.Count; i++)
            {
                Fixture f = body.FixtureList[i];
                // The shape's own box at the current pose (the fixture's cached box can lag behind a kinematic move).
                _queryFixture = f;
                f.Shape.ComputeAABB(out AABB box, ref _queryXf, 0);
                aether.QueryAABB(_kinematicQuery, ref box);
            }
        }

        _queryFixture = null;
    }

    private bool KinematicCandidate(Fixture other)
    {
        Fixture f = _queryFixture!;
        Body ob = other.Body;

        if (ReferenceEquals(ob, f.Body) || ob.BodyType == BodyType.Dynamic || !(f.IsSensor || other.IsSensor))
        {
            return true;
        }

        if (f.Tag is not Collider2D a || other.Tag is not Collider2D b)
        {
            return true;
        }

        // Two kinematic bodies find each other twice; count the pair once.
        if (ob.BodyType == BodyType.Kinematic && b.id < a.id)
        {
            return true;
        }

        if (((int)f.CollidesWith & (int)other.CollisionCategories) == 0 || ((int)other.CollidesWith & (int)f.CollisionCategories) == 0)
        {
            return true;
        }

        if (_allowed != null && !_allowed(f, other))
        {
            return true;
        }

        ob.GetTransform(out AXf oxf);

        if (Overlap(f.Shape, other.Shape, ref _queryXf, ref oxf))
        {
            GetOrCreate(a, b).extraOverlap = true;
        }

        return true;
    }

    /// <summary>Whether the two shapes overlap at the given poses (as Aether's TestOverlap decides it, without its garbage).</summary>
    private bool Overlap(nkast.Aether.Physics2D.Collision.Shapes.Shape a, nkast.Aether.Physics2D.Collision.Shapes.Shape b, ref AXf xa, ref AXf xb)
    {
        var input = new DistanceInput
        {
            ProxyA = proxies.Get(a, 0),
            ProxyB = proxies.Get(b, 0),
            TransformA = xa,
            TransformB = xb,
            UseRadii = true,
        };
        Distance.ComputeDistance(out DistanceOutput output, out _, input);
        return output.Distance < 10f * 1.192092896e-07f;
    }

    /// <summary>Decides the step's enter and exit events, in pair order, and queues them.</summary>
    public void EndStep()
    {
        int keep = 0;
        for (int i = 0; i < _pairs.Count; i++)
        {
            Pair p = _pairs[i];
            bool touching = p.entries.Count > 0 || p.extraOverlap;
            bool trigger = p.a.isTrigger || p.b.isTrigger;
            if (touching && !p.reported)
            {
                Enter(p, trigger);
            }
            else if (touching && p.reportedTrigger != trigger)
            {
                Exit(p);
                Enter(p, trigger);
            }
            else if (!touching && p.reported)
            {
                Exit(p);
            }

            if (touching || p.reported)
            {
                _pairs[keep++] = p;
            }
            else
            {
                _byKey.Remove(p.key);
                p.entries.Clear();
                // A pooled pair must not keep its colliders (and through them a finished level) alive.
                p.a = null!;
                p.b = null!;
                _pairPool.Push(p);
            }
        }

        _pairs.RemoveRange(keep, _pairs.Count - keep);
    }

    /// <summary>Whether the pair touched as of the last step.</summary>
    public bool IsTouching(Collider2D a, Collider2D b) =>
        _byKey.TryGetValue(Key(a, b), out Pair? p) && p.reported;

    /// <summary>Delivers the queued events to the components of both objects, in queue order.</summary>
    public void Dispatch()
    {
        // A new step has run since the last dispatch: its Collision2D objects are no longer valid, so they are reused.
        RecycleCollisions();
        if (_events.Count == 0)
        {
            return;
        }

        _delivering.AddRange(_events);
        _events.Clear();
        (_deliveringPoints, _points) = (_points, _deliveringPoints);
        _points.Clear();
        try
        {
            foreach (PhysicsEvent ev in _delivering)
            {
                Deliver(ev, forA: true);
                Deliver(ev, forA: false);
            }
        }
        finally
        {
            _delivering.Clear();
            _deliveringPoints.Clear();
        }
    }

    private void Enter(Pair p, bool trigger)
    {
        p.reported = true;
        p.reportedTrigger = trigger;
        if (trigger)
        {
            _events.Add(new PhysicsEvent(EventKind.TriggerEnter, p.a, p.b, 0, 0, Vector2.Zero));
            return;
        }

        // Snapshot the contact now: the receivers' Collision2D objects are only made at dispatch, and only
        // for objects that have a component listening.
        int start = _points.Count;
        Vector2 relBMinusA = Vector2.Zero;
        foreach (Entry e in p.entries)
        {
            // (A pair between solid colliders has Aether contacts alone: a sensor pair turns into one when its sensor is cleared.)
            if (e.owner is not Contact c)
            {
                continue;
            }

            c.GetWorldManifold(out AVec n, out FixedArray2<AVec> points);

            // Aether's normal points from its fixture A to its fixture B; flip it when our pair is the other way round.
            Vector2 nAB = e.aIsPairA ? n.ToNumerics() : -n.ToNumerics();
            relBMinusA = e.aIsPairA ? e.relativeVelocityBMinusA : -e.relativeVelocityBMinusA;
            int pc = Math.Min(c.Manifold.PointCount, 2);
            for (int j = 0; j < pc; j++)
            {
                _points.Add(new RawPoint(points[j].ToNumerics(), nAB, j == 0 ? e.normal0 : e.normal1, j == 0 ? e.tangent0 : e.tangent1));
            }
        }

        _events.Add(new PhysicsEvent(EventKind.CollisionEnter, p.a, p.b, start, _points.Count - start, relBMinusA));
    }

    private void Exit(Pair p)
    {
        p.reported = false;
        _events.Add(new PhysicsEvent(p.reportedTrigger ? EventKind.TriggerExit : EventKind.CollisionExit, p.a, p.b, 0, 0, Vector2.Zero));
    }

    private void Deliver(in PhysicsEvent ev, bool forA)
    {
        Collider2D self = forA ? ev.a : ev.b;
        Collider2D other = forA ? ev.b : ev.a;
        if (self.destroyed || self.IsDestroyed)
        {
            return;
        }

        GameObject go = self.gameObject;
        if (go.IsDestroyed || !go.activeInHierarchy)
        {
            return;
        }

        Collision2D? collision = null;
        DeliverTo(go, in ev, forA, self, other, ref collision);
        Rigidbody2D? rb = self.attachedRigidbody;
        if (rb is not null && !ReferenceEquals(rb.gameObject, go) && rb.gameObject.activeInHierarchy)
        {
            DeliverTo(rb.gameObject, in ev, forA, self, other, ref collision);
        }
    }

    private void DeliverTo(GameObject go, in PhysicsEvent ev, bool forA, Collider2D self, Collider2D other, ref Collision2D? collision)
    {
        _components.Clear();
        _components.AddRange(go.components);
        foreach (Component c in _components)
        {
            if (c is Transform || c.IsDestroyed || !Listens(c.GetType(), ev.kind))
            {
                continue;
            }

            try
            {
                switch (ev.kind)
                {
                    case EventKind.TriggerEnter:
                        c.OnTriggerEnter2D(other);
                        break;
                    case EventKind.TriggerExit:
                        c.OnTriggerExit2D(other);
                        break;
                    case EventKind.CollisionEnter:
                        c.OnCollisionEnter2D(collision ??= MakeCollision(in ev, forA, self, other));
                        break;
                    default:
                        c.OnCollisionExit2D(collision ??= MakeCollision(in ev, forA, self, other));
                        break;
                }
            }
            catch (Exception e) when (e is not CallbackException)
            {
                go.world.ReportCallbackError(c, CallbackName(ev.kind), e);
            }
        }

        _components.Clear();
    }

    private Collision2D MakeCollision(in PhysicsEvent ev, bool forA, Collider2D self, Collider2D other)
    {
        ContactPoint2D[]? contacts = null;
        if (ev.count > 0)
        {
            contacts = ev.count < _contactArrays.Length && _contactArrays[ev.count].Count > 0
                ? _contactArrays[ev.count].Pop()
                : new ContactPoint2D[ev.count];
            for (int i = 0; i < ev.count; i++)
            {
                RawPoint r = _deliveringPoints[ev.start + i];

                // Normals point toward the receiver: from b to a for a, from a to b for b.
                contacts[i] = new ContactPoint2D(r.point, forA ? -r.normalAB : r.normalAB, r.normalImpulse, r.tangentImpulse, other, self);
            }
        }

        Collision2D collision = _collisionPool.Count > 0 ? _collisionPool.Pop() : new Collision2D();
        collision.Set(other, self, contacts, forA ? ev.relBMinusA : -ev.relBMinusA);
        _collisionsOut.Add(collision);
        return collision;
    }

    private void RecycleCollisions()
    {
        foreach (Collision2D c in _collisionsOut)
        {
            ContactPoint2D[] contacts = c.ContactArray;
            if (contacts.Length > 0 && contacts.Length < _contactArrays.Length)
            {
                Array.Clear(contacts);
                _contactArrays[contacts.Length].Push(contacts);
            }

            c.Clear();
            _collisionPool.Push(c);
        }

        _collisionsOut.Clear();
    }

    private static Stack<ContactPoint2D[]>[] CreateArrayPools()
    {
        // Arrays of up to 8 contacts are pooled (a pair has one or two per touching contact, and few contacts at once).
        var pools = new Stack<ContactPoint2D[]>[9];
        for (int i = 0; i < pools.Length; i++)
        {
            pools[i] = new Stack<ContactPoint2D[]>();
        }

        return pools;
    }

    /// <summary>Whether a component type overrides the callback for this kind of event (cached per type).</summary>
    private static bool Listens(Type type, EventKind kind)
    {
        if (!ListenerCache.TryGetValue(type, out int mask))
        {
            mask = 0;
            string[] names = { nameof(Component.OnTriggerEnter2D), nameof(Component.OnTriggerExit2D), nameof(Component.OnCollisionEnter2D), nameof(Component.OnCollisionExit2D) };
            for (int i = 0; i < names.Length; i++)
            {
                Type arg = i < 2 ? typeof(Collider2D) : typeof(Collision2D);
                MethodInfo? m = type.GetMethod(names[i], BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, new[] { arg }, null);
                if (m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component))
                {
                    mask |= 1 << i;
                }
            }

            ListenerCache.TryAdd(type, mask);
        }

        return (mask & (1 << (int)kind)) != 0;
    }

    private static string CallbackName(EventKind kind) => kind switch
    {
        EventKind.TriggerEnter => nameof(Component.OnTriggerEnter2D),
        EventKind.TriggerExit => nameof(Component.OnTriggerExit2D),
        EventKind.CollisionEnter => nameof(Component.OnCollisionEnter2D),
        _ => nameof(Component.OnCollisionExit2D),
    };

    private Pair GetOrCreate(Collider2D x, Collider2D y)
    {
        long key = Key(x, y);
        if (_byKey.TryGetValue(key, out Pair? pair))
        {
            return pair;
        }

        pair = _pairPool.Count > 0 ? _pairPool.Pop() : new Pair();
        bool xFirst = x.id < y.id;
        pair.a = xFirst ? x : y;
        pair.b = xFirst ? y : x;
        pair.key = key;
        pair.reported = false;
        pair.reportedTrigger = false;
        pair.extraOverlap = false;
        _byKey.Add(key, pair);
        _pairs.Add(pair);
        return pair;
    }

    private static long Key(Collider2D x, Collider2D y) => PhysicsWorld2D.PairKey(x.id, y.id);

    private enum EventKind
    {
        TriggerEnter,
        TriggerExit,
        CollisionEnter,
        CollisionExit,
    }

    private readonly record struct PhysicsEvent(EventKind kind, Collider2D a, Collider2D b, int start, int count, Vector2 relBMinusA);

    private readonly record struct RawPoint(Vector2 point, Vector2 normalAB, float normalImpulse, float tangentImpulse);

    private sealed class Pair
    {
        public readonly List<Entry> entries = new(2);
        public Collider2D a = null!;
        public Collider2D b = null!;
        public long key;
        public bool reported;
        public bool reportedTrigger;
        public bool extraOverlap;
    }

    private sealed class Entry
    {
        /// <summary>The Aether contact, or the <see cref="SensorContacts.Pair"/>, this entry stands for.</summary>
        public object? owner;
        public float normal0, normal1, tangent0, tangent1;
        public Vector2 relativeVelocityBMinusA;
        public bool aIsPairA;
    }
}
