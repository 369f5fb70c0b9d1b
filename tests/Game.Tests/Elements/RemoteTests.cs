/*
 * Checks the parts that open things: key and lock, pressure plate, sliding door, lever and bare
 * action. Static helpers build a lock, a key or a door from plain objects, and each test then
 * steps the world and reads flags and positions. One step is 0.02 s, so step counts stand for
 * times. The world has to be created before the helpers are called, as each test does.
 */
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Physics;
using Pellmont.Game.Elements;
using Pellmont.Game.Elements.Art;

namespace Pellmont.Game.Tests.Elements;

[Collection("Elements")]
public sealed class RemoteTests
{
    /// <summary>
    /// The block is its own door: doorTrans is its own transform, so opening moves the block itself
    /// towards the marker at openAt. The kinematic body keeps it from falling.
    /// </summary>
    private static LockedBlock Lock(Vector2 at, Vector2 openAt)
    {
        var go = new GameObject("Locked") { tag = Tags.Object };
        go.transform.position = new Vector3(at, 0f);
        go.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        go.AddComponent<BoxCollider2D>().size = new Vector2(1f, 1f);
        var target = new GameObject("Open");
        target.transform.position = new Vector3(openAt, 0f);
        var block = go.AddComponent<LockedBlock>();
        block.doorTrans = go.transform;
        block.targetTrans = target.transform;
        block.anim = go.AddComponent<PadlockRenderer>();
        return block;
    }

    /// <summary>
    /// The key has a trigger circle that senses contacts and a smaller solid box that gives it a
    /// body. Gravity is left at its default, so a key falls from wherever it is placed unless a
    /// test changes its body type.
    /// </summary>
    private static KeyObj Key(Vector2 at)
    {
        var go = new GameObject("Key");
        go.transform.position = new Vector3(at, 0f);
        var zone = go.AddComponent<CircleCollider2D>();
        zone.radius = 0.3f;
        zone.isTrigger = true;
        go.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 0.2f);
        go.AddComponent<Rigidbody2D>();
        return go.AddComponent<KeyObj>();
    }

    /// <summary>
    /// The component sits on a holder while the slab is what moves, so tests must read doorTrans
    /// and not the door's own transform. Two empty markers give the ends of the travel, and the
    /// slab starts on the closed one.
    /// </summary>
    private static RemoteDoor Door(Vector2 closed, Vector2 open, float moveTime = 1f)
    {
        var holder = new GameObject("Door");
        var slab = new GameObject("Slab");
        slab.transform.position = new Vector3(closed, 0f);
        slab.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        slab.AddComponent<BoxCollider2D>().size = new Vector2(0.3f, 1f);
        var a = new GameObject("Closed");
        a.transform.position = new Vector3(closed, 0f);
        var b = new GameObject("Open");
        b.transform.position = new Vector3(open, 0f);
        var door = holder.AddComponent<RemoteDoor>();
        door.doorTrans = slab.transform;
        door.startTrans = a.transform;
        door.targetTrans = b.transform;
        door.moveTime = moveTime;
        return door;
    }

    [Fact]
    public void A_falling_key_opens_the_lock_once_is_used_up_and_the_block_slides_after_its_animation()
    {
        var t = new ElementTestWorld();
        var block = Lock(new Vector2(0f, 0f), new Vector2(0f, 2f));
        var key = Key(new Vector2(0f, 1.2f));
        // The lock's top is at y 0.5 and the key's circle reaches down to 0.9, so the key has 0.4
        // units to fall before it touches.
        Assert.True(t.host.RunUntil(() => block.isActivating, 100));
        Assert.False(key.gameObject.activeSelf);
        Assert.True(block.anim!.isOpen);
        t.Steps(10); // 0.2 s: still in the unlock animation
        Assert.Equal(0f, block.transform.position.Y, 3);
        Assert.True(t.host.RunUntil(() => block.transform.position.Y > 1.99f, 200));

        // a second key against the opened block is not used up
        var spare = Key(new Vector2(0f, 3.2f));
        // The block now rests near y 2 with its top near 2.5, while the spare's circle starts at
        // 2.9. The 60 steps, 1.2 s, leave ample time to fall those 0.4 units, so the spare stays
        // active after a real contact.
        t.Steps(60);
        Assert.True(spare.gameObject.activeSelf);
    }

    [Fact]
    public void A_dragged_limb_point_picks_the_key_up_and_carries_it_on_its_joint()
    {
        var t = new ElementTestWorld();
        var key = Key(new Vector2(0f, 0f));
        key.rb = key.GetComponent<Rigidbody2D>();
        key.tgj = key.gameObject.AddComponent<TargetJoint2D>();
        // Starts switched off, so finding it enabled later proves that the pick-up turned it on.
        key.tgj.enabled = false;
        // A static body keeps the key from falling away before the point touches it.
        key.GetComponent<Rigidbody2D>()!.bodyType = RigidbodyType2D.Static;
        var point = t.Point(new Vector2(0f, 0.1f), dragging: true);
        point.GetComponent<Rigidbody2D>()!.bodyType = RigidbodyType2D.Kinematic;
        point.tgj = point.gameObject.AddComponent<TargetJoint2D>();
        point.tgj.target = new Vector2(1f, 1f);
        t.Steps(2);
        Assert.True(key.isDragging);
        Assert.Same(key, point.liftObj);
        Assert.False(key.rb!.isKinematic);
        Assert.True(key.tgj.enabled);
        // Moving only the point's joint target shows that a carried key copies it: one step later
        // the key's own joint has the same target.
        point.tgj.target = new Vector2(2f, 1f);
        t.Steps(1);
        Assert.Equal(new Vector2(2f, 1f), key.tgj.target);
        // Destroying a carried key must also free the point, or it would go on counting as lifting
        // and could take nothing else.
        key.Destroy();
        Assert.False(point.isLifting);
        Assert.Null(point.liftObj);
    }

    [Fact]
    public void A_plate_stays_pressed_until_the_last_object_has_left_and_ignores_ground()
    {
        var t = new ElementTestWorld();
        var plateGo = new GameObject("Plate");
        var zone = plateGo.AddComponent<BoxCollider2D>();
        zone.size = new Vector2(2f, 0.4f);
        zone.isTrigger = true;
        var plate = plateGo.AddComponent<RemotePress>();
        var door = Door(new Vector2(5f, 0f), new Vector2(5f, 2f), moveTime: 0.1f);
        plate.listRemotes = [door];

        var ground = new GameObject("Rock") { tag = Tags.Ground };
        ground.AddComponent<CircleCollider2D>().radius = 0.1f;
        ground.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        // The rock lies at the origin, in the middle of the plate's zone, so only its Ground tag
        // can keep the plate from being pressed.
        t.Steps(3);
        Assert.False(plate.isActive);

        GameObject Box(float x)
        {
            var b = new GameObject("Box");
            b.transform.position = new Vector3(x, 0f, 0f);
            b.AddComponent<CircleCollider2D>().radius = 0.1f;
            b.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            return b;
        }
        // The zone spans x -1 to 1, so both boxes lie fully inside it, one on each side of the
        // centre.
        var a = Box(-0.5f);
        var c = Box(0.5f);
        t.Steps(3);
        Assert.True(plate.isActive);
        Assert.True(door.isActivating);

        // One box leaves by being moved far away and the other by being deactivated; the plate
        // must notice both, and release only after the second.
        a.transform.position = new Vector3(0f, 5f, 0f);
        t.Steps(3);
        Assert.True(plate.isActive);
        c.SetActive(false); // a box that broke on the plate no longer presses it
        t.Steps(3);
        Assert.False(plate.isActive);
        Assert.False(door.isActivating);
    }

    [Fact]
    public void A_door_reversed_mid_slide_turns_back_from_where_it_is_and_repeated_requests_do_nothing()
    {
        var t = new ElementTestWorld();
        var door = Door(new Vector2(0f, 0f), new Vector2(0f, 2f), moveTime: 1f);
        t.Steps(1);
        door.OnActive();
        t.Steps(50); // one second at one unit per second
        float mid = door.doorTrans!.position.Y;
        // About half of the 2-unit travel, so the door is far from both ends when it is reversed.
        Assert.InRange(mid, 0.8f, 1.2f);
        Assert.True(door.isActivating);
        door.OnActive(); // ignored: already opening
        door.OnDeactive();
        t.Steps(5);
        // Five steps are only 0.1 s, so a position just below mid shows that the slab turned round
        // without first finishing its opening.
        Assert.True(door.doorTrans.position.Y < mid, $"{door.doorTrans.position.Y} {mid} {door.isActivating}");
        Assert.True(t.host.RunUntil(() => door.doorTrans.position.Y < 0.035f, 200)); // done within sqrt(minFFF)
    }

    [Fact]
    public void A_lever_with_nothing_to_drive_still_shows_its_throw_and_raises_its_event()
    {
        var t = new ElementTestWorld();
        var go = new GameObject("Lever");
        var zone = go.AddComponent<CircleCollider2D>();
        zone.radius = 0.3f;
        zone.isTrigger = true;
        var body = new GameObject("Plate").AddComponent<ElementSpriteRenderer>();
        var light = new GameObject("Light").AddComponent<ElementSpriteRenderer>();
        // No remotes are assigned, so the lever has only its two renderers and its event to act
        // on.
        var lever = go.AddComponent<Remote>();
        lever.sr = body;
        lever.lightSr = light;
        int raised = 0;
        lever.action.AddListener(() => raised++);
        var action = new GameObject("Act").AddComponent<RemoteAction>();
        int acted = 0;
        action.action.AddListener(() => acted++);
        t.Steps(1);
        t.Point(new Vector2(0f, 0.1f));
        // The counter must read exactly 1 after these steps, so the lever may raise its event only
        // once for this touch.
        t.Steps(2);
        Assert.True(lever.isActive);
        Assert.Equal(LaserArt.PlateUsed, body.art);
        Assert.Equal(LaserArt.LightGreen, light.art);
        Assert.Equal(1, raised);
        // The action is driven directly, as a lever or plate would drive it, and passes the call
        // on to its listeners.
        action.OnActive();
        Assert.Equal(1, acted);
        Assert.True(action.isActive);
    }
}
