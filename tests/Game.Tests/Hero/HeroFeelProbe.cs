/*
 * Prints how the hero's ropes and bodies behave over time, for reading by a person; it asserts
 * nothing, so it fails only on an exception. One scene goes through three phases in order: hanging
 * at rest, a foot pulled far left, and the swing after release.
 */
using System.Numerics;
using Xunit.Abstractions;

namespace Pellmont.Game.Tests.Hero;

[Collection(GameStatics.Name)]
public class HeroFeelProbe(ITestOutputHelper output)
{
    [Fact]
    public void Trace()
    {
        var s = HeroScene.Create();
        for (int k = 0; k < 12; k++)
        {
            s.Run(25);
            output.WriteLine($"t{k}: state {s.hero.currentState} body {s.hero.bodyRope!.CalculateLength():0.000} limbs {string.Join(" ", s.hero.listMainPoints.Select(p => p.rope!.CalculateLength().ToString("0.000")))} top {s.hero.topTrans!.position.Y:0.000} v {s.hero.topTrans.GetComponent<Pellmont.Engine.Physics.Rigidbody2D>()!.velocity.Length():0.0000}");
        }
        var foot = s.Point(1);
        var from = foot.position;
        s.Frame(from, true);
        for (int i = 1; i <= 80; i++)
        {
            // Reaches 3.2 units left at frame 60 (1.6 at frame 30), then holds there for the last
            // 20 frames.
            var to = from + new Vector2(-3.2f * Math.Min(i, 60) / 60f, 0);
            s.Frame(to, true);
            if (i % 10 == 0) output.WriteLine($"{i}: target {to.X:0.00} foot {foot.position.X:0.00} len {foot.rope!.CalculateLength():0.000} max {s.hero.currentMaxLength:0.000} state {s.hero.currentState} dead {s.hero.isDead} top {s.hero.topTrans!.position.X:0.00},{s.hero.topTrans!.position.Y:0.00} hands {s.hero.listMainPoints[0].rope!.CalculateLength():0.000}");
        }
        // Releases at the foot's own position, which may lag behind the pulled target.
        s.Frame(foot.position, false);
        float vmax = 0, pmax = 0;
        for (int i = 1; i <= 200; i++)
        {
            s.Run(1);
            var rbt = s.hero.topTrans!.GetComponent<Pellmont.Engine.Physics.Rigidbody2D>()!;
            // Peaks are gathered on every step and never reset, so each printed line shows the
            // highest speed since the release.
            vmax = Math.Max(vmax, rbt.velocity.Length());
            pmax = Math.Max(pmax, foot.GetComponent<Pellmont.Engine.Physics.Rigidbody2D>()!.velocity.Length());
            if (i % 20 == 0) output.WriteLine($"rel {i}: foot {foot.position.X:0.00},{foot.position.Y:0.00} len {foot.rope!.CalculateLength():0.000} state {s.hero.currentState} top {s.hero.topTrans!.position.X:0.00},{s.hero.topTrans!.position.Y:0.00} vtop {vmax:0.00} vfoot {pmax:0.00} soft {foot.rope.stretchSoftening}");
        }
    }
}
