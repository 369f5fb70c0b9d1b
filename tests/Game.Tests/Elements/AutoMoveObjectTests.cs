/*
 * Runs a platform that travels between waypoints and checks its path, its pauses and its
 * wrap-around. Mover builds the platform with a kinematic body and a holder whose children are the
 * waypoints; Frame then advances the whole world by one physics step and returns the position. The
 * tests follow count, the index of the waypoint being headed for, along with timer and offset. The
 * constructor must make its world current first, since new objects are created without naming one.
 */
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Physics;
using Pellmont.Game.Elements;

namespace Pellmont.Game.Tests.Elements;

public sealed class AutoMoveObjectTests
{
    private readonly World world;

    public AutoMoveObjectTests()
    {
        // An exception inside a component callback is thrown on, so it fails the test instead of
        // passing unnoticed.
        world = new World { ThrowOnCallbackError = true };
        world.MakeCurrent();
    }

    /// <summary>
    /// The order of the arguments becomes the child order of the holder, and so the order of
    /// travel. The fields are filled before the first frame runs.
    /// </summary>
    private AutoMoveObject Mover(float speed, float delay, params Vector2[] waypoints)
    {
        var go = new GameObject("Platform");
        var rb = go.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Kinematic;
        go.AddComponent<BoxCollider2D>().size = new Vector2(1f, 0.2f);
        var holder = new GameObject("Waypoints");
        foreach (var p in waypoints)
        {
            var w = new GameObject("wp");
            w.transform.SetParent(holder.transform);
            w.transform.position = new Vector3(p, 0f);
        }
        var mover = go.AddComponent<AutoMoveObject>();
        mover.rb = rb;
        mover.trans = go.transform;
        mover.waypoint = holder.transform;
        mover.speed = speed;
        mover.delay = delay;
        return mover;
    }

    /// <summary>One frame of exactly one physics step.</summary>
    private Vector2 Frame(AutoMoveObject m)
    {
        world.Frame(world.Clock.fixedDeltaTime);
        return new Vector2(m.transform.position.X, m.transform.position.Y);
    }

    [Fact]
    public void Cycles_through_waypoints_in_child_order_pausing_on_each_and_wrapping()
    {
        var m = Mover(speed: 0.1f, delay: 0.5f, new Vector2(1f, 0f), new Vector2(1f, 1f));
        var last = Vector2.Zero;

        // Towards the first waypoint in steps of at most 0.1 per frame, until within 0.2 of it.
        int frames = 0;
        // The cap of 100 frames turns a platform that never arrives into a failed check below, not
        // an endless loop.
        while (m.count == 0 && frames++ < 100)
        {
            var now = Frame(m);
            Assert.True(Vector2.Distance(now, last) <= 0.1f + 1e-4f, $"step {Vector2.Distance(now, last)} is longer than the speed");
            last = now;
        }
        Assert.Equal(1, m.count);
        Assert.InRange(Vector2.Distance(last, new Vector2(1f, 0f)), 0f, AutoMoveObject.ArriveDistance);
        // An exact match, as the timer has just been set to the delay and not yet counted down.
        Assert.Equal(0.5f, m.timer);

        // The pause: 0.5 s of frames without a move.
        for (int i = 0; i < 24; i++) Assert.Equal(last, Frame(m));
        Assert.True(m.timer > 0f);
        // Three frames leave room for the rest of the timer to run out and for the first step to
        // follow.
        Frame(m);
        Frame(m);
        var moved = Frame(m);
        Assert.True(moved.Y > last.Y, "after the pause it heads for the second waypoint");

        // Second waypoint reached, then back to the first.
        frames = 0;
        while (m.count == 1 && frames++ < 100) last = Frame(m);
        Assert.Equal(0, m.count);
        Assert.InRange(Vector2.Distance(last, new Vector2(1f, 1f)), 0f, AutoMoveObject.ArriveDistance);
        for (int i = 0; i < 30; i++) last = Frame(m);
        Assert.True(last.Y < 0.95f, "it heads back to the first waypoint");
    }

    [Fact]
    public void With_no_delay_it_heads_on_in_the_frame_after_arriving()
    {
        // The platform starts at the origin, 0.1 from the first waypoint and so already within
        // arrival distance. The first frame therefore switches to the second waypoint without
        // moving.
        var m = Mover(speed: 0.25f, delay: 0f, new Vector2(0.1f, 0f), new Vector2(0.1f, 2f));
        Frame(m);
        Assert.Equal(1, m.count);
        Assert.Equal(Vector3.Zero, m.offset);
        Frame(m);
        // The target is almost straight up, so nearly the full speed of 0.25 shows in y.
        Assert.True(m.offset.Y > 0.2f, "the next frame already steps towards the second waypoint");
    }

    [Fact]
    public void One_waypoint_rests_on_it_and_a_holder_without_children_gives_no_movement()
    {
        var one = Mover(speed: 0.1f, delay: 0.1f, new Vector2(0.5f, 0f));
        var none = Mover(speed: 0.1f, delay: 0.1f);
        none.transform.position = new Vector3(3f, 3f, 0f);
        // A frame advances the whole world, so the platform without waypoints is updated 60 times
        // as well.
        for (int i = 0; i < 60; i++) Frame(one);
        // With a single waypoint the index wraps straight back to 0.
        Assert.Equal(0, one.count);
        // It comes from x = 0 and stops once within 0.2 of 0.5, so it may rest anywhere from 0.3
        // on.
        Assert.InRange(one.transform.position.X, 0.3f, 0.5f);
        Assert.Equal(new Vector3(3f, 3f, 0f), none.transform.position);
    }
}
