/*
 * Runs a prize wheel from opening to payout. PostInit builds the widgets when the object has no
 * children and fills the draw list; SetUp must run before a spin, since it refreshes the locked
 * skins and picks the button to offer. Either button leads to OnSpin, which settles prize and
 * target angle and starts SpinTheWheel, and that routine pays out only once the wheel has stopped.
 * Two helper routines share timer and timeDelay to pace the ticking. While _spinning is set, new
 * spins, closing and the shop are refused.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;
using Pellmont.Game.Services;

namespace Pellmont.Game.Screens;

/// <summary>
/// The lucky wheel: six slices of coins, two of them showing locked skins while there are any. One free spin per
/// calendar day (by the stored "LastSpin" date), more for rewarded adverts. The prize is drawn from a weighted table
/// with the player's generator before the wheel moves; the wheel then turns six or seven times and eases out on
/// the drawn slice, ticking faster and then slower.
/// </summary>
public sealed class SpinPanel : Panel
{
    /// <summary>
    /// Thread-static, so each thread has its own value: PostInit publishes the panel only to the
    /// thread that runs it.
    /// </summary>
    [ThreadStatic] private static SpinPanel? instance;

    public static SpinPanel? Instance => Live.Of(instance);

    public static bool IsOpen => Instance is { IsShown: true };

    [DontSerialize] public UIButton? freeSpin;
    [DontSerialize] public UIButton? adsSpin;
    [DontSerialize] public GameObject? maskBtn1;
    [DontSerialize] public GameObject? maskBtn2;
    [DontSerialize] public Transform? spinObj;
    [DontSerialize] public SkinIcon? skin1Img;
    [DontSerialize] public SkinIcon? skin2Img;
    [DontSerialize] public GameObject? coin1Img;
    [DontSerialize] public GameObject? coin2Img;
    [DontSerialize] public UIButton? closeButton;

    /// <summary>Coins paid by slice i.</summary>
    public List<int> coinList = new() { 500, 25, 400, 100, 50, 250 };

    [DontSerialize] public List<UIText> coinTextList = new();

    /// <summary>
    /// Set by OnSpin when the drawn slice shows a skin, read by SpinTheWheel to choose between skin
    /// and coins, and cleared there after the payout.
    /// </summary>
    public bool isSkin1;
    public bool isSkin2;
    public int coinReward;
    [DontSerialize] public UIText? onCountdownText;

    /// <summary>The prize table, one entry per slice in slice order.</summary>
    public List<WeightedValue> PricesWithWeights = new()
    {
        new(1, 0.1f), new(2, 64.8f), new(3, 0.1f), new(4, 10f), new(5, 20f), new(6, 5f),
    };

    /// <summary>
    /// Not the seconds the wheel turns: OnSpin multiplies it by the turns and SpinTheWheel uses it
    /// up at 2.5 per second, so 5 * 6 = 30 lasts 12 s and seven turns last 14 s. The tick timer
    /// counts to the plain value at 1/2.5 per second, which takes 12.5 s.
    /// </summary>
    public float SpinDuration = 5f;
    [DontSerialize] public List<int> _weightedList = new();
    public bool _spinning;
    public float _anglePerItem = 60f;
    public float timer;
    public float timeDelay = 0.2f;
    public float upSpeed = 0.1f;
    public float downSpeed = 0.3f;
    [DontSerialize] public DateTime nextDay;
    [DontSerialize] public TimeSpan countdown;
    [DontSerialize] public List<int> skinLockList = new();
    public bool noSkinLock;

    /// <summary>The prize of the last spin (its table value), for tests and the log.</summary>
    [DontSerialize] public int lastPrize;

    private Routine? spinRoutine;

    public override void PostInit()
    {
        instance = this;
        if (transform.childCount == 0) Build();
        // Must follow Build, because it also writes the coin amounts into the labels that Build
        // adds to coinTextList.
        BuildWeights();
    }

    private void Build()
    {
        var card = ScreenKit.Card(gameObject, "/Spin/TitleText", new Vector2(1000, 1500), -40f);
        var wheelGo = ScreenKit.Node(card, "Wheel", new Vector2(0.5f, 0.5f), new Vector2(0, 150), new Vector2(820, 820));
        var face = wheelGo.AddComponent<WheelGraphic>();
        face.sectors = PricesWithWeights.Count;
        spinObj = wheelGo.transform;
        int n = PricesWithWeights.Count;
        for (int i = 0; i < n; i++)
        {
            float ang = WheelGraphic.SliceAngle(i, n);
            var dir = new Vector2(MathF.Cos(ang * MathF.PI / 180f), MathF.Sin(ang * MathF.PI / 180f));
            var slot = ScreenKit.Node(wheelGo.transform, "Slice" + i, new Vector2(0.5f, 0.5f), dir * 245f, new Vector2(200, 220));
            // Turns the content to face outwards: a slice at 90 degrees, the top of the wheel,
            // gets rotation 0 and reads upright.
            slot.transform.localRotation = ang - 90f;
            var coin = ScreenKit.Icon(slot.transform, "Coin", IconKind.Coin, new Vector2(0.5f, 0.5f), new Vector2(0, 30), 100f).gameObject;
            var label = ScreenKit.Text(slot.transform, "Amount", "", 56f, Color.white, new Vector2(0.5f, 0.5f), new Vector2(0, -55), new Vector2(190, 70), outline: 7f, wrap: false);
            coinTextList.Add(label);
            // Only slices 0 and 2 can show a skin; OnSpin and FindSkinLock use the same two
            // indices, so all three must change together.
            if (i == 0 || i == 2)
            {
                var skin = ScreenKit.Node(slot.transform, "Skin", new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(170, 170)).AddComponent<SkinIcon>();
                if (i == 0)
                {
                    skin1Img = skin;
                    coin1Img = coin;
                }
                else
                {
                    skin2Img = skin;
                    coin2Img = coin;
                }
            }
        }
        // The wheel's centre is at y 150 and its radius is 410, so the pointer sits at the top
        // edge, 10 units inwards.
        ScreenKit.Node(card, "Pointer", new Vector2(0.5f, 0.5f), new Vector2(0, 150 + 410 - 10), new Vector2(110, 140)).AddComponent<WheelPointer>();
        onCountdownText = ScreenKit.Text(card, "Countdown", "", 46f, UIPalette.Ink, new Vector2(0.5f, 0f), new Vector2(0, 310), new Vector2(800, 70));
        freeSpin = MetaKit.Button(card, "FreeSpin", "/Spin/FreeText", ButtonStyle.Green, new Vector2(0.5f, 0f), new Vector2(0, 160), new Vector2(560, ScreenKit.ButtonHeight), OnClickFreeSpin, MetaIconKind.Wheel);
        // Shares its place with the free button; SetUp keeps just one of the two active.
        adsSpin = MetaKit.Button(card, "AdsSpin", "/Spin/AdsText", ButtonStyle.Gold, new Vector2(0.5f, 0f), new Vector2(0, 160), new Vector2(560, ScreenKit.ButtonHeight), OnClickAdsSpin, MetaIconKind.Video);
        maskBtn1 = Mask(freeSpin.transform);
        maskBtn2 = Mask(adsSpin.transform);
        closeButton = ScreenKit.IconButton(card, "Close", IconKind.Close, ButtonStyle.Red, new Vector2(1f, 1f), new Vector2(-30, -30), 110f, Close);
    }

    // A grey cover over a button that may not be pressed; it swallows the pointer.
    private static GameObject Mask(Transform button)
    {
        var m = ScreenKit.Fill(button, "Mask");
        ScreenKit.Box(m, new Color(0.55f, 0.5f, 0.6f, 0.8f), new Color(0.45f, 0.4f, 0.5f, 0.8f), 75f, 0f, 0f).highlight = 0f;
        m.SetActive(false);
        return m;
    }

    /// <summary>The draw list: each prize as many times as its weight rounded up; the slice labels show their coins.</summary>
    public void BuildWeights()
    {
        _weightedList.Clear();
        // The loop runs while i is below the weight, so 0.1 gives one entry and 64.8 gives 65. The
        // default table makes 1 + 65 + 1 + 10 + 20 + 5 = 102 entries, and prize 2 comes up in 65
        // of 102 draws.
        foreach (var w in PricesWithWeights)
            for (int i = 0; i < w.Weight; i++) _weightedList.Add(w.Value);
        for (int i = 0; i < coinList.Count && i < coinTextList.Count; i++) coinTextList[i].text = coinList[i].ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this panel, so destroying an old panel does not
        // unregister a newer one.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnDisable()
    {
        // Every routine of the panel (spin, ticking, count-down) stops with it.
        StopAllRoutines();
        // The stopped spin routine can no longer reset this itself, and Close, OnBack and OnSpin
        // refuse while it is set.
        _spinning = false;
        if (closeButton != null) closeButton.interactable = true;
    }

    /// <summary>True when the free spin of today has not been used (no "LastSpin" of today or later).</summary>
    public static bool FreeSpinReady()
    {
        var last = StoredDateTime.Get(PrefKeys.LastSpin, DateTime.MinValue);
        // Compares whole dates, so a spin at 23:59 allows another at 00:01. With nothing stored
        // the default is the earliest date and the spin is ready; a stored date after today gives
        // a negative difference and it is not.
        return (WallClock.Today - last.Date).TotalDays >= 1;
    }

    /// <summary>Opens the wheel: the skin slices refreshed, the free spin offered once a day, else the advert spin and the count-down.</summary>
    public void SetUp()
    {
        _spinning = false;
        _anglePerItem = 360f / PricesWithWeights.Count;
        // Clears what an earlier spin may have left: OnSpin raises both masks, and SpinTheWheel
        // lowers only the second, a second after landing, unless the panel is disabled first.
        maskBtn1?.SetActive(false);
        maskBtn2?.SetActive(false);
        if (adsSpin != null) adsSpin.interactable = true;
        if (closeButton != null) closeButton.interactable = true;
        FindSkinLock();
        // Shown before the count-down is started, because StartCountdown does nothing while the
        // object is inactive.
        Show();
        if (!FreeSpinReady())
        {
            maskBtn1?.SetActive(true);
            freeSpin?.gameObject.SetActive(false);
            adsSpin?.gameObject.SetActive(true);
            StartCountdown();
        }
        else
        {
            freeSpin?.gameObject.SetActive(true);
            if (freeSpin != null) freeSpin.interactable = true;
            adsSpin?.gameObject.SetActive(false);
            maskBtn1?.SetActive(false);
            onCountdownText?.gameObject.SetActive(false);
        }
    }

    /// <summary>The skin slices: the first two locked skins, or coins when there are none.</summary>
    public void FindSkinLock()
    {
        skinLockList = ItemList.Default.LockedSkins();
        noSkinLock = skinLockList.Count == 0;
        // With exactly one locked skin, slice 0 shows it and slice 2 keeps its coins.
        bool one = skinLockList.Count >= 1, two = skinLockList.Count >= 2;
        if (skin1Img != null)
        {
            skin1Img.gameObject.SetActive(one);
            if (one) skin1Img.skinId = skinLockList[0];
        }
        if (skin2Img != null)
        {
            skin2Img.gameObject.SetActive(two);
            if (two) skin2Img.skinId = skinLockList[1];
        }
        coin1Img?.SetActive(!one);
        coin2Img?.SetActive(!two);
        // Guards index 2 below; the amounts of slices 0 and 2 are hidden whenever a skin takes
        // their place.
        if (coinTextList.Count > 2)
        {
            coinTextList[0].gameObject.SetActive(!one);
            coinTextList[2].gameObject.SetActive(!two);
        }
    }

    public void OnClickFreeSpin()
    {
        if (_spinning || !FreeSpinReady()) return;
        OnSpin(true);
    }

    /// <summary>A spin for a rewarded advert (at once with the no-adverts switch); a failed advert does not spin.</summary>
    public void OnClickAdsSpin()
    {
        if (_spinning) return;
        if (Controller.Instance is { isNoAds: true })
        {
            OnSpin(false);
            return;
        }
        MasterControl.ShowRewardedAd(ok =>
        {
            // OnSpin checks _spinning again, which matters because this callback may run well
            // after the click.
            if (ok) OnSpin(false);
        });
    }

    /// <summary>A prize number drawn uniformly from the weighted list, with the player's generator.</summary>
    public int GetRandomNumber() => _weightedList.Count == 0 ? PricesWithWeights[0].Value : _weightedList[Rand.Player.Range(0, _weightedList.Count)];

    /// <summary>Draws the prize and starts the wheel.</summary>
    public void OnSpin(bool isFree)
    {
        if (_spinning) return;
        timer = 0f;
        timeDelay = 0.2f;
        ScreenKit.Click();
        maskBtn1?.SetActive(true);
        maskBtn2?.SetActive(true);
        if (freeSpin != null) freeSpin.interactable = false;
        if (adsSpin != null) adsSpin.interactable = false;
        if (closeButton != null) closeButton.interactable = false;
        // Six or seven, as the upper bound is excluded. It is drawn before the prize from the same
        // generator, so swapping the two draws would change the results for a given generator
        // state.
        int turns = Rand.Player.Range(6, 8);
        int prize = GetRandomNumber();
        // Turns the table value into a slice index: prize 2 is slice 1 and pays coinList[1] = 25.
        // A value missing from the table falls back to slice 0.
        int sector = Math.Max(0, PricesWithWeights.FindIndex(w => w.Value == prize));
        coinReward = sector < coinList.Count ? coinList[sector] : 0;
        // A skin slice counts as one only if FindSkinLock gave it a skin; with a single locked
        // skin, slice 2 pays its 400 coins. coinReward is set in either case but paid only when
        // neither flag is up.
        if (!noSkinLock)
        {
            if (sector == 0) isSkin1 = true;
            if (sector == 2 && skinLockList.Count >= 2) isSkin2 = true;
        }
        // Brings the resting angle into [0, 360). After a stop at -2280 the next spin starts from
        // 240; starting from -2280 itself, a target of -2340 would move the wheel by only 60
        // degrees.
        float from = spinObj == null ? 0f : ((spinObj.localRotation % 360f) + 360f) % 360f;
        // Negative, so the wheel turns towards smaller angles: slice 2 after six turns is -(120 +
        // 2160) = -2280.
        float to = -(_anglePerItem * sector + 360f * turns);
        MyDebug.Log(string.Format(CultureInfo.InvariantCulture, "Will spin {0} times before ending at {1} with an angle of {2}", turns, prize, to));
        MyDebug.Log(string.Format(CultureInfo.InvariantCulture, "The odds for this were {0:P} !", PricesWithWeights[sector].Weight / 100f));
        _spinning = true;
        spinRoutine = StartRoutine(SpinTheWheel(from, to, SpinDuration * turns, prize, isFree, sector));
    }

    /// <summary>The angle the wheel rests at for <paramref name="sector"/> after <paramref name="turns"/> turns.</summary>
    public float TargetAngle(int sector, int turns) => -(_anglePerItem * sector + 360f * turns);

    private IEnumerator SpinTheWheel(float from, float to, float duration, int prize, bool isFree, int sector)
    {
        _spinning = true;
        StartRoutine(StartTimer());
        StartRoutine(PlaySpinSound());
        float elapsed = 0f;
        while (elapsed < duration)
        {
            // Eased twice for a gentler start and stop: at a quarter of the time one pass gives
            // 0.156 and the second about 0.066; halfway is still 0.5.
            float e = SmoothStep(SmoothStep(elapsed / duration));
            if (spinObj != null) spinObj.localRotation = from + (to - from) * e;
            elapsed += Time.deltaTime * 2.5f;
            yield return null;
        }
        // The last step of the loop falls short of the end, so the exact angle is set here.
        if (spinObj != null) spinObj.localRotation = to;
        lastPrize = prize;
        if (isSkin1 || isSkin2)
        {
            // The id must be read before FindSkinLock below replaces the list.
            var id = isSkin1 ? skinLockList[0] : skinLockList[1];
            PrefInfo.SetUnlocked(id, true, 0);
            NewSkinPanel.Instance?.SetUp(id, false);
            FindSkinLock();
        }
        else
        {
            SoundManager.Instance?.PlaySFX(SFX.endSpin, 1f);
            RewardEffect.Instance?.SetUp(15, spinObj, true, 0, 0f, 0, false);
            CoinManager.Grant(coinReward);
            CoinManager.Instance?.Show(0);
            MetaKit.CoinSound();
        }
        if (isFree)
        {
            // Today's free spin counts as used only on landing, so a spin cut short by OnDisable
            // does not store the date.
            StoredDateTime.Set(PrefKeys.LastSpin, WallClock.Today);
            StartCountdown();
            freeSpin?.gameObject.SetActive(false);
            adsSpin?.gameObject.SetActive(true);
        }
        // Cleared before the wait, so the panel can be closed at once while the advert button
        // stays blocked for one more second.
        _spinning = false;
        isSkin1 = isSkin2 = false;
        if (closeButton != null) closeButton.interactable = true;
        Home.Instance?.RefreshMarkers();
        yield return new WaitForSeconds(1f);
        maskBtn2?.SetActive(false);
        if (adsSpin != null) adsSpin.interactable = true;
        MyDebug.Log("Prize: " + prize);
    }

    /// <summary>The cubic smooth step of <paramref name="t"/> clamped to [0, 1].</summary>
    public static float SmoothStep(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private IEnumerator StartTimer()
    {
        timer = 0f;
        while (timer < SpinDuration)
        {
            yield return new WaitForEndOfFrame();
            timer += Time.deltaTime / 2.5f;
        }
    }

    private IEnumerator PlaySpinSound()
    {
        while (timer < SpinDuration - 1f)
        {
            // Speeds up: the gap shrinks by 0.01 s per tick from 0.2 to the floor of 0.1, until
            // timer reaches 4, about 10 s in.
            yield return new WaitForSeconds(Math.Max(timeDelay, upSpeed));
            timeDelay = Math.Max(timeDelay - 0.01f, upSpeed);
            SoundManager.Instance?.PlaySFX(SFX.spin, 1f);
        }
        while (timer < SpinDuration)
        {
            // Slows down: gaps of 0.3, 0.3, 0.4, 0.5 s and so on until timer reaches SpinDuration.
            // StartTimer has ended by then, so resetting timer below does not restart it.
            yield return new WaitForSeconds(Math.Max(downSpeed, timeDelay));
            timeDelay = Math.Max(downSpeed, timeDelay + 0.1f);
            SoundManager.Instance?.PlaySFX(SFX.spin, 1f);
        }
        timeDelay = 0.2f;
        timer = 0f;
    }

    private void StartCountdown()
    {
        if (onCountdownText == null || !gameObject.activeInHierarchy) return;
        StartRoutine(UpdateTimer());
    }

    private IEnumerator UpdateTimer()
    {
        onCountdownText!.gameObject.SetActive(true);
        nextDay = WallClock.Today.AddDays(1);
        while (onCountdownText.gameObject.activeInHierarchy)
        {
            countdown = nextDay - WallClock.Now;
            if (countdown < TimeSpan.Zero)
            {
                LocalizedText.Set(onCountdownText, "/Spin/NextFreeText", " 00:00:00");
                yield break;
            }
            LocalizedText.Set(onCountdownText, "/Spin/NextFreeText", " " + WallClock.Format(countdown));
            // Real time, so the count-down keeps its pace whatever the game's time scale.
            yield return new WaitForSecondsRealtime(1f);
        }
    }

    /// <summary>Back to the home screen (not while the wheel turns).</summary>
    public override void Close()
    {
        if (_spinning) return;
        ScreenKit.Click();
        if (Home.Instance is { } home)
        {
            home.SetUp();
            home.Show();
        }
        base.Close();
    }

    public override void OnBack()
    {
        if (_spinning)
        {
            // Keep the panel on the back stack while it turns.
            BackButtonController.Register(this, false);
            return;
        }
        Close();
    }

    public void OnclickShopCoin()
    {
        if (_spinning) return;
        // Leaves without Close, which would bring the home screen back; the panel is taken off the
        // back stack by hand instead.
        BackButtonController.UnRegister(this);
        Deactive();
        CoinShopPanel.Instance?.SetUp();
    }
}
