/*
 * Checks what bursts a bubble, when its event is raised and how its pattern scrolls. Bubble builds
 * the object with a child that carries the picture and the scroller; the bursting tests add
 * strikers around it, step the physics and read the active flags and a counter hooked to the
 * event. A blade or mace raises the event as it bursts the bubble, a cannon ball does not.
 */
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Physics;
using Pellmont.Game.Elements;
using Pellmont.Game.Elements.Art;

namespace Pellmont.Game.Tests.Elements;

[Collection("Elements")]
public sealed class BubbleTests
{
    /// <summary>
    /// The picture is child 0, which the scrolling test relies on to reach the renderer and the
    /// scroller.
    /// </summary>
    private static BubbleObj Bubble(Vector2 at)
    {
        var go = new GameObject("Bubble");
        go.transform.position = new Vector3(at, 0f);
        go.AddComponent<CircleCollider2D>().radius = 0.5f;
        var pic = new GameObject("Picture");
        pic.transform.SetParent(go.transform, false);
        pic.AddComponent<BubbleRenderer>();
        pic.AddComponent<BubbleScroll>();
        return go.AddComponent<BubbleObj>();
    }

    /// <summary>
    /// The rows mix trigger and solid colliders, so bursting must work through both kinds of
    /// contact; Ground touches in the same way and must leave the bubble whole.
    /// </summary>
    [Theory]
    [InlineData("Sword", true, true)]
    [InlineData("Saw", false, true)]
    [InlineData("Mace", true, true)]
    [InlineData("Ground", false, false)]
    public void Blades_and_maces_burst_a_bubble_and_raise_its_event(string tag, bool trigger, bool bursts)
    {
        var t = new ElementTestWorld();
        var bubble = Bubble(Vector2.Zero);
        int raised = 0;
        bubble.action.AddListener(() => raised++);
        t.Steps(1);
        var blade = new GameObject(tag) { tag = tag };
        // The blade's left edge is at 0.6 - 0.2 = 0.4, inside the bubble's radius of 0.5, so they
        // touch from the start.
        blade.transform.position = new Vector3(0.6f, 0f, 0f);
        var c = blade.AddComponent<BoxCollider2D>();
        c.size = new Vector2(0.4f, 0.4f);
        c.isTrigger = trigger;
        blade.AddComponent<Rigidbody2D>().gravityScale = 0f;
        t.Steps(3);
        Assert.Equal(!bursts, bubble.gameObject.activeSelf);
        Assert.Equal(bursts ? 1 : 0, raised);
    }

    [Fact]
    public void A_ball_in_flight_bursts_a_bubble_only_when_it_hits_hard_enough_and_raises_no_event()
    {
        var t = new ElementTestWorld();
        var soft = Bubble(new Vector2(-2f, 0f));
        var hard = Bubble(new Vector2(2f, 0f));
        int raised = 0;
        hard.action.AddListener(() => raised++);
        BulletObj Ball(Vector2 at, Vector2 v, bool firing)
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
        t.Steps(1);
        var slow = Ball(new Vector2(-2f, 1.2f), new Vector2(0f, -2f), firing: true);
        // The gap is 1.2 - 0.5 - 0.15 = 0.55, and at speed 40 one 0.02 s step covers 0.8, so the
        // hit comes well within the ten steps.
        var fast = Ball(new Vector2(2f, 1.2f), new Vector2(0f, -40f), firing: true);
        // As fast as the bursting ball but not firing: speed alone must not be enough.
        var spent = Ball(new Vector2(-2f, -1.2f), new Vector2(0f, 40f), firing: false);
        t.Steps(10);
        Assert.True(soft.gameObject.activeSelf);
        Assert.True(slow.isFiring); // a bubble does not end a flight
        Assert.False(hard.gameObject.activeSelf);
        Assert.False(fast.gameObject.activeSelf);
        Assert.Equal(0, raised);
        Assert.True(spent.gameObject.activeSelf);
    }

    [Fact]
    public void Scrolling_moves_the_pattern_at_a_constant_rate()
    {
        var t = new ElementTestWorld();
        var bubble = Bubble(Vector2.Zero);
        var scroll = bubble.transform.GetChild(0).gameObject.GetComponent<BubbleScroll>()!;
        scroll.scrollSpeed = 0.5f;
        t.Steps(50);
        var pattern = (IScrollingRenderer)bubble.transform.GetChild(0).gameObject.GetComponent<BubbleRenderer>()!;
        // Compared with the world's clock rather than a fixed number: at 1 s, for example, a speed
        // of 0.5 gives an offset of 0.5.
        Assert.Equal(t.world.Clock.time * 0.5f, pattern.textureOffset.Y, 2);
    }
}
