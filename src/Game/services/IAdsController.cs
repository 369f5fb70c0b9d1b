namespace Pellmont.Game.Services;

/// <summary>
/// An advert provider of the chain <see cref="MasterAdsController"/> keeps. A provider reports what happened to
/// the controller (loaded, failed, closed, reward earned); a request it cannot serve it passes to its next one.
/// </summary>
public interface IAdsController
{
    /// <summary>Starts the provider; <paramref name="callback"/> runs once it is ready.</summary>
    void Init(MasterAdsController ctr, Action callback);

    void LoadBanner();

    /// <summary>Shows the banner; false while adverts are off.</summary>
    bool ShowBanner();

    void HideBanner();

    void LoadInterstitial();

    /// <summary>Shows a loaded interstitial; false (and the outcome reported as failed) when none can show.</summary>
    bool ShowInterstitial();

    void LoadInterstitialEvents();

    bool IsInterstitialReady();

    void LoadRewardedVideo();

    /// <summary>Shows a loaded rewarded video, else passes on to the next provider; false when no provider has one.</summary>
    bool ShowRewardedVideo();

    /// <summary>The rewarded video ran to its end.</summary>
    void OnRewarded();

    void LoadNativeAd();

    void ShowNativeAd();

    void HideNativeAd();

    /// <summary>The provider requests it cannot serve go to.</summary>
    void SetNext(IAdsController ctr);
}
