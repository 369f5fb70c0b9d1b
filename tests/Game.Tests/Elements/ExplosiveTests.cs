/*
 * Sets off bombs and fuses in a headless world and checks what a blast does to its surroundings
 * and when. Each test builds an ElementTestWorld first, because the objects made afterwards join
 * the current world, then adds bombs with Bomb and cords with Fuse. Time moves in steps of 0.02 s,
 * so the step counts in the tests are delays: a test triggers an explosion or a burn, runs a few
 * steps and reads the flags and active states left behind. The flame test instead hands contact
 * reports straight to the element, so the rope solver has no part in its result.
 */
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Physics;
using Pellmont.Engine.Ropes;
using Pellmont.Game.Elements;
using Pellmont.Game.Elements.Art;

namespace Pellmont.Game.Tests.Elements;

[Collection("Elements")]
public sealed class ExplosiveTests
{
    /// <summary>
    /// The distance goes into the bomb's own field. The tests place what a blast must reach closer
    /// than that: 0.8 away against a distance of 1 or 1.2.
    /// </summary>
    private static BoomObj Bomb(Vector2 at, float distance = 1f)
    {
        var go = new GameObject("Bomb") { tag = Tags.Bomb };
        go.transform.position = new Vector3(at, 0f);
        go.AddComponent<CircleCollider2D>().radius = 0.25f;
        var pic = new GameObject("Picture");
        pic.transform.SetParent(go.transform, false);
        pic.AddComponent<ElementSpriteRenderer>();
        var b = go.AddComponent<BoomObj>();
        b.distance = distance;
        return b;
    }

    /// <summary>
    /// The cord runs right from freeEnd for the given length and is attached to a cap at its far
    /// end, which leaves the near end loose to burn. With freeEnd at 0 and length 1 the cap is at x
    /// = 1, while a bomb at 1.3 with radius 0.25 begins at 1.05.
    /// </summary>
    private static DetonatorObj Fuse(ElementTestWorld t, Vector2 freeEnd, float length, BoomObj bomb)
    {
        var go = new GameObject("Fuse");
        var solverGo = new GameObject("Solver");
        solverGo.transform.SetParent(go.transform, false);
        solverGo.AddComponent<RopeSolver>();
        var cord = new GameObject("Cord");
        cord.transform.SetParent(solverGo.transform, false);
        var rope = cord.AddComponent<Rope>();
        rope.start = freeEnd;
        rope.end = freeEnd + new Vector2(length, 0f);
        rope.blueprintLength = length;
        var pin = cord.AddComponent<RopeAttachment>();
        var cap = new GameObject("Cap"); // where the cord enters the bomb, outside its collider
        cap.transform.position = new Vector3(freeEnd + new Vector2(length, 0f), 0f);
        pin.target = cap.transform;
        pin.particle = -1;
        var cursor = cord.AddComponent<RopeCursor>();
        var spark = new GameObject("Spark");
        // The spark starts inactive, so finding it active later proves that the burn switched it
        // on.
        spark.SetActive(false);
        var fuse = go.AddComponent<DetonatorObj>();
        fuse.rope = rope;
        fuse.cursor = cursor;
        fuse.boom = bomb;
        fuse.burningEffect = spark;
        fuse.t = spark.transform;
        return fuse;
    }

    /// <summary>
    /// The second bomb is caught by the blast within the first two steps but holds its own blast
    /// back. Eleven more steps make 0.22 s, still under the quarter second, and four more make 0.30
    /// s, past it.
    /// </summary>
    [Fact]
    public void A_blast_sets_off_a_neighbour_a_quarter_second_later_and_never_comes_back()
    {
        var t = new ElementTestWorld();
        var a = Bomb(new Vector2(0f, 0f));
        var b = Bomb(new Vector2(0.8f, 0f));
        t.Steps(1);
        a.Explode(0f);
        t.Steps(2); // the blast waits for the next physics step
        Assert.False(a.gameObject.activeSelf);
        // Being marked as exploded and going inactive are separate moments: the flag is set when
        // the first blast arrives, the object disappears when its own blast goes off.
        Assert.True(b.isExploded);
        Assert.True(b.gameObject.activeSelf);
        t.Steps(11); // 0.22 s
        Assert.True(b.gameObject.activeSelf);
        t.Steps(4);
        Assert.False(b.gameObject.activeSelf);
        // The second blast covers the place of the first bomb too, and must not bring it back.
        Assert.False(a.gameObject.activeSelf);
    }

    /// <summary>
    /// The three boxes share a tag, a size and a distance of 0.8 from the bomb, so the component on
    /// each decides its fate: WoodBox is broken, while TorchBase and a box with neither survive and
    /// are pushed.
    /// </summary>
    [Fact]
    public void A_blast_breaks_pick_up_boxes_spares_other_boxes_and_the_torch_and_shoves_loose_bodies()
    {
        var t = new ElementTestWorld();
        var bomb = Bomb(new Vector2(0f, 0f), distance: 1.2f);
        GameObject Thing(string name, Vector2 at, string tag)
        {
            var go = new GameObject(name) { tag = tag };
            go.transform.position = new Vector3(at, 0f);
            go.AddComponent<BoxCollider2D>().size = new Vector2(0.3f, 0.3f);
            var rb = go.AddComponent<Rigidbody2D>();
            // Without gravity, a body's speed after the steps comes from the blast and not from
            // falling.
            rb.gravityScale = 0f;
            return go;
        }
        var crate = Thing("Crate", new Vector2(0.8f, 0f), Tags.Box);
        crate.AddComponent<WoodBox>();
        var plain = Thing("Plain", new Vector2(-0.8f, 0f), Tags.Box);
        var torch = Thing("Torch", new Vector2(0f, 0.8f), Tags.Box);
        torch.AddComponent<TorchBase>();
        t.Steps(1);
        bomb.Explode(0f);
        t.Steps(3);
        Assert.False(crate.activeSelf);
        Assert.True(plain.activeSelf);
        Assert.True(torch.activeSelf);
        // The push points away from the bomb: the plain box sits to the left and gets a negative X
        // speed, the torch sits above and gets a positive Y speed.
        Assert.True(plain.GetComponent<Rigidbody2D>()!.velocity.X < -1f, "the loose box is shoved away from the bomb");
        Assert.True(torch.GetComponent<Rigidbody2D>()!.velocity.Y > 1f);
    }

    /// <summary>
    /// At a speed of 1 the cord loses one unit of length per second, so 20 steps take off about
    /// 0.4, the middle of the accepted range of 0.3 to 0.5. If the second OnBurn doubled the rate,
    /// the loss would be near 0.8 and fail the check.
    /// </summary>
    [Fact]
    public void A_lit_fuse_burns_down_from_its_free_end_then_sets_off_its_bomb_and_a_second_light_does_nothing()
    {
        var t = new ElementTestWorld();
        var bomb = Bomb(new Vector2(1.3f, 0f));
        var fuse = Fuse(t, new Vector2(0f, 0f), 1f, bomb);
        fuse.speed = 1f;
        var floor = new GameObject("Floor");
        floor.transform.position = new Vector3(0.5f, -0.3f, 0f);
        // The top of the floor is at y = -0.2, just below the cord and wider than it, so the loose
        // end comes to rest instead of hanging from the cap.
        floor.AddComponent<BoxCollider2D>().size = new Vector2(4f, 0.2f);
        t.Steps(2);
        float before = fuse.rope!.restLength;
        fuse.OnBurn();
        fuse.OnBurn();
        Assert.True(fuse.burningEffect!.activeSelf);
        t.Steps(20); // 0.4 s
        Assert.InRange(fuse.rope.restLength, before - 0.5f, before - 0.3f);
        Assert.False(bomb.isExploded);
        // Roughly 0.6 of the cord is left here, so the limit of 100 steps, 2 s, leaves ample room.
        Assert.True(t.host.RunUntil(() => bomb.isExploded, 100));
        Assert.False(fuse.gameObject.activeSelf);
    }

    /// <summary>
    /// A cord of 0.15 is short enough to skip the burn. The unchanged rest length at the end shows
    /// that nothing was taken off it before the bomb went.
    /// </summary>
    [Fact]
    public void A_fuse_already_short_sets_off_its_bomb_without_burning()
    {
        var t = new ElementTestWorld();
        var bomb = Bomb(new Vector2(0.45f, 0f));
        var fuse = Fuse(t, new Vector2(0f, 0f), 0.15f, bomb);
        t.Steps(1);
        float length = fuse.rope!.restLength;
        fuse.OnBurn();
        t.Steps(1);
        Assert.True(bomb.isExploded);
        Assert.False(fuse.gameObject.activeSelf);
        Assert.Equal(length, fuse.rope.restLength);
    }

    /// <summary>
    /// The flame stands five units from the fuse, so the handmade reports are the sole contacts.
    /// The cases that must not light come first, because a fuse already burning would hide their
    /// result.
    /// </summary>
    [Fact]
    public void A_flame_lights_a_touching_fuse_but_not_after_the_hero_died()
    {
        var t = new ElementTestWorld();
        var bomb = Bomb(new Vector2(3f, 0f));
        var fuse = Fuse(t, new Vector2(2f, 0f), 1f, bomb);
        var flame = t.Element<TorchFire>("Flame", new Vector2(-3f, 0f), radius: 0.1f);
        var solver = fuse.GetComponentInChildren<RopeSolver>()!;
        flame.listOSolvers = [solver];
        t.Steps(1);
        var report = ElementTestWorld.Report((flame.col!.index, -0.02f));

        // The flag is set directly instead of killing the hero, so the same world can go on with
        // him alive.
        t.hero.isDead = true;
        flame.ActionOnCollision(solver, report);
        Assert.False(fuse.isBurning);
        t.hero.isDead = false;
        // A gap of 0.001 is no touch for the flame, whereas the overlap of -0.02 in the other
        // report lights the fuse.
        flame.ActionOnCollision(solver, ElementTestWorld.Report((flame.col.index, 0.001f)));
        Assert.False(fuse.isBurning);
        flame.ActionOnCollision(solver, report);
        Assert.True(fuse.isBurning);
    }
}
