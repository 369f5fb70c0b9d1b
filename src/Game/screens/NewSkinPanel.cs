/*
 * Builds and drives one card with two interchangeable button groups, chosen by SetUp's isAds flag:
 * claim or decline, and play or home. The id that SetUp stores is the skin which the later button
 * handlers unlock or put on. Claiming runs from WatchAds through OnRewardSkinAds to
 * DelayToDeactive, which hands over to the result panel; the other buttons leave directly for the
 * next level, the home screen or play. PostInit has to run before the rest, since it publishes the
 * instance and creates the widgets.
 */
using System.Globalization;
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Storage;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;
using Pellmont.Game.Services;

namespace Pellmont.Game.Screens;

/// <summary>
/// The new-skin offer: the hero jumping for joy in a skin. Offered after a win (claimed for an advert, the very first
/// offer free, declined after 2 s), or shown for a skin the wheel or the daily gifts granted (play on, or go home).
/// </summary>
public sealed class NewSkinPanel : Panel
{
    /// <summary>
    /// One slot per thread: a panel published on one thread is not seen from another.
    /// </summary>
    [ThreadStatic] private static NewSkinPanel? instance;

    public static NewSkinPanel? Instance => Live.Of(instance);

    public static bool IsOpen => Instance is { IsShown: true };

    [DontSerialize] public UIButton? adsBtn;
    [DontSerialize] public GameObject? loseItObj;
    [DontSerialize] public HeroPreview? anim;
    [DontSerialize] public UIText? nameSkinText;
    /// <summary>
    /// Set by SetUp and read when the skin is claimed or worn, so SetUp must come before either.
    /// </summary>
    public int currentId;
    /// <summary>
    /// Also serves as state: WatchAds reads this badge's own active flag to decide whether the
    /// claim skips the advert.
    /// </summary>
    [DontSerialize] public GameObject? freeObj;
    [DontSerialize] public GameObject? adsObj;
    [DontSerialize] public GameObject? adsGroup;
    [DontSerialize] public GameObject? unlockGroup;

    public override void PostInit()
    {
        instance = this;
        // A panel that already has children keeps that look, and none of the widget fields are
        // assigned here, which is why later code tests them for null.
        if (transform.childCount > 0) return;
        var card = ScreenKit.Card(gameObject, "/NewSkin/TitleText", new Vector2(900, 1300));
        var stage = MetaKit.Inset(card, "Stage", new Vector2(0.5f, 1f), new Vector2(0, -420), new Vector2(700, 480), 50f);
        anim = ScreenKit.Node(stage.transform, "Hero", new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(320, 430)).AddComponent<HeroPreview>();
        nameSkinText = ScreenKit.Text(card, "SkinName", "", 64f, UIPalette.Ink, new Vector2(0.5f, 1f), new Vector2(0, -720), new Vector2(760, 90), wrap: false);

        adsGroup = ScreenKit.Node(card, "AdsGroup", new Vector2(0.5f, 0f), new Vector2(0, 250), new Vector2(800, 380));
        adsBtn = MetaKit.Button(adsGroup.transform, "Claim", "/NewSkin/ClaimText", ButtonStyle.Gold, new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(560, ScreenKit.ButtonHeight), WatchAds, MetaIconKind.Video);
        adsObj = adsBtn.transform.Find("Icon")!.gameObject;
        // The parent of what Badge returns is kept, so switching it hides the badge as a whole.
        freeObj = ScreenKit.Badge(adsBtn.transform, "Free", "/NewSkin/FreeText", new Vector2(20, 30), 120f).transform.parent!.gameObject;
        var lose = ScreenKit.Button(adsGroup.transform, "LoseIt", "/NewSkin/LoseItText", ButtonStyle.Grey, new Vector2(0.5f, 1f), new Vector2(0, -300), new Vector2(420, 110), OnClickLoseIt, fontSize: 48f);
        loseItObj = lose.gameObject;

        // Same anchor, offset and size as the adverts group, so the two must not be active
        // together; SetUp gives them opposite states.
        unlockGroup = ScreenKit.Node(card, "UnlockGroup", new Vector2(0.5f, 0f), new Vector2(0, 250), new Vector2(800, 380));
        ScreenKit.Button(unlockGroup.transform, "PlayNow", "/Common/PlayText", ButtonStyle.Green, new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(560, ScreenKit.ButtonHeight), PlayNow, IconKind.Play);
        ScreenKit.Button(unlockGroup.transform, "Home", "/Common/HomeText", ButtonStyle.Blue, new Vector2(0.5f, 1f), new Vector2(0, -300), new Vector2(420, 120), ToHomeBtn, IconKind.Home, 52f);
    }

    protected override void OnDestroy()
    {
        // If another panel has since published itself, its reference must survive this one's
        // destruction.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Offers skin <paramref name="idSkin"/>: for an advert (<paramref name="isAds"/>), or as already granted.</summary>
    public void SetUp(int idSkin, bool isAds)
    {
        if (adsBtn != null) adsBtn.interactable = true;
        loseItObj?.SetActive(false);
        // Drops a call left from an earlier opening. Without this, reopening after 1.5 s would
        // reveal the decline button 0.5 s later instead of 2 s.
        CancelInvoke(nameof(ShowLoseIt));
        Invoke(nameof(ShowLoseIt), 2f);
        Show();
        currentId = idSkin;
        anim?.SetSkin(idSkin.ToString(CultureInfo.InvariantCulture));
        // An id with no item leaves the previous name on the card.
        if (ItemList.Default.Get(idSkin, 0) is { } item) LocalizedText.Set(nameSkinText, item.name);
        // With 0 stored, an advert offer shows the badge, hides the video icon and stores 1 at
        // once, so the free turn is spent by being shown, even if declined. A granted skin leaves
        // the 0 for a later offer.
        if (Prefs.GetInt(PrefKeys.FreeSkin, 0) == 0)
        {
            if (isAds) Prefs.SetInt(PrefKeys.FreeSkin, 1);
            freeObj?.SetActive(isAds);
            adsObj?.SetActive(!isAds);
        }
        else
        {
            freeObj?.SetActive(false);
            adsObj?.SetActive(true);
        }
        adsGroup?.SetActive(isAds);
        unlockGroup?.SetActive(!isAds);
    }

    /// <summary>The decline button appears.</summary>
    public void ShowLoseIt() => loseItObj?.SetActive(true);

    public override void Show()
    {
        base.Show();
        // The win jump plays once on track 0, and the looping idle is queued behind it.
        anim?.SetAnimation(0, "win", false);
        anim?.AddAnimation(0, "idle_loop", true, 0f);
    }

    /// <summary>The claim button: free the first time (or with the no-adverts switch), else after a rewarded advert.</summary>
    public void WatchAds()
    {
        ScreenKit.Click();
        if (Controller.Instance is { isNoAds: true } || freeObj is { activeSelf: true })
        {
            OnRewardSkinAds();
            return;
        }
        MasterControl.ShowRewardedAd(ok =>
        {
            // An advert that does not succeed changes nothing, so the claim button can be pressed
            // again.
            if (ok) OnRewardSkinAds();
        });
    }

    /// <summary>The skin is granted and worn; 2 s later the panel closes and play goes on.</summary>
    public void OnRewardSkinAds()
    {
        // Blocks a second claim during the 2 s before closing; the next SetUp enables the button
        // again.
        if (adsBtn != null) adsBtn.interactable = false;
        PrefInfo.SetUnlocked(currentId, true, 0);
        PrefInfo.SetCurrentSkin(currentId, 0);
        AnalyticsManager.LogEvent("ADS_REWARD_UNLOCK_CHARACTER_ENDGAME");
        if (Prefs.GetInt(PrefKeys.FirstSession, 0) == 1) AnalyticsManager.LogEvent("ADS_REWARD_FIRSTSESSION_NEWSKIN");
        Invoke(nameof(DelayToDeactive), 2f);
    }

    public void DelayToDeactive()
    {
        // The panel may have been left during the 2 s wait, for instance by the decline button;
        // going on would then advance a second time.
        if (!gameObject.activeSelf) return;
        Close();
        ResultPanel.Instance?.Next();
    }

    /// <summary>The decline button: on to the next level.</summary>
    public void OnClickLoseIt()
    {
        Close();
        ResultPanel.Instance?.Hide();
        UIDailyGiftPanel.Instance?.Deactive();
        GameController.Instance?.NextLevel();
        ScreenKit.Click();
    }

    /// <summary>Wear the granted skin and play on.</summary>
    public void PlayNow()
    {
        // Unregistering and deactivating directly skips the close sound and animation of Hide, so
        // the panel is gone before play starts.
        BackButtonController.UnRegister(this);
        Deactive();
        PrefInfo.SetCurrentSkin(currentId, 0);
        ScreenKit.Click();
        SpinPanel.Instance?.Deactive();
        UIDailyGiftPanel.Instance?.Deactive();
        if (Home.Instance is { } home) home.isStarted = false;
        Home.Instance?.PlayNow();
    }

    /// <summary>Back to the home screen.</summary>
    public void ToHomeBtn()
    {
        ScreenKit.Click();
        BackButtonController.UnRegister(this);
        Deactive();
        // Unlike PlayNow, this path does not put the skin on; it only clears whichever of these
        // panels are still shown before home opens.
        if (ResultPanel.Instance is { IsShown: true } result) result.Deactive();
        if (SpinPanel.Instance is { IsShown: true } spin) spin.Deactive();
        if (UIDailyGiftPanel.Instance is { IsShown: true } gift) gift.Deactive();
        if (Home.Instance is { } home)
        {
            home.SetUp();
            home.Show();
        }
    }

    /// <summary>
    /// Swaps this panel for the coin shop without the close animation, leaving the result, wheel
    /// and gift panels as they are.
    /// </summary>
    public void OnclickShopCoin()
    {
        BackButtonController.UnRegister(this);
        Deactive();
        CoinShopPanel.Instance?.SetUp();
    }
}
