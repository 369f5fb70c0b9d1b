/*
 * Retries one level 200 times in a single world and checks that nothing piles up. Attempt plays
 * the opening frames of a solution, HeroOf keeps a weak reference to that play's hero, and
 * CountObjects measures the scene. The object count must match the first play's, the rope collider
 * registry must stay within what the scene holds, and only the last hero may survive collection.
 */
using System.Runtime.CompilerServices;
using Pellmont.Engine;
using Pellmont.Engine.Hosting;
using Pellmont.Engine.Physics;
using Pellmont.Engine.Ropes;
using Pellmont.Game.Flow;
using Pellmont.Game.Hero;
using Pellmont.Game.Tests.Flow;

namespace Pellmont.Game.Tests.Levels;

public class RetryMemoryTests
{
    private const int Retries = 200;
    private const int FramesPerAttempt = 150;

    [Fact]
    public void TwoHundredRetries_LeaveNothingOfTheDestroyedPlaysBehind()
    {
        // Level 7 has saws and a moving hazard: its hero drags, touches, dies and is rebuilt on every attempt.
        var script = InputScript.Load(Path.Combine(FlowWorld.GameAssets, "levels", "ZurazEved", "Level 7.solution.json"));
        var world = ReplayRunner.CreateGameWorld(FlowWorld.GameAssets, script.level, GameMode.ZurazEved);
        var host = new HeadlessHost(world) { FrameTime = script.frameTime };
        var registry = RopeColliderRegistry.Of(world);
        var heroes = new List<WeakReference>();

        Attempt(world, host, script);
        heroes.Add(HeroOf(world));
        // The baseline is taken after a full attempt, at the same point of play as the final
        // count, so objects made during play are in both.
        int sceneObjects = CountObjects(world);
        for (int r = 0; r < Retries; r++)
        {
            GameController.Instance!.Retry();
            Attempt(world, host, script);
            heroes.Add(HeroOf(world));
            // The registry only ever knows colliders and bodies that are still in the scene.
            Assert.InRange(registry.count, 1, world.FindObjectsOfType<Collider2D>(includeInactive: true).Length);
            Assert.InRange(registry.bodyCount, 1, world.FindObjectsOfType<Rigidbody2D>(includeInactive: true).Length);
        }
        Assert.Equal(sceneObjects, CountObjects(world));

        // Nothing holds a destroyed hero: every one but the live one is collected.
        GC.Collect();
        // Finalizers may let go of further objects, which the second collection then takes.
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var alive = Enumerable.Range(0, heroes.Count).Where(i => heroes[i].IsAlive).ToList();
        // The list has 201 entries, index 0 from the first play and 1 to 200 from the retries, so
        // only index 200 may be alive.
        Assert.Equal(new[] { Retries }, alive);
    }

    private static void Attempt(World world, HeadlessHost host, InputScript script)
    {
        var replay = new ReplayInput(script);
        for (int i = 0; i < ReplayRunner.StartFrames && !replay.Started; i++) host.Step(_ => replay.BeforeFrame(world));
        while (replay.Frame < FramesPerAttempt) host.Step(_ => replay.BeforeFrame(world));
    }

    /// <summary>
    /// Not inlined, so the strong reference to the hero ends with this call.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference HeroOf(World world) => new(world.FindObjectOfType<MainController>()!.gameObject);

    private static int CountObjects(World world)
    {
        int n = 0;
        void Walk(Transform t)
        {
            // Inactive objects count too, since the walk goes by parent and child alone.
            n++;
            for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i));
        }
        foreach (var root in world.RootObjects) Walk(root.transform);
        return n;
    }
}
