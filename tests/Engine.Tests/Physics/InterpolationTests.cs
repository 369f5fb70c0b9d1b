/*
 * Checks that drawing a body between two physics steps changes what is seen and nothing else. The
 * tests run World.Frame with frame lengths that do not divide evenly into physics steps, and a
 * DrawProbe passed to it runs a callback in the middle of drawing. One test measures the spacing
 * of the drawn positions, one writes to the transform during or after drawing and expects the body
 * to follow, and one plays the same scene with interpolation off and on. That last test compares
 * text logs of raw float bits, so a difference in the last bit is enough to fail it.
 */
using System.Numerics;
using Pellmont.Engine.Physics;
using Pellmont.Engine.Ropes;

namespace Pellmont.Engine.Tests.Physics;

/// <summary>Bodies drawn between two physics steps at 60 frames a second, and the simulation left untouched by it.</summary>
public class InterpolationTests : PhysicsTest
{
    private const float Frame60 = 1f / 60f;

    /// <summary>Calls back while the frame is drawn.</summary>
    private sealed class DrawProbe(Action<World> onRender) : IFrameRenderer
    {
        public void Render(World world) => onRender(world);
    }

    /// <summary>Feeds what Update sees of its transform into the forces of the next step, as game code does.</summary>
    private sealed class ReadsInUpdate : Component
    {
        /// <summary>
        /// Carries the pose from Update to FixedUpdate; it is zero until the first Update, so a
        /// step before that adds no force.
        /// </summary>
        private Vector2 seen;

        protected internal override void Update()
        {
            var p = transform.position;
            seen = new Vector2(p.X, p.Y);
        }

        /// <summary>
        /// The force depends on the position Update read last, so a drawn pose leaking into Update
        /// would change the velocity and make the logs of the two runs differ.
        /// </summary>
        protected internal override void FixedUpdate() => GetComponent<Rigidbody2D>()!.AddForce(-seen * 0.5f);
    }

    /// <summary>
    /// With gravity and drag at zero the velocity stays constant, so the tests can work out
    /// expected positions as speed times time. Gravity is set on the whole physics world, not on
    /// this body.
    /// </summary>
    private Rigidbody2D Mover(RigidbodyInterpolation2D mode, Vector2 velocity)
    {
        physics.gravity = Vector2.Zero;
        var rb = Ball("Mover", Vector2.Zero).GetComponent<Rigidbody2D>()!;
        rb.interpolation = mode;
        rb.drag = 0f;
        rb.velocity = velocity;
        return rb;
    }

    [Theory]
    [InlineData(RigidbodyInterpolation2D.Interpolate, true)]
    [InlineData(RigidbodyInterpolation2D.None, false)]
    public void ConstantSpeed_IsDrawnEvenlySpacedOnlyWhenInterpolated(RigidbodyInterpolation2D mode, bool even)
    {
        var rb = Mover(mode, new Vector2(3f, 0f));
        var drawn = new List<float>();
        // The callback runs inside World.Frame, while the transform carries the drawn pose;
        // reading it after Frame returns would give the simulated one.
        var probe = new DrawProbe(_ => drawn.Add(rb.transform.position.X));
        for (int i = 0; i < 120; i++)
        {
            world.Frame(Frame60, probe);
            // Outside drawing the transform holds the simulated pose.
            Assert.Equal(rb.position.X, rb.transform.position.X);
        }

        var gaps = new List<float>();
        // Gaps are taken from the second half of the 120 frames, which leaves the start of the
        // motion out and keeps drawn[i - 1] in range.
        for (int i = 60; i < drawn.Count; i++)
        {
            gaps.Add(drawn[i] - drawn[i - 1]);
        }

        if (even)
        {
            // At 3 units a second, a frame of 1/60 s moves the body 0.05 units, whether or not a
            // physics step fell into that frame.
            Assert.All(gaps, g => Assert.Equal(3f / 60f, g, 1e-4f));
        }
        else
        {
            // Steps of 0.02 s are longer than frames of 1/60 s, so about one frame in six runs no
            // step. The uninterpolated body is then drawn twice at the same place, and that gap is
            // exactly zero.
            Assert.Contains(gaps, g => g == 0f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TransformMovedByCode_StillTeleportsTheBody(bool whileDrawn)
    {
        var rb = Mover(RigidbodyInterpolation2D.Interpolate, new Vector2(3f, 1f));
        var target = new Vector3(-4f, 2f, 0f);
        bool move = false;
        var probe = new DrawProbe(_ =>
        {
            // The flag is captured by the callback and raised for a single frame, so neither the
            // 20 frames before nor the frame after the move writes the transform.
            if (move && whileDrawn)
            {
                rb.transform.position = target;
            }
        });
        for (int i = 0; i < 20; i++)
        {
            world.Frame(Frame60, probe);
        }

        if (whileDrawn)
        {
            move = true;
            world.Frame(Frame60, probe);
            move = false;
        }
        else
        {
            rb.transform.position = target;
        }

        // In the drawn case this also shows that a pose written by code survives the end of
        // drawing and is not replaced by the simulated pose.
        Assert.Equal(target, rb.transform.position);
        // One frame of 0.02 s adds one physics step: from (-4, 2) at velocity (3, 1) the body
        // reaches (-4 + 0.06, 2 + 0.02).
        world.Frame(0.02f, probe);
        // The body jumped there at the next step and went on at its speed.
        Assert.Equal(-4f + 0.06f, rb.position.X, 1e-4f);
        Assert.Equal(2.02f, rb.position.Y, 1e-4f);
    }

    [Fact]
    public void Simulation_IsBitIdenticalWithInterpolationOnAndOff()
    {
        var off = Run(RigidbodyInterpolation2D.None);
        var on = Run(RigidbodyInterpolation2D.Interpolate);
        Assert.Equal(off, on);
    }

    /// <summary>Falling, colliding, spinning, nested, rope-pulled and code-steered bodies; returns every pose and particle, exactly.</summary>
    private static List<string> Run(RigidbodyInterpolation2D mode)
    {
        // Each run gets a world of its own, made current before the first GameObject is created,
        // because the objects are created without naming a world.
        var world = new World(Path.Combine(AppContext.BaseDirectory, "TestData")) { ThrowOnCallbackError = true };
        world.MakeCurrent();
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -3f, 0f);
        ground.transform.rotation = 8f;
        ground.AddComponent<BoxCollider2D>().size = new Vector2(12f, 1f);

        var bodies = new List<Rigidbody2D>();
        for (int i = 0; i < 4; i++)
        {
            var go = new GameObject("Box" + i);
            go.transform.position = new Vector3(-2f + i * 0.9f, i * 0.7f, 0f);
            go.transform.rotation = i * 20f;
            go.AddComponent<BoxCollider2D>().size = new Vector2(0.6f, 0.4f);
            var rb = go.AddComponent<Rigidbody2D>();
            // The four boxes spin at -135, -45, 45 and 135.
            rb.angularVelocity = 90f * (i - 1.5f);
            bodies.Add(rb);
        }

        var child = new GameObject("Nested");
        // This body hangs under another body's transform, so its local pose would change if the
        // parent's drawn pose were left in place when it is computed.
        child.transform.SetParent(bodies[0].transform);
        child.transform.localPosition = new Vector3(0f, 0.8f, 0f);
        child.AddComponent<CircleCollider2D>().radius = 0.15f;
        bodies.Add(child.AddComponent<Rigidbody2D>());
        bodies[^1].gameObject.AddComponent<ReadsInUpdate>();

        var solver = new GameObject("Solver").AddComponent<RopeSolver>();
        var ropeGo = new GameObject("Rope");
        ropeGo.transform.SetParent(solver.transform);
        var rope = ropeGo.AddComponent<Rope>();
        rope.start = new Vector2(3f, 2f);
        rope.end = new Vector2(3f, 0.5f);
        // The length equals the distance from start to end (2 - 0.5), and the anchor and the
        // weight stand exactly at those two points, so the rope begins neither slack nor
        // stretched.
        rope.blueprintLength = 1.5f;
        var anchor = new GameObject("Anchor");
        anchor.transform.position = new Vector3(3f, 2f, 0f);
        var weight = new GameObject("Weight");
        weight.transform.position = new Vector3(3f, 0.5f, 0f);
        weight.AddComponent<CircleCollider2D>().radius = 0.2f;
        var weightBody = weight.AddComponent<Rigidbody2D>();
        weightBody.velocity = new Vector2(4f, 0f);
        bodies.Add(weightBody);
        Attach(ropeGo, anchor.transform, 0, RopeAttachmentType.Static);
        Attach(ropeGo, weight.transform, -1, RopeAttachmentType.Dynamic);

        // The mode is set once the list is complete, so the nested body and the weight get it as
        // well as the boxes.
        foreach (var rb in bodies)
        {
            rb.interpolation = mode;
        }

        var log = new List<string>();
        var step = 0.0f;
        for (int frame = 0; frame < 150; frame++)
        {
            // Uneven frames too, so alpha takes many values.
            step = frame % 7 == 3 ? 0.031f : Frame60;
            world.Frame(step);
            if (frame % 10 == 0)
            {
                foreach (var rb in bodies)
                {
                    var t = rb.transform;
                    // The local pose is logged beside the body's own, so a transform still holding
                    // a drawn pose after Frame would show up here too.
                    log.Add($"{frame} {rb.name} {Bits(rb.position)} {Bits(rb.rotation)} {Bits(t.localPosition.X)} {Bits(t.localPosition.Y)} {Bits(t.localRotation)} {Bits(rb.velocity)}");
                }

                foreach (var p in rope.chain.positions)
                {
                    log.Add($"{frame} particle {Bits(p)}");
                }
            }
        }

        return log;
    }

    private static void Attach(GameObject ropeGo, Transform target, int particle, RopeAttachmentType type)
    {
        var go = new GameObject("Attachment");
        go.transform.SetParent(ropeGo.transform);
        var a = go.AddComponent<RopeAttachment>();
        a.target = target;
        a.particle = particle;
        a.attachmentType = type;
    }

    /// <summary>
    /// Hex of the raw bits makes the comparison exact, where decimal text could hide a difference
    /// by rounding: 1f becomes 3f800000, and 0 and -0 give different text.
    /// </summary>
    private static string Bits(float f) => BitConverter.SingleToInt32Bits(f).ToString("x8");

    private static string Bits(Vector2 v) => Bits(v.X) + "," + Bits(v.Y);
}
