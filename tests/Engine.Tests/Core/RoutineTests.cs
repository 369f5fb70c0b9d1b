/*
 * Tests routines and delayed calls on a Host component by advancing the world and looking at logs,
 * counters and IsDone. A routine runs inside StartRoutine up to its first yield; after that the
 * world resumes it during frames, according to the object it yielded. Most timings rest on Frames
 * running at 1/60 s, with the checks placed a frame or so either side of the due time to keep
 * clear of float rounding.
 */
using System.Collections;
using Pellmont.Engine;

namespace Pellmont.Engine.Tests.Core;

public class RoutineTests : WorldTest
{
    private sealed class Host : Component
    {
        public int calls;
        /// <summary>
        /// Called through its name by Invoke and InvokeRepeating, so a call leaves its trace in the
        /// counter.
        /// </summary>
        public void Ping() => calls++;
    }

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the counter and the running
    /// routines start afresh.
    /// </summary>
    private readonly Host host;

    public RoutineTests() => host = new GameObject("host").AddComponent<Host>();

    /// <summary>
    /// Records the frame in which each yield was resumed, which lets a test check the timing as
    /// well as the order.
    /// </summary>
    private IEnumerator Steps(List<string> log, params object?[] yields)
    {
        log.Add("begin");
        foreach (var y in yields)
        {
            yield return y;
            log.Add($"after {y?.GetType().Name ?? "null"} @{world.Clock.frameCount}");
        }
        log.Add("end");
    }

    [Fact]
    public void RunsAtOnceUpToFirstYield_ThenOncePerFrame()
    {
        var log = new List<string>();
        var r = host.StartRoutine(Steps(log, null, null));
        Assert.Equal(new[] { "begin" }, log);
        Frames();
        Assert.Equal("after null @1", log[1]);
        Frames();
        Assert.Equal(new[] { "begin", "after null @1", "after null @2", "end" }, log);
        Assert.True(r.IsDone);
    }

    [Theory]
    [InlineData(1f, true, true)]   // normal speed: both waits end
    [InlineData(0f, false, true)]  // paused: only the real-time wait ends
    public void ScaledAndRealWaits_UnderTimeScale(float scale, bool scaledDone, bool realDone)
    {
        world.Clock.timeScale = scale;
        var scaled = host.StartRoutine(Wait(new WaitForSeconds(0.5f)));
        var real = host.StartRoutine(Wait(new WaitForSecondsRealtime(0.5f)));
        // 29 frames are 0.483 s, just short of the 0.5 s wait; two more make 0.517 s, just past
        // it.
        Frames(29);
        Assert.False(scaled.IsDone);
        Assert.False(real.IsDone);
        Frames(2);
        Assert.Equal(scaledDone, scaled.IsDone);
        Assert.Equal(realDone, real.IsDone);
    }

    private static IEnumerator Wait(object y)
    {
        yield return y;
    }

    [Fact]
    public void NestedRoutines_AndWaitingOnAnother()
    {
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return null;
            log.Add("inner done");
        }
        IEnumerator Outer()
        {
            // Yielding a bare iterator runs it as part of this routine, whereas the handle yielded
            // further down belongs to a routine that runs on its own.
            yield return Inner();
            log.Add("outer after inner");
            var other = host.StartRoutine(Wait(new WaitForSeconds(0.1f)));
            yield return other;
            log.Add($"outer after other {other.IsDone}");
        }
        host.StartRoutine(Outer());
        Frames(10);
        Assert.Equal(new[] { "inner", "inner done", "outer after inner", "outer after other True" }, log);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void NestedIterators_RunInnermostFirst_AndEachGoesOnWhereItLeft(int depth)
    {
        var log = new List<string>();
        IEnumerator Level(int n)
        {
            log.Add($"in {n}");
            yield return null;
            if (n < depth) yield return Level(n + 1);
            yield return null;
            log.Add($"out {n}");
        }
        var routine = host.StartRoutine(Level(1));
        // A level has two plain yields and at most one nested one, so three frames a level and two
        // spare are enough. For depth 2 the log reads in 1, in 2, out 2, out 1.
        Frames(3 * depth + 2);
        var expected = Enumerable.Range(1, depth).Select(n => $"in {n}").Concat(Enumerable.Range(1, depth).Reverse().Select(n => $"out {n}"));
        Assert.Equal(expected, log);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void WaitUntil_FixedUpdate_EndOfFrame()
    {
        var flag = false;
        var log = new List<string>();
        IEnumerator Body()
        {
            yield return new WaitUntil(() => flag);
            log.Add("until");
            yield return new WaitForFixedUpdate();
            log.Add($"fixed {world.Clock.inFixedStep}");
            yield return new WaitForEndOfFrame();
            log.Add("end of frame");
            yield return new WaitWhile(() => flag);
            log.Add("while");
        }
        host.StartRoutine(Body());
        Frames(3);
        Assert.Empty(log);
        flag = true;
        // At 0.03 s a frame holds at least one 0.02 s fixed step. The condition is met after this
        // frame's fixed steps, so the fixed wait ends in the next frame, and the end-of-frame wait
        // later in that same frame.
        world.Frame(0.03f);
        Assert.Equal(new[] { "until" }, log);
        world.Frame(0.03f);
        Assert.Equal(new[] { "until", "fixed True", "end of frame" }, log);
        flag = false;
        Frames();
        Assert.Equal("while", log[^1]);
    }

    [Fact]
    public void StopOne_StopAll_AndDeactivationStopRoutines()
    {
        var a = host.StartRoutine(Forever());
        var b = host.StartRoutine(Forever());
        host.StopRoutine(a);
        Assert.True(a.IsDone);
        Assert.False(b.IsDone);
        host.StopAllRoutines();
        Assert.True(b.IsDone);

        var c = host.StartRoutine(Forever());
        host.gameObject.SetActive(false);
        Assert.True(c.IsDone);
        // The refusal still returns a handle, already done, so the caller needs no null check.
        var d = host.StartRoutine(Forever()); // refused on an inactive object
        Assert.True(d.IsDone);
        Frames(2);
        Assert.Equal(0, world.RoutineCount);
    }

    [Fact]
    public void DisablingTheComponent_KeepsItsRoutinesRunning()
    {
        var count = 0;
        IEnumerator Count() { while (true) { count++; yield return null; } }
        host.StartRoutine(Count());
        host.enabled = false;
        Frames(3);
        // One count inside StartRoutine and one in each of three frames; disabling the component,
        // unlike deactivating its object, stops nothing.
        Assert.Equal(4, count);
    }

    private static IEnumerator Forever()
    {
        while (true) yield return null;
    }

    [Fact]
    public void DelayedCalls_ByName_InScaledTime_AndCancel()
    {
        host.Invoke(nameof(Host.Ping), 0.5f);
        Assert.True(host.IsInvoking(nameof(Host.Ping)));
        Frames(29);
        Assert.Equal(0, host.calls);
        Frames(2);
        Assert.Equal(1, host.calls);
        Assert.False(host.IsInvoking(nameof(Host.Ping)));

        host.Invoke(nameof(Host.Ping), 0.1f);
        host.CancelInvoke(nameof(Host.Ping));
        Frames(20);
        Assert.Equal(1, host.calls);

        world.Clock.timeScale = 0;
        host.Invoke(nameof(Host.Ping), 0.1f);
        Frames(20);
        Assert.Equal(1, host.calls);
        world.Clock.timeScale = 1;
        // The call was kept while time stood still, and 7 frames (0.117 s) carry it past its 0.1 s
        // delay.
        Frames(7);
        Assert.Equal(2, host.calls);
    }

    [Fact]
    public void DelayedCalls_RepeatingInOrder_AndDroppedWithTheirObject()
    {
        host.InvokeRepeating(nameof(Host.Ping), 0f, 0.1f);
        Frames(31);
        // Calls fall due at 0, 0.1 and so on to 0.5 s, six within 0.517 s, or five if rounding
        // delays the last.
        Assert.InRange(host.calls, 5, 6);
        using var log = Log.Capture();
        host.Invoke("NoSuchMethod", 0);
        Assert.Contains(log.Lines, l => l.Contains("NoSuchMethod"));
        GameObject.Destroy(host.gameObject);
        Frames(30);
        // Half a second more would have brought about five further calls had the repeat outlived
        // its object.
        Assert.InRange(host.calls, 5, 6);
    }
}
