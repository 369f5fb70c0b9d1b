using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;
using Pellmont.Game.Services;

namespace Pellmont.Game.Screens;

/// <summary>The level's hint, a text or a picture; the level stands still (time scale 0) while it is open.</summary>
public sealed class HintPanel : Panel
{
    [ThreadStatic] private static HintPanel? instance;

    public static HintPanel? Instance => Live.Of(instance);

    /// <summary>True while the panel is shown.</summary>
    public static bool IsOpen => Instance is { IsShown: true };

    [DontSerialize] public UIText? messageText;
    [DontSerialize] public UIImage? hintImg;

    private GameObject? pictureCaption;

    public override void PostInit()
    {
        instance = this;
        if (transform.childCount > 0) return;
        var card = ScreenKit.Card(gameObject, "/Hint/TitleText", new Vector2(940, 1100));
        ScreenKit.Icon(card, "Bulb", IconKind.Hint, new Vector2(0.5f, 1f), new Vector2(0, -230), 130f).color = Color.FromHex("#FFD23F");
        messageText = ScreenKit.Text(card, "Message", "", 60f, UIPalette.Ink, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(820, 520));
        pictureCaption = ScreenKit.Text(card, "PictureCaption", "/Hint/PictureText", 50f, UIPalette.Ink, new Vector2(0.5f, 1f), new Vector2(0, -330), new Vector2(800, 70)).gameObject;
        pictureCaption.SetActive(false);
        var pic = ScreenKit.Node(card, "Picture", new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(820, 500));
        hintImg = pic.AddComponent<UIImage>();
        hintImg.preserveAspect = true;
        hintImg.raycastTarget = false;
        pic.SetActive(false);
        ScreenKit.Button(card, "OK", "/Hint/GotItText", ButtonStyle.Green, new Vector2(0.5f, 0f), new Vector2(-215, 150),
            new Vector2(400, ScreenKit.ButtonHeight), Close);
        showMeButton = ScreenKit.Button(card, "ShowMe", "/Hint/ShowMeText", ButtonStyle.Purple, new Vector2(0.5f, 0f), new Vector2(215, 150),
            new Vector2(400, ScreenKit.ButtonHeight), ShowMe).gameObject;
    }

    private GameObject? showMeButton;

    /// <summary>
    /// "Show me": costs a hint as the hint button does (free with no adverts; none left opens the offer), closes the
    /// panel and lets the hand play the next drag of the level's solution over the level (<see cref="Hero.ShowMeHand"/>).
    /// </summary>
    public void ShowMe()
    {
        if (!Hero.ShowMeHand.CanShow()) return;
        if (Controller.Instance is not { isNoAds: true })
        {
            if (PrefInfo.TotalHint() <= 0)
            {
                Deactive();
                OverHintPanel.Instance?.SetUp(false);
                return;
            }
            PrefInfo.SetHint(-1);
            if (GameUI.Instance?.totalHintText is { } count) count.text = PrefInfo.TotalHint().ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        Deactive();
        Hero.ShowMeHand.ShowNext();
    }

    // The "show me" button is there only when the level has a solution to show.
    private void OfferShowMe() => showMeButton?.SetActive(Hero.ShowMeHand.CanShow());

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>A text hint.</summary>
    public void SetUp(string message, bool overrideBack)
    {
        messageText?.gameObject.SetActive(true);
        hintImg?.gameObject.SetActive(false);
        pictureCaption?.SetActive(false);
        Time.timeScale = 0f;
        if (messageText != null)
        {
            messageText.text = message;
            LocalizedText.Apply(messageText);
        }
        this.overrideBack = overrideBack;
        OfferShowMe();
        Show();
    }

    /// <summary>A picture hint: the sprite named <paramref name="hintSprite"/> at its own size (shrunk to the card when larger).</summary>
    public void SetUpPicture(string hintSprite, bool overrideBack)
    {
        messageText?.gameObject.SetActive(false);
        pictureCaption?.SetActive(true);
        if (hintImg != null)
        {
            hintImg.gameObject.SetActive(true);
            hintImg.sprite = hintSprite;
            if (gameObject.world.Services.GetOrNull<Engine.Graphics.ArtCatalogue>()?.Find(hintSprite, _ => { }) is { } s)
                hintImg.rectTransform.sizeDelta = Vector2.Min(s.size, new Vector2(820, 500));
        }
        Time.timeScale = 0f;
        this.overrideBack = overrideBack;
        OfferShowMe();
        Show();
    }

    /// <summary>Opens the text hint of the running scene, or logs when the scene has none.</summary>
    public static void Open(string text, bool overrideBack)
    {
        if (Instance is { } p) p.SetUp(text, overrideBack);
        else MyDebug.Log("HintPanel is not in the scene");
    }

    /// <summary>Opens the picture hint, or logs when the scene has no hint panel.</summary>
    public static void OpenPicture(string sprite, bool overrideBack)
    {
        if (Instance is { } p) p.SetUpPicture(sprite, overrideBack);
        else MyDebug.Log("HintPanel is not in the scene: picture " + sprite);
    }

    /// <summary>Click, time runs again, the panel hides.</summary>
    public override void Deactive()
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f);
        Time.timeScale = 1f;
        base.Deactive();
    }
}
