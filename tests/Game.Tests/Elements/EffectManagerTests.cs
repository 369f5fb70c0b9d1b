/*
 * Exercises the pooled visual effects held by EffectManager. Registry loads its prefab and runs
 * one step, after which the hidden instances are ready; the pool tests take effects by kind number
 * with Get, start them with Active and let the world run until they hide themselves. Kind 0 can be
 * handed out again while it plays, whereas kind 3 stays reserved until it ends. The firework and
 * smoke calls work on lists of their own.
 */
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Audio;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Physics;
using Pellmont.Game.Elements;
using Pellmont.Game.Flow;
using Pellmont.Game.Services;

namespace Pellmont.Game.Tests.Elements;

[Collection("Elements")]
public sealed class EffectManagerTests
{
    private static EffectManager Registry(ElementTestWorld t)
    {
        var go = t.world.Templates.Load("prefabs/elements/effects/EffectManager").Instantiate(null, t.world);
        t.Steps(1);
        return go.GetComponent<EffectManager>()!;
    }

    /// <summary>
    /// The size goes on the collider but the renderer is returned, because that is what Active is
    /// given; the dust has to take on this size.
    /// </summary>
    private static Renderer Block(Vector2 at, Vector2 size)
    {
        var go = new GameObject("Block");
        go.transform.position = new Vector3(at, 0f);
        go.AddComponent<BoxCollider2D>().size = size;
        return go.AddComponent<Pellmont.Game.Elements.Art.BlockRenderer>();
    }

    [Fact]
    public void The_registry_publishes_itself_and_warms_four_hidden_instances_of_every_kind()
    {
        var t = new ElementTestWorld();
        var m = Registry(t);
        Assert.Same(m, EffectManager.Instance);
        Assert.Equal(4, m.templates.Length);
        Assert.All(m.list, pool =>
        {
            Assert.Equal(EffectManager.PoolSize, pool.Count);
            Assert.All(pool, e => Assert.False(e.gameObject.activeSelf));
            Assert.All(pool, e => Assert.Same(m.transform, e.transform.parent));
        });
        // The position in list is the kind number passed to Get; kinds 0 and 1 share a class.
        Assert.IsType<SmokeEffect>(m.list[0][0]);
        Assert.IsType<SmokeEffect>(m.list[1][0]);
        Assert.IsType<BubbleDestroyFx>(m.list[2][0]);
        Assert.IsType<SmokeEffect2>(m.list[3][0]);
        // There is no kind 9, and Get answers null instead of throwing.
        Assert.Null(m.Get(9));
    }

    [Fact]
    public void Two_blocks_breaking_in_one_frame_share_one_instance_which_moves_to_the_second()
    {
        var t = new ElementTestWorld();
        var m = Registry(t);
        var a = m.Get(0)!;
        a.Active(Block(new Vector2(-1f, 0f), new Vector2(2f, 0.5f)));
        // Starting this effect does not reserve it, so the next Get returns the same instance.
        var b = m.Get(0)!;
        Assert.Same(a, b);
        b.Active(Block(new Vector2(1.5f, 2f), new Vector2(1f, 1f)));
        Assert.Equal(new Vector3(1.5f, 2f, 0f), b.transform.position);
        var dust = ((SmokeEffect)b).ps!;
        Assert.Equal(new Vector2(1f, 1f), dust.shapeSize);
        // both blocks threw their dust: the first burst stays where it was born
        Assert.Contains(Enumerable.Range(0, dust.particleCount), i => dust.GetParticlePosition(i).X < 0f);
        // The first block spans x from -2 to 0 and the second from 1 to 2, so dust on both sides
        // shows that the move neither cleared the first burst nor carried it along.
        Assert.Contains(Enumerable.Range(0, dust.particleCount), i => dust.GetParticlePosition(i).X > 0.9f);
        Assert.True(b.IsUsing());
        Assert.True(t.host.RunUntil(() => !b.gameObject.activeSelf, 200)); // hidden once it has died away
    }

    [Fact]
    public void A_taken_explosion_makes_the_pool_grow_and_comes_back_once_it_has_played()
    {
        var t = new ElementTestWorld();
        var m = Registry(t);
        var taken = new List<EffectAbstract>();
        // Five are taken from a pool warmed with four. Active marks an instance as in use, so the
        // fifth Get has to add one.
        for (int i = 0; i < 5; i++)
        {
            var e = m.Get(3)!;
            e.Active(new Vector3(i, 0f, 0f));
            taken.Add(e);
        }
        Assert.Equal(5, taken.Distinct().Count());
        Assert.Equal(5, m.list[3].Count);
        Assert.All(taken, e => Assert.True(e.isUsing));
        Assert.True(t.host.RunUntil(() => taken.All(e => !e.isUsing && !e.gameObject.activeSelf), 300));
        // With all five free again, Get hands out the one that was taken first.
        Assert.Same(taken[0], m.Get(3));
    }

    [Fact]
    public void Smoke_and_fireworks_play_where_they_are_asked_and_the_show_can_be_stopped()
    {
        var t = new ElementTestWorld();
        // The clip is registered by hand so that the firework sound can be found and logged.
        t.world.FindObjectOfType<SoundManager>()!.soundPrefab!.clips.Add(new Sound(SFX.firework, new AudioClip("firework", 8000, 1, new float[80])));
        var m = Registry(t);
        m.ActiveSmoke(new Vector2(2f, -1f));
        // ActiveSmoke has no emitter of its own: it moves and plays the first entry of the list
        // that PlayFireWork uses.
        var puff = m.fireworks[0];
        Assert.Equal(new Vector3(2f, -1f, 0f), puff.transform.position);
        Assert.True(puff.particleCount > 0);

        m.PlayFireWork2();
        Assert.All(m.fireworks2, f => Assert.True(f.gameObject.activeSelf && f.isPlaying));
        // One sound serves the whole show, however many emitters play.
        Assert.Single(t.audio.Of(AudioEventKind.OneShot, "Effects"), e => e.Clip == "firework");
        m.StopFireWork2();
        Assert.All(m.fireworks2, f => Assert.False(f.gameObject.activeSelf));

        m.PlayFireWork();
        Assert.All(m.fireworks, f => Assert.True(f.isPlaying));
    }
}
