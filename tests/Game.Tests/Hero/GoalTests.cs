/*
 * Checks how reaching the goal ends a level, and which result stands when the hero dies just
 * before he reaches it. Both tests count wins through the static OnWinGame event and trigger the
 * goal by moving it onto the hero's top body, then stepping a few frames for the contact to be
 * noticed.
 */
using System.Numerics;
using Pellmont.Engine.Physics;
using Pellmont.Game.Flow;
using Pellmont.Game.Hero;

namespace Pellmont.Game.Tests.Hero;

[Collection(GameStatics.Name)]
public class GoalTests
{
    /// <summary>
    /// Placed away from the hanging hero, so nothing is won until a test moves the goal.
    /// </summary>
    private const string Goal = """
        , { "prefab": "prefabs/hero/Goal", "name": "Goal", "position": [3, -3] }
        """;

    [Fact]
    public void HeroReachingTheGoal_WinsOnce_AndPlaysTheWinPose()
    {
        var s = HeroScene.Create(Goal);
        s.Run(30);
        int wins = 0;
        void Won() => wins++;
        ZurazEvedLevelMap.OnWinGame += Won;
        try
        {
            var hand = s.Point(2);
            // The button stays down, so the later null heldPoint shows that the win itself dropped
            // the limb.
            s.Drag(hand.position, new Vector2(1.2f, 1.2f), frames: 10, hold: 5, release: false);
            var goal = CheckPoint.Instance!;
            goal.transform.position = s.hero.topTrans!.position;
            s.Run(3);
            Assert.True(goal.reached);
            Assert.Equal(1, wins);
            Assert.Equal(LevelResult.Win, s.level.result);
            Assert.True(s.hero.finished);
            Assert.Equal("win", s.hero.anim!.currentAnimation);
            Assert.True(s.hero.topTrans.GetComponent<Rigidbody2D>()!.isKinematic);
            Assert.True(s.input.isWaitting);
            Assert.Null(s.input.heldPoint);
            Assert.True(hand.isAnchor);

            s.Run(30);
            // The hero comes to rest at a fixed offset from the goal, not on its centre.
            var expected = goal.transform.position - new System.Numerics.Vector3(0.0392f, 0.196f, 0f);
            Assert.InRange(Vector2.Distance(new Vector2(expected.X, expected.Y), new Vector2(s.hero.topTrans.position.X, s.hero.topTrans.position.Y)), 0f, 0.02f);
            Assert.Equal(1, wins);
        }
        finally
        {
            // The event is static and would keep this handler after the test, even a failed one.
            ZurazEvedLevelMap.OnWinGame -= Won;
        }
    }

    [Fact]
    public void DeathThenGoalWithinTheSecond_TheFailPathWins()
    {
        var s = HeroScene.Create(Goal);
        s.Run(30);
        int wins = 0;
        void Won() => wins++;
        ZurazEvedLevelMap.OnWinGame += Won;
        try
        {
            s.hero.OnKill();
            // Half a second plus three frames is about 0.56 s, before the fail is settled; the
            // further 0.6 s carries it past one second.
            s.host.RunSeconds(0.5f);
            var goal = CheckPoint.Instance!;
            goal.transform.position = s.hero.topTrans!.position;
            s.Run(3);
            Assert.True(goal.reached);
            var game = GameController.Instance!;
            Assert.False(game.isLevelDone);
            s.host.RunSeconds(0.6f);
            Assert.True(game.isLevelDone);
            Assert.Equal(LevelResult.Lose, s.level.result);
            Assert.Equal(0, wins);
            Assert.False(s.hero.finished);
            Assert.Equal("die", s.hero.anim!.currentAnimation);
        }
        finally
        {
            ZurazEvedLevelMap.OnWinGame -= Won;
        }
    }
}
