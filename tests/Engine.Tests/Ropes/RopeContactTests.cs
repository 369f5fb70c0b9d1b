using System.Numerics;
using Pellmont.Engine.Hosting;
using Pellmont.Engine.Physics;
using Pellmont.Engine.Ropes;

namespace Pellmont.Engine.Tests.Ropes;

/// <summary>How ropes meet what they touch: bodies they rest on, and obstacles thinner than the gaps between particles.</summary>
public class RopeContactTests
{
    private const float Dt = 0.02f;

    public static TheoryData<float, int> LightBodies()
    {
        var data = new TheoryData<float, int>();
        foreach (float mass in new[] { 0.05f, 0.1f, 0.2f, 0.5f, 1f })
            foreach (int substeps in new[] { 1, 12 })
                data.Add(mass, substeps);
        return data;
    }

    [Theory]
    [MemberData(nameof(LightBodies))]
    public void ARopeSettlingOntoALightBoxOnTheFloor_LeavesItAtRest(float mass, int substeps)
    {
        var world = new World();
        world.MakeCurrent();
        var host = new HeadlessHost(world) { FrameTime = Dt };
        var floor = new GameObject("Floor");
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider2D>().size = new Vector2(6f, 1f); // top at y = 0
        var boxObject = new GameObject("Box");
        boxObject.transform.position = new Vector3(0f, 0.15f, 0f);
        boxObject.AddComponent<BoxCollider2D>().size = new Vector2(0.4f, 0.3f);
        var box = boxObject.AddComponent<Rigidbody2D>();
        box.useAutoMass = false;
        box.mass = mass;

        // The hero's solver settings; a rope held at both ends that sags onto the box top (y = 0.3).
        var solver = new GameObject("Solver").AddComponent<RopeSolver>();
        solver.substeps = substeps;
        solver.distanceConstraintIterations = 4;
        solver.damping = 2f;
        var ropeObject = new GameObject("Rope");
        ropeObject.transform.SetParent(solver.transform);
        var rope = ropeObject.AddComponent<Rope>();
        rope.start = new Vector2(-1f, 0.5f);
        rope.end = new Vector2(1f, 0.5f);
        rope.blueprintLength = 2.3f;
        rope.thickness = 0.07f;
        rope.particleMass = 0.03f;
        rope.compliance = 0.0008f;
        rope.stretchDamping = 30f;
        foreach (var (name, x, particle) in new[] { ("Left", -1f, 0), ("Right", 1f, -1) })
        {
            var hold = new GameObject(name);
            hold.transform.position = new Vector3(x, 0.5f, 0f);
            var att = ropeObject.AddComponent<RopeAttachment>();
            att.target = hold.transform;
            att.particle = particle;
        }

        // The box's speed as it moves, from when it has settled on the floor and before the rope arrives (its velocity
        // right after a rope step would also hold the rope's press, which the floor takes back in the next physics step).
        float fastest = 0f;
        Vector2 last = box.position, settled = default;
        for (int i = 0; i < 150; i++)
        {
            host.Step();
            if (i >= 5) fastest = MathF.Max(fastest, Vector2.Distance(box.position, last) / Dt);
            last = box.position;
            if (i == 124) settled = box.position;
        }
        if (Environment.GetEnvironmentVariable("ROPE_FIGURES") == "1")
            Console.WriteLine($"figure: box {mass} kg, {substeps} substeps: fastest {fastest:F3} units/s, at {box.position}");
        var boxCollider = boxObject.GetComponent<BoxCollider2D>();
        Assert.True(solver.contacts.Any(c => c.distance < 0.001f && ReferenceEquals(solver.colliderRegistry.GetCollider(c.collider), boxCollider)),
            "the rope rests on the box");
        Assert.True(fastest < 0.1f, $"the box reached {fastest} units/s");
        Assert.True(Vector2.Distance(box.position, settled) < 0.005f, $"the box still moves: {settled} to {box.position} in half a second");
        Assert.InRange(box.position.X, -0.05f, 0.05f);
        Assert.InRange(box.rotation, -2f, 2f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(12)]
    public void ARopeHittingAFreeBody_ConservesMomentum(int substeps)
    {
        // No gravity, no damping: a short rope flies into a floating 0.1 kg box and pushes it along.
        var box = new TestBox(1, new Vector2(0.5f, 0f), new Vector2(0.2f, 1f));
        var body = new TestBody(0.1f, box.center) { inertia = 0.01f };
        box.body = body;
        var colliders = new TestColliderList();
        colliders.colliders.Add(box);
        var sim = new RopeSimulation { colliderSource = colliders, gravity = Vector2.Zero, damping = 0f, substeps = substeps, iterations = 4 };
        var rope = new RopeChain();
        rope.Build(new Vector2(-0.2f, -0.3f), new Vector2(-0.2f, 0.3f), 0.6f, 10f, 0.03f, 0.05f);
        for (int i = 0; i < rope.particleCount; i++) rope.SetVelocity(i, new Vector2(2f, 0f));
        sim.chains.Add(rope);

        Vector2 Momentum()
        {
            Vector2 p = body.velocity * body.mass;
            for (int i = 0; i < rope.particleCount; i++) p += rope.GetVelocity(i) * rope.GetParticleMass(i);
            return p;
        }

        Vector2 before = Momentum();
        bool touched = false;
        for (int s = 0; s < 40; s++)
        {
            body.Integrate(Dt);
            box.center = body.center;
            sim.Step(Dt);
            touched |= sim.contacts.Count > 0;
        }
        Assert.True(touched);
        Assert.True(body.velocity.X > 0.5f, $"the box was pushed to {body.velocity.X}");
        Vector2 after = Momentum();
        Assert.True(Vector2.Distance(before, after) < 0.01f * before.Length(), $"momentum {before} became {after}");
    }

    public static TheoryData<float, float> Fences()
    {
        var data = new TheoryData<float, float>();
        foreach (float thickness in new[] { 0.05f, 0.1f, 0.16f, 0.2f })
            foreach (float stretch in new[] { 2f, 2.5f, 3f })
                data.Add(thickness, stretch);
        return data;
    }

    [Theory]
    [MemberData(nameof(Fences))]
    public void AStretchedLimbPressedOntoAThinFence_DrapesOverItInsteadOfSlippingThrough(float thickness, float stretch)
    {
        // A fence standing on x = 0 with its top at y = 0; a limb rope of rest length 1 held at both ends above it,
        // pulled to `stretch` times its length with the fence right between two particles, is lowered on both sides
        // until its ends are half a unit below the top, then dragged sideways across the fence top and back.
        var fence = new TestBox(1, new Vector2(0f, -1f), new Vector2(thickness, 2f)) { friction = 0.4f };
        var colliders = new TestColliderList();
        colliders.colliders.Add(fence);
        var sim = new RopeSimulation { colliderSource = colliders, substeps = 12, iterations = 4, damping = 2f };
        var rope = new RopeChain { compliance = 0.0008f, stretchDamping = 30f };
        float half = stretch * 0.5f, shift = stretch * 0.05f; // half an element
        rope.Build(new Vector2(-half - shift, 0.5f), new Vector2(half - shift, 0.5f), 1f, 10f, 0.03f, 0.07f);
        var left = rope.AddPin(0, RopeAttachmentType.Static, rope.GetPosition(0));
        var right = rope.AddPin(rope.particleCount - 1, RopeAttachmentType.Static, rope.GetPosition(rope.particleCount - 1));
        sim.chains.Add(rope);
        sim.Step(Dt);

        float lowest = float.MaxValue;
        for (int s = 0; s < 250; s++)
        {
            float y = 0.5f - MathF.Min(1f, s / 75f);
            float x = -shift + (s < 100 ? 0f : 0.4f * MathF.Sin((s - 100) * MathF.PI / 75f));
            left.target = new Vector2(x - half, y);
            right.target = new Vector2(x + half, y);
            sim.Step(Dt);
            lowest = MathF.Min(lowest, CrossingHeight(rope));
        }
        Assert.True(lowest > -0.02f, $"the rope crossed the fence line at y = {lowest}, below its top");
        Assert.True(CrossingHeight(rope) < 0.15f, "the rope lies on the fence top");
    }

    [Fact]
    public void ABladeReachingBetweenTwoParticles_IsReportedAsTouchingTheNearerOne()
    {
        // A limb held straight at twice its length, particles 0.2 apart; a thin trigger blade (a saw's edge, say) reaches
        // up to touch it midway between particles 4 and 5, where no particle is closer than 0.03 to it.
        var blade = new TestBox(5, new Vector2(-0.09f, -0.57f), new Vector2(0.04f, 1f)) { trigger = true }; // top at -0.07
        var colliders = new TestColliderList();
        colliders.colliders.Add(blade);
        var sim = new RopeSimulation { colliderSource = colliders, gravity = Vector2.Zero, substeps = 12, iterations = 4 };
        var rope = new RopeChain { compliance = 0.0008f };
        rope.Build(new Vector2(-1f, 0f), new Vector2(1f, 0f), 1f, 10f, 0.03f, 0.07f);
        rope.AddPin(0, RopeAttachmentType.Static, new Vector2(-1f, 0f));
        rope.AddPin(rope.particleCount - 1, RopeAttachmentType.Static, new Vector2(1f, 0f));
        sim.chains.Add(rope);
        sim.Step(Dt);
        var touching = sim.contacts.Where(c => c.collider == 5 && c.distance < 0.001f).ToList();
        Assert.Single(touching);
        Assert.Equal(5, touching[0].particle);
        Assert.Equal(-0.07f, touching[0].point.Y, 3);
        Assert.DoesNotContain(sim.contacts, c => c.collider == 5 && c.particle != 5 && c.distance < 0.001f);
    }

    // Height at which the rope crosses the vertical line x = 0 (the fence), taken along its elements.
    private static float CrossingHeight(RopeChain rope)
    {
        float lowest = float.MaxValue;
        for (int e = 0; e < rope.elementCount; e++)
        {
            Vector2 a = rope.GetPosition(e), b = rope.GetPosition(e + 1);
            if ((a.X <= 0f) == (b.X <= 0f)) continue;
            float t = a.X / (a.X - b.X);
            lowest = MathF.Min(lowest, a.Y + (b.Y - a.Y) * t);
        }
        return lowest;
    }
}
