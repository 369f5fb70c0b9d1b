/*
 * Checks how ropes, attachments and contact listeners behave as components run by a world. Each
 * test gets its world, host, solver and rope from Scene, then advances time through the host,
 * where one frame is one fixed step. The counts of reports rest on that ratio. Listeners subscribe
 * to the solver's collision event in Start, so their solver field must be set before the first
 * frame runs.
 */
using System.Numerics;
using Pellmont.Engine.Hosting;
using Pellmont.Engine.Ropes;

namespace Pellmont.Engine.Tests.Ropes;

public class RopeComponentTests
{
    private sealed class ContactListener : Component
    {
        public RopeSolver? solver;
        public int reports;
        public int touching;

        /// <summary>
        /// There is no matching unsubscribe: the tests rely on the solver leaving out listeners
        /// that are disabled or destroyed.
        /// </summary>
        protected internal override void Start() => solver!.OnCollision += OnRopeContacts;

        private void OnRopeContacts(RopeSolver s, IReadOnlyList<RopeContact> report)
        {
            reports++;
            // Counts contacts, not reports, so one report can add several.
            foreach (var c in report)
                if (c.distance < 0.001f) touching++;
        }
    }

    private sealed class FailingListener : Component
    {
        public RopeSolver? solver;

        protected internal override void Start() => solver!.OnCollision += Fail;

        private void Fail(RopeSolver s, IReadOnlyList<RopeContact> report) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void AFailingListener_IsReportedAndTheOthersStillHearTheReport()
    {
        // The failing listener is created first, so that its exception comes up while another
        // listener is still waiting for the same report.
        var (world, host, solver, _) = Scene(Vector2.Zero, new Vector2(1, 0));
        new GameObject("Bad").AddComponent<FailingListener>().solver = solver;
        var good = new GameObject("Good").AddComponent<ContactListener>();
        good.solver = solver;
        host.Run(5);
        // Five frames give five steps; the range allows one report either way.
        Assert.InRange(good.reports, 4, 6);
        Assert.True(world.CallbackErrorCount >= 4);
    }

    private static (World world, HeadlessHost host, RopeSolver solver, Rope rope) Scene(Vector2 start, Vector2 end)
    {
        var world = new World();
        world.MakeCurrent();
        var host = new HeadlessHost(world) { FrameTime = 0.02f }; // one fixed step per frame
        var solverObject = new GameObject("Solver");
        var solver = solverObject.AddComponent<RopeSolver>();
        var ropeObject = new GameObject("Rope");
        ropeObject.transform.SetParent(solverObject.transform);
        var rope = ropeObject.AddComponent<Rope>();
        rope.start = start;
        rope.end = end;
        // The length equals the distance between the ends, so the rope starts straight and without
        // slack.
        rope.blueprintLength = Vector2.Distance(start, end);
        return (world, host, solver, rope);
    }

    [Fact]
    public void StaticAttachment_FollowsItsTransformExactlyEveryStep()
    {
        var (world, host, solver, rope) = Scene(Vector2.Zero, new Vector2(0, -1));
        var hand = new GameObject("Hand");
        var att = rope.gameObject.AddComponent<RopeAttachment>();
        att.target = hand.transform;
        // -1 stands for the last particle; the check after the loop shows it resolved to
        // particleCount - 1.
        att.particle = -1;
        Assert.Same(solver, world.GetSystem<RopeSolver>());
        for (int i = 0; i < 100; i++)
        {
            // The hand moves before the step, so the particle must reach the new place within that
            // same step, with no lag and no tolerance.
            hand.transform.position = new Vector3(MathF.Sin(i * 0.1f) * 3f, MathF.Cos(i * 0.07f), 0f);
            host.Step();
            var p = hand.transform.position;
            Assert.Equal(new Vector2(p.X, p.Y), rope.GetParticlePosition(rope.particleCount - 1));
        }
        Assert.Equal(rope.particleCount - 1, att.particleIndex);
    }

    [Fact]
    public void ContactReports_ArriveOncePerStepAfterTheStep_AndStopForDisabledOrDestroyedListeners()
    {
        var (world, host, solver, rope) = Scene(new Vector2(-0.5f, 0.1f), new Vector2(0.5f, 0.1f));
        var boxes = new TestColliderList();
        boxes.colliders.Add(new TestBox(4, new Vector2(0, -1), new Vector2(4, 2)));
        solver.colliderSource = boxes;
        var listener = new GameObject("Listener").AddComponent<ContactListener>();
        listener.solver = solver;

        host.Run(50);
        Assert.InRange(listener.reports, 49, 51); // one report per fixed step, from the first step on
        Assert.True(listener.touching > 0);
        // 4 is the index given to the test box above, which contacts hand back as their collider.
        Assert.All(solver.contacts, c => Assert.Equal(4, c.collider));

        // Counts only the reports that arrive during these frames, so each phase is judged apart
        // from the total so far.
        int Reports(int frames)
        {
            int before = listener.reports;
            host.Run(frames);
            return listener.reports - before;
        }
        listener.gameObject.SetActive(false);
        Assert.Equal(0, Reports(10));
        listener.gameObject.SetActive(true);
        Assert.InRange(Reports(10), 9, 11);
        GameObject.Destroy(listener.gameObject);
        Assert.Equal(0, Reports(10));
    }

    [Fact]
    public void DisablingARope_TakesItOutOfItsSolverAndEnablingPutsItBack()
    {
        var (_, host, solver, rope) = Scene(Vector2.Zero, new Vector2(1, 0));
        host.Run(5);
        Assert.Single(solver.Ropes);
        Vector2 before = rope.GetParticlePosition(5);
        rope.gameObject.SetActive(false);
        Assert.Empty(solver.Ropes);
        host.Run(20);
        // Particles stay readable while the rope is out of the solver, and 20 frames must not move
        // them.
        Assert.Equal(before, rope.GetParticlePosition(5));
        rope.gameObject.SetActive(true);
        host.Run(5);
        Assert.Single(solver.Ropes);
        // Nothing pins this rope, so once it is back in the solver it falls on from where it
        // stopped.
        Assert.True(rope.GetParticlePosition(5).Y < before.Y);
    }
}
