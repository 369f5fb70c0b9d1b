/*
 * Draws one shop slot and turns presses on it into wearing, buying or advert progress. ShopPanel
 * builds each slot once, then refills it through SetUp whenever the catalogue tab is filled or an
 * owned skin is selected. SetUp derives the look from the stored unlock, worn-skin and
 * advert-count values, so the slot holds only a copy of that state. Presses write the stored
 * values first and then call ShopPanel.SetSelected, which wears an owned skin and repaints the
 * slots in use. Build must run before SetUp for the slot to have anything to paint.
 */
using System.Globalization;
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Storage;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;
using Pellmont.Game.Services;

namespace Pellmont.Game.Screens;

/// <summary>
/// One skin of the shop: the skin's head, its name and an action button in one of four looks (worn, owned, for
/// coins, for adverts with the count watched). Pressing the slot previews the skin and wears it when owned; the
/// action button buys it, counts an advert, or wears it.
/// </summary>
public sealed class ShopButton : Component
{
    public int id;
    /// <summary>
    /// Selects the catalogue list and, passed to PrefInfo with the id, which unlock and worn-skin
    /// entries are read and written.
    /// </summary>
    public int type;
    public int totalAds;
    /// <summary>
    /// Snapshot taken by SetUp that feeds the look; a press on the action button asks PrefInfo
    /// again instead of relying on it.
    /// </summary>
    public bool isUnlocked;
    public bool isAds;
    /// <summary>
    /// Null until SetUp runs; the purchase takes its price from here, and both unlock paths need it
    /// to repaint the slot.
    /// </summary>
    [DontSerialize] public Item? item;

    [DontSerialize] public UIText? nameText;
    [DontSerialize] public UIText? priceText;
    [DontSerialize] public UIBox? panelImg;
    [DontSerialize] public SkinIcon? iconImg;
    [DontSerialize] public UIButton? actionButton;
    [DontSerialize] public UIBox? buttonSprite;
    [DontSerialize] public GameObject? adsObj;
    [DontSerialize] public MetaIcon? coinIcon;

    /// <summary>Builds the slot's look under this object.</summary>
    public void Build(int index, Vector2 size)
    {
        panelImg = ScreenKit.Box(gameObject, UIPalette.CardTop, UIPalette.CardInset, 36f, 6f, 7f);
        // The whole slot is one button and the action button is a second one on a child node, so
        // each has its own handler and press scale.
        var slot = gameObject.AddComponent<UIButton>();
        slot.pressedScale = 0.95f;
        slot.onClick.AddListener(OnSelected);
        iconImg = ScreenKit.Node(transform, "Icon", new Vector2(0.5f, 1f), new Vector2(0, -92), new Vector2(150, 150)).AddComponent<SkinIcon>();
        nameText = ScreenKit.Text(transform, "Name", "", 34f, UIPalette.Ink, new Vector2(0.5f, 1f), new Vector2(0, -190), new Vector2(size.X - 20, 46), wrap: false);
        // The index serves only to name the node; the skin's id arrives later with SetUp.
        var action = ScreenKit.Node(transform, "Buy" + index.ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 0f), new Vector2(0, 52), new Vector2(size.X - 24, 82));
        buttonSprite = ScreenKit.Box(action, UIPalette.GoldTop, UIPalette.Gold, 41f, 5f, 5f);
        actionButton = action.AddComponent<UIButton>();
        actionButton.pressedScale = 0.92f;
        actionButton.onClick.AddListener(OnClickBuyBtn);
        priceText = ScreenKit.Text(action.transform, "Price", "", 38f, Color.white, new Vector2(0.5f, 0.5f), new Vector2(0, 2), new Vector2(size.X - 44, 74), outline: 5f);
        adsObj = ScreenKit.Node(transform, "AdsBadge", new Vector2(1f, 1f), new Vector2(-30, -30), new Vector2(64, 64));
        ScreenKit.Box(adsObj, UIPalette.RedTop, UIPalette.Red, 32f, 4f, 3f).highlight = 0f;
        ScreenKit.Node(adsObj.transform, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40)).AddComponent<MetaIcon>().icon = MetaIconKind.Video;
    }

    /// <summary>Shows catalogue entry <paramref name="item"/> in the look its state asks for.</summary>
    public void SetUp(int id, int type, Item item)
    {
        this.id = id;
        this.type = type;
        this.item = item;
        totalAds = item.totalAds;
        isAds = item.isAds;
        isUnlocked = PrefInfo.IsUnlocked(id, type);
        var shop = ShopPanel.Instance;
        // Slots are refilled in place, so the colour is reset first; otherwise a skin no longer
        // worn would keep the selected colour.
        if (priceText != null) priceText.color = shop?.colorNormal ?? Color.white;
        LocalizedText.Set(nameText, item.name);
        if (iconImg != null)
        {
            iconImg.skinId = id;
            iconImg.locked = !isUnlocked;
        }
        // Both conditions count: a current-skin entry pointing at a locked skin still gets a
        // locked look.
        var worn = isUnlocked && PrefInfo.GetCurrentSkin(type) == id;
        if (worn)
        {
            Look(UIPalette.GreenTop, UIPalette.Green, ButtonStyle.Green);
            LocalizedText.Set(priceText, "/Shop/Selected");
            if (priceText != null) priceText.color = shop?.colorSelected ?? Color.white;
        }
        else if (isUnlocked)
        {
            Look(UIPalette.CardTop, UIPalette.CardInset, ButtonStyle.Blue);
            LocalizedText.Set(priceText, "/Shop/Select");
        }
        else if (isAds)
        {
            Look(UIPalette.GreyTop, UIPalette.Grey, ButtonStyle.Red);
            var watched = Prefs.GetInt(PrefKeys.SkinAds(id), 0);
            // With 2 adverts watched of 5, the second line of the label reads "2/5 ADS".
            LocalizedText.Set(priceText, "/Common/WatchAds", "\n" + watched.ToString(CultureInfo.InvariantCulture) + "/" + totalAds.ToString(CultureInfo.InvariantCulture) + " ADS");
        }
        else
        {
            Look(UIPalette.GreyTop, UIPalette.Grey, ButtonStyle.Gold);
            LocalizedText.Set(priceText, "");
            if (priceText != null)
            {
                priceText.text = item.price.ToString(CultureInfo.InvariantCulture) + " <sprite=0>";
                LocalizedText.Apply(priceText);
            }
        }
        // The badge goes away once the skin is unlocked, even though isAds stays true for that
        // entry.
        adsObj?.SetActive(!isUnlocked && isAds);
        SetSelected(worn);
    }

    /// <summary>
    /// Recolours the panel and the action button only; the frame belongs to SetSelected, so the two
    /// can change independently.
    /// </summary>
    private void Look(Color top, Color bottom, ButtonStyle action)
    {
        if (panelImg != null)
        {
            panelImg.topColor = top;
            panelImg.color = bottom;
        }
        if (buttonSprite != null)
        {
            var (t, b) = UIPalette.Of(action);
            buttonSprite.topColor = t;
            buttonSprite.color = b;
        }
    }

    /// <summary>Marks the slot as the one selected (a thick gold frame), else shows its state's frame.</summary>
    public void SetSelected(bool isSelected)
    {
        if (panelImg == null) return;
        panelImg.outlineColor = isSelected ? UIPalette.Gold : UIPalette.Outline;
        panelImg.outlineWidth = isSelected ? 12f : 6f;
    }

    /// <summary>Pressing the slot: previews the skin; an owned one is worn at once.</summary>
    public void OnSelected()
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f);
        var shop = ShopPanel.Instance;
        if (shop == null) return;
        shop.ChangePreview(id);
        shop.currentButton = this;
        // For an owned skin this stores it as worn and refills the slots; for a locked one it only
        // moves the gold frame here, leaving the worn skin as it was.
        shop.SetSelected(this);
    }

    /// <summary>The action button: wear an owned skin, count an advert, or buy with coins.</summary>
    public void OnClickBuyBtn()
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f);
        var shop = ShopPanel.Instance;
        shop?.ChangePreview(id);
        if (shop != null) shop.currentButton = this;
        // Ownership is checked before adverts and price, so pressing an owned skin never charges
        // coins or counts an advert.
        if (PrefInfo.IsUnlocked(id, type))
        {
            shop?.SetSelected(this);
            return;
        }
        if (isAds)
        {
            OnClickSkinAds();
            return;
        }
        var price = item?.price ?? 0;
        // An exact balance is enough: 300 coins buy a skin priced 300 and leave 0, while 299 only
        // bring up the message.
        if (CoinManager.Balance < price)
        {
            MessagePanel.Open(Localization.Get("/Shop/NotEnoughMoney"), Localization.Get("/Common/MessageText"));
            return;
        }
        CoinManager.Grant(-price);
        // The unlock has to be stored before the shop's SetSelected runs, because that method
        // returns early for a locked skin and would skip the refill.
        PrefInfo.SetUnlocked(id, true, type);
        PrefInfo.SetCurrentSkin(id, type);
        shop?.SetSelected(this);
        // Repaints this slot directly, which also covers the case where no shop panel exists to do
        // it.
        if (item != null) SetUp(id, type, item);
    }

    /// <summary>One rewarded advert towards the skin (granted at once with the no-adverts switch).</summary>
    public void OnClickSkinAds()
    {
        if (Controller.Instance is { isNoAds: true })
        {
            OnRewardSkinAds();
            return;
        }
        MasterControl.ShowRewardedAd(ok =>
        {
            // An advert that reports failure leaves the stored count and the slot unchanged.
            if (ok) OnRewardSkinAds();
        });
    }

    /// <summary>Counts a watched advert; the last one needed unlocks and wears the skin.</summary>
    public void OnRewardSkinAds()
    {
        if (Prefs.GetInt(PrefKeys.FirstSession, 0) == 0) AnalyticsManager.LogEvent("ADS_REWARD_FIRSTSESSION_SHOPSKIN");
        AnalyticsManager.LogEvent("ADS_REWARD_UNLOCK_CHARACTER");
        // The count is stored per skin id, so progress carries over between visits. With totalAds
        // at 3, the first two adverts store 1 and 2 and return below; the third stores 3 and goes
        // on to unlock.
        var watched = Prefs.GetInt(PrefKeys.SkinAds(id), 0) + 1;
        Prefs.SetInt(PrefKeys.SkinAds(id), watched);
        if (watched < totalAds)
        {
            // Still locked, so only the count in the label is out of date and the rest of the look
            // can stay.
            LocalizedText.Set(priceText, "/Common/WatchAds", "\n" + watched.ToString(CultureInfo.InvariantCulture) + "/" + totalAds.ToString(CultureInfo.InvariantCulture) + " ADS");
            return;
        }
        PrefInfo.SetUnlocked(id, true, type);
        PrefInfo.SetCurrentSkin(id, type);
        ShopPanel.Instance?.SetSelected(this);
        if (item != null) SetUp(id, type, item);
    }
}
