/*
 * Replays a recorded level solution twice, once as the game sets it up and once with interpolation
 * forced off on every Rigidbody2D, and requires both runs to match frame by frame. Play loads the
 * script, steps a headless world for 400 frames and folds the simulation state into one hash per
 * frame. The theory then compares the two lists index by index, after checking that the untouched
 * run did have an interpolated body, since without one the comparison would prove nothing.
 */
using Pellmont.Engine;
using Pellmont.Engine.Hosting;
using Pellmont.Engine.Physics;
using Pellmont.Engine.Ropes;
using Pellmont.Game.Flow;
using Pellmont.Game.Tests.Flow;

namespace Pellmont.Game.Tests.Levels;

/// <summary>The hero and the moving platforms are drawn interpolated; the play itself must not notice.</summary>
public class SmoothDrawingTests
{
    /// <summary>One fingerprint per frame of every body's pose, velocity and transform, and every rope particle, bit for bit.</summary>
    private static List<long> Play(int level, bool interpolationOff, out bool sawInterpolation)
    {
        var script = InputScript.Load(Path.Combine(FlowWorld.GameAssets, "levels", "ZurazEved", $"Level {level}.solution.json"));
        var world = ReplayRunner.CreateGameWorld(FlowWorld.GameAssets, script.level, (GameMode)script.mode);
        var host = new HeadlessHost(world) { FrameTime = script.frameTime };
        var replay = new ReplayInput(script);
        var prints = new List<long>();
        sawInterpolation = false;
        for (int frame = 0; frame < 400; frame++)
        {
            // Repeated before each step, so a body that appears or changes its setting during play
            // is caught too. The flag is read before the overwrite, which would otherwise hide it.
            foreach (var rb in world.FindObjectsOfType<Rigidbody2D>())
            {
                sawInterpolation |= rb.interpolation != RigidbodyInterpolation2D.None;
                if (interpolationOff) rb.interpolation = RigidbodyInterpolation2D.None;
            }

            host.Step(_ => replay.BeforeFrame(world));
            // Each print starts afresh instead of chaining from the last, so the failing index is
            // a frame whose own state differs.
            long h = 17;
            foreach (var rb in world.FindObjectsOfType<Rigidbody2D>())
            {
                var t = rb.transform;
                foreach (var f in new[] { rb.position.X, rb.position.Y, rb.rotation, rb.velocity.X, rb.velocity.Y, t.localPosition.X, t.localPosition.Y, t.localRotation })
                    h = h * 31 + BitConverter.SingleToInt32Bits(f);
            }

            foreach (var rope in world.FindObjectsOfType<Rope>())
                foreach (var p in rope.chain.positions)
                    h = h * 31 + BitConverter.SingleToInt32Bits(p.X) * 7 + BitConverter.SingleToInt32Bits(p.Y);
            prints.Add(h);
        }

        return prints;
    }

    [Theory]
    [InlineData(4)]
    [InlineData(10)]
    public void ALevelPlaysBitIdenticallyWithInterpolationOnAndOff(int level)
    {
        var on = Play(level, interpolationOff: false, out bool interpolated);
        var off = Play(level, interpolationOff: true, out _);
        Assert.True(interpolated, "the level has no interpolated body");
        for (int i = 0; i < on.Count; i++) Assert.True(on[i] == off[i], $"level {level}: the play differs from frame {i}");
    }
}
