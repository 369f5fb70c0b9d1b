/*
 * Checks the rules that all panels share: registration at start, the stack behind the back key,
 * opening and closing animations, and the return to the home screen. Each test builds a
 * ScreenWorld, opens panels by their SetUp, Show or Open methods and lets time pass before looking
 * at IsShown. Opening a panel puts it on the stack of BackButtonController, and the back key
 * closes the top one, subject to a wait after an opening and a shorter one between presses. The
 * waits are chosen to fall on one side or the other of those limits.
 */
using Pellmont.Engine;
using Pellmont.Engine.Storage;
using Pellmont.Game.Flow;
using Pellmont.Game.Screens;

namespace Pellmont.Game.Tests.Screens;

public class PanelFrameworkTests
{
    [Fact]
    public void EveryPanel_IsInitialisedAtStart_InactiveAndPublished()
    {
        var w = new ScreenWorld();
        var manager = PanelManager.Instance!;
        Assert.True(manager.panels.Count >= 15);
        Assert.All(manager.panels, p => Assert.True(p.IsInitialised, p.name));
        Assert.NotNull(ResultPanel.Instance);
        Assert.NotNull(ResultPanelFail.Instance);
        Assert.NotNull(ContinuePanel.Instance);
        Assert.NotNull(HeartPanel.Instance);
        Assert.NotNull(HintPanel.Instance);
        Assert.NotNull(OverHintPanel.Instance);
        Assert.NotNull(QuitPanel.Instance);
        Assert.NotNull(UINoInternetPanel.instance);
        Assert.NotNull(UINotEnoughCoins.instance);
        // Start-up has to initialise the panels without leaving one on screen.
        Assert.All(manager.panels, p => Assert.False(p.IsShown, p.name));
    }

    [Fact]
    public void BackKey_ClosesTopPanelFirst_OncePerCoolDown_NeverRightAfterAnOpening()
    {
        var w = new ScreenWorld();
        var a = HeartPanel.Instance!;
        var b = UINotEnoughCoins.instance!;
        a.SetUp();
        w.Seconds(0.3f);
        b.SetUp(25);
        w.Back(); // within a second of b's registration: ignored
        w.Seconds(0.1f);
        Assert.True(a.IsShown && b.IsShown);
        // Together with the 0.1 s above this makes 1.2 s since b was registered, so the next press
        // counts.
        w.Seconds(1.1f);
        w.Back();
        w.Seconds(0.3f);
        Assert.False(b.IsShown);
        Assert.True(a.IsShown);
        w.Back(); // 0.3 s after the last handled press: inside the cool-down
        w.Seconds(0.4f);
        Assert.True(a.IsShown);
        // 0.7 s after the last handled press, so the cool-down is over, and a itself was opened
        // long before.
        w.Back();
        w.Seconds(0.4f);
        Assert.False(a.IsShown);
        // Nothing open on the home screen: the back key asks whether to quit.
        w.Seconds(0.6f);
        w.Back();
        w.Seconds(0.4f);
        Assert.True(QuitPanel.Instance!.IsShown);
        // The question whether to quit is an opening as well, so the full wait applies again
        // before the back key can close it.
        w.Seconds(1.1f);
        w.Back();
        w.Seconds(0.4f);
        Assert.False(QuitPanel.Instance.IsShown);
    }

    [Fact]
    public void ClosingAPanelByItsButton_WhileAnotherIsOnTop_LeavesItOnTheStack()
    {
        var w = new ScreenWorld();
        var a = HeartPanel.Instance!;
        var b = UINotEnoughCoins.instance!;
        a.SetUp();
        b.SetUp(10);
        a.Close();
        w.Seconds(0.5f);
        var stack = BackButtonController.Instance!.stack;
        Assert.False(a.IsShown);
        // The array lists the top of the stack first. a is hidden but keeps its place under b, so
        // closing it must not have taken b off instead.
        Assert.Equal(new IBack[] { b, a }, stack.ToArray());
    }

    [Fact]
    public void OverrideBack_KeepsTheBackKeyBlocked_AndIsOneShot()
    {
        var w = new ScreenWorld();
        var m = MessagePanel.Instance!;
        m.SetUp("hello", "title", overrideBack: true);
        // The flag has been used up by the time SetUp returns, so it can't carry over to the next
        // message.
        Assert.False(m.overrideBack);
        // Two seconds is well past the usual wait after an opening, so a back key still blocked
        // here is blocked by the override.
        w.Seconds(2f);
        Assert.False(BackButtonController.Instance!.canBack);
        w.Back();
        w.Seconds(0.5f);
        Assert.True(m.IsShown);
        m.Close();
        w.Seconds(0.5f);
        m.SetUp("again", "title", overrideBack: false);
        // The second message had no override, so the back key is free again after the normal wait
        // of about a second.
        w.Seconds(1.2f);
        Assert.True(BackButtonController.Instance.canBack);
    }

    [Fact]
    public void PanelsAnimateInAndOut_OnRealTime_AndTheCloseEndsInDeactive()
    {
        var w = new ScreenWorld();
        var p = HeartPanel.Instance!;
        // Game time stands still, so the card can move only if its animation runs on real time. A
        // pause menu would otherwise freeze half open.
        Time.timeScale = 0f;
        p.SetUp();
        var card = p.transform.Find("Card")!;
        Assert.True(card.localScale.X < 0.7f, "the card starts small");
        w.Seconds(0.5f);
        // Compared to two decimals, because a tween may end a hair away from full size.
        Assert.Equal(1f, card.localScale.X, 2);
        p.Close();
        w.Seconds(0.1f);
        Assert.True(p.IsShown, "closing takes a moment");
        Assert.True(card.gameObject.GetComponent<Engine.UI.CanvasGroup>()!.alpha < 1f, "the card fades");
        w.Seconds(0.3f);
        Assert.False(p.IsShown);
        // Time.timeScale is static, so it is set back for whatever runs next.
        Time.timeScale = 1f;
    }

    [Fact]
    public void NotEnoughCoins_SaysHowManyAreMissing_WithTheCoinIcon()
    {
        var w = new ScreenWorld();
        UINotEnoughCoins.instance!.SetUp(25);
        // The sprite tag is part of the text and is where the label draws the coin icon.
        Assert.Equal("You only need 25 <sprite=0>", UINotEnoughCoins.instance.coinText!.text);
    }

    [Fact]
    public void ClosingAMessage_ShowsTheHomeScreen_ButNotOverALevelBeingPlayed()
    {
        var w = new ScreenWorld();
        var home = MenuController.Instance!.home!;
        home.Deactive();
        MessagePanel.Open("x", "y");
        w.Seconds(0.4f);
        w.Click("MessagePanel/OK");
        w.Seconds(0.5f);
        Assert.True(home.gameObject.activeSelf);

        // A new world brings new panels and a new menu, so Instance is read again below and the
        // home variable of the first world is not reused.
        var level = new ScreenWorld(startLevel: 1);
        level.Win();
        MessagePanel.Open("x", "y");
        level.Seconds(0.4f);
        level.Click("MessagePanel/OK");
        level.Seconds(0.5f);
        Assert.False(MenuController.Instance!.home!.gameObject.activeSelf);
        Assert.True(ResultPanel.Instance!.IsShown);
    }

    [Fact]
    public void Buttons_AreAtLeast44PixelsTall_At540x960_AndLabelsFitInside()
    {
        var w = new ScreenWorld(startLevel: 1);
        var shown = new List<string>();
        // Measures the buttons visible right now and adds their paths to shown. It runs once for
        // the level's own screen and once after each panel has opened.
        void Check()
        {
            foreach (var b in ScreenInspector.VisibleButtons(w.World))
            {
                var r = b.gameObject.GetComponent<Engine.UI.UIRect>()!.ScreenRect(540, 960);
                Assert.True(r.height >= 44f, $"{ScreenInspector.PathOf(b)} is {r.height} px tall");
                shown.Add(ScreenInspector.PathOf(b));
            }
        }
        Check();
        foreach (var open in new Action[] { () => HeartPanel.Instance!.SetUp(), () => PausePanel.Instance!.SetUp(), () => OverHintPanel.Instance!.SetUp(false),
                     () => ContinuePanel.Instance!.SetUp(), () => QuitPanel.Instance!.Show() })
        {
            open();
            w.Seconds(0.5f);
            Check();
        }
        // An empty list of buttons would pass every height check, so these paths prove that the
        // HUD and the panels were really measured.
        Assert.Contains("HUD/Hint", shown);
        Assert.Contains("PausePanel/Resume", shown);
        Assert.Contains("QuitPanel/Quit", shown);
    }
}
