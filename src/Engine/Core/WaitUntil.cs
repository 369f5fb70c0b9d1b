namespace Pellmont.Engine;

/// <summary>Waits until the predicate is true; checked at once and then every frame after Update.</summary>
public sealed class WaitUntil : IYieldCondition
{
    private readonly Func<bool> predicate;
    public WaitUntil(Func<bool> predicate) => this.predicate = predicate;
    public bool KeepWaiting => !predicate();
}
