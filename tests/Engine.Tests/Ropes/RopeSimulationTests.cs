/*
 * Tests the rope solver directly through RopeSimulation and RopeChain, with simple test bodies and
 * colliders in place of a world of game objects. A test builds a chain, pins it where needed, adds
 * it to the simulation and calls Step with a fixed 0.02 seconds, then reads positions, lengths,
 * tension, tears or contacts. Where a pin is linked to a body, the test itself integrates the body
 * and copies its center to the pin's target before each step.
 */
using System.Numerics;
using Pellmont.Engine.Ropes;

namespace Pellmont.Engine.Tests.Ropes;

public class RopeSimulationTests
{
    private const float Dt = 0.02f;

    /// <summary>
    /// Builds a rope straight down from the origin at exactly its rest length, held only by a
    /// static pin on particle 0. The defaults give 10 elements and 11 particles, each with a mass
    /// and radius of 0.05.
    /// </summary>
    private static (RopeSimulation sim, RopeChain rope) Hanging(float restLength = 1f, float resolution = 10f, int iterations = 8)
    {
        var sim = new RopeSimulation { iterations = iterations };
        var rope = new RopeChain();
        rope.Build(new Vector2(0, 0), new Vector2(0, -restLength), restLength, resolution, 0.05f, 0.05f);
        rope.AddPin(0, RopeAttachmentType.Static, Vector2.Zero);
        sim.chains.Add(rope);
        return (sim, rope);
    }

    private static void Run(RopeSimulation sim, int steps)
    {
        for (int i = 0; i < steps; i++) sim.Step(Dt);
    }

    [Fact]
    public void CalculateLength_SumsDistancesBetweenConsecutiveParticles_SkippingTornElements()
    {
        var rope = new RopeChain();
        // The ends are 2 apart but the rest length is 1, so each of the 10 elements is 0.2 long
        // against a rest length of 0.1. This keeps current and rest length apart in the checks
        // below.
        rope.Build(new Vector2(0, 0), new Vector2(2, 0), 1f, 10f, 0.05f, 0.05f);
        Assert.Equal(11, rope.particleCount);
        Assert.Equal(1f, rope.restLength, 4);
        Assert.Equal(2f, rope.CalculateLength(), 4);

        // A known stretch: lifting particle 5 by 0.3 turns its two elements into the sides of a triangle 0.4 wide.
        rope.SetPosition(5, new Vector2(1f, 0.3f));
        // Eight untouched elements give 8 * 0.2 = 1.6, and the two slanted ones about 0.361 each,
        // 2.32 in all.
        float expected = 1.6f + 2f * MathF.Sqrt(0.2f * 0.2f + 0.3f * 0.3f);
        Assert.Equal(expected, rope.CalculateLength(), 4);

        Assert.True(rope.Tear(0));
        // An element that is already torn, or an index past the last element, gives false and does
        // not throw.
        Assert.False(rope.Tear(0));
        Assert.False(rope.Tear(99));
        // The torn element takes 0.2 off the current length but only 0.1 off the rest length,
        // since it was stretched to twice its size.
        Assert.Equal(expected - 0.2f, rope.CalculateLength(), 4);
        Assert.Equal(0.9f, rope.restLength, 4);
    }

    [Fact]
    public void ChangeLength_FromOneToTwoUnits_AddsParticlesWithoutMovingAnyAndTheEndFollowsSmoothly()
    {
        var (sim, rope) = Hanging();
        Run(sim, 100);
        Vector2 endBefore = rope.GetPosition(rope.particleCount - 1);
        var before = new List<Vector2>();
        rope.GetPositions(before);

        // One jump in rest length: the new particles appear on the existing segment at the cursor.
        rope.ChangeLength(2f);
        Assert.Equal(2f, rope.restLength, 3);
        // At 10 elements per unit, 2 units make 20 elements and so 21 particles.
        Assert.Equal(21, rope.particleCount);
        Assert.Equal(endBefore, rope.GetPosition(rope.particleCount - 1));
        Assert.Equal(before[0], rope.GetPosition(0));
        // The pin refers to its particle by index, so inserting or removing particles must leave
        // that index pointing at the same one.
        Assert.Equal(0, rope.pins[0].particle);

        // Lengthening over time, as a winch would: the end moves down smoothly, never in a jump.
        var (sim2, rope2) = Hanging();
        Run(sim2, 100);
        Vector2 last = rope2.GetPosition(rope2.particleCount - 1);
        float largestStep = 0f;
        for (int i = 0; i < 100; i++)
        {
            // The rest length grows by 0.01 a step and reaches 2 on the last one. The limit of
            // 0.05 below thus allows the end five times the growth of a step, but not a jump of a
            // whole 0.1 element.
            rope2.ChangeLength(1f + (i + 1) / 100f);
            sim2.Step(Dt);
            Vector2 end = rope2.GetPosition(rope2.particleCount - 1);
            largestStep = MathF.Max(largestStep, Vector2.Distance(end, last));
            last = end;
        }
        Run(sim2, 150);
        Assert.Equal(2f, rope2.restLength, 3);
        Assert.InRange(rope2.GetPosition(rope2.particleCount - 1).Y, -2.1f, -1.95f);
        Assert.True(largestStep < 0.05f, $"the end jumped {largestStep} units in one step");

        // Shortening removes particles again, down to a minimum, and keeps the pin on its particle.
        rope2.ChangeLength(0.35f);
        Assert.Equal(0.35f, rope2.restLength, 3);
        Assert.Equal(0, rope2.pins[0].particle);
        // A negative length is held at a minimum above zero, while NaN is refused with an
        // exception.
        rope2.ChangeLength(-5f);
        Assert.True(rope2.restLength > 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => rope2.ChangeLength(float.NaN));
    }

    [Fact]
    public void Tear_AtElementZero_SplitsTheRopeAndThePartsFallApart()
    {
        var (sim, rope) = Hanging();
        Run(sim, 50);
        Assert.True(rope.Tear(0));
        Run(sim, 50);
        Vector2 top = rope.GetPosition(0);
        Vector2 next = rope.GetPosition(1);
        Assert.Equal(Vector2.Zero, top);
        // One second has passed since the tear; the loose part falls while the pin keeps particle
        // 0 at the origin.
        Assert.True(Vector2.Distance(top, next) > 2f, "the torn part should have fallen away");
        // The loose part stays a rope of its own.
        Assert.Equal(0.9f, rope.CalculateLength(), 1);
    }

    [Theory]
    [InlineData(0.8f, true)]
    [InlineData(1.25f, false)]
    public void TearingByTension_HappensAboveTheThresholdOnly(float thresholdOverWeight, bool tears)
    {
        var (sim, rope) = Hanging(iterations: 20);
        rope.SetParticleMass(rope.particleCount - 1, 1f);
        Run(sim, 100);
        // The top element carries the whole weight below it.
        float weight = (rope.particleCount - 2) * 0.05f * 9.81f + 1f * 9.81f;
        // The pin carries particle 0, so the top element holds nine particles of 0.05 and the last
        // one of 1: 1.45 * 9.81, or about 14.2. The solved tension may differ by a tenth, which is
        // less than the distance from the load to either threshold.
        Assert.Equal(weight, rope.GetTension(0), weight * 0.1f);

        // Tearing is switched on only once the rope has settled, so tension peaks from the heavy
        // end coming to rest cannot tear it.
        rope.tearingEnabled = true;
        rope.maxTearsPerStep = 1;
        rope.tearResistance = 1f;
        // With a resistance of 1 the multiplier is the threshold itself: about 11.4 in the first
        // case, below the load, and about 17.8 in the second, above it.
        rope.tearResistanceMultiplier = weight * thresholdOverWeight;
        for (int i = 0; i < 50; i++)
        {
            sim.Step(Dt);
            Assert.True(sim.lastStepTears <= rope.maxTearsPerStep);
        }
        Assert.Equal(tears, rope.tearCount > 0);
    }

    [Fact]
    public void StretchingScale_ShortensWhatTheSolverHoldsTheRopeTo()
    {
        var (sim, rope) = Hanging();
        rope.stretchingScale = 0.5f;
        Run(sim, 150);
        // The scale changes only the length the solver aims for; restLength still reads 1 while
        // the rope is held near 0.5.
        Assert.Equal(1f, rope.restLength, 3);
        Assert.InRange(rope.CalculateLength(), 0.49f, 0.53f);
        // Setting the scale back must restore the full length, so the scaling leaves no lasting
        // change in the chain.
        rope.stretchingScale = 1f;
        Run(sim, 150);
        Assert.InRange(rope.CalculateLength(), 0.99f, 1.03f);
    }

    [Fact]
    public void OneIteration_LeavesALoadedRopeMeasurablyLongerThanTen()
    {
        float LengthWith(int iterations)
        {
            var (sim, rope) = Hanging(restLength: 2f, iterations: iterations);
            // A load of 2 on particles of 0.05 makes convergence slow, so the number of iterations
            // shows in the length.
            rope.SetParticleMass(rope.particleCount - 1, 2f);
            Run(sim, 200);
            return rope.CalculateLength();
        }
        float slack = LengthWith(1);
        float tight = LengthWith(10);
        Assert.True(tight < 2.05f, $"ten iterations: {tight}");
        // The slack rope is compared with the tight one instead of a fixed length: it must be more
        // than a tenth longer.
        Assert.True(slack > tight * 1.1f, $"one iteration {slack} vs ten {tight}");
    }

    [Fact]
    public void StaticPin_PutsItsParticleExactlyOnTheMovingTarget()
    {
        var (sim, rope) = Hanging();
        var pin = rope.pins[0];
        for (int i = 0; i < 200; i++)
        {
            float t = i * Dt;
            // At i = 0 the target leaps from the origin to (2, 0), twice the rope's length, and
            // then keeps moving fast. The pinned particle must match it exactly after each step,
            // with no tolerance.
            pin.target = new Vector2(MathF.Cos(t * 3f) * 2f, MathF.Sin(t * 5f));
            sim.Step(Dt);
            Assert.Equal(pin.target, rope.GetPosition(0));
        }
    }

    [Theory]
    [InlineData(0.01f, true)]
    [InlineData(1000f, false)]
    public void DynamicPin_AMovingRopePullsALightBodyButNotAHeavyOne(float mass, bool follows)
    {
        var sim = new RopeSimulation { gravity = Vector2.Zero };
        var rope = new RopeChain();
        rope.Build(Vector2.Zero, new Vector2(1, 0), 1f, 10f, 0.05f, 0.05f);
        for (int i = 0; i < rope.particleCount; i++) rope.SetVelocity(i, new Vector2(-1f, 0f));
        var body = new TestBody(mass, new Vector2(1, 0));
        var link = rope.AddPin(rope.particleCount - 1, RopeAttachmentType.Dynamic, body.center);
        // The pin's target says where the body is; the body reference lets the rope push back on
        // it.
        link.body = body;
        sim.chains.Add(rope);
        for (int i = 0; i < 50; i++)
        {
            // The body moves first, then its new center becomes the target, then the rope is
            // solved. With the copy left out, the rope would be tied to where the body used to be.
            body.Integrate(Dt);
            link.target = body.center;
            sim.Step(Dt);
        }
        // The rope moves left at 1 unit a second for one second, so about 1 unit is the most it
        // can carry the body; the light one must make over 0.6 of it.
        float moved = 1f - body.center.X;
        Assert.True(Vector2.Distance(rope.GetPosition(rope.particleCount - 1), body.center) < 0.02f, "the end stays on the body");
        if (follows) Assert.True(moved > 0.6f, $"light body moved {moved}");
        else
        {
            Assert.True(MathF.Abs(moved) < 0.01f, $"heavy body moved {moved}");
            Assert.True(rope.CalculateLength() < 1.02f, "the heavy body holds the rope back");
        }
    }

    [Theory]
    [InlineData(1000f, true)]
    [InlineData(0.01f, false)]
    public void DynamicPin_AMovingHeavyBodyDragsTheRopeWhileALightOneIsHeldBack(float mass, bool keepsSpeed)
    {
        // Damping slows the rope, which the body then has to keep pulling. The rope's mass is 11 *
        // 0.05 = 0.55, tiny beside 1000 but 55 times the light body's 0.01.
        var sim = new RopeSimulation { gravity = Vector2.Zero, damping = 2f };
        var rope = new RopeChain();
        rope.Build(Vector2.Zero, new Vector2(1, 0), 1f, 10f, 0.05f, 0.05f);
        var body = new TestBody(mass, new Vector2(1, 0)) { velocity = new Vector2(1, 0) };
        var link = rope.AddPin(rope.particleCount - 1, RopeAttachmentType.Dynamic, body.center);
        link.body = body;
        sim.chains.Add(rope);
        for (int i = 0; i < 50; i++)
        {
            body.Integrate(Dt);
            link.target = body.center;
            sim.Step(Dt);
        }
        Vector2 end = rope.GetPosition(rope.particleCount - 1);
        Assert.True(Vector2.Distance(end, body.center) < 0.02f, "the end stays on the body");
        if (keepsSpeed)
        {
            Assert.True(body.velocity.X > 0.97f, $"heavy body slowed to {body.velocity.X}");
            // Particle 0 starts at x = 0 and the body travels about 1 unit, so the far end must
            // have followed for most of the way.
            Assert.True(rope.GetPosition(0).X > 0.8f, "the rope was dragged along");
        }
        else Assert.True(body.velocity.X < 0.5f, $"light body kept {body.velocity.X}");
    }

    [Fact]
    public void Contacts_ReportTouchingAndNearbyParticlesWithTheColliderIndex()
    {
        var colliders = new TestColliderList();
        var box = new TestBox(7, new Vector2(0, -1), new Vector2(4, 2)); // top face at y = 0
        colliders.colliders.Add(box);

        // A rope laid on the box settles and touches it.
        var sim = new RopeSimulation { colliderSource = colliders };
        var resting = new RopeChain();
        // The rope's underside starts 0.1 - 0.05 = 0.05 above the box, so it has to fall and
        // settle before it touches.
        resting.Build(new Vector2(-0.5f, 0.1f), new Vector2(0.5f, 0.1f), 1f, 10f, 0.05f, 0.05f);
        sim.chains.Add(resting);
        Run(sim, 100);
        Assert.Equal(resting.particleCount, sim.contacts.Count);
        foreach (var c in sim.contacts)
        {
            Assert.Equal(7, c.collider);
            Assert.True(c.distance < 0.001f && c.distance > -0.001f, $"resting gap {c.distance}");
            Assert.Equal(0f, c.point.Y, 3);
            // Resting means the particle's center is one radius above the face, with a gap of
            // zero.
            Assert.Equal(0f, resting.GetPosition(c.particle).Y - 0.05f, 3);
        }

        // A rope gliding past 0.02 above the box is reported near, never touching.
        var sim2 = new RopeSimulation { colliderSource = colliders, gravity = Vector2.Zero, damping = 0f };
        var gliding = new RopeChain();
        // The center line at 0.07 less the radius of 0.05 leaves the gap of 0.02. At 3 units a
        // second for 3 seconds the rope travels 9 units, from left of the box to beyond its right
        // edge at x = 2.
        gliding.Build(new Vector2(-4f, 0.07f), new Vector2(-3.5f, 0.07f), 0.5f, 10f, 0.05f, 0.05f);
        for (int i = 0; i < gliding.particleCount; i++) gliding.SetVelocity(i, new Vector2(3f, 0f));
        sim2.chains.Add(gliding);
        float closest = float.MaxValue;
        for (int i = 0; i < 150; i++)
        {
            sim2.Step(Dt);
            foreach (var c in sim2.contacts)
            {
                Assert.Equal(7, c.collider);
                Assert.True(c.distance >= 0.001f, $"gliding gap {c.distance}");
                closest = MathF.Min(closest, c.distance);
            }
        }
        // If no contact were reported, closest would still be float.MaxValue and this would fail,
        // so it also proves that the near rope was seen.
        Assert.Equal(0.02f, closest, 3);
    }

    [Fact]
    public void Collisions_StopFastParticlesAtAWallBarelyThickerThanTheirDiameter()
    {
        var colliders = new TestColliderList();
        var wall = new TestBox(1, new Vector2(1f, 0f), new Vector2(0.11f, 6f)); // diameter is 0.1
        colliders.colliders.Add(wall);
        var sim = new RopeSimulation { colliderSource = colliders, gravity = Vector2.Zero };
        var rope = new RopeChain();
        rope.Build(new Vector2(-1f, -0.5f), new Vector2(-1f, 0.5f), 1f, 10f, 0.05f, 0.05f);
        // At 1000 units a second a particle would cover 20 units in a step, far more than the
        // wall's 0.11, so a test of end positions alone would miss the wall. The differing
        // vertical speeds, from -200 to 200, also tear at the rope lengthwise.
        for (int i = 0; i < rope.particleCount; i++) rope.SetVelocity(i, new Vector2(1000f, (i - 5) * 40f));
        sim.chains.Add(rope);
        for (int s = 0; s < 100; s++)
        {
            sim.Step(Dt);
            // The wall's near face is at 1 - 0.055 = 0.945, and no center may pass it by more than
            // 0.001. Checking after each step also catches a particle that passes through and is
            // pulled back later.
            for (int i = 0; i < rope.particleCount; i++)
                Assert.True(rope.GetPosition(i).X < 1f - 0.055f + 0.001f, $"particle {i} at {rope.GetPosition(i)} after step {s}");
        }
    }

    [Fact]
    public void Triggers_AreReportedButDoNotStopParticles()
    {
        var colliders = new TestColliderList();
        colliders.colliders.Add(new TestBox(3, new Vector2(0, -1), new Vector2(4, 2)) { trigger = true });
        var sim = new RopeSimulation { colliderSource = colliders };
        var rope = new RopeChain();
        rope.Build(new Vector2(-0.5f, 0.1f), new Vector2(0.5f, 0.1f), 1f, 10f, 0.05f, 0.05f);
        sim.chains.Add(rope);
        sim.Step(Dt);
        bool reported = false;
        for (int i = 0; i < 30; i++)
        {
            sim.Step(Dt);
            // A negative distance means the particle overlaps the box, which a solid collider
            // would have pushed it out of.
            reported |= sim.contacts.Exists(c => c.collider == 3 && c.distance < 0f);
        }
        Assert.True(reported);
        Assert.True(rope.GetPosition(0).Y < -0.5f, "the rope should sink into the trigger");
    }

    [Fact]
    public void SteadyStateStepping_AllocatesNothing()
    {
        var colliders = new TestColliderList();
        colliders.colliders.Add(new TestBox(0, new Vector2(0, -1.5f), new Vector2(4, 1)));
        // A heavy loose block leaning on the rope's side (the rope presses a body that gives way), and the rope stretched
        // enough that the points between its particles are tested too.
        var block = new TestBox(1, new Vector2(0.09f, -0.5f), new Vector2(0.1f, 0.4f)) { body = new TestBody(100f, new Vector2(0.09f, -0.5f)) };
        colliders.colliders.Add(block);
        var (sim, rope) = Hanging();
        rope.stretchingScale = 1.2f;
        sim.colliderSource = colliders;
        var body = new TestBody(1f, new Vector2(0, -1));
        var link = rope.AddPin(rope.particleCount - 1, RopeAttachmentType.Dynamic, body.center);
        link.body = body;
        // Tearing is enabled so that its checks run in the measured steps as well.
        rope.tearingEnabled = true;
        // These steps come before measuring, so allocations made only during the first steps are
        // not counted.
        Run(sim, 20);
        // A steady allocation shows in every window; the runtime may allocate once on this thread while it
        // recompiles a hot method, so the quietest of three windows is the one that counts.
        long quietest = Allocations.QuietestOf(3, () =>
        {
            for (int i = 0; i < 200; i++)
            {
                // The body is integrated and the target copied as in the pin tests, so the dynamic
                // pin stays at work while allocations are measured.
                body.Integrate(Dt);
                link.target = body.center;
                sim.Step(Dt);
            }
        });
        Assert.Equal(0L, quietest);
    }
}
