namespace Pellmont.Engine;

/// <summary>Waits while the predicate is true; checked at once and then every frame after Update.</summary>
public sealed class WaitWhile : IYieldCondition
{
    private readonly Func<bool> predicate;
    public WaitWhile(Func<bool> predicate) => this.predicate = predicate;
    public bool KeepWaiting => predicate();
}
