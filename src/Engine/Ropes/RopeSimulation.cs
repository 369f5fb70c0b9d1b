using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Pellmont.Engine.Ropes;

/// <summary>
/// Extended position-based dynamics for a set of rope chains. One <see cref="Step"/> advances every chain by a fixed time
/// step split into <see cref="substeps"/>; each substep predicts positions, places pinned particles, runs
/// <see cref="iterations"/> Gauss-Seidel sweeps of the distance constraints and the dynamic pins, resolves collisions with a
/// swept test against the colliders (particles, and the points between the particles of stretched elements, so thin
/// obstacles cannot slip between them), then derives velocities. Dynamic bodies the ropes hang from or press on move with
/// the rope through the substeps and share every correction by their masses, so momentum is exchanged, never made; a body
/// pressed into what it rests on leaves the push to that support. After the last substep the bodies take what the solver
/// gave them, tension tears are applied and the contact list is gathered. Nothing is allocated once the lists have grown.
/// </summary>
public sealed class RopeSimulation
{
    /// <summary>The simulated chains, stepped in list order.</summary>
    public readonly List<RopeChain> chains = new();

    /// <summary>Gravity, units per second squared.</summary>
    public Vector2 gravity = new(0f, -9.81f);

    /// <summary>Substeps per step (at least 1).</summary>
    public int substeps = 4;

    /// <summary>Distance-constraint sweeps per substep (at least 1); fewer sweeps leave loaded ropes longer.</summary>
    public int iterations = 8;

    /// <summary>Velocity damping rate, per second (velocity is multiplied by exp(-damping · dt)).</summary>
    public float damping = 0.5f;

    /// <summary>Speed limit of free particles, units per second.</summary>
    public float maxParticleSpeed = 50f;

    /// <summary>Particles whose gap to a collider is below this many units appear in the contact list.</summary>
    public float contactMargin = 0.05f;

    /// <summary>
    /// How much dynamic bodies the rope presses on give way: 1 shares every contact push by the two masses (momentum is
    /// conserved), 0 makes them immovable to the rope (one-way collisions).
    /// </summary>
    public float collisionCoupling = 1f;

    /// <summary>Where the colliders come from; null means the chains collide with nothing.</summary>
    public IRopeColliderSource? colliderSource;

    /// <summary>Contacts found at the end of the last step, in chain, particle and collider order.</summary>
    public readonly List<RopeContact> contacts = new(256);

    /// <summary>Tears made by tension in the last step.</summary>
    public int lastStepTears { get; private set; }

    /// <summary>Advances every chain by <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        contacts.Clear();
        lastStepTears = 0;
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        int subs = Math.Max(1, substeps);
        int iters = Math.Max(1, iterations);
        float h = dt / subs;
        float invH = 1f / h;
        float damp = MathF.Exp(-Math.Max(0f, damping) * h);

        activeProxies = 0;
        if (sweeps.Length < chains.Count) sweeps = new Sweep[chains.Count * 2];
        int longest = 0;
        for (int c = 0; c < chains.Count; c++)
        {
            var chain = chains[c];
            Array.Copy(chain.position, chain.previous, chain.particleCount);
            BeginStep(chain, dt, h);
            sweeps[c] = new Sweep(chain, h);
            longest = Math.Max(longest, chain.elementCount);
        }
        if (vectorSweeps) vector.BeginStep(chains, h);

        for (int s = 0; s < subs; s++)
        {
            float frac = (s + 1) / (float)subs;
            for (int k = 0; k < activeProxies; k++) proxies[k].Predict(h);
            for (int c = 0; c < chains.Count; c++) Predict(chains[c], h, damp, frac);
            if (vectorSweeps)
            {
                // The chains share no particle, so their sweeps run side by side, element k of every chain at once in the
                // lanes of a vector (see RopeSweeps): each chain's result is bit for bit as if it were swept alone.
                vector.BeginSubstep();
                for (int it = 0; it < iters; it++)
                {
                    vector.SolveDistances((it & 1) == 0);
                    vector.SolveDynamicPins(h);
                }
                vector.EndSubstep(s == subs - 1);
            }
            else
            {
                // (The vector sweeps keep multipliers of their own and clear them as they begin.)
                for (int c = 0; c < chains.Count; c++) Array.Clear(chains[c].lambda, 0, chains[c].elementCount);
                for (int it = 0; it < iters; it++)
                {
                    // Element k of every chain in turn: each chain's own order of work is as if it were swept alone.
                    // Pins follow in chain order.
                    if ((it & 1) == 0) SolveDistancesForward(chains.Count, longest);
                    else SolveDistancesBackward(chains.Count, longest);
                    for (int c = 0; c < chains.Count; c++) SolveDynamicPins(chains[c], h);
                }
            }
            // Alternate directions, so that no end of a rope pushes a light body first every time.
            for (int c = 0; c < chains.Count; c++) Collide(chains[c], h, (s & 1) == 0);
            for (int k = 0; k < activeProxies; k++) proxies[k].Finish(invH);
            for (int c = 0; c < chains.Count; c++) FinishSubstep(chains[c], invH);
        }

        // Bodies pulled by the ropes take the pose and velocity the solver gave them.
        for (int k = 0; k < activeProxies; k++)
        {
            proxies[k].Commit();
            proxies[k].body = null;
        }

        for (int c = 0; c < chains.Count; c++)
        {
            var chain = chains[c];
            for (int e = 0; e < chain.elementCount; e++)
                chain.tension[e] = chain.torn[e] ? 0f : MathF.Abs(chain.lambda[e]) * invH * invH;
            for (int p = 0; p < chain.pins.Count; p++)
            {
                var pin = chain.pins[p];
                pin.previousTarget = pin.target;
                pin.hasPrevious = true;
            }
            lastStepTears += chain.ApplyTensionTears();
            GatherContacts(chain, c);
        }
    }


    private void BeginStep(RopeChain chain, float dt, float h)
    {
        int n = chain.particleCount;
        Array.Clear(chain.pinned, 0, n);
        for (int p = 0; p < chain.pins.Count; p++)
        {
            var pin = chain.pins[p];
            pin.proxy = null;
            if (!pin.enabled || pin.particle < 0 || pin.particle >= n) continue;
            if (!float.IsFinite(pin.target.X) || !float.IsFinite(pin.target.Y)) { pin.target = pin.hasPrevious ? pin.previousTarget : chain.position[pin.particle]; }
            if (!pin.hasPrevious) { pin.previousTarget = pin.target; pin.hasPrevious = true; }
            var body = pin.body;
            if (pin.type == RopeAttachmentType.Dynamic && body != null && body.IsDynamic && body.Mass > 0f)
            {
                pin.localAnchor = Rotate(pin.target - body.WorldCenterOfMass, -body.RotationRadians);
                pin.proxy = ProxyFor(body, dt);
                pin.proxy.pinned = true;
                pin.alpha = Math.Max(0f, pin.compliance) / (h * h);
            }
            else
            {
                chain.pinned[pin.particle] = true;
            }
        }

        // What the distance sweeps read, fixed for the whole step.
        var wEff = chain.wEff;
        for (int i = 0; i < n; i++) wEff[i] = chain.pinned[i] ? 0f : chain.invMass[i];
        float scale = chain.stretchingScale;
        for (int e = 0; e < n - 1; e++)
        {
            chain.restScaled[e] = chain.rest[e] * scale;
            chain.wSum[e] = chain.torn[e] ? 0f : wEff[e] + wEff[e + 1];
        }

        // Broad phase: colliders overlapping the chain's box grown by how far its particles can travel this step.
        chain.candidateInfoCount = 0;
        chain.slabCount = 0;
        chain.memoStamp++; // (what was kept of the colliders in the last step is stale)
        chain.anySolid = false;
        chain.candidatesMove = false;
        if (colliderSource == null || !chain.collisionsEnabled || n == 0) return;
        Vector2 min = chain.position[0], max = min;
        float maxSpeed = 0f;
        for (int i = 0; i < n; i++)
        {
            Vector2 x = chain.position[i];
            min = Vector2.Min(min, x);
            max = Vector2.Max(max, x);
            float sp = chain.velocity[i].LengthSquared();
            if (sp > maxSpeed) maxSpeed = sp;
        }
        for (int p = 0; p < chain.pins.Count; p++)
        {
            min = Vector2.Min(min, chain.pins[p].target);
            max = Vector2.Max(max, chain.pins[p].target);
        }
        float grow = MathF.Min(MathF.Sqrt(maxSpeed), maxParticleSpeed) * dt + chain.radius + contactMargin + 0.05f;
        var g = new Vector2(grow);
        colliderSource.Query(min - g, max + g, scratch);
        for (int k = 0; k < scratch.Count; k++)
        {
            var col = scratch[k];
            // (A collider of our physics was read by the query just made: its body and outline as it found them.)
            var ours = col as ColliderRopeLink;
            var body = ours != null ? ours.stepBody : col.Body;
            if (body != null && chain.HasPinBody(body)) continue;
            // A dynamic body the rope may press on moves with the rope through the substeps, like a pinned one.
            bool solid = !col.IsTrigger;
            bool pushes = collisionCoupling > 0f && solid && body != null && body.IsDynamic && body.Mass > 0f;
            var proxy = pushes ? ProxyFor(body!, dt) : null;
            // Bounds, trigger flag and friction do not change within the step: the substeps read them from here.
            col.GetBounds(out var bmin, out var bmax);
            var outline = ours?.stepOutline;
            int slabStart = chain.slabCount;
            int slabs = solid ? chain.AddSlabs(outline, chain.radius) : 0;
            chain.AddCandidateInfo(new RopeChain.CandidateInfo(col, proxy, outline, bmin, bmax, solid, slabStart, slabs));
            if (pushes) chain.candidatesMove = true;
            else if (solid)
            {
                chain.solidMin = chain.anySolid ? Vector2.Min(chain.solidMin, bmin) : bmin;
                chain.solidMax = chain.anySolid ? Vector2.Max(chain.solidMax, bmax) : bmax;
                chain.anySolid = true;
            }
        }
        scratch.Clear();
        int memo = n * chain.candidateInfoCount;
        if (chain.closestMemo.Length < memo) chain.closestMemo = new RopeChain.ClosestMemo[Math.Max(memo, chain.closestMemo.Length * 2)];
    }

    // Lists sized up front, so that steps of play do not grow them (a list grows only past what a level needs).
    private readonly List<IRopeCollider> scratch = new(64);
    // (Proxies are made up front too: a body pulled or pushed by a rope for the first time during play takes a spare one.)
    private readonly List<RopeBodyProxy> proxies = SpareProxies(16);
    private int activeProxies;

    private static List<RopeBodyProxy> SpareProxies(int count)
    {
        var list = new List<RopeBodyProxy>(count);
        for (int i = 0; i < count; i++) list.Add(new RopeBodyProxy());
        return list;
    }

    // One proxy per body per step, shared by every pin on that body.
    private RopeBodyProxy ProxyFor(IRopeRigidBody body, float dt)
    {
        for (int k = 0; k < activeProxies; k++)
            if (ReferenceEquals(proxies[k].body, body)) return proxies[k];
        if (activeProxies == proxies.Count) proxies.Add(new RopeBodyProxy());
        var proxy = proxies[activeProxies++];
        proxy.Begin(body, dt);
        return proxy;
    }

    private void Predict(RopeChain chain, float h, float damp, float frac)
    {
        int n = chain.particleCount;
        var x = chain.position;
        var v = chain.velocity;
        var start = chain.stepStart;
        var pinned = chain.pinned;
        Vector2 gh = gravity * h;
        float maxSq = maxParticleSpeed * maxParticleSpeed;
        // (The contact marks of the last substep were cleared as it finished.)
        Array.Copy(x, start, n);
        for (int i = 0; i < n; i++)
        {
            if (pinned[i]) continue;
            Vector2 vi = (v[i] + gh) * damp;
            float sq = vi.LengthSquared();
            if (sq > maxSq) vi *= maxParticleSpeed / MathF.Sqrt(sq);
            v[i] = vi;
            x[i] += vi * h;
        }
        for (int p = 0; p < chain.pins.Count; p++)
        {
            var pin = chain.pins[p];
            if (!pin.enabled || pin.particle >= n) continue;
            if (pin.proxy == null && pinned[pin.particle])
            {
                x[pin.particle] = Vector2.Lerp(pin.previousTarget, pin.target, frac);
            }
        }
    }

    private Sweep[] sweeps = new Sweep[4];
    private readonly RopeSweeps vector = new();

    /// <summary>
    /// Whether the distance sweeps run on vectors of chains side by side (<see cref="RopeSweeps"/>) or chain by chain;
    /// both give the same bits.
    /// </summary>
    internal bool vectorSweeps = true;

    // One chain's distance constraints as the sweeps see them: what stays fixed through a step, read once.
    private readonly struct Sweep
    {
        public readonly Vector2[] x, start;
        public readonly float[] w, rest, wSum, lambda;
        public readonly int elements;
        public readonly float alpha, gamma, soften, knee;

        public Sweep(RopeChain chain, float h)
        {
            x = chain.position;
            start = chain.stepStart;
            w = chain.wEff;
            rest = chain.restScaled;
            wSum = chain.wSum;
            lambda = chain.lambda;
            elements = chain.elementCount;
            alpha = Math.Max(0f, chain.compliance) / (h * h);
            // Constraint damping (XPBD, eq. 26): gamma = compliance * damping / h.
            gamma = Math.Max(0f, chain.compliance) * Math.Max(0f, chain.stretchDamping) / h;
            soften = chain.compliance > 0f ? Math.Max(0f, chain.stretchSoftening) : 0f;
            knee = chain.softeningStrain;
        }
    }

    private void SolveDistancesForward(int count, int longest)
    {
        var all = sweeps;
        for (int k = 0; k < longest; k++)
            for (int c = 0; c < count; c++)
            {
                ref readonly Sweep sw = ref all[c];
                if (k < sw.elements) SolveElement(in sw, k);
            }
    }

    private void SolveDistancesBackward(int count, int longest)
    {
        var all = sweeps;
        for (int k = 0; k < longest; k++)
            for (int c = 0; c < count; c++)
            {
                ref readonly Sweep sw = ref all[c];
                if (k < sw.elements) SolveElement(in sw, sw.elements - 1 - k);
            }
    }

    // Element e joins particles e and e + 1. Torn elements and elements between two fixed particles have wSum 0.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void SolveElement(in Sweep sw, int e)
    {
        float wsum = Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(sw.wSum), e);
        if (wsum <= 0f) return;
        ref Vector2 x0 = ref MemoryMarshal.GetArrayDataReference(sw.x);
        ref Vector2 xi = ref Unsafe.Add(ref x0, e);
        ref Vector2 xj = ref Unsafe.Add(ref x0, e + 1);
        Vector2 d = xj - xi;
        float len = d.Length();
        if (len < 1e-9f) return;
        Vector2 n = d * (1f / len);
        float restLen = Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(sw.rest), e);
        float constraint = len - restLen;
        float a = sw.alpha, g = sw.gamma;
        if (sw.soften > 0f && restLen > 0f)
        {
            float over = constraint / restLen - sw.knee;
            if (over > 0f)
            {
                float f = 1f + sw.soften * over;
                a *= f;
                g *= f;
            }
        }
        ref float lambda = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(sw.lambda), e);
        float dl;
        if (g > 0f)
        {
            ref Vector2 s0 = ref MemoryMarshal.GetArrayDataReference(sw.start);
            float rate = Vector2.Dot(n, (xj - Unsafe.Add(ref s0, e + 1)) - (xi - Unsafe.Add(ref s0, e)));
            dl = (-constraint - a * lambda - g * rate) / ((1f + g) * wsum + a);
        }
        else dl = (-constraint - a * lambda) / (wsum + a);
        lambda += dl;
        ref float w0 = ref MemoryMarshal.GetArrayDataReference(sw.w);
        xi -= n * (Unsafe.Add(ref w0, e) * dl);
        xj += n * (Unsafe.Add(ref w0, e + 1) * dl);
    }

    private static void SolveDynamicPins(RopeChain chain, float h)
    {
        var x = chain.position;
        for (int p = 0; p < chain.pins.Count; p++)
        {
            var pin = chain.pins[p];
            var proxy = pin.proxy;
            if (proxy == null || !pin.enabled) continue;
            SolveDynamicPin(chain, pin, proxy, ref x[pin.particle], h);
        }
    }

    // Pulls the pinned particle (at xi) and its body's anchor together, sharing the correction by their masses.
    internal static void SolveDynamicPin(RopeChain chain, RopePin pin, RopeBodyProxy proxy, ref Vector2 xi, float h)
    {
        float wp = chain.wEff[pin.particle];
        Vector2 r = proxy.Turn(pin.localAnchor);
        Vector2 anchor = proxy.center + r;
        Vector2 d = xi - anchor;
        float len = d.Length();
        if (len < 1e-9f) return;
        Vector2 n = d / len;
        float rn = Cross(r, n);
        float wb = proxy.invMass + proxy.invInertia * rn * rn;
        float dl = -len / (wp + wb + pin.alpha);
        xi += n * (wp * dl);
        Vector2 bodyPush = -n * dl; // position impulse on the body, kg·units
        proxy.center += bodyPush * proxy.invMass;
        proxy.angle += proxy.invInertia * Cross(r, bodyPush);
        proxy.corrected = true;
    }

    private void Collide(RopeChain chain, float h, bool forward)
    {
        if (chain.candidateInfoCount == 0) return;
        int n = chain.particleCount;
        var x = chain.position;
        var start = chain.stepStart;
        float r = chain.radius;
        float step = Math.Max(r * 0.5f, 1e-4f); // half a radius per sample: even a zero-thickness edge is seen from the right side
        // Without bodies that move in the step, a particle whose path keeps a radius off the box around every solid
        // candidate can touch none of them: it is passed over without sampling its path.
        bool filter = !chain.candidatesMove;
        if (filter && !chain.anySolid) return;
        Vector2 reachMin = chain.solidMin - new Vector2(r), reachMax = chain.solidMax + new Vector2(r);
        for (int p = 0; p < n; p++)
        {
            int i = forward ? p : n - 1 - p;
            if (chain.pinned[i]) continue;
            if (filter && (Outside(start[i], x[i], reachMin, reachMax) || !MayReach(chain, start[i], x[i], r))) continue;
            Vector2 s = start[i];
            Vector2 motion = x[i] - s;
            float dist = motion.Length();
            int samples = dist <= step ? 1 : Math.Min(64, (int)MathF.Ceiling(dist / step));
            for (int k = 1; k <= samples; k++)
            {
                Vector2 q = k == samples ? x[i] : s + motion * (k / (float)samples);
                if (ResolveAt(chain, i, ref q, s, h))
                {
                    x[i] = q;
                    break;
                }
            }
        }
        CollideSegments(chain, h, step, forward, filter, reachMin, reachMax);
    }

    // Whether a particle's path from a to b may come within r of a solid candidate's box (none of them moves in the step).
    // The points sampled along the path lie on it up to rounding, a few millionths of the coordinates: the box is grown by
    // far more than that, so a path said to miss every box does.
    private static bool MayReach(RopeChain chain, Vector2 a, Vector2 b, float r)
    {
        float reach = r + 1e-4f * (1f + MathF.Abs(a.X) + MathF.Abs(a.Y) + MathF.Abs(b.X) + MathF.Abs(b.Y));
        float minX = MathF.Min(a.X, b.X) - reach, maxX = MathF.Max(a.X, b.X) + reach;
        float minY = MathF.Min(a.Y, b.Y) - reach, maxY = MathF.Max(a.Y, b.Y) + reach;
        // (NaN fails every comparison below, so such a path is said to reach, and is then looked at as before.)
        var infos = chain.candidateInfo;
        for (int c = 0, count = chain.candidateInfoCount; c < count; c++)
        {
            ref readonly var info = ref infos[c];
            if (!info.solid) continue;
            if (!(maxX < info.min.X || minX > info.max.X || maxY < info.min.Y || minY > info.max.Y)) return true;
        }
        return false;
    }

    // Whether the box around a and b lies wholly outside [min, max].
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Outside(Vector2 a, Vector2 b, Vector2 min, Vector2 max) =>
        MathF.Max(a.X, b.X) < min.X || MathF.Min(a.X, b.X) > max.X || MathF.Max(a.Y, b.Y) < min.Y || MathF.Min(a.Y, b.Y) > max.Y;

    // Pushes q (particle i) out of every solid candidate it overlaps; returns true when it touched one.
    private bool ResolveAt(RopeChain chain, int i, ref Vector2 q, Vector2 substepStart, float h)
    {
        float r = chain.radius;
        bool hit = false, stopped = false;
        var infos = chain.candidateInfo;
        int count = chain.candidateInfoCount;
        for (int c = 0; c < count; c++)
        {
            ref readonly var info = ref infos[c];
            if (!info.solid) continue;
            var proxy = info.proxy;
            if (proxy != null)
            {
                // A body that gives way: the particle keeps all of its motion (unless a fixed surface stopped it) and is
                // pushed off the surface found where its sweep first touched, sharing the push with the body.
                if (Touch(chain, i, c, in info, q, r, out var hitPoint, out var hitNormal, out _))
                {
                    hit = true;
                    if (!stopped) q = chain.position[i];
                    float press = r - Vector2.Dot(q - hitPoint, hitNormal);
                    if (press > 0f)
                    {
                        Vector2 saved = chain.position[i];
                        chain.position[i] = q;
                        PressOn(chain, i, i, 0f, in info, hitPoint, hitNormal, press, substepStart, h);
                        q = chain.position[i];
                        chain.position[i] = saved;
                    }
                }
                continue;
            }
            Vector2 bmin = info.min, bmax = info.max;
            if (q.X + r < bmin.X || q.X - r > bmax.X || q.Y + r < bmin.Y || q.Y - r > bmax.Y) continue;
            if (chain.Clear(in info, q)) continue;
            Vector2 surface = ClosestOf(chain, i, c, in info, q, out var normal, out float sd);
            if (sd >= r || !float.IsFinite(sd)) continue;
            float depth = r - sd;
            q += normal * depth;
            hit = true;
            stopped = true;

            // Friction against the surface's own motion during this substep.
            Vector2 surfaceVel = info.PointVelocity(surface);
            chain.contacted[i] = true;
            chain.contactNormal[i] = normal;
            chain.contactVelocity[i] = surfaceVel;
            chain.contactProxy[i] = null;
            Vector2 rel = q - substepStart - surfaceVel * h;
            Vector2 tangent = rel - normal * Vector2.Dot(rel, normal);
            float lt = tangent.Length();
            float mu = Math.Max(0f, info.friction);
            if (lt > 1e-9f && mu > 0f)
            {
                if (lt < mu * depth) q -= tangent;
                else q -= tangent * MathF.Min(mu * depth / lt, 1f);
            }
        }
        return hit;
    }

    // What Touch said of the points between the particles of the element being collided (point s at index s), valid while
    // innerStamp[s] equals touchStamp: a new element, candidate or push makes them stale. Asked up to three times for the
    // same point (whether the element may meet the collider, whether it passes through it, its sweep's last sample).
    private readonly long[] innerStamp = new long[MaxInner + 1];
    private readonly InnerTouch[] innerTouch = new InnerTouch[MaxInner + 1];
    private long touchStamp;
    private const int MaxInner = 64;

    private struct InnerTouch
    {
        public Vector2 surface, normal;
        public float depth;
        public bool hit;
    }

    // Touch for point s between the particles, at q (the same point every time it is asked while the stamp holds).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool TouchInner(RopeChain chain, int c, in RopeChain.CandidateInfo info, int s, Vector2 q, float r, out Vector2 surface, out Vector2 normal, out float depth)
    {
        ref var known = ref innerTouch[s];
        if (innerStamp[s] != touchStamp)
        {
            known.hit = Touch(chain, -1, c, in info, q, r, out known.surface, out known.normal, out known.depth);
            innerStamp[s] = touchStamp;
        }
        surface = known.surface;
        normal = known.normal;
        depth = known.depth;
        return known.hit;
    }

    // The closest point of candidate c to p, asked for particle i: the same point as last asked for that pair in this step
    // gets the answer kept then (a collider of our physics keeps its pose through the step).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector2 ClosestOf(RopeChain chain, int i, int c, in RopeChain.CandidateInfo info, Vector2 p, out Vector2 normal, out float distance)
    {
        var outline = info.outline;
        if (outline == null) return info.col.ClosestPoint(p, out normal, out distance);
        ref var m = ref chain.closestMemo[i * chain.candidateInfoCount + c];
        if (m.stamp == chain.memoStamp && BitConverter.SingleToUInt32Bits(m.point.X) == BitConverter.SingleToUInt32Bits(p.X) &&
            BitConverter.SingleToUInt32Bits(m.point.Y) == BitConverter.SingleToUInt32Bits(p.Y))
        {
            normal = m.normal;
            distance = m.distance;
            return m.surface;
        }
        Vector2 s = outline.Closest(p, out normal, out distance);
        m.stamp = chain.memoStamp;
        m.point = p;
        m.surface = s;
        m.normal = normal;
        m.distance = distance;
        return s;
    }

    // Whether a point between the particles (a, b now; a0, b0 at the substep's start) may meet the collider: one of them
    // overlaps it, or moved further than one sweep sample in the substep.
    private bool MayMeet(RopeChain chain, int c, in RopeChain.CandidateInfo info, Vector2 a, Vector2 b, Vector2 a0, Vector2 b0, int inner, float r, float step)
    {
        for (int s = 1; s <= inner; s++)
        {
            float t = s / (float)(inner + 1);
            Vector2 p1 = Vector2.Lerp(a, b, t);
            if ((p1 - Vector2.Lerp(a0, b0, t)).Length() > step) return true;
            if (TouchInner(chain, c, in info, s, p1, r, out _, out _, out _)) return true;
        }
        return false;
    }

    // Whether the element from a to b lies across the collider, met from opposite sides by its points between (a limb
    // dragged through a wall): pushing those points out would only tear the element apart, so its particles alone meet it.
    // (It takes two points between to be met from two sides.)
    private bool PassesThrough(RopeChain chain, int c, in RopeChain.CandidateInfo info, Vector2 a, Vector2 b, int inner, float r)
    {
        if (inner < 2) return false;
        Vector2 first = default;
        bool touched = false;
        for (int s = 1; s <= inner; s++)
        {
            if (!TouchInner(chain, c, in info, s, Vector2.Lerp(a, b, s / (float)(inner + 1)), r, out _, out var normal, out _)) continue;
            if (!touched)
            {
                first = normal;
                touched = true;
            }
            else if (Vector2.Dot(first, normal) < -0.2f) return true;
        }
        return false;
    }

    // Whether a rope point at q with radius r overlaps the collider. For a body the rope moves (proxy) the point is taken
    // to the pose the collider is at, and the surface point and normal brought back to where the body is now.
    // For particle i of the chain (or -1: a point between particles) against its candidate c; a particle's query is
    // answered from what was kept of that pair when the point is the same as last asked.
    private static bool Touch(RopeChain chain, int i, int c, in RopeChain.CandidateInfo info, Vector2 q, float r,
        out Vector2 surface, out Vector2 normal, out float depth)
    {
        var proxy = info.proxy;
        Vector2 probe = proxy != null ? proxy.ToColliderPose(q) : q;
        Vector2 bmin = info.min, bmax = info.max;
        surface = normal = default;
        depth = 0f;
        if (probe.X + r < bmin.X || probe.X - r > bmax.X || probe.Y + r < bmin.Y || probe.Y - r > bmax.Y) return false;
        if (chain.Clear(in info, probe)) return false;
        Vector2 s = i >= 0 ? ClosestOf(chain, i, c, in info, probe, out var n, out float sd) : info.ClosestPoint(probe, out n, out sd);
        if (sd >= r || !float.IsFinite(sd)) return false;
        surface = proxy != null ? proxy.FromColliderPose(s) : s;
        normal = proxy != null ? proxy.DirectionFromColliderPose(n) : n;
        depth = r - sd;
        return true;
    }

    /// <summary>
    /// The rope point at parameter <paramref name="t"/> of the element from particle <paramref name="i"/> to
    /// <paramref name="j"/> (a particle itself when both are the same) overlaps a collider by <paramref name="depth"/>
    /// along <paramref name="normal"/>. The overlap is removed by moving the two particles and, for a dynamic body
    /// (<paramref name="proxy"/>), the body the other way, each by its share of the inverse masses; friction is the same
    /// exchange across the surface. So the rope and the body get equal and opposite impulses.
    /// </summary>
    private void PressOn(RopeChain chain, int i, int j, float t, in RopeChain.CandidateInfo info,
        Vector2 surface, Vector2 normal, float depth, Vector2 pointStart, float h)
    {
        // The points between the particles move with them: what was found of them is stale.
        touchStamp++;
        var proxy = info.proxy;
        // A body pressed into what it rests on does not give way: the surface under it takes the push.
        if (proxy != null && proxy.IsHeldAgainst(-normal)) proxy = null;
        var x = chain.position;
        float wi = chain.pinned[i] ? 0f : chain.invMass[i];
        float wj = chain.pinned[j] ? 0f : chain.invMass[j];
        float ai = 1f - t, aj = t;
        if (i == j)
        {
            ai = 1f;
            aj = 0f;
        }
        float wRope = ai * ai * wi + aj * aj * wj;
        float k = proxy != null ? collisionCoupling : 0f;
        float wBody = proxy != null ? k * proxy.InverseMassAt(surface, normal) : 0f;
        float w = wRope + wBody;
        if (!(w > 0f)) return;
        float dl = depth / w;
        x[i] += normal * (ai * wi * dl);
        if (j != i) x[j] += normal * (aj * wj * dl);
        proxy?.PushPosition(normal * (-k * dl), surface);

        MarkContact(chain, i, wi, normal, in info, proxy, surface);
        if (j != i) MarkContact(chain, j, wj, normal, in info, proxy, surface);

        // Friction: the point's slide over the surface during this substep, held back up to mu times the push.
        float mu = Math.Max(0f, info.friction);
        if (!(mu > 0f)) return;
        Vector2 q = j == i ? x[i] : x[i] * ai + x[j] * aj;
        Vector2 surfaceMove = proxy != null ? proxy.SubstepDisplacement(surface) : info.PointVelocity(surface) * h;
        Vector2 rel = q - pointStart - surfaceMove;
        Vector2 tangent = rel - normal * Vector2.Dot(rel, normal);
        float lt = tangent.Length();
        if (lt <= 1e-9f) return;
        float slide = MathF.Min(lt, mu * depth);
        Vector2 dir = tangent / lt;
        float wt = wRope + (proxy != null ? k * proxy.InverseMassAt(surface, dir) : 0f);
        float dt = slide / wt;
        x[i] -= dir * (ai * wi * dt);
        if (j != i) x[j] -= dir * (aj * wj * dt);
        proxy?.PushPosition(dir * (k * dt), surface);
    }

    private static void MarkContact(RopeChain chain, int i, float w, Vector2 normal, in RopeChain.CandidateInfo info, RopeBodyProxy? proxy, Vector2 surface)
    {
        if (!(w > 0f)) return;
        chain.contacted[i] = true;
        chain.contactNormal[i] = normal;
        chain.contactProxy[i] = proxy;
        chain.contactPoint[i] = surface;
        chain.contactVelocity[i] = proxy != null ? Vector2.Zero : info.PointVelocity(surface);
    }

    // Longest gap between rope points checked for contact, in particle radii: elements stretched beyond it are also
    // checked at points between their particles, so a thin obstacle cannot slip between two particles.
    private const float SegmentSpacing = 1.5f;

    // An element drawn out beyond this many times its rest length slips off what it is caught on, as an overstretched
    // band does (its particles still collide): a rope snagged on walls while its end is pulled through them far away
    // is let go instead of being wound up without end.
    private const float SegmentHoldStretch = 4f;

    private void CollideSegments(RopeChain chain, float h, float step, bool forward, bool filter, Vector2 reachMin, Vector2 reachMax)
    {
        var infos = chain.candidateInfo;
        int count = chain.candidateInfoCount;
        var x = chain.position;
        var start = chain.stepStart;
        float r = chain.radius;
        float spacing = Math.Max(r * SegmentSpacing, 1e-4f);
        int elements = chain.elementCount;
        for (int m = 0; m < elements; m++)
        {
            int e = forward ? m : elements - 1 - m;
            if (chain.torn[e]) continue;
            int i = e, j = e + 1;
            if (chain.pinned[i] && chain.pinned[j]) continue;
            Vector2 lo = Vector2.Min(Vector2.Min(x[i], x[j]), Vector2.Min(start[i], start[j]));
            Vector2 hi = Vector2.Max(Vector2.Max(x[i], x[j]), Vector2.Max(start[i], start[j]));
            if (filter && Outside(lo, hi, reachMin, reachMax)) continue;
            Vector2 min = lo - new Vector2(r);
            Vector2 max = hi + new Vector2(r);
            // The candidates the element's box meets, in order (a body the rope moves is not where its bounds say during
            // the step: it is always looked at). The box is the one from before any push below, as each is tested.
            int near = 0;
            for (int c = 0; c < count && near < nearby.Length; c++)
            {
                ref readonly var info = ref infos[c];
                if (!info.solid) continue;
                if (info.proxy == null && (max.X < info.min.X || min.X > info.max.X || max.Y < info.min.Y || min.Y > info.max.Y)) continue;
                nearby[near++] = c;
            }
            if (near == 0) continue;
            if (near == nearby.Length) near = -1; // (more than the list holds: every candidate is tested as it comes)
            float len = Vector2.Distance(x[i], x[j]);
            int inner = (int)MathF.Ceiling(len / spacing) - 1;
            if (inner <= 0 || len > chain.rest[e] * chain.stretchingScale * SegmentHoldStretch) continue;
            inner = Math.Min(inner, MaxInner);
            for (int n = 0, end = near < 0 ? count : near; n < end; n++)
            {
                int c = near < 0 ? n : nearby[n];
                ref readonly var info = ref infos[c];
                if (!info.solid) continue;
                if (info.proxy == null && (max.X < info.min.X || min.X > info.max.X || max.Y < info.min.Y || min.Y > info.max.Y)) continue;
                // Nothing to do when no point between can meet the collider: each rests outside it and none moved far
                // enough in the substep to have crossed it (the common case, checked first as it is the cheapest).
                touchStamp++; // (a new element or candidate: nothing is known of its points between)
                if (!MayMeet(chain, c, in info, x[i], x[j], start[i], start[j], inner, r, step)) continue;
                // Where an end of the element touches the collider itself, that particle's own contact holds it (a limb
                // end gripping a wall lies in it); the points between look only for obstacles that reach in between.
                if (Touch(chain, i, c, in info, x[i], r, out _, out _, out _) || Touch(chain, j, c, in info, x[j], r, out _, out _, out _)) continue;
                if (PassesThrough(chain, c, in info, x[i], x[j], inner, r)) continue;
                for (int s = 1; s <= inner; s++)
                {
                    float t = s / (float)(inner + 1);
                    Vector2 p0 = Vector2.Lerp(start[i], start[j], t);
                    Vector2 p1 = Vector2.Lerp(x[i], x[j], t);
                    Vector2 motion = p1 - p0;
                    float dist = motion.Length();
                    int samples = dist <= step ? 1 : Math.Min(64, (int)MathF.Ceiling(dist / step));
                    for (int k = 1; k <= samples; k++)
                    {
                        Vector2 surface, normal;
                        float overlap;
                        if (k == samples)
                        {
                            // The point itself, as asked before (unless a push has moved the element since).
                            if (!TouchInner(chain, c, in info, s, p1, r, out surface, out normal, out overlap)) continue;
                        }
                        else if (!Touch(chain, -1, c, in info, p0 + motion * (k / (float)samples), r, out surface, out normal, out overlap)) continue;
                        // Met from outside only: a point that started inside the shape cannot tell which way is out.
                        if (overlap > r) break;
                        // The point now (q may be an earlier point of its sweep) must end a radius off the plane of first
                        // contact. The middle of an element can only get off an obstacle sideways: it is pushed across the
                        // element, never along it (which would only stretch it), and never by more than a radius.
                        Vector2 axis = x[j] - x[i];
                        float axisLength = axis.Length();
                        if (axisLength < 1e-6f) break;
                        axis /= axisLength;
                        Vector2 across = normal - axis * Vector2.Dot(axis, normal);
                        float facing = across.Length();
                        if (facing < 0.5f) break; // met end-on: the particle at that end meets it
                        across /= facing;
                        Vector2 now = x[i] * (1f - t) + x[j] * t;
                        float depth = (r - Vector2.Dot(now - surface, normal)) / facing;
                        if (depth > 0f) PressOn(chain, i, j, t, in info, surface, across, MathF.Min(depth, r), p0, h);
                        break;
                    }
                }
            }
        }
    }

    // The candidates one element meets (CollideSegments).
    private readonly int[] nearby = new int[32];

    private void FinishSubstep(RopeChain chain, float invH)
    {
        int n = chain.particleCount;
        var x = chain.position;
        var v = chain.velocity;
        var start = chain.stepStart;
        for (int i = 0; i < n; i++)
        {
            Vector2 xi = x[i];
            bool contacted = chain.contacted[i];
            var proxy = chain.contactProxy[i];
            if (contacted)
            {
                // The marks are the substep's own: cleared here for the next one.
                chain.contacted[i] = false;
                chain.contactProxy[i] = null;
            }
            if (!float.IsFinite(xi.X) || !float.IsFinite(xi.Y))
            {
                x[i] = start[i];
                v[i] = Vector2.Zero;
                continue;
            }
            Vector2 vi = (xi - start[i]) * invH;
            if (contacted)
            {
                // No bounce: a particle pushed out of a surface leaves it no faster than the surface moves. On a dynamic
                // body the two meet halfway, by their masses.
                Vector2 nrm = chain.contactNormal[i];
                if (proxy == null)
                {
                    float away = Vector2.Dot(vi - chain.contactVelocity[i], nrm);
                    if (away > 0f) vi -= nrm * away;
                }
                else
                {
                    Vector2 at = chain.contactPoint[i];
                    float away = Vector2.Dot(vi - proxy.PointVelocity(at), nrm);
                    if (away > 0f)
                    {
                        float wp = chain.invMass[i];
                        float k = collisionCoupling;
                        float impulse = away / (wp + k * proxy.InverseMassAt(at, nrm));
                        vi -= nrm * (impulse * wp);
                        proxy.PushVelocity(nrm * (impulse * k), at);
                    }
                }
            }
            v[i] = vi;
        }
    }

    private void GatherContacts(RopeChain chain, int chainIndex)
    {
        int count = chain.candidateInfoCount;
        if (count == 0) return;
        float r = chain.radius;
        float reach = r + contactMargin;
        for (int i = 0; i < chain.particleCount; i++)
        {
            Vector2 x = chain.position[i];
            for (int c = 0; c < count; c++)
            {
                var col = chain.candidateInfo[c].col;
                Vector2 bmin = chain.candidateInfo[c].min, bmax = chain.candidateInfo[c].max;
                if (x.X + reach < bmin.X || x.X - reach > bmax.X || x.Y + reach < bmin.Y || x.Y - reach > bmax.Y) continue;
                Vector2 surface = col.ClosestPoint(x, out var normal, out float sd);
                float gap = sd - r;
                if (!(gap < contactMargin)) continue;
                contacts.Add(new RopeContact
                {
                    point = surface,
                    normal = normal,
                    distance = gap,
                    particle = i,
                    rope = chainIndex,
                    collider = col.RegistryIndex,
                });
            }
            if (i < chain.particleCount - 1 && !chain.torn[i]) GatherElementContacts(chain, chainIndex, i);
        }
    }

    // A collider reaching in between the particles of element e (closer to the points between them than to either
    // particle) is reported as a contact of the nearer particle.
    private void GatherElementContacts(RopeChain chain, int chainIndex, int e)
    {
        int count = chain.candidateInfoCount;
        Vector2 a = chain.position[e], b = chain.position[e + 1];
        float r = chain.radius;
        float len = Vector2.Distance(a, b);
        int inner = (int)MathF.Ceiling(len / Math.Max(r * SegmentSpacing, 1e-4f)) - 1;
        if (inner <= 0 || len > chain.rest[e] * chain.stretchingScale * SegmentHoldStretch) return;
        float reach = r + contactMargin;
        Vector2 min = Vector2.Min(a, b) - new Vector2(reach), max = Vector2.Max(a, b) + new Vector2(reach);
        for (int c = 0; c < count; c++)
        {
            var col = chain.candidateInfo[c].col;
            Vector2 bmin = chain.candidateInfo[c].min, bmax = chain.candidateInfo[c].max;
            if (max.X < bmin.X || min.X > bmax.X || max.Y < bmin.Y || min.Y > bmax.Y) continue;
            float best = float.PositiveInfinity, bestT = 0f;
            Vector2 bestPoint = default, bestNormal = default;
            for (int s = 1; s <= inner; s++)
            {
                float t = s / (float)(inner + 1);
                Vector2 surface = col.ClosestPoint(Vector2.Lerp(a, b, t), out var normal, out float sd);
                if (sd < best)
                {
                    best = sd;
                    bestT = t;
                    bestPoint = surface;
                    bestNormal = normal;
                }
            }
            float gap = best - r;
            if (!(gap < contactMargin)) continue;
            col.ClosestPoint(a, out _, out float sa);
            col.ClosestPoint(b, out _, out float sb);
            if (!(best < MathF.Min(sa, sb) - 0.001f)) continue;
            contacts.Add(new RopeContact
            {
                point = bestPoint,
                normal = bestNormal,
                distance = gap,
                particle = bestT < 0.5f ? e : e + 1,
                rope = chainIndex,
                collider = col.RegistryIndex,
            });
        }
    }

    internal static Vector2 Rotate(Vector2 v, float angle)
    {
        if (angle == 0f) return v; // (what the rotation by 0 gives, without the cosine and sine)
        var (s, c) = MathF.SinCos(angle);
        return new Vector2(c * v.X - s * v.Y, s * v.X + c * v.Y);
    }

    internal static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
