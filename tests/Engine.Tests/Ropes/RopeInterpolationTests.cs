/*
 * Checks that a rope end attached to a moving rigidbody is drawn on the interpolated body, while
 * the simulated particles stay as they are. A rope and a drifting body are stepped at 60 frames a
 * second, and a probe passed in as the frame renderer compares the drawn rope with the body's
 * transform during the frame. The offset between rope end and body has to be the same when drawn
 * as when simulated, for both attachment types.
 */
using System.Numerics;
using Pellmont.Engine.Physics;
using Pellmont.Engine.Ropes;

namespace Pellmont.Engine.Tests.Ropes;

public class RopeInterpolationTests
{
    private sealed class DrawProbe(Action<World> onRender) : IFrameRenderer
    {
        public void Render(World world) => onRender(world);
    }

    [Theory]
    [InlineData(RopeAttachmentType.Static)]
    [InlineData(RopeAttachmentType.Dynamic)]
    public void RopeEnd_IsDrawnOnTheInterpolatedBody(RopeAttachmentType type)
    {
        var world = new World(Path.Combine(AppContext.BaseDirectory, "TestData")) { ThrowOnCallbackError = true };
        world.MakeCurrent();
        PhysicsWorld2D.Of(world).gravity = Vector2.Zero;
        var solver = new GameObject("Solver").AddComponent<RopeSolver>();
        solver.gravity = Vector2.Zero;
        var ropeGo = new GameObject("Rope");
        ropeGo.transform.SetParent(solver.transform);
        var rope = ropeGo.AddComponent<Rope>();
        rope.start = new Vector2(0f, 0f);
        rope.end = new Vector2(1f, 0f);
        rope.blueprintLength = 1.4f;
        var drawing = ropeGo.AddComponent<RopeRenderer>();

        var body = new GameObject("Body");
        body.transform.position = new Vector3(1f, 0f, 0f);
        body.AddComponent<CircleCollider2D>().radius = 0.1f;
        var rb = body.AddComponent<Rigidbody2D>();
        // The static case uses a kinematic body, which the rope cannot pull; the dynamic case uses
        // one that it can.
        rb.bodyType = type == RopeAttachmentType.Static ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
        rb.interpolation = RigidbodyInterpolation2D.Interpolate;
        rb.velocity = new Vector2(0.5f, 1.5f);
        var end = new GameObject("End");
        end.transform.SetParent(ropeGo.transform);
        var att = end.AddComponent<RopeAttachment>();
        att.target = body.transform;
        att.particle = -1;
        att.attachmentType = type;

        int checkedFrames = 0;
        var probe = new DrawProbe(w =>
        {
            var drawn = drawing.DrawnPositions();
            var p = body.transform.position;
            var bodyDrawn = new Vector2(p.X, p.Y);
            // If the simulated and drawn positions were equal, the offset checks below would pass
            // without any interpolation taking place.
            Assert.NotEqual(rb.position, bodyDrawn);
            // The end keeps the offset from the body it has in the simulation (none for a static pin).
            Vector2 simulatedOffset = rope.GetParticlePosition(rope.particleCount - 1) - rb.position;
            Vector2 drawnOffset = drawn[^1] - bodyDrawn;
            Assert.Equal(simulatedOffset.X, drawnOffset.X, 1e-5f);
            Assert.Equal(simulatedOffset.Y, drawnOffset.Y, 1e-5f);
            checkedFrames++;
        });
        for (int i = 0; i < 90; i++)
        {
            // The first 30 frames run without the probe; the other 60 are checked.
            world.Frame(1f / 60f, i < 30 ? null : probe);
            // Game code keeps reading the simulated particles.
            Assert.Equal(rope.chain.positions[^1], rope.GetParticlePosition(rope.particleCount - 1));
        }

        // Counting completed checks keeps the test from passing when the probe is not called.
        Assert.True(checkedFrames > 40);
        if (type == RopeAttachmentType.Static)
        {
            Assert.Equal(rb.position, rope.GetParticlePosition(rope.particleCount - 1));
        }
    }
}
