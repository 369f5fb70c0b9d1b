/*
 * Checks that the simulation gives the same result, bit for bit, when the same scene is played
 * again. One test plays a busy scene in two separate worlds and compares poses and contact logs.
 * The other builds a pile in a fresh world, in a second world, and once more in that second world
 * after its physics was restarted, and expects the same poses each time. Poses are gathered as the
 * raw bits of the floats, so not even a rounding difference passes.
 */
using System.Numerics;
using Pellmont.Engine.Physics;

namespace Pellmont.Engine.Tests.Physics;

public sealed class DeterminismTests
{
    [Fact]
    public void TwoIdenticalRuns_EndInBitIdenticalPoses_AndTheSameEventOrder()
    {
        (int[] posesA, List<string> logA) = Run();
        (int[] posesB, List<string> logB) = Run();

        Assert.Equal(posesA, posesB);
        Assert.Equal(logA, logB);
        // Two empty logs would be equal too, so this makes sure that contacts were recorded at
        // all.
        Assert.NotEmpty(logA);
    }

    [Fact]
    public void ASceneBuiltAgainInTheSameWorld_StepsAsOnAFreshWorld_AfterARestart()
    {
        var (reference, _) = WorldWithABall();
        // The baseline: this world sees one pile and no restart.
        var fresh = Pile(reference);
        var (world, ball) = WorldWithABall();
        var played = Pile(world);
        // The ball outlives the scenes: still falling, it keeps its place and speed across the restart.
        var before = (ball.position, ball.velocity);
        // By now Pile has destroyed its own objects, so the ball and the shelf are what the
        // restart has to carry over.
        PhysicsWorld2D.Of(world).Restart();
        Assert.Equal(before, (ball.position, ball.velocity));
        var again = Pile(world);

        Assert.Equal(fresh, played);
        Assert.Equal(fresh, again);
        // The first pile takes 120 steps, or 2.4 s, which brings the ball to about -23.5. It needs
        // roughly 2.9 s to reach the shelf, so the restart falls in mid-flight and the landing in
        // the second pile.
        Assert.True(before.velocity.Y < -20f, $"the ball was falling at {before.velocity} when the physics restarted");
        // It still collides after the restart: it came to rest on its shelf.
        Assert.InRange(ball.position.Y, -1.6f, -0.9f);
        Assert.InRange(ball.velocity.Length(), 0f, 0.1f);
    }

    // A world with a ball high above a shelf, away from where the piles fall.
    private static (World world, Rigidbody2D ball) WorldWithABall()
    {
        var world = new World(Path.Combine(AppContext.BaseDirectory, "TestData")) { ThrowOnCallbackError = true }.MakeCurrent();
        var ball = new GameObject("ball");
        ball.transform.position = new Vector3(20f, 40f, 0f);
        var body = ball.AddComponent<Rigidbody2D>();
        ball.AddComponent<CircleCollider2D>().radius = 0.5f;
        var shelf = new GameObject("shelf");
        shelf.transform.position = new Vector3(20f, -2f, 0f);
        shelf.AddComponent<BoxCollider2D>().size = new Vector2(4f, 1f);
        return (world, body);
    }

    // A pile of boxes and circles dropped in a cup under one root, stepped 120 steps and destroyed; its poses, bit for bit.
    private static int[] Pile(World world)
    {
        // New objects are created without naming a world, so the right one must be current before
        // the first of them.
        world.MakeCurrent();
        var root = new GameObject("pile");
        var cup = new GameObject("cup");
        cup.transform.SetParent(root.transform, false);
        cup.AddComponent<EdgeCollider2D>().points = new[] { new Vector2(-2f, 6f), new Vector2(-2f, 0f), new Vector2(2f, 0f), new Vector2(2f, 6f) };
        var bodies = new List<Rigidbody2D>();
        for (int i = 0; i < 16; i++)
        {
            var go = new GameObject($"p{i}");
            go.transform.SetParent(root.transform, false);
            // Four columns 0.8 apart and, by integer division, rows 0.7 apart: i = 6 lands at x =
            // 0.4, y = 1.7.
            go.transform.position = new Vector3(-1.2f + i % 4 * 0.8f, 1f + i / 4 * 0.7f, 0f);
            go.transform.rotation = i * 23f;
            bodies.Add(go.AddComponent<Rigidbody2D>());
            if (i % 2 == 0) go.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 0.4f);
            else go.AddComponent<CircleCollider2D>().radius = 0.25f;
        }

        for (int step = 0; step < 120; step++) world.Frame(world.Clock.fixedDeltaTime);
        var poses = new List<int>();
        foreach (Rigidbody2D rb in bodies)
        {
            poses.Add(BitConverter.SingleToInt32Bits(rb.position.X));
            poses.Add(BitConverter.SingleToInt32Bits(rb.position.Y));
            poses.Add(BitConverter.SingleToInt32Bits(rb.rotation));
        }

        GameObject.Destroy(root);
        // A frame of no time lets the destruction go through without advancing the simulation, so
        // the next pile does not meet this one.
        world.Frame(0f);
        return poses.ToArray();
    }

    /// <summary>A busy scene: a pile of mixed bodies, a sweeping kinematic paddle, a dragged body, a trigger zone.</summary>
    private static (int[] poses, List<string> log) Run()
    {
        var world = new World(Path.Combine(AppContext.BaseDirectory, "TestData")) { ThrowOnCallbackError = true };
        world.MakeCurrent();
        var log = new List<string>();

        var ground = new GameObject("ground");
        ground.AddComponent<EdgeCollider2D>().points = new[] { new Vector2(-6f, 8f), new Vector2(-6f, 0f), new Vector2(6f, 0f), new Vector2(6f, 8f) };
        var zone = new GameObject("zone");
        zone.transform.position = new Vector3(0f, 1f, 0f);
        var zoneBox = zone.AddComponent<BoxCollider2D>();
        zoneBox.size = new Vector2(12f, 1f);
        zoneBox.isTrigger = true;
        // The zone and the falling bodies write to the same list, so the order of events between
        // objects is compared as well.
        zone.AddComponent<ContactRecorder>().log = log;

        var bodies = new List<Rigidbody2D>();
        uint seed = 12345;
        for (int i = 0; i < 24; i++)
        {
            // The positions come from plain integer arithmetic with a fixed seed, so both runs get
            // the same ones. The remainder is 0 to 799, which puts x between -4 and 3.99.
            seed = seed * 1664525u + 1013904223u;
            float x = -4f + (seed >> 8) % 800 / 100f;
            var go = new GameObject($"b{i}");
            go.transform.position = new Vector3(x, 2f + i * 0.6f, 0f);
            go.transform.rotation = i * 17f;
            var rb = go.AddComponent<Rigidbody2D>();
            switch (i % 3)
            {
                case 0:
                    go.AddComponent<CircleCollider2D>().radius = 0.3f;
                    break;
                case 1:
                    go.AddComponent<BoxCollider2D>().size = new Vector2(0.6f, 0.4f);
                    break;
                default:
                    go.AddComponent<CapsuleCollider2D>().size = new Vector2(0.3f, 0.8f);
                    break;
            }

            go.GetComponent<Collider2D>()!.bounciness = 0.2f;
            go.AddComponent<ContactRecorder>().log = log;
            bodies.Add(rb);
        }

        var paddle = new GameObject("paddle");
        paddle.transform.position = new Vector3(0f, 0.5f, 0f);
        var paddleRb = paddle.AddComponent<Rigidbody2D>();
        paddleRb.bodyType = RigidbodyType2D.Kinematic;
        paddle.AddComponent<BoxCollider2D>().size = new Vector2(3f, 0.2f);

        var joint = bodies[5].gameObject.AddComponent<TargetJoint2D>();
        for (int step = 0; step < 300; step++)
        {
            // The paddle and the joint follow the step number, not a measured time; a real clock
            // here would make the runs differ.
            float t = step * 0.02f;
            paddleRb.MovePosition(new Vector2(3f * MathF.Sin(t), 0.5f));
            paddleRb.MoveRotation(step * 2f);
            joint.target = new Vector2(2f * MathF.Cos(t * 2f), 4f + MathF.Sin(t * 3f));
            world.Frame(world.Clock.fixedDeltaTime);
        }

        var poses = new List<int>();
        foreach (Rigidbody2D rb in bodies)
        {
            poses.Add(BitConverter.SingleToInt32Bits(rb.position.X));
            poses.Add(BitConverter.SingleToInt32Bits(rb.position.Y));
            poses.Add(BitConverter.SingleToInt32Bits(rb.rotation));
            // The velocity can reveal a difference that has not yet shown in the pose.
            poses.Add(BitConverter.SingleToInt32Bits(rb.velocity.X));
        }

        return (poses.ToArray(), log);
    }
}
