using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Storage;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;
using Pellmont.Game.Services;

namespace Pellmont.Game.Screens;

/// <summary>
/// The pause over a level: the level stands still (time scale 0) while it is open. Resume, retry, home, and
/// the sound, music and vibration switches (stored at once), the language, the skin shop and the level list.
/// </summary>
public sealed class PausePanel : Panel
{
    [ThreadStatic] private static PausePanel? instance;

    public static PausePanel? Instance => Live.Of(instance);

    [DontSerialize] public UIButton? soundButton;
    [DontSerialize] public UIButton? musicButton;

    /// <summary>Sound effects are on.</summary>
    public bool isSFXEnabled = true;

    [DontSerialize] public UIButton? vibrationButton;
    [DontSerialize] public FlagGraphic? flagImg;

    private bool listening;

    public override void PostInit()
    {
        instance = this;
        if (!listening)
        {
            listening = true;
            Localization.AddListener(OnLanguageChanged);
        }
        if (transform.childCount > 0) return;
        // Wide enough for the long languages: "ПРОДОЛЖИТЬ" and "ÂM THANH" keep a readable size.
        var card = ScreenKit.Card(gameObject, "/Pause/TitleText", new Vector2(960, 1380));
        var w = new Vector2(700, ScreenKit.ButtonHeight);
        ScreenKit.Button(card, "Resume", "/Pause/ResumeText", ButtonStyle.Green, new Vector2(0.5f, 1f), new Vector2(0, -280), w, Resume, IconKind.Play);
        ScreenKit.Button(card, "Retry", "/Common/RetryText", ButtonStyle.Blue, new Vector2(0.5f, 1f), new Vector2(0, -460), w, Retry, IconKind.Retry);
        ScreenKit.Button(card, "Home", "/Common/HomeText", ButtonStyle.Red, new Vector2(0.5f, 1f), new Vector2(0, -640), w, BackHome, IconKind.Home);
        const float tile = 190f, dx = 280f;
        soundButton = Wide(MetaKit.Tile(card, "Sound", MetaIconKind.Speaker, "/Pause/SoundText", ButtonStyle.Purple, new Vector2(0.5f, 0f), new Vector2(-dx, 420), tile, Sound));
        musicButton = Wide(MetaKit.Tile(card, "Music", MetaIconKind.Music, "/Pause/MusicText", ButtonStyle.Purple, new Vector2(0.5f, 0f), new Vector2(0, 420), tile, Music));
        vibrationButton = Wide(MetaKit.Tile(card, "Vibration", MetaIconKind.Vibration, "/Settings/VibrationText", ButtonStyle.Purple, new Vector2(0.5f, 0f), new Vector2(dx, 420), tile, Vibration));
        var lang = Wide(MetaKit.Tile(card, "Language", MetaIconKind.None, "/Pause/LanguageText", ButtonStyle.Blue, new Vector2(0.5f, 0f), new Vector2(-dx, 180), tile, Language));
        flagImg = ScreenKit.Node(lang.transform, "Flag", new Vector2(0.5f, 0.5f), new Vector2(0, tile * 0.1f), new Vector2(tile * 0.6f, tile * 0.42f)).AddComponent<FlagGraphic>();
        Wide(MetaKit.Tile(card, "Shop", MetaIconKind.Shirt, "/Home/ShopText", ButtonStyle.Purple, new Vector2(0.5f, 0f), new Vector2(0, 180), tile, GoToShop));
        Wide(MetaKit.Tile(card, "Levels", MetaIconKind.Levels, "/Home/LevelsText", ButtonStyle.Blue, new Vector2(0.5f, 0f), new Vector2(dx, 180), tile, SelectLevel));
        Check();
    }

    // A tile stretched sideways, its caption with it: the row fills the card and a two-word caption
    // ("NGÔN NGỮ", "VIBRATION") keeps its size.
    private const float CaptionSize = 37f;

    private static UIButton Wide(UIButton tile, float width = 260f)
    {
        var rect = tile.gameObject.GetComponent<UIRect>()!;
        float grow = width - rect.sizeDelta.X;
        rect.sizeDelta = new Vector2(width, rect.sizeDelta.Y);
        var label = tile.transform.Find("Label")?.gameObject;
        if (label?.GetComponent<UIRect>() is { } box) box.sizeDelta = new Vector2(box.sizeDelta.X + grow, box.sizeDelta.Y + 4f);
        // With the room, a size up from the square tile's caption.
        if (label?.GetComponent<UITextFit>() is { } fit) fit.maxSize = CaptionSize;
        if (label?.GetComponent<UIText>() is { } text) text.fontSize = CaptionSize;
        return tile;
    }

    protected override void OnDestroy()
    {
        if (listening) Localization.RemoveListener(OnLanguageChanged);
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Shows the stored state of the switches (a switched-off one is grey and struck through) and the language's flag.</summary>
    public void Check()
    {
        isSFXEnabled = Prefs.GetInt(PrefKeys.SoundOn, 1) == 1;
        MetaKit.SwitchLook(soundButton, isSFXEnabled);
        MetaKit.SwitchLook(musicButton, Prefs.GetInt(PrefKeys.MusicOn, 1) == 1);
        MetaKit.SwitchLook(vibrationButton, Prefs.GetInt(PrefKeys.Vibration, 1) == 1);
        OnLanguageChanged();
    }

    /// <summary>The flag of the stored language.</summary>
    public void OnLanguageChanged()
    {
        if (flagImg != null) flagImg.code = Prefs.GetString(PrefKeys.Language, Localization.DefaultLanguage);
    }

    /// <summary>Freezes the level and opens.</summary>
    public void SetUp()
    {
        Time.timeScale = 0f;
        Check();
        Show();
    }

    /// <summary>Time runs again; the panel hides.</summary>
    public override void Close()
    {
        Time.timeScale = 1f;
        Hide();
    }

    public void Resume()
    {
        Close();
        ScreenKit.Click();
    }

    public void Retry()
    {
        GameController.Instance?.Retry();
        Close();
        ScreenKit.Click();
    }

    public void BackHome()
    {
        Close();
        AnalyticsManager.LogEvent("BACK_HOME_FROM_PAUSE_LV_" + AnalyticsManager.GetLevel(GameController.Instance?.currentLevel ?? 0));
        GameController.Instance?.Close();
        MasterControl.ShowInterstitialAd(null);
        ScreenKit.Click();
    }

    public void Sound()
    {
        SoundSwitches.Sound();
        Check();
    }

    public void Music()
    {
        SoundSwitches.Music();
        Check();
    }

    /// <summary>Flips vibration; switching it on gives a short shake so the player feels it.</summary>
    public void Vibration()
    {
        SoundSwitches.Vibration(gameObject.world);
        Check();
    }

    public void Setting()
    {
        Close();
        ScreenKit.Click();
    }

    /// <summary>To the level list of the main mode, with the menu music.</summary>
    public void SelectLevel()
    {
        Close();
        AnalyticsManager.LogEvent("BACK_SELECT_LEVEL_FROM_PAUSE_LV_" + AnalyticsManager.GetLevel(GameController.Instance?.currentLevel ?? 0));
        if (GameController.Instance is { currentMode: GameMode.ZurazEved } game) game.ToLevelMenu();
        SoundManager.Instance?.PlayMusic(SFX.menutheme, 1f);
    }

    /// <summary>To the skin shop, leaving the level.</summary>
    public void GoToShop()
    {
        Close();
        GameController.Instance?.Clear();
        ShopPanel.Instance?.SetUp();
    }

    public void OnclickShopCoin()
    {
        GameController.Instance?.Clear();
        Time.timeScale = 1f;
        BackButtonController.UnRegister(this);
        Deactive();
        CoinShopPanel.Instance?.SetUp();
    }

    public void Language()
    {
        ScreenKit.Click();
        LanguagePanel.Instance?.SetUp(false);
    }
}
