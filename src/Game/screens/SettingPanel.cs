using System.Numerics;
using System.Reflection;
using Pellmont.Engine;
using Pellmont.Engine.Storage;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;
using Pellmont.Game.Hero;
using Pellmont.Game.Services;

namespace Pellmont.Game.Screens;

/// <summary>
/// The settings, opened from the home screen: sound, music, vibration (a screen shake) and, once every level is
/// open, random play, each stored at once; the language with its flag; rating, feedback and the game's version.
/// The game stands still while it is open. The addresses it opens are its own settings (<see cref="AllowedLinks"/>).
/// </summary>
public sealed class SettingPanel : Panel
{
    [ThreadStatic] private static SettingPanel? instance;

    public static SettingPanel? Instance => Live.Of(instance);

    public static bool IsOpen => Instance is { IsShown: true };

    /// <summary>Raised when the low-resolution switch changes.</summary>
    public static event Action? onChangedListener;

    [DontSerialize] public UIButton? soundButton;
    [DontSerialize] public UIButton? musicButton;
    [DontSerialize] public UIButton? vibrationButton;
    [DontSerialize] public UIButton? randomButton;
    [DontSerialize] public UIText? version;
    [DontSerialize] public UIText? langText;
    [DontSerialize] public FlagGraphic? flagImg;
    [DontSerialize] public GameObject? randomGroup;
    [DontSerialize] public Transform? buttonGroup;
    public bool isSFXEnabled = true;
    public bool isLowSettings;

    /// <summary>The feedback mail address.</summary>
    public string mailAddress = "feedback@pellmont.example";

    /// <summary>The product name in feedback mails.</summary>
    public string nameProduct = "Pellmont";

    /// <summary>The game's store page.</summary>
    public string storeUrl = "https://pellmont.example/store";

    /// <summary>The game's social page.</summary>
    public string fanpageUrl = "https://pellmont.example/community";

    private bool listening;
    private UIRect? cardRect;
    [DontSerialize] public GameObject? testGroup;
    [DontSerialize] public UIInputField? levelField;

    /// <summary>The application version shown and sent with feedback.</summary>
    public static string AppVersion => typeof(SettingPanel).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "1.0";

    /// <summary>The only addresses the game opens.</summary>
    public static IReadOnlyCollection<string> AllowedLinks()
    {
        var list = new List<string>();
        if (Instance is { } s) list.AddRange([s.mailAddress, s.storeUrl, s.fanpageUrl]);
        if (FeedBackPanel.Instance is { } f) list.Add(f.targetMail);
        return list;
    }

    public override void PostInit()
    {
        instance = this;
        Prefs.SetInt(PrefKeys.LowSettings, 0);
        if (transform.childCount > 0) return;
        var card = ScreenKit.Card(gameObject, "/Settings/TitleText", new Vector2(940, 1400), -20f);
        cardRect = card.gameObject.GetComponent<UIRect>();
        float tile = 220f;
        soundButton = MetaKit.Tile(card, "Sound", MetaIconKind.Speaker, "/Pause/SoundText", ButtonStyle.Purple, new Vector2(0.5f, 1f), new Vector2(-260, -290), tile, Sound);
        musicButton = MetaKit.Tile(card, "Music", MetaIconKind.Music, "/Pause/MusicText", ButtonStyle.Purple, new Vector2(0.5f, 1f), new Vector2(0, -290), tile, Music);
        vibrationButton = MetaKit.Tile(card, "Vibration", MetaIconKind.Vibration, "/Settings/VibrationText", ButtonStyle.Purple, new Vector2(0.5f, 1f), new Vector2(260, -290), tile, Vibration);
        randomGroup = ScreenKit.Node(card, "RandomGroup", new Vector2(0.5f, 1f), new Vector2(0, -520), new Vector2(760, 180));
        randomButton = MetaKit.Button(randomGroup.transform, "Random", "/Settings/RandomText", ButtonStyle.Purple, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 140), RandomLevel, MetaIconKind.Shuffle, 56f);
        buttonGroup = ScreenKit.Node(card, "Buttons", new Vector2(0.5f, 1f), new Vector2(0, -760), new Vector2(760, 500)).transform;
        var lang = ScreenKit.Button(buttonGroup, "Language", "", ButtonStyle.Blue, new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(640, 140), Language, fontSize: 60f);
        langText = MetaKit.Label(lang);
        // The name starts right of the flag, so a long one ("VIETNAMESE") shrinks instead of running under it.
        langText?.gameObject.GetComponent<UIRect>()?.Stretch(165f, 14f, 42f, 10f);
        flagImg = ScreenKit.Node(lang.transform, "Flag", new Vector2(0f, 0.5f), new Vector2(90, 4), new Vector2(110, 80)).AddComponent<FlagGraphic>();
        MetaKit.Button(buttonGroup, "Rate", "/Settings/RateText", ButtonStyle.Gold, new Vector2(0.5f, 1f), new Vector2(0, -235), new Vector2(640, 140), OpenRate, MetaIconKind.Star, 60f);
        MetaKit.Button(buttonGroup, "Feedback", "/Settings/FeedbackText", ButtonStyle.Green, new Vector2(0.5f, 1f), new Vector2(0, -400), new Vector2(640, 140), OpenFeedback, MetaIconKind.Mail, 60f);
        version = ScreenKit.Text(card, "Version", "", 40f, UIPalette.Grey, new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(700, 56));
        // The developers' test mode: start any level by its number.
        testGroup = ScreenKit.Node(card, "TestMode", new Vector2(0.5f, 0f), new Vector2(0, -90), new Vector2(860, 130));
        ScreenKit.Box(testGroup, UIPalette.GreyTop, UIPalette.Grey, 40f, 5f, 6f).highlight = 0f;
        ScreenKit.Text(testGroup.transform, "Caption", "LEVEL: ", 44f, Color.white, new Vector2(0f, 0.5f), new Vector2(120, 0), new Vector2(200, 80), outline: 4f, wrap: false);
        var field = ScreenKit.Node(testGroup.transform, "Field", new Vector2(0.5f, 0.5f), new Vector2(-20, 0), new Vector2(260, 90));
        var fieldBox = ScreenKit.Box(field, UIPalette.White, UIPalette.CardTop, 20f, 4f, 0f);
        fieldBox.shadeHeight = 0f;
        var fieldText = ScreenKit.Text(field.transform, "Text", "", 48f, UIPalette.Ink, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(230, 80), fit: false, wrap: false);
        levelField = field.AddComponent<UIInputField>();
        levelField.textComponent = fieldText;
        levelField.characterLimit = 5;
        ScreenKit.Button(testGroup.transform, "Apply", "APPLY", ButtonStyle.Green, new Vector2(1f, 0.5f), new Vector2(-140, 0), new Vector2(230, 100), ApplyTestLevel, fontSize: 44f);
        testGroup.SetActive(false);
        ScreenKit.IconButton(card, "Close", IconKind.Close, ButtonStyle.Red, new Vector2(1f, 1f), new Vector2(-30, -30), 110f, ToHome);
    }

    protected override void OnDestroy()
    {
        if (listening) Localization.RemoveListener(OnLanguageChanged);
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Opens the settings over the home screen (not once a level is done); the game stands still meanwhile.</summary>
    public void SetUp()
    {
        if (GameController.Instance is { isLevelDone: true }) return;
        InitData();
        Show();
        Home.Instance?.Deactive();
        Time.timeScale = 0f;
        var allOpen = PrefInfo.GetTotalUnlockedLevel(GameMode.ZurazEved) >= (LevelManager.Instance?.GetTotalLevel(0) ?? int.MaxValue);
        randomGroup?.SetActive(allOpen);
        // The buttons move down under the random-play switch when it shows (by 220 reference pixels), and the card grows with them.
        if (buttonGroup != null) buttonGroup.localPosition = new Vector3(0, allOpen ? -220f : 0f, 0);
        if (cardRect != null) cardRect.sizeDelta = new Vector2(940, allOpen ? 1400 : 1180);
        testGroup?.SetActive(Controller.Instance is { isTest: true });
    }

    /// <summary>The switches, language and version from the stored values.</summary>
    public void InitData()
    {
        isSFXEnabled = Prefs.GetInt(PrefKeys.SoundOn, 1) == 1;
        MetaKit.SwitchLook(soundButton, isSFXEnabled);
        MetaKit.SwitchLook(musicButton, Prefs.GetInt(PrefKeys.MusicOn, 1) == 1);
        MetaKit.SwitchLook(vibrationButton, Prefs.GetInt(PrefKeys.Vibration, 1) == 1);
        MetaKit.SwitchLook(randomButton, Prefs.GetInt(PrefKeys.RandomLevel, 1) == 1);
        MyDebug.Log("Version " + AppVersion);
        OnLanguageChanged();
        if (!listening)
        {
            listening = true;
            Localization.AddListener(OnLanguageChanged);
        }
    }

    /// <summary>The version, the language code and its flag in the current language.</summary>
    public void OnLanguageChanged()
    {
        LocalizedText.Set(version, "/Settings/VersionText", " " + AppVersion);
        var code = Prefs.GetString(PrefKeys.Language, Localization.DefaultLanguage);
        if (langText != null)
        {
            LocalizedText.Set(langText, "");
            langText.text = (Localization.Find(code) ?? Localization.Languages[0]).Name;
            LocalizedText.Apply(langText, font: false);
        }
        if (flagImg != null) flagImg.code = code;
    }

    public void Sound()
    {
        SoundSwitches.Sound();
        InitData();
    }

    public void Music()
    {
        SoundSwitches.Music();
        InitData();
    }

    /// <summary>Flips vibration; switching it on gives a short shake so the player feels it.</summary>
    public void Vibration()
    {
        SoundSwitches.Vibration(gameObject.world);
        InitData();
    }

    public void RandomLevel()
    {
        ScreenKit.Click();
        Prefs.SetInt(PrefKeys.RandomLevel, Prefs.GetInt(PrefKeys.RandomLevel, 1) == 1 ? 0 : 1);
        InitData();
    }

    /// <summary>The reduced-resolution switch: stored and announced (the window keeps its size on the desktop).</summary>
    public void LowSettingsToggle()
    {
        ScreenKit.Click();
        isLowSettings = !isLowSettings;
        Prefs.SetInt(PrefKeys.LowSettings, isLowSettings ? 1 : 0);
        onChangedListener?.Invoke();
    }

    public void Language()
    {
        ScreenKit.Click();
        LanguagePanel.Instance?.SetUp(false);
    }

    public void OpenRate()
    {
        ScreenKit.Click();
        RatePanel.Instance?.SetUp();
    }

    public void OpenFeedback()
    {
        ScreenKit.Click();
        FeedBackPanel.Instance?.SetUp();
    }

    public override void Deactive()
    {
        base.Deactive();
        Time.timeScale = 1f;
    }

    public override void ShowAfterAd() => Show();

    /// <summary>Closes the settings and goes home.</summary>
    public void ToHome()
    {
        ScreenKit.Click();
        BackButtonController.UnRegister(this);
        Hide();
        Time.timeScale = 1f;
        if (GameController.Instance is { } game) game.Close();
        else if (Home.Instance is { } home)
        {
            home.SetUp();
            home.Show();
        }
    }

    public override void OnBack() => ToHome();

    /// <summary>Opens the store page.</summary>
    public void RateNow() => Links.Open(storeUrl, AllowedLinks());

    /// <summary>Opens a feedback mail to <see cref="mailAddress"/>, then thanks the player.</summary>
    public void Feedback()
    {
        var subject = FeedBackPanel.MyEscapeURL("Feedback_" + nameProduct + "_Version" + AppVersion);
        Links.Open("mailto:" + mailAddress + "?subject=" + subject + "&body=", AllowedLinks());
        MessagePanel.Open(Localization.Get("/FeedbackPanel/FeedbackSuccess"), Localization.Get("/Common/MessageText"));
    }

    /// <summary>Opens the social page.</summary>
    public void Fanpage()
    {
        MyDebug.Log("Open fanpage");
        Links.Open(fanpageUrl, AllowedLinks());
    }

    /// <summary>Test mode's APPLY: starts the typed level of the main mode (a number outside the shipped levels is refused).</summary>
    public void ApplyTestLevel()
    {
        ScreenKit.Click();
        var typed = levelField?.text.Trim() ?? "";
        var total = LevelManager.Instance?.GetTotalLevel(0) ?? 0;
        if (!int.TryParse(typed, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) || n < 1 || n > total)
        {
            MyDebug.Log("test level '" + typed + "' is not a level from 1 to " + total);
            return;
        }
        BackButtonController.UnRegister(this);
        Deactive();
        Controller.Instance?.PlayChallenge(n, GameMode.ZurazEved, false);
    }
}
