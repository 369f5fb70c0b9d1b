using System.Numerics;
using Xunit.Abstractions;

namespace Pellmont.Game.Tests.Hero;

public class HeroFeelProbe(ITestOutputHelper output)
{
    [Fact]
    public void Trace()
    {
        var s = HeroScene.Create();
        s.Run(100);
        output.WriteLine($"rest: state {s.hero.currentState} max {s.hero.currentMaxLength:0.000} top {s.hero.topTrans!.position} dead {s.hero.isDead}");
        var foot = s.Point(1);
        var from = foot.position;
        output.WriteLine($"foot at {from}");
        s.Frame(from, true);
        for (int i = 1; i <= 120; i++)
        {
            var to = from + new Vector2(0, -3f * i / 60f);
            s.Frame(to, true);
            if (i % 5 == 0) output.WriteLine($"{i}: target {to.Y:0.00} foot {foot.position.Y:0.00} len {foot.rope!.CalculateLength():0.000} max {s.hero.currentMaxLength:0.000} state {s.hero.currentState} dead {s.hero.isDead}");
        }
    }
}
