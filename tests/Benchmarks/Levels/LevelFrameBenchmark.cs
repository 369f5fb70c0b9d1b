using BenchmarkDotNet.Attributes;
using nkast.Aether.Physics2D.Dynamics;
using Pellmont.Engine;
using Pellmont.Engine.Hosting;
using Pellmont.Engine.Physics;
using Pellmont.Game.Flow;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using World = Pellmont.Engine.World;

namespace Pellmont.Benchmarks.Levels;

/// <summary>
/// A level frame against the bare Aether step of the same bodies. The level is played from its solution up to frame
/// 120 (hero up, ropes hanging), then left alone: "whole frame" is one headless 1/60 s frame of the game (on average
/// 0.83 fixed steps of physics and ropes, Update, routines, LateUpdate, interpolation); "physics step" is our 50 Hz
/// physics step of it (sync, forces, Aether, poses back, contact events); "bare Aether step" steps a copy of the same
/// bodies and shapes (no joints, ropes or game code) in a plain Aether world with the same iterations. Memory columns
/// give the allocations per operation.
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBenchmark
{
    private World world = null!;
    private HeadlessHost host = null!;
    private PhysicsWorld2D physics = null!;
    private AWorld bare = null!;
    private SolverIterations iterations;

    [Params(1, 3, 7)]
    public int Level;

    [GlobalSetup]
    public void Setup()
    {
        Log.MinimumLevel = LogLevel.Warning;
        var assets = AssetPaths.FindAssetRoot();
        var script = InputScript.Load(Path.Combine(assets, "levels", "ZurazEved", $"Level {Level}.solution.json"));
        world = ReplayRunner.CreateGameWorld(assets, script.level, (GameMode)script.mode, playerSeed: 1);
        host = new HeadlessHost(world) { FrameTime = script.frameTime };
        var replay = new ReplayInput(script);
        for (var i = 0; i < ReplayRunner.StartFrames + 120 && replay.Frame < 120; i++) host.Step(_ => replay.BeforeFrame(world));
        physics = PhysicsWorld2D.Of(world);
        bare = Copy(physics.aether, out iterations);
        for (var i = 0; i < 50; i++) bare.Step(0.02f, ref iterations);
        Console.WriteLine($"// level {Level}: {physics.simulatedBodyCount} bodies, {physics.simulatedJointCount} joints; bare copy {bare.BodyList.Count} bodies");
    }

    /// <summary>A plain Aether world with clones of every body's shapes, pose, velocity, type and fixture settings.</summary>
    private static AWorld Copy(AWorld from, out SolverIterations iterations)
    {
        var to = new AWorld(from.Gravity);
        var cm = to.ContactManager;
        cm.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        cm.PositionConstraintsMultithreadThreshold = int.MaxValue;
        cm.CollideMultithreadThreshold = int.MaxValue;
        foreach (var b in from.BodyList)
        {
            var c = to.CreateBody(b.Position, b.Rotation, b.BodyType);
            c.LinearVelocity = b.LinearVelocity;
            c.AngularVelocity = b.AngularVelocity;
            c.LinearDamping = b.LinearDamping;
            c.AngularDamping = b.AngularDamping;
            c.FixedRotation = b.FixedRotation;
            c.IsBullet = b.IsBullet;
            foreach (var f in b.FixtureList)
            {
                var g = c.CreateFixture(f.Shape.Clone());
                g.IsSensor = f.IsSensor;
                g.Friction = f.Friction;
                g.Restitution = f.Restitution;
                g.CollisionCategories = f.CollisionCategories;
                g.CollidesWith = f.CollidesWith;
            }
        }
        iterations = new SolverIterations { VelocityIterations = 8, PositionIterations = 3, TOIVelocityIterations = 8, TOIPositionIterations = 20, AutoClearForces = true };
        return to;
    }

    [Benchmark(Description = "whole frame, 1/60 s")]
    public void WholeFrame()
    {
        world.MakeCurrent();
        host.Step();
    }

    [Benchmark(Description = "physics step, 50 Hz")]
    public void PhysicsStep()
    {
        world.MakeCurrent();
        physics.Step(0.02f);
        physics.DispatchEvents();
    }

    [Benchmark(Baseline = true, Description = "bare Aether step of the same bodies")]
    public void BareAetherStep() => bare.Step(0.02f, ref iterations);
}
