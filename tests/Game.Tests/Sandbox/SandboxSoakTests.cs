using System.Numerics;
using Pellmont.Engine.Physics;
using Pellmont.Engine.Ropes;
using Xunit.Abstractions;

namespace Pellmont.Game.Tests.Sandbox;

public class SandboxSoakTests
{
    private readonly ITestOutputHelper output;

    public SandboxSoakTests(ITestOutputHelper output) => this.output = output;

    // Free particles: the solver caps their velocity at 50 units/s, and collision and constraint corrections may add a
    // little within a step, so their measured speed (distance moved in a step / 0.02 s) stays below 60. Attached particles
    // move with their rigid bodies, which the physics step moves at most 2 units per step (100 units/s).
    private const float FreeSpeedBound = 60f;
    private const float AttachedSpeedBound = 100f;

    /// <summary>
    /// Simulated minutes of random, fast, adversarial drags: flicks, drags through walls and far outside the room, at about
    /// ten times a finger's speed (up to 30 units per second, and jumps). Two minutes by default (a few seconds of wall
    /// time); set PELLMONT_SOAK_MINUTES=10 for the full ten minutes.
    /// </summary>
    [Fact]
    public void AdversarialDrags_NeverBreakTheRopes()
    {
        float minutes = float.TryParse(Environment.GetEnvironmentVariable("PELLMONT_SOAK_MINUTES"), out var m) && m > 0 ? m : 2f;
        int steps = (int)(minutes * 60f / 0.02f);
        var h = new SandboxHarness();
        var random = new Random(20261223);
        var walls = h.Walls();
        var ropes = h.ropes.ToList();
        var previous = ropes.Select(r => Enumerable.Range(0, r.particleCount).Select(r.GetParticlePosition).ToArray()).ToArray();

        float worstFree = 0f, worstAttached = 0f, worstRatio = 0f;
        int tunnels = 0, actions = 0;
        SandboxLimbPointDrag? drag = null;

        for (int step = 0; step < steps; step++)
        {
            if (drag == null || drag.Done)
            {
                if (drag != null && random.NextDouble() < 0.75) drag.point.EndDrag();
                var point = h.rig.points[random.Next(4)];
                drag = new SandboxLimbPointDrag(point, random);
                actions++;
            }
            drag.Advance(0.02f);
            h.host.Step();

            for (int r = 0; r < ropes.Count; r++)
            {
                var rope = ropes[r];
                var chain = rope.chain;
                float rest = rope.restLength;
                float len = rope.CalculateLength();
                Assert.True(float.IsFinite(len), $"rope {rope.name} has a non-finite length at step {step}");
                worstRatio = MathF.Max(worstRatio, len / rest);
                Assert.True(len <= 10f * rest, $"rope {rope.name} is {len} long (rest {rest}) at step {step}");
                if (previous[r].Length != chain.particleCount) previous[r] = new Vector2[chain.particleCount];
                for (int i = 0; i < chain.particleCount; i++)
                {
                    Vector2 p = chain.GetPosition(i), v = chain.GetVelocity(i);
                    Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(v.X) && float.IsFinite(v.Y),
                        $"rope {rope.name} particle {i} is not finite at step {step}");
                    float speed = step > 0 ? Vector2.Distance(p, previous[r][i]) / 0.02f : 0f;
                    bool attached = chain.IsPinnedParticle(i);
                    if (attached) worstAttached = MathF.Max(worstAttached, speed);
                    else
                    {
                        worstFree = MathF.Max(worstFree, MathF.Max(speed, v.Length()));
                        if (step > 0 && Tunnels(walls, previous[r][i], p, chain.radius)) tunnels++;
                    }
                    previous[r][i] = p;
                }
            }
            foreach (var b in new[] { h.rig.top!, h.rig.bottom! })
                Assert.True(float.IsFinite(b.position.X) && float.IsFinite(b.position.Y), $"body {b.name} is not finite at step {step}");
        }

        output.WriteLine($"{minutes} simulated minutes, {steps} steps, {actions} drags: fastest free particle {worstFree:0.0} u/s, " +
                         $"fastest attached particle {worstAttached:0.0} u/s, longest rope {worstRatio:0.00} x rest, tunnelling {tunnels}");
        Assert.True(worstFree <= FreeSpeedBound, $"a free particle reached {worstFree} units/s");
        Assert.True(worstAttached <= AttachedSpeedBound, $"an attached particle reached {worstAttached} units/s");
        Assert.Equal(0, tunnels);
    }

    // A free particle tunnels when its path in one step crosses the core of a wall (the box shrunk by half a radius, so a
    // particle resting on or pressed against a surface does not count).
    private static bool Tunnels(List<BoxCollider2D> walls, Vector2 from, Vector2 to, float radius)
    {
        foreach (var w in walls)
        {
            var b = w.bounds;
            Vector2 min = b.min + new Vector2(radius * 0.5f), max = b.max - new Vector2(radius * 0.5f);
            if (min.X >= max.X || min.Y >= max.Y) continue;
            if (SegmentHitsBox(from, to, min, max)) return true;
        }
        return false;
    }

    private static bool SegmentHitsBox(Vector2 a, Vector2 b, Vector2 min, Vector2 max)
    {
        float t0 = 0f, t1 = 1f;
        Vector2 d = b - a;
        for (int axis = 0; axis < 2; axis++)
        {
            float p = axis == 0 ? a.X : a.Y, dir = axis == 0 ? d.X : d.Y;
            float lo = axis == 0 ? min.X : min.Y, hi = axis == 0 ? max.X : max.Y;
            if (MathF.Abs(dir) < 1e-12f)
            {
                if (p < lo || p > hi) return false;
                continue;
            }
            float ta = (lo - p) / dir, tb = (hi - p) / dir;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        return true;
    }

    /// <summary>One random drag: a straight sweep at up to 30 units per second, or a flick that jumps far at once.</summary>
    private sealed class SandboxLimbPointDrag
    {
        public readonly Pellmont.Game.Sandbox.SandboxLimbPoint point;
        private readonly Vector2 from, to;
        private readonly float duration;
        private readonly bool flick;
        private float time;

        public SandboxLimbPointDrag(Pellmont.Game.Sandbox.SandboxLimbPoint point, Random random)
        {
            this.point = point;
            if (point.state != Pellmont.Game.Sandbox.LimbState.Dragged) point.BeginDrag();
            from = point.position;
            to = new Vector2((float)(random.NextDouble() * 12 - 6), (float)(random.NextDouble() * 12 - 6));
            flick = random.NextDouble() < 0.3;
            float speed = 3f + (float)random.NextDouble() * 27f;
            duration = flick ? 0.1f + (float)random.NextDouble() * 0.3f : MathF.Max(0.05f, Vector2.Distance(from, to) / speed);
        }

        public bool Done => time >= duration;

        public void Advance(float dt)
        {
            time += dt;
            point.DragTo(flick ? to : Vector2.Lerp(from, to, MathF.Min(1f, time / duration)));
        }
    }
}
