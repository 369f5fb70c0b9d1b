/*
 * Drives three kinds of cannon through loading, firing and cooling. Cannon builds any of them with
 * a trigger mouth at its origin and a muzzle above; a ball laid on the mouth is taken in and
 * hidden as the physics steps. The plain cannon then fires by itself, while the other two keep a
 * stock and fire from it on OnActive. A shot is spread over many steps, so the tests wait for
 * isWaiting to clear before they read the stock. One test works a ball and two hands without a
 * cannon.
 */
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Physics;
using Pellmont.Engine.Templates;
using Pellmont.Game.Elements;
using Pellmont.Game.Hero;

namespace Pellmont.Game.Tests.Elements;

[Collection("Elements")]
public sealed class CannonTests
{
    /// <summary>
    /// Gravity defaults to zero so that a ball laid on a mouth stays there until it is taken, and
    /// its later speed comes from the shot.
    /// </summary>
    private static BulletObj Ball(Vector2 at, bool firing = false, float gravity = 0f)
    {
        var go = new GameObject("Ball") { tag = Tags.CannonBullet };
        go.transform.position = new Vector3(at, 0f);
        go.AddComponent<CircleCollider2D>().radius = 0.15f;
        go.AddComponent<Rigidbody2D>().gravityScale = gravity;
        var b = go.AddComponent<BulletObj>();
        b.isFiring = firing;
        return b;
    }

    /// <summary>
    /// Each kind declares its own fields, so the switch wires the muzzle by type, and the two kinds
    /// that keep a stock also get three lights. A T outside these three would come back unwired.
    /// </summary>
    private static T Cannon<T>(Vector2 at) where T : Component
    {
        var go = new GameObject("Cannon");
        go.transform.position = new Vector3(at, 0f);
        var mouth = go.AddComponent<BoxCollider2D>();
        mouth.size = new Vector2(0.6f, 0.6f);
        mouth.isTrigger = true;
        var muzzle = new GameObject("Muzzle");
        muzzle.transform.SetParent(go.transform, false);
        muzzle.transform.localPosition = new Vector3(0f, 1f, 0f);
        var c = go.AddComponent<T>();
        switch (c)
        {
            case CannonObj o: o.fromTrans = muzzle.transform; break;
            case CannonActionShoot s: s.fromTrans = muzzle.transform; s.listLights = Lights(3); break;
            case CannonContainBullet k: k.fromTrans = muzzle.transform; k.listLights = Lights(3); break;
        }
        return c;
    }

    /// <summary>
    /// The shot is a template, not a live object: the cannon makes its own copies of it as it
    /// starts. The caller sets currentBullet before the first step to say how many.
    /// </summary>
    private static CannonContainBullet LoadedCannon()
    {
        var cannon = Cannon<CannonContainBullet>(Vector2.Zero);
        cannon.bulletObj = Template.Parse("""{ "name": "Shot", "tag": "CannonBullet", "components": [ { "type": "CircleCollider2D", "fields": { "radius": 0.15 } }, { "type": "Rigidbody2D", "fields": { "gravityScale": 0 } }, { "type": "BulletObj" } ] }""", "shot.json");
        return cannon;
    }

    /// <summary>
    /// The lights start switched off, so one that is on later was lit by the cannon.
    /// </summary>
    private static GameObject?[] Lights(int n) => Enumerable.Range(0, n).Select(i =>
    {
        var l = new GameObject("L" + i);
        l.SetActive(false);
        return (GameObject?)l;
    }).ToArray();

    [Fact]
    public void A_plain_cannon_takes_a_ball_from_the_hand_fires_it_after_a_pause_and_is_busy_until_cool()
    {
        var t = new ElementTestWorld();
        var cannon = Cannon<CannonObj>(Vector2.Zero);
        var ball = Ball(new Vector2(3f, 0f));
        var point = t.Point(new Vector2(3f, 0f), dragging: true);
        // Kinematic keeps the hand from falling or being pushed away while the world steps.
        point.GetComponent<Rigidbody2D>()!.bodyType = RigidbodyType2D.Kinematic;
        ball.mp = point;
        ball.OnGrab();
        Assert.True(ball.isDragging);
        t.Steps(1);
        ball.transform.position = Vector3.Zero; // dropped into the mouth
        // The hand comes along and is still dragging over the mouth, so the cannon has to take the
        // ball from it; the ball is not simply let go.
        point.transform.position = Vector3.Zero;
        t.Steps(2);
        Assert.Same(ball.gameObject, cannon.bulletObj);
        Assert.False(ball.isDragging);
        Assert.False(point.isLifting);
        Assert.False(ball.gameObject.activeSelf);
        Assert.True(ball.isFiring);
        // The ball is already marked as firing while hidden, and is shown again only after the
        // pause.
        t.Steps(16); // 0.32 s
        Assert.True(ball.gameObject.activeSelf);
        Assert.True(ball.GetComponent<Rigidbody2D>()!.velocity.Y > 1f);
        Assert.True(cannon.isWaiting);
        // The cannon keeps its reference to the ball while it cools, so bulletObj is read as null
        // only after isWaiting clears.
        Assert.True(t.host.RunUntil(() => !cannon.isWaiting, 40));
        Assert.Null(cannon.bulletObj);
    }

    [Theory]
    [InlineData(true, false, false)] // the hand that gave it, still in the same drag: the shot is not caught back
    [InlineData(true, true, true)] // the same hand pressed again
    [InlineData(false, false, true)] // another dragged point
    public void A_ball_taken_from_a_hand_is_not_caught_back_by_that_hand_until_it_is_pressed_again(bool sameHand, bool pressedAgain, bool caught)
    {
        var t = new ElementTestWorld();
        var ball = t.world.Templates.Load("prefabs/elements/CannonBall").Instantiate(null, t.world).GetComponent<BulletObj>()!;
        ball.GetComponent<Rigidbody2D>()!.gravityScale = 0f;
        var giver = t.Point(Vector2.Zero, dragging: true);
        var other = t.Point(new Vector2(3f, 0f), dragging: true);
        foreach (var p in new[] { giver, other }) p.rb!.gravityScale = 0f;
        t.Steps(2);
        Assert.Same(giver, ball.mp);

        ball.TakeFromHand();
        Assert.False(ball.isDragging);
        Assert.False(giver.isLifting);
        var hand = sameHand ? giver : other;
        // The hand leaves and later returns, so that it touches the ball anew. In the last row the
        // giver stays on the ball, still dragging, and must not be the one that catches it.
        MoveTo(hand, new Vector2(2f, 2f));
        t.Steps(2);
        if (pressedAgain)
        {
            hand.isDragging = false;
            // The step in between lets the release be noticed; going off and on again within one
            // step could pass for a single unbroken drag.
            t.Steps(1);
            hand.isDragging = true;
        }
        MoveTo(hand, Vector2.Zero);
        t.Steps(2);
        Assert.Equal(caught, ball.isDragging);
        Assert.Equal(caught ? hand : null, ball.mp);
    }

    /// <summary>
    /// Writes the place to both the transform and the physics position so that the two agree at the
    /// next step, and clears the speed so that the hand stays there.
    /// </summary>
    private static void MoveTo(TapToMovePointInf p, Vector2 at)
    {
        p.transform.position = new Vector3(at, 0f);
        p.rb!.position = at;
        p.rb.velocity = Vector2.Zero;
    }

    [Fact]
    public void A_switch_cannon_stores_three_refuses_a_fourth_and_balls_in_flight_and_fires_once_per_shot()
    {
        var t = new ElementTestWorld();
        var cannon = Cannon<CannonActionShoot>(Vector2.Zero);
        t.Steps(1);
        // All four lie on the same spot, so which one is refused is left open; the check below
        // asks only that some ball is still active.
        var balls = Enumerable.Range(0, 4).Select(i => Ball(new Vector2(0f, 0f))).ToList();
        t.Steps(2);
        Assert.Equal(3, cannon.listBulletObjs.Count);
        Assert.Equal(3, cannon.currentBullet);
        Assert.Contains(balls, b => b.gameObject.activeSelf); // the fourth stays in the level
        var flying = Ball(new Vector2(0f, 0f), firing: true);
        t.Steps(2);
        Assert.True(flying.gameObject.activeSelf);

        // Fetched before firing, because the shot removes it from the list.
        var first = cannon.listBulletObjs[0];
        cannon.OnActive();
        cannon.OnActive(); // ignored while the shot is under way
        Assert.True(t.host.RunUntil(() => !cannon.isWaiting, 60));
        // Two calls but one shot: 3 - 1 = 2 balls remain, and the light at index 2 goes out with
        // the third.
        Assert.Equal(2, cannon.listBulletObjs.Count);
        Assert.True(first.activeSelf);
        Assert.False(cannon.listLights[2]!.activeSelf);
    }

    [Fact]
    public void A_ball_fed_to_a_loaded_cannon_during_a_shot_waits_its_turn_and_the_fired_copy_leaves_the_stock()
    {
        var t = new ElementTestWorld();
        var cannon = LoadedCannon();
        // Must be set before the first step, when the cannon turns this count into hidden copies
        // in its stock.
        cannon.currentBullet = 1;
        t.Steps(1);
        var copy = cannon.listBulletObjs[0];
        cannon.OnActive();
        t.Steps(2); // the shot is being prepared
        // Arrives while the copy is on its way out. If the end of the shot removed the newest
        // entry instead of the one fired, this ball would be lost and the copy kept.
        var fed = Ball(Vector2.Zero);
        Assert.True(t.host.RunUntil(() => !cannon.isWaiting, 60));

        Assert.True(copy.activeSelf); // the copy was the one fired
        Assert.Equal([fed.gameObject], cannon.listBulletObjs);
        Assert.False(fed.gameObject.activeSelf);
        cannon.OnActive();
        Assert.True(t.host.RunUntil(() => !cannon.isWaiting, 60));
        Assert.True(fed.gameObject.activeSelf);
        Assert.Empty(cannon.listBulletObjs);
    }

    [Fact]
    public void A_loaded_cannon_fires_its_own_copies_first_then_a_ball_fed_to_it()
    {
        var t = new ElementTestWorld();
        var cannon = LoadedCannon();
        cannon.currentBullet = 2;
        t.Steps(1);
        Assert.Equal(2, cannon.listBulletObjs.Count);
        var fed = Ball(Vector2.Zero);
        t.Steps(2);
        Assert.Equal(3, cannon.listBulletObjs.Count);
        // A snapshot, since firing empties the live list. Comparing it with the shots proves that
        // they leave from the front, with the fed ball last.
        var order = cannon.listBulletObjs.ToList();
        var fired = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            cannon.OnActive();
            t.Steps(2);
            var shot = cannon.b!;
            Assert.True(t.host.RunUntil(() => !cannon.isWaiting, 60));
            fired.Add(shot);
        }
        Assert.Equal(order, fired);
        Assert.Same(fed.gameObject, fired[2]);
        Assert.Empty(cannon.listBulletObjs);
    }
}
