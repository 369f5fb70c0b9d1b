/*
 * Checks how the game picks its language, looks up its texts and updates widgets when the language
 * changes. The locale tests feed strings and fake environment lookups to Localization, and the
 * start-up tests add a settings store that can outlive a world, to act out a first and a later
 * run. Localization works on the current world, so a test that needs texts or saved settings makes
 * a world before calling it. The widget tests read labels straight after a switch, without running
 * a frame, because the change has to be immediate.
 */
using Pellmont.Engine;
using Pellmont.Engine.Audio;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Hosting;
using Pellmont.Engine.Storage;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;
using Pellmont.Game.Screens;

namespace Pellmont.Game.Tests.Texts;

public class LocalizationTests
{
    private static string Assets => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>
    /// Makes the new world current, which is what points Localization at this store and these
    /// assets. Passing the store of an earlier world acts out a restart over the same save; with
    /// null the world gets an empty store.
    /// </summary>
    private static World NewWorld(ISettingsStore? store = null)
    {
        var world = new World(Assets).MakeCurrent();
        world.ThrowOnCallbackError = true;
        world.Services.Set(store ?? new MemorySettingsStore());
        return world;
    }

    /// <summary>
    /// The language part is what stands before the country, encoding or modifier, in any letter
    /// case: "de_DE@euro" gives "de", which the game calls "gm". The game's codes differ from the
    /// locale's in several rows (ja to jp, ko to kr, it to ita). A part that is no known two-letter
    /// code, such as "e", "english" or "v1", gives null and leaves the choice of a default to the
    /// caller.
    /// </summary>
    [Theory]
    [InlineData("vi_VN.UTF-8", "vi")]
    [InlineData("fr_FR.UTF-8", "fr")]
    [InlineData("fr_CA", "fr")]
    [InlineData("es_MX.utf8", "es")]
    [InlineData("de_DE@euro", "gm")]
    [InlineData("de_AT.ISO-8859-1", "gm")]
    [InlineData("it_IT", "ita")]
    [InlineData("ja_JP.eucJP", "jp")]
    [InlineData("ko_KR.UTF-8", "kr")]
    [InlineData("ru_RU.KOI8-R", "ru")]
    [InlineData("tr_TR.UTF-8", "tr")]
    [InlineData("ar_EG.UTF-8", "ar")]
    [InlineData("en_GB.UTF-8", "en")]
    [InlineData("EN_us", "en")]
    [InlineData("pt-BR", null)]
    [InlineData("zh_CN.UTF-8", null)]
    [InlineData("hi_IN.UTF-8", null)]   // Hindi is never picked automatically
    [InlineData("C", null)]
    [InlineData("C.UTF-8", null)]
    [InlineData("POSIX", null)]
    [InlineData("", null)]
    [InlineData("   ", null)]
    [InlineData("_US.UTF-8", null)]
    [InlineData("e", null)]
    [InlineData("english", null)]
    [InlineData("v1_VN", null)]
    [InlineData("@euro", null)]
    [InlineData("ру_RU", null)]
    public void FromLocale_MapsTheLanguagePartToAGameLanguage(string locale, string? expected) =>
        Assert.Equal(expected, Localization.FromLocale(locale));

    /// <summary>
    /// The first variable with a non-empty value decides alone, even when it maps to no game
    /// language: with LC_ALL "C" and LANG "vi_VN" the result is null, not "vi".
    /// </summary>
    [Theory]
    [InlineData(null, null, "vi_VN.UTF-8", "vi")]
    [InlineData("tr_TR.UTF-8", "de_DE", "vi_VN", "tr")]  // LC_ALL wins
    [InlineData(null, "ja_JP", "vi_VN", "jp")]           // then LC_MESSAGES
    [InlineData("", "", "ko_KR", "kr")]                  // empty values do not count
    [InlineData("C", null, "vi_VN", null)]               // a set LC_ALL decides, even "C"
    [InlineData(null, null, null, null)]
    public void DeviceLanguage_ReadsLcAllThenLcMessagesThenLang(string? lcAll, string? lcMessages, string? lang, string? expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, Localization.DeviceLanguage(n => env.GetValueOrDefault(n)));
    }

    /// <summary>
    /// Where the desktop gives no usable language, the first run settles on English. That includes
    /// "hi_IN", although the game does have Hindi under the code "in".
    /// </summary>
    [Theory]
    [InlineData("vi_VN.UTF-8", "vi")]
    [InlineData("zh_CN.UTF-8", "en")]
    [InlineData("hi_IN", "en")]
    [InlineData("C", "en")]
    public void FirstRun_FollowsTheDesktopLanguage_AndStoresIt(string lang, string expected)
    {
        var store = new MemorySettingsStore();
        NewWorld(store);
        // The lookup answers for LANG only, so LC_ALL and LC_MESSAGES count as unset and LANG
        // decides.
        Localization.StartUp(n => n == "LANG" ? lang : null);
        Assert.Equal(expected, Localization.CurrentLanguage);
        // The flag records that the first run has happened; once it is 1, StartUp goes by the
        // stored language instead of the desktop.
        Assert.Equal(1, store.GetInt(PrefKeys.FirstLang, 0));
        Assert.Equal(expected == "en" ? "en" : expected, store.GetString(PrefKeys.Language, "en"));
    }

    [Fact]
    public void LaterRuns_KeepTheStoredChoice_WhateverTheDesktopSays()
    {
        var store = new MemorySettingsStore();
        NewWorld(store);
        Localization.StartUp(_ => "vi_VN.UTF-8");
        Localization.Choose("in");
        // Next run: a new world over the same save, the desktop now in German.
        NewWorld(store);
        // The German desktop would map to "gm", so reading "in" afterwards shows that the stored
        // choice won.
        Localization.StartUp(_ => "de_DE.UTF-8");
        Assert.Equal("in", Localization.CurrentLanguage);
        Assert.Equal("संदेश", Localization.Get("/Common/MessageText"));
    }

    [Fact]
    public void AStoredCodeThatIsNoLanguage_ReadsAsEnglish()
    {
        var store = new MemorySettingsStore();
        // With the flag already set, StartUp reads the stored code rather than treating this as a
        // first run.
        store.SetInt(PrefKeys.FirstLang, 1);
        store.SetString(PrefKeys.Language, "klingon");
        NewWorld(store);
        Localization.StartUp(_ => null);
        Assert.Equal("en", Localization.CurrentLanguage);
        Assert.Equal("Level", Localization.Get("/Common/LevelText"));
    }

    [Fact]
    public void Get_FallsBackToEnglish_ThenToTheKeyPath()
    {
        // The test writes its own small text files: French lacks "Two" and neither file has
        // "Three", so the three lookups end at French, English and the key path in turn. A key
        // such as "/A/One" names the object "A" and the entry "One" inside it.
        var root = Directory.CreateTempSubdirectory("pellmont-texts-").FullName;
        Directory.CreateDirectory(Path.Combine(root, "texts"));
        File.WriteAllText(Path.Combine(root, "texts", "en.json"), """{ "A": { "One": "one", "Two": "two" } }""");
        File.WriteAllText(Path.Combine(root, "texts", "fr.json"), """{ "A": { "One": "un" } }""");
        var world = new World(root).MakeCurrent();
        world.Services.Set<ISettingsStore>(new MemorySettingsStore());
        Localization.SetLanguage("fr");
        Assert.Equal("un", Localization.Get("/A/One"));
        Assert.Equal("two", Localization.Get("/A/Two"));
        Assert.Equal("/A/Three", Localization.Get("/A/Three"));
    }

    [Fact]
    public void Switching_TellsEveryListenerOnce_AndLocalizedTextsChangeAtOnce()
    {
        NewWorld();
        var label = new GameObject("Label").AddComponent<UIText>();
        // The suffix is kept apart from the key, so " 7" stays behind the translated word after
        // every switch.
        var localized = LocalizedText.Set(label, "/Common/LevelText", " 7")!;
        var hidden = new GameObject("Hidden");
        var hiddenText = hidden.AddComponent<UIText>();
        LocalizedText.Set(hiddenText, "/Common/PlayText");
        hidden.SetActive(false);
        int calls = 0;
        Action listener = () => calls++;
        Localization.AddListener(listener);
        // Added a second time on purpose: the count of 1 after the first switch shows that a
        // duplicate is not called twice.
        Localization.AddListener(listener);
        Assert.Equal("Level 7", label.text);

        Localization.SetLanguage("ru");
        Assert.Equal("Уровень 7", label.text);
        Assert.Equal(1, calls);
        // Russian has no font of its own here, so the label's font stays null; Arabic below sets
        // both a font and a direction.
        Assert.Null(label.font);
        Assert.Equal(TextDirection.Auto, label.direction);

        Localization.SetLanguage("ar");
        Assert.Equal("المستوى 7", label.text);
        Assert.Equal("NotoSansArabicUI", label.font);
        Assert.Equal(TextDirection.RightToLeft, label.direction);
        // A text hidden during the switch catches up when it shows again.
        Assert.Equal("PLAY", hiddenText.text);
        hidden.SetActive(true);
        Assert.Equal("العب", hiddenText.text);

        Localization.RemoveListener(listener);
        Localization.SetLanguage("jp");
        // The count is 2 from the Russian and Arabic switches. One removal is enough although the
        // listener was added twice, so the Japanese switch does not reach it.
        Assert.Equal(2, calls);
        Assert.Equal("レベル 7", localized.GetComponent<UIText>()!.text);
    }

    [Fact]
    public void BackArrow_MirrorsInArabic_AndComesBack()
    {
        NewWorld();
        var arrow = new GameObject("Back");
        var rect = arrow.AddComponent<UIRect>();
        rect.anchorMin = rect.anchorMax = new System.Numerics.Vector2(0, 1);
        rect.anchoredPosition = new System.Numerics.Vector2(110, -110);
        var mirror = arrow.AddComponent<RightToLeftMirror>();
        mirror.flipImage = true;
        Localization.SetLanguage("ar");
        // Only the horizontal side is mirrored: the anchor's x goes from 0 to 1 and its y stays 1,
        // while the offset goes from 110 to -110, which keeps the arrow the same distance from the
        // opposite edge.
        Assert.Equal(new System.Numerics.Vector2(1, 1), rect.anchorMin);
        Assert.Equal(-110, rect.anchoredPosition.X);
        // The negative scale comes from flipImage and turns the picture itself around, apart from
        // the move to the other side.
        Assert.Equal(-1, arrow.transform.localScale.X);
        // Turkish reads left to right, so the anchor, offset and scale must return to their
        // starting values.
        Localization.SetLanguage("tr");
        Assert.Equal(new System.Numerics.Vector2(0, 1), rect.anchorMin);
        Assert.Equal(110, rect.anchoredPosition.X);
        Assert.Equal(1, arrow.transform.localScale.X);
    }

    [Fact]
    public void InTheGame_SwitchingChangesTheHomeScreenWithoutARestart()
    {
        var world = NewWorld();
        world.ThrowOnCallbackError = false;
        world.Services.Set<IAudioBackend>(new SilentAudioBackend());
        world.Services.Set(new SoundPrefab());
        GameScenes.Register(world);
        world.Scenes.LoadSceneNow(GameScenes.Game);
        var host = new HeadlessHost(world);
        Assert.True(host.RunUntil(() => MenuController.Instance?.home is { gameObject.activeSelf: true }, 300), "the home screen never came up");
        var home = MenuController.Instance!.home!;
        var play = home.playButton!.GetComponentInChildren<UIText>()!;
        Assert.Equal("Level 1", home.levelText!.text);
        Assert.Equal("PLAY", play.text);

        Localization.Choose("gm");
        // "Level" is the same word in German and English, so the play caption is the one that
        // shows this switch.
        Assert.Equal("Level 1", home.levelText.text);
        Assert.Equal("SPIELEN", play.text);
        Localization.Choose("kr");
        Assert.Equal("레벨 1", home.levelText.text);
        Assert.Equal("플레이", play.text);
        Assert.Equal("NotoSansKR", play.font);
        // Choose also saves the code, so the next run starts in Korean.
        Assert.Equal("kr", Prefs.GetString(PrefKeys.Language));
    }
}
