using System.Globalization;
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Screens;

/// <summary>Tells the player how many coins he is missing, with a way to the coin shop.</summary>
public sealed class UINotEnoughCoins : Panel
{
    [ThreadStatic] private static UINotEnoughCoins? _instance;

    public static UINotEnoughCoins? instance => Live.Of(_instance);

    [DontSerialize] public UIText? coinText;

    /// <summary>The gift picture (not driven by code).</summary>
    [DontSerialize] public Transform? giftIcon;

    public override void PostInit()
    {
        _instance = this;
        if (transform.childCount > 0) return;
        var card = ScreenKit.Card(gameObject, "/Coins/NotEnoughTitleText", new Vector2(920, 800));
        giftIcon = ScreenKit.Icon(card, "Gift", IconKind.Coin, new Vector2(0.5f, 1f), new Vector2(0, -230), 170f).transform;
        coinText = ScreenKit.Text(card, "Coins", "", 62f, UIPalette.Ink, new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(800, 200));
        ScreenKit.Button(card, "Shop", "/Coins/ShopText", ButtonStyle.Gold, new Vector2(0.5f, 0f), new Vector2(0, 150),
            new Vector2(460, ScreenKit.ButtonHeight), GotoShopBtClk, IconKind.Coin);
        ScreenKit.IconButton(card, "Close", IconKind.Close, ButtonStyle.Red, new Vector2(1f, 1f), new Vector2(-30, -30), 110f, () => { ScreenKit.Click(); Close(); });
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>Shows the missing amount ("You only need 25 &lt;sprite=0&gt;") and activates the panel without the opening sound.</summary>
    public void SetUp(int coin)
    {
        LocalizedText.Set(coinText, "/Coins/YouOnlyNeedText", " " + coin.ToString(CultureInfo.InvariantCulture) + " <sprite=0>");
        Active();
    }

    /// <summary>The text for <paramref name="coin"/> missing coins.</summary>
    public static string NeedText(int coin) => Localization.Get("/Coins/YouOnlyNeedText") + " " + coin.ToString(CultureInfo.InvariantCulture) + " <sprite=0>";

    /// <summary>The shop button: closes the panel.</summary>
    public void GotoShopBtClk()
    {
        ScreenKit.Click();
        Close();
    }

    /// <summary>The gift button: nothing.</summary>
    public void GetFreeGift() { }
}
