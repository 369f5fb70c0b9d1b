using System.Numerics;
using Pellmont.Engine;
using Pellmont.Game.Flow;
using Pellmont.Game.Hero;
using Pellmont.Game.Screens;
using Pellmont.Game.Tests.Screens;
using Pellmont.Game.Tools;

namespace Pellmont.Game.Tests.Hero;

public class ShowMeHandTests
{
    [Fact]
    public void AScript_SplitsIntoItsGestures_DragsWithTheirRestingFrames_TapsAndAPressNeverLetGo()
    {
        var script = new InputScript
        {
            events =
            {
                new InputScriptEvent { frame = 10, x = 0, y = 0, down = true },
                new InputScriptEvent { frame = 11, x = 1, y = 0, down = true },
                new InputScriptEvent { frame = 14, x = 1, y = 0, down = false },
                new InputScriptEvent { frame = 30, x = 2, y = 2, click = true },
                new InputScriptEvent { frame = 40, x = 3, y = 3, down = true },
                new InputScriptEvent { frame = 42, x = 4, y = 3, down = true },
            },
        };
        var g = SolutionGesture.From(script);
        Assert.Equal(3, g.Count);
        Assert.Equal((10, false, 4), (g[0].StartFrame, g[0].IsTap, g[0].Frames));
        Assert.Equal(new Vector2(0, 0), g[0].Start);
        Assert.Equal(new Vector2(1, 0), g[0].End);
        Assert.Equal(new Vector2(1, 0), g[0].Points[2]); // frames 12 and 13 keep the pointer where frame 11 left it
        Assert.Equal((30, true, 0), (g[1].StartFrame, g[1].IsTap, g[1].Frames));
        Assert.Equal(new Vector2(2, 2), g[1].Start);
        Assert.Equal((40, false), (g[2].StartFrame, g[2].IsTap));
        Assert.Equal(new Vector2(4, 3), g[2].End);
    }

    [Fact]
    public void ShowMe_SpendsAHint_ClosesThePanel_AndTheHandPlaysTheFirstDragThenTheNext_WithoutPlayingForThePlayer()
    {
        var w = new ScreenWorld(startLevel: 1, seed: s => s.SetInt("Hint", 3));
        var before = Holds();
        w.Click("HUD/Hint");
        w.Seconds(0.5f);
        Assert.Equal(2, PrefInfo.TotalHint());
        Assert.Contains("HintPanel/ShowMe", w.Buttons);

        w.Click("HintPanel/ShowMe");
        Assert.Equal(1, PrefInfo.TotalHint());
        Assert.Equal("1", GameUI.Instance!.totalHintText!.text);
        Assert.False(HintPanel.IsOpen);
        Assert.Equal(1f, Time.timeScale);
        var hand = LevelProbe.Content!.GetComponentsInChildren<ShowMeHand>().Single();
        var solution = SolutionGesture.From(InputScript.Load(Path.Combine(w.World.AssetRoot, "levels", "ZurazEved", "Level 1.solution.json")));
        Assert.Same(hand.Gestures[0], hand.Playing);
        Assert.Equal((solution[0].StartFrame, solution[0].Start, solution[0].End), (hand.Playing!.StartFrame, hand.Playing.Start, hand.Playing.End));
        Assert.Equal(solution[0].Points, hand.Playing.Points);

        // Frame by frame the hand follows the drag to its end; no limb is ever picked up, and the hero hangs where
        // he hung (the same limbs hold, each where it held).
        var frames = (int)MathF.Ceiling(hand.Duration(solution[0]) * 60) + 2;
        var closest = float.PositiveInfinity;
        for (var i = 0; i < frames; i++)
        {
            w.Host.Step();
            Assert.Null(TapToMove.Instance?.heldPoint);
            if (hand.Playing != null) closest = Math.Min(closest, Vector2.Distance(hand.Fingertip, solution[0].End));
        }
        Assert.True(closest < 0.01f, $"the hand came only {closest} near the drop");
        Assert.Null(hand.Playing);
        Assert.Equal(before, Holds());

        // Asked again (the hint of this level is paid for, the hand is not): the next drag.
        w.Click("HUD/Hint");
        w.Seconds(0.5f);
        w.Click("HintPanel/ShowMe");
        Assert.Equal(0, PrefInfo.TotalHint());
        Assert.Same(hand.Gestures[1], hand.Playing);
    }

    // Which limbs hold, and where to a hundredth of a unit.
    private static string Holds() => string.Join(";", LevelProbe.Draggables(LevelProbe.Content!)
        .Select(p => p.isAnchor ? FormattableString.Invariant($"{p.position.X:0.00},{p.position.Y:0.00}") : "free"));

    [Fact]
    public void OnAPuzzle_TheHandShowsTheTap_AndTheButtonsOverTheAnswersNeverAnswer()
    {
        var w = new ScreenWorld(startLevel: 8, seed: s => s.SetInt("Hint", 3));
        var map = GameController.Instance!.levelManager!.selectedLevelMap!;
        // Both buttons of the hint panel lie over answer boxes; a click on them is the panel's alone.
        w.Click("HUD/Hint");
        w.Seconds(0.5f);
        w.Click("HintPanel/OK");
        w.Seconds(0.5f);
        Assert.Equal(LevelResult.None, map.result);
        w.Click("HUD/Hint");
        w.Seconds(0.5f);
        w.Click("HintPanel/ShowMe");
        var hand = LevelProbe.Content!.GetComponentsInChildren<ShowMeHand>().Single();
        // The solution presses the right answer (the middle box) and lets go a frame later.
        Assert.True(Vector2.Distance(hand.Playing!.Start, new Vector2(0f, -2.2f)) < 0.05f, hand.Playing.Start.ToString());
        Assert.True(hand.Playing.Frames <= 1);
        w.Seconds(hand.Duration(hand.Playing) + 0.2f);
        Assert.Equal(LevelResult.None, map.result);
        Assert.Null(hand.Playing);
    }

    [Fact]
    public void OnAMovingPlatform_TheHandDropsWhereThePlatformIsNow_NotWhereTheRecordingFoundIt()
    {
        // Level 4: the first drag of the solution takes hold of a platform that slides to and fro under the ceiling.
        var w = new ScreenWorld(startLevel: 4, seed: s => s.SetInt("Hint", 3));
        w.Seconds(2.5f); // the platform is elsewhere than when the recording reached it
        w.Click("HUD/Hint");
        w.Seconds(0.5f);
        w.Click("HintPanel/ShowMe");
        var content = LevelProbe.Content!;
        var hand = content.GetComponentsInChildren<ShowMeHand>().Single();
        var anchor = Assert.IsType<DropAnchor>(hand.Anchors[0]);
        Assert.Equal("Platform", LevelProbe.Resolve(anchor.Path, content.transform)!.name);
        Assert.Equal(0, anchor.Point % 2); // a hand (points 0 and 2), as the recording pressed one

        var recorded = hand.Gestures[0].End;
        var frames = (int)MathF.Ceiling(hand.Duration(hand.Gestures[0]) * 60) + 2;
        var closest = float.PositiveInfinity;
        var apart = 0f;
        Vector2? firstLive = null;
        var travel = 0f;
        for (var i = 0; i < frames && hand.Playing != null; i++)
        {
            w.Host.Step();
            if (hand.Playing == null) break;
            var (_, live) = hand.LiveEnds(0);
            firstLive ??= live;
            travel = Math.Max(travel, Vector2.Distance(live, firstLive.Value));
            var d = Vector2.Distance(hand.Fingertip, live);
            if (d < closest)
            {
                closest = d;
                apart = Vector2.Distance(live, recorded);
            }
        }
        // The hand lets go on the platform where it is now, far from the recorded spot, and the spot moves with it.
        Assert.True(closest < 0.01f, $"the hand came only {closest} near the platform's spot");
        Assert.True(apart > 0.3f, $"the platform was only {apart} from the recorded spot: the case shows nothing");
        Assert.True(travel > 0.5f, $"the spot moved only {travel} while the hand showed the drag");
    }

    [Fact]
    public void ShowMe_WithNoHintLeft_OpensTheOffer_AndShowsNothing()
    {
        var w = new ScreenWorld(startLevel: 4, seed: s =>
        {
            s.SetInt("Hint", 0);
            s.SetInt("Hint4", 1); // the level's own hint is paid for
        });
        w.Click("HUD/Hint");
        w.Seconds(0.5f);
        w.Click("HintPanel/ShowMe");
        w.Seconds(0.5f);
        Assert.True(OverHintPanel.Instance!.IsShown);
        Assert.Empty(LevelProbe.Content!.GetComponentsInChildren<ShowMeHand>());
    }
}
