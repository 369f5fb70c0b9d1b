/*
 * Runs ropes in a whole world of game objects: contact reports, attachments to rigidbodies,
 * friction against a moving platform, and the collider registry's bookkeeping. A test first
 * creates a Scene, which makes its world current and sets up the host and solver, then adds ropes,
 * boxes and bodies through it. Stepping the host advances physics and ropes together in frames of
 * 0.02 seconds. The assertions then read particles, bodies, solver contacts or the registry.
 */
using System.Numerics;
using Pellmont.Engine.Hosting;
using Pellmont.Engine.Physics;
using Pellmont.Engine.Ropes;

namespace Pellmont.Engine.Tests.Ropes;

public class RopePhysicsTests
{
    private sealed class Scene
    {
        public readonly World world = new();
        public readonly HeadlessHost host;
        public readonly RopeSolver solver;

        public Scene(Vector2 gravity)
        {
            // GameObject constructors are given no world, so this must come before the solver and
            // whatever a test adds later.
            world.MakeCurrent();
            host = new HeadlessHost(world) { FrameTime = 0.02f };
            PhysicsWorld2D.Of(world).gravity = gravity;
            solver = new GameObject("Solver").AddComponent<RopeSolver>();
            // The solver keeps a gravity of its own beside the physics world's; setting just one
            // would let ropes and bodies fall differently.
            solver.gravity = gravity;
        }

        public Rope AddRope(Vector2 start, Vector2 end)
        {
            var go = new GameObject("Rope");
            go.transform.SetParent(solver.transform);
            var rope = go.AddComponent<Rope>();
            rope.start = start;
            rope.end = end;
            // The rest length equals the distance between the ends, so the rope starts neither
            // slack nor stretched.
            rope.blueprintLength = Vector2.Distance(start, end);
            return rope;
        }

        public GameObject Box(string name, Vector2 center, Vector2 size, bool ropeCollider)
        {
            var go = new GameObject(name);
            go.transform.position = new Vector3(center, 0f);
            go.AddComponent<BoxCollider2D>().size = size;
            // Tests that look up an index or owner need the RopeCollider component. The platform
            // test leaves it out and still expects the rope to rest on the box.
            if (ropeCollider) go.AddComponent<RopeCollider>();
            return go;
        }

        public Rigidbody2D Body(Vector2 at, float mass)
        {
            var go = new GameObject("Body");
            go.transform.position = new Vector3(at, 0f);
            go.AddComponent<CircleCollider2D>().radius = 0.1f;
            var rb = go.AddComponent<Rigidbody2D>();
            rb.useAutoMass = false;
            rb.mass = mass;
            return rb;
        }
    }

    [Fact]
    public void ContactReports_NameTheRegisteredColliderForTouchingAndNearbyParticles()
    {
        var s = new Scene(new Vector2(0, -9.81f));
        var floor = s.Box("Floor", new Vector2(0, -1), new Vector2(4, 2), ropeCollider: true); // top at y = 0
        var post = s.Box("Post", new Vector2(3.07f, 0), new Vector2(0.04f, 4), ropeCollider: true); // left face at x = 3.05
        var lying = s.AddRope(new Vector2(-0.5f, 0.2f), new Vector2(0.5f, 0.2f));
        // The rope's line is 3.05 - 2.98 = 0.07 from the post's face; less its radius of 0.05,
        // that leaves the gap of 0.02.
        var hanging = s.AddRope(new Vector2(2.98f, 1f), new Vector2(2.98f, 0.5f)); // hangs 0.02 beside the post
        var hold = new GameObject("Hold");
        hold.transform.position = new Vector3(2.98f, 1f, 0f);
        var att = hanging.gameObject.AddComponent<RopeAttachment>();
        att.target = hold.transform;

        s.host.Run(60);
        var registry = s.solver.colliderRegistry;
        Assert.Same(RopeColliderRegistry.Of(s.world), registry);
        int floorIndex = floor.GetComponent<RopeCollider>()!.index;
        int postIndex = post.GetComponent<RopeCollider>()!.index;
        Assert.NotEqual(floorIndex, postIndex);
        Assert.Same(floor.GetComponent<RopeCollider>(), registry.GetOwner(floorIndex));
        Assert.Same(floor.GetComponent<BoxCollider2D>(), registry.GetCollider(floorIndex));

        int lyingRope = s.solver.IndexOf(lying), hangingRope = s.solver.IndexOf(hanging);
        var onFloor = s.solver.contacts.Where(c => c.rope == lyingRope).ToList();
        // One contact per particle: a missed particle or a doubled report would change the count.
        Assert.Equal(lying.particleCount, onFloor.Count);
        Assert.All(onFloor, c =>
        {
            Assert.Equal(floorIndex, c.collider);
            Assert.True(c.distance < 0.001f, $"touching gap {c.distance}");
        });
        var nearPost = s.solver.contacts.Where(c => c.rope == hangingRope && c.collider == postIndex).ToList();
        Assert.NotEmpty(nearPost);
        // The lower bound is the touching limit used for the floor, so these contacts count as
        // near but not touching.
        Assert.All(nearPost, c => Assert.InRange(c.distance, 0.001f, 0.05f));
    }

    [Theory]
    [InlineData(0.02f, true)]
    [InlineData(200f, false)]
    public void DynamicAttachment_AMovingRopePullsALightRigidbodyButNotAHeavyOne(float mass, bool follows)
    {
        var s = new Scene(Vector2.Zero);
        var rope = s.AddRope(Vector2.Zero, new Vector2(1, 0));
        var body = s.Body(new Vector2(1, 0), mass);
        var att = rope.gameObject.AddComponent<RopeAttachment>();
        att.target = body.transform;
        // Index -1 picks the last particle, which starts at the body's position.
        att.particle = -1;
        att.attachmentType = RopeAttachmentType.Dynamic;
        s.solver.damping = 0f;
        s.host.Step();
        for (int i = 0; i < rope.particleCount; i++) rope.chain.SetVelocity(i, new Vector2(-2f, 0f));
        s.host.Run(25);

        // The body starts at x = 1 and the rope moves left, so a pull gives a positive number. In
        // 25 steps of 0.02 seconds at 2 units a second, an unhindered rope would cover 1 unit; the
        // light body must make more than half of that.
        float moved = 1f - body.position.X;
        Assert.True(Vector2.Distance(rope.GetParticlePosition(rope.particleCount - 1), body.position) < 0.05f, "the end stays on the body");
        if (follows) Assert.True(moved > 0.5f, $"light body moved {moved}");
        else Assert.True(MathF.Abs(moved) < 0.02f, $"heavy body moved {moved}");
    }

    [Fact]
    public void DynamicAttachment_AFallingHeavyRigidbodyDragsTheRopeDown()
    {
        var s = new Scene(new Vector2(0, -9.81f));
        var rope = s.AddRope(new Vector2(0, 1), Vector2.Zero);
        var body = s.Body(Vector2.Zero, 50f);
        var att = rope.gameObject.AddComponent<RopeAttachment>();
        att.target = body.transform;
        att.particle = -1;
        att.attachmentType = RopeAttachmentType.Dynamic;
        s.host.Run(25); // half a second of free fall: 1.2 units
        // Half of 9.81 times 0.5 squared is about 1.23; the range leaves room for the error of
        // stepping and for the rope's pull.
        Assert.InRange(body.position.Y, -1.35f, -1.1f);
        Assert.True(rope.GetParticlePosition(0).Y < -0.1f, "the rope is dragged down with the body");
        Assert.InRange(rope.CalculateLength(), 0.95f, 1.05f);
    }

    [Fact]
    public void Collisions_AKinematicPlatformCarriesARopeUpAndAlongByFriction()
    {
        var s = new Scene(new Vector2(0, -9.81f));
        var platform = s.Box("Platform", new Vector2(0, -0.5f), new Vector2(3, 0.3f), ropeCollider: false);
        platform.GetComponent<BoxCollider2D>()!.friction = 1f;
        var rb = platform.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Kinematic;
        var rope = s.AddRope(new Vector2(-0.4f, -0.29f), new Vector2(0.4f, -0.29f));
        s.host.Run(20);
        for (int i = 0; i < 100; i++)
        {
            float t = i * 0.02f;
            // The platform moves at 0.5 units a second along both axes. The last target, at t =
            // 1.98, is (0.99, 0.49), so a rope that keeps up has its mean x, which began at 0,
            // near 0.99.
            rb.MovePosition(new Vector2(0.5f * t, -0.5f + 0.5f * t));
            s.host.Step();
        }
        Vector2 top = rb.position + new Vector2(0, 0.15f);
        for (int i = 0; i < rope.particleCount; i++)
        {
            var p = rope.GetParticlePosition(i);
            Assert.InRange(p.Y - top.Y, 0.03f, 0.08f); // resting on the top face, not sunk in, not thrown off
        }
        float meanX = Enumerable.Range(0, rope.particleCount).Average(i => rope.GetParticlePosition(i).X);
        Assert.InRange(meanX, 0.8f, 1.1f); // carried along with the platform
    }

    [Fact]
    public void Registry_ForgetsDestroyedCollidersAndBodies_AndGivesTheirIndicesToNewOnes()
    {
        var s = new Scene(new Vector2(0, -9.81f));
        var rope = s.AddRope(new Vector2(-0.5f, 0.2f), new Vector2(0.5f, 0.2f));
        var registry = s.solver.colliderRegistry;
        int firstIndex = -1;
        for (int round = 0; round < 20; round++)
        {
            // A floor and a loose ball the rope lands on, made and thrown away again, as a level's retries do.
            var floor = s.Box("Floor", new Vector2(0, -1), new Vector2(4, 2), ropeCollider: true);
            // With a radius of 0.1 the ball's lowest point is at y = 0, right on the floor's top.
            var ball = s.Body(new Vector2(0, 0.1f), 0.5f);
            s.host.Run(10);
            var owner = floor.GetComponent<RopeCollider>()!;
            Assert.Same(owner, registry.GetOwner(owner.index));
            if (round == 0) firstIndex = owner.index;
            // The index must be the same in all 20 rounds, which shows that a freed index is used
            // again instead of the numbers growing.
            Assert.Equal(firstIndex, owner.index);
            // Floor and ball both count as colliders, but only the ball has a rigidbody, hence two
            // colliders and one body.
            Assert.Equal(2, registry.count);
            Assert.Equal(1, registry.bodyCount);

            GameObject.Destroy(floor);
            GameObject.Destroy(ball.gameObject);
            // The registry is checked only after a step has followed the Destroy calls.
            s.host.Step();
            Assert.Null(registry.GetCollider(firstIndex));
            Assert.Null(registry.GetOwner(firstIndex));
            Assert.Equal(0, registry.count);
            Assert.Equal(0, registry.bodyCount);
            // The floor under the rope is gone by now, so the rope is built anew for the next
            // round.
            rope.Build();
        }
    }
}
