/*
 * Exercises the sandbox's rope-limbed figure in a headless world: how it is put together, whether
 * scripted drags repeat exactly, and how a limb stretches and recovers. SandboxHarness builds a
 * fresh world for each run and advances it through its host. The repeatability test drags through
 * the pointer, so the camera mapping and picking are covered as well, while the stretch test calls
 * BeginDrag, DragTo and EndDrag on the point itself and steps the host between calls.
 */
using System.Numerics;
using Pellmont.Engine.Physics;
using Pellmont.Engine.Ropes;
using Pellmont.Game.Sandbox;

namespace Pellmont.Game.Tests.Sandbox;

public class SandboxRigTests
{
    [Fact]
    public void Rig_IsBuiltLikeTheHero()
    {
        var h = new SandboxHarness();
        Assert.Equal(4, h.rig.points.Count);
        Assert.Equal(1.2f, h.rig.bodyRope!.restLength, 3);
        Assert.All(h.rig.points, p => Assert.Equal(1f, p.rope!.restLength, 3));
        // Even-numbered points hang on the top body and odd-numbered ones on the bottom, which is
        // why the tests below use 1 and 3 as the feet.
        Assert.Same(h.rig.top!.transform, h.rig.points[0].root);
        Assert.Same(h.rig.bottom!.transform, h.rig.points[1].root);
        Assert.Same(h.rig.top.transform, h.rig.points[2].root);
        Assert.Same(h.rig.bottom.transform, h.rig.points[3].root);
        Assert.Equal(LimbState.Anchored, h.rig.points[0].state);
        Assert.Equal(LimbState.Free, h.rig.points[1].state);
    }

    [Fact]
    public void SameScriptedDrags_EndInBitIdenticalStates()
    {
        static List<Vector2> Play()
        {
            var h = new SandboxHarness();
            h.host.FrameTime = 1f / 60f; // real frames: fixed steps fall between them as in the game
            h.host.Run(50);
            Vector2 footStart = h.rig.points[1].position;
            h.PointerDrag(1, new Vector2(-1.8f, -3.5f), 40); // the feet hang together: either may be picked up
            float moved = MathF.Max(Vector2.Distance(h.rig.points[1].position, footStart), Vector2.Distance(h.rig.points[3].position, footStart));
            Assert.True(moved > 1f, "the pointer did not drag a foot");
            h.host.Run(30);
            h.PointerDrag(2, new Vector2(2.2f, 3.0f), 25);
            h.PointerDrag(3, new Vector2(2.5f, -4.4f), 15); // into the corner, where it holds
            h.host.Run(60);
            // Six frames mean seven pressed steps, from 0/6 to 6/6 of the way, and one more for
            // the lift.
            h.PointerDrag(0, new Vector2(-6f, 0f), 6); // flick through the wall
            h.host.Run(100);
            return h.State();
        }
        var first = Play();
        var second = Play();
        Assert.Equal(first.Count, second.Count);
        for (int i = 0; i < first.Count; i++)
        {
            // Comparing the bits lets no rounding difference through, and unlike == it also tells
            // 0 from -0.
            Assert.Equal(BitConverter.SingleToInt32Bits(first[i].X), BitConverter.SingleToInt32Bits(second[i].X));
            Assert.Equal(BitConverter.SingleToInt32Bits(first[i].Y), BitConverter.SingleToInt32Bits(second[i].Y));
        }
    }

    [Fact]
    public void LimbDraggedFarAway_StretchesSmoothlyTowardThreeUnitsAndTheBodyStaysPutWhenLetGo()
    {
        var h = new SandboxHarness();
        h.host.Run(100);
        var foot = h.rig.points[1];
        var rope = foot.rope!;
        Vector2 bottom = h.rig.bottom!.position;
        foot.BeginDrag();
        Vector2 from = foot.position, to = bottom + new Vector2(0.6f, -3.9f); // 4 units down: the reach keeps it nearer, clear of the floor
        float last = rope.CalculateLength(), largestJump = 0f;
        for (int i = 1; i <= 60; i++)
        {
            foot.DragTo(Vector2.Lerp(from, to, i / 60f));
            h.host.Step();
            float len = rope.CalculateLength();
            // Measured over the pull only, so the bound covers the stretching and not the snap
            // back after release.
            largestJump = MathF.Max(largestJump, MathF.Abs(len - last));
            last = len;
        }
        for (int i = 0; i < 30; i++)
        {
            foot.DragTo(to); // the finger stays there
            h.host.Step();
        }
        float stretched = rope.CalculateLength();
        // The target lies about 3.95 units from where the body's bottom began (0.6 across, 3.9
        // down), yet the rope, 1 unit at rest, must settle near 3.
        Assert.InRange(stretched, 2.6f, 3.4f);
        Assert.True(largestJump < 0.15f, $"the limb length jumped by {largestJump} in one step");

        // Taken after the pull and before the release, so only the movement caused by letting go
        // counts.
        Vector2 topBefore = h.rig.top!.position;
        foot.EndDrag();
        Assert.Equal(LimbState.Free, foot.state);
        float fastest = 0f;
        for (int i = 0; i < 150; i++)
        {
            h.host.Step();
            fastest = MathF.Max(fastest, h.rig.top.velocity.Length());
        }
        Assert.True(fastest < 4f, $"the body shot off at {fastest} units/s");
        Assert.True(Vector2.Distance(h.rig.top.position, topBefore) < 1.5f, "the body left its place");
        Assert.InRange(rope.CalculateLength(), 0.9f, 1.6f); // the limb came back
    }
}
