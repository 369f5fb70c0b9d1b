/*
 * Drives fast bodies at thin obstacles and checks both that they are stopped and that the steps
 * allocate nothing. Build sets up a scene and hands back two closures over the same bodies: the
 * script, run before each step to move and relaunch them, and a check of where they ended.
 */
using System.Numerics;
using Pellmont.Engine.Physics;

namespace Pellmont.Engine.Tests.Physics;

/// <summary>
/// Continuous collision makes no garbage: the engine runs the pass itself with shape proxies made once (the rounds and
/// impacts bit for bit as Aether's own pass, which <see cref="SensorPairTests"/> compares scene by scene).
/// </summary>
public sealed class ContinuousPassTests : PhysicsTest
{
    /// <summary>
    /// Each name must match a case in Build, which throws an ArgumentException for any other.
    /// </summary>
    public static TheoryData<string> Scenes => new()
    {
        "stones thrown down onto a moving kinematic plank",
        "bullets fired at a thin wall",
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Impacts_AllocateNothing_AndStopTheBodies(string scene)
    {
        Func<bool> held = Build(scene, out Action<int> script);
        // Counts on across all calls of Play. Since 100 and 60 are multiples of 20, each run
        // starts with a launch and ends 20 steps after the last one, when the bodies have had time
        // to hit.
        int step = 0;
        void Play(int n)
        {
            for (int i = 0; i < n; i++)
            {
                script(step++);
                Steps();
            }
        }

        // Lets one-time allocations happen before the measured runs.
        Play(100);
        long bytes = Allocations.QuietestOf(3, () => Play(60));

        Assert.True(held(), $"{scene}: a body went through what it should have hit");
        Assert.Equal(0, bytes);
    }

    private static Func<bool> Build(string scene, out Action<int> script)
    {
        switch (scene)
        {
            case "stones thrown down onto a moving kinematic plank":
            {
                Rigidbody2D plank = Box("plank", new Vector2(0f, 0f), new Vector2(6f, 0.05f), RigidbodyType2D.Kinematic).GetComponent<Rigidbody2D>()!;
                var stones = new Rigidbody2D[2];
                for (int i = 0; i < stones.Length; i++)
                {
                    stones[i] = Ball($"stone{i}", new Vector2(-1f + 2f * i, 3f), 0.15f).GetComponent<Rigidbody2D>()!;
                }

                script = step =>
                {
                    // The plank sways by at most 1 and reaches 3 to either side of its centre, so
                    // the stones at x = -1 and 1 are over it at all times.
                    plank.MovePosition(new Vector2(MathF.Sin(step * 0.1f), 0f));
                    if (step % 20 == 0)
                    {
                        for (int i = 0; i < stones.Length; i++)
                        {
                            stones[i].position = new Vector2(-1f + 2f * i, 3f);
                            // At 160 a stone moves 3.2 per step and would go from y = 3 to -0.2,
                            // past a plank only 0.05 thick. The second, at 180, would reach -0.6.
                            stones[i].velocity = new Vector2(0f, -160f - 20f * i);
                        }
                    }
                };
                return () => Array.TrueForAll(stones, s => s.position.Y > 0f);
            }

            case "bullets fired at a thin wall":
            {
                Box("floor", new Vector2(0f, -0.5f), new Vector2(20f, 1f));
                Box("wall", new Vector2(4f, 2f), new Vector2(0.05f, 4f));
                var bullets = new Rigidbody2D[3];
                for (int i = 0; i < bullets.Length; i++)
                {
                    bullets[i] = Ball($"bullet{i}", new Vector2(0.5f, 1f + 0.6f * i), 0.1f).GetComponent<Rigidbody2D>()!;
                    bullets[i].collisionDetectionMode = CollisionDetectionMode2D.Continuous;
                }

                script = step =>
                {
                    if (step % 20 == 0)
                    {
                        for (int i = 0; i < bullets.Length; i++)
                        {
                            bullets[i].position = new Vector2(0.5f, 1f + 0.6f * i);
                            // The slowest bullet would move 3.6 in a step, from 0.5 to 4.1, with
                            // its centre beyond the wall at x = 4. The later ones also fly
                            // downwards, which brings the floor into play.
                            bullets[i].velocity = new Vector2(180f + 10f * i, -30f * i);
                        }
                    }
                };
                // The floor's top is at y = 0, so a centre below -0.1 means that a bullet went
                // through it.
                return () => Array.TrueForAll(bullets, b => b.position.X < 4f && b.position.Y > -0.1f);
            }

            default:
                throw new ArgumentException($"no scene '{scene}'", nameof(scene));
        }
    }
}
