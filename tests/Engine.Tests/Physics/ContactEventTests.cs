/*
 * Checks which contact callbacks objects receive, in what order and with what data. Recorded puts
 * a ContactRecorder on an object and points it at the one log list of the test, so entries from
 * different objects form a single sequence that can be compared whole. xUnit creates a new
 * instance of the class for each test case, so the log starts empty. In the expected sequences the
 * object created first is told first, which makes the creation order in each scene part of the
 * test.
 */
using System.Numerics;
using Pellmont.Engine.Physics;

namespace Pellmont.Engine.Tests.Physics;

public sealed class ContactEventTests : PhysicsTest
{
    private readonly List<string> log = new();

    /// <summary>
    /// Returns the object it was given so that it can wrap a Box or Ball call. Callbacks of objects
    /// not passed through here leave nothing in the log.
    /// </summary>
    private GameObject Recorded(GameObject go)
    {
        go.AddComponent<ContactRecorder>().log = log;
        return go;
    }

    [Fact]
    public void FallingBall_CollisionEnter_FiresOnceOnBoth_WithPointsNormalsAndImpulse()
    {
        var ground = Recorded(Box("ground", new Vector2(0f, -0.5f), new Vector2(10f, 1f)));
        var ball = Recorded(Ball("ball", new Vector2(0f, 2f)));
        var rb = ball.GetComponent<Rigidbody2D>()!;
        rb.velocity = new Vector2(0f, -5f);

        float speedBefore = 0f;
        // Stops at the first step that logs anything, so speedBefore holds the falling speed just
        // before the step of the impact. The limit of 100 ends the loop if no contact comes.
        for (int i = 0; i < 100 && log.Count == 0; i++)
        {
            speedBefore = -rb.velocity.Y;
            Steps();
        }

        Assert.Equal(new[] { "ground.CollisionEnter(ball)", "ball.CollisionEnter(ground)" }, log);
        Collision2D onBall = ball.GetComponent<ContactRecorder>()!.collisions.Single();
        Collision2D onGround = ground.GetComponent<ContactRecorder>()!.collisions.Single();
        // Each side sees the other: gameObject and rigidbody belong to the object that was hit,
        // while otherCollider is the receiver's own. The ground has no Rigidbody2D, so the ball is
        // given null.
        Assert.Same(ground, onBall.gameObject);
        Assert.Same(ball.GetComponent<CircleCollider2D>(), onBall.otherCollider);
        Assert.Null(onBall.rigidbody);
        Assert.Same(rb, onGround.rigidbody);

        Assert.True(onBall.contactCount >= 1);
        ContactPoint2D c = onBall.GetContact(0);
        Assert.InRange(c.point.Y, -0.05f, 0.05f);
        Assert.InRange(c.point.X, -0.05f, 0.05f);
        Assert.True(Vector2.Distance(c.normal, Vector2.UnitY) < 1e-3f, $"normal on the ball {c.normal} should point up, away from the ground");
        Assert.True(Vector2.Distance(onGround.GetContact(0).normal, -Vector2.UnitY) < 1e-3f);

        // An inelastic stop of a 1 kg ball: the normal impulse takes out its momentum.
        float impulse = onBall.contacts.Sum(p => p.normalImpulse);
        // The ball hits at roughly 7.4, so about that much impulse is expected for a mass of 1.
        // The wide range leaves room for the gravity of the step and for how the solver splits the
        // stop.
        Assert.InRange(impulse, 0.8f * speedBefore, 1.3f * speedBefore + 0.3f);
        Assert.Equal(impulse, onGround.contacts.Sum(p => p.normalImpulse));
        Assert.True(onBall.relativeVelocity.Y > 0f, "the ground moves up relative to the falling ball");

        // A ball at rest keeps touching the ground, and that must not produce further entries.
        Steps(50);
        Assert.Equal(2, log.Count);

        ball.transform.position = new Vector3(0f, 5f, 0f);
        Steps();
        Assert.Equal(new[] { "ground.CollisionExit(ball)", "ball.CollisionExit(ground)" }, log.Skip(2));
    }

    [Theory]
    [InlineData("capsule")]
    [InlineData("concave")]
    [InlineData("box")]
    public void ShapeMadeOfSeveralPieces_EntersOncePerPair(string kind)
    {
        Recorded(Box("ground", new Vector2(0f, -0.5f), new Vector2(10f, 1f)));
        var body = new GameObject("body");
        body.transform.position = new Vector3(0f, 1.5f, 0f);
        // The tilt makes one end land first and the rest follow as the body rocks flat. Those
        // later touches belong to the same pair of objects and must not log a second Enter.
        body.transform.rotation = 10f;
        body.AddComponent<Rigidbody2D>();
        switch (kind)
        {
            case "capsule":
                var cap = body.AddComponent<CapsuleCollider2D>();
                cap.size = new Vector2(2f, 0.5f);
                cap.direction = CapsuleDirection2D.Horizontal;
                break;
            case "concave":
                body.AddComponent<PolygonCollider2D>().points = new[]
                {
                    new Vector2(-1f, -0.5f), new Vector2(1f, -0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f),
                    new Vector2(0.5f, 0f), new Vector2(-0.5f, 0f), new Vector2(-0.5f, 0.5f), new Vector2(-1f, 0.5f),
                };
                break;
            default:
                body.AddComponent<BoxCollider2D>().size = new Vector2(2f, 0.5f);
                break;
        }

        Recorded(body);
        Steps(120);

        Assert.Equal(new[] { "ground.CollisionEnter(body)", "body.CollisionEnter(ground)" }, log);
        Assert.InRange(MathF.Abs(body.transform.rotation % 360f), 0f, 1f);
    }

    [Fact]
    public void Trigger_EnterAndExit_FireOncePerPass_OnBothObjects()
    {
        Recorded(Box("zone", new Vector2(0f, 0f), new Vector2(4f, 1f), trigger: true));
        var ball = Recorded(Ball("ball", new Vector2(0f, 3f), 0.25f));

        // The ball falls from 3 through a zone spanning -0.5 to 0.5, and 200 steps (4 s) take it
        // well out at the bottom.
        Steps(200);

        Assert.Equal(
            new[] { "zone.TriggerEnter(ball)", "ball.TriggerEnter(zone)", "zone.TriggerExit(ball)", "ball.TriggerExit(zone)" },
            log);
        Assert.True(Pos(ball).Y < -1f, "a trigger never stops what passes through it");
    }

    [Fact]
    public void KinematicTrigger_MovedThroughStaticCollider_ReportsEnterAndExit()
    {
        Recorded(Box("wall", new Vector2(2f, 0f), new Vector2(0.5f, 2f)));
        var blade = Recorded(Ball("blade", new Vector2(0f, 0f), 0.2f, RigidbodyType2D.Kinematic, trigger: true));
        var rb = blade.GetComponent<Rigidbody2D>()!;

        // The wall spans 1.75 to 2.25 and the blade has a radius of 0.2, so they overlap while the
        // blade is at 1.6 to 2.4, for i from 8 to 12. Neither side is dynamic, yet the trigger
        // must still report the pair.
        for (int i = 1; i <= 20; i++)
        {
            rb.MovePosition(new Vector2(0.2f * i, 0f));
            Steps();
        }

        Assert.Equal(
            new[] { "wall.TriggerEnter(blade)", "blade.TriggerEnter(wall)", "wall.TriggerExit(blade)", "blade.TriggerExit(wall)" },
            log);
    }

    [Fact]
    public void DisablingOneSide_SendsExitToTheOther_AndReenablingDoesNotRepeatEnter()
    {
        Recorded(Box("zone", Vector2.Zero, new Vector2(4f, 4f), trigger: true));
        var ball = Recorded(Ball("ball", Vector2.Zero, 0.25f));
        ball.GetComponent<Rigidbody2D>()!.gravityScale = 0f;
        Steps();
        Assert.Equal(new[] { "zone.TriggerEnter(ball)", "ball.TriggerEnter(zone)" }, log);

        ball.SetActive(false);
        Steps();
        // Only the side still active is told; the disabled ball gets no Exit of its own, so the
        // log grows by one entry.
        Assert.Equal("zone.TriggerExit(ball)", log[^1]);
        Assert.Equal(3, log.Count);

        ball.SetActive(true);
        Steps();
        // Coming back counts as a new contact, with exactly one Enter for each side.
        Assert.Equal(new[] { "zone.TriggerEnter(ball)", "ball.TriggerEnter(zone)" }, log.Skip(3));
    }

    [Fact]
    public void CallbackThatThrows_IsReported_AndOtherObjectsStillReceiveTheirs()
    {
        // With this off, an exception from a callback is counted by the world instead of ending
        // the test.
        world.ThrowOnCallbackError = false;
        Box("ground", new Vector2(0f, -0.5f), new Vector2(10f, 1f)).AddComponent<Thrower>();
        var ball = Recorded(Ball("ball", new Vector2(0f, 0.6f)));

        using (Log.Capture())
        {
            Steps(30);
        }

        Assert.Contains("ball.CollisionEnter(ground)", log);
        // The ground throws from its Enter callback, and that comes once for the whole contact, so
        // 30 steps give a single error.
        Assert.Equal(1, world.CallbackErrorCount);
    }

    [Fact]
    public void TurningASolidIntoATrigger_EndsTheCollisionAndStartsATriggerContact()
    {
        Recorded(Box("ground", new Vector2(0f, -0.5f), new Vector2(10f, 1f)));
        var crate = Recorded(Box("crate", new Vector2(0f, 0.52f), new Vector2(1f, 1f), RigidbodyType2D.Dynamic));
        Steps(20);
        Assert.Equal(new[] { "ground.CollisionEnter(crate)", "crate.CollisionEnter(ground)" }, log);

        crate.GetComponent<Collider2D>()!.isTrigger = true;
        Steps();

        // Both Exits must come before the Enters, all within the one step after the switch.
        Assert.Equal(
            new[] { "ground.CollisionExit(crate)", "crate.CollisionExit(ground)", "ground.TriggerEnter(crate)", "crate.TriggerEnter(ground)" },
            log.Skip(2));
        Steps(30);
        Assert.True(Pos(crate).Y < -1f, "as a trigger it sinks through the ground");
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnCollisionEnter2D(Collision2D collision) => throw new InvalidOperationException("boom");
    }
}
