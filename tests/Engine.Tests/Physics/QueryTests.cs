/*
 * Checks the physics queries: raycasts, point and circle overlaps, closest points, bounds,
 * distances and box searches. The tests place a few colliders at round coordinates so the expected
 * numbers can be worked out by hand, and query without running a step, so new or changed colliders
 * must count at once. The static Physics2D calls name no world and answer for the one the base
 * constructor made current, which is also the one whose switches are set through physics.
 */
using System.Numerics;
using Pellmont.Engine.Physics;

namespace Pellmont.Engine.Tests.Physics;

public sealed class QueryTests : PhysicsTest
{
    [Fact]
    public void Raycast_ReturnsFirstHit_WithPointNormalDistanceAndFraction()
    {
        var near = Box("near", new Vector2(3f, 0f), new Vector2(1f, 1f));
        Box("far", new Vector2(6f, 0f), new Vector2(1f, 1f));

        // The direction has length 2 on purpose: the near face is at 3 - 0.5 = 2.5, and getting
        // 2.5 back shows that distance is in world units, not multiples of the direction. The
        // fraction is 2.5 / 10.
        RaycastHit2D hit = Physics2D.Raycast(Vector2.Zero, new Vector2(2f, 0f), 10f);

        Assert.True(hit);
        Assert.Same(near.GetComponent<BoxCollider2D>(), hit.collider);
        Assert.Equal(2.5f, hit.point.X, 4);
        Assert.Equal(0f, hit.point.Y, 4);
        Assert.Equal(-Vector2.UnitX, hit.normal);
        Assert.Equal(2.5f, hit.distance, 4);
        Assert.Equal(0.25f, hit.fraction, 4);
        Assert.Same(near.transform, hit.transform);
    }

    [Fact]
    public void Raycast_FiltersByLayerMaskTriggersAndLength()
    {
        // The layer needs its name before GetMask can look it up below.
        Layers.Define(29, "PhysicsTestWall");
        var nearObj = Box("near", new Vector2(3f, 0f), new Vector2(1f, 1f));
        var far = Box("far", new Vector2(6f, 0f), new Vector2(1f, 1f));
        far.layer = 29;

        RaycastHit2D masked = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 10f, LayerMask.GetMask("PhysicsTestWall"));
        Assert.Same(far.GetComponent<Collider2D>(), masked.collider);

        // A length of 2 stops short of the near face at 2.5.
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 2f));
        Assert.Null(Physics2D.Raycast(Vector2.Zero, -Vector2.UnitX, 10f).collider);

        nearObj.layer = PhysicsWorld2D.IgnoreRaycastLayer;
        Assert.Same(far.GetComponent<Collider2D>(), Physics2D.Raycast(Vector2.Zero, Vector2.UnitX).collider);
        // Back on the default layer, so that the trigger flag alone decides the checks that
        // follow.
        nearObj.layer = 0;

        nearObj.GetComponent<Collider2D>()!.isTrigger = true;
        Assert.Same(nearObj.GetComponent<Collider2D>(), Physics2D.Raycast(Vector2.Zero, Vector2.UnitX).collider);
        physics.queriesHitTriggers = false;
        Assert.Same(far.GetComponent<Collider2D>(), Physics2D.Raycast(Vector2.Zero, Vector2.UnitX).collider);
    }

    [Fact]
    public void Raycast_FromInsideOrWithZeroDirection_IsAPointTest()
    {
        var box = Box("box", Vector2.Zero, new Vector2(2f, 2f));
        Box("other", new Vector2(5f, 0f), new Vector2(1f, 1f));

        // A ray that starts inside a collider hits it at the start point: distance 0, and a normal
        // that points back against the ray.
        RaycastHit2D inside = Physics2D.Raycast(new Vector2(0.5f, 0f), Vector2.UnitX, 10f);
        Assert.Same(box.GetComponent<Collider2D>(), inside.collider);
        Assert.Equal(0f, inside.distance);
        Assert.Equal(new Vector2(0.5f, 0f), inside.point);
        Assert.Equal(-Vector2.UnitX, inside.normal);

        // Without a direction the length of 100 has no effect; the answer depends on whether the
        // point lies in a collider.
        Assert.Same(box.GetComponent<Collider2D>(), Physics2D.Raycast(new Vector2(0.5f, 0.5f), Vector2.Zero, 100f).collider);
        Assert.False(Physics2D.Raycast(new Vector2(3f, 3f), Vector2.Zero, 100f));

        // With this switch off, the box around the start point is passed over and the ray goes on
        // to the next collider.
        physics.queriesStartInColliders = false;
        Assert.Equal("other", Physics2D.Raycast(new Vector2(0.5f, 0f), Vector2.UnitX, 10f).collider!.name);
    }

    [Fact]
    public void RaycastAll_ListsEveryColliderNearestFirst()
    {
        // "b" is created before "a", so the expected order can come from distance but not from
        // creation. The faces lie at 6 - 0.5, 3 - 0.5 and 9 - 0.5.
        Box("b", new Vector2(6f, 0f), new Vector2(1f, 1f));
        Box("a", new Vector2(3f, 0f), new Vector2(1f, 1f));
        Ball("c", new Vector2(9f, 0f), body: null);

        RaycastHit2D[] hits = Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 20f);

        Assert.Equal(new[] { "a", "b", "c" }, hits.Select(h => h.collider!.name));
        Assert.Equal(new[] { 2.5f, 5.5f, 8.5f }, hits.Select(h => MathF.Round(h.distance, 3)));
    }

    [Fact]
    public void OverlapPointAndCircle_UseTheRealShapes()
    {
        // An L: the notch at the upper right is outside it.
        var ell = new GameObject("ell");
        ell.AddComponent<PolygonCollider2D>().points = new[]
        {
            new Vector2(0f, 0f), new Vector2(2f, 0f), new Vector2(2f, 1f), new Vector2(1f, 1f), new Vector2(1f, 2f), new Vector2(0f, 2f),
        };
        var ball = Ball("ball", new Vector2(5f, 0.5f), 0.5f, body: null);
        var edge = new GameObject("edge");
        edge.AddComponent<EdgeCollider2D>().points = new[] { new Vector2(-1f, -3f), new Vector2(1f, -3f) };

        Assert.Same(ell.GetComponent<Collider2D>(), Physics2D.OverlapPoint(new Vector2(0.5f, 1.5f)));
        // This point is within the bounds of the L but in its notch, so a test of bounds alone
        // would wrongly find it. The next point lies exactly on the edge collider, which has no
        // inside to contain it.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1.5f, 1.5f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0f, -3f)));
        Assert.Same(ball.GetComponent<Collider2D>(), Physics2D.OverlapPoint(new Vector2(5.3f, 0.6f)));

        // Both arms of the L are 0.6 away from this centre, twice the radius.
        Assert.Empty(Physics2D.OverlapCircleAll(new Vector2(1.6f, 1.6f), 0.3f));
        // The L's side at x = 2 is 1.2 away and the ball's surface 1.8 - 0.5 = 1.3, so a radius of
        // 1.35 just reaches both.
        Assert.Equal(new[] { "ell", "ball" }, Physics2D.OverlapCircleAll(new Vector2(3.2f, 0.5f), 1.35f).Select(c => c.name));
        Assert.Equal(new[] { "ell", "edge" }, Physics2D.OverlapCircleAll(new Vector2(0f, -1.5f), 1.6f).Select(c => c.name));
        Assert.Equal("ell", Physics2D.OverlapCircle(new Vector2(0f, -1.5f), 1.6f)!.name);
    }

    /// <summary>
    /// The rows are a point facing a side, one inside nearest the right side, one off a corner and
    /// one inside near the bottom. Inside, the distance is negative and the normal still points
    /// outwards: (0.5, 0.2) is 0.5 from x = 1 and gives -0.5. Off the corner, (2, 2) - (1, 1) has
    /// length 1.4142.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, 1f, 0f, 1f, 0f, 2f)]
    [InlineData(0.5f, 0.2f, 1f, 0.2f, 1f, 0f, -0.5f)]
    [InlineData(2f, 2f, 1f, 1f, 0.7071f, 0.7071f, 1.4142f)]
    [InlineData(0f, -0.9f, 0f, -1f, 0f, -1f, -0.1f)]
    public void ClosestPoint_OnBox_GivesSurfacePointNormalAndSignedDistance(float px, float py, float cx, float cy, float nx, float ny, float sd)
    {
        var box = Box("box", Vector2.Zero, new Vector2(2f, 2f)).GetComponent<BoxCollider2D>()!;

        Vector2 q = box.ClosestPoint(new Vector2(px, py), out Vector2 n, out float d);

        Assert.Equal(cx, q.X, 3);
        Assert.Equal(cy, q.Y, 3);
        Assert.Equal(nx, n.X, 3);
        Assert.Equal(ny, n.Y, 3);
        Assert.Equal(sd, d, 3);
        Vector2 plain = box.ClosestPoint(new Vector2(px, py));
        // The overload without out parameters returns the point itself when it lies inside, and
        // the surface point otherwise.
        Assert.Equal(sd <= 0f ? new Vector2(px, py) : q, plain);
    }

    [Fact]
    public void ClosestPoint_FollowsRotationScaleAndShapeKind()
    {
        var box = Box("box", new Vector2(10f, 0f), new Vector2(1f, 1f));
        box.transform.rotation = 45f;
        box.transform.localScale = new Vector3(2f, 2f, 1f);
        var boxCol = box.GetComponent<Collider2D>()!;
        Vector2 q = Physics2D.ClosestPoint(new Vector2(10f, 5f), boxCol);
        Assert.Equal(10f, q.X, 3);
        // Scaled to 2 by 2 and turned by 45 degrees, the box has a corner straight above its
        // centre, half a diagonal away: the square root of 2.
        Assert.Equal(MathF.Sqrt(2f), q.Y, 3);

        var circle = Ball("circle", new Vector2(-10f, 0f), 0.5f, body: null).GetComponent<Collider2D>()!;
        circle.ClosestPoint(new Vector2(-10f, 0.2f), out Vector2 cn, out float cd);
        Assert.Equal(Vector2.UnitY, cn);
        // The point is 0.2 from the centre of a circle of radius 0.5, so the signed distance is
        // 0.2 - 0.5.
        Assert.Equal(-0.3f, cd, 4);

        var capsuleObj = new GameObject("capsule");
        capsuleObj.transform.position = new Vector3(0f, 10f, 0f);
        var capsule = capsuleObj.AddComponent<CapsuleCollider2D>();
        capsule.size = new Vector2(1f, 3f);
        Vector2 top = capsule.ClosestPoint(new Vector2(0f, 20f), out _, out float topDistance);
        // The capsule is 3 high around y = 10, so its top is at 11.5 and the point at 20 is 8.5
        // above it. Sideways, half the width is 0.5, which leaves 2 - 0.5 = 1.5.
        Assert.Equal(11.5f, top.Y, 4);
        Assert.Equal(8.5f, topDistance, 4);
        capsule.ClosestPoint(new Vector2(2f, 10f), out Vector2 sideNormal, out float sideDistance);
        Assert.Equal(Vector2.UnitX, sideNormal);
        Assert.Equal(1.5f, sideDistance, 4);

        var edgeObj = new GameObject("edge");
        edgeObj.AddComponent<EdgeCollider2D>().points = new[] { new Vector2(-1f, -10f), new Vector2(1f, -10f), new Vector2(1f, -12f) };
        var edge = edgeObj.GetComponent<Collider2D>()!;
        // The first point is nearest to the second segment, the upright one. The other lies 0.5
        // below the first segment and still gets a point on the line, since an edge has no inside.
        Assert.Equal(new Vector2(1f, -11f), edge.ClosestPoint(new Vector2(3f, -11f)));
        Assert.Equal(new Vector2(0f, -10f), edge.ClosestPoint(new Vector2(0f, -10.5f)));
    }

    [Fact]
    public void BoundsAndDistance_ReflectTheScaledShape()
    {
        var box = Box("box", new Vector2(1f, 1f), new Vector2(1f, 2f));
        box.transform.localScale = new Vector3(2f, 1f, 1f);
        var col = box.GetComponent<Collider2D>()!;
        Bounds2D b = col.bounds;
        // The width of 1 is doubled by the scale, so the box is 2 by 2 around (1, 1).
        Assert.Equal(new Vector2(0f, 0f), b.min);
        Assert.Equal(new Vector2(2f, 2f), b.max);
        var outline = new List<Vector2>();
        Assert.True(col.GetWorldOutline(outline, out float r));
        Assert.Equal(new[] { new Vector2(0f, 0f), new Vector2(2f, 0f), new Vector2(2f, 2f), new Vector2(0f, 2f) }, outline);
        Assert.Equal(0f, r);

        var ball = Ball("ball", new Vector2(5f, 1f), 0.5f, body: null).GetComponent<Collider2D>()!;
        ColliderDistance2D d = Physics2D.Distance(col, ball);
        Assert.True(d.isValid);
        Assert.False(d.isOverlapped);
        // The gap runs from the box's side at x = 2 to the ball's at 5 - 0.5 = 4.5; the range
        // allows 0.05 either way around 2.5.
        Assert.InRange(d.distance, 2.45f, 2.55f);
        Assert.True(Vector2.Distance(d.normal, Vector2.UnitX) < 1e-3f);
    }

    [Fact]
    public void QueryAabb_ReturnsCollidersWhoseBoundsOverlap_InCreationOrder()
    {
        var trigger = Box("trigger", new Vector2(2f, 0f), new Vector2(1f, 1f), trigger: true);
        var solid = Ball("solid", new Vector2(0f, 0f), 0.5f);
        Box("away", new Vector2(10f, 0f), new Vector2(1f, 1f));
        // The list starts with a collider already in it, so a final count of 2 shows that the
        // query replaces old contents and does not append to them.
        var results = new List<Collider2D> { solid.GetComponent<Collider2D>()! };

        // The right limit of 1.6 just takes in the trigger, whose left side is at 1.5; the box at
        // 10 stays well outside.
        int n = physics.QueryAabb(new Vector2(-1f, -1f), new Vector2(1.6f, 1f), results);

        Assert.Equal(2, n);
        Assert.Equal(new[] { "trigger", "solid" }, results.Select(c => c.name));
        Assert.Same(solid.GetComponent<Rigidbody2D>(), results[1].attachedRigidbody);
        Assert.Null(trigger.GetComponent<Collider2D>()!.attachedRigidbody);
    }
}
