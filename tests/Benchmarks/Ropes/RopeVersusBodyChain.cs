using BenchmarkDotNet.Attributes;
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Pellmont.Engine.Ropes;
using AV = nkast.Aether.Physics2D.Common.Vector2;

namespace Pellmont.Benchmarks.Ropes;

/// <summary>
/// The same load on two models of one rope: 40 particles of 0.05 kg, 0.1 units apart, the first held fixed and the last
/// carrying 1 kg, released horizontally so it swings down and hangs. Model one is our XPBD rope (4 substeps, 8 sweeps);
/// model two is a chain of 40 Aether circle bodies joined centre to centre by distance joints (Aether's default 8 velocity
/// and 3 position iterations; revolute joints between such light circles blow the chain apart within seconds). Stretch error = (current length - rest length) / rest length.
/// </summary>
[MemoryDiagnoser]
public class RopeVersusBodyChain
{
    public const int Count = 40;
    public const float Spacing = 0.1f;
    public const float ParticleMass = 0.05f;
    public const float LoadMass = 1f;
    private const float Dt = 0.02f;

    private RopeSimulation sim = null!;
    private RopeChain rope = null!;
    private World world = null!;
    private Body[] bodies = null!;

    public static (RopeSimulation sim, RopeChain rope) BuildRope()
    {
        var sim = new RopeSimulation();
        var rope = new RopeChain();
        float rest = (Count - 1) * Spacing;
        rope.Build(Vector2.Zero, new Vector2(rest, 0f), rest, 1f / Spacing, ParticleMass, 0.05f);
        rope.SetParticleMass(Count - 1, LoadMass);
        rope.AddPin(0, RopeAttachmentType.Static, Vector2.Zero);
        sim.chains.Add(rope);
        return (sim, rope);
    }

    public static (World world, Body[] bodies) BuildChain()
    {
        var world = new World(new AV(0f, -9.81f));
        var bodies = new Body[Count];
        float area = MathF.PI * 0.05f * 0.05f;
        for (int i = 0; i < Count; i++)
        {
            var b = world.CreateBody(new AV(i * Spacing, 0f), 0f, i == 0 ? BodyType.Static : BodyType.Dynamic);
            var f = b.CreateCircle(0.05f, (i == Count - 1 ? LoadMass : ParticleMass) / area);
            f.CollidesWith = nkast.Aether.Physics2D.Dynamics.Category.None;
            bodies[i] = b;
            if (i > 0) world.Add(new DistanceJoint(bodies[i - 1], b, bodies[i - 1].Position, b.Position, true));
        }
        return (world, bodies);
    }

    public static float RopeStretch(RopeChain rope) => rope.CalculateLength() / ((Count - 1) * Spacing) - 1f;

    public static float ChainStretch(Body[] bodies)
    {
        float sum = 0f;
        for (int i = 1; i < bodies.Length; i++)
        {
            var d = bodies[i].Position - bodies[i - 1].Position;
            sum += MathF.Sqrt(d.X * d.X + d.Y * d.Y);
        }
        return sum / ((Count - 1) * Spacing) - 1f;
    }

    /// <summary>Swings both models for five seconds and prints their largest and final stretch errors.</summary>
    public static string MeasureStretch()
    {
        var (s, r) = BuildRope();
        var (w, b) = BuildChain();
        float ropeMax = 0f, chainMax = 0f;
        for (int i = 0; i < 250; i++)
        {
            s.Step(Dt);
            w.Step(Dt);
            ropeMax = MathF.Max(ropeMax, RopeStretch(r));
            chainMax = MathF.Max(chainMax, ChainStretch(b));
        }
        return $"stretch error over 5 s swing: rope max {ropeMax:P2} final {RopeStretch(r):P2}; " +
               $"Aether chain max {chainMax:P2} final {ChainStretch(b):P2}; chain/rope max ratio {chainMax / MathF.Max(ropeMax, 1e-6f):F1}";
    }

    [GlobalSetup]
    public void Setup()
    {
        Console.WriteLine("// " + MeasureStretch());
        (sim, rope) = BuildRope();
        (world, bodies) = BuildChain();
        for (int i = 0; i < 50; i++)
        {
            sim.Step(Dt);
            world.Step(Dt);
        }
    }

    [Benchmark(Description = "XPBD rope, 40 particles, one 50 Hz step")]
    public void RopeStep() => sim.Step(Dt);

    [Benchmark(Description = "Aether chain, 40 bodies + distance joints, one 50 Hz step")]
    public void AetherChainStep() => world.Step(Dt);
}
