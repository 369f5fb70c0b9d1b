using System.Numerics;
using Pellmont.Engine.Hosting;
using Pellmont.Engine.Physics;
using Pellmont.Engine.Ropes;

namespace Pellmont.Engine.Tests.Ropes;

/// <summary>
/// Ropes meet moving solid bodies as they meet fixed walls: a body that slides into a rope carries the rope before it,
/// whether code moves it (kinematic) or it moves by itself (dynamic), and a trigger lets the rope through.
/// </summary>
public class RopeBlockingTests
{
    /// <summary>
    /// A rope of two units pinned at (-1, 0) and (1, 0), no gravity, and a slab (0.3 x 1.2) standing below it at
    /// (0, -1), that moves up through the rope's line to (0, 0.6) in 40 steps.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyType2D.Kinematic, false, true)]
    [InlineData(RigidbodyType2D.Dynamic, false, true)]
    [InlineData(RigidbodyType2D.Kinematic, true, false)]
    public void ASlabMovingIntoARope_CarriesItsMiddleAlong(RigidbodyType2D type, bool trigger, bool carried)
    {
        var world = new World();
        world.MakeCurrent();
        var host = new HeadlessHost(world) { FrameTime = 0.02f };
        PhysicsWorld2D.Of(world).gravity = Vector2.Zero;
        var solver = new GameObject("Solver").AddComponent<RopeSolver>();
        solver.gravity = Vector2.Zero;
        var ropeObject = new GameObject("Rope");
        ropeObject.transform.SetParent(solver.transform);
        var rope = ropeObject.AddComponent<Rope>();
        rope.start = new Vector2(-1f, 0f);
        rope.end = new Vector2(1f, 0f);
        rope.blueprintLength = 2.2f;
        foreach (var (x, particle) in new[] { (-1f, 0), (1f, -1) })
        {
            var hold = new GameObject("Hold");
            hold.transform.position = new Vector3(x, 0f, 0f);
            var pin = ropeObject.AddComponent<RopeAttachment>();
            pin.target = hold.transform;
            pin.particle = particle;
        }
        var slab = new GameObject("Slab");
        slab.transform.position = new Vector3(0f, -1f, 0f);
        var box = slab.AddComponent<BoxCollider2D>();
        box.size = new Vector2(0.3f, 1.2f);
        box.isTrigger = trigger;
        var rb = slab.AddComponent<Rigidbody2D>();
        rb.bodyType = type;
        if (type == RigidbodyType2D.Dynamic)
        {
            rb.useAutoMass = false;
            rb.mass = 50f;
            rb.freezeRotation = true;
        }
        host.Run(10);
        for (int i = 1; i <= 40; i++)
        {
            var to = new Vector2(0f, -1f + 1.6f * i / 40f);
            if (type == RigidbodyType2D.Kinematic) rb.MovePosition(to);
            else rb.velocity = (to - rb.position) / 0.02f;
            host.Step();
        }
        float top = rb.position.Y + 0.6f;
        float middle = float.MinValue;
        for (int i = 0; i < rope.particleCount; i++)
        {
            var p = rope.GetParticlePosition(i);
            if (MathF.Abs(p.X) < 0.1f) middle = Math.Max(middle, p.Y);
        }
        if (carried) Assert.InRange(middle, top, top + 0.15f);
        else Assert.InRange(middle, -0.1f, 0.1f);
    }
}
