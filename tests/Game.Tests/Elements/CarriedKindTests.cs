using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Physics;
using Pellmont.Game.Hero;

namespace Pellmont.Game.Tests.Elements;

/// <summary>
/// The carried kinds with a pick-up zone and a solid body (torch, key): carrying makes only the body a trigger, and
/// dropping gives the body back, so a dropped one rests on its own shape and a hand can pick it up again.
/// </summary>
public sealed class CarriedKindTests
{
    [Theory]
    [InlineData("Torch")]
    [InlineData("Key")]
    public void A_dropped_one_keeps_its_pick_up_zone_a_trigger_and_can_be_picked_up_again(string prefab)
    {
        var t = new ElementTestWorld();
        var floor = new GameObject("Floor");
        floor.transform.position = new Vector3(0f, -0.6f, 0f);
        floor.AddComponent<BoxCollider2D>().size = new Vector2(4f, 0.4f);
        floor.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Static;

        var go = t.world.Templates.Load("prefabs/elements/" + prefab).Instantiate(null, t.world);
        go.transform.position = Vector3.Zero;
        var colliders = go.GetComponents<Collider2D>();
        var (pickUp, body) = (colliders[0], colliders[1]);
        var point = t.Point(Vector2.Zero, dragging: true);
        point.rb!.gravityScale = 0f;
        t.Steps(2);

        var carried = go.GetComponent<StickableInf>()!;
        Assert.True(carried.isDragging);
        Assert.True(body.isTrigger);

        // let go far away: the object falls onto the floor on its own body
        point.isDragging = false;
        point.transform.position = new Vector3(3f, 3f, 0f);
        point.rb.position = new Vector2(3f, 3f);
        carried.EndGrab();
        t.Steps(120);
        Assert.True(pickUp.isTrigger);
        Assert.False(body.isTrigger);
        Assert.False(carried.isDragging);
        Assert.InRange(go.transform.position.Y, -0.45f, -0.05f);

        // a dragged hand touching it again picks it up again
        point.isDragging = true;
        point.rb.position = new Vector2(go.transform.position.X, go.transform.position.Y);
        t.Steps(3);
        Assert.True(carried.isDragging);
        Assert.Same(point, carried.mp);
    }
}
