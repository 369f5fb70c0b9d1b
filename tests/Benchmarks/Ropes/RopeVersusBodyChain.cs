using System.Numerics;
using BenchmarkDotNet.Attributes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Pellmont.Engine.Ropes;
using AV = nkast.Aether.Physics2D.Common.Vector2;

namespace Pellmont.Benchmarks.Ropes;

/// <summary>
/// One of the hero's limbs two ways, doing the same work: 11 particles of 0.03 kg, 0.1 units apart, radius 0.07, the
/// first held fixed and the last carrying the 0.1 kg hand; the hero's elasticity (compliance 0.0008 units per newton,
/// stretch damping 30 N·s per unit) and velocity damping (2 per second) on both sides; hanging along a frictionless wall
/// that gravity (tipped slightly towards it) presses every particle against, so both collide all the time. Model one is our XPBD rope; model
/// two is a chain of Aether circle bodies joined by soft distance joints whose frequency and damping ratio give the same
/// stiffness and damping for each pair's masses. The stretch error is how far the hanging length is from the exact
/// static length of such an elastic chain, over the rest length. Compared at equal substeps (both 12 per 50 Hz step, the
/// hero's setting) and at equal accuracy both ways: Aether given the fewest substeps that reach the hero rope's error, and
/// the rope given the fewest sweeps (at 12 substeps) that reach Aether's error at 12 substeps.
/// </summary>
[MemoryDiagnoser]
public class RopeVersusBodyChain
{
    public const int Count = 11;
    public const float Spacing = 0.1f;
    public const float ParticleMass = 0.03f;
    public const float HandMass = 0.1f;
    public const float Radius = 0.07f;
    public const float Compliance = 0.0008f;
    public const float StretchDamping = 30f;
    public const float Damping = 2f;
    public const int HeroSubsteps = 12;
    private const float Dt = 0.02f;
    private const float Gravity = 9.81f;
    private const float Lean = 0.5f; // the sideways part of gravity, pressing the chain against the wall
    private const float WallFace = Radius; // the wall's face; the chain hangs along x = 0

    private RopeSimulation sim = null!, accurateSim = null!;
    private World equalSubsteps = null!, equalAccuracy = null!;
    private int accuracySubsteps, accuracySweeps;

    /// <summary>A fixed axis-aligned box for the rope.</summary>
    private sealed class Wall : IRopeCollider, IRopeColliderSource
    {
        private readonly Vector2 center, half;

        public Wall(Vector2 center, Vector2 size)
        {
            this.center = center;
            half = size * 0.5f;
        }

        public int RegistryIndex => 0;
        public bool IsTrigger => false;
        public float Friction => 0f;
        public IRopeRigidBody? Body => null;

        public void GetBounds(out Vector2 min, out Vector2 max)
        {
            min = center - half;
            max = center + half;
        }

        public Vector2 ClosestPoint(Vector2 p, out Vector2 normal, out float signedDistance)
        {
            Vector2 d = p - center;
            Vector2 q = Vector2.Abs(d) - half;
            if (q.X > 0f || q.Y > 0f)
            {
                Vector2 surface = center + Vector2.Clamp(d, -half, half);
                signedDistance = Vector2.Distance(p, surface);
                normal = signedDistance > 0f ? (p - surface) / signedDistance : Vector2.UnitY;
                return surface;
            }
            if (q.X > q.Y)
            {
                float sx = d.X >= 0f ? 1f : -1f;
                normal = new Vector2(sx, 0f);
                signedDistance = q.X;
                return new Vector2(center.X + sx * half.X, p.Y);
            }
            float sy = d.Y >= 0f ? 1f : -1f;
            normal = new Vector2(0f, sy);
            signedDistance = q.Y;
            return new Vector2(p.X, center.Y + sy * half.Y);
        }

        public Vector2 GetPointVelocity(Vector2 point) => Vector2.Zero;

        public void Query(Vector2 min, Vector2 max, List<IRopeCollider> results)
        {
            GetBounds(out var bmin, out var bmax);
            if (bmax.X >= min.X && bmin.X <= max.X && bmax.Y >= min.Y && bmin.Y <= max.Y) results.Add(this);
        }
    }

    private static float Mass(int i) => i == Count - 1 ? HandMass : ParticleMass;

    public static (RopeSimulation sim, RopeChain rope) BuildRope(int sweeps = 4, int substeps = HeroSubsteps)
    {
        var sim = new RopeSimulation
        {
            gravity = new Vector2(Lean, -Gravity),
            substeps = substeps,
            iterations = sweeps,
            damping = Damping,
            colliderSource = new Wall(new Vector2(WallFace + 0.5f, -0.5f), new Vector2(1f, 3f)),
        };
        var rope = new RopeChain { compliance = Compliance, stretchDamping = StretchDamping };
        float rest = (Count - 1) * Spacing;
        rope.Build(Vector2.Zero, new Vector2(0f, -rest), rest, 1f / Spacing, ParticleMass, Radius);
        rope.SetParticleMass(Count - 1, HandMass);
        rope.AddPin(0, RopeAttachmentType.Static, Vector2.Zero);
        sim.chains.Add(rope);
        return (sim, rope);
    }

    public static (World world, Body[] bodies) BuildChain()
    {
        var world = new World(new AV(Lean, -Gravity));
        var bodies = new Body[Count];
        float area = MathF.PI * Radius * Radius;
        var wall = world.CreateBody(new AV(WallFace + 0.5f, -0.5f), 0f, BodyType.Static);
        var wallFixture = wall.CreateRectangle(1f, 3f, 1f, AV.Zero);
        wallFixture.Friction = 0f;
        wallFixture.CollisionCategories = Category.Cat2;
        for (int i = 0; i < Count; i++)
        {
            var b = world.CreateBody(new AV(0f, -i * Spacing), 0f, i == 0 ? BodyType.Static : BodyType.Dynamic);
            var f = b.CreateCircle(Radius, Mass(i) / area);
            f.Friction = 0f;
            f.CollisionCategories = Category.Cat1;
            f.CollidesWith = Category.Cat2;
            b.FixedRotation = true;
            b.LinearDamping = Damping;
            b.SleepingAllowed = false; // the rope never sleeps either: both do their full work every step
            bodies[i] = b;
            if (i == 0) continue;
            // The pair's own spring: stiffness 1 / compliance and the rope's stretch damping, for its reduced mass.
            float invA = i == 1 ? 0f : 1f / Mass(i - 1), invB = 1f / Mass(i);
            float reduced = 1f / (invA + invB);
            float omega = MathF.Sqrt(1f / Compliance / reduced);
            world.Add(new DistanceJoint(bodies[i - 1], b, bodies[i - 1].Position, b.Position, true)
            {
                Frequency = omega / (2f * MathF.PI),
                DampingRatio = StretchDamping / (2f * reduced * omega),
            });
        }
        return (world, bodies);
    }

    /// <summary>
    /// The exact hanging length: each element's rest length plus compliance times the weight below it (the wall takes
    /// the sideways part of gravity).
    /// </summary>
    public static float StaticLength()
    {
        float length = 0f;
        for (int e = 0; e < Count - 1; e++)
        {
            float below = 0f;
            for (int i = e + 1; i < Count; i++) below += Mass(i);
            length += Spacing + Compliance * below * Gravity;
        }
        return length;
    }

    public static float StretchError(float length) => MathF.Abs(length - StaticLength()) / ((Count - 1) * Spacing);

    public static float ChainLength(Body[] bodies)
    {
        float sum = 0f;
        for (int i = 1; i < bodies.Length; i++)
        {
            var d = bodies[i].Position - bodies[i - 1].Position;
            sum += MathF.Sqrt(d.X * d.X + d.Y * d.Y);
        }
        return sum;
    }

    public static void StepChain(World world, int substeps)
    {
        for (int s = 0; s < substeps; s++) world.Step(Dt / substeps);
    }

    /// <summary>The rope's stretch error after hanging four seconds with <paramref name="sweeps"/> sweeps per substep.</summary>
    public static float RopeError(int sweeps, int substeps = HeroSubsteps)
    {
        var (s, r) = BuildRope(sweeps, substeps);
        for (int i = 0; i < 200; i++) s.Step(Dt);
        return StretchError(r.CalculateLength());
    }

    /// <summary>The chain's stretch error after hanging four seconds with <paramref name="substeps"/> Aether steps per 50 Hz step.</summary>
    public static float ChainError(int substeps)
    {
        var (w, b) = BuildChain();
        for (int i = 0; i < 200; i++) StepChain(w, substeps);
        return StretchError(ChainLength(b));
    }

    /// <summary>
    /// Finds the two equal-accuracy settings: the fewest Aether substeps that hang the chain at least as accurately as
    /// the hero's rope, and the fewest rope sweeps (12 substeps) that hang the rope as accurately as Aether at 12 substeps.
    /// </summary>
    public static (int chainSubsteps, int ropeSweeps) EqualAccuracy(out string table)
    {
        float hero = RopeError(4), chainAt12 = ChainError(HeroSubsteps);
        int substeps = 128, sweeps = 64;
        var chainRows = new List<string>();
        foreach (int n in new[] { 1, 2, 4, 8, 12, 16, 24, 32, 48, 64, 96, 128 })
        {
            float e = ChainError(n);
            chainRows.Add($"{n}: {e:P3}");
            if (e <= hero) { substeps = Math.Min(substeps, n); if (n >= HeroSubsteps) break; }
        }
        var ropeRows = new List<string>();
        foreach (int n in new[] { 4, 6, 8, 12, 16, 20, 24, 32, 48, 64 })
        {
            float e = RopeError(n);
            ropeRows.Add($"{n}: {e:P3}");
            if (e <= chainAt12) { sweeps = n; break; }
        }
        table = $"stretch error hanging: rope at 12 substeps by sweeps {string.Join(", ", ropeRows)}; " +
                $"Aether chain by substeps {string.Join(", ", chainRows)}; " +
                $"equal accuracy: Aether needs {substeps} substeps for the hero rope's {hero:P3}, the rope needs {sweeps} sweeps for Aether's {chainAt12:P3} at 12";
        return (substeps, sweeps);
    }

    [GlobalSetup]
    public void Setup()
    {
        (accuracySubsteps, accuracySweeps) = EqualAccuracy(out var table);
        Console.WriteLine("// " + table);
        (sim, _) = BuildRope();
        (accurateSim, _) = BuildRope(accuracySweeps);
        (equalSubsteps, _) = BuildChain();
        (equalAccuracy, _) = BuildChain();
        for (int i = 0; i < 50; i++)
        {
            sim.Step(Dt);
            accurateSim.Step(Dt);
            StepChain(equalSubsteps, HeroSubsteps);
            StepChain(equalAccuracy, accuracySubsteps);
        }
    }

    [Benchmark(Baseline = true, Description = "XPBD rope, hero limb, 12 substeps x 4 sweeps, one 50 Hz step")]
    public void Rope() => sim.Step(Dt);

    [Benchmark(Description = "XPBD rope, as accurate as Aether at 12 substeps, one 50 Hz step")]
    public void RopeEqualAccuracy() => accurateSim.Step(Dt);

    [Benchmark(Description = "Aether chain, equal substeps (12), one 50 Hz step")]
    public void AetherEqualSubsteps() => StepChain(equalSubsteps, HeroSubsteps);

    [Benchmark(Description = "Aether chain, as accurate as the hero rope, one 50 Hz step")]
    public void AetherEqualAccuracy() => StepChain(equalAccuracy, accuracySubsteps);
}
