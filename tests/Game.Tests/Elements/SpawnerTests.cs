using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Physics;
using Pellmont.Game.Elements;

namespace Pellmont.Game.Tests.Elements;

/// <summary>The ball chute (a pooled spawner) and the recycler bin that hands its balls back.</summary>
[Collection("Elements")]
public sealed class SpawnerTests
{
    [Fact]
    public void The_chute_shows_its_pooled_balls_in_turn_and_a_recycled_ball_comes_again_without_new_copies()
    {
        var t = new ElementTestWorld();
        var chute = t.world.Templates.Load("prefabs/elements/BallSpawner").Instantiate(null, t.world);
        chute.transform.position = new Vector3(0f, 3f, 0f);
        var pool = chute.GetComponent<ObjectPooler>()!;
        pool.timeDelay = 0.5f;
        var bin = t.world.Templates.Load("prefabs/elements/Recycler").Instantiate(null, t.world);
        bin.transform.position = new Vector3(0f, -2f, 0f);
        bin.GetComponent<RecycleObj>()!.p = pool;

        t.Steps(2);
        var balls = chute.GetComponentsInChildren<BulletObj>(includeInactive: true);
        Assert.Equal(pool.maxObj, balls.Length);
        var first = Assert.Single(balls, b => b.gameObject.activeSelf);
        Assert.Equal(pool.maxObj - 1, pool.listHolds.Count);

        // the first ball falls into the bin and is hidden and handed back, last in the queue
        Assert.True(t.host.RunUntil(() => !first.gameObject.activeSelf, 200));
        Assert.Same(first.gameObject, pool.listHolds[^1]);

        // every ball comes out of the chute in turn, the recycled one too, and no new copy is ever made
        var seen = new HashSet<GameObject>();
        for (int i = 0; i < 400 && seen.Count < pool.maxObj + 1; i++)
        {
            t.Steps(1);
            foreach (var b in balls)
                if (b.gameObject.activeSelf && b.transform.position.Y > 2.3f) seen.Add(b.gameObject);
            if (seen.Contains(first.gameObject) && seen.Count == pool.maxObj) break;
        }
        Assert.Contains(first.gameObject, seen);
        Assert.Equal(pool.maxObj, chute.GetComponentsInChildren<BulletObj>(includeInactive: true).Length);
    }
}
