/*
 * Checks how a sword is picked up, held and dropped. A dragged point that touches the sword's
 * trigger takes hold of it; from then on the sword sits at the point's position and turns by the
 * direction from an aiming transform to it, until EndGrab lets it go. Most tests build a bare
 * sword with LyingSword, while the last one loads the prefab to check its real colliders.
 */
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Physics;
using Pellmont.Game.Elements;
using Pellmont.Game.Hero;

namespace Pellmont.Game.Tests.Elements;

[Collection("Elements")]
public sealed class SwordTests
{
    /// <summary>
    /// The wide trigger is the zone in which a point can grab the sword, and the narrow solid box
    /// is the blade. The trigger is added first, the same order the prefab test expects. Without
    /// gravity the sword stays where it is laid.
    /// </summary>
    private static Sword LyingSword(Vector2 at)
    {
        var go = new GameObject("Sword") { tag = Tags.Sword };
        go.transform.position = new Vector3(at, 0f);
        var pickUp = go.AddComponent<BoxCollider2D>();
        pickUp.size = new Vector2(0.5f, 1.2f);
        pickUp.isTrigger = true;
        go.AddComponent<BoxCollider2D>().size = new Vector2(0.15f, 1f);
        go.AddComponent<Rigidbody2D>().gravityScale = 0f;
        go.AddComponent<TargetJoint2D>().enabled = false;
        return go.AddComponent<Sword>();
    }

    /// <summary>
    /// The angle is the direction from shoulder to hand plus 90 degrees. A hand to the left lies at
    /// 180 and gives 270, one straight above lies at 90 and gives 180, and one to the right lies at
    /// 0 and gives 90.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, 270f)]
    [InlineData(0f, 1f, 180f)]
    [InlineData(1f, 0f, 90f)]
    public void A_carried_sword_points_away_from_where_it_is_aimed_from(float dx, float dy, float angle)
    {
        var t = new ElementTestWorld();
        var sword = LyingSword(new Vector2(5f, 5f));
        var from = new GameObject("Shoulder");
        from.transform.position = new Vector3(1f, 1f, 0f);
        var hand = new GameObject("Hand");
        hand.transform.position = new Vector3(1f + dx, 1f + dy, 0f);
        t.Steps(1);
        // The carried state is set by hand, with no point involved, so this covers following and
        // turning apart from the pick-up.
        sword.isDragging = true;
        sword.mpTrans = hand.transform;
        sword.fromTrans = from.transform;
        t.Steps(1);
        Assert.Equal(hand.transform.position, sword.transform.position);
        Assert.Equal(angle, sword.transform.localEulerAngles.Z, 3);
    }

    [Fact]
    public void A_dragged_point_touching_the_sword_picks_it_up_aimed_from_its_own_aiming_transform()
    {
        var t = new ElementTestWorld();
        var sword = LyingSword(new Vector2(0f, 0f));
        var point = t.Point(new Vector2(0f, 0.2f), dragging: true);
        point.rb!.gravityScale = 0f;
        var aim = new GameObject("Elbow");
        aim.transform.position = new Vector3(0f, 2f, 0f);
        // The sword must take its aiming transform from here, which the check on fromTrans
        // confirms by identity.
        point.parTrans = aim.transform;
        t.Steps(2);

        Assert.True(sword.isDragging);
        Assert.Same(point, sword.mp);
        Assert.Same(aim.transform, sword.fromTrans);
        Assert.True(point.isLifting);
        Assert.Same(sword, point.liftObj);
        Assert.True(sword.rb!.isKinematic);
        Assert.True(sword.rb.freezeRotation);
        Assert.Equal(point.transform.position, sword.transform.position);

        // Letting go has to undo both sides: the sword's kinematic state and the point's lifting
        // flag.
        sword.EndGrab();
        Assert.False(sword.isDragging);
        Assert.False(sword.rb.isKinematic);
        Assert.False(point.isLifting);
    }

    [Fact]
    public void A_point_that_already_carries_something_leaves_the_sword_lying_free()
    {
        var t = new ElementTestWorld();
        var sword = LyingSword(new Vector2(0f, 0f));
        var point = t.Point(new Vector2(0f, 0.2f), dragging: true);
        point.rb!.gravityScale = 0f;
        // The flag alone blocks the pick-up; no lifted object has to be set.
        point.isLifting = true;
        t.Steps(2);

        Assert.False(sword.isDragging);
        Assert.Null(sword.mp);
        Assert.False(sword.rb!.isKinematic);
        Assert.False(sword.rb.freezeRotation);
    }

    [Fact]
    public void Carrying_and_dropping_turns_only_the_solid_blade_into_a_trigger_and_back()
    {
        var t = new ElementTestWorld();
        var go = t.world.Templates.Load("prefabs/elements/Sword").Instantiate(null, t.world);
        go.transform.position = Vector3.Zero;
        var colliders = go.GetComponents<Collider2D>();
        Assert.Equal(2, colliders.Length);
        // Relies on the prefab listing its pick-up zone before its blade; the two asserts below
        // fail if that order changes.
        var (pickUp, body) = (colliders[0], colliders[1]);
        Assert.True(pickUp.isTrigger);
        Assert.False(body.isTrigger);
        go.GetComponent<Rigidbody2D>()!.gravityScale = 0f;
        var point = t.Point(Vector2.Zero, dragging: true);
        point.rb!.gravityScale = 0f;
        t.Steps(2);

        var carried = go.GetComponent<StickableInf>()!;
        Assert.True(carried.isDragging);
        Assert.Same(body, carried.col);
        Assert.True(pickUp.isTrigger);
        Assert.True(body.isTrigger);

        // The pick-up zone was a trigger all along and must stay one. If dropping cleared both
        // colliders, the sword could not be grabbed again.
        carried.EndGrab();
        Assert.True(pickUp.isTrigger);
        Assert.False(body.isTrigger);
    }
}
