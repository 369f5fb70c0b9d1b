using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AXf = nkast.Aether.Physics2D.Common.Transform;

namespace Pellmont.Engine.Physics;

/// <summary>
/// The trigger pairs of one Aether world, kept out of Aether's contact list. Aether tests a sensor contact's overlap
/// with a routine that copies both shapes' vertices into new arrays on every step; here the same test runs on
/// distance proxies made once per shape, and nothing is allocated per step.
/// </summary>
/// <remarks>
/// <para>Every result stays what Aether gave: a pair is made when Aether would have made its contact (it is offered
/// the pair by the broad phase and its rules and our filter pass it), numbered in the same sequence as Aether's own
/// contacts, and updated inside Aether's collision pass exactly where that contact would have stood in its list
/// (newest first), under Aether's conditions (both bodies enabled, one of them awake and not static, the boxes of
/// the two proxies overlapping, else the pair ends). So begin and end reach the <see cref="ContactTracker"/> in the
/// order they did when Aether kept the pair. Aether's solver, its continuous pass and its island search all skip
/// sensor contacts, so leaving them out changes no body's motion; the one other reader of a body's contact list,
/// <see cref="PhysicsWorld2D"/>'s wake-up of the bodies next to a moved one, also reads <see cref="WakeOthers"/>.</para>
/// <para>A fixture that stops being a sensor turns its pairs into Aether contacts at the same place in the world's
/// and both bodies' contact lists, touching as they were; a body that changes type loses its pairs, as Aether drops
/// a body's contacts then; a proxy that leaves the broad phase ends its pairs.</para>
/// </remarks>
internal sealed class SensorContacts
{
    // Aether's tolerance in its shape overlap test (ten float epsilons).
    private const float OverlapTolerance = 1.1920929E-06f;

    private readonly ContactTracker _tracker;
    private readonly Func<Fixture, Fixture, bool> _allowed;
    // Sized up front for a level's pairs and contacts, so that its play takes nothing new.
    private const int InitialPairs = 64;
    private readonly List<Pair> _pairs = new(InitialPairs);
    private readonly Dictionary<long, Pair> _byProxies = new(InitialPairs);
    private readonly Dictionary<long, long> _contactSeq = new(4 * InitialPairs);
    private readonly Stack<Pair> _pool = new(InitialPairs);
    private readonly ShapeProxies _proxies;
    private readonly ContinuousPass _continuous;
    private PairingBroadPhase _broadPhase = null!;
    private ContactManager _manager = null!;
    private long _seq;

    // The step under way, for the continuous pass.
    private AWorld? _world;
    private float _dt;
    private int _impactVelocityIterations, _impactPositionIterations;
    private int _dead;

    // Where Aether's step is: before its collision pass (which may start by pairing new fixtures), in it, after it.
    private Phase _phase = Phase.Idle;
    private bool _pairingFirst;
    private int _cursor;

    // The pair Aether's pairing is being offered right now (its filter is asked inside the offer).
    private bool _offering;
    private int _offerA, _offerB;

    public SensorContacts(ContactTracker tracker, Func<Fixture, Fixture, bool> allowed)
    {
        _tracker = tracker;
        _allowed = allowed;
        _proxies = tracker.proxies;
        _continuous = new ContinuousPass(_proxies);
        for (int i = 0; i < InitialPairs; i++)
        {
            _pool.Push(new Pair());
        }
    }

    /// <summary>Makes an Aether world whose broad phase reports to this set, with its contact filter.</summary>
    public AWorld CreateWorld()
    {
        _broadPhase = new PairingBroadPhase(this);
        var world = new AWorld(_broadPhase);
        _manager = world.ContactManager;
        _manager.ContactFilter = Filter;
        return world;
    }

    /// <summary>Leave sensor contacts and the continuous pass to Aether alone (see <see cref="PhysicsWorld2D.aetherAlone"/>).</summary>
    public bool aetherAlone { get; set; }

    /// <summary>Pairs alive now (for tests and figures).</summary>
    public int Count => _byProxies.Count;

    /// <summary>
    /// Called just before Aether steps <paramref name="world"/> by <paramref name="dt"/> seconds, with the iterations
    /// its continuous pass gives an impact's island.
    /// </summary>
    public void BeginStep(AWorld world, float dt, int impactVelocityIterations, int impactPositionIterations)
    {
        _phase = Phase.BeforeCollide;
        _world = world;
        _dt = dt;
        _impactVelocityIterations = impactVelocityIterations;
        _impactPositionIterations = impactPositionIterations;
        _pairingFirst = AetherAccess.WorldHasNewFixture(world);
        foreach (Pair p in _pairs)
        {
            if (!p.dead)
            {
                p.TakeState();
            }
        }
    }

    /// <summary>Called just after Aether's step: the pass is over for certain, ended pairs are let go.</summary>
    public void EndStep()
    {
        AfterCollisionPass();
        _phase = Phase.Idle;
        _world = null;
        if (_dead == 0)
        {
            return;
        }

        int keep = 0;
        for (int i = 0; i < _pairs.Count; i++)
        {
            Pair p = _pairs[i];
            if (p.dead)
            {
                p.Clear();
                _pool.Push(p);
            }
            else
            {
                _pairs[keep++] = p;
            }
        }

        _pairs.RemoveRange(keep, _pairs.Count - keep);
        _dead = 0;
    }

    // ---------------------------------------------------------------------------------------
    // Broad phase

    public void BeforePairing()
    {
        if (_phase == Phase.Continuous)
        {
            // The continuous pass pairing the bodies of an impact.
            return;
        }

        if (_phase == Phase.BeforeCollide && _pairingFirst)
        {
            // The step's own pairing of new fixtures, before its collision pass.
            _pairingFirst = false;
            return;
        }

        AfterCollisionPass();
    }

    /// <summary>
    /// The broad phase's pairing is done. The first pairing after the collision pass ends Aether's solver, and its
    /// continuous pass comes next: the pass is done here instead (<see cref="ContinuousPass"/>; it pairs again after
    /// every impact, inside this call).
    /// </summary>
    public void AfterPairing()
    {
        if (_phase == Phase.AfterCollide && !aetherAlone && _world != null)
        {
            _phase = Phase.Continuous;
            _continuous.Run(_world, _dt, _impactVelocityIterations, _impactPositionIterations);
        }
    }

    /// <summary>One pair the broad phase found: Aether's own pairing decides, numbering the contact it makes.</summary>
    public void Offer(int proxyA, int proxyB, BroadphaseDelegate addPair)
    {
        Contact head = _manager.ContactList;
        Contact before = head.Next;
        _offering = true;
        _offerA = proxyA;
        _offerB = proxyB;
        try
        {
            addPair(proxyA, proxyB);
        }
        finally
        {
            _offering = false;
        }

        if (!ReferenceEquals(head.Next, before))
        {
            _contactSeq[Key(proxyA, proxyB)] = ++_seq;
        }
    }

    /// <summary>
    /// Aether's contact filter. Inside a pairing offer a sensor pair that passed Aether's own rules becomes a pair of
    /// ours and is refused to Aether; everything else is our pair filter.
    /// </summary>
    private bool Filter(Fixture a, Fixture b)
    {
        bool allowed = _allowed(a, b);
        if (aetherAlone || !_offering || !(a.IsSensor || b.IsSensor))
        {
            return allowed;
        }

        if (allowed && !_byProxies.ContainsKey(Key(_offerA, _offerB)))
        {
            Create(a, _broadPhase.GetProxy(_offerA).ChildIndex, _offerA, b, _broadPhase.GetProxy(_offerB).ChildIndex, _offerB);
        }

        return false;
    }

    private void Create(Fixture a, int childA, int proxyA, Fixture b, int childB, int proxyB)
    {
        // Aether's contact factory orders the two fixtures by shape type; the overlap test runs in that order.
        ShapeType ta = a.Shape.ShapeType, tb = b.Shape.ShapeType;
        bool keep = (ta >= tb || (ta == ShapeType.Edge && tb == ShapeType.Polygon)) && !(tb == ShapeType.Edge && ta == ShapeType.Polygon);
        Pair p = _pool.Count > 0 ? _pool.Pop() : new Pair();
        if (keep)
        {
            p.Set(a, childA, proxyA, b, childB, proxyB);
        }
        else
        {
            p.Set(b, childB, proxyB, a, childA, proxyA);
        }

        p.seq = ++_seq;
        p.friction = nkast.Aether.Physics2D.Settings.MixFriction(p.fixtureA.Friction, p.fixtureB.Friction);
        p.restitution = nkast.Aether.Physics2D.Settings.MixRestitution(p.fixtureA.Restitution, p.fixtureB.Restitution);
        _pairs.Add(p);
        _byProxies.Add(Key(proxyA, proxyB), p);
        if (_phase == Phase.BeforeCollide)
        {
            // Made by the step's own pairing of new fixtures: updated in this step's collision pass.
            p.TakeState();
        }
    }

    /// <summary>Aether's collision pass is about to update the contact of these proxies: the pairs ahead of it in the list first.</summary>
    public void BeforeContactUpdate(int proxyA, int proxyB)
    {
        if (_phase == Phase.BeforeCollide)
        {
            EnterCollide();
        }

        if (_phase != Phase.Collide)
        {
            return;
        }

        if (_contactSeq.TryGetValue(Key(proxyA, proxyB), out long seq))
        {
            UpdateDownTo(seq);
        }
    }

    /// <summary>
    /// Broad-phase work: the first after the collision pass (or the step's end) updates the pairs left; work in the
    /// continuous pass (bodies of an impact moving) has nothing to do with the pairs.
    /// </summary>
    public void AfterCollisionPass()
    {
        if (_phase == Phase.Continuous)
        {
            return;
        }

        if (_phase == Phase.BeforeCollide)
        {
            EnterCollide();
        }

        if (_phase == Phase.Collide)
        {
            UpdateDownTo(long.MinValue);
            _phase = Phase.AfterCollide;
        }
    }

    public void ProxyRemoved(int proxyId)
    {
        // The numbers of the proxy's contacts are not needed again (a contact of a new proxy with this id is numbered anew).
        foreach (long key in _contactSeq.Keys)
        {
            if ((int)(key >> 32) == proxyId || (int)key == proxyId)
            {
                _contactSeq.Remove(key);
            }
        }

        if (_byProxies.Count == 0)
        {
            return;
        }

        foreach (Pair p in _pairs)
        {
            if (!p.dead && (p.proxyA == proxyId || p.proxyB == proxyId))
            {
                End(p);
            }
        }
    }

    private void EnterCollide()
    {
        _phase = Phase.Collide;
        _cursor = _pairs.Count - 1;
    }

    private void UpdateDownTo(long seq)
    {
        while (_cursor >= 0 && _pairs[_cursor].seq > seq)
        {
            Pair p = _pairs[_cursor--];
            if (!p.dead)
            {
                Update(p);
            }
        }
    }

    /// <summary>
    /// What Aether's collision pass does with a sensor contact, on the bodies' state as the pass saw it (the pairs after
    /// the last contact Aether updates are only reached after its solver has moved the bodies, and perhaps put some
    /// to sleep).
    /// </summary>
    private void Update(Pair p)
    {
        Fixture fa = p.fixtureA, fb = p.fixtureB;
        if (!p.enabledA || !p.enabledB)
        {
            return;
        }

        // Aether filters a contact again when a fixture's categories change; asking every step answers the same.
        if (!AetherAccess.BodiesShouldCollide(fb.Body, fa.Body) || !CategoriesMatch(fa, fb) || !_allowed(fa, fb))
        {
            End(p);
            return;
        }

        if (!p.activeA && !p.activeB)
        {
            return;
        }

        if (!_broadPhase.tree.TestOverlap(p.proxyA, p.proxyB))
        {
            End(p);
            return;
        }

        bool was = p.touching;
        // Aether's update of a sensor contact clears its manifold (one made from a contact keeps its points until then).
        p.manifold.PointCount = 0;
        var input = new DistanceInput
        {
            ProxyA = _proxies.Get(fa.Shape, p.childA),
            ProxyB = _proxies.Get(fb.Shape, p.childB),
            TransformA = p.xfA,
            TransformB = p.xfB,
            UseRadii = true,
        };
        Distance.ComputeDistance(out DistanceOutput output, out _, input);
        bool now = output.Distance < OverlapTolerance;
        p.touching = now;
        if (now && !was)
        {
            _tracker.BeginSensor(p, fa, fb, p.velocityA, p.velocityB);
        }
        else if (was && !now)
        {
            _tracker.EndSensor(p, fa, fb);
        }
    }

    private static bool CategoriesMatch(Fixture a, Fixture b)
    {
        if (a.CollisionGroup != 0 && a.CollisionGroup == b.CollisionGroup)
        {
            return a.CollisionGroup > 0;
        }

        return (a.CollidesWith & b.CollisionCategories) != Category.None && (b.CollidesWith & a.CollisionCategories) != Category.None;
    }

    private void End(Pair p)
    {
        if (p.touching)
        {
            p.touching = false;
            _tracker.EndSensor(p, p.fixtureA, p.fixtureB);
        }

        Drop(p);
    }

    private void Drop(Pair p)
    {
        _byProxies.Remove(Key(p.proxyA, p.proxyB));
        p.dead = true;
        _dead++;
    }

    // ---------------------------------------------------------------------------------------
    // Changes made outside the step

    /// <summary>Wakes the dynamic bodies that share a pair with <paramref name="body"/>, as Aether wakes those along its contact list.</summary>
    public void WakeOthers(Body body)
    {
        foreach (Pair p in _pairs)
        {
            if (p.dead)
            {
                continue;
            }

            Body a = p.fixtureA.Body, b = p.fixtureB.Body;
            Body? other = ReferenceEquals(a, body) ? b : ReferenceEquals(b, body) ? a : null;
            if (other != null && other.BodyType == BodyType.Dynamic && !other.Awake)
            {
                other.Awake = true;
            }
        }
    }

    /// <summary>The body changed type: Aether drops its contacts then, and so its pairs end.</summary>
    public void BodyTypeChanged(Body body)
    {
        foreach (Pair p in _pairs)
        {
            if (!p.dead && (ReferenceEquals(p.fixtureA.Body, body) || ReferenceEquals(p.fixtureB.Body, body)))
            {
                End(p);
            }
        }
    }

    /// <summary>
    /// <paramref name="fixture"/> is no longer a sensor: every pair of it between two solid fixtures becomes the Aether
    /// contact it would have been all along, at its place in the lists.
    /// </summary>
    public void SensorCleared(Fixture fixture)
    {
        foreach (Pair p in _pairs)
        {
            if (!p.dead && (ReferenceEquals(p.fixtureA, fixture) || ReferenceEquals(p.fixtureB, fixture)) && !p.fixtureA.IsSensor && !p.fixtureB.IsSensor)
            {
                ToAether(p);
            }
        }
    }

    /// <summary>
    /// <paramref name="fixture"/> became a sensor: every Aether contact of it becomes the pair it would have been all
    /// along, at its place in the pairs' order, touching as it was (Aether would go on testing it as a sensor contact,
    /// copying both shapes' vertices every step). Not during a step.
    /// </summary>
    public void SensorSet(Fixture fixture)
    {
        if (aetherAlone || _phase != Phase.Idle || fixture.Body is not { World: not null } body)
        {
            return;
        }

        ContactEdge? e = body.ContactList;
        while (e != null)
        {
            Contact c = e.Contact;
            e = e.Next;
            if (ReferenceEquals(c.FixtureA, fixture) || ReferenceEquals(c.FixtureB, fixture))
            {
                ToPair(c);
            }
        }
    }

    private void ToPair(Contact c)
    {
        Fixture fa = c.FixtureA, fb = c.FixtureB;
        int proxyA = fa.Proxies[c.ChildIndexA].ProxyId, proxyB = fb.Proxies[c.ChildIndexB].ProxyId;
        long key = Key(proxyA, proxyB);
        if (!_contactSeq.TryGetValue(key, out long seq) || _byProxies.ContainsKey(key))
        {
            return;
        }

        // The contact already holds its fixtures in Aether's order.
        Pair p = _pool.Count > 0 ? _pool.Pop() : new Pair();
        p.Set(fa, c.ChildIndexA, proxyA, fb, c.ChildIndexB, proxyB);
        p.seq = seq;
        p.friction = c.Friction;
        p.restitution = c.Restitution;
        p.touching = c.IsTouching;
        p.manifold = c.Manifold;
        int at = _pairs.Count;
        while (at > 0 && _pairs[at - 1].seq > seq)
        {
            at--;
        }

        _pairs.Insert(at, p);
        _byProxies.Add(key, p);
        _tracker.ContactBecameSensor(c, p);
        Unlink(c);
    }

    /// <summary>Takes a contact out of the world's and both bodies' lists into Aether's pool, with no end reported.</summary>
    private void Unlink(Contact c)
    {
        Body ba = c.FixtureA.Body, bb = c.FixtureB.Body;
        AetherAccess.SetNext(c.Prev, c.Next);
        AetherAccess.SetPrev(c.Next, c.Prev);
        AetherAccess.SetNext(c, null);
        AetherAccess.SetPrev(c, null);
        AetherAccess.SetContactCount(_manager, _manager.ContactCount - 1);
        UnlinkEdge(ba, AetherAccess.NodeA(c));
        UnlinkEdge(bb, AetherAccess.NodeB(c));
        AetherAccess.DestroyContact(c);
        ContactListHead pool = AetherAccess.ContactPool(_manager);
        AetherAccess.SetNext(c, pool.Next);
        AetherAccess.SetNext(pool, c);
    }

    private static void UnlinkEdge(Body body, ContactEdge edge)
    {
        if (ReferenceEquals(edge, body.ContactList))
        {
            AetherAccess.SetContactList(body, edge.Next);
        }

        if (edge.Prev != null)
        {
            AetherAccess.SetEdgeNext(edge.Prev, edge.Next);
        }

        if (edge.Next != null)
        {
            AetherAccess.SetEdgePrev(edge.Next, edge.Prev);
        }
    }

    private void ToAether(Pair p)
    {
        Contact c = AetherAccess.CreateContact(null, _manager, p.fixtureA, p.childA, p.fixtureB, p.childB);
        c.Friction = p.friction;
        c.Restitution = p.restitution;
        c.IsTouching = p.touching;
        c.Manifold = p.manifold;

        // The world's list runs newest first.
        Contact head = _manager.ContactList;
        Contact prev = head;
        Contact node = head.Next;
        while (!ReferenceEquals(node, head) && SeqOf(node) > p.seq)
        {
            prev = node;
            node = node.Next;
        }

        AetherAccess.SetPrev(c, prev);
        AetherAccess.SetNext(c, node);
        AetherAccess.SetNext(prev, c);
        AetherAccess.SetPrev(node, c);
        AetherAccess.SetContactCount(_manager, _manager.ContactCount + 1);
        Body ba = c.FixtureA.Body, bb = c.FixtureB.Body;
        LinkEdge(ba, AetherAccess.NodeA(c), c, bb, p.seq);
        LinkEdge(bb, AetherAccess.NodeB(c), c, ba, p.seq);
        _contactSeq[Key(p.proxyA, p.proxyB)] = p.seq;
        _tracker.SensorBecameContact(p, c);
        Drop(p);
    }

    private void LinkEdge(Body body, ContactEdge edge, Contact c, Body other, long seq)
    {
        AetherAccess.SetEdgeContact(edge, c);
        AetherAccess.SetEdgeOther(edge, other);
        ContactEdge? prev = null;
        ContactEdge? e = body.ContactList;
        while (e != null && SeqOf(e.Contact) > seq)
        {
            prev = e;
            e = e.Next;
        }

        AetherAccess.SetEdgePrev(edge, prev);
        AetherAccess.SetEdgeNext(edge, e);
        if (prev == null)
        {
            AetherAccess.SetContactList(body, edge);
        }
        else
        {
            AetherAccess.SetEdgeNext(prev, edge);
        }

        if (e != null)
        {
            AetherAccess.SetEdgePrev(e, edge);
        }
    }

    private long SeqOf(Contact c) =>
        _contactSeq.TryGetValue(Key(c.FixtureA.Proxies[c.ChildIndexA].ProxyId, c.FixtureB.Proxies[c.ChildIndexB].ProxyId), out long s) ? s : long.MaxValue;

    /// <summary>Puts <paramref name="count"/> fresh contacts into Aether's pool, so that the contacts a level begins take no new memory.</summary>
    public void FillContactPool(int count)
    {
        ContactListHead pool = AetherAccess.ContactPool(_manager);
        for (int i = 0; i < count; i++)
        {
            Contact c = AetherAccess.NewContact(null, 0, null, 0);
            AetherAccess.SetNext(c, pool.Next);
            AetherAccess.SetNext(pool, c);
        }
    }


    private static long Key(int x, int y) => PhysicsWorld2D.PairKey(x, y);

    private enum Phase
    {
        Idle,
        BeforeCollide,
        Collide,
        AfterCollide,
        Continuous,
    }

    /// <summary>One sensor pair: the fixtures in Aether's order, their proxies, and whether they overlapped at the last update.</summary>
    internal sealed class Pair
    {
        public Fixture fixtureA = null!, fixtureB = null!;
        public int childA, childB, proxyA, proxyB;
        public long seq;
        public float friction, restitution;
        public bool touching;
        // The manifold Aether's contact would hold: empty once updated as a sensor, or the points of the contact the pair was made from.
        public Manifold manifold;
        public bool dead;

        // The bodies as the step began (as Aether's collision pass sees them).
        public AXf xfA, xfB;
        public AVec velocityA, velocityB;
        public bool enabledA, enabledB, activeA, activeB;

        public void TakeState()
        {
            Body a = fixtureA.Body, b = fixtureB.Body;
            a.GetTransform(out xfA);
            b.GetTransform(out xfB);
            velocityA = a.LinearVelocity;
            velocityB = b.LinearVelocity;
            enabledA = a.Enabled;
            enabledB = b.Enabled;
            activeA = a.Awake && a.BodyType != BodyType.Static;
            activeB = b.Awake && b.BodyType != BodyType.Static;
        }

        public void Set(Fixture a, int ca, int pa, Fixture b, int cb, int pb)
        {
            fixtureA = a;
            childA = ca;
            proxyA = pa;
            fixtureB = b;
            childB = cb;
            proxyB = pb;
            touching = false;
            dead = false;
            manifold = default;
        }

        public void Clear()
        {
            fixtureA = fixtureB = null!;
        }
    }
}
