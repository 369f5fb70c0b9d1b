/*
 * Builds the coin shop's card in code and pays a fixed number of coins for each rewarded advert
 * that reports success. PostInit must run first, as it publishes the instance and fills the list
 * the coin flight starts from. SetUp then opens the panel, and the advert button leads through
 * WatchAds and its callback to OnReward, which changes the balance through CoinManager. Close
 * hands the screen back to home.
 */
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Storage;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;
using Pellmont.Game.Services;

namespace Pellmont.Game.Screens;

/// <summary>The coin shop: 50 free coins for a rewarded advert, flown to the coin counter.</summary>
public sealed class CoinShopPanel : Panel
{
    /// <summary>Coins per advert.</summary>
    public const int Reward = 50;

    [ThreadStatic] private static CoinShopPanel? instance;

    public static CoinShopPanel? Instance => Live.Of(instance);

    /// <summary>Where the free coins start their flight (the first is used).</summary>
    [DontSerialize] public List<Transform> coinFromList = new();

    public override void PostInit()
    {
        instance = this;
        // A panel that already has children keeps them: building again would stack a second card
        // and add the coins twice.
        if (transform.childCount > 0) return;
        var card = ScreenKit.Card(gameObject, "/CoinShop/TitleText", new Vector2(900, 980));
        var well = MetaKit.Inset(card, "Pile", new Vector2(0.5f, 1f), new Vector2(0, -330), new Vector2(700, 300), 50f);
        for (int i = 0; i < 5; i++)
        {
            // Five coins in a zigzag, 100 apart and centred: i = 0 lands at (-200, -20), i = 1 at
            // (-100, 20), i = 4 at (200, -20).
            var c = ScreenKit.Icon(well.transform, "Coin" + i, IconKind.Coin, new Vector2(0.5f, 0.5f), new Vector2(-200 + i * 100, (i % 2) * 40 - 20), 130f);
            coinFromList.Add(c.transform);
        }
        ScreenKit.Text(card, "Offer", "/CoinShop/OfferText", 54f, UIPalette.Ink, new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(780, 150));
        var watch = MetaKit.Button(card, "Watch", "", ButtonStyle.Gold, new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(560, ScreenKit.ButtonHeight), WatchAds, MetaIconKind.Video);
        if (MetaKit.Label(watch) is { } label)
        {
            label.text = "+" + Reward + " <sprite=0>";
            LocalizedText.Apply(label);
        }
        ScreenKit.IconButton(card, "Close", IconKind.Close, ButtonStyle.Red, new Vector2(1f, 1f), new Vector2(-30, -30), 110f, Close);
    }

    protected override void OnDestroy()
    {
        // Clears the field only if it still points here, so a panel published later stays
        // reachable.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Opens the coin shop (closing the skin shop and leaving a level in play).</summary>
    public void SetUp()
    {
        if (ShopPanel.IsOpen) ShopPanel.Instance!.Deactive();
        GameController.Instance?.Clear();
        Show();
    }

    /// <summary>The advert button.</summary>
    public void WatchAds()
    {
        ScreenKit.Click();
        MasterControl.ShowRewardedAd(ok =>
        {
            if (ok) OnReward();
        });
    }

    /// <summary>The reward: the old coin flight and 50 coins.</summary>
    public void OnReward()
    {
        // With no start point the flight is skipped, but the coins below are still paid.
        if (coinFromList.Count > 0) RewardEffect.Instance?.SetUp(15, coinFromList[0], true, 0, 0f, 0, true);
        MetaKit.CoinSound();
        // Reading and writing both pick the live manager, or the store without one, so 120 becomes
        // 170 either way.
        CoinManager.SetBalance(CoinManager.Balance + Reward);
        AnalyticsManager.LogEvent("REWARDAD_SHOP");
        if (Prefs.GetInt(PrefKeys.FirstSession, 0) == 1) AnalyticsManager.LogEvent("ADS_REWARD_FIRSTSESSION_SHOPCOIN");
    }

    /// <summary>Back to the home screen.</summary>
    public override void Close()
    {
        ScreenKit.Click();
        base.Close();
        if (MenuController.Instance?.home is { } home) home.Show();
    }
}
