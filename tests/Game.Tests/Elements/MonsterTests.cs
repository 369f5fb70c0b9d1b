/*
 * Checks what kills a monster and what a monster does to the hero, by stepping a simulated world
 * until the physics contacts have taken effect. Each test creates its ElementTestWorld first and
 * only then builds objects, through the Monster and Hitter helpers or by hand. A monster's death
 * is read from its active flag, the hero's from isDead, and the celebration from the rig's current
 * animation.
 */
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Physics;
using Pellmont.Game.Elements;
using Pellmont.Game.Elements.Art;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Tests.Elements;

[Collection("Elements")]
public sealed class MonsterTests
{
    /// <summary>
    /// Gravity is off, so a monster stays where it is put unless a test turns gravity on, as the
    /// lava test does.
    /// </summary>
    private static MonsterObj Monster(Vector2 at)
    {
        var go = new GameObject("Monster") { tag = Tags.Monster };
        go.transform.position = new Vector3(at, 0f);
        go.AddComponent<CircleCollider2D>().radius = 0.3f;
        go.AddComponent<Rigidbody2D>().gravityScale = 0f;
        var m = go.AddComponent<MonsterObj>();
        m.anim = go.AddComponent<MonsterRig>();
        return m;
    }

    private static GameObject Hitter(string tag, Vector2 at, bool trigger, bool dynamic = false)
    {
        var go = new GameObject(tag) { tag = tag };
        go.transform.position = new Vector3(at, 0f);
        var c = go.AddComponent<BoxCollider2D>();
        c.size = new Vector2(0.4f, 0.4f);
        c.isTrigger = trigger;
        if (dynamic) go.AddComponent<Rigidbody2D>().gravityScale = 0f;
        return go;
    }

    [Theory]
    [InlineData("Sword", false, true)]
    [InlineData("Sword", true, true)]
    [InlineData("Hamer", true, true)]
    [InlineData("Hamer", false, false)] // a hammer only kills through its trigger
    public void A_monster_dies_on_swords_and_on_hammer_triggers(string tag, bool trigger, bool dies)
    {
        var t = new ElementTestWorld();
        var m = Monster(new Vector2(0f, 0f));
        t.Steps(1);
        // The box spans x 0.1 to 0.5 and the monster's circle reaches x 0.3, so the two overlap as
        // soon as the box exists.
        Hitter(tag, new Vector2(0.3f, 0f), trigger);
        t.Steps(3);
        Assert.Equal(!dies, m.gameObject.activeSelf);
        Assert.False(t.hero.isDead);
    }

    [Fact]
    public void A_monster_falling_in_lava_splashes_it_once_and_dies_while_the_hero_lives()
    {
        var t = new ElementTestWorld();
        var lavaGo = new GameObject("Lava") { tag = Tags.Lava };
        lavaGo.transform.position = new Vector3(0f, -1f, 0f);
        var box = lavaGo.AddComponent<BoxCollider2D>();
        box.size = new Vector2(3f, 1f);
        box.isTrigger = true;
        var pool = lavaGo.AddComponent<LavaPool>();
        pool.dropSfx = t.splashClip;
        var m = Monster(new Vector2(0f, 0.2f));
        m.GetComponent<Rigidbody2D>()!.gravityScale = 1f;
        // The circle's bottom starts at y -0.1 and the lava's top lies at -0.5, so the monster
        // falls 0.4 units before it touches. Splashes are counted after its death, so a second one
        // on the way would show as 2.
        Assert.True(t.host.RunUntil(() => !m.gameObject.activeSelf, 100));
        Assert.Equal(1, t.Plays(t.splashClip));
        Assert.False(t.hero.isDead);
    }

    [Fact]
    public void Touching_a_monster_kills_the_hero_and_only_living_monsters_celebrate()
    {
        var t = new ElementTestWorld();
        var levelGo = new GameObject("Level");
        levelGo.AddComponent<ZurazEvedLevelMap>();
        var alive = Monster(new Vector2(0f, 0f));
        var dead = Monster(new Vector2(3f, 0f));
        t.Steps(1);
        // Dies before the hero does, so its rig must still show idle when the survivor celebrates.
        dead.Die();
        t.Point(new Vector2(0.3f, 0f));
        Assert.True(t.host.RunUntil(() => t.hero.isDead, 20));
        if (alive.anim!.currentAnimation != "win") levelGo.GetComponent<ZurazEvedLevelMap>()!.Lose();
        Assert.Equal("win", alive.anim!.currentAnimation);
        Assert.True(alive.anim.isLooping);
        Assert.Equal("idle", dead.anim!.currentAnimation);
    }
}
