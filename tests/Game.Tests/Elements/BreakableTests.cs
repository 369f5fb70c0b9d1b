/*
 * Runs breakable blocks, a key box and a wheel-driven slider in a small physics world and checks
 * what becomes of them when struck or turned. Block and Ball build bare objects by hand; a test
 * places them, steps the world so that they start, brings in whatever strikes them, steps again
 * and reads which objects are still active. The wheel tests feed in angles directly, with no
 * collision.
 */
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Physics;
using Pellmont.Engine.Templates;
using Pellmont.Game.Elements;
using Pellmont.Game.Elements.Art;

namespace Pellmont.Game.Tests.Elements;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters because
/// objects are created here without naming the world they belong to.
/// </summary>
[Collection("Elements")]
public sealed class BreakableTests
{
    private static BrokenBlock Block(Vector2 at)
    {
        var go = new GameObject("Block") { tag = Tags.Ground };
        go.transform.position = new Vector3(at, 0f);
        go.AddComponent<BoxCollider2D>().size = new Vector2(1f, 0.4f);
        go.AddComponent<BlockRenderer>();
        return go.AddComponent<BrokenBlock>();
    }

    /// <summary>
    /// Gravity is off, so the ball meets its target at the speed given; firing sets whether it
    /// counts as in flight.
    /// </summary>
    private static BulletObj Ball(Vector2 at, Vector2 v, bool firing)
    {
        var go = new GameObject("Ball") { tag = Tags.CannonBullet };
        go.transform.position = new Vector3(at, 0f);
        go.AddComponent<CircleCollider2D>().radius = 0.15f;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.gravityScale = 0f;
        rb.velocity = v;
        var b = go.AddComponent<BulletObj>();
        b.isFiring = firing;
        return b;
    }

    /// <summary>
    /// The blocks stand 3 apart so that each meets only its own striker. The balls start 1 above
    /// the block's centre, leaving a gap of 1 - 0.15 - 0.2 = 0.65: at speed 40 that is crossed in
    /// one 0.02 s step, at speed 1 in about 33 of the 60.
    /// </summary>
    [Fact]
    public void A_block_breaks_under_a_hard_ball_in_flight_or_a_hammer_but_never_under_a_spent_ball()
    {
        var t = new ElementTestWorld();
        var hit = Block(new Vector2(-3f, 0f));
        var spared = Block(new Vector2(0f, 0f));
        var soft = Block(new Vector2(3f, 0f));
        var hammered = Block(new Vector2(6f, 0f));
        int raised = 0;
        // Counts the calls, so a block that raised its event twice would be noticed.
        hit.actionOnDes.AddListener(() => raised++);
        t.Steps(1);
        var hard = Ball(new Vector2(-3f, 1f), new Vector2(0f, -40f), firing: true);
        var spent = Ball(new Vector2(0f, 1f), new Vector2(0f, -40f), firing: false);
        var gentle = Ball(new Vector2(3f, 1f), new Vector2(0f, -1f), firing: true);
        var hammer = new GameObject("Hammer") { tag = Tags.Hamer };
        hammer.transform.position = new Vector3(6f, 0.6f, 0f);
        hammer.AddComponent<BoxCollider2D>().size = new Vector2(0.3f, 0.3f);
        hammer.AddComponent<Rigidbody2D>().velocity = new Vector2(0f, -5f);
        t.Steps(60);
        Assert.False(hit.gameObject.activeSelf);
        Assert.False(hard.gameObject.activeSelf);
        Assert.Equal(1, raised);
        Assert.True(spared.gameObject.activeSelf);
        Assert.True(spent.gameObject.activeSelf);
        Assert.True(soft.gameObject.activeSelf);
        Assert.True(gentle.isFiring); // a block it could not break does not end its flight
        Assert.False(hammered.gameObject.activeSelf);
    }

    [Fact]
    public void A_box_that_holds_a_key_leaves_a_new_key_when_a_saw_breaks_it()
    {
        var t = new ElementTestWorld();
        var maker = new GameObject("Maker").AddComponent<ObjectPoolAll>();
        // The templates must be in place before the first step, since the box builds its key as it
        // starts. Only slot 1 is filled.
        maker.listObjs = [null, Template.Parse("""{ "name": "Key", "components": [ { "type": "KeyObj" } ] }""", "key.json"), null];
        var holder = new GameObject("Dynamic");
        var box = new GameObject("KeyBox") { tag = Tags.Box };
        box.transform.SetParent(holder.transform);
        box.transform.position = new Vector3(1f, 2f, 0f);
        box.AddComponent<BoxCollider2D>().size = new Vector2(0.6f, 0.6f);
        box.AddComponent<Rigidbody2D>().gravityScale = 0f;
        box.AddComponent<ElementSpriteRenderer>();
        var content = box.AddComponent<WoodBoxContainObj>();
        content.nana = ObjectName.Key;
        t.Steps(1);
        Assert.Equal(FireArt.CrateKey, box.GetComponent<ElementSpriteRenderer>()!.art);
        // The key's tree is built when the box starts, but nothing of it is in the level before the box breaks.
        Assert.Empty(holder.GetComponentsInChildren<KeyObj>(true));
        Assert.Empty(t.world.FindObjectsOfType<KeyObj>(includeInactive: true));
        // The saw reaches left to 1.5 - 0.3 = 1.2 and the box right to 1 + 0.3 = 1.3, so they
        // overlap by 0.1 at once.
        var saw = new GameObject("Saw") { tag = Tags.Saw };
        saw.transform.position = new Vector3(1.5f, 2f, 0f);
        var c = saw.AddComponent<CircleCollider2D>();
        c.radius = 0.3f;
        c.isTrigger = true;
        t.Steps(2);
        Assert.False(box.activeSelf);
        var key = holder.GetComponentsInChildren<KeyObj>().Single();
        // The key takes over the box's place and parent, so it stays in the same level tree after
        // the box is hidden.
        Assert.Equal(new Vector3(1f, 2f, 0f), key.transform.position);
        Assert.True(key.isActiveAndEnabled);
        Assert.Same(holder.transform, key.transform.parent);
    }

    /// <summary>
    /// A turn of 360 degrees covers the whole track, so 90 degrees moves the object a quarter of
    /// it: 4 * 0.25 = 1.
    /// </summary>
    [Theory]
    [InlineData(90f, 0.25f)]
    [InlineData(-90f, 0f)] // already at the start: it stays there
    [InlineData(720f, 1f)] // more than the track allows: it stops at the end
    public void Turning_a_wheel_slides_its_object_along_the_track(float degrees, float along)
    {
        var t = new ElementTestWorld();
        Transform At(string name, float x)
        {
            var go = new GameObject(name);
            go.transform.position = new Vector3(x, 0f, 0f);
            return go.transform;
        }
        var slider = new GameObject("Slider").AddComponent<WheelMoveObj>();
        slider.trans = At("Block", 0f);
        slider.fromTrans = At("From", 0f);
        slider.toTrans = At("To", 4f);
        t.Steps(1);
        // The turn arrives in eight parts to show that changes add up. For 720 each part is 90, so
        // the end is reached after four and the other four must not push past it.
        for (int i = 0; i < 8; i++) slider.OnChangeValue(degrees / 8f);
        Assert.Equal(4f * along, slider.trans.position.X, 3);
    }

    /// <summary>
    /// The angle runs from the first vector to the second. The last row ends at y = 0.0001 rather
    /// than 0, which keeps the half turn on the positive side; its 179.99 degrees round to 180 at
    /// one decimal.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 90f)]
    [InlineData(0f, 1f, 1f, 0f, -90f)]
    [InlineData(1f, 0f, -1f, 0.0001f, 180f)]
    public void The_wheel_angle_is_signed_counter_clockwise(float ax, float ay, float bx, float by, float expected)
    {
        Assert.Equal(expected, WheelObj.CalculateAngle(new Vector2(ax, ay), new Vector2(bx, by)), 1);
    }
}
