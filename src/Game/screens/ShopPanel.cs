using System.Globalization;
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Storage;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;
using Pellmont.Game.Services;

namespace Pellmont.Game.Screens;

/// <summary>
/// The skin shop: the hero in the chosen skin on a stage, one slot per catalogue skin (bought with coins or unlocked
/// by adverts, worn at once when owned), and free coins for a rewarded advert.
/// </summary>
public sealed class ShopPanel : Panel
{
    [ThreadStatic] private static ShopPanel? instance;

    public static ShopPanel? Instance => Live.Of(instance);

    /// <summary>True while the panel is shown.</summary>
    public static bool IsOpen => Instance is { IsShown: true };

    [DontSerialize] public List<ShopButton> buttons = new();

    /// <summary>The catalogue sold (the shipped one unless the scene sets another).</summary>
    public ItemList? itemList;

    [DontSerialize] public HeroPreview? heroAni;
    [DontSerialize] public UIText? previewName;
    public int type;
    [DontSerialize] public ShopButton? currentButton;
    [DontSerialize] public Transform? startCoinFly;
    [DontSerialize] public UIText? freeCoinText;

    /// <summary>Coins per free-coin advert.</summary>
    public int coinReward = 100;

    public Color colorNormal = Color.white;
    public Color colorSelected = Color.white;

    /// <summary>The catalogue in use.</summary>
    public ItemList Catalogue => itemList ?? ItemList.Default;

    public override void PostInit()
    {
        instance = this;
        if (transform.childCount > 0) return;
        var card = ScreenKit.Card(gameObject, "/Shop/TitleText", new Vector2(1000, 1540), -60f);
        var stage = MetaKit.Inset(card, "Stage", new Vector2(0.5f, 1f), new Vector2(0, -315), new Vector2(880, 400), 50f);
        heroAni = ScreenKit.Node(stage.transform, "Hero", new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(280, 300)).AddComponent<HeroPreview>();
        previewName = ScreenKit.Text(stage.transform, "SkinName", "", 52f, UIPalette.Ink, new Vector2(0.5f, 0f), new Vector2(0, 34), new Vector2(600, 56), wrap: false);
        var list = Catalogue.Get(0);
        var size = new Vector2(210, 300);
        for (int i = 0; i < list.Count; i++)
        {
            int col = i % 4, row = i / 4;
            var go = ScreenKit.Node(card, "Skin" + i.ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 0.5f), new Vector2((col - 1.5f) * 225f, 55f - row * 318f), size);
            var b = go.AddComponent<ShopButton>();
            b.Build(i, size);
            buttons.Add(b);
        }
        var free = MetaKit.Button(card, "FreeCoins", "", ButtonStyle.Gold, new Vector2(0.5f, 0f), new Vector2(0, 140), new Vector2(600, ScreenKit.ButtonHeight), OnClickFreeCoin, MetaIconKind.Video);
        freeCoinText = MetaKit.Label(free);
        startCoinFly = free.transform;
        ScreenKit.IconButton(card, "Close", IconKind.Close, ButtonStyle.Red, new Vector2(1f, 1f), new Vector2(-30, -30), 110f, () => { ScreenKit.Click(); Close(); });
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Opens the shop on the worn skin.</summary>
    public void SetUp()
    {
        ChangePreview(PrefInfo.GetCurrentSkin(type));
        ActiveTab(0);
        Show();
        if (freeCoinText != null)
        {
            LocalizedText.Set(freeCoinText, "");
            freeCoinText.text = "+" + coinReward.ToString(CultureInfo.InvariantCulture) + " <sprite=0>";
            LocalizedText.Apply(freeCoinText);
        }
        heroAni?.SetAnimation(0, "idle", false);
        heroAni?.AddAnimation(0, "idle_loop", true, 0f);
    }

    /// <summary>Fills the slots with the entries of <paramref name="type"/>, marking the worn skin.</summary>
    public void ActiveTab(int type)
    {
        this.type = type;
        var list = Catalogue.Get(type);
        var worn = PrefInfo.GetCurrentSkin(type);
        for (int i = 0; i < buttons.Count; i++)
        {
            if (i >= list.Count)
            {
                buttons[i].gameObject.SetActive(false);
                continue;
            }
            buttons[i].gameObject.SetActive(true);
            buttons[i].SetUp(list[i].id, type, list[i]);
            if (type == 0) buttons[i].SetSelected(list[i].id == worn);
        }
    }

    /// <summary>Marks <paramref name="button"/> as selected; an owned skin is worn and the slots are refreshed.</summary>
    public void SetSelected(ShopButton button)
    {
        foreach (var b in buttons)
        {
            if (b.priceText != null) b.priceText.color = colorNormal;
            if (b.gameObject.activeSelf) b.SetSelected(ReferenceEquals(b, button));
        }
        if (!PrefInfo.IsUnlocked(button.id, button.type)) return;
        PrefInfo.SetCurrentSkin(button.id, button.type);
        ActiveTab(type);
    }

    /// <summary>Shows skin <paramref name="id"/> on the hero of the stage.</summary>
    public void ChangePreview(int id)
    {
        heroAni?.SetSkin(id.ToString(CultureInfo.InvariantCulture));
        if (Catalogue.Get(id, 0) is { } item) LocalizedText.Set(previewName, item.name);
    }

    /// <summary>Free coins for a rewarded advert (granted at once in the advert test mode).</summary>
    public void OnClickFreeCoin()
    {
        ScreenKit.Click();
        MasterControl.ShowRewardedAd(ok =>
        {
            if (!ok) return;
            if (Prefs.GetInt(PrefKeys.FirstSession, 0) == 0) AnalyticsManager.LogEvent("ADS_REWARD_FIRSTSESSION_SHOPSKIN");
            OnReward();
        });
    }

    /// <summary>The free-coin reward: a coin flight and the coins.</summary>
    public void OnReward()
    {
        var target = PrefInfo.IsUnlimited() ? 2 : 1;
        if (RewardEffect.Instance is { } fx)
        {
            if (target >= fx.targets.Count) target = 0;
            fx.SetUp(15, startCoinFly, true, target, 0f, 0, false);
        }
        CoinManager.Grant(coinReward);
        MetaKit.CoinSound();
        AnalyticsManager.LogEvent("ADS_REWARD_FREECOIN_SHOP");
    }

    /// <summary>To the coin shop.</summary>
    public void OnclickShopCoin()
    {
        Deactive();
        CoinShopPanel.Instance?.SetUp();
    }

    /// <summary>Back to the home screen.</summary>
    public override void Close()
    {
        if (MenuController.Instance?.home is { } home) home.Show();
        Hide();
    }
}
