/*
 * Plays named scenes for 240 steps and writes what happens as lines of text, so that two ways of
 * running the simulation can be compared line by line. Build creates a scene's objects in the
 * current world and returns a script, which Play calls before each step. Play then hands its log
 * to the EventLog components, runs one frame, during which they write their callbacks, and lets
 * Describe add the bodies and the touching pairs. A step therefore reads as its number, its
 * events, its bodies and one touching line, and the tests pick lines out by those prefixes and by
 * position.
 */
using System.Globalization;
using System.Numerics;
using Pellmont.Engine.Physics;

namespace Pellmont.Engine.Tests.Physics;

/// <summary>
/// The engine keeps trigger pairs and the continuous-collision pass out of Aether (no garbage per step).
/// Each scene here is played twice, once that way and once with Aether doing it all (<see cref="PhysicsWorld2D.aetherAlone"/>,
/// the way the engine worked before), and the two must agree on every event, in order, on what touches, and on
/// every body's pose, velocity and sleep, bit for bit, at every step.
/// </summary>
public sealed class SensorPairTests
{
    /// <summary>
    /// Each name selects a case in Build, which throws for a name it does not know, so a new scene
    /// needs an entry in both places. It must also cause at least one TriggerEnter, or the
    /// comparison test fails.
    /// </summary>
    public static TheoryData<string> Scenes => new()
    {
        "balls through a zone, one resting in it",
        "a body leaving a zone",
        "a zone destroyed while bodies are in it",
        "triggers and solids touched in the same steps",
        "a carried crate turned trigger and solid again",
        "a body changing type inside a zone",
        "a dynamic trigger among solids and zones",
        "fast bodies against thin and moving walls",
        "a zone moved onto a sleeping ball",
        "bullets hitting a floor and then a wall within one step",
        "a plank made a trigger under resting balls, then solid again",
        "a blade turning on its arm through balls and a zone",
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void KeptPairs_PlayLikeAetherAlone(string scene)
    {
        // The two runs follow one another, each in a world that Play creates and makes current, so
        // nothing from the first scene is present in the second.
        List<string> reference = Play(scene, aetherAlone: true);
        List<string> kept = Play(scene, aetherAlone: false);

        // The lengths are compared first, so that the loop can index both lists with the same
        // number.
        Assert.Equal(reference.Count, kept.Count);
        for (int i = 0; i < reference.Count; i++)
        {
            // The first difference ends the test and is shown with both lines, since later lines
            // usually differ as a consequence of it.
            Assert.True(reference[i] == kept[i], $"{scene}: first difference at line {i}\nAether alone: {reference[i]}\nkept pairs:   {kept[i]}");
        }

        // Every scene makes trigger events of its own (so the comparison is of something).
        Assert.Contains(kept, l => l.Contains("TriggerEnter", StringComparison.Ordinal));
    }

    [Fact]
    public void ZoneEvents_EnterWhileOverlapping_ExitWhenTheBodyLeaves_OrTheZoneIsDestroyed()
    {
        List<string> leaving = Events(Play("a body leaving a zone", aetherAlone: false));
        // The zone hears of the ball before the ball hears of the zone, both on entering and on
        // leaving. The filter drops the ball's collisions with the ground.
        Assert.Equal(new[] { "zone.TriggerEnter(ball)", "ball.TriggerEnter(zone)", "zone.TriggerExit(ball)", "ball.TriggerExit(zone)" }, leaving.Where(e => e.Contains("zone", StringComparison.Ordinal)));

        List<string> destroyed = Events(Play("a zone destroyed while bodies are in it", aetherAlone: false));
        // Destroying the zone sends an exit to the two bodies but not to the zone itself, so there
        // are four enters and two exits.
        Assert.Equal(
            new[] { "zone.TriggerEnter(a)", "a.TriggerEnter(zone)", "zone.TriggerEnter(b)", "b.TriggerEnter(zone)", "a.TriggerExit(zone)", "b.TriggerExit(zone)" },
            destroyed.Where(e => e.Contains("zone", StringComparison.Ordinal)));
    }

    [Fact]
    public void ZoneOverlap_IsTouchingEveryStepInside_AndNoStepOutside()
    {
        List<string> lines = Play("a body leaving a zone", aetherAlone: false);
        int enter = lines.FindIndex(l => l.Contains("zone.TriggerEnter(ball)", StringComparison.Ordinal));
        int exit = lines.FindIndex(l => l.Contains("zone.TriggerExit(ball)", StringComparison.Ordinal));
        // FindIndex gives -1 when nothing matches, so this has to hold before the two positions
        // are used to cut the log.
        Assert.True(enter >= 0 && exit > enter);
        // Events are logged before the touching line of their step. The range between the two
        // events thus takes in the step of entry, while the step of the exit falls into the next
        // check and must no longer list the pair. The text is "zone-ball" in that order because
        // the zone is created first.
        Assert.All(lines.Skip(enter + 1).Take(exit - enter - 1).Where(l => l.StartsWith("touching", StringComparison.Ordinal)), l => Assert.Contains("zone-ball", l));
        Assert.All(lines.Skip(exit + 1).Where(l => l.StartsWith("touching", StringComparison.Ordinal)), l => Assert.DoesNotContain("zone-ball", l));
    }

    /// <summary>
    /// What remains are the callback lines, which start with the name of the object that received
    /// them. A scene object whose name began with "step", "touching" or "body" would lose its
    /// events here.
    /// </summary>
    private static List<string> Events(List<string> lines) =>
        lines.Where(l => !l.StartsWith("step", StringComparison.Ordinal) && !l.StartsWith("touching", StringComparison.Ordinal) && !l.StartsWith("body", StringComparison.Ordinal)).ToList();

    private static List<string> Play(string scene, bool aetherAlone)
    {
        var world = new World(Path.Combine(AppContext.BaseDirectory, "TestData")) { ThrowOnCallbackError = true }.MakeCurrent();
        var log = new List<string>();
        var physics = PhysicsWorld2D.Of(world);
        // The switch is set before Build creates the first collider, so the whole scene runs in
        // one mode.
        physics.aetherAlone = aetherAlone;
        Action<int> script = Build(scene);
        for (int step = 0; step < 240; step++)
        {
            // The script runs before the recorders are gathered, so an object it creates in this
            // step already has the log when the frame runs.
            script(step);
            log.Add($"step {step}");
            // The search is repeated at every step because scripts can create objects while the
            // scene plays; an EventLog without a log drops its events.
            foreach (var r in Recorders(world))
            {
                r.log = log;
            }

            world.Frame(world.Clock.fixedDeltaTime);
            Describe(world, physics, log);
        }

        return log;
    }

    /// <summary>
    /// Searching below the roots matters for the scene in which the blade and its hub hang under
    /// the arm.
    /// </summary>
    private static List<EventLog> Recorders(World world)
    {
        var all = new List<EventLog>();
        foreach (GameObject root in world.RootObjects)
        {
            all.AddRange(root.GetComponentsInChildren<EventLog>(true));
        }

        return all;
    }

    // The bodies' state bit for bit, and which named colliders touch.
    private static void Describe(World world, PhysicsWorld2D physics, List<string> log)
    {
        // Colliders are gathered from the whole world before pairs are tested, so pairs under
        // different roots are covered too.
        var colliders = new List<Collider2D>();
        foreach (GameObject root in world.RootObjects)
        {
            foreach (var rb in root.GetComponentsInChildren<Rigidbody2D>(true))
            {
                log.Add(string.Create(CultureInfo.InvariantCulture,
                    $"body {rb.name} {Bits(rb.position.X)} {Bits(rb.position.Y)} {Bits(rb.rotation)} {Bits(rb.velocity.X)} {Bits(rb.velocity.Y)} {Bits(rb.angularVelocity)} {(rb.IsAwake() ? "awake" : "asleep")}"));
            }

            colliders.AddRange(root.GetComponentsInChildren<Collider2D>(true));
        }

        var touching = new List<string>();
        for (int i = 0; i < colliders.Count; i++)
        {
            // Starting at i + 1 tests each pair once and leaves out a collider against itself;
            // five colliders make ten tests. The names in a pair follow the order in which the
            // colliders were gathered.
            for (int j = i + 1; j < colliders.Count; j++)
            {
                if (physics.IsTouching(colliders[i], colliders[j]))
                {
                    touching.Add($"{colliders[i].name}-{colliders[j].name}");
                }
            }
        }

        // The line is written even when nothing touches, so there is one for every step.
        log.Add("touching " + string.Join(' ', touching));
    }

    /// <summary>
    /// Eight hex digits of the raw bits make equal text mean equal bits; rounding cannot hide a
    /// small drift between the two runs.
    /// </summary>
    private static string Bits(float v) => BitConverter.SingleToUInt32Bits(v).ToString("X8", CultureInfo.InvariantCulture);

    /// <summary>
    /// Adds the recorder to the shared helper's object, without which the scene would log no
    /// callbacks for it.
    /// </summary>
    private static GameObject Box(string name, Vector2 position, Vector2 size, RigidbodyType2D? body = null, bool trigger = false)
    {
        GameObject go = PhysicsTest.Box(name, position, size, body, trigger);
        go.AddComponent<EventLog>();
        return go;
    }

    /// <summary>
    /// The default radius here is 0.25, half that of the shared helper; the resting heights in the
    /// scenes depend on it.
    /// </summary>
    private static GameObject Ball(string name, Vector2 position, float radius = 0.25f, RigidbodyType2D? body = RigidbodyType2D.Dynamic, bool trigger = false)
    {
        GameObject go = PhysicsTest.Ball(name, position, radius, body, trigger);
        go.AddComponent<EventLog>();
        return go;
    }

    /// <summary>
    /// Must be called while the scene's world is current, because the objects are created right
    /// away. The returned script keeps references to them and receives the number of the step about
    /// to run.
    /// </summary>
    private static Action<int> Build(string scene)
    {
        switch (scene)
        {
            case "balls through a zone, one resting in it":
            {
                Box("ground", new Vector2(0f, -3f), new Vector2(12f, 1f));
                Box("zone", new Vector2(0f, -1.5f), new Vector2(8f, 3f), trigger: true);
                // The shelf stands inside the zone, which reaches from y = -3 to 0. The ball
                // dropped at x = 2 comes to rest on it with its centre near -1.1 + 0.25 = -0.85,
                // and so stays in the zone.
                Box("shelf", new Vector2(2f, -1.2f), new Vector2(1f, 0.2f));
                var drops = new[] { new Vector2(-2f, 3f), new Vector2(2f, 2f), new Vector2(0.5f, 4f) };
                return step =>
                {
                    // Drops one ball at steps 0, 20 and 40. At step 60 the quotient is 3, the
                    // length of the array, and the second condition ends the drops.
                    if (step % 20 == 0 && step / 20 < drops.Length)
                    {
                        Ball($"ball{step / 20}", drops[step / 20]);
                    }
                };
            }

            case "a body leaving a zone":
            {
                Box("ground", new Vector2(0f, -1f), new Vector2(12f, 1f));
                Box("zone", new Vector2(0f, 0f), new Vector2(2f, 2f), trigger: true);
                Rigidbody2D ball = Ball("ball", new Vector2(0f, 2f)).GetComponent<Rigidbody2D>()!;
                return step =>
                {
                    // By now the ball lies on the ground with its centre near -0.25, inside the
                    // zone, and this push sends it out past the side at x = 1.
                    if (step == 90)
                    {
                        ball.velocity = new Vector2(4f, 2f);
                    }
                };
            }

            case "a zone destroyed while bodies are in it":
            {
                Box("ground", new Vector2(0f, -1f), new Vector2(12f, 1f));
                GameObject zone = Box("zone", new Vector2(0f, 0f), new Vector2(4f, 2f), trigger: true);
                // The zone's top is at y = 1. This ball's underside starts at 0.75, already
                // inside, while the other's starts at 1.25 and has to fall in, so "a" enters
                // before "b".
                Ball("a", new Vector2(-1f, 1f));
                Ball("b", new Vector2(1f, 1.5f));
                return step =>
                {
                    if (step == 80)
                    {
                        GameObject.Destroy(zone);
                    }
                };
            }

            case "triggers and solids touched in the same steps":
            {
                // Each strip reaches up to -0.35 and the ground to -0.5, so a ball meets the
                // trigger just before the solid. Start heights differ by 0.01 from column to
                // column, which keeps the four balls nearly level and brings their events close
                // together.
                for (int i = 0; i < 4; i++)
                {
                    Box($"ground{i}", new Vector2(3f * i, -1f), new Vector2(2f, 1f));
                    Box($"strip{i}", new Vector2(3f * i, -0.45f), new Vector2(2f, 0.2f), trigger: true);
                    Ball($"ball{i}", new Vector2(3f * i + 0.1f * i, 1f + 0.01f * i));
                }

                return _ => { };
            }

            case "a carried crate turned trigger and solid again":
            {
                Box("ground", new Vector2(0f, -0.5f), new Vector2(12f, 1f));
                Box("wall", new Vector2(1.2f, 1f), new Vector2(0.3f, 2f));
                Box("zone", new Vector2(0f, 0.5f), new Vector2(3f, 1f), trigger: true);
                // The crate's underside starts 0.02 above the ground, so it settles almost at
                // once.
                GameObject crate = Box("crate", new Vector2(0f, 0.52f), new Vector2(1f, 1f), RigidbodyType2D.Dynamic);
                var collider = crate.GetComponent<Collider2D>()!;
                var rb = crate.GetComponent<Rigidbody2D>()!;
                return step =>
                {
                    switch (step)
                    {
                        // Without gravity the crate does not sink while it is a trigger. Ten steps
                        // of 0.02 s at speed 3 carry it about 0.6 to the right, which puts its
                        // side near x = 1.1, just past the wall's face at 1.05.
                        case 30:
                            collider.isTrigger = true;
                            rb.velocity = new Vector2(3f, 0f);
                            rb.gravityScale = 0f;
                            break;
                        case 40:
                            // Solid again while it overlaps the wall and the ground.
                            collider.isTrigger = false;
                            rb.gravityScale = 1f;
                            break;
                        // This time gravity stays on, so the crate falls freely for four steps
                        // before it turns solid again.
                        case 120:
                            collider.isTrigger = true;
                            break;
                        case 124:
                            collider.isTrigger = false;
                            break;
                    }
                };
            }

            case "a body changing type inside a zone":
            {
                Box("ground", new Vector2(0f, -1f), new Vector2(12f, 1f));
                Box("zone", new Vector2(0f, 0f), new Vector2(3f, 2f), trigger: true);
                Rigidbody2D ball = Ball("ball", new Vector2(0f, 1f)).GetComponent<Rigidbody2D>()!;
                return step =>
                {
                    // As a kinematic body the ball rises at 0.5 for 40 steps, about 0.4 units,
                    // from roughly -0.25 to 0.15. It is still inside the zone, which ends at y =
                    // 1, so both changes of type happen during an overlap.
                    if (step == 60)
                    {
                        ball.bodyType = RigidbodyType2D.Kinematic;
                        ball.velocity = new Vector2(0f, 0.5f);
                    }
                    else if (step == 100)
                    {
                        ball.bodyType = RigidbodyType2D.Dynamic;
                    }
                };
            }

            case "a dynamic trigger among solids and zones":
            {
                Box("ground", new Vector2(0f, -2f), new Vector2(12f, 1f));
                Box("post", new Vector2(0.3f, 0f), new Vector2(0.4f, 1f));
                Box("zone", new Vector2(-0.5f, -0.5f), new Vector2(2f, 1f), trigger: true);
                // A trigger with a dynamic body falls through solids. On its way down this one
                // overlaps the post, the zone and the ground, while the solid ball after it has
                // the same size and collides.
                Ball("ghost", new Vector2(0f, 3f), 0.3f, trigger: true);
                Ball("ball", new Vector2(0.35f, 4f), 0.3f);
                Box("sensor-crate", new Vector2(-0.6f, 5f), new Vector2(0.5f, 0.5f), RigidbodyType2D.Dynamic).GetComponent<Collider2D>()!.isTrigger = true;
                return _ => { };
            }

            case "fast bodies against thin and moving walls":
            {
                Box("thin", new Vector2(6f, 0f), new Vector2(0.05f, 4f));
                Box("zone", new Vector2(3f, 0f), new Vector2(1f, 4f), trigger: true);
                Rigidbody2D platform = Box("platform", new Vector2(0f, -3f), new Vector2(4f, 0.2f), RigidbodyType2D.Kinematic).GetComponent<Rigidbody2D>()!;
                Rigidbody2D bullet = Ball("bullet", new Vector2(-2f, 0f), 0.1f).GetComponent<Rigidbody2D>()!;
                bullet.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
                bullet.gravityScale = 0f;
                Rigidbody2D stone = Ball("stone", new Vector2(0f, 3f), 0.15f).GetComponent<Rigidbody2D>()!;
                return step =>
                {
                    // The platform sways by up to 1 unit sideways and rises 0.01 per step. It is
                    // given a new target before every step, so it is a moving obstacle throughout.
                    platform.MovePosition(new Vector2(MathF.Sin(step * 0.05f), -3f + 0.01f * step));
                    if (step == 5)
                    {
                        // At 200 units a second, a step of 0.02 s asks for 4 units of travel, 80
                        // times the thickness of the thin wall. A check of end positions alone
                        // could miss both the wall and the zone in front of it.
                        bullet.velocity = new Vector2(200f, 0f);
                    }
                    else if (step == 60)
                    {
                        bullet.velocity = new Vector2(-150f, -20f);
                    }
                    else if (step == 20)
                    {
                        // The stone keeps the default collision mode, unlike the bullet, and is
                        // thrown down at the platform: 120 units a second is 2.4 per step against
                        // a thickness of 0.2.
                        stone.velocity = new Vector2(0f, -120f);
                    }
                };
            }

            case "a zone moved onto a sleeping ball":
            {
                Box("ground", new Vector2(0f, -1f), new Vector2(12f, 1f));
                GameObject zone = Box("zone", new Vector2(0.5f, 0f), new Vector2(2f, 2f), trigger: true);
                Ball("ball", new Vector2(0f, 0f));
                return step =>
                {
                    // The moves neither start nor end the overlap: the zone's left side goes from
                    // -0.5 to -0.45 and then -0.4, while the ball reaches from -0.25 to 0.25. The
                    // second move repeats the first after a pause of 50 steps.
                    if (step == 150 || step == 200)
                    {
                        zone.transform.position += new Vector3(0.05f, 0f, 0f);
                    }
                };
            }

            case "bullets hitting a floor and then a wall within one step":
            {
                Box("floor", new Vector2(0f, -0.5f), new Vector2(20f, 1f));
                Box("wall", new Vector2(4f, 2f), new Vector2(0.2f, 4f));
                Box("zone", new Vector2(2f, 0.5f), new Vector2(1f, 1f), trigger: true);
                var bullets = new Rigidbody2D[3];
                for (int i = 0; i < bullets.Length; i++)
                {
                    bullets[i] = Ball($"bullet{i}", new Vector2(0.5f + 0.3f * i, 1f + 0.5f * i), 0.1f).GetComponent<Rigidbody2D>()!;
                    bullets[i].collisionDetectionMode = CollisionDetectionMode2D.Continuous;
                }

                return step =>
                {
                    // Fires at steps 10, 50, 90, 130, 170 and 210.
                    if (step % 40 == 10)
                    {
                        for (int i = 0; i < bullets.Length; i++)
                        {
                            // Putting the bullets back at their starting points lets every volley
                            // begin from the same place, wherever the last one ended.
                            bullets[i].position = new Vector2(0.5f + 0.3f * i, 1f + 0.5f * i);
                            // The step is part of the speed, so no two volleys are alike: at step
                            // 50 the first bullet flies at (200, -60) and the third at (220,
                            // -100).
                            bullets[i].velocity = new Vector2(150f + 10f * i + step, -60f - 20f * i);
                        }
                    }
                };
            }

            case "a plank made a trigger under resting balls, then solid again":
            {
                Box("ground", new Vector2(0f, -3f), new Vector2(12f, 1f));
                Box("zone", new Vector2(0f, -1.5f), new Vector2(4f, 1f), trigger: true);
                var plank = Box("plank", new Vector2(0f, 0f), new Vector2(4f, 0.2f)).GetComponent<Collider2D>()!;
                var shelf = Box("shelf", new Vector2(5f, 0f), new Vector2(1.5f, 0.2f)).GetComponent<Collider2D>()!;
                // The plank's top is at 0.1, so this ball starts 0.05 above it and the next one
                // 0.1 above. Both have time to land before the plank changes at step 12.
                Ball("left", new Vector2(-1f, 0.4f));
                Ball("right", new Vector2(1f, 0.45f));
                Ball("sleeper", new Vector2(5f, 0.4f));
                return step =>
                {
                    switch (step)
                    {
                        case 12:
                            // Both balls touch it, awake: their contacts become trigger pairs, touching, and they fall.
                            plank.isTrigger = true;
                            break;
                        case 15:
                            // Solid again while they are still inside it.
                            plank.isTrigger = false;
                            break;
                        // From here on the plank stays a trigger, so balls still held by it can
                        // fall on towards the zone and the ground below.
                        case 40:
                            plank.isTrigger = true;
                            break;
                        case 120:
                            // Its ball sleeps on it: the pair keeps the contact's points until it is solid again.
                            shelf.isTrigger = true;
                            break;
                        // Four steps as a trigger, then solid again, in contrast to the three
                        // steps the plank had under balls that were awake.
                        case 124:
                            shelf.isTrigger = false;
                            break;
                    }
                };
            }

            case "a blade turning on its arm through balls and a zone":
            {
                // The blade's collider turns inside its kinematic body: its shape is built again every step.
                Box("ground", new Vector2(0f, -2f), new Vector2(12f, 1f));
                Box("zone", new Vector2(0f, -1f), new Vector2(1f, 1f), trigger: true);
                var arm = new GameObject("arm");
                arm.transform.position = new Vector3(0f, 0.5f, 0f);
                Rigidbody2D body = arm.AddComponent<Rigidbody2D>();
                body.bodyType = RigidbodyType2D.Kinematic;
                // The blade has no Rigidbody2D of its own; its collider belongs to the arm's body
                // once it is a child of the arm.
                GameObject blade = Box("blade", new Vector2(0f, 0.5f), new Vector2(2.4f, 0.2f));
                // The blade is created at its world position first, and passing true keeps it
                // there when it gets its parent.
                blade.transform.SetParent(arm.transform, true);
                // The hub's left side is at 1.5 - 0.3 = 1.2, exactly the tip of the blade, and as
                // a child of the blade it is swung around with it.
                GameObject hub = Ball("hub", new Vector2(1.5f, 0.5f), 0.3f, body: null);
                hub.transform.SetParent(blade.transform, true);
                for (int i = 0; i < 4; i++)
                {
                    Ball($"ball{i}", new Vector2(-1.5f + i, 2f + 0.3f * i), 0.2f);
                }

                // The angle is set from the step number and not added up, so both runs get
                // identical values. At 7 degrees a step a full turn takes a little over 51 steps,
                // and the blade's tip dips to 0.5 - 1.2 = -0.7, into the zone whose top is at
                // -0.5.
                return step => blade.transform.localRotation = step * 7f;
            }

            default:
                throw new ArgumentOutOfRangeException(nameof(scene), scene, "no such scene");
        }
    }

    /// <summary>Writes every contact callback into the shared log (collisions with their points and impulses, bit for bit).</summary>
    private sealed class EventLog : Component
    {
        /// <summary>
        /// Null until Play hands over its list before a step; callbacks that arrive earlier are
        /// dropped by the null checks.
        /// </summary>
        public List<string>? log;

        protected internal override void OnTriggerEnter2D(Collider2D other) => log?.Add($"{name}.TriggerEnter({other.name})");

        protected internal override void OnTriggerExit2D(Collider2D other) => log?.Add($"{name}.TriggerExit({other.name})");

        protected internal override void OnCollisionEnter2D(Collision2D collision)
        {
            // The contacts are written in the order the engine gives them, so a different order of
            // the same points also counts as a difference between the runs.
            var points = string.Join(' ', collision.contacts.Select(c => $"{Bits(c.point.X)},{Bits(c.point.Y)},{Bits(c.normal.X)},{Bits(c.normal.Y)},{Bits(c.normalImpulse)}"));
            log?.Add($"{name}.CollisionEnter({collision.gameObject.name}) {points} v {Bits(collision.relativeVelocity.X)},{Bits(collision.relativeVelocity.Y)}");
        }

        protected internal override void OnCollisionExit2D(Collision2D collision) => log?.Add($"{name}.CollisionExit({collision.gameObject.name})");
    }
}
