using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Storage;
using Pellmont.Engine.Tweening;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;
using Pellmont.Game.Services;

namespace Pellmont.Game.Screens;

/// <summary>
/// The rating request: five stars to tap; at five stars a hand points at the rate button, which opens the store
/// page. Rating with fewer stars only thanks the player. Either way "Rate" is stored and the request ends.
/// </summary>
public sealed class RatePanel : Panel
{
    [ThreadStatic] private static RatePanel? instance;

    /// <summary>The panel of the running scene, or null.</summary>
    public static RatePanel? Instance => Live.Of(instance);

    /// <summary>True while the panel is shown.</summary>
    public static bool IsOpen => Instance is { IsShown: true };

    [DontSerialize] public GameObject? ratePanel;
    [DontSerialize] public List<MetaIcon> starImgs = new();
    [DontSerialize] public UIButton? rateBtn;
    [DontSerialize] public UIBox? submitBtn;
    [DontSerialize] public Transform? hand;
    [DontSerialize] public Transform? endHand;
    [DontSerialize] public Vector3 handStart;
    public int currentStar;

    public override void PostInit()
    {
        instance = this;
        if (transform.childCount > 0) return;
        var card = ScreenKit.Card(gameObject, "/Rate/TitleText", new Vector2(920, 1040));
        ratePanel = card.gameObject;
        ScreenKit.Text(card, "Message", "/Rate/RateText", 58f, UIPalette.Ink, new Vector2(0.5f, 1f), new Vector2(0, -250), new Vector2(800, 150));
        var row = MetaKit.Inset(card, "Stars", new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(820, 200), 60f);
        for (int i = 0; i < 5; i++)
        {
            int index = i;
            var go = ScreenKit.Node(row.transform, "Star" + (i + 1), new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 155f, 0), new Vector2(145, 145));
            var b = go.AddComponent<UIButton>();
            b.pressedScale = 0.85f;
            b.onClick.AddListener(() => SetStar(index));
            var icon = go.AddComponent<MetaIcon>();
            icon.icon = MetaIconKind.StarEmpty;
            icon.raycastTarget = true;
            b.targetGraphic = icon;
            starImgs.Add(icon);
        }
        var rate = MetaKit.Button(card, "Rate", "/Rate/RateNowText", ButtonStyle.Green, new Vector2(0.5f, 0f), new Vector2(0, 330), new Vector2(520, ScreenKit.ButtonHeight), RateNow, MetaIconKind.Thumb);
        rateBtn = rate;
        submitBtn = rate.gameObject.GetComponent<UIBox>();
        endHand = rate.transform;
        ScreenKit.Button(card, "Later", "/Rate/LaterText", ButtonStyle.Grey, new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(420, 120), Later, fontSize: 52f);
        var h = ScreenKit.Node(card, "Hand", new Vector2(0.5f, 0.5f), new Vector2(330, -20), new Vector2(130, 130));
        h.AddComponent<MetaIcon>().icon = MetaIconKind.Hand;
        hand = h.transform;
        handStart = hand.localPosition;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Opens the request with no star chosen.</summary>
    public void SetUp()
    {
        SetStar(-1);
        ratePanel?.SetActive(true);
        Show();
    }

    /// <summary>Opens the panel of the running scene, or logs when the scene has none.</summary>
    public static void Open()
    {
        if (Instance is { } p) p.SetUp();
        else MyDebug.Log("RatePanel is not in the scene");
    }

    /// <summary>Star <paramref name="index"/> (0 to 4) and those before it light up; −1 clears them.</summary>
    public void SetStar(int index)
    {
        if (index >= 0) SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f);
        if (rateBtn != null) rateBtn.interactable = index != -1;
        currentStar = index + 1;
        for (int i = 0; i < starImgs.Count; i++) starImgs[i].icon = i <= index ? MetaIconKind.Star : MetaIconKind.StarEmpty;
        if (submitBtn != null)
        {
            var (top, bottom) = UIPalette.Of(currentStar == 5 ? ButtonStyle.Green : ButtonStyle.Blue);
            submitBtn.topColor = top;
            submitBtn.color = bottom;
        }
        if (hand == null) return;
        Tweens.Kill(hand);
        hand.gameObject.SetActive(index == 4);
        hand.localPosition = handStart;
        // From beside the fifth star down onto the rate button's right end.
        if (index == 4 && endHand != null) Tweens.MoveLocal(hand, handStart + new Vector3(-90f, -230f, 0f), 0.25f).SetUnscaled().SetOwner(this);
    }

    /// <summary>At five stars the store page opens; in every case "Rate" is stored and the panel closes.</summary>
    public void RateNow()
    {
        if (currentStar == 5)
        {
            SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f);
            Links.Open(SettingPanel.Instance?.storeUrl ?? "", SettingPanel.AllowedLinks());
        }
        Close();
        Prefs.SetInt(PrefKeys.Rate, 1);
    }

    public void Later()
    {
        ScreenKit.Click();
        Close();
    }
}
