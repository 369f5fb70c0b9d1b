using System.Numerics;

namespace Pellmont.Engine.Ropes;

/// <summary>
/// Steps the ropes on its own object and below it, as a fixed-step system of its world (order 200, after rigid-body
/// physics). Each fixed step: attachment targets are read from their transforms, the ropes are simulated
/// (<see cref="substeps"/> substeps of <see cref="distanceConstraintIterations"/> sweeps), then the contact list is kept
/// until <see cref="DispatchEvents"/> hands it to the <see cref="OnCollision"/> handlers on the main loop.
/// </summary>
public sealed class RopeSolver : Component, IFixedStepSystem
{
    /// <summary>Substeps per fixed step.</summary>
    public int substeps = 4;

    /// <summary>Distance-constraint sweeps per substep; 1 makes loaded ropes slack.</summary>
    public int distanceConstraintIterations = 8;

    /// <summary>Gravity, units per second squared.</summary>
    public Vector2 gravity = new(0f, -9.81f);

    /// <summary>Velocity damping rate of the particles, per second.</summary>
    public float damping = 0.5f;

    /// <summary>Speed limit of free particles, units per second.</summary>
    public float maxParticleSpeed = 50f;

    /// <summary>Gap below which particles and colliders are reported as contacts, world units.</summary>
    public float contactMargin = 0.05f;

    /// <summary>Layers (bit mask) of the colliders the ropes collide with.</summary>
    public int collisionMask = -1;

    /// <summary>Where colliders come from; null uses the world's rope collider registry.</summary>
    [DontSerialize]
    public IRopeColliderSource? colliderSource;

    private readonly RopeSimulation sim = new();
    private readonly List<Rope> ropes = new();
    // (Room for the listeners a level's objects add as they start during play, so neither grows then.)
    private readonly List<Action<RopeSolver, IReadOnlyList<RopeContact>>> handlers = new(32);
    private Action<RopeSolver, IReadOnlyList<RopeContact>>[] dispatching = new Action<RopeSolver, IReadOnlyList<RopeContact>>[32];
    private bool registered;

    /// <summary>Fixed-step order: after rigid-body physics (100).</summary>
    public int Order => 200;

    /// <summary>The ropes stepped by this solver, in the order of the contacts' rope index.</summary>
    public IReadOnlyList<Rope> Ropes => ropes;

    /// <summary>The contacts of the last step (valid until the next step).</summary>
    public IReadOnlyList<RopeContact> contacts => sim.contacts;

    /// <summary>The world's rope collider registry: turns a contact's collider index into its collider and owner.</summary>
    public RopeColliderRegistry colliderRegistry => RopeColliderRegistry.Of(gameObject.world);

    /// <summary>The underlying simulation, for diagnostics.</summary>
    public RopeSimulation simulation => sim;

    /// <summary>
    /// Raised once per solver step, on the main loop after the step, with that step's contacts. Handlers on destroyed
    /// components are dropped; handlers on inactive or disabled components are skipped.
    /// </summary>
    public event Action<RopeSolver, IReadOnlyList<RopeContact>> OnCollision
    {
        add { if (value != null) handlers.Add(value); }
        remove { handlers.Remove(value); }
    }

    /// <summary>Copies the public settings into the simulation (also done at the start of every step).</summary>
    public void PushSolverParameters()
    {
        sim.substeps = Math.Max(1, substeps);
        sim.iterations = Math.Max(1, distanceConstraintIterations);
        sim.gravity = gravity;
        sim.damping = damping;
        sim.maxParticleSpeed = maxParticleSpeed;
        sim.contactMargin = contactMargin;
        sim.colliderSource = colliderSource ?? DefaultColliderSource();
    }

    /// <summary>The rope index used in contacts for <paramref name="rope"/>, or -1.</summary>
    public int IndexOf(Rope rope) => ropes.IndexOf(rope);

    internal void AddRope(Rope rope)
    {
        if (ropes.Contains(rope)) return;
        rope.OnSolverEnabled(this);
        ropes.Add(rope);
        sim.chains.Add(rope.rawChain);
    }

    internal void RemoveRope(Rope rope)
    {
        int i = ropes.IndexOf(rope);
        if (i < 0) return;
        ropes.RemoveAt(i);
        sim.chains.RemoveAt(i);
    }

    /// <summary>Advances the ropes by <paramref name="dt"/> seconds. Runs inside the fixed step; calls no game code.</summary>
    public void Step(float dt)
    {
        sim.contacts.Clear();
        PushSolverParameters();
        for (int i = 0; i < ropes.Count; i++)
        {
            ropes[i].EnsureBuilt();
            ropes[i].SyncAttachments();
        }
        sim.Step(dt); // fills sim.contacts, the report handed out until the next step
        // What smooth drawing blends from and glues the ends to (reads only; the simulation never uses it).
        double stepTime = gameObject.world.Clock.fixedTime;
        for (int i = 0; i < ropes.Count; i++)
        {
            ropes[i].rawChain.previousPositionsTime = stepTime;
            ropes[i].RecordSteppedTargets();
        }
    }

    /// <summary>Hands the last step's contacts to the handlers.</summary>
    public void DispatchEvents()
    {
        handlers.RemoveAll(h => h.Target is EngineObject { IsDestroyed: true });
        // Handlers added or removed by a handler take effect from the next report.
        if (dispatching.Length < handlers.Count) dispatching = new Action<RopeSolver, IReadOnlyList<RopeContact>>[handlers.Count * 2];
        int count = handlers.Count;
        handlers.CopyTo(dispatching);
        for (int i = 0; i < count; i++)
        {
            var h = dispatching[i];
            dispatching[i] = null!;
            if (h.Target is EngineObject owner)
            {
                if (owner.IsDestroyed) continue;
                if (owner.IsDestroyPending) continue;
                if (owner is Component c && (!c.isActiveAndEnabled || c.gameObject.IsDestroyPending)) continue;
            }
            try
            {
                h(this, sim.contacts);
            }
            catch (Exception e) when (e is not CallbackException)
            {
                // One failing listener must not stop the others or the frame.
                if (h.Target is Component listener && listener.gameObject.World is { } w) w.ReportCallbackError(listener, "rope contact report", e);
                else Log.Error($"A rope contact listener of solver '{name}' failed: {e.Message}");
            }
        }
    }

    protected internal override void OnEnable()
    {
        foreach (var r in GetComponentsInChildren<Rope>())
            if (r.isActiveAndEnabled && ReferenceEquals(r.GetComponentInParent<RopeSolver>(), this)) AddRope(r);
        if (!registered)
        {
            gameObject.world.AddSystem(this);
            registered = true;
        }
    }

    protected internal override void OnDisable()
    {
        if (registered)
        {
            gameObject.world.RemoveSystem(this);
            registered = false;
        }
        foreach (var r in ropes) r.OnSolverDisabled(this);
        ropes.Clear();
        sim.chains.Clear();
        sim.contacts.Clear();
    }

    private IRopeColliderSource DefaultColliderSource()
    {
        var registry = RopeColliderRegistry.Of(gameObject.world);
        registry.layerMask = collisionMask;
        return registry;
    }
}
