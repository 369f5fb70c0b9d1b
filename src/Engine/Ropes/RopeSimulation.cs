using System.Numerics;

namespace Pellmont.Engine.Ropes;

/// <summary>
/// Extended position-based dynamics for a set of rope chains. One <see cref="Step"/> advances every chain by a fixed time
/// step split into <see cref="substeps"/>; each substep predicts positions, places pinned particles, runs
/// <see cref="iterations"/> Gauss-Seidel sweeps of the distance constraints and the dynamic pins, resolves collisions with a
/// swept test against the colliders, then derives velocities. After the last substep it hands the rigid bodies their
/// impulses, applies tension tears and gathers the contact list. Nothing is allocated once the lists have grown.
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

    /// <summary>Share of the particle push handed to dynamic bodies the rope lies on (0 = one-way collisions).</summary>
    public float collisionCoupling = 1f;

    /// <summary>Where the colliders come from; null means the chains collide with nothing.</summary>
    public IRopeColliderSource? colliderSource;

    /// <summary>Contacts found at the end of the last step, in chain, particle and collider order.</summary>
    public readonly List<RopeContact> contacts = new();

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
        for (int c = 0; c < chains.Count; c++)
        {
            var chain = chains[c];
            Array.Copy(chain.position, chain.previous, chain.particleCount);
            BeginStep(chain, dt);
        }

        for (int s = 0; s < subs; s++)
        {
            float frac = (s + 1) / (float)subs;
            for (int k = 0; k < activeProxies; k++) proxies[k].Predict(h);
            for (int c = 0; c < chains.Count; c++) Predict(chains[c], h, damp, frac);
            for (int it = 0; it < iters; it++)
            {
                bool forward = (it & 1) == 0;
                for (int c = 0; c < chains.Count; c++)
                {
                    SolveDistances(chains[c], h, forward);
                    SolveDynamicPins(chains[c], h);
                }
            }
            for (int c = 0; c < chains.Count; c++)
            {
                Collide(chains[c], h);
                FinishSubstep(chains[c], invH);
            }
            for (int k = 0; k < activeProxies; k++) proxies[k].Finish(invH);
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

    private void BeginStep(RopeChain chain, float dt)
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
            }
            else
            {
                chain.pinned[pin.particle] = true;
            }
        }

        // Broad phase: colliders overlapping the chain's box grown by how far its particles can travel this step.
        chain.candidates.Clear();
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
            if (col.Body != null && chain.HasPinBody(col.Body)) continue;
            chain.candidates.Add(col);
        }
        scratch.Clear();
    }

    private readonly List<IRopeCollider> scratch = new();
    private readonly List<RopeBodyProxy> proxies = new();
    private int activeProxies;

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
        for (int i = 0; i < n; i++)
        {
            start[i] = x[i];
            chain.contacted[i] = false;
            if (pinned[i]) continue;
            Vector2 vi = (v[i] + gh) * damp;
            float sq = vi.LengthSquared();
            if (sq > maxSq) vi *= maxParticleSpeed / MathF.Sqrt(sq);
            v[i] = vi;
            x[i] += vi * h;
        }
        for (int e = 0; e < chain.elementCount; e++) chain.lambda[e] = 0f;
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

    private static void SolveDistances(RopeChain chain, float h, bool forward)
    {
        int elements = chain.elementCount;
        var x = chain.position;
        var w = chain.invMass;
        var pinned = chain.pinned;
        var rest = chain.rest;
        var torn = chain.torn;
        var lambda = chain.lambda;
        float alpha = Math.Max(0f, chain.compliance) / (h * h);
        // Constraint damping (XPBD, eq. 26): gamma = compliance * damping / h.
        float gamma = Math.Max(0f, chain.compliance) * Math.Max(0f, chain.stretchDamping) / h;
        var start = chain.stepStart;
        float scale = chain.stretchingScale;
        float soften = chain.compliance > 0f ? Math.Max(0f, chain.stretchSoftening) : 0f;
        float knee = chain.softeningStrain;
        for (int k = 0; k < elements; k++)
        {
            int e = forward ? k : elements - 1 - k;
            if (torn[e]) continue;
            int i = e, j = e + 1;
            float wi = pinned[i] ? 0f : w[i];
            float wj = pinned[j] ? 0f : w[j];
            float wsum = wi + wj;
            if (wsum <= 0f) continue;
            Vector2 d = x[j] - x[i];
            float len = d.Length();
            if (len < 1e-9f) continue;
            Vector2 n = d * (1f / len);
            float restLen = rest[e] * scale;
            float constraint = len - restLen;
            float a = alpha, g = gamma;
            if (soften > 0f && restLen > 0f)
            {
                float over = constraint / restLen - knee;
                if (over > 0f)
                {
                    float f = 1f + soften * over;
                    a *= f;
                    g *= f;
                }
            }
            float dl;
            if (g > 0f)
            {
                float rate = Vector2.Dot(n, (x[j] - start[j]) - (x[i] - start[i]));
                dl = (-constraint - a * lambda[e] - g * rate) / ((1f + g) * wsum + a);
            }
            else dl = (-constraint - a * lambda[e]) / (wsum + a);
            lambda[e] += dl;
            x[i] -= n * (wi * dl);
            x[j] += n * (wj * dl);
        }
    }

    private static void SolveDynamicPins(RopeChain chain, float h)
    {
        var x = chain.position;
        for (int p = 0; p < chain.pins.Count; p++)
        {
            var pin = chain.pins[p];
            var proxy = pin.proxy;
            if (proxy == null || !pin.enabled) continue;
            int i = pin.particle;
            float wp = chain.pinned[i] ? 0f : chain.invMass[i];
            Vector2 r = Rotate(pin.localAnchor, proxy.angle);
            Vector2 anchor = proxy.center + r;
            Vector2 d = x[i] - anchor;
            float len = d.Length();
            if (len < 1e-9f) continue;
            Vector2 n = d / len;
            float rn = Cross(r, n);
            float wb = proxy.invMass + proxy.invInertia * rn * rn;
            float alpha = Math.Max(0f, pin.compliance) / (h * h);
            float dl = -len / (wp + wb + alpha);
            x[i] += n * (wp * dl);
            Vector2 bodyPush = -n * dl; // position impulse on the body, kg·units
            proxy.center += bodyPush * proxy.invMass;
            proxy.angle += proxy.invInertia * Cross(r, bodyPush);
            proxy.corrected = true;
        }
    }

    private void Collide(RopeChain chain, float h)
    {
        var cands = chain.candidates;
        if (cands.Count == 0) return;
        int n = chain.particleCount;
        var x = chain.position;
        var start = chain.stepStart;
        float r = chain.radius;
        float step = Math.Max(r * 0.5f, 1e-4f); // half a radius per sample: even a zero-thickness edge is seen from the right side
        for (int i = 0; i < n; i++)
        {
            if (chain.pinned[i]) continue;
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
    }

    // Pushes q out of every solid candidate it overlaps; returns true when it touched one.
    private bool ResolveAt(RopeChain chain, int i, ref Vector2 q, Vector2 substepStart, float h)
    {
        var cands = chain.candidates;
        float r = chain.radius;
        bool hit = false;
        for (int c = 0; c < cands.Count; c++)
        {
            var col = cands[c];
            if (col.IsTrigger) continue;
            col.GetBounds(out var bmin, out var bmax);
            if (q.X + r < bmin.X || q.X - r > bmax.X || q.Y + r < bmin.Y || q.Y - r > bmax.Y) continue;
            Vector2 surface = col.ClosestPoint(q, out var normal, out float sd);
            if (sd >= r || !float.IsFinite(sd)) continue;
            float depth = r - sd;
            q += normal * depth;
            hit = true;

            // Friction against the surface's own motion during this substep.
            Vector2 surfaceVel = col.GetPointVelocity(surface);
            chain.contacted[i] = true;
            chain.contactNormal[i] = normal;
            chain.contactVelocity[i] = surfaceVel;
            Vector2 rel = q - substepStart - surfaceVel * h;
            Vector2 tangent = rel - normal * Vector2.Dot(rel, normal);
            float lt = tangent.Length();
            float mu = Math.Max(0f, col.Friction);
            if (lt > 1e-9f && mu > 0f)
            {
                if (lt < mu * depth) q -= tangent;
                else q -= tangent * MathF.Min(mu * depth / lt, 1f);
            }

            var body = col.Body;
            if (collisionCoupling > 0f && body != null && body.IsDynamic)
            {
                float m = 1f / chain.invMass[i];
                Vector2 impulse = -normal * (depth * m / h * collisionCoupling);
                float cap = m * maxParticleSpeed;
                float mag = impulse.Length();
                if (mag > cap) impulse *= cap / mag;
                body.ApplyImpulseAtPoint(impulse, surface);
            }
        }
        return hit;
    }

    private static void FinishSubstep(RopeChain chain, float invH)
    {
        int n = chain.particleCount;
        var x = chain.position;
        var v = chain.velocity;
        var start = chain.stepStart;
        for (int i = 0; i < n; i++)
        {
            Vector2 xi = x[i];
            if (!float.IsFinite(xi.X) || !float.IsFinite(xi.Y))
            {
                x[i] = start[i];
                v[i] = Vector2.Zero;
                continue;
            }
            Vector2 vi = (xi - start[i]) * invH;
            if (chain.contacted[i])
            {
                // No bounce: a particle pushed out of a surface leaves it no faster than the surface moves.
                Vector2 nrm = chain.contactNormal[i];
                float away = Vector2.Dot(vi - chain.contactVelocity[i], nrm);
                if (away > 0f) vi -= nrm * away;
            }
            v[i] = vi;
        }
    }

    private void GatherContacts(RopeChain chain, int chainIndex)
    {
        var cands = chain.candidates;
        if (cands.Count == 0) return;
        float r = chain.radius;
        float reach = r + contactMargin;
        for (int i = 0; i < chain.particleCount; i++)
        {
            Vector2 x = chain.position[i];
            for (int c = 0; c < cands.Count; c++)
            {
                var col = cands[c];
                col.GetBounds(out var bmin, out var bmax);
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
        }
    }

    internal static Vector2 Rotate(Vector2 v, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return new Vector2(c * v.X - s * v.Y, s * v.X + c * v.Y);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
