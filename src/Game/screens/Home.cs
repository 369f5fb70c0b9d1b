using System.Collections;
using System.Globalization;
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Animation;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Storage;
using Pellmont.Engine.Tweening;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;
using Pellmont.Game.Services;

namespace Pellmont.Game.Screens;

/// <summary>
/// The home screen: the game's title, the hero in his skin waving, the level to play next and the play button
/// (<see cref="PlayNow"/>), and the ways to the level list, the skin shop, free coins, the lucky wheel (with a marker
/// while a free spin waits), the daily gifts (with a count-down to midnight) and the settings. Once every shipped level
/// is finished the play button deals random levels. The look is built in code when the scene gives the object no children.
/// </summary>
public sealed class Home : Component
{
    [ThreadStatic] private static Home? instance;

    /// <summary>The home screen of the running scene.</summary>
    public static Home? Instance => Live.Of(instance);

    /// <summary>The play button.</summary>
    public UIButton? playButton;

    /// <summary>Caption of the level the play button starts.</summary>
    public UIText? levelText;

    /// <summary>Note about coming levels.</summary>
    public UIText? updateText;

    /// <summary>The level the play button starts.</summary>
    public int level;

    /// <summary>Every level is finished: the game deals random levels.</summary>
    public bool isRandom;

    /// <summary>The hero shown on the home screen.</summary>
    public HeroPreview? animHome;

    /// <summary>A loading cover, hidden whenever the home screen is built (optional).</summary>
    public GameObject? fakeLoading;

    /// <summary>Marker on the lucky-wheel button while a free spin waits.</summary>
    public GameObject? notiSpin;

    /// <summary>Count-down to the next midnight.</summary>
    public UIText? homeCountdownText;

    /// <summary>Marker on the daily-gift button while a gift waits.</summary>
    public GameObject? notiGift;

    [DontSerialize] public DateTime nextDay;
    [DontSerialize] public TimeSpan countdown;

    /// <summary>Set when a level was started from a menu; blocks a second press of the play button.</summary>
    public bool isStarted;

    private bool wired;
    private Routine? timer;

    /// <summary>Publishes the screen, builds its look and follows language switches.</summary>
    public void PostInit()
    {
        instance = this;
        if (wired) return;
        wired = true;
        if (transform.childCount == 0) Build();
        playButton?.onClick.AddListener(PlayNow);
        Localization.AddListener(OnLanguageChanged);
    }

    protected override void Awake() => PostInit();

    protected override void OnDestroy()
    {
        Localization.RemoveListener(OnLanguageChanged);
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private void Build()
    {
        var rect = gameObject.GetComponent<UIRect>() ?? gameObject.AddComponent<UIRect>();
        rect.Stretch();
        var t = transform;
        var title = ScreenKit.Text(t, "Title", "Pellmont", 160f, UIPalette.GoldTop, new Vector2(0.5f, 1f), new Vector2(0, -330), new Vector2(700, 210), outline: 13f);
        title.outlineColor = UIPalette.Outline;
        updateText = ScreenKit.Text(t, "UpdateNote", "", 44f, Color.white, new Vector2(0.5f, 1f), new Vector2(0, -470), new Vector2(900, 70), outline: 6f);

        var stage = ScreenKit.Node(t, "Stage", new Vector2(0.5f, 0.5f), new Vector2(0, 170), new Vector2(540, 540));
        var glow = stage.AddComponent<UIBox>();
        glow.topColor = new Color(1f, 1f, 1f, 0.35f);
        glow.color = new Color(1f, 1f, 1f, 0.12f);
        glow.cornerRadius = 280f;
        glow.outlineWidth = 0f;
        glow.shadowOffset = 0f;
        glow.highlight = 0f;
        glow.raycastTarget = false;
        // The hero's rect holds his whole figure, the waving hand too: it ends below the note above him.
        animHome = ScreenKit.Node(stage.transform, "Hero", new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(500, 580)).AddComponent<HeroPreview>();

        var plate = ScreenKit.Node(t, "LevelPlate", new Vector2(0.5f, 0f), new Vector2(0, 740), new Vector2(520, 110));
        ScreenKit.Box(plate, UIPalette.RibbonTop, UIPalette.Ribbon, 55f, 7f, 8f);
        levelText = ScreenKit.Text(plate.transform, "LevelCaption", "", 64f, Color.white, new Vector2(0.5f, 0.5f), new Vector2(0, 2), new Vector2(460, 90), outline: 6f);
        playButton = ScreenKit.Button(t, "Play", "/Common/PlayText", ButtonStyle.Green, new Vector2(0.5f, 0f), new Vector2(0, 560), new Vector2(600, 190), () => { }, IconKind.Play, 96f);
        var bounce = new AnimationClip { name = "Idle" };
        bounce.Track(AnimatedProperty.Scale, "Play", new AnimationKey(0f, new Vector4(1, 1, 1, 0), Ease.InOutSine), new AnimationKey(0.6f, new Vector4(1.05f, 1.05f, 1, 0), Ease.InOutSine), new AnimationKey(1.2f, new Vector4(1, 1, 1, 0)));
        bounce.loop = true;
        var ani = gameObject.AddComponent<Animator>();
        ani.unscaledTime = true;
        ani.AddState("Idle", bounce);

        const float tile = 190f;
        // Above the advert banner along the bottom edge.
        float y = 345f;
        MetaKit.Tile(t, "Levels", MetaIconKind.Levels, "/Home/LevelsText", ButtonStyle.Blue, new Vector2(0.5f, 0f), new Vector2(-390, y), tile, OnClickSelectLevel);
        MetaKit.Tile(t, "Shop", MetaIconKind.Shirt, "/Home/ShopText", ButtonStyle.Purple, new Vector2(0.5f, 0f), new Vector2(-130, y), tile, OnClickShopSkin);
        var spin = MetaKit.Tile(t, "Spin", MetaIconKind.Wheel, "/Home/SpinText", ButtonStyle.Gold, new Vector2(0.5f, 0f), new Vector2(130, y), tile, OnClickSpin);
        notiSpin = ScreenKit.Badge(spin.transform, "Noti", "!", new Vector2(-10, -10)).transform.parent!.gameObject;
        var gift = MetaKit.Tile(t, "Gift", MetaIconKind.Gift, "/Home/GiftText", ButtonStyle.Red, new Vector2(0.5f, 0f), new Vector2(390, y), tile, OnClickDailyRewardBtn);
        notiGift = ScreenKit.Badge(gift.transform, "Noti", "!", new Vector2(-10, -10)).transform.parent!.gameObject;
        // Beside the hero: the challenge list and the level packs.
        MetaKit.Tile(t, "Challenges", MetaIconKind.Star, "/Challenge/ListText", ButtonStyle.Purple, new Vector2(0f, 0.5f), new Vector2(120, 120), 170f, OnClickChallenges);
        MetaKit.Tile(t, "Packs", MetaIconKind.Levels, "/Home/PacksText", ButtonStyle.Green, new Vector2(1f, 0.5f), new Vector2(-120, 120), 170f, OnClickPacks);
        homeCountdownText = ScreenKit.Text(t, "Countdown", "", 40f, Color.white, new Vector2(0.5f, 0f), new Vector2(390, 212), new Vector2(240, 56), outline: 5f);

        MetaKit.IconButton(t, "Settings", MetaIconKind.None, ButtonStyle.Blue, new Vector2(0f, 1f), new Vector2(110, -260), 140f, OnClickSetting);
        var gear = ScreenKit.Icon(t.Find("Settings")!, "Gear", IconKind.Settings, new Vector2(0.5f, 0.5f), new Vector2(0, 4), 84f);
        gear.color = Color.white;
        MetaKit.IconButton(t, "FreeCoins", MetaIconKind.Video, ButtonStyle.Gold, new Vector2(1f, 1f), new Vector2(-110, -260), 140f, OnClickShopCoin);
    }

    /// <summary>
    /// Builds the screen: the loading cover goes, the coming-levels note, the count-down (0.02 s later), the menu
    /// music, the level caption (or the random-level caption once every level is finished) and the wheel marker.
    /// </summary>
    public void SetUp()
    {
        if (fakeLoading != null && fakeLoading.activeSelf) fakeLoading.SetActive(false);
        var note = Prefs.GetInt(PrefKeys.LevelUpdateComingSoon, 1) != 0 ? "/Home/NewLevelEveryWeek" : "/Home/NewLevelAreComingSoon";
        LocalizedText.Set(updateText, note);
        CancelInvoke(nameof(SetTimerHome));
        Invoke(nameof(SetTimerHome), 0.02f);
        SoundManager.Instance?.PlayMusic(SFX.menutheme, 1f);
        var unlocked = PrefInfo.GetTotalUnlockedLevel(GameMode.ZurazEved);
        var total = TotalLevels();
        level = unlocked;
        if (total > 0 && unlocked > total)
        {
            isRandom = true;
            LocalizedText.Set(levelText, "/Common/RandomLevel");
            GameController.Instance?.RandomLevelIndex();
        }
        else
        {
            isRandom = false;
            Caption();
        }
        isStarted = false;
        RefreshMarkers();
    }

    /// <summary>Shows the wheel and gift markers from the stored timers.</summary>
    public void RefreshMarkers()
    {
        notiSpin?.SetActive(SpinPanel.FreeSpinReady());
        notiGift?.SetActive(DailyRewardManager.GiftWaiting());
    }

    /// <summary>Refreshes the caption and shows the screen with the hero waving in his skin.</summary>
    public void Show()
    {
        isStarted = false;
        var total = TotalLevels();
        if (total > 0 && level > total)
        {
            isRandom = true;
            LocalizedText.Set(levelText, "/Common/RandomLevel");
        }
        else
        {
            isRandom = false;
            Caption();
        }
        Active();
        LevelBackdrop.Set(BackgroundId.BG0);
        if (animHome != null)
        {
            animHome.SetAnimation(0, "idle", false);
            animHome.AddAnimation(0, "idle_loop", true, 0f);
            animHome.SetSkin(PrefInfo.GetCurrentSkin(0).ToString(CultureInfo.InvariantCulture));
        }
        RefreshMarkers();
    }

    /// <summary>The hide animation: the screen goes away when a level starts.</summary>
    public void Hide()
    {
        if (gameObject.activeSelf) Deactive();
    }

    public void Active()
    {
        isStarted = false;
        gameObject.SetActive(true);
    }

    public void Deactive()
    {
        isStarted = false;
        gameObject.SetActive(false);
    }

    /// <summary>
    /// A language switch: the level caption in the new language. In random mode the caption stays the random-level
    /// one (its text follows the language by itself): "Level N" there would name a level the button does not play.
    /// </summary>
    public void OnLanguageChanged()
    {
        if (levelText == null || isRandom) return;
        Caption();
    }

    private void Caption()
    {
        var total = TotalLevels();
        var unlocked = PrefInfo.GetTotalUnlockedLevel(GameMode.ZurazEved);
        LocalizedText.Set(levelText, "/Common/LevelText", " " + Math.Min(unlocked, Math.Max(total, 1)).ToString(CultureInfo.InvariantCulture));
    }

    private static int TotalLevels() => LevelManager.Instance?.GetTotalLevel((int)GameMode.ZurazEved) ?? 0;

    /// <summary>The play button: the next unfinished level, or a random finished one once all are done; one start per press.</summary>
    public void PlayNow()
    {
        if (isStarted) return;
        var controller = Controller.Instance;
        if (controller == null) return;
        isStarted = true;
        level = PrefInfo.GetTotalUnlockedLevel(GameMode.ZurazEved);
        if (isRandom && GameController.Instance is { } game) level = game.RandomLevelIndex();
        controller.PlayChallenge(level, GameMode.ZurazEved, true);
        SoundManager.Instance?.StopMusic();
        SoundManager.Instance?.PlaySFX(SFX.homeClick, 1f);
    }

    /// <summary>Same as <see cref="PlayNow"/>.</summary>
    public void OnPlay() => PlayNow();

    /// <summary>A mode button: hearts refilled from the time away; none left opens the heart panel.</summary>
    public void PlayChallenge(int challenge)
    {
        GameController.Instance?.CheckHeart();
        if (PrefInfo.GetHeart() <= 0)
        {
            HeartPanel.Instance?.SetUp();
            return;
        }
        Controller.Instance?.PlayChallenge(PrefInfo.GetTotalUnlockedLevel((GameMode)challenge), (GameMode)challenge, true);
        SoundManager.Instance?.StopMusic();
    }

    public void OnClickSelectLevel()
    {
        ScreenKit.Click();
        SelectLevelPanel.Instance?.SetUp(GameMode.ZurazEved);
        Deactive();
    }

    /// <summary>The challenge list, over the home screen, at the first challenge mode.</summary>
    public void OnClickChallenges()
    {
        ScreenKit.Click();
        LevelChallengePanel.Instance?.SetUp((GameMode)LevelChallengePanel.FirstMode);
    }

    /// <summary>The pack list.</summary>
    public void OnClickPacks()
    {
        ScreenKit.Click();
        IQPackPanel.Open();
        Deactive();
    }

    public void OnClickShopSkin()
    {
        ScreenKit.Click();
        ShopPanel.Instance?.SetUp();
        Deactive();
    }

    public void OnClickShopCoin()
    {
        ScreenKit.Click();
        CoinShopPanel.Instance?.SetUp();
        Deactive();
    }

    public void OnClickSetting()
    {
        ScreenKit.Click();
        SettingPanel.Instance?.SetUp();
        Deactive();
    }

    public void OnClickSpin()
    {
        ScreenKit.Click();
        SpinPanel.Instance?.SetUp();
        Deactive();
    }

    public void OnClickDailyRewardBtn()
    {
        ScreenKit.Click();
        UIDailyGiftPanel.Instance?.SetUp();
        Deactive();
    }

    /// <summary>Mode and pack teasers: the coming-soon message.</summary>
    public void OnClickMode() =>
        MessagePanel.Open(Localization.Get("/Common/AvailableNextUpdateText"), Localization.Get("/Common/MessageText"));

    public void ShowComingSoonIQ() => OnClickMode();

    /// <summary>Deletes every stored key.</summary>
    public void ClearALl() => Prefs.Store.DeleteAll();

    /// <summary>Starts the count-down to midnight while its text is in the scene.</summary>
    public void SetTimerHome()
    {
        if (homeCountdownText == null || !gameObject.activeInHierarchy) return;
        StopRoutine(timer);
        timer = StartRoutine(UpdateTimer());
    }

    private IEnumerator UpdateTimer()
    {
        nextDay = WallClock.Today.AddDays(1);
        homeCountdownText!.gameObject.SetActive(true);
        while (homeCountdownText.gameObject.activeInHierarchy)
        {
            countdown = nextDay - WallClock.Now;
            if (countdown < TimeSpan.Zero)
            {
                homeCountdownText.gameObject.SetActive(false);
                yield break;
            }
            homeCountdownText.text = WallClock.Format(countdown);
            yield return new WaitForSecondsRealtime(1f);
        }
    }
}
