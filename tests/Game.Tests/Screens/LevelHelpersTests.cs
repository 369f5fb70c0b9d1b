/*
 * Attaches single helper components to bare game objects inside a running level, then presses,
 * steps frames or touches the screen and reads the effect. The counting panel hangs under the
 * selected map because its verdict shows up as that map's result. The hand is followed frame by
 * frame between two sibling transforms, and the one-time hint leaves its mark in the world's
 * store, where a second object with the same name finds it.
 */
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Game.Flow;
using Pellmont.Game.Screens;

namespace Pellmont.Game.Tests.Screens;

/// <summary>The pieces levels place in themselves: the counting puzzle, the pointing hand and the one-time hint.</summary>
public class LevelHelpersTests
{
    /// <summary>
    /// The count is the sum of the presses: 1 + 1 + 1 meets the target of 3, while 1 + 1 stops at 2
    /// and loses. The last row counts back down, 1 - 1 = 0, and shows that a target of 0 can be
    /// won.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 1, 1, 1 }, LevelResult.Win)]
    [InlineData(3, new[] { 1, 1 }, LevelResult.Lose)]
    [InlineData(0, new[] { 1, -1 }, LevelResult.Win)]
    public void CountPanel_SubmittingTheTargetWins_AnyOtherCountLoses(int target, int[] presses, LevelResult result)
    {
        var w = new ScreenWorld(startLevel: 2);
        var map = GameController.Instance!.levelManager!.selectedLevelMap!;
        var go = new GameObject("Count");
        go.transform.SetParent(map.transform, false);
        var text = go.AddComponent<TextRenderer>();
        var count = go.AddComponent<CountPanel>();
        count.target = target;
        count.countText = text;
        foreach (var p in presses) count.UpdateText(p);
        Assert.Equal(presses.Sum().ToString(System.Globalization.CultureInfo.InvariantCulture), text.text);
        count.Submit();
        w.Seconds(0.1f);
        Assert.Equal(result, map.result);
    }

    [Fact]
    public void HandMove_GrowsAtA_SlidesToBAtMost009AFrame_RestsAndStartsAgain()
    {
        var w = new ScreenWorld(startLevel: 2);
        var parent = new GameObject("Hands");
        var a = new GameObject("A");
        a.transform.SetParent(parent.transform, false);
        var b = new GameObject("B");
        b.transform.SetParent(parent.transform, false);
        b.transform.localPosition = new Vector3(1f, 0f, 0f);
        var hand = new GameObject("Hand");
        hand.transform.SetParent(parent.transform, false);
        var move = hand.AddComponent<HandMove>();
        move.a = a.transform;
        move.b = b.transform;
        w.Host.Step();
        Assert.Equal(Vector3.Zero, hand.transform.localScale);
        w.Seconds(0.6f); // the first wait
        float lastX = 0f, biggestStep = 0f;
        bool reachedB = false, backAtA = false;
        for (int i = 0; i < 400; i++)
        {
            w.Host.Step();
            var x = hand.transform.localPosition.X;
            // The jump from B back to A makes x - lastX negative, so the maximum keeps forward
            // steps only.
            biggestStep = Math.Max(biggestStep, x - lastX);
            if (x > 0.98f) reachedB = true;
            if (reachedB && x == 0f) backAtA = true;
            lastX = x;
        }
        Assert.True(reachedB);
        Assert.True(backAtA);
        // The way from A to B is 1 unit, which takes at least 12 steps of 0.09. The lower bound
        // rejects a hand that merely creeps, and the upper one leaves a little room for rounding.
        Assert.InRange(biggestStep, 0.05f, 0.0901f);
    }

    [Fact]
    public void TutObj_ShowsOnTheFirstAttemptOnly_AndGoesAtATouchOnTheLevel()
    {
        var w = new ScreenWorld(startLevel: 2);
        var first = new GameObject("Hint").AddComponent<TutObj>();
        // The object's name is also the key of the stored mark, so it must be set before the first
        // step runs the component.
        first.name = "TutHint2";
        w.Host.Step();
        Assert.True(first.gameObject.activeSelf);
        Assert.Equal(1, w.Store.GetInt("TutHint2", 0));
        // Press and release get a frame each, so that the level sees a complete touch.
        w.Host.Step(s => s.SetPointer(new Vector2(270, 500), true));
        w.Host.Step(s => s.SetPointer(new Vector2(270, 500), false));
        Assert.False(first.gameObject.activeSelf);
        // A new object with the same name stands for a second attempt: it finds the stored 1 and
        // hides in its first frame.
        var again = new GameObject("Hint").AddComponent<TutObj>();
        again.name = "TutHint2";
        w.Host.Step();
        Assert.False(again.gameObject.activeSelf);
    }
}
