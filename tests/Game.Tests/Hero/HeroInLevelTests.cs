/*
 * Plays a real level through death and retry, and checks that the static instances then point to
 * new, live objects instead of the ones the death left waiting.
 */
using Pellmont.Engine.Hosting;
using Pellmont.Game.Flow;
using Pellmont.Game.Hero;

namespace Pellmont.Game.Tests.Hero;

[Collection(GameStatics.Name)]
public class HeroInLevelTests
{
    [Fact]
    public void ARetryAfterADeath_BringsAFreshHeroAndDragController()
    {
        var world = ReplayRunner.CreateGameWorld(HeroScene.Assets, 1, GameMode.ZurazEved);
        var host = new HeadlessHost(world);
        Assert.True(host.RunUntil(() => MainController.Instance != null, 600));
        var first = MainController.Instance!;
        var firstInput = TapToMove.Instance!;
        host.RunSeconds(0.5f);
        first.OnKill();
        Assert.True(firstInput.isWaitting);
        // Outlasts the delay between the death and the level being marked done.
        host.RunSeconds(1.2f);
        Assert.True(GameController.Instance!.isLevelDone);

        GameController.Instance.Retry();
        // Comparing with the first hero matters, as the static may still hold him just after
        // Retry.
        Assert.True(host.RunUntil(() => MainController.Instance != null && MainController.Instance != first, 600));
        host.RunSeconds(0.5f);
        var second = MainController.Instance!;
        Assert.False(second.isDead);
        Assert.Equal(1.75f, second.restLength);
        Assert.NotSame(firstInput, TapToMove.Instance);
        Assert.False(TapToMove.Instance!.isWaitting);
        Assert.Equal(2, second.listFreePointRemains.Count);
    }
}
