using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Storage;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;
using Pellmont.Game.Services;

namespace Pellmont.Game.Screens;

/// <summary>
/// The fail screen: retry (while a life is left), continue or skip after a rewarded advert, home, and the
/// furthest unlocked level. The back key retries, or does nothing without lives.
/// </summary>
public sealed class ResultPanelFail : Panel
{
    [ThreadStatic] private static ResultPanelFail? instance;

    public static ResultPanelFail? Instance => Live.Of(instance);

    /// <summary>Raised when the fail screen opens.</summary>
    public static event Action? OnLoseGame;

    /// <summary>Raised when the fail screen closes (not when it hides for the coin shop).</summary>
    public static event Action? OnClose;

    private bool canClick;

    /// <summary>Size of the screen's card (the continue offer over it takes the same, to cover it whole).</summary>
    public static readonly Vector2 CardSize = new(940, 1240);

    [DontSerialize] public UIText? levelText;

    public override void PostInit()
    {
        instance = this;
        if (transform.childCount == 0) Build();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private void Build()
    {
        var card = ScreenKit.Card(gameObject, "/Result/FailText", CardSize);
        ScreenKit.Icon(card, "Heart", IconKind.Heart, new Vector2(0.5f, 1f), new Vector2(0, -230), 130f);
        levelText = ScreenKit.Text(card, "Level", "", 60f, UIPalette.Ink, new Vector2(0.5f, 1f), new Vector2(0, -345), new Vector2(700, 90));
        var w = new Vector2(720, ScreenKit.ButtonHeight);
        ScreenKit.Button(card, "Retry", "/Common/RetryText", ButtonStyle.Green, new Vector2(0.5f, 1f), new Vector2(0, -490), w, Retry, IconKind.Retry, 70f);
        ScreenKit.Button(card, "Continue", "/Fail/ContinueText", ButtonStyle.Gold, new Vector2(0.5f, 1f), new Vector2(0, -670), w, OpenContinueOffer, IconKind.Video);
        ScreenKit.Button(card, "Skip", "/Fail/SkipText", ButtonStyle.Purple, new Vector2(0.5f, 1f), new Vector2(0, -850), w, FreeGift, IconKind.Skip);
        ScreenKit.IconButton(card, "Home", IconKind.Home, ButtonStyle.Blue, new Vector2(0.5f, 0f), new Vector2(-160, 150), 150f, Home);
        ScreenKit.IconButton(card, "PlayLevel", IconKind.Play, ButtonStyle.Blue, new Vector2(0.5f, 0f), new Vector2(160, 150), 150f, PlayNormalMode);
    }

    /// <summary>Opens the screen for the lost <paramref name="level"/>.</summary>
    public void SetUp(int level)
    {
        var sound = SoundManager.Instance;
        sound?.PlaySFX(sound.soundPrefab?.GetLoseClip(), 0.8f);
        OnLoseGame?.Invoke();
        canClick = true;
        LocalizedText.Set(levelText, "/Common/LevelText", " " + level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Active();
        MasterControl.ShowInterstitialAd(null);
    }

    /// <summary>Retry: with a life left the level restarts; without, a message says so.</summary>
    public void Retry()
    {
        if (!canClick) return;
        canClick = false;
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f);
        if (PrefInfo.GetHeart() > 0)
        {
            Close();
            GameController.Instance?.Retry();
            return;
        }
        canClick = true;
        MessagePanel.Instance?.SetUp(Localization.Get("/Common/NoHeart"), Localization.Get("/Common/MessageText"), false);
    }

    /// <summary>Continue the same level from its start after a rewarded advert (at once in test mode).</summary>
    public void OnContinue()
    {
        if (AdNetworkManager.IsTest)
        {
            Close();
            GameController.Instance?.QuickContinue();
            return;
        }
        MasterControl.ShowRewardedAd(ok =>
        {
            if (!ok || !gameObject.activeSelf) return;
            Close();
            GameController.Instance?.QuickContinue();
        });
    }

    /// <summary>The continue button: the continue offer with its count-down (which pays for the continue with a rewarded advert).</summary>
    public void OpenContinueOffer()
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f);
        if (ContinuePanel.Instance is { } offer) offer.SetUp();
        else OnContinue();
    }

    /// <summary>Skip the level after a rewarded advert (at once in test mode, without analytics).</summary>
    public void FreeGift()
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f);
        if (AdNetworkManager.IsTest)
        {
            Close();
            GameController.Instance?.QuickSkip();
            return;
        }
        MasterControl.ShowRewardedAd(ok =>
        {
            if (!ok || !gameObject.activeSelf) return;
            Close();
            GameController.Instance?.QuickSkip();
            AnalyticsManager.LogEvent("REWARDAD_SKIP_ENDGAME");
            if (Prefs.GetInt(PrefKeys.FirstSession, 0) == 1) AnalyticsManager.LogEvent("ADS_REWARD_FIRSTSESSION_LOSEGAME");
        });
    }

    /// <summary>Home: close, leave the level, offer an interstitial.</summary>
    public void Home()
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f);
        Close();
        GameController.Instance?.Close();
        MasterControl.ShowInterstitialAd(null);
    }

    /// <summary>The coin shop: the level goes, this screen hides without <see cref="OnClose"/>.</summary>
    public void OnClickShopCoin()
    {
        GameController.Instance?.Clear();
        MyDebug.Log("coin shop is not in this build");
        Deactive();
    }

    /// <summary>Plays the furthest unlocked level of the main mode.</summary>
    public void PlayNormalMode()
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f);
        Close();
        var total = LevelManager.Instance?.GetTotalLevel(0) ?? GameController.Instance?.levelManager?.GetTotalLevel(0) ?? 0;
        GameController.Instance?.SetUp(Math.Min(PrefInfo.GetTotalUnlockedLevel(GameMode.ZurazEved), total), GameMode.ZurazEved, false, false);
    }

    /// <summary>Raises <see cref="OnClose"/>, then the animated hide.</summary>
    public override void Close()
    {
        OnClose?.Invoke();
        Hide();
    }

    /// <summary>The back key retries while a life is left; otherwise the screen stays.</summary>
    public override void OnBack()
    {
        if (PrefInfo.GetHeart() > 0)
        {
            Retry();
            return;
        }
        // Popped by the press: back on the stack, so the key keeps coming here.
        BackButtonController.Register(this, true);
        BackButtonController.Instance?.SetBack();
    }

    /// <summary>The refill clock's report; nothing changes on this screen.</summary>
    public void UpdateHeart(int current) { }
}
