/*
 * Starts a level in a ScreenWorld, changes the language while it runs, and checks that the HUD's
 * buttons swap sides and later swap back. Sides are judged from the centres of the buttons' screen
 * rectangles, compared with each other and with the middle of the screen, so the test needs no
 * fixed coordinates.
 */
using Pellmont.Engine;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;
using Pellmont.Game.Screens;

namespace Pellmont.Game.Tests.Screens;

public sealed class HudMirrorTests
{
    private static float CentreX(ScreenWorld w, string path)
    {
        // FindButton returns null when the button is usable and otherwise a text that names the
        // problem, so the result serves as both condition and failure message.
        var problem = ScreenInspector.FindButton(w.World, path, out var button);
        Assert.True(problem == null, problem);
        return button!.gameObject.GetComponent<UIRect>()!.ScreenRect().center.X;
    }

    [Fact]
    public void HudRow_MirrorsInArabicLive_KeepsTheLevelNumber_AndItsButtonsStillWork()
    {
        var w = new ScreenWorld(startLevel: 1);
        float half = Engine.Input.Screen.width / 2f;
        Assert.True(CentreX(w, "HUD/Home") < CentreX(w, "HUD/Pause"));
        Assert.True(CentreX(w, "HUD/Pause") < half && CentreX(w, "HUD/Hint") > half);

        Localization.Choose("ar");
        w.Seconds(0.1f);
        // Read from the right: home first at the right edge, then pause; the play buttons on the left.
        Assert.True(CentreX(w, "HUD/Home") > CentreX(w, "HUD/Pause"));
        Assert.True(CentreX(w, "HUD/Pause") > half && CentreX(w, "HUD/Retry") < half);
        Assert.True(CentreX(w, "HUD/Hint") < CentreX(w, "HUD/Skip"));
        var hud = GameUI.Instance!;
        Assert.Equal(Localization.Get("/Common/LevelText") + " 1", hud.challengeLevelText!.text);
        var skipIcon = hud.transform.Find("Top")!.Find("Skip")!.Find("Icon")!;
        Assert.Equal(-1f, skipIcon.localScale.X);

        // The mirrored buttons answer the pointer where they are drawn.
        w.Click("HUD/Pause");
        w.Seconds(0.5f);
        Assert.True(PausePanel.Instance!.IsShown);
        w.Click("PausePanel/Resume");
        w.Seconds(0.5f);

        Localization.Choose("gm");
        w.Seconds(0.1f);
        Assert.True(CentreX(w, "HUD/Home") < CentreX(w, "HUD/Pause"));
        Assert.True(CentreX(w, "HUD/Pause") < half && CentreX(w, "HUD/Hint") > half);
        // An X scale of -1 draws the icon flipped. Reading the same transform again after the
        // switch back shows that the flip is undone in place.
        Assert.Equal(1f, skipIcon.localScale.X);
    }
}
