/*
 * Setup builds the pit and calls Step 200 times, so timing starts from a stirred pile and not from
 * the spawn grid. Step is both that warm-up and a benchmark; it drives the paddle from a running
 * counter, so the motion carries on between calls. Raycasts and RopeQuery only read the world as
 * the steps left it, and return sums so that their work cannot be optimised away.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pellmont.Engine;
using Pellmont.Engine.Physics;

namespace Pellmont.Benchmarks.Physics;

/// <summary>
/// A level-sized rigid-body load: 100 dynamic bodies (circles, boxes, capsules) in a walled pit of
/// 20 static blocks, stirred by a kinematic paddle, with a trigger zone. Measures one 50 Hz physics
/// step with its event dispatch, ten laser-like ray casts, and the rope-style query of 40 particles
/// (box query plus closest point on each collider found).
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private World world = null!;
    private PhysicsWorld2D physics = null!;
    private Rigidbody2D paddle = null!;
    private readonly List<Collider2D> found = new();
    private int step;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        world.MakeCurrent();
        physics = PhysicsWorld2D.Of(world);
        for (int i = 0; i < 20; i++)
        {
            var block = new GameObject($"block{i}");
            // Blocks 0-9 form a floor from x -10 to 10 with its top at y 0; 10-14 and 15-19 stack
            // into walls with inner faces at x -10 and 10, up to y 10.
            block.transform.position = i < 10 ? new Vector3(-9f + i * 2f, -0.5f, 0f) : new Vector3(i < 15 ? -10.5f : 10.5f, 1f + (i % 5) * 2f, 0f);
            block.AddComponent<BoxCollider2D>().size = i < 10 ? new Vector2(2f, 1f) : new Vector2(1f, 2f);
        }

        var zone = new GameObject("zone");
        zone.transform.position = new Vector3(0f, 3f, 0f);
        var z = zone.AddComponent<BoxCollider2D>();
        z.size = new Vector2(20f, 1f);
        z.isTrigger = true;

        for (int i = 0; i < 100; i++)
        {
            var go = new GameObject($"body{i}");
            // Rows of 16, where i / 16 is integer division: body 17 lands at (-7, 2.2), and the
            // last row, at y 8.2, holds four.
            go.transform.position = new Vector3(-8f + i % 16, 1f + i / 16 * 1.2f, 0f);
            go.AddComponent<Rigidbody2D>();
            switch (i % 3)
            {
                case 0: go.AddComponent<CircleCollider2D>().radius = 0.35f; break;
                case 1: go.AddComponent<BoxCollider2D>().size = new Vector2(0.7f, 0.5f); break;
                default: go.AddComponent<CapsuleCollider2D>().size = new Vector2(0.4f, 0.9f); break;
            }
        }

        var p = new GameObject("paddle");
        p.transform.position = new Vector3(0f, 0.5f, 0f);
        paddle = p.AddComponent<Rigidbody2D>();
        paddle.bodyType = RigidbodyType2D.Kinematic;
        p.AddComponent<BoxCollider2D>().size = new Vector2(4f, 0.3f);

        for (int i = 0; i < 200; i++)
        {
            Step();
        }
    }

    [Benchmark(Description = "physics step, 100 bodies")]
    public void Step()
    {
        float t = step++ * 0.02f;
        // Set before the physics step, which carries the move out. The centre swings between x -6
        // and 6, so the 4-wide paddle reaches 8 at most and stays clear of the walls.
        paddle.MovePosition(new Vector2(6f * MathF.Sin(t), 0.5f));
        physics.Step(0.02f);
        physics.DispatchEvents();
    }

    [Benchmark(Description = "10 ray casts")]
    public float Raycasts()
    {
        float sum = 0f;
        for (int i = 0; i < 10; i++)
        {
            // Rays start above the wall tops and lean further right each time, from straight down
            // to (0.9, -1).
            RaycastHit2D hit = physics.Raycast(new Vector2(-9.5f + i * 2f, 12f), new Vector2(0.1f * i, -1f), 100f);
            sum += hit.distance;
        }

        return sum;
    }

    [Benchmark(Description = "rope-style query, 40 particles")]
    public float RopeQuery()
    {
        float sum = 0f;
        // One box query serves all 40 points, which lie inside it (x -4 to 3.8, y 1.5); the cost
        // then grows as 40 times the colliders found. The list is a field so that its storage is
        // reused.
        physics.QueryAabb(new Vector2(-4f, 0f), new Vector2(4f, 4f), found);
        for (int i = 0; i < 40; i++)
        {
            var q = new Vector2(-4f + i * 0.2f, 1.5f);
            foreach (Collider2D c in found)
            {
                c.ClosestPoint(q, out _, out float d);
                sum += d;
            }
        }

        return sum;
    }
}
