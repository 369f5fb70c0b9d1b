/*
 * Exercises tweens from start to completion in a simulated world: easing end points, timing,
 * delays, sequences, loops, ownership, killing and pooling. A test starts a tween through Tweens,
 * steps time with Frames, then reads the transform or graphic back. A frame counts as 1/60 s, so
 * the frame counts are picked to land before or after a known duration. The constructor builds
 * box, and xUnit makes a new instance for each test case, so nothing left on it carries over.
 */
using System.Collections;
using System.Numerics;
using Pellmont.Engine.Tests.Core;
using Pellmont.Engine.Tweening;
using Pellmont.Engine.UI;

namespace Pellmont.Engine.Tests.Tweening;

public class TweenTests : WorldTest
{
    private readonly GameObject box;

    public TweenTests() => box = new GameObject("box");

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.InOutSine)]
    public void Easing_StartsAtZero_EndsAtOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
        // Input past the end must hold at 1, since the last frame of a tween can overshoot its
        // duration.
        Assert.Equal(1f, Easing.Evaluate(ease, 7f), 4);
    }

    [Fact]
    public void Move_ReachesTarget_InItsTime_AndCallsBackOnce()
    {
        var done = 0;
        Tweens.MoveLocal(box.transform, new Vector3(6, 0, 0), 0.5f).SetEase(Ease.Linear).OnComplete(() => done++);
        Frames(16); // runner starts this frame, then 15 x 1/60 = 0.25 s
        // The linear halfway point is 3. One frame moves 6 / 30 = 0.2, so the range forgives a
        // step or two either way.
        Assert.InRange(box.transform.localPosition.X, 2.6f, 3.4f);
        Frames(30);
        Assert.Equal(6f, box.transform.localPosition.X, 4);
        Assert.Equal(1, done);
    }

    [Fact]
    public void ScaledTween_StandsStillWhilePaused_RealTimeTweenGoesOn()
    {
        var other = new GameObject("other");
        Tweens.Scale(box.transform, 2f, 0.3f);
        // Same tween on a second object, but driven by real time, so a time scale of 0 must not
        // hold it back.
        Tweens.Scale(other.transform, 2f, 0.3f).SetUnscaled();
        Frames(1);
        var atPause = box.transform.localScale.X;
        world.Clock.timeScale = 0f;
        Frames(40);
        Assert.InRange(atPause, 1f, 1.2f);
        Assert.Equal(atPause, box.transform.localScale.X, 4);
        Assert.Equal(2f, other.transform.localScale.X, 4);
        world.Clock.timeScale = 1f;
        Frames(40);
        Assert.Equal(2f, box.transform.localScale.X, 4);
    }

    [Fact]
    public void Delay_HoldsStartValue_ReadWhenTheTweenBegins()
    {
        Tweens.MoveLocal(box.transform, new Vector3(0, 4, 0), 0.2f).SetDelay(0.5f);
        // 10 frames are about 0.17 s, well inside the 0.5 s delay, so the object can still be
        // moved from outside.
        Frames(10);
        box.transform.localPosition = new Vector3(0, 2, 0); // moved by someone else before the tween starts
        Frames(20);
        var y = box.transform.localPosition.Y;
        // 30 frames in, the tween is about to begin or has just begun. Had the start value been
        // read at creation, y would climb from 0 and fall below 2 here.
        Assert.InRange(y, 2f, 4f);
        Frames(20);
        Assert.Equal(4f, box.transform.localPosition.Y, 4);
    }

    [Fact]
    public void Sequence_RunsStepsInOrder_JoinRunsTogether_CallbackAtItsPlace()
    {
        var log = new List<string>();
        // Expected timeline: move and rotate from 0 to 0.2 s, the callback at 0.2 s, a pause until
        // 0.4 s, then the scale until 0.6 s. The checks fall at about 0.13 s, 0.3 s and 0.8 s.
        var seq = Tweens.Sequence(box)
            .Append(Tweens.MoveLocal(box.transform, new Vector3(1, 0, 0), 0.2f))
            .Join(Tweens.Rotate(box.transform, 90f, 0.2f))
            .AppendCallback(() => log.Add("moved:" + box.transform.localPosition.X.ToString("0.0")))
            .AppendInterval(0.2f)
            .Append(Tweens.Scale(box.transform, 3f, 0.2f).OnComplete(() => log.Add("scaled")));
        seq.Handle.OnComplete(() => log.Add("done"));
        Frames(8);
        Assert.Equal(1f, box.transform.localScale.X, 4);
        Frames(10);
        Assert.Equal(90f, box.transform.localRotation, 3);
        Assert.Equal(1f, box.transform.localScale.X, 4); // still in the pause
        Frames(30);
        Assert.Equal(3f, box.transform.localScale.X, 4);
        Assert.Equal(new[] { "moved:1.0", "scaled", "done" }, log);
    }

    [Fact]
    public void Tween_DiesWithItsOwner_AndKillStopsWithoutCallback()
    {
        var called = false;
        var target = new GameObject("target");
        // The tween moves target but belongs to box, so destroying box has to stop it although
        // target lives on.
        Tweens.MoveLocal(target.transform, new Vector3(5, 0, 0), 1f).SetOwner(box);
        var h = Tweens.Scale(box.transform, 5f, 1f).OnComplete(() => called = true);
        Frames(5);
        GameObject.Destroy(box);
        Frames(5);
        var x = target.transform.localPosition.X;
        Frames(30);
        // Compared without a tolerance: after the owner is gone not even a tiny step may follow.
        Assert.Equal(x, target.transform.localPosition.X);
        Assert.False(h.IsActive);
        Assert.False(called);
        Assert.Equal(0, TweenRunner.Of(world).ActiveCount);
    }

    [Fact]
    public void Kill_WithComplete_JumpsToEnd_AndOldHandleIsInert()
    {
        var n = 0;
        var h = Tweens.Fill(box.AddComponent<UIImage>(), 0.25f, 2f).OnComplete(() => n++);
        Frames(3);
        // About 0.05 s into a 2 s tween, so the end value and the callback can come only from the
        // kill itself.
        h.Kill(complete: true);
        Assert.Equal(0.25f, box.GetComponent<UIImage>()!.fillAmount, 4);
        Assert.Equal(1, n);
        var again = Tweens.Fade(box.GetComponent<UIImage>()!, 0f, 1f); // reuses the pooled tween
        // The old handle now points at a tween in use by someone else. Neither call through it may
        // reach the new fade.
        h.Kill();
        h.SetDelay(5f);
        Assert.True(again.IsActive);
    }

    [Fact]
    public void Yoyo_ComesBack_AndLoopsCount()
    {
        var g = box.AddComponent<CanvasGroup>();
        // Two loops of 0.2 s: alpha goes from 1 to 0, then back to 1 at 0.4 s. The first check
        // falls near the turning point, the second after the end.
        Tweens.Fade(g, 0f, 0.2f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        Frames(11);
        Assert.InRange(g.alpha, 0f, 0.15f);
        Frames(20);
        Assert.Equal(1f, g.alpha, 3);
    }

    [Fact]
    public void Routine_WaitsForCompletion()
    {
        var p = box.AddComponent<Waiter>();
        // 0.25 s is 15 frames, so the routine must still be waiting after 5 and be past its yield
        // after 25.
        p.StartRoutine(p.Run(Tweens.Rotate(box.transform, 45f, 0.25f)));
        Frames(5);
        Assert.False(p.finished);
        Frames(20);
        Assert.True(p.finished);
    }

    [Fact]
    public void WarmRunner_AllocatesNothingPerTween()
    {
        var targets = Enumerable.Range(0, 20).Select(i => new GameObject("t" + i).transform).ToArray();
        void Burst()
        {
            foreach (var t in targets) Tweens.MoveLocal(t, new Vector3(1, 1, 0), 0.1f).SetEase(Ease.OutBack).SetUnscaled();
        }
        // Two bursts run to their end first, so pools and lists have grown before the measuring
        // starts.
        Burst();
        Frames(10);
        Burst();
        Frames(10);
        var runner = TweenRunner.Of(world);
        var allocated = Allocations.QuietestOf(3, () =>
        {
            Burst();
            // 10 ticks of 1/60 s outlast the 0.1 s tweens, so they have finished before the next
            // burst needs them.
            for (var i = 0; i < 10; i++) runner.Tick(1f / 60f, 1f / 60f);
        });
        Assert.Equal(0, allocated);
        // One tween per target, however many bursts have run: later bursts must reuse the first
        // 20.
        Assert.Equal(20, runner.CreatedCount);
    }

    private sealed class Waiter : Component
    {
        public bool finished;

        public IEnumerator Run(TweenHandle h)
        {
            yield return h.WaitForCompletion();
            finished = true;
        }
    }
}
