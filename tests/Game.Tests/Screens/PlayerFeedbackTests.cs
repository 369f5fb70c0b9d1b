/*
 * Checks what the player sees of the hero's limits and success: ropes that change colour when
 * stretched, a spot where a dragged limb would grip, and the glide into the goal after a win. The
 * two drag tests turn world positions into screen points and feed them to Host.Step as a held
 * pointer, so the game's own input path does the work. A drag has to begin with a press on the
 * limb before the pointer moves away. The hero, camera and goal are read after the ScreenWorld has
 * loaded the level.
 */
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Game.Flow;
using Pellmont.Game.Hero;

namespace Pellmont.Game.Tests.Screens;

public class PlayerFeedbackTests
{
    /// <summary>
    /// The warning is absent up to a ratio of 1.1, stands at 0.75 for 1.35 and stays capped at 1
    /// from 1.6 to 1.69. Values are compared to three decimals.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0f)]
    [InlineData(1.1f, 0f)]
    [InlineData(1.35f, 0.75f)]
    [InlineData(1.6f, 1f)]
    [InlineData(1.69f, 1f)]
    public void Warning_RunsThroughTheLastGrades_FullJustBeforeTheLimit(float ratio, float amount) =>
        Assert.Equal(amount, StretchWarning.Amount(ratio), 3);

    [Fact]
    public void AStretchedLimb_TurnsTowardsTheWarningColour_WhileTheGradingStaysAsItWas()
    {
        var w = new ScreenWorld(startLevel: 1);
        var hero = MainController.Instance!;
        var arm = hero.lhM!;
        // The colour at rest is kept as the base for the later comparison, and the step after it
        // shows that an unstretched limb is not tinted.
        var own = arm.color;
        w.Host.Step();
        Assert.Equal(own, arm.color);
        // Pull the free right hand far down and hold it there, through the pointer as a player would.
        var hand = hero.listMainPoints.Select(p => p.transform.position).OrderByDescending(p => p.X).First();
        var cam = Camera.main!;
        Vector2 Screen(Vector3 p) { var s = cam.WorldToScreenPoint(p); return new Vector2(s.X, s.Y); }
        var start = new Vector3(hand.X, hand.Y, 0);
        w.Host.Step(s => s.SetPointer(Screen(start), true));
        var warned = false;
        var states = new List<int>();
        // Moves the pointer a little further each step, at most to 0.9 right and 4.05 down after
        // 90 steps, so the stretch passes through the grades one after another instead of jumping
        // to the limit.
        for (var i = 1; i <= 90 && !hero.isDead; i++)
        {
            var p = start + new Vector3(0.01f * i, -0.045f * i, 0);
            w.Host.Step(s => s.SetPointer(Screen(p), true));
            states.Add(hero.currentState);
            // Green falling by more than 0.15 is the sign of the shift to red. Any of the limbs or
            // the body may show it, and parts that are not set are skipped.
            foreach (var m in new[] { hero.lhM, hero.rhM, hero.llM, hero.rlM, hero.bodyM })
                if (m != null && m.color.g < own.g - 0.15f) warned = true;
            // State 3 ends the pull. The break comes after the colours were read, so the step that
            // reaches 3 still counts for the warning.
            if (hero.currentState == 3) break;
        }
        Assert.Contains(3, states);
        Assert.True(warned, "no rope turned red before the limit: states " + string.Join(",", states));
    }

    [Fact]
    public void WhileDragging_TheGripSpotIsShownOnTheWallTheLimbWillHold()
    {
        var w = new ScreenWorld(startLevel: 1);
        var preview = Engine.World.Current!.FindObjectOfType<GripPreview>()!;
        var cam = Camera.main!;
        Vector2 Screen(Vector3 p) { var s = cam.WorldToScreenPoint(p); return new Vector2(s.X, s.Y); }
        var hero = MainController.Instance!;
        var free = hero.listMainPoints.OfType<MainPoint>().OrderByDescending(p => p.transform.position.X).First();
        var start = free.transform.position;
        // The press lands on the limb itself to take hold of it; only the next step moves the
        // pointer away.
        w.Host.Step(s => s.SetPointer(Screen(start), true));
        w.Host.Step(s => s.SetPointer(Screen(start + new Vector3(0.3f, -1.5f, 0)), true));
        Assert.Null(preview.spot); // pointing into the air: no grip
        // Into the right ceiling block: the spot is on its near edge, not at the pointer inside it.
        var inside = new Vector3(1.4f, 3.25f, 0);
        w.Host.Step(s => s.SetPointer(Screen(inside), true));
        w.Host.Step(s => s.SetPointer(Screen(inside), true));
        Assert.NotNull(preview.spot);
        // The block is above the hero, so its near edge lies lower than the pointer. The margin of
        // 0.05 rules out a spot drawn simply at the pointer.
        Assert.True(preview.spot!.Value.Y < inside.Y - 0.05f, $"spot {preview.spot} should sit below the pointer {inside}");
        w.Host.Step(s => s.SetPointer(Screen(inside), false));
        w.Host.Step();
        // Letting go ends the preview, even though the pointer is still inside the block.
        Assert.Null(preview.spot);
    }
}

/// <summary>
/// Calls Finish on the loaded map instead of playing to the goal, then measures the distance from
/// the hero's top end to the goal at three moments.
/// </summary>
public class WinMoveTests
{
    [Fact]
    public void OnAWin_TheTopEndGlidesIntoTheGoal_WithinItsTweenTime()
    {
        var w = new ScreenWorld(startLevel: 1);
        var hero = MainController.Instance!;
        // The target is the checkpoint less a fixed offset. Only X and Y enter the distances
        // below, so the 0.5 in Z has no effect on them.
        var goal = CheckPoint.Instance!.transform.position - new Vector3(0.0392f, 0.196f, 0.5f);
        var before = Vector2.Distance(new Vector2(hero.topTrans!.position.X, hero.topTrans.position.Y), new Vector2(goal.X, goal.Y));
        GameController.Instance!.levelManager!.selectedLevelMap!.Finish();
        w.Seconds(0.1f);
        var mid = Vector2.Distance(new Vector2(hero.topTrans.position.X, hero.topTrans.position.Y), new Vector2(goal.X, goal.Y));
        w.Seconds(0.4f);
        var after = Vector2.Distance(new Vector2(hero.topTrans.position.X, hero.topTrans.position.Y), new Vector2(goal.X, goal.Y));
        Assert.True(before > 0.5f, $"the hero starts away from the goal ({before})");
        // After 0.1 s the end must be on its way: no further off than at the start and not yet
        // within 0.02, which a jump straight to the goal would fail. It has until 0.5 s in all to
        // arrive.
        Assert.InRange(mid, 0.02f, before);
        Assert.True(after < 0.02f, $"ended {after} from the goal");
    }
}
