/*
 * Lays out the gift calendar and runs its countdown, while DailyRewardManager receives the tiles
 * and buttons and handles the claim clicks. PostInit builds the card once and fills the manager's
 * references, so it must run before SetUp. Each opening through SetUp chooses the day 7 skin, lets
 * the manager prepare the tiles, shows the panel and, if the claim button ends up disabled, starts
 * a routine that rewrites the remaining time every second. Closing goes through ToHome, for the
 * close button and the back key alike.
 */
using System.Collections;
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;
using Pellmont.Game.Services;

namespace Pellmont.Game.Screens;

/// <summary>The daily-gift calendar: seven day tiles (day 7 with the calendar's skin), claim and advert buttons, and the time to the next gift.</summary>
public sealed class UIDailyGiftPanel : Panel
{
    /// <summary>
    /// Thread-static, so each thread has its own current panel; PostInit sets it and OnDestroy
    /// clears it.
    /// </summary>
    [ThreadStatic] private static UIDailyGiftPanel? instance;

    public static UIDailyGiftPanel? Instance => Live.Of(instance);

    public static bool IsOpen => Instance is { IsShown: true };

    [DontSerialize] public UIText? countdownText;
    [DontSerialize] public UIText? claimText;
    [DontSerialize] public GameObject? notiText;
    [DontSerialize] public UIButton? claimBtn;
    [DontSerialize] public GameObject? skinGroup;
    [DontSerialize] public SkinIcon? skinDay7;
    [DontSerialize] public UIText? nameSkin7;
    [DontSerialize] public DailyRewardManager? manager;
    public int timeSpan;
    [DontSerialize] public DateTime nextDay;
    [DontSerialize] public TimeSpan countdown;
    /// <summary>
    /// Skin id offered on day 7, or -1 when no skin is locked.
    /// </summary>
    public int currentIdSkin = -1;
    [DontSerialize] public List<int> skinLockList = new();

    private Routine? timer;

    public override void PostInit()
    {
        instance = this;
        manager = GetComponent<DailyRewardManager>() ?? gameObject.AddComponent<DailyRewardManager>();
        // A panel that already has children is not built again; a second pass would duplicate the
        // card and add the tiles to the manager's list twice.
        if (transform.childCount > 0) return;
        var card = ScreenKit.Card(gameObject, "/Daily/TitleText", new Vector2(1000, 1540), -60f);
        var tileSize = new Vector2(270, 270);
        for (int i = 0; i < 6; i++)
        {
            // Six tiles fill two rows of three: i = 4 gives column 1 and row 1, so x is 0 and y is
            // -330 - 310 = -640.
            int col = i % 3, row = i / 3;
            var go = ScreenKit.Node(card, "Day" + (i + 1), new Vector2(0.5f, 1f), new Vector2((col - 1) * 300f, -330f - row * 310f), tileSize);
            var tile = go.AddComponent<UIDailyBtnGroup>();
            tile.Build(tileSize, false);
            manager.groupRewardList.Add(tile);
        }
        var big = new Vector2(870, 300);
        var seventh = ScreenKit.Node(card, "Day7", new Vector2(0.5f, 1f), new Vector2(0, -970f), big);
        var t7 = seventh.AddComponent<UIDailyBtnGroup>();
        t7.Build(big, true);
        // Added last so that list position equals day minus one, the same zero-based id that a
        // tile's Setup expects.
        manager.groupRewardList.Add(t7);
        skinGroup = ScreenKit.Node(seventh.transform, "Skin", new Vector2(0.72f, 0.5f), new Vector2(0, 0), new Vector2(380, 280));
        ScreenKit.Text(skinGroup.transform, "Plus", "+", 80f, UIPalette.Ink, new Vector2(0f, 0.5f), new Vector2(20, 0), new Vector2(60, 100), wrap: false);
        skinDay7 = ScreenKit.Node(skinGroup.transform, "Icon", new Vector2(0.5f, 0.5f), new Vector2(20, 30), new Vector2(170, 170)).AddComponent<SkinIcon>();
        nameSkin7 = ScreenKit.Text(skinGroup.transform, "Name", "", 38f, UIPalette.Ink, new Vector2(0.5f, 0f), new Vector2(20, 40), new Vector2(300, 50), wrap: false);

        countdownText = ScreenKit.Text(card, "Countdown", "", 46f, UIPalette.Ink, new Vector2(0.5f, 0f), new Vector2(0, 300), new Vector2(860, 64));
        // Takes the same spot as the countdown text, so only one of the two may be active at a
        // time; SetUp and UpdateTimer switch between them.
        claimText = ScreenKit.Text(card, "ClaimNote", "/Daily/ClaimNoteText", 46f, UIPalette.Ink, new Vector2(0.5f, 0f), new Vector2(0, 300), new Vector2(860, 64));
        notiText = countdownText.gameObject;
        claimBtn = MetaKit.Button(card, "Claim", "/Daily/ClaimText", ButtonStyle.Green, new Vector2(0.5f, 0f), new Vector2(-215, 150), new Vector2(410, ScreenKit.ButtonHeight), () => manager.OnClickClaimBtn(), MetaIconKind.Gift, 56f);
        var x2 = MetaKit.Button(card, "Double", "/Daily/AgainText", ButtonStyle.Gold, new Vector2(0.5f, 0f), new Vector2(215, 150), new Vector2(410, ScreenKit.ButtonHeight), () => manager.OnClickX2RewardBtn(), MetaIconKind.Video, 56f);
        manager.clampBtn = claimBtn;
        manager.x2RewardBtn = x2;
        manager.claimText = claimText;
        x2.gameObject.SetActive(false);
        ScreenKit.IconButton(card, "Close", IconKind.Close, ButtonStyle.Red, new Vector2(1f, 1f), new Vector2(-30, -30), 110f, ToHome);
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it still points here, so destroying an older panel does not
        // unregister a newer one.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Opens the calendar (not while a level start is under way).</summary>
    public void SetUp()
    {
        if (Home.Instance is { isStarted: true }) return;
        FindSkinLock();
        manager?.InitUI();
        // Returns to the claim note on each opening, since an earlier countdown may have left the
        // two texts swapped.
        countdownText?.gameObject.SetActive(false);
        claimText?.gameObject.SetActive(true);
        Show();
        manager?.Setup();
        // Checked after the manager's Setup, and after Show because StartCountdown does nothing on
        // an inactive object. A missing claim button also means no countdown.
        if (claimBtn is { interactable: false }) StartCountdown();
    }

    /// <summary>The calendar's skin: the last locked skin of the catalogue, or none.</summary>
    public void FindSkinLock()
    {
        skinLockList = ItemList.Default.LockedSkins();
        if (skinLockList.Count == 0)
        {
            currentIdSkin = -1;
            skinGroup?.SetActive(false);
            return;
        }
        // Takes the last entry, so locked ids 3, 5, 8 give 8. If the catalogue has no item for the
        // id, the name text keeps its previous value.
        currentIdSkin = skinLockList[^1];
        if (skinDay7 != null) skinDay7.skinId = currentIdSkin;
        if (ItemList.Default.Get(currentIdSkin, 0) is { } item) LocalizedText.Set(nameSkin7, item.name);
        skinGroup?.SetActive(true);
    }

    /// <summary>Starts the count-down to the next gift (midnight).</summary>
    public void StartCountdown()
    {
        if (!gameObject.activeInHierarchy) return;
        // Stops the previous routine so that repeated calls do not leave two loops writing the
        // same text.
        StopRoutine(timer);
        timer = StartRoutine(UpdateTimer());
    }

    private IEnumerator UpdateTimer()
    {
        nextDay = WallClock.Today.AddDays(1);
        // The text must be active before the loop, whose condition would otherwise end it at once.
        // The same condition stops the routine when the panel is hidden.
        countdownText?.gameObject.SetActive(true);
        claimText?.gameObject.SetActive(false);
        while (countdownText != null && countdownText.gameObject.activeInHierarchy)
        {
            // At 21:30 this gives 2:30:00. Only a negative rest ends the loop, so exactly zero is
            // still shown once.
            countdown = nextDay - WallClock.Now;
            if (countdown < TimeSpan.Zero)
            {
                countdownText.gameObject.SetActive(false);
                yield break;
            }
            LocalizedText.Set(countdownText, "/Daily/NextGiftText", " " + WallClock.Format(countdown));
            // Waits in real time, so a changed or stopped game time scale does not hold up the
            // clock.
            yield return new WaitForSecondsRealtime(1f);
        }
    }

    /// <summary>Closes the calendar and goes home.</summary>
    public void ToHome()
    {
        Close();
        ScreenKit.Click();
        GameController.Instance?.Close();
        MasterControl.ShowInterstitialAd(null);
    }

    public void OnclickShopCoin()
    {
        // Leaves without ToHome, so going to the shop neither closes the game controller nor asks
        // for an interstitial.
        BackButtonController.UnRegister(this);
        Deactive();
        CoinShopPanel.Instance?.SetUp();
    }

    /// <summary>The back key: as the close button.</summary>
    public override void OnBack() => ToHome();
}
