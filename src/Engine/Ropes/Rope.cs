using System.Numerics;

namespace Pellmont.Engine.Ropes;

/// <summary>
/// A simulated rope on a scene object. It is stepped by the <see cref="RopeSolver"/> on the same object or one of its
/// parents. The rope is laid out, when first needed, on the segment from <see cref="start"/> to <see cref="end"/> (points in
/// the rope object's own space) with <see cref="blueprintLength"/> of rest length; lengths are in world units.
/// Attachments (<see cref="RopeAttachment"/>) bind its particles to transforms, a <see cref="RopeCursor"/> changes its length.
/// </summary>
public sealed class Rope : Component
{
    /// <summary>Rest length when the rope is built, world units.</summary>
    public float blueprintLength = 1f;

    /// <summary>Elements per world unit when the rope is built.</summary>
    public float resolution = 10f;

    /// <summary>Particle radius, world units (half the drawn thickness).</summary>
    public float thickness = 0.05f;

    /// <summary>Mass of each particle when the rope is built, kg.</summary>
    public float particleMass = 0.05f;

    /// <summary>First end of the layout, in the rope object's space.</summary>
    public Vector2 start = Vector2.Zero;

    /// <summary>Second end of the layout, in the rope object's space.</summary>
    public Vector2 end = new(0f, -1f);

    private readonly RopeChain data = new();
    private bool built;
    private RopeSolver? solver;
    internal readonly List<RopeAttachment> attachments = new();

    /// <summary>The simulated particles and constraints (built on first access).</summary>
    public RopeChain chain
    {
        get
        {
            EnsureBuilt();
            return data;
        }
    }

    internal RopeChain rawChain => data;

    /// <summary>The solver stepping this rope, if any.</summary>
    public RopeSolver? ropeSolver => solver;

    /// <summary>Distance-constraint compliance, units per newton (0 = inextensible; larger is more elastic).</summary>
    public float compliance
    {
        get => data.compliance;
        set => data.compliance = value;
    }

    /// <summary>Viscous damping of stretching, N·s per unit; used with a compliance above 0.</summary>
    public float stretchDamping
    {
        get => data.stretchDamping;
        set => data.stretchDamping = value;
    }

    /// <summary>Softening of the stretch beyond <see cref="softeningStrain"/>; see <see cref="RopeChain.stretchSoftening"/>.</summary>
    public float stretchSoftening
    {
        get => data.stretchSoftening;
        set => data.stretchSoftening = value;
    }

    /// <summary>Strain from which the stretch softens.</summary>
    public float softeningStrain
    {
        get => data.softeningStrain;
        set => data.softeningStrain = value;
    }

    /// <summary>Scale applied to the rest lengths while solving; 1 keeps them as built.</summary>
    public float stretchingScale
    {
        get => data.stretchingScale;
        set => data.stretchingScale = value;
    }

    /// <summary>Whether elements tear when their tension passes the threshold.</summary>
    public bool tearingEnabled
    {
        get => data.tearingEnabled;
        set => data.tearingEnabled = value;
    }

    /// <summary>Most elements torn by tension in one solver step.</summary>
    public int maxTearsPerStep
    {
        get => data.maxTearsPerStep;
        set => data.maxTearsPerStep = value;
    }

    /// <summary>Multiplier of the base tear resistance (1 N); an element tears above their product, in newtons.</summary>
    public float tearResistanceMultiplier
    {
        get => data.tearResistanceMultiplier;
        set => data.tearResistanceMultiplier = value;
    }

    /// <summary>Sum of the element rest lengths that are not torn, world units.</summary>
    public float restLength => chain.restLength;

    /// <summary>Number of particles.</summary>
    public int particleCount => chain.particleCount;

    /// <summary>Sum of the distances between consecutive particles (torn elements left out), world units.</summary>
    public float CalculateLength() => chain.CalculateLength();

    /// <summary>Changes the rest length at the rope's cursor element; see <see cref="RopeChain.ChangeLength"/>.</summary>
    public void ChangeLength(float newRestLength) => chain.ChangeLength(newRestLength);

    /// <summary>Tears the rope at element <paramref name="elementIndex"/> (0 = between the first two particles).</summary>
    public bool Tear(int elementIndex) => chain.Tear(elementIndex);

    /// <summary>
    /// Brings the solver's per-element working state in line with the elements after tears or length changes. The solver
    /// reads its constraints straight from the elements every step, so this only clears the accumulated tensions.
    /// </summary>
    public void RebuildConstraintsFromElements()
    {
        var c = chain;
        for (int e = 0; e < c.elementCount; e++)
        {
            c.lambda[e] = 0f;
            c.tension[e] = 0f;
        }
    }

    /// <summary>World position of particle <paramref name="index"/>.</summary>
    public Vector2 GetParticlePosition(int index) => chain.GetPosition(index);

    /// <summary>World position of the first particle of the first element that is not torn (the rope's leading end).</summary>
    public Vector2 GetFirstElementStart()
    {
        var c = chain;
        for (int e = 0; e < c.elementCount; e++)
            if (!c.torn[e]) return c.position[e];
        return c.position[0];
    }

    /// <summary>Lays the rope out now from the current fields (done automatically on first use).</summary>
    public void Build()
    {
        Vector2 a = transform.TransformPoint(start);
        Vector2 b = transform.TransformPoint(end);
        data.Build(a, b, blueprintLength, resolution, particleMass, thickness);
        built = true;
        foreach (var att in attachments) att.Rebind();
    }

    internal void EnsureBuilt()
    {
        if (!built) Build();
    }

    /// <summary>Copies attachment targets into the chain's pins; called by the solver before each step.</summary>
    internal void SyncAttachments()
    {
        for (int i = 0; i < attachments.Count; i++) attachments[i].Sync();
    }

    /// <summary>Notes where each attachment's target is at the end of a solver step (for drawing between steps).</summary>
    internal void RecordSteppedTargets()
    {
        for (int i = 0; i < attachments.Count; i++) attachments[i].RecordSteppedTarget();
    }

    protected internal override void OnEnable()
    {
        var s = GetComponentInParent<RopeSolver>();
        if (s == null || !s.isActiveAndEnabled) return;
        solver = s;
        s.AddRope(this);
    }

    protected internal override void OnDisable()
    {
        solver?.RemoveRope(this);
        solver = null;
    }

    internal void OnSolverDisabled(RopeSolver s)
    {
        if (ReferenceEquals(solver, s)) solver = null;
    }

    internal void OnSolverEnabled(RopeSolver s) => solver = s;
}
