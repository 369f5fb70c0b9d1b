/*
 * Checks how rigid bodies, colliders and joints respond to changes in their properties and
 * transforms. Each test builds a small scene with the inherited Box and Ball helpers, changes it,
 * advances it with Steps and then reads poses, velocities, log lines or Physics2D queries. The
 * expected numbers rest on a step of 0.02 s and gravity of 9.81 along negative Y. Several asserts
 * follow a change with no Steps between them, and so demand that the change takes effect at once;
 * adding a step there would weaken the test.
 */
using System.Numerics;
using Pellmont.Engine.Physics;

namespace Pellmont.Engine.Tests.Physics;

public sealed class BodyTests : PhysicsTest
{
    [Fact]
    public void MovePosition_KinematicEndsOnTarget_AndCarriesWhatRestsOnIt()
    {
        var platform = Box("platform", Vector2.Zero, new Vector2(4f, 0.5f), RigidbodyType2D.Kinematic);
        var rb = platform.GetComponent<Rigidbody2D>()!;
        // The platform's top is at y = 0.25 and the crate is 0.5 high, so it rests with its centre
        // near 0.5. It starts about 0.26 above that, and the 30 steps let it land before restY is
        // read.
        var crate = Box("crate", new Vector2(0f, 0.76f), new Vector2(0.5f, 0.5f), RigidbodyType2D.Dynamic);
        Steps(30);
        float restY = Pos(crate).Y;

        // Fifty moves of 0.02 lift the platform by 1 in total, which is why the crate must rise by
        // 0.95 to 1.05. The exact comparison after each step demands that the platform lands on
        // its target, not merely near it.
        for (int i = 1; i <= 50; i++)
        {
            rb.MovePosition(new Vector2(0f, 0.02f * i));
            Steps();
            Assert.Equal(new Vector2(0f, 0.02f * i), Pos(platform));
        }

        // The speed needed to reach the target must not remain on the body once the moves end, or
        // it would drift on.
        Assert.Equal(Vector2.Zero, rb.velocity);
        Assert.InRange(Pos(crate).Y - restY, 0.95f, 1.05f);
        Assert.InRange(Pos(crate).X, -0.01f, 0.01f);

        // Turning goes the short way: from 350 to 10 degrees is +20, not -340.
        rb.rotation = 350f;
        rb.MoveRotation(10f);
        Steps();
        // The angle is not wrapped: 350 + 20 reads as 370, so normalising it to 10 would fail
        // here.
        Assert.Equal(370f, platform.transform.rotation, 3);
        Assert.Equal(0f, rb.angularVelocity);
    }

    [Fact]
    public void DisablingAndEnabling_RemovesAndRestoresTheBody_WithItsPositionAndVelocity()
    {
        var ball = Ball("ball", new Vector2(0f, 0f));
        var rb = ball.GetComponent<Rigidbody2D>()!;
        rb.gravityScale = 0f;
        rb.velocity = new Vector2(2f, 1f);
        Steps(5);
        // Later counts are compared with this one, so the test does not depend on what else the
        // world simulates.
        int bodies = physics.simulatedBodyCount;
        Vector2 pos = Pos(ball);

        ball.SetActive(false);
        Assert.Equal(bodies - 1, physics.simulatedBodyCount);
        Steps(5);
        Assert.Null(Physics2D.OverlapPoint(pos));

        ball.SetActive(true);
        // No step runs between enabling and these asserts, so the collider must be back for the
        // query at once, and the position must match exactly although the ball still has a
        // velocity.
        Assert.Same(ball.GetComponent<Collider2D>(), Physics2D.OverlapPoint(pos));
        Assert.Equal(bodies, physics.simulatedBodyCount);
        Assert.Equal(pos, Pos(ball));
        Assert.Equal(new Vector2(2f, 1f), rb.velocity);

        // Switching off the collider alone must hide the ball from queries while its GameObject
        // stays active.
        ball.GetComponent<CircleCollider2D>()!.enabled = false;
        Assert.Null(Physics2D.OverlapPoint(pos));
        ball.GetComponent<CircleCollider2D>()!.enabled = true;
        Assert.NotNull(Physics2D.OverlapPoint(pos));

        GameObject.Destroy(ball);
        // The step lets the destruction go through before the body count is read again.
        Steps();
        Assert.Equal(bodies - 1, physics.simulatedBodyCount);
        Assert.Null(Physics2D.OverlapPoint(Pos(ball)));
    }

    [Fact]
    public void StaticCollider_MovesWithItsTransform_AndDynamicBodyTeleportsWithIt()
    {
        var wall = Box("wall", new Vector2(3f, 0f), new Vector2(1f, 1f));
        // The wall is 1 wide, so the ray meets its near side half a unit before the centre: 3 -
        // 0.5 = 2.5, and 5 - 0.5 = 4.5 after the move. The second ray is cast without a step, so a
        // query must see the new transform by itself.
        Assert.Equal(2.5f, Physics2D.Raycast(Vector2.Zero, Vector2.UnitX).distance, 4);
        wall.transform.position = new Vector3(5f, 0f, 0f);
        Assert.Equal(4.5f, Physics2D.Raycast(Vector2.Zero, Vector2.UnitX).distance, 4);

        var ball = Ball("ball", new Vector2(-5f, 0f));
        ball.GetComponent<Rigidbody2D>()!.gravityScale = 0f;
        Steps();
        // Physics owns only X and Y. The depth of 3 written here must survive the step that writes
        // the body's pose back to the transform.
        ball.transform.position = new Vector3(-8f, 2f, 3f);
        Steps();
        Assert.Equal(new Vector2(-8f, 2f), ball.GetComponent<Rigidbody2D>()!.position);
        Assert.Equal(3f, ball.transform.position.Z);
    }

    [Fact]
    public void IgnoredLayerPairs_PassThrough_AndOthersCollide()
    {
        Layers.Define(30, "PhysicsTestGhost");
        Layers.Define(31, "PhysicsTestSolid");
        var ground = Box("ground", new Vector2(0f, -0.5f), new Vector2(20f, 1f));
        // The layer is set after the collider exists, so a change of layer must reach colliders
        // already made.
        ground.layer = 31;
        var ghost = Ball("ghost", new Vector2(-2f, 1f));
        ghost.layer = 30;
        var solid = Ball("solid", new Vector2(2f, 1f));
        solid.layer = 31;

        Physics2D.IgnoreLayerCollision(30, 31);
        // The pair is set as (30, 31) and read as (31, 30), because the rule must hold in either
        // order.
        Assert.True(Physics2D.GetIgnoreLayerCollision(31, 30));
        Steps(60);

        // Sixty steps are 1.2 s, in which a free fall covers about 7 units, so the ghost ends far
        // below -3. The solid ball has a radius of 0.5 and stays with its centre that far above
        // the ground's top at y = 0.
        Assert.True(Pos(ghost).Y < -3f, "the ghost layer falls through the ground");
        Assert.InRange(Pos(solid).Y, 0.45f, 0.55f);
        Assert.Equal((1 << 30) | (1 << 31), LayerMask.GetMask("PhysicsTestGhost", "PhysicsTestSolid"));
        Assert.Equal(1 << 4, LayerMask.GetMask("Water"));

        // One pair of colliders can be told to ignore each other as well: the resting ball drops through.
        Physics2D.IgnoreCollision(solid.GetComponent<Collider2D>()!, ground.GetComponent<Collider2D>()!);
        Steps(30);
        Assert.True(Pos(solid).Y < -1f);
    }

    [Fact]
    public void Forces_ActForOneStep_ImpulsesAtOnce_AndGravityScaleAndFreezeRotationApply()
    {
        var a = Ball("a", new Vector2(0f, 0f));
        var ra = a.GetComponent<Rigidbody2D>()!;
        ra.gravityScale = 0f;
        ra.mass = 2f;

        // A force of 10 on a mass of 2 accelerates by 5, which over 0.02 s adds 0.1 to the speed.
        // The second step must add nothing, since a force is used up by the step that applies it.
        ra.AddForce(new Vector2(10f, 0f));
        Steps();
        Assert.Equal(0.1f, ra.velocity.X, 4);
        Steps();
        Assert.Equal(0.1f, ra.velocity.X, 4);

        ra.AddForce(new Vector2(0f, 4f), ForceMode2D.Impulse);
        // The impulse changes the velocity by 4 / 2 = 2 without waiting for a step.
        Assert.Equal(2f, ra.velocity.Y, 4);

        var b = Box("b", new Vector2(10f, 0f), new Vector2(1f, 1f), RigidbodyType2D.Dynamic);
        var rbb = b.GetComponent<Rigidbody2D>()!;
        rbb.gravityScale = 0.5f;
        Steps(25);
        // 25 steps are 0.5 s, so half gravity gives 0.5 * 9.81 * 0.5, about 2.45 downwards.
        Assert.InRange(rbb.velocity.Y, -0.5f * 9.81f * 0.5f - 0.05f, -0.5f * 9.81f * 0.5f + 0.05f);

        rbb.freezeRotation = true;
        // The push is applied off centre and would normally spin the box; with rotation frozen the
        // angular velocity must stay exactly zero.
        rbb.AddForceAtPosition(new Vector2(0f, 5f), new Vector2(10.5f, 0f), ForceMode2D.Impulse);
        Steps(5);
        Assert.Equal(0f, rbb.angularVelocity);
        rbb.freezeRotation = false;
        rbb.AddForceAtPosition(new Vector2(0f, 5f), rbb.position + new Vector2(0.5f, 0f), ForceMode2D.Impulse);
        Assert.True(rbb.angularVelocity > 0f, "an upward push on the right side turns it counter-clockwise");
        // A point one unit to the right of the centre gains the spin rate as upward speed. That
        // holds only in radians per second, hence the conversion from the degrees that
        // angularVelocity uses.
        Vector2 expected = rbb.velocity + new Vector2(0f, rbb.angularVelocity * MathF.PI / 180f);
        Assert.True(Vector2.Distance(expected, rbb.GetPointVelocity(rbb.position + Vector2.UnitX)) < 1e-4f);
    }

    [Fact]
    public void TargetJoint_PullsTheBodyToItsTarget_AndReleasesItWhenDisabled()
    {
        var point = Ball("point", new Vector2(0f, 0f), 0.2f);
        var joint = point.AddComponent<TargetJoint2D>();
        joint.target = new Vector2(3f, 2f);
        Steps(100);
        Assert.True(Vector2.Distance(Pos(point), new Vector2(3f, 2f)) < 0.05f, $"ended at {Pos(point)}");

        joint.maxForce = 1f;
        joint.target = new Vector2(3f, 5f);
        Steps(50);
        Assert.True(Pos(point).Y < 2f, "a 1 N pull cannot hold a 1 kg body up");

        // Disabling must take the joint out of the simulation, which the count of zero confirms.
        // In the 20 steps (0.4 s) a free fall from rest covers about 0.8, enough for the 0.5 asked
        // for.
        joint.enabled = false;
        float y = Pos(point).Y;
        Steps(20);
        Assert.True(Pos(point).Y < y - 0.5f);
        Assert.Equal(0, physics.simulatedJointCount);
    }

    [Fact]
    public void ConcavePolygon_AndChildColliders_CollideWithTheirRealShape()
    {
        // A U-shaped cup: a ball dropped in rests on the inner floor at y = 0.5.
        var cup = new GameObject("cup");
        cup.AddComponent<PolygonCollider2D>().points = new[]
        {
            new Vector2(-2f, 0f), new Vector2(2f, 0f), new Vector2(2f, 3f), new Vector2(1f, 3f),
            new Vector2(1f, 0.5f), new Vector2(-1f, 0.5f), new Vector2(-1f, 3f), new Vector2(-2f, 3f),
        };
        var ball = Ball("ball", new Vector2(0f, 2.5f), 0.4f);
        Steps(100);
        // The inner floor at 0.5 plus the radius of 0.4 puts the centre at 0.9. If the outline
        // were filled to its convex hull, the cup would be solid up to y = 3 and the ball could
        // not settle here.
        Assert.InRange(Pos(ball).Y, 0.88f, 0.93f);

        // A body whose collider sits on a child object, offset to the right.
        var holder = new GameObject("holder");
        holder.transform.position = new Vector3(10f, 5f, 0f);
        var rb = holder.AddComponent<Rigidbody2D>();
        rb.gravityScale = 0f;
        var child = new GameObject("child");
        child.transform.SetParent(holder.transform, false);
        child.transform.localPosition = new Vector3(2f, 0f, 0f);
        child.AddComponent<CircleCollider2D>();
        Steps();
        Assert.Same(rb, child.GetComponent<Collider2D>()!.attachedRigidbody);
        // The centre of mass comes from the child's collider, not from the holder's origin: 10 + 2
        // = 12.
        Assert.Equal(12f, rb.worldCenterOfMass.X, 4);
        Assert.Same(child.GetComponent<Collider2D>(), Physics2D.OverlapPoint(new Vector2(12f, 5f)));
        rb.velocity = new Vector2(0f, 1f);
        // Fifty steps at speed 1 raise the holder from 5 to 6, and the child's world position must
        // follow its parent.
        Steps(50);
        Assert.Equal(6f, child.transform.position.Y, 2);
    }

    [Fact]
    public void BadShapes_AreReportedAndLeftOut_WithoutStoppingTheWorld()
    {
        using var capture = Log.Capture();
        var flat = new GameObject("flat");
        // The three points lie on one line, so the polygon has no area to build a shape from.
        flat.AddComponent<PolygonCollider2D>().points = new[] { new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(2f, 0f) };
        var dot = new GameObject("dot");
        dot.AddComponent<CircleCollider2D>().radius = -1f;
        var ball = Ball("ball", new Vector2(0f, 2f));
        var rb = ball.GetComponent<Rigidbody2D>()!;
        // None of these values may reach the solver, where one NaN would spread to the pose. The
        // asserts below show the ball still falling with X exactly 0, so the bad velocity and the
        // infinite force left no trace.
        rb.mass = float.NaN;
        rb.velocity = new Vector2(float.NaN, 0f);
        rb.AddForce(new Vector2(float.PositiveInfinity, 0f));
        var wall = Box("wall", new Vector2(5f, 0f), Vector2.One);
        wall.transform.position = new Vector3(float.NaN, 0f, 0f);

        Steps(10);

        Assert.Contains(capture.Lines, l => l.Contains("'flat'") && l.Contains("three points"));
        Assert.Contains(capture.Lines, l => l.Contains("'dot'") && l.Contains("radius"));
        Assert.Contains(capture.Lines, l => l.Contains("'ball'") && l.Contains("mass"));
        Assert.Contains(capture.Lines, l => l.Contains("'ball'") && l.Contains("velocity"));
        Assert.Contains(capture.Lines, l => l.Contains("'wall'") && l.Contains("not a finite number"));
        Assert.True(Pos(ball).Y < 2f);
        Assert.Equal(0f, Pos(ball).X);
        Assert.True(IsFinite(rb.velocity));
    }

    [Fact]
    public void AddingOrRemovingTheRigidbody_MovesTheCollidersBetweenStaticAndSimulated()
    {
        // Without a body type, Box leaves the crate with no Rigidbody2D, so it has to stay exactly
        // where it was put.
        var crate = Box("crate", new Vector2(0f, 3f), new Vector2(1f, 1f));
        Steps(10);
        Assert.Equal(3f, Pos(crate).Y);

        var rb = crate.AddComponent<Rigidbody2D>();
        Steps(10);
        Assert.True(Pos(crate).Y < 2.9f, "with a rigid body it falls");
        Assert.Same(rb, crate.GetComponent<Collider2D>()!.attachedRigidbody);

        rb.bodyType = RigidbodyType2D.Kinematic;
        // A kinematic body keeps moving at its velocity, so the speed gained in the fall must be
        // cleared for the crate to stand still.
        rb.velocity = Vector2.Zero;
        float y = Pos(crate).Y;
        Steps(10);
        Assert.Equal(y, Pos(crate).Y);
        rb.bodyType = RigidbodyType2D.Dynamic;
        // The mass must come back unchanged after the time spent as a kinematic body.
        Assert.Equal(1f, rb.mass);
        Steps(10);
        Assert.True(Pos(crate).Y < y);

        rb.simulated = false;
        Steps();
        Assert.Null(Physics2D.OverlapPoint(Pos(crate)));
        rb.simulated = true;

        GameObject.Destroy(rb);
        // Only the component is destroyed, and the removal needs this step. The height is read
        // after it, so any movement during the step does not count against the crate.
        Steps();
        y = Pos(crate).Y;
        Steps(10);
        Assert.Equal(y, Pos(crate).Y);
        Assert.Null(crate.GetComponent<Collider2D>()!.attachedRigidbody);
        Assert.Same(crate.GetComponent<Collider2D>(), Physics2D.OverlapPoint(Pos(crate)));
    }

    [Fact]
    public void BodyUnderAnotherBodysTransform_KeepsItsOwnSimulatedPose()
    {
        // The child registers first, so a plain write-back in registration order would let the parent drag it along.
        var child = Ball("child", Vector2.Zero);
        var parent = Ball("parent", new Vector2(0f, 3f));
        child.transform.SetParent(parent.transform, false);
        // Under a parent at (0, 3) this puts the child at (3, 3) in the world. The parent then
        // travels 1 unit in 50 steps, while the child, having its own body, must stay at (3, 3).
        child.transform.localPosition = new Vector3(3f, 0f, 0f);
        child.GetComponent<Rigidbody2D>()!.gravityScale = 0f;
        var parentRb = parent.GetComponent<Rigidbody2D>()!;
        parentRb.gravityScale = 0f;
        parentRb.velocity = new Vector2(1f, 0f);

        Steps(50);

        Assert.InRange(Pos(parent).X, 0.99f, 1.01f);
        Assert.True(Vector2.Distance(Pos(child), new Vector2(3f, 3f)) < 1e-3f, $"child at {Pos(child)}");
        Assert.True(Vector2.Distance(child.GetComponent<Rigidbody2D>()!.position, new Vector2(3f, 3f)) < 1e-3f);
    }

    [Fact]
    public void ContinuousBody_DoesNotTunnelThroughAThinMovingBody()
    {
        var wall = Box("wall", new Vector2(5f, 0f), new Vector2(0.1f, 4f), RigidbodyType2D.Dynamic);
        wall.GetComponent<Rigidbody2D>()!.gravityScale = 0f;
        wall.GetComponent<Rigidbody2D>()!.mass = 100f;
        var bullet = Ball("bullet", Vector2.Zero, 0.05f);
        var rb = bullet.GetComponent<Rigidbody2D>()!;
        rb.gravityScale = 0f;
        rb.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
        // At 90 the bullet covers 1.8 per step, so without continuous detection its centre would
        // go 1.8, 3.6, 5.4 and never overlap the wall, which spans 4.95 to 5.05. The wall's mass
        // of 100 keeps the hit from knocking it far away.
        rb.velocity = new Vector2(90f, 0f);

        Steps(10);

        Assert.True(Pos(bullet).X < Pos(wall).X, $"the bullet ended at {Pos(bullet)}, the wall at {Pos(wall)}");
    }

    private static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
