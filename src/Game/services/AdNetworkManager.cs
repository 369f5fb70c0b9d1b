using System.Collections;
using Pellmont.Engine;
using Pellmont.Engine.Storage;
using Pellmont.Engine.Templates;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Services;

/// <summary>
/// The advert provider: our own house adverts, drawn on a canvas of their own above every screen
/// (<see cref="HouseAdBanner"/>, and two <see cref="HouseAdCard"/>s for the interstitial and the rewarded card).
/// It behaves as an advertising network does towards <see cref="MasterAdsController"/>: a load completes a frame
/// later (or fails while adverts are off), and it reports loaded, failed, opened, closed and reward-earned.
/// <see cref="isTest"/> is the test switch with which rewarded-advert rewards are granted at once.
/// </summary>
public sealed class AdNetworkManager : Component, IAdsController
{
    /// <summary>Sorting order of the advert canvas: over the panels and the coin overlay, under the loading cover.</summary>
    public const int CanvasOrder = 60;

    [ThreadStatic] private static AdNetworkManager? instance;

    public static AdNetworkManager? Instance => Live.Of(instance);

    /// <summary>Test mode: rewards without adverts.</summary>
    public bool isTest;

    /// <summary>True when the live provider is in test mode.</summary>
    public static bool IsTest => Instance is { isTest: true };

    /// <summary>Seconds before an interstitial can be closed.</summary>
    public float interstitialCloseDelay = 3f;

    /// <summary>Seconds a rewarded card counts down.</summary>
    public float rewardedDuration = 10f;

    [DontSerialize] public MasterAdsController? masterAdsController;
    [DontSerialize] public IAdsController? next;

    /// <summary>The rewarded handlers are registered (once).</summary>
    [DontSerialize] public bool eventLoaded;

    /// <summary>A reward was earned; reported in the next frame.</summary>
    [DontSerialize] public bool isOnReward;

    [DontSerialize] public HouseAdBanner? bannerView;
    [DontSerialize] public HouseAdCard? interstitialAd, rewardedAd;

    private bool bannerLoaded, interstitialLoaded, rewardLoaded;
    private bool bannerLoading, interstitialLoading, rewardLoading;
    private Action? initCallback;
    private int shown;

    /// <summary>Interstitials and rewarded cards opened so far (which creative comes next).</summary>
    public int OpenedCount => shown;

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
        if (!ReferenceEquals(instance, this)) return;
        instance = null;
        if (bannerView != null) GameObject.Destroy(bannerView.transform.parent!.gameObject);
    }

    public void Init(MasterAdsController ctr, Action callback)
    {
        masterAdsController = ctr;
        BuildViews();
        if (!eventLoaded)
        {
            eventLoaded = true;
            rewardedAd!.onReward = () => OnRewarded();
            rewardedAd.onClosed = _ => OnRewardedClosed();
        }
        interstitialAd!.onClosed = _ => OnInterstitialClosed();
        initCallback = callback;
    }

    // The advert canvas lives beside the hub and, like it, survives scene loads.
    private void BuildViews()
    {
        if (bannerView != null) return;
        var root = new GameObject("House Ads");
        gameObject.world.DontDestroyOnLoad(root);
        root.AddComponent<Canvas>().sortingOrder = CanvasOrder;
        root.AddComponent<UIRect>().Stretch();
        var banner = new GameObject("Banner");
        banner.transform.SetParent(root.transform, false);
        banner.SetActive(false);
        bannerView = banner.AddComponent<HouseAdBanner>();
        banner.AddComponent<AdPanel>();
        interstitialAd = Card(root, "Interstitial", false);
        interstitialAd.closeDelay = interstitialCloseDelay;
        rewardedAd = Card(root, "Rewarded", true);
        rewardedAd.duration = rewardedDuration;
    }

    private static HouseAdCard Card(GameObject root, string name, bool rewarded)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        go.SetActive(false);
        var card = go.AddComponent<HouseAdCard>();
        card.rewarded = rewarded;
        card.Build();
        return card;
    }

    protected override void Update()
    {
        if (initCallback is { } ready)
        {
            initCallback = null;
            MyDebug.Log("house adverts: ready");
            ready();
        }
        // Loads complete a frame after they were asked for, as a network's answers do.
        if (bannerLoading)
        {
            bannerLoading = false;
            if (PrefInfo.IsUsingAd())
            {
                bannerLoaded = true;
                if (masterAdsController != null) masterAdsController.currentLoadedBannerCtr = this;
                next?.HideBanner();
            }
        }
        if (interstitialLoading)
        {
            interstitialLoading = false;
            if (PrefInfo.IsUsingAd())
            {
                interstitialLoaded = true;
                if (masterAdsController != null) masterAdsController.currentLoadedInterstitialCtr = this;
            }
            else
            {
                masterAdsController?.InterstitialCallback(false);
                next?.LoadInterstitial();
            }
        }
        if (rewardLoading)
        {
            rewardLoading = false;
            rewardLoaded = true;
            if (masterAdsController != null) masterAdsController.currentLoadedRewardCtr = this;
        }
        if (isOnReward)
        {
            isOnReward = false;
            MasterControl.Instance?.OnRewardedAd();
            if (Prefs.GetInt(PrefKeys.FirstSession, 0) == 1) AnalyticsManager.LogEvent("ADS_REWARD_FIRSTSESSION");
            if (!rewardLoaded) LoadRewardedVideo();
        }
    }

    public void LoadBanner()
    {
        if (PrefInfo.IsUsingAd() && !bannerLoaded) bannerLoading = true;
    }

    public bool ShowBanner()
    {
        var enabled = PrefInfo.IsUsingAd();
        if (enabled && bannerView != null) bannerView.gameObject.SetActive(true);
        return enabled;
    }

    public void HideBanner()
    {
        if (bannerView != null) bannerView.gameObject.SetActive(false);
        next?.HideBanner();
    }

    /// <summary>True while the banner strip shows.</summary>
    public bool IsBannerShowing => bannerView != null && bannerView.gameObject.activeSelf;

    public void LoadInterstitial()
    {
        if (PrefInfo.IsUsingAd() && !interstitialLoaded) interstitialLoading = true;
        next?.LoadInterstitial();
    }

    public bool ShowInterstitial()
    {
        if (PrefInfo.IsUsingAd() && interstitialLoaded && interstitialAd != null)
        {
            interstitialLoaded = false;
            var (creative, level, skin) = NextCreative();
            interstitialAd.Show(creative, level, skin);
            shown++;
            MyDebug.Log("house adverts: interstitial opened (" + creative + ")");
            return true;
        }
        masterAdsController?.InterstitialCallback(false);
        return false;
    }

    private void OnInterstitialClosed()
    {
        MyDebug.Log("house adverts: interstitial closed");
        masterAdsController?.InterstitialCallback(true);
        StartRoutine(LoadInterLater());
    }

    private IEnumerator LoadInterLater()
    {
        yield return new WaitForSecondsRealtime(2f);
        MyDebug.Log("LOAD INTER MAC");
        if (masterAdsController is { IsInterstitialLoaded: false } ctr) ctr.LoadInterstitial();
    }

    public void LoadInterstitialEvents() { }

    public bool IsInterstitialReady() => interstitialLoaded;

    public void LoadRewardedVideo()
    {
        if (!rewardLoaded) rewardLoading = true;
    }

    public bool ShowRewardedVideo()
    {
        if (rewardLoaded && rewardedAd != null)
        {
            rewardLoaded = false;
            var (creative, level, skin) = NextCreative();
            rewardedAd.Show(creative, level, skin);
            shown++;
            MyDebug.Log("house adverts: rewarded card opened");
            return true;
        }
        return next?.ShowRewardedVideo() ?? false;
    }

    /// <summary>The rewarded count-down ran to its end.</summary>
    public void OnRewarded()
    {
        MyDebug.Log("house adverts: reward earned");
        isOnReward = true;
        masterAdsController?.LoadRewardedVideo();
    }

    private void OnRewardedClosed()
    {
        MyDebug.Log("house adverts: rewarded card closed");
        MasterControl.Instance?.OnFail();
        if (!rewardLoaded) LoadRewardedVideo();
    }

    public void LoadNativeAd() { }

    public void ShowNativeAd() { }

    public void HideNativeAd() { }

    public void SetNext(IAdsController ctr) => next = ctr;

    // Tip, level preview and skin teaser in turn; the preview names the next level, the teaser a skin not yet owned.
    private (HouseAdCreative creative, int level, int skin) NextCreative()
    {
        var creative = (HouseAdCreative)(shown % 3);
        var level = Math.Max(1, PrefInfo.GetTotalUnlockedLevel(GameMode.ZurazEved));
        var skin = 1;
        var count = (Flow.GameController.Instance?.skinPref ?? Hero.SkinPref.Default).listSkins.Count;
        for (var i = 1; i < count; i++)
            if (!PrefInfo.IsUnlocked(i, 0)) { skin = i; break; }
        return (creative, creative == HouseAdCreative.Tip ? shown / 3 : level, skin);
    }
}
