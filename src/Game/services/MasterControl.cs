using Pellmont.Engine;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Services;

/// <summary>
/// The service hub screens ask for adverts. This build has no advert provider yet: requests are written to the
/// diagnostic log and refused.
/// </summary>
public sealed class MasterControl : Component
{
    [ThreadStatic] private static MasterControl? instance;

    /// <summary>The live hub, or null when the scene has none.</summary>
    public static MasterControl? Instance => Live.Of(instance);

    /// <summary>Advert pacing.</summary>
    public AdsController adsController = new();

    protected override void Awake()
    {
        if (Instance is not null && !ReferenceEquals(Instance, this))
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        gameObject.world.DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>
    /// Asks for a rewarded video; <paramref name="callback"/> gets true when the reward was earned. In the
    /// provider's test mode the reward comes at once. This build has no video to show: the player is told
    /// (the no-internet pop-up) and the callback gets false, so nothing is granted.
    /// </summary>
    public static void ShowRewardedAd(Action<bool>? callback)
    {
        if (AdNetworkManager.IsTest)
        {
            AnalyticsManager.LogEvent("ADS_REWARDED");
            callback?.Invoke(true);
            return;
        }
        MyDebug.Log("SHOW REWARD MAC");
        Screens.UINoInternetPanel.instance?.SetUp();
        callback?.Invoke(false);
    }

    /// <summary>Asks for an interstitial advert; <paramref name="panel"/> would be told when it is over. Returns whether the request was accepted (never, in this build).</summary>
    public static bool ShowInterstitialAd(object? panel = null)
    {
        MyDebug.Log("ADS: interstitial requested" + (panel == null ? "" : " for " + panel));
        return false;
    }
}
