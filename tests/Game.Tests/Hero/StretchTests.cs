/*
 * Checks how the hero's rope stretch is graded into states 0 to 4 and what follows from the grade:
 * his animation, his death and the release of his hands. Apart from the pure grading table, each
 * test builds a scene with HeroScene.Create, usually lets it settle with Run, then drags a foot
 * through Frame(position, pressed) or calls the hero directly. Lose events arrive through the
 * static ZurazEvedLevelMap.OnLoseGame, so a test that counts them must unsubscribe in its finally
 * block or its counter would stay attached during later tests.
 */
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Game.Flow;
using Pellmont.Game.Hero;

namespace Pellmont.Game.Tests.Hero;

/// <summary>
/// These tests touch static state such as MainController.Instance, OnLoseGame and
/// MyDebug.allowDebug. xUnit does not run tests of one collection in parallel, which keeps them
/// from disturbing each other.
/// </summary>
[Collection(GameStatics.Name)]
public class StretchTests
{
    /// <summary>
    /// A ratio exactly on 0.7, 1.5 or 1.7 stays in the lower state, so each upper bound is
    /// inclusive: 2.625 / 1.75 = 1.5 gives 2, while 2.6251 gives 3.
    /// </summary>
    [Theory]
    [InlineData(1.225f, 0)]      // 0.7 of the reference length 1.75, exactly
    [InlineData(1.2251f, 1)]
    [InlineData(1.9249f, 1)]     // just under 1.1 (1.925 / 1.75 rounds above 1.1 in double)
    [InlineData(1.9251f, 2)]
    [InlineData(2.625f, 2)]      // 1.5
    [InlineData(2.6251f, 3)]
    [InlineData(2.975f, 3)]      // 1.7: the hero still lives
    [InlineData(2.9751f, 4)]
    public void GradeStretch_UsesTheBoundariesOfTheTable(float longest, int state)
    {
        Assert.Equal(state, MainController.GradeStretch(longest / 1.75f));
    }

    [Fact]
    public void AtStart_ReferenceLengthIsScaledOnce_AndAHangingHeroLooksCalm()
    {
        var s = HeroScene.Create();
        // 1.4 * 1.25 = 1.75, the length the grading table divides by. Scaling it a second time
        // would give 2.1875, which the same check after the run would catch.
        Assert.Equal(1.4f * 1.25f, s.hero.restLength);
        s.Run(100);
        Assert.Equal(1.4f * 1.25f, s.hero.restLength);
        Assert.False(s.hero.isDead);
        Assert.Same(s.hero, MainController.Instance);
        Assert.InRange(s.hero.currentState, 0, 1);
        Assert.Equal(2, s.hero.listFreePointRemains.Count);
    }

    [Fact]
    public void StayingInOneState_DoesNotRestartItsAnimation()
    {
        var s = HeroScene.Create();
        s.Run(60);
        Assert.Equal(0, s.hero.currentState);

        // Pull the left foot down slowly until the hero is in state 1 (his longest rope past 0.7 of the reference).
        var foot = s.Point(1);
        var from = foot.position;
        var to = from;
        // The first pressed frame is at the foot's own position, so the drag takes hold of it
        // before it moves.
        s.Frame(from, true);
        // Stopping at 0.9 of the reference leaves room on both sides of state 1, which spans 0.7
        // to 1.1, so small swings while he is held do not change the state.
        for (int i = 1; i <= 200 && s.hero.currentMaxLength < 0.9f * s.hero.restLength; i++)
        {
            // The offset is measured from the starting point and does not add up: i = 50 puts the
            // pointer 0.5 below it.
            to = from - new Vector2(0f, 0.01f * i);
            s.Frame(to, true);
        }
        Assert.Equal(1, s.hero.currentState);
        var anim = s.hero.anim!;
        Assert.Equal("idle2", anim.currentAnimation);

        // Held there, he stays in state 1 and its animation runs on instead of starting over every frame.
        float before = anim.animationTime;
        for (int i = 0; i < 30; i++)
        {
            s.Frame(to, true);
            Assert.Equal(1, s.hero.currentState);
        }
        Assert.Equal("idle2", anim.currentAnimation);
        // Thirty frames of 0.02 s add 0.6 s. An animation restarted on the way would show less.
        Assert.Equal(before + 30 * 0.02f, anim.animationTime, 3);
    }

    [Fact]
    public void PullingAFootFarSideways_KillsTheHeroOnce_AndTearsEveryLimbLoose()
    {
        var s = HeroScene.Create();
        s.Run(60);
        int losses = 0;
        void Lost() => losses++;
        ZurazEvedLevelMap.OnLoseGame += Lost;
        Pellmont.Game.Services.MyDebug.allowDebug = true; // the stretch at death is a diagnostic line
        try
        {
            using var log = Log.Capture();
            var foot = s.Point(1);
            var from = foot.position;
            int states = 0;
            s.Frame(from, true);
            // The pointer moves 0.06 units left per frame, at most 9 units, and the loop ends on
            // the frame that kills him.
            for (int i = 1; i <= 150 && !s.hero.isDead; i++)
            {
                s.Frame(from + new Vector2(-6f * i / 100f, 0f), true);
                states = Math.Max(states, s.hero.currentState);
            }
            Assert.True(s.hero.isDead, $"still alive at {s.hero.currentMaxLength}");
            Assert.Equal(4, s.hero.currentState);
            Assert.True(s.input.isWaitting);
            // The pointer is still pressed here, so it is the death that ended the drag and not a
            // release.
            Assert.Null(s.input.heldPoint);
            Assert.Equal(1, losses);
            Assert.Equal("die", s.hero.anim!.currentAnimation);
            var line = Assert.Single(log.Lines, l => l.Contains("LengthDie: "));
            // The prefix is 11 characters long and the number must run to the end of the line. The
            // invariant culture keeps the decimal point readable on any machine.
            float logged = float.Parse(line[(line.IndexOf("LengthDie: ", StringComparison.Ordinal) + 11)..], System.Globalization.CultureInfo.InvariantCulture);
            // 2.975 is 1.7 * 1.75, the longest stretch he survives.
            Assert.True(logged > 2.975f);
            foreach (var p in s.hero.listMainPoints)
            {
                Assert.True(p.rope!.chain.IsTorn(0));
                Assert.True(p.rope.tearingEnabled);
                Assert.Equal(2, p.rope.maxTearsPerStep);
                Assert.Equal(100f, p.rope.tearResistanceMultiplier);
            }
            Assert.Equal(1, s.hero.bodyRope!.ropeSolver!.distanceConstraintIterations);
            Assert.True(s.hero.animDie!.gameObject.activeSelf);

            // No new drag can start once he is dead.
            s.Frame(s.Point(3).position, false);
            // The frame before released the pointer, so this counts as a fresh press on a
            // different limb.
            s.Frame(s.Point(3).position, true);
            Assert.Null(s.input.heldPoint);
            s.Run(100);
            // Loose limbs keep being simulated after death; a solver that diverged on the torn
            // ropes would show up as NaN or infinity.
            foreach (var p in s.hero.listMainPoints) Assert.True(float.IsFinite(p.position.X) && float.IsFinite(p.position.Y));
        }
        finally
        {
            ZurazEvedLevelMap.OnLoseGame -= Lost;
            // The flag is static, so it is put back even when an assertion fails.
            Pellmont.Game.Services.MyDebug.allowDebug = false;
        }
    }

    [Fact]
    public void TwoKillsInOneStep_KillOnce()
    {
        var s = HeroScene.Create();
        s.WithSound();
        s.Run(30);
        int losses = 0;
        void Lost() => losses++;
        ZurazEvedLevelMap.OnLoseGame += Lost;
        try
        {
            s.hero.OnKill();
            // No step runs between the two calls, so the second must be stopped by state that the
            // first one sets at once.
            s.hero.OnKill();
            Assert.Equal(["die"], s.Played());
            Assert.True(s.hero.isDead);
            Assert.Equal(1, losses);
            // A second pass through the death code would tear the ropes again and raise this count
            // above one.
            foreach (var p in s.hero.listMainPoints) Assert.Equal(1, p.rope!.chain.tearCount);
            s.Run(5);
            Assert.Equal(1, losses);
        }
        finally
        {
            ZurazEvedLevelMap.OnLoseGame -= Lost;
        }
    }

    /// <summary>
    /// Null leaves the preference unset, which must behave like 1: only a stored 0 turns the shake
    /// off.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Death_ShakesTheScreenUnlessVibrationIsOff(int? stored, bool shakes)
    {
        var s = HeroScene.Create();
        if (stored is { } v) Pellmont.Engine.Storage.Prefs.SetInt("Vibration", v);
        s.hero.OnKill();
        Assert.Equal(shakes, s.cam.GetComponent<ScreenShake>() != null);
    }

    [Fact]
    public void BreakingBlock_ReleasesTheHandsOnIt_ButNeverTheLastFirmHold()
    {
        var s = HeroScene.Create();
        s.Run(20);
        var block = s.root.transform.Find("Ceiling")!;
        var marker = block.gameObject.AddComponent<AnchoredObj>();
        var col = block.GetComponent<Pellmont.Engine.Physics.Collider2D>();
        var left = s.Point(0);
        var right = s.Point(2);
        // Both hands hang on the same marker, so breaking that one block concerns both of them.
        left.anObj = marker;
        right.anObj = marker;

        s.hero.UpdateUnAnchor(left);   // only the right hand is a firm hold now
        s.hero.CheckBrokenDestroy(marker, col);
        Assert.False(left.isAnchor);
        // A released hand loses its anchor object, has its joint switched off and its rope
        // attachment made dynamic; any one left behind would still tie it to the block.
        Assert.Null(left.anObj);
        Assert.False(left.tgj!.enabled);
        Assert.Equal(Pellmont.Engine.Ropes.RopeAttachmentType.Dynamic, left.opa!.attachmentType);
        Assert.True(right.isAnchor);
        Assert.Same(marker, right.anObj);

        // A call without a marker must not take away the last firm hold either.
        s.hero.CheckBrokenDestroy(null, col);
        Assert.True(right.isAnchor);
    }
}
