using System.Collections;
using System.Globalization;
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Storage;
using Pellmont.Engine.Animation;
using Pellmont.Engine.Tweening;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;
using Pellmont.Game.Services;

namespace Pellmont.Game.Screens;

/// <summary>
/// The HUD over a running level: home and pause on the left, the level caption, retry, skip (for a rewarded
/// advert) and the hint button with its count; the row mirrors in a right-to-left language. A win or a loss is handed, <see cref="timeActiveResultPanel"/>
/// seconds later, to the win or the fail screen. The HUD is a panel that never joins the back stack.
/// </summary>
public sealed class GameUI : Panel
{
    [ThreadStatic] private static GameUI? instance;

    /// <summary>The live HUD.</summary>
    public static GameUI? Instance
    {
        get
        {
            if (Live.Of(instance) is { } i) return i;
            // A scene without a panel manager: the (inactive) HUD of the running world.
            var found = World.Current?.FindObjectsOfType<GameUI>(includeInactive: true);
            return found is { Length: > 0 } ? instance = found[0] : null;
        }
    }

    [DontSerialize] public UIText? challengeLevelText;

    /// <summary>The challenge mode's name over the level caption; hidden in the main levels.</summary>
    [DontSerialize] public UIText? modeCaptionText;
    [DontSerialize] public UIText? totalHintText;

    /// <summary>Seconds between the end of a level and its result screen.</summary>
    public float timeActiveResultPanel = 0.5f;

    [DontSerialize] public GameObject? hintButton;
    [DontSerialize] public GameObject? hintBg;

    /// <summary>Set when the player skipped the level; the level's finish reads and clears it.</summary>
    public bool isSkipLevel;

    /// <summary>Play time after which the hint button starts its attention animation.</summary>
    public float timeToPlayHintAnim = 15f;

    [DontSerialize] public Animator? hintAnim;
    public int totalClickHint;
    public float currentTime;
    public bool canShowHintAnim;

    private Action? languageListener;

    public override void PostInit()
    {
        instance = this;
        if (languageListener == null)
        {
            languageListener = OnLanguageChanged;
            Localization.AddListener(languageListener);
        }
        if (transform.childCount == 0) Build();
    }

    protected override void OnDestroy()
    {
        if (languageListener != null) Localization.RemoveListener(languageListener);
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private void Build()
    {
        var rect = gameObject.GetComponent<UIRect>() ?? gameObject.AddComponent<UIRect>();
        rect.Stretch();
        var top = ScreenKit.Fill(transform, "Top").transform;
        // One row along the top edge, above the levels' highest holds.
        const float s = 120f, y = -90f;
        Mirror(ScreenKit.IconButton(top, "Home", IconKind.Home, ButtonStyle.Blue, new Vector2(0, 1), new Vector2(76, y), s, () => { ScreenKit.Click(); ToHome(); }).gameObject);
        Mirror(ScreenKit.IconButton(top, "Pause", IconKind.Pause, ButtonStyle.Blue, new Vector2(0, 1), new Vector2(208, y), s, () => { ScreenKit.Click(); OpenPause(); }).gameObject);
        // Centred in the gap between the two button groups (two on the left, three on the right).
        var plate = ScreenKit.Node(top, "CaptionPlate", new Vector2(0.5f, 1), new Vector2(-66, y), new Vector2(360, 100));
        Mirror(plate);
        ScreenKit.Box(plate, UIPalette.PurpleTop, UIPalette.Purple, 52f, 7f, 8f);
        challengeLevelText = ScreenKit.AddText(ScreenKit.Fill(plate.transform, "Caption", 26, 10, 26, 8), "", CaptionSize, Color.white, Engine.Graphics.TextAlignment.Center, 6f, fit: true, wrap: false);
        modeCaptionText = ScreenKit.AddText(ScreenKit.Fill(plate.transform, "Mode", 26, 56, 26, 4), "", 38f, UIPalette.GoldTop, Engine.Graphics.TextAlignment.Center, 4f, fit: true, wrap: false);
        modeCaptionText.gameObject.SetActive(false);
        Mirror(ScreenKit.IconButton(top, "Retry", IconKind.Retry, ButtonStyle.Green, new Vector2(1, 1), new Vector2(-340, y), s, Retry).gameObject);
        var skip = ScreenKit.IconButton(top, "Skip", IconKind.Skip, ButtonStyle.Gold, new Vector2(1, 1), new Vector2(-208, y), s, Skip);
        Mirror(skip.gameObject);
        // Skipping goes on to the next level: its arrows point the way the language reads.
        var skipIcon = skip.transform.Find("Icon")!.gameObject.AddComponent<RightToLeftMirror>();
        skipIcon.mirrorPlace = false;
        skipIcon.flipImage = true;
        var hint = ScreenKit.IconButton(top, "Hint", IconKind.Hint, ButtonStyle.Purple, new Vector2(1, 1), new Vector2(-76, y), s, Hint);
        Mirror(hint.gameObject);
        hint.transform.Find("Icon")!.gameObject.GetComponent<UIIcon>()!.color = Color.FromHex("#FFE26B");
        hintButton = hint.gameObject;
        var badge = ScreenKit.Badge(hint.transform, "Count", "1", new Vector2(-4, -100), 60f);
        hintBg = badge.transform.parent!.gameObject;
        Mirror(hintBg);
        totalHintText = badge;
        hintAnim = AttentionAnimation(hint.gameObject);
        HudAnimation();
    }

    // In a right-to-left language the row reads from the right: home and pause move to the right edge, the
    // play buttons to the left, the caption plate to the other side of the gap. The caption's own text (the
    // level number kept left to right by the bidi pass) and the hint's count badge stay as drawn.
    private static void Mirror(GameObject element) => element.AddComponent<RightToLeftMirror>();

    // The hint button's wobble: it grows and tilts twice, then rests, on a loop; off leaves no trace.
    private static Animator AttentionAnimation(GameObject target)
    {
        var clip = new AnimationClip { name = "Wobble", loop = true, length = 1.6f };
        clip.Track(AnimatedProperty.Scale, "",
            new AnimationKey(0f, new Vector4(1, 1, 1, 0), Ease.OutQuad), new AnimationKey(0.2f, new Vector4(1.18f, 1.18f, 1, 0), Ease.InOutQuad),
            new AnimationKey(0.6f, new Vector4(1.18f, 1.18f, 1, 0), Ease.InQuad), new AnimationKey(0.8f, new Vector4(1, 1, 1, 0)));
        clip.Track(AnimatedProperty.Rotation, "",
            new AnimationKey(0f, 0f, Ease.InOutSine), new AnimationKey(0.2f, 12f, Ease.InOutSine), new AnimationKey(0.4f, -12f, Ease.InOutSine),
            new AnimationKey(0.6f, 8f, Ease.InOutSine), new AnimationKey(0.8f, 0f));
        var ani = target.AddComponent<Animator>();
        ani.AddState("Wobble", clip);
        ani.resetOnDisable = true;
        ani.unscaledTime = true;
        ani.enabled = false;
        return ani;
    }

    // The bar drops in from above when the HUD opens and leaves upwards when it is hidden.
    private void HudAnimation()
    {
        var open = new AnimationClip { name = "Open" };
        open.Track(AnimatedProperty.Position, "Top", new AnimationKey(0f, new Vector4(0, 420, 0, 0), Ease.OutBack), new AnimationKey(0.35f, Vector4.Zero));
        var close = new AnimationClip { name = CloseTrigger };
        close.Track(AnimatedProperty.Position, "Top", new AnimationKey(0f, Vector4.Zero, Ease.InQuad), new AnimationKey(0.2f, new Vector4(0, 420, 0, 0)));
        close.Event(0.2f, nameof(Deactive));
        var a = gameObject.AddComponent<Animator>();
        a.unscaledTime = true;
        a.AddState("Open", open).AddState(CloseTrigger, close).AddTransition("", CloseTrigger, CloseTrigger);
        ani = a;
    }

    /// <summary>A level starts: per-level counters, the hint count, the caption, and the HUD shows.</summary>
    public void SetUp(int level, GameMode mode)
    {
        currentTime = 0f;
        canShowHintAnim = false;
        totalClickHint = 0;
        if (hintAnim != null) hintAnim.enabled = false;
        if (totalHintText != null) totalHintText.text = PrefInfo.TotalHint().ToString(CultureInfo.InvariantCulture);
        WriteCaption(level, mode);
        Show();
        hintBg?.SetActive(true);
    }

    private const float CaptionSize = 60f, ChallengeCaptionSize = 44f;

    // "Level N"; in a challenge mode the mode's name ("CHALLENGE 1") on a line of its own above it, so a challenge
    // level never reads as the main level of the same number.
    private void WriteCaption(int level, GameMode mode)
    {
        try
        {
            bool challenge = mode != GameMode.ZurazEved;
            if (modeCaptionText != null)
            {
                modeCaptionText.gameObject.SetActive(challenge);
                if (challenge)
                {
                    modeCaptionText.text = ChallengeLevels.Title(mode);
                    LocalizedText.Apply(modeCaptionText);
                }
            }
            if (challengeLevelText != null)
            {
                if (challengeLevelText.gameObject.GetComponent<UIRect>() is { } r) r.Stretch(26, challenge ? 4 : 10, 26, challenge ? 40 : 8);
                if (challengeLevelText.gameObject.GetComponent<UITextFit>() is { } f) f.maxSize = challenge ? ChallengeCaptionSize : CaptionSize;
                LocalizedText.Set(challengeLevelText, "/Common/LevelText", " " + level.ToString(CultureInfo.InvariantCulture));
            }
        }
        catch (Exception e)
        {
            Log.Error("NULL: " + e.Message);
        }
    }

    /// <summary>The language changed: the caption again.</summary>
    public void OnLanguageChanged() => WriteCaption(GameController.Instance?.currentLevel ?? 0, GameController.Instance?.currentMode ?? GameMode.ZurazEved);

    protected override void Update()
    {
        if (currentTime < timeToPlayHintAnim)
        {
            currentTime += Time.deltaTime;
            return;
        }
        if (hintButton != null && hintButton.activeInHierarchy && !canShowHintAnim && totalClickHint == 0)
        {
            canShowHintAnim = true;
            if (hintAnim != null) hintAnim.enabled = true;
        }
    }

    /// <summary>The pause button: the pause panel, then an interstitial offer.</summary>
    public void OpenPause()
    {
        PausePanel.Instance?.SetUp();
        MasterControl.ShowInterstitialAd(null);
    }

    /// <summary>The retry button; ignored once the level has finished.</summary>
    public void Retry()
    {
        var game = GameController.Instance;
        var map = game?.levelManager?.selectedLevelMap;
        if (game == null || (map != null && map.isFinished)) return;
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f);
        game.Retry();
    }

    /// <summary>The skip button: after a rewarded advert (none with the no-ads switch) the level counts as won, without its win event.</summary>
    public void Skip()
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f);
        var map = GameController.Instance?.levelManager?.selectedLevelMap;
        if (map == null || map.isFinished) return;
        if (Controller.Instance is { isNoAds: true })
        {
            SkipNow(map, sendSkipEvent: false);
            return;
        }
        MasterControl.ShowRewardedAd(ok =>
        {
            if (ok && !map.isFinished) SkipNow(map, sendSkipEvent: true);
        });
    }

    private void SkipNow(LevelMap map, bool sendSkipEvent)
    {
        isSkipLevel = true;
        map.Finish();
        if (sendSkipEvent) AnalyticsManager.LogEvent("REWARDAD_SKIP");
        if (Prefs.GetInt(PrefKeys.FirstSession, 0) == 1) AnalyticsManager.LogEvent("ADS_REWARD_FIRSTSESSION_GAMEUI");
    }

    /// <summary>The hint button: free when paid for or with no adverts, else spends one hint, else offers one for an advert.</summary>
    public void Hint()
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f);
        totalClickHint++;
        var game = GameController.Instance;
        var map = game?.levelManager?.selectedLevelMap;
        if (game == null || map == null) return;
        var key = PrefKeys.HintLevel(game.currentLevel);
        if (Controller.Instance is { isNoAds: true })
        {
            map.ShowHint();
            StopHintAnim();
            return;
        }
        if (Prefs.GetInt(key, 0) == 1)
        {
            MyDebug.Log("Show Hint");
            map.ShowHint();
            StopHintAnim();
            return;
        }
        if (PrefInfo.TotalHint() <= 0)
        {
            OverHintPanel.Instance?.SetUp(false);
            return;
        }
        canShowHintAnim = true;
        StopHintAnim();
        PrefInfo.SetHint(-1);
        Prefs.SetInt(key, 1);
        if (totalHintText != null) totalHintText.text = PrefInfo.TotalHint().ToString(CultureInfo.InvariantCulture);
        map.ShowHint();
        AnalyticsManager.LogEvent("REWARD_HINT_MODE_" + game.currentMode + "_LV_" + AnalyticsManager.GetLevel(game.currentLevel));
    }

    private void StopHintAnim()
    {
        if (hintAnim != null) hintAnim.enabled = false;
    }

    /// <summary>The home button.</summary>
    public void ToHome() => GameController.Instance?.Close();

    /// <summary>A win: the win screen opens after <see cref="timeActiveResultPanel"/>.</summary>
    public void ShowResult(int level, int earnedCoin)
    {
        if (PausePanel.Instance is { IsShown: true } pause) pause.Close();
        if (gameObject.activeInHierarchy) StartRoutine(DoShowResult(level, earnedCoin));
        else ResultPanel.Instance?.SetUp(level, earnedCoin);
    }

    /// <summary>A loss: the fail screen opens after <see cref="timeActiveResultPanel"/>.</summary>
    public void ShowResultFail(int level, int earnedCoin)
    {
        if (gameObject.activeInHierarchy) StartRoutine(DoShowResultFail(level));
        else ResultPanelFail.Instance?.SetUp(level);
    }

    private IEnumerator DoShowResult(int level, int earnedCoin)
    {
        yield return new WaitForSeconds(timeActiveResultPanel);
        SoundManager.Instance?.PlaySFX(SFX.clap, 1f, 0.5f);
        EffectManager.Instance?.PlayFireWork2();
        Deactive();
        ResultPanel.Instance?.SetUp(level, earnedCoin);
    }

    private IEnumerator DoShowResultFail(int level)
    {
        if (GameController.Instance is { } game) game.currentEarnedCoin = 0;
        yield return new WaitForSeconds(timeActiveResultPanel);
        MyDebug.Log(level);
        ResultPanelFail.Instance?.SetUp(level);
        Deactive();
    }

    public void Back() { }

    public void UpdateHeart(int current) { }

    /// <summary><see cref="Panel.Active"/> only: no opening sound.</summary>
    public override void Show() => Active();

    /// <summary>Activates the HUD; it is not put on the back stack.</summary>
    public override void Active() => gameObject.SetActive(true);

    /// <summary>The "Close" animation only.</summary>
    public override void Hide()
    {
        if (ani != null && gameObject.activeInHierarchy) ani.SetTrigger(CloseTrigger);
        else Deactive();
    }

    /// <summary>The closing sound, off the back stack, and the HUD hides at once.</summary>
    public override void Deactive()
    {
        if (!gameObject.activeSelf) return;
        SoundManager.Instance?.PlaySFX(SFX.popUpClose, 0.5f);
        BackButtonController.UnRegister(this);
        gameObject.SetActive(false);
    }

    /// <summary><see cref="Deactive"/> (no close animation).</summary>
    public override void Close() => Deactive();

    /// <summary>The HUD's back: nothing (the back key pauses the level instead, see <see cref="BackButtonController"/>).</summary>
    public override void OnBack() { }
}
