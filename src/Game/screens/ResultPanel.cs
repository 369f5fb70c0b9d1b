using System.Collections;
using System.Globalization;
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Storage;
using Pellmont.Engine.Animation;
using Pellmont.Engine.Tweening;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;
using Pellmont.Game.Hero;
using Pellmont.Game.Services;

namespace Pellmont.Game.Screens;

/// <summary>
/// The win screen: the level's coins fly to the counter half a second after it opens, twice as much again for
/// a rewarded advert, one extra hint for a rewarded advert, the bar towards a new skin, and next, replay and
/// home. Nothing closes by itself: the player chooses.
/// </summary>
public sealed class ResultPanel : Panel
{
    [ThreadStatic] private static ResultPanel? instance;

    public static ResultPanel? Instance => Live.Of(instance);

    /// <summary>Raised when the win screen closes (a count-down on it falls silent).</summary>
    public static event Action? OnClose;

    [DontSerialize] public UIText? earnedCoinText;
    [DontSerialize] public UIText? coinX2Text;
    [DontSerialize] public UIButton? getMoreHintBtn;
    [DontSerialize] public Animator? x2Anim;
    public long earnedCoin;
    public bool canClick;
    [DontSerialize] public UIProgressBar? fillProgress;
    [DontSerialize] public UIText? percentProgress;
    [DontSerialize] public GameObject? maskBtn;
    [DontSerialize] public Transform? coinPos;
    public float temp;
    public float currentValue;
    public int currentIdSkin = -1;
    [DontSerialize] public List<int> skinLockList = new();

    [DontSerialize] public UIText? levelText;
    [DontSerialize] public UIButton? x2Button;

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
        var card = ScreenKit.Card(gameObject, "/Result/CompleteText", new Vector2(960, 1380), -40f);
        levelText = ScreenKit.Text(card, "Level", "", 64f, UIPalette.Ink, new Vector2(0.5f, 1f), new Vector2(0, -165), new Vector2(700, 90));
        // The earned coins: a big coin and "+30" on a plate.
        var plate = ScreenKit.Node(card, "Earned", new Vector2(0.5f, 1f), new Vector2(0, -315), new Vector2(520, 170));
        var pb = ScreenKit.Box(plate, UIPalette.CardInset, UIPalette.CardInset, 85f, 0f, 0f);
        pb.highlight = 0f;
        coinPos = ScreenKit.Icon(plate.transform, "Coin", IconKind.Coin, new Vector2(0f, 0.5f), new Vector2(110, 0), 140f).transform;
        earnedCoinText = ScreenKit.Text(plate.transform, "Amount", "+0", 96f, UIPalette.Gold, new Vector2(0f, 0.5f), new Vector2(330, 0), new Vector2(300, 150), outline: 7f);
        // Double the coins for a video.
        x2Button = ScreenKit.Button(card, "Double", "", ButtonStyle.Gold, new Vector2(0.5f, 1f), new Vector2(0, -500), new Vector2(700, ScreenKit.ButtonHeight),
            MultiplyCoin, IconKind.Video);
        coinX2Text = x2Button.transform.Find("Label")!.gameObject.GetComponent<UIText>();
        x2Anim = Pulse(x2Button.gameObject);
        maskBtn = ScreenKit.Fill(x2Button.transform, "Done", -4, -4, -4, -4);
        var mb = ScreenKit.Box(maskBtn, new Color(0.55f, 0.5f, 0.6f, 0.85f), new Color(0.45f, 0.4f, 0.5f, 0.85f), 80f, 0f, 0f);
        mb.highlight = 0f;
        ScreenKit.Icon(maskBtn.transform, "Check", IconKind.Check, new Vector2(0.5f, 0.5f), Vector2.Zero, 100f).color = Color.white;
        maskBtn.SetActive(false);
        // One more hint for a video.
        getMoreHintBtn = ScreenKit.Button(card, "MoreHint", "/Result/MoreHintText", ButtonStyle.Purple, new Vector2(0.5f, 1f), new Vector2(0, -690),
            new Vector2(700, ScreenKit.ButtonHeight), WatchAds, IconKind.Hint);
        // The way to a new skin.
        ScreenKit.Text(card, "SkinCaption", "/Result/SkinProgressText", 48f, UIPalette.Ink, new Vector2(0.5f, 1f), new Vector2(-120, -850), new Vector2(560, 70),
            Engine.Graphics.TextAlignment.Left);
        percentProgress = ScreenKit.Text(card, "Percent", "0%", 52f, UIPalette.Purple, new Vector2(0.5f, 1f), new Vector2(290, -850), new Vector2(200, 70),
            Engine.Graphics.TextAlignment.Right);
        var bar = ScreenKit.Node(card, "Progress", new Vector2(0.5f, 1f), new Vector2(0, -935), new Vector2(780, 70));
        fillProgress = bar.AddComponent<UIProgressBar>();
        fillProgress.color = UIPalette.Purple;
        fillProgress.trackColor = UIPalette.CardInset;
        fillProgress.outlineColor = UIPalette.Outline;
        fillProgress.raycastTarget = false;
        // Leave: home, replay, next.
        // The next button takes the rest of the row, so "WEITER" or "ДАЛЕЕ" keeps its size.
        ScreenKit.IconButton(card, "Home", IconKind.Home, ButtonStyle.Blue, new Vector2(0.5f, 0f), new Vector2(-350, 160), 150f, ToHome);
        ScreenKit.IconButton(card, "Replay", IconKind.Retry, ButtonStyle.Blue, new Vector2(0.5f, 0f), new Vector2(-180, 160), 150f, Retry);
        ScreenKit.Button(card, "Next", "/Common/NextText", ButtonStyle.Green, new Vector2(0.5f, 0f), new Vector2(165, 160),
            new Vector2(490, 160), Next, IconKind.Play, 72f);
    }

    private static Animator Pulse(GameObject target)
    {
        var clip = new AnimationClip { name = "Pulse", loop = true, length = 1.2f };
        clip.Track(AnimatedProperty.Scale, "",
            new AnimationKey(0f, new Vector4(1, 1, 1, 0), Ease.InOutSine), new AnimationKey(0.3f, new Vector4(1.07f, 1.07f, 1, 0), Ease.InOutSine),
            new AnimationKey(0.6f, new Vector4(1, 1, 1, 0)));
        var a = target.AddComponent<Animator>();
        a.AddState("Pulse", clip);
        a.unscaledTime = true;
        a.resetOnDisable = true;
        return a;
    }

    /// <summary>Opens the screen for a won <paramref name="level"/> paying <paramref name="earned"/> coins.</summary>
    public void SetUp(int level, long earned)
    {
        if (x2Anim != null) x2Anim.enabled = true;
        getMoreHintBtn?.gameObject.SetActive(true);
        Time.timeScale = 1f;
        if (getMoreHintBtn != null) getMoreHintBtn.interactable = true;
        if (x2Button != null) x2Button.interactable = true;
        maskBtn?.SetActive(false);
        canClick = false;
        earnedCoin = earned;
        if (earnedCoinText != null) earnedCoinText.text = "+" + earned.ToString(CultureInfo.InvariantCulture);
        if (coinX2Text != null) coinX2Text.text = (2 * earned).ToString(CultureInfo.InvariantCulture) + " <sprite=0>";
        LocalizedText.Set(levelText, "/Common/LevelText", " " + level.ToString(CultureInfo.InvariantCulture));
        CancelInvoke(nameof(ShowCoin));
        Invoke(nameof(ShowCoin), 0.5f);
        Active();
        SoundManager.Instance?.PlaySFX(SFX.firework, 0.5f);
        EffectManager.Instance?.PlayFireWork();
        var game = GameController.Instance;
        ShowProgress(0f);
        if (game == null || game.currentMode != GameMode.ZurazEved) return;
        ApplyChallengeUnlockRule(game.currentLevel);
        CaculateProgress(level);
    }

    private void ApplyChallengeUnlockRule(int level)
    {
        if (Controller.Instance is not { } c) return;
        var p = c.IsAtUnlockLevel(level, out _);
        if (p == -1) return;
        var mode = (GameMode)(p + 1);
        var total = LevelManager.Instance?.GetTotalLevel(p + 1) ?? 0;
        if (PrefInfo.GetTotalUnlockedLevel(mode) - 1 < Math.Min(c.GetMaxLevel(mode), total)) getMoreHintBtn?.gameObject.SetActive(false);
    }

    /// <summary>The coins of the level fly to the counter and are credited; the leave buttons work from now on.</summary>
    public void ShowCoin()
    {
        RewardEffect.Instance?.SetUp(15, coinPos, true, 0, 0f, 0, false);
        CoinManager.Grant((int)earnedCoin);
        CoinManager.Instance?.Show(0);
        var sound = SoundManager.Instance;
        sound?.PlaySFX(sound.soundPrefab?.GetCoinClip(), 0.85f);
        canClick = true;
    }

    public void Next()
    {
        if (!canClick) return;
        canClick = false;
        Close();
        GameController.Instance?.NextLevel();
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f);
    }

    public void Retry()
    {
        if (!canClick) return;
        canClick = false;
        Close();
        GameController.Instance?.Retry();
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f);
    }

    /// <summary>Home: not gated by <see cref="canClick"/>.</summary>
    public void ToHome()
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f);
        // The coins are credited even when the player leaves before the flight.
        if (IsInvoking(nameof(ShowCoin)))
        {
            CancelInvoke(nameof(ShowCoin));
            CoinManager.Grant((int)earnedCoin);
        }
        canClick = false;
        Close();
        GameController.Instance?.Close();
        MasterControl.ShowInterstitialAd(null);
    }

    public override void OnBack()
    {
        if (!canClick)
        {
            // Still on the stack: the next back press comes here again.
            BackButtonController.Register(this, true);
            BackButtonController.Instance?.SetBack();
            return;
        }
        canClick = false;
        ToHome();
    }

    public override void Close()
    {
        if (BackButtonController.Instance is { canBack: false } b) b.canBack = true;
        OnClose?.Invoke();
        Hide();
    }

    /// <summary>The double-coins button: after a rewarded advert (at once in test mode).</summary>
    public void MultiplyCoin()
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f);
        if (AdNetworkManager.IsTest)
        {
            OnMultiplyCoin();
            return;
        }
        MasterControl.ShowRewardedAd(ok =>
        {
            if (ok) OnMultiplyCoin();
        });
    }

    /// <summary>Twice the level's coins more, with a flight from the earned-coins text; the button is used up.</summary>
    public void OnMultiplyCoin()
    {
        if (maskBtn != null && maskBtn.activeSelf) return;
        if (x2Anim != null) x2Anim.enabled = false;
        RewardEffect.Instance?.SetUp(15, earnedCoinText?.transform, true, 0, 0f, 0, false);
        CoinManager.Grant((int)(2 * earnedCoin));
        var sound = SoundManager.Instance;
        sound?.PlaySFX(sound.soundPrefab?.GetCoinClip(), 0.85f);
        if (x2Button != null) x2Button.interactable = false;
        maskBtn?.SetActive(true);
        AnalyticsManager.LogEvent("REWARDAD_DOUBLECOIN");
        if (Prefs.GetInt(PrefKeys.FirstSession, 0) == 1) AnalyticsManager.LogEvent("ADS_REWARD_FIRSTSESSION_WINGAME");
    }

    /// <summary>The get-more-hint button: after a rewarded advert (at once in test mode).</summary>
    public void WatchAds()
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f);
        if (AdNetworkManager.IsTest)
        {
            OnReward();
            return;
        }
        MasterControl.ShowRewardedAd(ok =>
        {
            if (!ok) return;
            OnReward();
            AnalyticsManager.LogEvent("REWARDAD_ENDGAME");
        });
    }

    /// <summary>One hint more, told in a message; the button is used up.</summary>
    public void OnReward()
    {
        if (getMoreHintBtn is { interactable: false }) return;
        if (getMoreHintBtn != null) getMoreHintBtn.interactable = false;
        MessagePanel.Instance?.SetUp(Localization.Get("/Common/YouReceived"), Localization.Get("/Common/CongratulationText"), false);
        PrefInfo.SetHint(1);
    }

    public void Share() => SocialManager.Instance?.ShareLink();

    /// <summary>Plays the furthest unlocked level of the main mode.</summary>
    public void PlayNormalMode()
    {
        Close();
        var total = LevelManager.Instance?.GetTotalLevel(0) ?? 0;
        GameController.Instance?.SetUp(Math.Min(total, PrefInfo.GetTotalUnlockedLevel(GameMode.ZurazEved)), GameMode.ZurazEved, false, false);
    }

    /// <summary>Into the challenge pack the level just won opens.</summary>
    public void PlayChallengeMode()
    {
        Close();
        var game = GameController.Instance;
        if (game == null || Controller.Instance is not { } c) return;
        var p = c.IsAtUnlockLevel(game.currentLevel, out _);
        if (p != -1) game.SetUp(PrefInfo.GetTotalUnlockedLevel((GameMode)(p + 1)), (GameMode)(p + 1), false, false);
    }

    /// <summary>The coin shop: the level goes, the shop opens (when the scene has one), this screen hides at once.</summary>
    public void OnClickShopCoin()
    {
        GameController.Instance?.Clear();
        MyDebug.Log("coin shop is not in this build");
        Deactive();
    }

    /// <summary>Credits the level's coins without the screen (the new-challenge panel's keep-playing way).</summary>
    public void SkipEndGame() => CoinManager.Grant(GameController.Instance?.currentEarnedCoin ?? 0);

    /// <summary>A first win adds skin progress (20 below level 6, else 10), then the bar runs up.</summary>
    public void CaculateProgress(int level)
    {
        var mode = GameController.Instance?.currentMode ?? GameMode.ZurazEved;
        var key = PrefKeys.Pass(mode, level);
        var step = level < 6 ? 20 : 10;
        if (Prefs.GetInt(key, 0) == 0)
        {
            Prefs.SetInt(key, 1);
            var v = Prefs.GetInt(PrefKeys.CurrentProgress, 0) + step;
            Prefs.SetInt(PrefKeys.CurrentProgress, v);
            MyDebug.Log($"pass new level {v}");
        }
        StartRoutine(DoFill(step));
    }

    private IEnumerator DoFill(int step)
    {
        currentValue = Prefs.GetInt(PrefKeys.CurrentProgress, 0);
        temp = Math.Clamp(currentValue - step, 0f, 100f);
        ShowProgress(temp);
        MyDebug.Log($"target value {currentValue}, current {temp}");
        yield return new WaitForSecondsRealtime(0.5f);
        while (temp < currentValue && temp < 100f)
        {
            temp += 1f;
            ShowProgress(temp);
            yield return new WaitForEndOfFrame();
        }
        if (temp < 100f) yield break;
        currentIdSkin = FindSkinLock();
        if (currentIdSkin >= 1) NewSkinPanel.Instance?.SetUp(currentIdSkin, true);
    }

    private void ShowProgress(float value)
    {
        if (fillProgress != null) fillProgress.value = value / 100f;
        if (percentProgress != null) percentProgress.text = ((int)value).ToString(CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>A random locked skin (and the progress back to 0), or -1 when every skin is unlocked.</summary>
    public int FindSkinLock()
    {
        skinLockList.Clear();
        var skins = GameController.Instance?.skinPref ?? SkinPref.Default;
        for (var id = 0; id < skins.listSkins.Count; id++)
            if (!PrefInfo.IsUnlocked(id, 0)) skinLockList.Add(id);
        if (skinLockList.Count == 0) return -1;
        Prefs.SetInt(PrefKeys.CurrentProgress, 0);
        // A prize of the player, not of the play: it never shifts the level's numbers.
        return skinLockList[(int)(Rand.Player.NextUInt() % (uint)skinLockList.Count)];
    }
}
