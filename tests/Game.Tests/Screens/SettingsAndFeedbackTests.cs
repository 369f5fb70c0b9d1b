/*
 * Drives the settings, pause, language, rating and feedback panels by clicks in a headless game,
 * and checks the stored preferences, the time scale and the links that would be opened. Most panel
 * tests start from the Settings helper, which opens the settings from the home screen and swaps
 * the link opener for a recording one. The tutorial tests start level 1 on a fresh save instead,
 * because the drag hand depends on a stored flag. Waits after clicks give panels time to open or
 * close before they are checked. Link checking and the drag animation are also tested as plain
 * functions, without a world.
 */
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Game.Flow;
using Pellmont.Game.Hero;
using Pellmont.Game.Screens;
using Pellmont.Game.Services;

namespace Pellmont.Game.Tests.Screens;

/// <summary>Settings, pause, language, rating, feedback links and the level 1 tutorial, by clicks.</summary>
public class SettingsAndFeedbackTests
{
    /// <summary>
    /// Keeps the addresses it is asked to open and reports success, so a test can read them without
    /// a browser or mail program starting.
    /// </summary>
    private sealed class RecordingOpener : ILinkOpener
    {
        public readonly List<string> opened = new();

        public bool Open(string uri)
        {
            opened.Add(uri);
            return true;
        }
    }

    /// <summary>
    /// Opens the settings panel from the home screen and hands back the world with its link
    /// recorder. The recorder is registered before the first click, so links opened from here on
    /// reach it. The seed is passed on to AtHome to prepare the save.
    /// </summary>
    private static (ScreenWorld w, RecordingOpener links) Settings(Action<Engine.Storage.ISettingsStore>? seed = null)
    {
        var (w, _) = MetaScreensTests.AtHome(seed);
        var links = new RecordingOpener();
        w.World.Services.Set<ILinkOpener>(links);
        w.Click("Home/Settings");
        w.Seconds(0.5f);
        return (w, links);
    }

    [Theory]
    [InlineData("SettingPanel/Sound", "SoundOn")]
    [InlineData("SettingPanel/Music", "MusicOn")]
    [InlineData("SettingPanel/Vibration", "Vibration")]
    public void Settings_EachSwitch_IsStoredAtOnce_AndShowsItsState(string button, string key)
    {
        var (w, _) = Settings();
        Assert.Equal(0f, Time.timeScale);
        // FindButton returns a problem text, or null when the button was found; the button itself
        // comes out through the second variable and is kept for the icon checks.
        var b = ScreenInspector.FindButton(w.World, button, out var switchButton);
        Assert.Null(b);
        w.Click(button);
        // The fallback is the opposite of the expected value, here and after the second click. A
        // missing row would therefore read as 1 and fail, which proves that the switch was really
        // written.
        Assert.Equal(0, w.Store.GetInt(key, 1));
        Assert.True(switchButton!.transform.Find("Icon")!.gameObject.GetComponent<MetaIcon>()!.crossed);
        w.Click(button);
        Assert.Equal(1, w.Store.GetInt(key, 0));
        Assert.False(switchButton.transform.Find("Icon")!.gameObject.GetComponent<MetaIcon>()!.crossed);
        w.Click("SettingPanel/Close");
        w.Seconds(0.5f);
        // Opening the settings stopped the clock; closing them has to start it again and leave the
        // home screen in place.
        Assert.Equal(1f, Time.timeScale);
        Assert.True(Home.Instance!.gameObject.activeSelf);
    }

    [Fact]
    public void Settings_MusicOff_PausesTheMusic_AndRandomPlayShowsOnlyOnceEveryLevelIsOpen()
    {
        var (w, _) = Settings();
        var music = SoundManager.Instance!.musicPlayer!;
        w.Click("SettingPanel/Music");
        Assert.False(music.isPlaying);
        Assert.False(SettingPanel.Instance!.randomGroup!.activeSelf);
        Assert.False(SettingPanel.Instance.testGroup!.activeSelf);
        Assert.Equal(0f, SettingPanel.Instance.buttonGroup!.localPosition.Y);

        // The level count comes from the first world and seeds the second, so that its save has
        // the last level open. The panel is then fetched again through Instance, since the second
        // world has its own.
        var total = LevelManager.Instance!.GetTotalLevel(0);
        var (w2, _) = Settings(s => s.SetInt("TotalUnlockedLevel_ZurazEved", total));
        Assert.True(SettingPanel.Instance!.randomGroup!.activeSelf);
        // The button group sits at -220 instead of 0 once the random switch is shown.
        Assert.Equal(-220f, SettingPanel.Instance.buttonGroup!.localPosition.Y);
        w2.Click("SettingPanel/Random");
        Assert.Equal(0, w2.Store.GetInt("RandomLevel", 1));
    }

    [Fact]
    public void Pause_FreezesTheLevel_ItsSwitchesAreStored_AndTheLanguageListOpensOverIt()
    {
        var w = new ScreenWorld(startLevel: 2);
        w.Click("HUD/Pause");
        w.Seconds(0.4f);
        Assert.Equal(0f, Time.timeScale);
        w.Click("PausePanel/Vibration");
        Assert.Equal(0, w.Store.GetInt("Vibration", 1));
        w.Click("PausePanel/Language");
        w.Seconds(0.4f);
        Assert.True(LanguagePanel.IsOpen);
        w.Click("LanguagePanel/Lang_gm");
        // The choice reaches the flag on the pause panel and the store while the language list is
        // still open; closing the list is not what saves it.
        Assert.Equal("gm", PausePanel.Instance!.flagImg!.code);
        Assert.Equal("gm", w.Store.GetString("Language", ""));
        w.Click("LanguagePanel/Close");
        w.Seconds(0.4f);
        w.Click("PausePanel/Resume");
        w.Seconds(0.4f);
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void Rate_StoresRate_AndOpensTheStorePageOnlyAtFiveStars(int stars, bool opens)
    {
        var (w, links) = Settings();
        w.Click("SettingPanel/Rate");
        w.Seconds(0.5f);
        var rate = RatePanel.Instance!;
        // The button can't be used before a star is chosen.
        Assert.False(rate.rateBtn!.interactable);
        w.Click("RatePanel/Star" + stars);
        Assert.Equal(stars, rate.currentStar);
        Assert.Equal(stars == 5, rate.hand!.gameObject.activeSelf);
        w.Click("RatePanel/Rate");
        w.Seconds(0.4f);
        Assert.Equal(1, w.Store.GetInt("Rate", 0));
        // Any of the tested ratings stores Rate as 1, but only five stars leave an address in the
        // recorder. With 3 or 4 the list must be empty.
        Assert.Equal(opens ? [SettingPanel.Instance!.storeUrl] : Array.Empty<string>(), links.opened);
        Assert.False(rate.IsShown);
    }

    [Fact]
    public void Feedback_TheTypedText_ReachesTheMailProgramUnchanged()
    {
        var (w, links) = Settings();
        w.Click("SettingPanel/Feedback");
        w.Seconds(0.5f);
        var panel = FeedBackPanel.Instance!;
        Assert.False(panel.sendButton!.interactable);
        // Holds characters with a meaning of their own in an address (&, +, =, ?), spaces and
        // non-ASCII letters. Left unescaped, the & alone would end the body early.
        const string typed = "Level 7 & the saw: 1+1 = 2? Große Freude!";
        panel.feedback!.text = typed;
        // Raised by hand so that the field's listeners hear of the text, as they would after
        // typing. Send was not interactable before this.
        panel.feedback.onValueChanged.Invoke(typed);
        w.Click("FeedBackPanel/Send");
        w.Seconds(0.4f);
        var link = Assert.Single(links.opened);
        Assert.StartsWith("mailto:" + panel.targetMail + "?subject=", link);
        // Skips the six characters of "&body=", leaving just the escaped text.
        var body = link[(link.IndexOf("&body=", StringComparison.Ordinal) + 6)..];
        // A mail program may show "+" literally, so spaces must be escaped as %20 and the typed
        // plus as %2B. UnescapeDataString leaves "+" alone too, so the round trip below would not
        // restore a space from it.
        Assert.DoesNotContain("+", body);
        Assert.DoesNotContain(" ", link);
        Assert.Equal(typed, Uri.UnescapeDataString(body));
        Assert.True(MessagePanel.IsOpen);
    }

    [Theory]
    [InlineData("https://pellmont.example/store", null)]
    [InlineData("https://pellmont.example/store?ref=settings", null)]
    [InlineData("mailto:feedback@pellmont.example?subject=Hi&body=x", null)]
    [InlineData("https://evil.example/store", "not one of the game's settings")]
    [InlineData("mailto:someone@else.example?body=x", "not one of the game's settings")]
    [InlineData("file:///etc/passwd", "are not opened")]
    [InlineData("javascript:alert(1)", "are not opened")]
    [InlineData("https://pellmont.example/store extra", "spaces")]
    [InlineData("--help", "not an absolute address")]
    [InlineData("", "empty")]
    public void Links_OnlyHttpHttpsAndMailto_ToTheSettingsAddresses(string url, string? problem)
    {
        // One web address and one bare mail address. The cases show that a query after either is
        // accepted, while another host, another recipient or another scheme is refused.
        string[] allowed = ["https://pellmont.example/store", "feedback@pellmont.example"];
        // Null means the link may be opened; otherwise the text says why not.
        var found = Links.Problem(url, allowed);
        if (problem == null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }

    [Fact]
    public void Level1_FirstPlay_ShowsTheDragHand_ItsOkAfter2s_AndGoesAtTheFirstTouch()
    {
        var w = new ScreenWorld(startLevel: 1);
        var tut = TutPanel.Instance!;
        Assert.True(tut.IsShown);
        Assert.Equal("drag", tut.tutSpine!.animationName);
        Assert.True(tut.tutSpine.hasTargets, "the hand found no hero or goal");
        Assert.False(tut.pictureCard!.activeSelf);
        Assert.False(tut.okBtn!.activeSelf);
        // The flag is stored as soon as the tutorial appears, not when it is dismissed.
        Assert.Equal(1, w.Store.GetInt("TutLevel1", 0));
        // The hand starts on the hero's right hand on screen.
        var hand = MainController.Instance!.listMainPoints[2].transform.position;
        // The tutorial's start point is in its own rectangle's space, so the hand goes from world
        // to screen, then through the inverse of the rectangle's local-to-screen matrix. The
        // result may differ by less than one unit.
        var screen = Camera.main!.WorldToScreenPoint(hand);
        var local = Vector2.Transform(new Vector2(screen.X, screen.Y), Inverse(tut.tutSpine.rectTransform.LocalToScreenMatrix(Engine.Input.Screen.width, Engine.Input.Screen.height)));
        Assert.True(Vector2.Distance(local, tut.tutSpine.from) < 1f);
        // The ScreenWorld constructor has already run 0.2 s, so the button was checked as hidden
        // early on; this wait carries the level past the 2 s mark.
        w.Seconds(2.1f);
        Assert.True(tut.okBtn.activeSelf);
        // The back key still pauses the level.
        w.Back();
        w.Seconds(0.4f);
        Assert.True(PausePanel.Instance!.IsShown);
        w.Click("PausePanel/Resume");
        w.Seconds(0.4f);
        // Pausing and resuming must not count as the touch that ends the tutorial.
        Assert.True(tut.IsShown);
        // A touch on the level (not on a button) ends the tutorial.
        w.Host.Step(s => s.SetPointer(new Vector2(270, 600), true));
        // Press and release fall in separate frames here, whereas Click sends both within one
        // step.
        w.Host.Step(s => s.SetPointer(new Vector2(270, 600), false));
        w.Seconds(0.4f);
        Assert.False(tut.IsShown);
        // A second play of level 1 shows nothing.
        w.Click("HUD/Retry");
        // The retry finds TutLevel1 already set to 1, so the hand stays away.
        w.Seconds(1f);
        Assert.False(tut.IsShown);
    }

    [Theory]
    [InlineData(false, "HUD/Home")]
    [InlineData(true, "PausePanel/Home")]
    [InlineData(true, "PausePanel/Levels")]
    public void Level1Tutorial_LeavingTheLevelUnread_TakesItAlong(bool paused, string exit)
    {
        var w = new ScreenWorld(startLevel: 1);
        var tut = TutPanel.Instance!;
        Assert.True(tut.IsShown);
        if (paused)
        {
            // With the tutorial up, the back key opens the pause panel, whose own exits are then
            // tried.
            w.Back();
            w.Seconds(0.4f);
            Assert.True(PausePanel.Instance!.IsShown);
        }
        w.Click(exit);
        w.Seconds(1f);
        Assert.False(GameUI.Instance!.IsShown);
        Assert.False(tut.IsShown, "the tutorial's banner stayed over the menu after " + exit);
    }

    /// <summary>
    /// Fails the test when the matrix can't be inverted, for instance with a zero scale, instead of
    /// returning a useless result.
    /// </summary>
    private static System.Numerics.Matrix3x2 Inverse(System.Numerics.Matrix3x2 m)
    {
        Assert.True(System.Numerics.Matrix3x2.Invert(m, out var inv));
        return inv;
    }

    [Theory]
    [InlineData(0f, 0f, false, 0f)]
    [InlineData(0.45f, 0f, true, 1f)]
    [InlineData(1.15f, 0.5f, true, 1f)]
    [InlineData(2.0f, 1f, false, 1f)]
    public void DragHand_GrowsPressesSlidesAndLetsGo(float t, float along, bool pressed, float alpha)
    {
        // The tuple is the distance along the drag, whether the finger presses, and the opacity.
        // The rows follow one stroke: pressed at the start at 0.45 s, halfway at 1.15 s, and let
        // go at the far end at 2 s.
        var (a, p, al) = TutorialAnimation.DragPhase(t);
        Assert.Equal(along, a, 2);
        Assert.Equal(pressed, p);
        Assert.Equal(alpha, al, 2);
    }

    [Theory]
    [InlineData("5", 5)]
    [InlineData(" 2 ", 2)]
    [InlineData("abc", 0)]
    [InlineData("0", 0)]
    [InlineData("99999", 0)]
    public void Settings_InTestMode_StartTheTypedLevel_AndRefuseAnythingElse(string typed, int started)
    {
        var (w, _) = MetaScreensTests.AtHome();
        // Set before the panel is opened, because the level field belongs to a group that is
        // hidden outside test mode.
        Pellmont.Game.Flow.Controller.Instance!.isTest = true;
        w.Click("Home/Settings");
        w.Seconds(0.5f);
        var settings = SettingPanel.Instance!;
        Assert.True(settings.testGroup!.activeSelf);
        settings.levelField!.text = typed;
        w.Click("SettingPanel/Apply");
        w.Seconds(0.3f);
        // Zero in the data stands for a refusal: no level was started and the panel stays open. "
        // 2 " shows that surrounding blanks are accepted, 99999 that a number can be too high.
        if (started == 0)
        {
            Assert.Equal(0, GameController.Instance!.playCount);
            Assert.True(settings.IsShown);
            return;
        }
        Assert.Equal(started, GameController.Instance!.currentLevel);
        Assert.False(settings.IsShown);
        Assert.Equal(1f, Time.timeScale);
    }
}
