using System.Collections;
using Pellmont.Engine;
using Pellmont.Engine.Templates;
using Pellmont.Game.Flow;
using Pellmont.Game.Screens;

namespace Pellmont.Game.Services;

/// <summary>
/// The service hub every screen asks for adverts, links and the connectivity check. It lives on a root object
/// that survives scene loads (a second copy destroys itself) with the advert controller
/// (<see cref="MasterAdsController"/>) and analytics (<see cref="AnalyticsManager"/>) on its children. Network
/// checks talk only to the addresses of <see cref="hosts"/> and <see cref="probeAddresses"/> (settings, empty
/// by default: the check then reports reachable).
/// </summary>
public sealed class MasterControl : Component
{
    /// <summary>Real seconds a connectivity check waits before it starts.</summary>
    public const float CheckDelay = 2f;

    [ThreadStatic] private static MasterControl? instance;

    /// <summary>The live hub, or null when the scene has none.</summary>
    public static MasterControl? Instance => Live.Of(instance);

    /// <summary>The advert controller (found among the child objects).</summary>
    [DontSerialize] public MasterAdsController? adsController;

    /// <summary>Analytics and remote configuration (found among the child objects).</summary>
    [DontSerialize] public AnalyticsManager? analyticsManager;

    /// <summary>When set, analytics are not started.</summary>
    public bool turnOffAnalytics;

    /// <summary>Hosts for the connectivity ping ("name", "name:port" or a web address; setting, empty by default).</summary>
    public string[] hosts = [];

    /// <summary>The web addresses the connectivity check probes, in order (setting, empty by default).</summary>
    public string[] probeAddresses = [];

    /// <summary>Seconds one step of a connectivity check may take.</summary>
    public float checkStepTimeout = 5f;

    private bool isInit;
    private string bestHost = "";
    private Action<bool>? rewardCallBack;
    private ApplicationEvents? appEvents;

    /// <summary>The host the ping search found fastest (the first one until then).</summary>
    public string BestHost => bestHost;

    /// <summary>True while a rewarded request waits for its outcome.</summary>
    public bool HasPendingReward => rewardCallBack != null;

    protected override void Awake()
    {
        if (Instance is { } other && !ReferenceEquals(other, this))
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        gameObject.world.DontDestroyOnLoad(gameObject);
        adsController = gameObject.GetComponentInChildren<MasterAdsController>(true);
        if (adsController != null) adsController.masterControl = this;
        analyticsManager = gameObject.GetComponentInChildren<AnalyticsManager>(true);
        bestHost = hosts.FirstOrDefault(h => !string.IsNullOrWhiteSpace(h))?.Trim() ?? "";
        appEvents = ApplicationEvents.Of(gameObject.world);
        appEvents.FocusChanged += OnFocusChanged;
        if (bestHost.Length > 0) StartRoutine(FindBestHost());
    }

    protected override void Start()
    {
        if (!ReferenceEquals(instance, this)) return;
        Init();
        CheckInternet(null, false);
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(instance, this)) return;
        if (appEvents != null) appEvents.FocusChanged -= OnFocusChanged;
        instance = null;
    }

    private void OnFocusChanged(bool focused)
    {
        if (!focused) return;
        MyDebug.Log("---------------------- FOCUS: CHECK INTERNET ");
        CheckInternet(null, false);
    }

    /// <summary>Starts the advert controller and, unless <see cref="turnOffAnalytics"/>, analytics. Runs once.</summary>
    public void Init()
    {
        if (isInit) return;
        isInit = true;
        adsController?.Init();
        if (!turnOffAnalytics) analyticsManager?.Init();
    }

    private ConnectivityCheck NewCheck()
    {
        var check = new ConnectivityCheck { StepTimeout = TimeSpan.FromSeconds(Math.Clamp(checkStepTimeout, 0.05f, 30f)) };
        check.Trace += MyDebug.Log;
        return check;
    }

    private IEnumerator FindBestHost()
    {
        var best = long.MaxValue;
        var check = NewCheck();
        foreach (var h in hosts)
        {
            if (string.IsNullOrWhiteSpace(h)) continue;
            var ping = check.PingAsync(h.Trim());
            while (!ping.IsCompleted) yield return null;
            var (answered, ms) = ping.Result;
            if (answered && ms < best)
            {
                best = ms;
                bestHost = h.Trim();
            }
        }
        Log.Info("Ping Host: " + bestHost);
    }

    /// <summary>
    /// Starts a connectivity check that reports to <paramref name="action"/> (on the main loop); with
    /// <paramref name="useWaitingUI"/> the waiting overlay shows meanwhile.
    /// </summary>
    public void CheckInternet(Action<bool>? action, bool useWaitingUI)
    {
        StartRoutine(CheckRoutine(action, useWaitingUI));
    }

    private IEnumerator CheckRoutine(Action<bool>? action, bool useWaitingUI)
    {
        var waiting = useWaitingUI ? Controller.Instance?.pleaseWaitPanel : null;
        waiting?.SetActive(true);
        yield return new WaitForSecondsRealtime(CheckDelay);
        var task = NewCheck().RunAsync(bestHost, probeAddresses);
        while (!task.IsCompleted) yield return null;
        waiting?.SetActive(false);
        action?.Invoke(task.IsCompletedSuccessfully && task.Result);
    }

    /// <summary>
    /// Asks for an interstitial; <paramref name="panel"/> (or none) is told through <see cref="Panel.ShowAfterAd"/>
    /// once it is over. Returns whether the request was accepted.
    /// </summary>
    public static bool ShowInterstitialAd(Panel? panel = null) =>
        Instance?.adsController is { } ads && ads.ShowInterstitialAd(panel);

    /// <summary>
    /// Asks for a rewarded video; <paramref name="callback"/> gets true when it ran to its end, false when none could
    /// be shown or it was closed early (a later true still reaches it). In the provider's test mode the reward comes at once.
    /// </summary>
    public static void ShowRewardedAd(Action<bool>? callback)
    {
        if (AdNetworkManager.IsTest)
        {
            AnalyticsManager.LogEvent("ADS_REWARDED");
            callback?.Invoke(true);
            return;
        }
        if (Instance is not { adsController: { } ads } hub)
        {
            MyDebug.Log("SHOW REWARD MAC: no advert service");
            UINoInternetPanel.instance?.SetUp();
            callback?.Invoke(false);
            return;
        }
        hub.rewardCallBack = callback;
        ads.ShowRewardedAd();
    }

    /// <summary>The pending rewarded request earned its reward: the callback hears true and is forgotten.</summary>
    public void OnRewardedAd()
    {
        if (rewardCallBack is not { } callback) return;
        MyDebug.Log("ON REWARD CALLBACK");
        AnalyticsManager.LogEvent("ADS_REWARDED");
        rewardCallBack = null;
        callback(true);
    }

    /// <summary>The pending rewarded request got no reward (yet): the callback hears false and stays pending.</summary>
    public void OnFail() => rewardCallBack?.Invoke(false);

    /// <summary>Asks for the banner; false while adverts are off.</summary>
    public bool ShowBanner()
    {
        if (!PrefInfo.IsUsingAd()) return false;
        adsController?.ShowBanner();
        return true;
    }

    /// <summary>Hides the banner and its reserved area.</summary>
    public void HideBanner()
    {
        adsController?.HideBanner();
        AdPanel.Instance?.gameObject.SetActive(false);
    }

    /// <summary>
    /// Opens <paramref name="link"/> (the store page, the social page, the feedback mail: addresses from the settings)
    /// with the desktop's opener when it is an http, https or mailto address; anything else is refused with a log line.
    /// </summary>
    public bool OpenURL(string link)
    {
        if (!DesktopOpener.IsAllowed(link, allowMail: true))
        {
            Log.Warn($"links: \"{link}\" is not an http, https or mailto address; not opened");
            return false;
        }
        return SocialManager.Opener(gameObject.world).Open(link);
    }
}
