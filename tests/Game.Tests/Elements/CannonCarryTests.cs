using System.Numerics;
using Pellmont.Engine;
using Pellmont.Game.Elements;
using Pellmont.Game.Tests.Hero;

namespace Pellmont.Game.Tests.Elements;

/// <summary>
/// A cannon ball brought to a plain cannon by the hero's foot, through the real drag input: carried into the mouth
/// (the foot still held there when the shot goes off) or let go above it. Either way the cannon fires it up and away.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class CannonCarryTests
{
    private const string Nodes = """
        , { "name": "Shelf", "tag": "Ground", "layer": 9, "position": [-1.0, -1.55], "components": [ { "type": "BoxCollider2D", "fields": { "size": [0.6, 0.2] } } ] }
        , { "prefab": "prefabs/elements/CannonBall", "name": "Ball", "position": [-1.0, -1.28] }
        , { "name": "Ledge", "tag": "Ground", "layer": 9, "position": [1.0, -1.9], "components": [ { "type": "BoxCollider2D", "fields": { "size": [0.9, 0.2] } } ] }
        , { "prefab": "prefabs/elements/Cannon", "name": "Cannon", "position": [1.0, -1.48] }
        """;

    private static Vector2 At(Component c) => new(c.transform.position.X, c.transform.position.Y);

    [Theory]
    [InlineData(0f, true)] // carried into the mouth, the foot held there all along
    [InlineData(0.9f, false)] // let go 0.9 above the mouth: it falls in
    public void A_ball_brought_by_a_dragged_foot_is_fired_up_out_of_the_cannon(float above, bool keepHolding)
    {
        var s = HeroScene.Create(Nodes);
        var ball = s.root.transform.Find("Ball")!.GetComponent<BulletObj>()!;
        var cannon = s.root.transform.Find("Cannon")!.GetComponent<CannonObj>()!;
        var muzzle = At(cannon.fromTrans!);
        s.Run(30);
        var foot = s.Point(1);
        s.Drag(foot.position, At(ball), frames: 20, hold: 5, release: false);
        Assert.Same(foot, ball.mp);

        var mouth = At(cannon) + new Vector2(0f, 0.3f);
        var to = mouth + new Vector2(0f, above);
        bool taken = false;
        float highest = float.MinValue;
        void Watch()
        {
            taken |= cannon.bulletObj == ball.gameObject;
            if (ball.gameObject.activeSelf && taken) highest = Math.Max(highest, ball.transform.position.Y);
        }
        var from = foot.position;
        for (int i = 1; i <= 30; i++) { s.Frame(Vector2.Lerp(from, to, i / 30f), true); Watch(); }
        for (int i = 0; i < 90; i++) { s.Frame(to, keepHolding); Watch(); }

        Assert.True(taken);
        Assert.Equal(keepHolding, foot.isDragging);
        Assert.False(foot.isLifting);
        Assert.False(ball.isDragging);
        Assert.True(highest > muzzle.Y + 1.5f, $"the ball rose only to {highest}; the muzzle is at {muzzle.Y}");
    }
}
