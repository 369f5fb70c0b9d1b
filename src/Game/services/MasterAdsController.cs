using Pellmont.Engine;
using Pellmont.Engine.Storage;
using Pellmont.Engine.Templates;
using Pellmont.Game.Flow;
using Pellmont.Game.Screens;

namespace Pellmont.Game.Services;

/// <summary>
/// The advert controller on a child of the service hub: keeps the provider chain (the <see cref="IAdsController"/>s
/// of its active children, in order), the pending banner, interstitial and rewarded requests, and the interstitial
/// pacing (<see cref="AdPacing"/>, with the last advert time in the stored "TimeToShowAds"). Providers only record
/// what happened; the controller acts on it in its next frame (requests, the panel waiting for an interstitial) or
/// physics step (an interstitial that closed or failed).
/// </summary>
public sealed class MasterAdsController : Component
{
    /// <summary>Seconds a rewarded request waits for a loaded video before it fails.</summary>
    public const float RewardWait = 0.5f;

    /// <summary>Seconds a banner request waits for a banner to load.</summary>
    public const float BannerWait = 4f;

    /// <summary>The last advert time when none is stored.</summary>
    public static readonly DateTime NoAdvertYet = new(1990, 1, 1);

    [DontSerialize] public MasterControl? masterControl;
    [DontSerialize] public readonly List<IAdsController> adsControllers = new();
    [DontSerialize] public IAdsController? currentLoadedBannerCtr, currentLoadedInterstitialCtr, currentLoadedRewardCtr;
    [DontSerialize] public float rewardedAdWaitTime;
    [DontSerialize] public float bannerAdWaitTime;
    [DontSerialize] public bool showBanner, showInterstitial, showReward;

    /// <summary>A rewarded advert was shown since the last interstitial.</summary>
    [DontSerialize] public bool isReward;

    /// <summary>Levels started since the last interstitial; the level controller adds 1 at every level set-up.</summary>
    [DontSerialize] public int countGame;

    /// <summary>The pacing rows.</summary>
    [DontSerialize] public readonly AdPacing pacing = new();

    /// <summary>Local time (tests set a clock of their own).</summary>
    [DontSerialize] public Func<DateTime> now = () => DateTime.Now;

    private bool canShow;
    private bool isInit;
    private bool initHandled;
    private Panel? currentPanel;
    private bool chk, chk2;
    private bool started;

    /// <summary>True once the providers reported they are ready.</summary>
    public bool IsInitialised => isInit;

    /// <summary>True while an interstitial request waits for an advert.</summary>
    public bool InterstitialPending => showInterstitial;

    /// <summary>Resets the time rule to now, collects and chains the providers, and loads the pacing rows. Runs once.</summary>
    public void Init()
    {
        if (started) return;
        started = true;
        StoredDateTime.Set(PrefKeys.TimeToShowAds, now());
        adsControllers.Clear();
        for (var i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i);
            if (!child.gameObject.activeSelf) continue;
            if (child.gameObject.GetComponent<IAdsController>() is not { } provider) continue;
            if (adsControllers.Count > 0) adsControllers[^1].SetNext(provider);
            adsControllers.Add(provider);
        }
        foreach (var provider in adsControllers) provider.Init(this, () => isInit = true);
        LoadRule();
    }

    /// <summary>Reads the pacing rows from the store (after the remote configuration changed them, too).</summary>
    public void LoadRule() => pacing.Load();

    private IAdsController? First => adsControllers.Count > 0 ? adsControllers[0] : null;

    protected override void Update()
    {
        if (isInit && !initHandled)
        {
            initHandled = true;
            First?.LoadInterstitial();
            First?.LoadRewardedVideo();
            if (PrefInfo.IsUsingAd()) ShowBanner();
            else HideBanner();
        }
        if (canShow)
        {
            canShow = false;
            var panel = currentPanel;
            currentPanel = null;
            panel?.ShowAfterAd();
        }
        if (showBanner)
        {
            bannerAdWaitTime += Time.unscaledDeltaTime;
            if (bannerAdWaitTime >= BannerWait || currentLoadedBannerCtr != null)
            {
                showBanner = false;
                (currentLoadedBannerCtr ?? (adsControllers.Count > 0 ? adsControllers[^1] : null))?.ShowBanner();
            }
        }
        if (showInterstitial && currentLoadedInterstitialCtr is { } inter)
        {
            showInterstitial = false;
            currentLoadedInterstitialCtr = null;
            inter.ShowInterstitial();
            if (Prefs.GetInt(PrefKeys.FirstSession, 0) == 1) AnalyticsManager.LogEvent("ADS_INTER_FIRSTSESSION");
        }
        if (showReward)
        {
            if (currentLoadedRewardCtr is { } reward)
            {
                showReward = false;
                isReward = true;
                StoredDateTime.Set(PrefKeys.TimeToShowAds, now().AddSeconds(pacing.timeReward));
                currentLoadedRewardCtr = null;
                reward.ShowRewardedVideo();
            }
            else
            {
                rewardedAdWaitTime += Time.unscaledDeltaTime;
                if (rewardedAdWaitTime > RewardWait)
                {
                    showReward = false;
                    masterControl?.CheckInternet(ok =>
                    {
                        if (!ok) UINoInternetPanel.instance?.SetUp();
                    }, false);
                    masterControl?.OnFail();
                    First?.LoadRewardedVideo();
                }
            }
        }
    }

    protected override void FixedUpdate()
    {
        if (chk)
        {
            chk = false;
            StoredDateTime.Set(PrefKeys.TimeToShowAds, now());
            AnalyticsManager.LogEvent("ADS_INTERSTITIAL");
            countGame = 0;
        }
        if (chk2)
        {
            chk2 = false;
            StoredDateTime.Set(PrefKeys.TimeToShowAds, now());
            countGame = 0;
        }
    }

    /// <summary>Seconds since the stored last advert time (negative while it lies ahead).</summary>
    public double ElapsedSinceLastAd() => (now() - StoredDateTime.Get(PrefKeys.TimeToShowAds, NoAdvertYet)).TotalSeconds;

    /// <summary>Whether the pacing rule lets an interstitial show now.</summary>
    public bool IsAllowed() =>
        pacing.IsAllowed(PrefInfo.IsUsingAd(), PrefInfo.GetTotalUnlockedLevel(GameMode.ZurazEved) - 1, ElapsedSinceLastAd(), isReward, countGame);

    /// <summary>
    /// Asks for an interstitial; <paramref name="panel"/> (or none) is told through <see cref="Panel.ShowAfterAd"/>
    /// once it is over. False when the pacing rule (or the advert flag) forbids it.
    /// </summary>
    public bool ShowInterstitialAd(Panel? panel)
    {
        if (!IsAllowed())
        {
            MyDebug.Log("-<<<<<<<<<<<<<<<<<<<<NOT ALLOW SHOW INTERSTITIAL AD: !!!!");
            return false;
        }
        Prefs.DeleteKey(PrefKeys.TimeToShowAds);
        showInterstitial = true;
        currentPanel = panel;
        if (currentLoadedInterstitialCtr == null) First?.LoadInterstitial();
        return true;
    }

    /// <summary>A provider's interstitial closed (true) or failed (false).</summary>
    public void InterstitialCallback(bool result)
    {
        if (currentPanel != null) canShow = true;
        if (result) chk = true;
        else chk2 = true;
        isReward = false;
    }

    /// <summary>Marks a rewarded request pending (the hub keeps its callback).</summary>
    public void ShowRewardedAd()
    {
        MyDebug.Log("SHOW REWARD MAC");
        showReward = true;
        rewardedAdWaitTime = 0f;
        if (currentLoadedRewardCtr != null)
        {
            isReward = true;
            StoredDateTime.Set(PrefKeys.TimeToShowAds, now().AddSeconds(pacing.timeReward));
        }
        else First?.LoadRewardedVideo();
    }

    /// <summary>Asks for the banner: shown once one has loaded, or after <see cref="BannerWait"/> seconds.</summary>
    public void ShowBanner()
    {
        if (!PrefInfo.IsUsingAd()) return;
        First?.LoadBanner();
        showBanner = true;
        bannerAdWaitTime = 0f;
    }

    public void HideBanner()
    {
        showBanner = false;
        First?.HideBanner();
    }

    /// <summary>Asks the chain for a rewarded video (a provider reward arrived and wants the next one ready).</summary>
    public void LoadRewardedVideo() => First?.LoadRewardedVideo();

    /// <summary>Asks the chain for an interstitial.</summary>
    public void LoadInterstitial() => First?.LoadInterstitial();

    /// <summary>True when a provider has an interstitial loaded.</summary>
    public bool IsInterstitialLoaded => currentLoadedInterstitialCtr != null;

    /// <summary>True when a provider has a rewarded video loaded.</summary>
    public bool IsRewardLoaded => currentLoadedRewardCtr != null;
}
