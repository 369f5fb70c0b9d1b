/*
 * Tests the particle system by stepping it by hand with Simulate, so time moves only as far as a
 * test says. System builds an emitter in the world that WorldTest provides, and a setup callback
 * changes its settings before Play or Emit is called. Play starts timed emission, while Emit adds
 * particles at once without it; the tests then read counts, positions and velocities, or the
 * vertices from Draw. Expected values follow from the step sizes, so changing a step can change
 * the result even when the total time stays the same.
 */
using System.Numerics;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Particles;
using Pellmont.Engine.Tests.Core;
using Pellmont.Engine.Tests.Graphics;

namespace Pellmont.Engine.Tests.Particles;

public sealed class ParticleSystemTests : WorldTest
{
    /// <summary>
    /// Far longer than the simulated time, so counts change only through emission unless a test
    /// sets a shorter life.
    /// </summary>
    private static readonly ParticleRange LongLife = new(100f, 100f);

    private ParticleSystem System(Vector2 at = default, float rotation = 0f, Action<ParticleSystem>? setup = null)
    {
        var go = new GameObject("Fx");
        go.transform.position = new Vector3(at, 0f);
        go.transform.rotation = rotation;
        var ps = go.AddComponent<ParticleSystem>();
        ps.startLifetime = LongLife;
        // Runs after the default lifetime is set, so a test can replace it.
        setup?.Invoke(ps);
        return ps;
    }

    [Fact]
    public void Bursts_and_rate_emit_their_counts_over_one_cycle_then_emission_stops()
    {
        var ps = System(setup: p =>
        {
            p.duration = 1f;
            p.rateOverTime = 10f;
            p.bursts = [new ParticleBurst(0f, 5), new ParticleBurst(0.5f, 3)];
        });
        ps.Play();
        Assert.Equal(5, ps.particleCount); // the burst at 0 comes with Play
        ps.Simulate(0.5f);
        // The 5 from the start, 10 a second for half a second, and the burst at 0.5, which counts
        // as reached when a step ends exactly on it.
        Assert.Equal(5 + 5 + 3, ps.particleCount);
        ps.Simulate(0.5f);
        // The second half adds 5 more from the rate. The cycle is then over and the system does
        // not loop, so the next step adds nothing.
        Assert.Equal(18, ps.particleCount);
        Assert.False(ps.isEmitting);
        ps.Simulate(0.5f);
        Assert.Equal(18, ps.particleCount);
        Assert.True(ps.isPlaying); // particles still alive
    }

    [Fact]
    public void A_looping_system_repeats_its_bursts_every_cycle()
    {
        var ps = System(setup: p =>
        {
            p.loop = true;
            p.duration = 0.5f;
            p.bursts = [new ParticleBurst(0f, 2), new ParticleBurst(0.25f, 1)];
        });
        ps.Play();
        // Steps of 0.125 are exact in binary, so eight of them end at exactly 1.0 and the third
        // cycle's first burst falls inside the last step. A step such as 0.1 could miss it through
        // rounding.
        for (int i = 0; i < 8; i++) ps.Simulate(0.125f);
        // cycles start at 0, 0.5 and 1.0: three bursts of 2, and the 0.25 burst of the first two cycles
        Assert.Equal(3 * 2 + 2 * 1, ps.particleCount);
        Assert.True(ps.isEmitting);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_life_and_a_full_store_refuses_new_ones()
    {
        var ps = System(setup: p =>
        {
            p.maxParticles = 4;
            p.startLifetime = new ParticleRange(0.2f, 0.2f);
        });
        // Emit without Play: the store takes 4 of the 10 and the rest are dropped without an
        // error.
        ps.Emit(10);
        Assert.Equal(4, ps.particleCount);
        ps.Simulate(0.1f);
        Assert.Equal(4, ps.particleCount);
        // The age is now 0.25, past the life of 0.2. With no particles left and no emission
        // running, isPlaying turns false.
        ps.Simulate(0.15f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void Gravity_accelerates_and_drag_slows_particles_in_world_units()
    {
        var falling = System(new Vector2(1f, 2f), setup: p =>
        {
            p.startSpeed = new ParticleRange(0f, 0f);
            p.gravity = new Vector2(0f, -10f);
        });
        falling.Emit(1);
        // After step k the speed is -k, so that step moves the particle by -0.1k; over ten steps
        // this adds up to -5.5. Moving before updating the velocity would give -4.5.
        for (int i = 0; i < 10; i++) falling.Simulate(0.1f);
        Assert.Equal(-10f, falling.GetParticleVelocity(0).Y, 3);
        Assert.Equal(2f - 5.5f, falling.GetParticlePosition(0).Y, 3); // velocity first, then position
        Assert.Equal(1f, falling.GetParticlePosition(0).X, 5);

        var slowed = System(setup: p =>
        {
            p.startSpeed = new ParticleRange(4f, 4f);
            p.drag = 1f;
        });
        slowed.Emit(1);
        slowed.Simulate(1f);
        // The expected value is 4 / (1 + drag x time) = 4 / 2. An exponential slowdown would leave
        // about 1.47, so the form of the formula matters here.
        Assert.Equal(2f, slowed.GetParticleVelocity(0).Length(), 3);
    }

    /// <summary>
    /// Each row holds the shape, the emitter's rotation and the farthest distance from the centre
    /// on each axis. The extents are the radius of 1 and half of the 2 x 0.2 size set in the test,
    /// and must change with them.
    /// </summary>
    public static TheoryData<EmitterShape, float, Vector2> Shapes => new()
    {
        { EmitterShape.Point, 0f, new Vector2(0f, 0f) },
        { EmitterShape.Circle, 0f, new Vector2(1f, 1f) },
        { EmitterShape.Rectangle, 0f, new Vector2(1f, 0.1f) },
        { EmitterShape.Rectangle, 90f, new Vector2(0.1f, 1f) }, // the shape turns with the emitter
        { EmitterShape.RectangleEdge, 0f, new Vector2(1f, 0.1f) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Particles_are_born_on_the_emitter_shape_around_its_world_position(EmitterShape shape, float rotation, Vector2 extent)
    {
        var at = new Vector2(3f, 4f);
        var ps = System(at, rotation, p =>
        {
            p.shape = shape;
            p.shapeRadius = 1f;
            p.shapeSize = new Vector2(2f, 0.2f);
            // Room for the full 200, so that none are refused and the spread is measured over
            // enough samples.
            p.maxParticles = 200;
        });
        ps.Emit(200);
        var spread = Vector2.Zero;
        for (int i = 0; i < ps.particleCount; i++)
        {
            var d = ps.GetParticlePosition(i) - at;
            // The box check below would let through points in the corners, up to 1.41 from the
            // centre, so the circle also needs its distance checked.
            if (shape == EmitterShape.Circle) Assert.True(d.Length() <= 1.0001f, $"{d} outside the circle");
            Assert.InRange(MathF.Abs(d.X), 0f, extent.X + 1e-4f);
            Assert.InRange(MathF.Abs(d.Y), 0f, extent.Y + 1e-4f);
            spread = Vector2.Max(spread, new Vector2(MathF.Abs(d.X), MathF.Abs(d.Y)));
        }
        // the particles fill the shape rather than piling up in one place
        Assert.True(spread.X >= extent.X * 0.8f && spread.Y >= extent.Y * 0.8f, $"spread {spread} of {extent}");
    }

    [Fact]
    public void Emission_follows_the_cone_and_never_touches_the_games_random_sequence()
    {
        var ps = System(setup: p =>
        {
            p.angle = 0f;
            p.spread = 30f;
            p.startSpeed = new ParticleRange(2f, 2f);
            p.maxParticles = 100;
        });
        var before = world.Random.NextUInt();
        world.Random.Seed(7);
        // A second source with the same seed gives the value the world must return next. If
        // emitting took even one number from world.Random, the later call would return a different
        // place in the sequence.
        var expected = new RandomSource(7).NextUInt();
        ps.Emit(100);
        ps.Simulate(0.02f);
        Assert.Equal(expected, world.Random.NextUInt());
        for (int i = 0; i < ps.particleCount; i++)
        {
            var v = ps.GetParticleVelocity(i);
            float deg = MathF.Atan2(v.Y, v.X) * Mathf.Rad2Deg;
            // The spread is the full opening of the cone, so 30 degrees around an angle of 0
            // allows 15 to either side, plus a little for rounding.
            Assert.InRange(deg, -15.01f, 15.01f);
            Assert.Equal(2f, v.Length(), 3);
        }
        _ = before;
    }

    [Fact]
    public void Drawing_takes_size_and_colour_from_the_over_life_keys()
    {
        var ps = System(new Vector2(0f, 0f), setup: p =>
        {
            p.startSpeed = new ParticleRange(0f, 0f);
            p.startSize = new ParticleRange(1f, 1f);
            p.startLifetime = new ParticleRange(1f, 1f);
            p.colorOverLife = [new Color(1f, 0f, 0f, 1f), new Color(0f, 0f, 1f, 1f)];
            p.sizeOverLife = [1f, 3f];
            p.look = ParticleLook.Disc;
        });
        ps.Emit(1);
        // Half of a life of 1, so both key lists are read midway: the colour is half red and half
        // blue, and the size factor is 2, between 1 and 3.
        ps.Simulate(0.5f);
        var g = new RecordingGraphics();
        g.PushTransform(Matrix3x2.CreateScale(100f)); // 100 px per world unit
        ps.Draw(g);
        var centre = g.Vertices[0];
        Assert.Equal(0.5f, centre.color.r, 2);
        Assert.Equal(0.5f, centre.color.b, 2);
        // The emitter is at the origin and the transform only scales, so a vertex's length divided
        // by 100 is its distance from the centre in world units.
        float radius = g.Vertices.Max(v => v.position.Length()) / 100f;
        Assert.InRange(radius, 2f, 2.011f); // size 1 x the key 2 at half life, plus a one-pixel feathered rim
    }

    [Fact]
    public void Once_warm_playing_simulating_and_drawing_allocate_nothing()
    {
        var ps = System(setup: p =>
        {
            p.maxParticles = 300;
            p.rateOverTime = 400f;
            p.loop = true;
            p.bursts = [new ParticleBurst(0f, 50)];
            p.startLifetime = new ParticleRange(0.3f, 0.6f);
            p.gravity = new Vector2(0f, -5f);
            p.look = ParticleLook.Spark;
        });
        var g = new NullGraphics();
        // Covers two simulated seconds, calls Play again every 20 steps and swaps the look on each
        // frame, so the code for restarting and for both looks has run before anything is
        // measured.
        void Run()
        {
            for (int i = 0; i < 120; i++)
            {
                if (i % 20 == 0) ps.Play();
                ps.Simulate(1f / 60f);
                ps.look = i % 2 == 0 ? ParticleLook.Soft : ParticleLook.Spark;
                ps.Draw(g);
            }
        }
        Run();
        // The unmeasured Run before this lets buffers grow and code compile; without it those
        // one-time costs would count against the zero.
        Assert.Equal(0, Allocations.QuietestOf(3, Run));
        // Guards against passing because nothing was simulated or drawn.
        Assert.True(ps.particleCount > 100);
    }

    /// <summary>A backend that drops what it is given.</summary>
    private sealed class NullGraphics : GraphicsBase
    {
        public NullGraphics() : base(new FakeText()) => ResetState(Matrix3x2.CreateScale(96f));

        public override int ViewportWidth => 540;
        public override int ViewportHeight => 960;
        public override void Clear(Color color) { }
        protected override void ApplyClip(Rect? deviceRect) { }
        protected override void ApplyBlend(BlendMode mode) { }
        protected override void Submit(Texture? texture, ReadOnlySpan<MeshVertex> deviceVertices, ReadOnlySpan<int> indices) { }
    }
}
