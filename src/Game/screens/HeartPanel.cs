using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;
using Pellmont.Game.Services;

namespace Pellmont.Game.Screens;

/// <summary>The lives: a row of hearts, the time to the next one, a full refill and one heart for a rewarded advert.</summary>
public sealed class HeartPanel : Panel
{
    [ThreadStatic] private static HeartPanel? instance;

    public static HeartPanel? Instance => Live.Of(instance);

    [DontSerialize] public List<GameObject> hearts = new();
    [DontSerialize] public UIText? liveText;
    [DontSerialize] public UIText? priceText;

    private GameObject? fullText;

    public override void PostInit()
    {
        instance = this;
        if (transform.childCount > 0) return;
        var card = ScreenKit.Card(gameObject, "/Heart/TitleText", new Vector2(940, 920));
        var row = ScreenKit.Node(card, "Hearts", new Vector2(0.5f, 1f), new Vector2(0, -270), new Vector2(820, 150));
        var well = row.AddComponent<UIBox>();
        well.topColor = UIPalette.CardInset;
        well.color = UIPalette.CardInset;
        well.cornerRadius = 60f;
        well.outlineWidth = 0f;
        well.shadowOffset = 0f;
        well.highlight = 0f;
        for (var i = 0; i < 5; i++)
        {
            var slot = ScreenKit.Icon(row.transform, "Slot" + i, IconKind.Heart, new Vector2(0.5f, 0.5f), new Vector2(-300 + 150 * i, 0), 120f);
            slot.color = new Color(0.55f, 0.5f, 0.6f, 0.45f);
            slot.tintAll = true;
            slot.shadowColor = Color.clear;
            hearts.Add(ScreenKit.Icon(slot.transform, "Heart", IconKind.Heart, new Vector2(0.5f, 0.5f), Vector2.Zero, 120f).gameObject);
        }
        liveText = ScreenKit.Text(card, "NextLife", "", 52f, UIPalette.Ink, new Vector2(0.5f, 1f), new Vector2(0, -420), new Vector2(800, 90));
        // Full: a green tick where the count-down would be.
        var tick = ScreenKit.Icon(card, "Full", IconKind.Check, new Vector2(0.5f, 1f), new Vector2(0, -420), 90f);
        tick.color = UIPalette.Green;
        fullText = tick.gameObject;
        var refill = ScreenKit.Button(card, "Refill", "/Heart/RefillText", ButtonStyle.Green, new Vector2(0.5f, 0f), new Vector2(0, 330),
            new Vector2(600, ScreenKit.ButtonHeight), OnBuyHeart, IconKind.Heart);
        priceText = refill.transform.Find("Label")!.gameObject.GetComponent<UIText>();
        ScreenKit.Button(card, "GetHeart", "/Heart/GetOneText", ButtonStyle.Gold, new Vector2(0.5f, 0f), new Vector2(0, 150),
            new Vector2(600, ScreenKit.ButtonHeight), GetHeart, IconKind.Video);
        ScreenKit.IconButton(card, "Close", IconKind.Close, ButtonStyle.Red, new Vector2(1f, 1f), new Vector2(-30, -30), 110f, () => { ScreenKit.Click(); Close(); });
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Credits the hearts earned while away, shows them, opens.</summary>
    public void SetUp()
    {
        GameController.Instance?.CheckHeart();
        UpdateHeart();
        Show();
    }

    /// <summary>Heart i shows exactly when i is below the stored count.</summary>
    public void UpdateHeart()
    {
        var n = PrefInfo.GetHeart();
        for (var i = 0; i < hearts.Count; i++) hearts[i].SetActive(i < n);
        fullText?.SetActive(n >= PrefInfo.TotalExtraLife());
        HeartController.Instance?.ShowCountdown();
    }

    /// <summary>The refill button: hearts to the maximum (nothing is charged here), then close.</summary>
    public void OnBuyHeart()
    {
        ScreenKit.Click();
        PrefInfo.SetHeart(PrefInfo.TotalExtraLife());
        UpdateHeart();
        Close();
    }

    /// <summary>The advert button: one heart more (also above the maximum) after a rewarded advert, closing half a second later.</summary>
    public void GetHeart()
    {
        ScreenKit.Click();
        if (AdNetworkManager.IsTest)
        {
            Reward(sendEvent: false);
            return;
        }
        MasterControl.ShowRewardedAd(ok =>
        {
            if (ok) Reward(sendEvent: true);
        });
    }

    private void Reward(bool sendEvent)
    {
        PrefInfo.SetHeart(Math.Max(0, PrefInfo.GetHeart()) + 1);
        UpdateHeart();
        if (sendEvent) AnalyticsManager.LogEvent("HEARTPANEL_REWARD_GETHEART");
        StartRoutine(CloseSoon());
    }

    private System.Collections.IEnumerator CloseSoon()
    {
        yield return new WaitForSecondsRealtime(0.5f);
        Close();
    }
}
