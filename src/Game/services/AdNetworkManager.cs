using Pellmont.Engine;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Services;

/// <summary>
/// The advert provider. This build has no advert network; it carries the provider's test switch
/// (<see cref="isTest"/>), with which rewarded-advert rewards are granted at once.
/// </summary>
public sealed class AdNetworkManager : Component
{
    [ThreadStatic] private static AdNetworkManager? instance;

    public static AdNetworkManager? Instance => Live.Of(instance);

    /// <summary>Test mode: rewards without adverts.</summary>
    public bool isTest;

    /// <summary>True when the live provider is in test mode.</summary>
    public static bool IsTest => Instance is { isTest: true };

    protected override void Awake()
    {
        if (Instance is { } other && !ReferenceEquals(other, this))
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
