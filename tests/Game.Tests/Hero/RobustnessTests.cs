using System.Numerics;
using Pellmont.Engine.Physics;

namespace Pellmont.Game.Tests.Hero;

[Collection(GameStatics.Name)]
public class RobustnessTests
{
    /// <summary>
    /// Twenty simulated seconds of quick random drags, flicks and releases (some through the walls): every part stays
    /// finite, no body moves faster than 40 units per second and no rope grows past ten times its rest length.
    /// </summary>
    [Fact]
    public void RandomFastDrags_NeverBlowTheHeroUp()
    {
        var s = HeroScene.Create();
        var rng = new Random(12345);
        s.Run(30);
        float fastest = 0f;
        for (int drag = 0; drag < 40 && !s.hero.isDead; drag++)
        {
            var p = s.hero.listMainPoints[rng.Next(4)];
            var from = p.position;
            var to = from + new Vector2((float)(rng.NextDouble() * 4 - 2), (float)(rng.NextDouble() * 4 - 2));
            int frames = 3 + rng.Next(20);
            s.Frame(from, true);
            for (int i = 1; i <= frames; i++)
            {
                s.Frame(Vector2.Lerp(from, to, i / (float)frames), true);
                fastest = Math.Max(fastest, Check(s));
            }
            s.Frame(to, false);
            for (int i = 0; i < 10; i++)
            {
                s.Run(1);
                fastest = Math.Max(fastest, Check(s));
            }
        }
        Assert.InRange(fastest, 0f, 40f);
    }

    private static float Check(HeroScene s)
    {
        float fastest = 0f;
        foreach (var rb in s.root.GetComponentsInChildren<Rigidbody2D>())
        {
            Assert.True(float.IsFinite(rb.position.X) && float.IsFinite(rb.position.Y), $"{rb.name} at {rb.position}");
            fastest = Math.Max(fastest, rb.velocity.Length());
        }
        foreach (var p in s.hero.listMainPoints)
            Assert.InRange(p.rope!.CalculateLength(), 0f, 10f);
        Assert.InRange(s.hero.bodyRope!.CalculateLength(), 0f, 12f);
        return fastest;
    }
}
