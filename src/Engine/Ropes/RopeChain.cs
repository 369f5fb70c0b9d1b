using System.Numerics;

namespace Pellmont.Engine.Ropes;

/// <summary>
/// The simulated state of one rope: a chain of particles joined by distance constraints ("elements": element i joins
/// particle i and particle i + 1). Lengths are in world units, masses in kilograms. A chain is stepped by a
/// <see cref="RopeSimulation"/>; its length can be changed at its cursor element and it can be torn.
/// </summary>
public sealed class RopeChain
{
    private const float MinElementFraction = 0.2f;

    internal Vector2[] position = new Vector2[8];
    internal Vector2[] velocity = new Vector2[8];
    internal Vector2[] stepStart = new Vector2[8];
    internal Vector2[] previous = new Vector2[8];
    internal float[] invMass = new float[8];
    internal bool[] pinned = new bool[8];
    internal float[] rest = new float[8];
    internal bool[] torn = new bool[8];
    internal float[] lambda = new float[8];
    internal float[] tension = new float[8];
    internal Vector2[] contactNormal = new Vector2[8];
    internal Vector2[] contactVelocity = new Vector2[8];
    internal bool[] contacted = new bool[8];
    internal RopeBodyProxy?[] contactProxy = new RopeBodyProxy?[8];
    internal Vector2[] contactPoint = new Vector2[8];
    // Filled by the solver at the start of each step: inverse masses with fixed particles at 0, scaled rest lengths, and
    // each element's sum of inverse masses (0 for a torn element).
    internal float[] wEff = new float[8];
    internal float[] restScaled = new float[8];
    internal float[] wSum = new float[8];
    // Sized up front for the colliders near a rope, so that steps of play do not grow them.
    internal CandidateInfo[] candidateInfo = new CandidateInfo[32];
    internal int candidateInfoCount;
    // The box around every solid candidate that does not move in the step, and whether any candidate moves.
    internal Vector2 solidMin, solidMax;
    internal bool anySolid, candidatesMove;

    /// <summary>
    /// A candidate collider as the substeps see it, read once per solver step: its bounds, whether it is solid, its
    /// friction, the proxy of the body it moves with (null for one the rope does not move) and, for a collider of our
    /// physics, its outline (asked directly: the colliders keep their pose through the rope's substeps).
    /// </summary>
    internal readonly struct CandidateInfo
    {
        public readonly Vector2 min, max;
        public readonly bool solid;
        public readonly float friction;
        public readonly IRopeCollider col;
        public readonly RopeBodyProxy? proxy;
        public readonly Physics.ColliderGeometry? outline;
        // For a collider of our physics, the body whose motion its surface has (null for one without a body).
        private readonly RigidbodyRopeLink? mover;
        private readonly bool ours;
        // The candidate's slabs in the chain's list (see Slab).
        public readonly int slabStart, slabCount;

        public CandidateInfo(IRopeCollider col, RopeBodyProxy? proxy, Physics.ColliderGeometry? outline, Vector2 min, Vector2 max, bool solid,
            int slabStart, int slabCount)
        {
            this.slabStart = slabStart;
            this.slabCount = slabCount;
            this.col = col;
            this.proxy = proxy;
            this.min = min;
            this.max = max;
            this.solid = solid;
            friction = col.Friction;
            this.outline = outline;
            if (col is ColliderRopeLink link)
            {
                ours = true;
                mover = link.stepBody;
            }
            else
            {
                ours = false;
                mover = null;
            }
        }

        /// <summary>The velocity of the collider's surface at <paramref name="p"/>, as <see cref="IRopeCollider.GetPointVelocity"/>.</summary>
        public Vector2 PointVelocity(Vector2 p) => !ours ? col.GetPointVelocity(p) : mover == null ? Vector2.Zero : mover.GetPointVelocity(p);

        /// <summary>The collider's closest surface point to <paramref name="p"/>, as <see cref="IRopeCollider.ClosestPoint"/>.</summary>
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        public Vector2 ClosestPoint(Vector2 p, out Vector2 normal, out float signedDistance) =>
            outline != null ? outline.Closest(p, out normal, out signedDistance) : col.ClosestPoint(p, out normal, out signedDistance);
    }

    /// <summary>
    /// A band across an outline's edge direction that holds the whole shape and a rope point's reach (radius, corner radius
    /// and a margin far above any rounding): a point outside the band of any edge lies clear of the collider, so its
    /// closest-point query, which could only say so, is not asked. Made per step from the outline as posed then.
    /// </summary>
    internal readonly struct Slab
    {
        public readonly Vector2 across;
        public readonly float low, high;

        public Slab(Vector2 across, float low, float high)
        {
            this.across = across;
            this.low = low;
            this.high = high;
        }
    }

    internal Slab[] slabs = new Slab[128]; // (sized for the colliders near a rope, as the candidate list)
    internal int slabCount;

    // Most edges of an outline given a band (each band holds the shape on its own, so any of them may be used).
    private const int MaxSlabsPerOutline = 8;

    /// <summary>Adds the bands of <paramref name="outline"/> for points of radius <paramref name="r"/>; returns how many.</summary>
    internal int AddSlabs(Physics.ColliderGeometry? outline, float r)
    {
        if (outline == null || outline.Count < 2) return 0;
        int n = outline.Count;
        int edges = Math.Min(outline.Closed ? n : n - 1, MaxSlabsPerOutline);
        float size = 0f;
        for (int v = 0; v < n; v++)
        {
            Vector2 w = outline.WorldPoint(v);
            size = MathF.Max(size, MathF.Max(MathF.Abs(w.X), MathF.Abs(w.Y)));
        }
        // Rounding in the closest-point query and in this test is a few millionths of the coordinates: the margin is
        // a thousandth of a unit and a hundred thousandth of the size, so a point counted clear is clear by far more.
        float reach = r + outline.Radius + 1e-3f + 1e-5f * size;
        if (!float.IsFinite(reach)) return 0;
        if (slabCount + edges > slabs.Length) Array.Resize(ref slabs, Math.Max(slabCount + edges, slabs.Length * 2));
        int added = 0;
        for (int e = 0; e < edges; e++)
        {
            Vector2 d = outline.WorldPoint(e + 1 == n ? 0 : e + 1) - outline.WorldPoint(e);
            float len = d.Length();
            if (!(len > 1e-6f)) continue;
            var across = new Vector2(-d.Y / len, d.X / len);
            float low = float.PositiveInfinity, high = float.NegativeInfinity;
            for (int v = 0; v < n; v++)
            {
                float o = Vector2.Dot(across, outline.WorldPoint(v));
                low = MathF.Min(low, o);
                high = MathF.Max(high, o);
            }
            slabs[slabCount + added++] = new Slab(across, low - reach, high + reach);
        }
        slabCount += added;
        return added;
    }

    /// <summary>Whether <paramref name="p"/> lies outside one of the candidate's bands: then it cannot touch the collider.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal bool Clear(in CandidateInfo info, Vector2 p)
    {
        for (int k = info.slabStart, end = info.slabStart + info.slabCount; k < end; k++)
        {
            ref readonly var slab = ref slabs[k];
            float o = slab.across.X * p.X + slab.across.Y * p.Y;
            if (o < slab.low || o > slab.high) return true;
        }
        return false;
    }

    /// <summary>
    /// The last closest-point answer of a candidate collider of our physics for one particle (entry particle · candidates +
    /// candidate), kept for the step it was asked in (<see cref="memoStamp"/>): the colliders keep their pose through the
    /// step, so the same point asked again (a particle at rest, an element's end asked for two elements) gets the same answer.
    /// </summary>
    internal struct ClosestMemo
    {
        public long stamp;
        public Vector2 point, surface, normal;
        public float distance;
    }

    internal ClosestMemo[] closestMemo = new ClosestMemo[512]; // (a rope of 32 particles near 16 colliders)
    internal long memoStamp;

    internal void AddCandidateInfo(in CandidateInfo info)
    {
        if (candidateInfoCount == candidateInfo.Length) Array.Resize(ref candidateInfo, candidateInfo.Length * 2);
        candidateInfo[candidateInfoCount++] = info;
    }
    private int count;

    /// <summary>Mass of each particle, kg. Takes effect for particles created afterwards and on <see cref="SetParticleMass"/>.</summary>
    public float particleMass { get; private set; } = 0.05f;

    /// <summary>Particle radius (half the rope's thickness), world units.</summary>
    public float radius = 0.05f;

    /// <summary>Nominal element length, world units: new particles are added at the cursor every time this much length is added.</summary>
    public float elementLength { get; private set; } = 0.1f;

    /// <summary>Compliance of the distance constraints, units per newton; 0 is inextensible, larger values stretch like rubber.</summary>
    public float compliance;

    /// <summary>
    /// Viscous damping of stretching, N·s per unit (only with compliance above 0): a stretched rope then relaxes smoothly
    /// instead of snapping back.
    /// </summary>
    public float stretchDamping;

    /// <summary>
    /// How much softer an element gets per unit of strain beyond <see cref="softeningStrain"/> (0 = linear). Compliance is
    /// multiplied by 1 + stretchSoftening · (strain − softeningStrain), so the pull levels off like a rubber band's: a limb
    /// hangs nearly at length but can be drawn out to several times it without an ever-growing force.
    /// </summary>
    public float stretchSoftening;

    /// <summary>Strain (length / rest − 1) from which <see cref="stretchSoftening"/> applies.</summary>
    public float softeningStrain = 0.25f;

    /// <summary>Scale applied to every element's rest length while solving (1 = as built).</summary>
    public float stretchingScale = 1f;

    /// <summary>When set, elements whose tension exceeds the threshold are torn after each step.</summary>
    public bool tearingEnabled;

    /// <summary>Most elements torn by tension in one solver step.</summary>
    public int maxTearsPerStep = 1;

    /// <summary>Base tension an element withstands before it tears, newtons.</summary>
    public float tearResistance = 1f;

    /// <summary>Multiplier of <see cref="tearResistance"/>; the tearing threshold is their product, newtons.</summary>
    public float tearResistanceMultiplier = 1000f;

    /// <summary>Element at which <see cref="ChangeLength"/> adds or removes length.</summary>
    public int cursorElement;

    /// <summary>When false the chain ignores colliders (it still reports nothing).</summary>
    public bool collisionsEnabled = true;

    /// <summary>Attachments of particles to targets.</summary>
    public readonly List<RopePin> pins = new();

    /// <summary>Number of particles.</summary>
    public int particleCount => count;

    /// <summary>Number of elements (particleCount - 1), torn ones included.</summary>
    public int elementCount => count > 0 ? count - 1 : 0;

    /// <summary>Number of tears made so far (by <see cref="Tear"/> or by tension).</summary>
    public int tearCount { get; private set; }

    /// <summary>Sum of the rest lengths of the elements that are not torn, world units (before <see cref="stretchingScale"/>).</summary>
    public float restLength
    {
        get
        {
            float sum = 0f;
            for (int e = 0; e < count - 1; e++)
                if (!torn[e]) sum += rest[e];
            return sum;
        }
    }

    /// <summary>
    /// Lays the rope out evenly on the segment from <paramref name="start"/> to <paramref name="end"/> (straight down from
    /// start when both coincide) with the given rest length and <paramref name="resolution"/> elements per world unit.
    /// </summary>
    public void Build(Vector2 start, Vector2 end, float restLength, float resolution, float mass, float particleRadius)
    {
        if (!(restLength > 0f) || !float.IsFinite(restLength))
            throw new ArgumentOutOfRangeException(nameof(restLength), restLength, "A rope's rest length must be a positive number.");
        if (!(resolution > 0f) || !float.IsFinite(resolution))
            throw new ArgumentOutOfRangeException(nameof(resolution), resolution, "A rope's resolution must be a positive number of elements per unit.");
        if (!(mass > 0f) || !float.IsFinite(mass))
            throw new ArgumentOutOfRangeException(nameof(mass), mass, "A rope particle's mass must be positive.");

        int elements = Math.Max(1, (int)MathF.Round(restLength * resolution));
        elementLength = restLength / elements;
        particleMass = mass;
        radius = particleRadius;
        count = elements + 1;
        EnsureCapacity(count);
        Vector2 delta = end - start;
        if (delta.LengthSquared() < 1e-12f) delta = new Vector2(0f, -restLength);
        for (int i = 0; i < count; i++)
        {
            position[i] = start + delta * (i / (float)elements);
            stepStart[i] = position[i];
            previous[i] = position[i];
            velocity[i] = Vector2.Zero;
            invMass[i] = 1f / mass;
            pinned[i] = false;
        }
        for (int e = 0; e < elements; e++)
        {
            rest[e] = elementLength;
            torn[e] = false;
            lambda[e] = 0f;
            tension[e] = 0f;
        }
        tearCount = 0;
        cursorElement = Math.Clamp(cursorElement, 0, elements - 1);
    }

    /// <summary>Sets the mass of every particle, kg.</summary>
    public void SetParticleMass(float mass)
    {
        if (!(mass > 0f) || !float.IsFinite(mass))
            throw new ArgumentOutOfRangeException(nameof(mass), mass, "A rope particle's mass must be positive.");
        particleMass = mass;
        for (int i = 0; i < count; i++) invMass[i] = 1f / mass;
    }

    /// <summary>Sets the mass of one particle, kg (for example a heavier end).</summary>
    public void SetParticleMass(int index, float mass)
    {
        CheckParticle(index);
        if (!(mass > 0f) || !float.IsFinite(mass))
            throw new ArgumentOutOfRangeException(nameof(mass), mass, "A rope particle's mass must be positive.");
        invMass[index] = 1f / mass;
    }

    /// <summary>Mass of particle <paramref name="index"/>, kg.</summary>
    public float GetParticleMass(int index) => 1f / invMass[CheckParticle(index)];

    /// <summary>Position of particle <paramref name="index"/>, world units.</summary>
    public Vector2 GetPosition(int index) => position[CheckParticle(index)];

    /// <summary>Velocity of particle <paramref name="index"/>, units per second.</summary>
    public Vector2 GetVelocity(int index) => velocity[CheckParticle(index)];

    /// <summary>Moves particle <paramref name="index"/> (world units) without giving it velocity.</summary>
    public void SetPosition(int index, Vector2 value)
    {
        CheckParticle(index);
        position[index] = value;
        stepStart[index] = value;
        previous[index] = value;
    }

    /// <summary>Sets the velocity of particle <paramref name="index"/>, units per second.</summary>
    public void SetVelocity(int index, Vector2 value) => velocity[CheckParticle(index)] = value;

    /// <summary>Copies the particle positions into <paramref name="into"/> (cleared first).</summary>
    public void GetPositions(List<Vector2> into)
    {
        into.Clear();
        for (int i = 0; i < count; i++) into.Add(position[i]);
    }

    /// <summary>Read-only view of the particle positions, valid until the rope changes its particle count.</summary>
    public ReadOnlySpan<Vector2> positions => new(position, 0, count);

    /// <summary>
    /// The particle positions at the start of the last step (a particle added or placed since then: where it was put),
    /// world units, for drawing between steps. Valid until the rope changes its particle count.
    /// </summary>
    public ReadOnlySpan<Vector2> previousPositions => new(previous, 0, count);

    /// <summary>Fixed time of the step that last filled <see cref="previousPositions"/> (set by the solver); NaN before.</summary>
    public double previousPositionsTime { get; internal set; } = double.NaN;

    /// <summary>Rest length of element <paramref name="element"/>, world units.</summary>
    public float GetRestLength(int element) => rest[CheckElement(element)];

    /// <summary>True when element <paramref name="element"/> has been torn.</summary>
    public bool IsTorn(int element) => torn[CheckElement(element)];

    /// <summary>Tension of element <paramref name="element"/> in the last substep of the last step, newtons.</summary>
    public float GetTension(int element) => tension[CheckElement(element)];

    /// <summary>Current length: the sum of the distances between consecutive particles of the elements not torn, world units.</summary>
    public float CalculateLength()
    {
        float sum = 0f;
        for (int e = 0; e < count - 1; e++)
            if (!torn[e]) sum += Vector2.Distance(position[e], position[e + 1]);
        return sum;
    }

    /// <summary>
    /// Tears element <paramref name="element"/>: the two particles it joined are no longer held together, so the rope falls
    /// apart there. Returns false (and does nothing) for an element that does not exist or is already torn.
    /// </summary>
    public bool Tear(int element)
    {
        if (element < 0 || element >= count - 1 || torn[element]) return false;
        torn[element] = true;
        lambda[element] = 0f;
        tension[element] = 0f;
        tearCount++;
        return true;
    }

    /// <summary>
    /// Sets the rest length to <paramref name="newRestLength"/> world units by growing or shrinking the cursor element,
    /// adding a particle next to the cursor every <see cref="elementLength"/> gained and removing one when the cursor element
    /// becomes too short. New particles are placed on the existing segment, so no particle jumps.
    /// </summary>
    public void ChangeLength(float newRestLength)
    {
        if (float.IsNaN(newRestLength) || float.IsInfinity(newRestLength))
            throw new ArgumentOutOfRangeException(nameof(newRestLength), newRestLength, "A rope's length must be a finite number.");
        if (count < 2) return;
        float minLength = elementLength * MinElementFraction;
        if (newRestLength < minLength) newRestLength = minLength;

        int c = Math.Clamp(cursorElement, 0, count - 2);
        rest[c] += newRestLength - restLength;

        // Grow: split the cursor element while it is longer than one nominal element.
        while (rest[c] > elementLength * 1.0001f)
        {
            float old = rest[c];
            float excess = old - elementLength;
            InsertParticle(c + 1, Vector2.Lerp(position[c], position[c + 1], excess / old),
                Vector2.Lerp(velocity[c], velocity[c + 1], excess / old));
            rest[c] = excess;
            rest[c + 1] = elementLength;
            torn[c + 1] = torn[c];
            torn[c] = false;
        }

        // Shrink: merge the cursor element into a neighbour while it is too short.
        while (rest[c] < minLength && count > 2)
        {
            int remove;
            if (c + 1 < count - 1 && !IsPinnedParticle(c + 1)) remove = c + 1;
            else if (c >= 1 && !IsPinnedParticle(c)) remove = c;
            else break;
            int merged = remove - 1;
            rest[merged] = rest[remove - 1] + rest[remove];
            torn[merged] = torn[remove - 1] || torn[remove];
            RemoveParticle(remove);
            c = merged;
        }
        if (rest[c] < minLength && count == 2) rest[c] = minLength;
        cursorElement = c;
    }

    /// <summary>True when an enabled pin holds particle <paramref name="index"/>.</summary>
    public bool IsPinnedParticle(int index)
    {
        for (int p = 0; p < pins.Count; p++)
            if (pins[p].enabled && pins[p].particle == index) return true;
        return false;
    }

    /// <summary>Adds a pin and returns it.</summary>
    public RopePin AddPin(int particle, RopeAttachmentType type, Vector2 target)
    {
        CheckParticle(particle);
        var pin = new RopePin(particle, type, target);
        pins.Add(pin);
        return pin;
    }

    internal bool HasPinBody(IRopeRigidBody body)
    {
        for (int p = 0; p < pins.Count; p++)
            if (pins[p].enabled && ReferenceEquals(pins[p].body, body)) return true;
        return false;
    }

    /// <summary>Tears up to <see cref="maxTearsPerStep"/> elements whose tension exceeds the threshold, strongest first.</summary>
    internal int ApplyTensionTears()
    {
        if (!tearingEnabled || maxTearsPerStep <= 0) return 0;
        float threshold = tearResistance * tearResistanceMultiplier;
        int made = 0;
        while (made < maxTearsPerStep)
        {
            int best = -1;
            float bestTension = threshold;
            for (int e = 0; e < count - 1; e++)
            {
                if (!torn[e] && tension[e] > bestTension)
                {
                    bestTension = tension[e];
                    best = e;
                }
            }
            if (best < 0) break;
            Tear(best);
            made++;
        }
        return made;
    }

    private void InsertParticle(int index, Vector2 at, Vector2 vel)
    {
        EnsureCapacity(count + 1);
        int move = count - index;
        Array.Copy(position, index, position, index + 1, move);
        Array.Copy(velocity, index, velocity, index + 1, move);
        Array.Copy(stepStart, index, stepStart, index + 1, move);
        Array.Copy(previous, index, previous, index + 1, move);
        Array.Copy(invMass, index, invMass, index + 1, move);
        Array.Copy(pinned, index, pinned, index + 1, move);
        // Elements from index on shift by one (element index-1 is the one being split).
        int moveElements = count - 1 - index;
        if (moveElements > 0)
        {
            Array.Copy(rest, index, rest, index + 1, moveElements);
            Array.Copy(torn, index, torn, index + 1, moveElements);
            Array.Copy(lambda, index, lambda, index + 1, moveElements);
            Array.Copy(tension, index, tension, index + 1, moveElements);
        }
        position[index] = at;
        stepStart[index] = at;
        previous[index] = at;
        velocity[index] = vel;
        invMass[index] = 1f / particleMass;
        pinned[index] = false;
        lambda[index] = 0f;
        tension[index] = 0f;
        count++;
        for (int p = 0; p < pins.Count; p++)
            if (pins[p].particle >= index) pins[p].particle++;
    }

    private void RemoveParticle(int index)
    {
        int move = count - index - 1;
        Array.Copy(position, index + 1, position, index, move);
        Array.Copy(velocity, index + 1, velocity, index, move);
        Array.Copy(stepStart, index + 1, stepStart, index, move);
        Array.Copy(previous, index + 1, previous, index, move);
        Array.Copy(invMass, index + 1, invMass, index, move);
        Array.Copy(pinned, index + 1, pinned, index, move);
        // Elements index-1 and index were merged into index-1 by the caller; drop element index.
        int moveElements = count - 2 - index;
        if (moveElements > 0)
        {
            Array.Copy(rest, index + 1, rest, index, moveElements);
            Array.Copy(torn, index + 1, torn, index, moveElements);
            Array.Copy(lambda, index + 1, lambda, index, moveElements);
            Array.Copy(tension, index + 1, tension, index, moveElements);
        }
        count--;
        for (int p = 0; p < pins.Count; p++)
            if (pins[p].particle > index) pins[p].particle--;
    }

    private void EnsureCapacity(int needed)
    {
        if (position.Length >= needed) return;
        int size = Math.Max(needed, position.Length * 2);
        Array.Resize(ref position, size);
        Array.Resize(ref velocity, size);
        Array.Resize(ref stepStart, size);
        Array.Resize(ref previous, size);
        Array.Resize(ref invMass, size);
        Array.Resize(ref pinned, size);
        Array.Resize(ref rest, size);
        Array.Resize(ref torn, size);
        Array.Resize(ref lambda, size);
        Array.Resize(ref tension, size);
        Array.Resize(ref contactNormal, size);
        Array.Resize(ref contactVelocity, size);
        Array.Resize(ref contacted, size);
        Array.Resize(ref contactProxy, size);
        Array.Resize(ref contactPoint, size);
        Array.Resize(ref wEff, size);
        Array.Resize(ref restScaled, size);
        Array.Resize(ref wSum, size);
    }

    private int CheckParticle(int index)
    {
        if ((uint)index >= (uint)count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The rope has {count} particles.");
        return index;
    }

    private int CheckElement(int element)
    {
        if ((uint)element >= (uint)Math.Max(0, count - 1))
            throw new ArgumentOutOfRangeException(nameof(element), element, $"The rope has {Math.Max(0, count - 1)} elements.");
        return element;
    }
}
