/*
 * Checks how a lava pool answers what touches it: splashes, their sound, and the end of limbs and
 * carried things. Pool builds the lava and its splash effect, and the tests reach it by calling
 * OnDrop, by handing it a rope contact report or by letting bodies fall in. Splashes are counted
 * through the live drops of the effect, sounds through the recorded plays of the splash clip,
 * since the two follow different rules.
 */
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Physics;
using Pellmont.Engine.Ropes;
using Pellmont.Game.Elements;
using Pellmont.Game.Elements.Art;

namespace Pellmont.Game.Tests.Elements;

[Collection("Elements")]
public sealed class LavaPoolTests
{
    /// <summary>
    /// The box is a trigger, so bodies sink in. It is 1 high around y = -1, which puts the surface
    /// at -0.5, and it spans x from -1.5 to 1.5.
    /// </summary>
    private static LavaPool Pool(ElementTestWorld t)
    {
        var go = new GameObject("Lava") { tag = Tags.Lava };
        go.transform.position = new Vector3(0f, -1f, 0f);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(3f, 1f);
        box.isTrigger = true;
        go.AddComponent<RopeCollider>();
        var pool = go.AddComponent<LavaPool>();
        pool.dropSfx = t.splashClip;
        var fx = new GameObject("Splash");
        fx.transform.SetParent(go.transform);
        pool.dropFx = fx.AddComponent<SplashEffect>();
        return pool;
    }

    /// <summary>
    /// Three splashes come 0.06 s apart. Each one throws its full set of drops, but the sound stays
    /// at one play until the timer has run out.
    /// </summary>
    [Fact]
    public void The_splash_sound_plays_at_most_once_per_timer_however_many_splashes_come()
    {
        var t = new ElementTestWorld();
        var pool = Pool(t);
        t.Steps(1);
        for (int i = 0; i < 3; i++)
        {
            pool.OnDrop(new Vector2(i * 0.5f, -0.5f));
            t.Steps(3);
        }
        Assert.Equal(1, t.Plays(t.splashClip));
        Assert.Equal(3 * pool.dropFx!.drops, pool.dropFx.liveDrops);
        // The timer holds a clock time, not a countdown, and lies at most 0.5 s ahead. The 26
        // steps below take 0.52 s, just enough to pass it.
        Assert.InRange(pool.timer - t.world.Clock.time, -0.2f, 0.5f);

        // Once the timer has run out the next splash is heard again.
        t.Steps(26);
        pool.OnDrop(Vector2.Zero);
        Assert.Equal(2, t.Plays(t.splashClip));
    }

    /// <summary>
    /// A rope overlap of this kind kills at a saw or a monster; here the same sort of report causes
    /// one splash with its sound.
    /// </summary>
    [Fact]
    public void A_rope_in_lava_splashes_and_the_hero_lives()
    {
        var t = new ElementTestWorld();
        var pool = Pool(t);
        t.Steps(1);
        pool.ActionOnCollision(t.solver, ElementTestWorld.Report((pool.col!.index, -0.01f)));
        Assert.False(t.hero.isDead);
        Assert.Equal(pool.dropFx!.drops, pool.dropFx.liveDrops);
        Assert.Equal(1, t.Plays(t.splashClip));
    }

    /// <summary>
    /// The three bodies start one unit apart at y = 0, so they fall side by side into the pool
    /// without touching each other.
    /// </summary>
    [Fact]
    public void A_limb_point_falling_in_dies_a_carried_object_is_destroyed_and_ground_is_ignored()
    {
        var t = new ElementTestWorld();
        var pool = Pool(t);
        var point = t.Point(new Vector2(-1f, 0f));
        var sword = new GameObject("Sword") { tag = Tags.Sword };
        sword.transform.position = new Vector3(1f, 0f, 0f);
        sword.AddComponent<BoxCollider2D>().size = new Vector2(0.2f, 0.6f);
        sword.AddComponent<Rigidbody2D>();
        sword.AddComponent<Sword>();
        var rock = new GameObject("Rock") { tag = Tags.Ground };
        rock.transform.position = new Vector3(0f, 0f, 0f);
        rock.AddComponent<CircleCollider2D>().radius = 0.1f;
        rock.AddComponent<Rigidbody2D>();

        // The hand and the sword may reach the lava in different steps, so the wait ends when both
        // have met their fate.
        Assert.True(t.host.RunUntil(() => t.hero.isDead && !sword.activeSelf, 100));
        Assert.False(point.gameObject.activeSelf);
        Assert.True(rock.activeSelf);
        // Two splashes (the hand and the sword); the rock, tagged as ground, makes none.
        Assert.Equal(2 * pool.dropFx!.drops, pool.dropFx.liveDrops);
    }
}
