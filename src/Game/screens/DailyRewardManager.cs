using Pellmont.Engine;
using Pellmont.Engine.Storage;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;
using Pellmont.Game.Services;

namespace Pellmont.Game.Screens;

/// <summary>
/// The seven-day gift calendar's logic: each calendar day the gift of the next day of the cycle can be claimed once
/// (and once more for a rewarded advert); after day 7 the cycle starts again. Days are counted on the calendar, from
/// the stored date of the last claim: a clock set back counts as the same day (nothing is paid twice), a clock set
/// forward by many days still gives only the next gift of the cycle.
/// </summary>
public sealed class DailyRewardManager : Component
{
    [ThreadStatic] private static DailyRewardManager? instance;

    public static DailyRewardManager? Instance => Live.Of(instance);

    /// <summary>The seven gifts, day 1 first.</summary>
    public List<Gift> dailyGiftsList = new()
    {
        new(50), new(75), new(100), new(150), new(200), new(300), new(500, haveSkin: true),
    };

    [DontSerialize] public UIButton? clampBtn;
    [DontSerialize] public UIButton? x2RewardBtn;
    [DontSerialize] public UIText? claimText;
    [DontSerialize] public List<UIDailyBtnGroup> groupRewardList = new();

    /// <summary>Days since the last claim, on the calendar.</summary>
    public int timeSpan;

    /// <summary>The cycle day being claimed (0 to 6).</summary>
    public int currentDay;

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
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Calendar days from the stored last claim to today; null when none is stored or it cannot be read.</summary>
    public static int? DaysSinceLastLogin()
    {
        var text = PrefInfo.TimeLastDayLogin();
        if (text.Length == 0 || !StoredDateTime.TryParse(text, out var last)) return null;
        return (int)Math.Floor((WallClock.Today - last.Date).TotalDays);
    }

    /// <summary>True when a gift can be claimed today (the home screen's marker).</summary>
    public static bool GiftWaiting()
    {
        var i = PrefInfo.CurrentDailyIndex();
        var d = DaysSinceLastLogin();
        if (i == 0 && PrefInfo.Complete7Day() && d is < 1) return false;
        if (d is { } days && i >= 1) return days >= 1;
        return true;
    }

    /// <summary>Tile i shows day i + 1 and its coins.</summary>
    public void InitUI()
    {
        for (int i = 0; i < groupRewardList.Count && i < dailyGiftsList.Count; i++) groupRewardList[i].Setup(i, dailyGiftsList[i].coin);
    }

    /// <summary>Rebuilds the calendar's state from the stored values.</summary>
    public void Setup()
    {
        var i = Math.Clamp(PrefInfo.CurrentDailyIndex(), 0, 6);
        var d = DaysSinceLastLogin();
        timeSpan = d ?? 0;
        x2RewardBtn?.gameObject.SetActive(false);
        if (i == 0 && PrefInfo.Complete7Day() && d is < 1)
        {
            Claimable(false);
            ShowNoti(false);
            CompleteAllGift();
            return;
        }
        if (d is { } days && i >= 1)
        {
            if (days >= 1)
            {
                Claimable(true);
                for (int k = 0; k < groupRewardList.Count; k++)
                {
                    if (k < i) groupRewardList[k].DeactiveClaim();
                    else if (k > i) groupRewardList[k].DeactiveNoClaimed();
                }
                if (i < groupRewardList.Count) groupRewardList[i].ActiveNoClaim(true);
                ShowNoti(true);
            }
            else
            {
                ShowNoti(false);
                Claimable(false);
                if (UIDailyGiftPanel.Instance is { IsShown: true } panel) panel.StartCountdown();
                for (int k = 0; k < groupRewardList.Count; k++)
                {
                    groupRewardList[k].ActiveNoClaim(false);
                    if (k <= i - 1) groupRewardList[k].DeactiveClaim();
                    else groupRewardList[k].DeactiveNoClaimed();
                }
            }
            return;
        }
        if (d == null) PrefInfo.SaveTimeLastLogin(StoredDateTime.Format(WallClock.Now));
        Claimable(true);
        foreach (var g in groupRewardList) g.DeactiveNoClaimed();
        if (groupRewardList.Count > 0) groupRewardList[0].ActiveNoClaim(true);
        ShowNoti(true);
    }

    // The claim button sits in the middle alone, and moves aside for the advert button.
    private void PlaceButtons()
    {
        if (clampBtn?.gameObject.GetComponent<UIRect>() is not { } r) return;
        var both = x2RewardBtn != null && x2RewardBtn.gameObject.activeSelf;
        r.anchoredPosition = new System.Numerics.Vector2(both ? -215f : 0f, r.anchoredPosition.Y);
    }

    private void Claimable(bool on)
    {
        PlaceButtons();
        if (clampBtn == null) return;
        clampBtn.interactable = on;
    }

    /// <summary>The claim button: today's gift, once.</summary>
    public void OnClickClaimBtn()
    {
        if (clampBtn is { interactable: false } || !GiftWaiting()) return;
        x2RewardBtn?.gameObject.SetActive(true);
        Claimable(false);
        ShowNoti(false);
        currentDay = Math.Clamp(PrefInfo.CurrentDailyIndex(), 0, 6);
        if (currentDay < groupRewardList.Count) groupRewardList[currentDay].DeactiveClaim();
        PrefInfo.SaveTimeLastLogin(StoredDateTime.Format(WallClock.Today));
        PrefInfo.SetCurrentDailyGiftIndex();
        OnRewardClaim(currentDay, false);
        ScreenKit.Click();
    }

    /// <summary>The same gift again for a rewarded advert (at once in test mode).</summary>
    public void OnClickX2RewardBtn()
    {
        ScreenKit.Click();
        if (Controller.Instance is { isTest: true })
        {
            OnX2Reward();
            return;
        }
        MasterControl.ShowRewardedAd(ok =>
        {
            if (ok) OnX2Reward();
        });
    }

    public void OnX2Reward()
    {
        if (x2RewardBtn == null || !x2RewardBtn.gameObject.activeSelf) return;
        Claimable(false);
        ShowNoti(false);
        x2RewardBtn.gameObject.SetActive(false);
        PlaceButtons();
        OnRewardClaim(currentDay, true);
        AnalyticsManager.LogEvent("ADS_REWARD_DAILY");
    }

    /// <summary>Pays day <paramref name="day"/>'s coins (with a flight) and, on the skin day, the calendar's skin.</summary>
    public void OnRewardClaim(int day, bool x2)
    {
        var panel = UIDailyGiftPanel.Instance;
        if (!x2) panel?.StartCountdown();
        if (day < 0 || day >= dailyGiftsList.Count) return;
        var from = day < groupRewardList.Count ? groupRewardList[day].transform : clampBtn?.transform;
        RewardEffect.Instance?.SetUp(15, from, true, 0, 0f, 0, false);
        CoinManager.Grant(dailyGiftsList[day].coin);
        CoinManager.Instance?.Show(0);
        MetaKit.CoinSound();
        if (dailyGiftsList[day].haveSkin && panel is { currentIdSkin: >= 1 } && !PrefInfo.IsUnlocked(panel.currentIdSkin, 0))
        {
            PrefInfo.SetUnlocked(panel.currentIdSkin, true, 0);
            NewSkinPanel.Instance?.SetUp(panel.currentIdSkin, false);
        }
        Home.Instance?.RefreshMarkers();
    }

    /// <summary>The badge of a waiting gift.</summary>
    public void ShowNoti(bool isShow)
    {
        if (Home.Instance?.notiGift is { } badge) badge.SetActive(isShow);
    }

    /// <summary>Every day shown as claimed.</summary>
    public void CompleteAllGift()
    {
        foreach (var g in groupRewardList) g.DeactiveClaim();
        ShowNoti(false);
    }
}
