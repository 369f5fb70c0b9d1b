/*
 * Drives a world frame by frame and compares the callbacks it makes with an expected order. Probe
 * components append callback names to the shared journal, prefixed with their label when one is
 * set, and the tests clear it before a step so that an assertion sees just what that step caused.
 * Frames(n) advances n frames of 1/60 s, while world.Frame takes an exact length where the number
 * of fixed steps matters.
 */
using Pellmont.Engine;

namespace Pellmont.Engine.Tests.Core;

public class LifecycleTests : WorldTest
{
    [Fact]
    public void CallbackOrder_FollowsObjectThroughItsLife()
    {
        var go = new GameObject("a");
        go.AddComponent<Probe>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, journal);

        journal.Clear();
        world.Frame(0.02f); // exactly one fixed step
        Assert.Equal(new[] { "Start", "FixedUpdate", "Update", "LateUpdate" }, journal);

        journal.Clear();
        go.SetActive(false);
        Frames();
        Assert.Equal(new[] { "OnDisable" }, journal);

        journal.Clear();
        go.SetActive(true);
        Assert.Equal(new[] { "OnEnable" }, journal); // no second Awake or Start

        journal.Clear();
        GameObject.Destroy(go);
        Assert.Empty(journal); // deferred to the end of the frame
        Assert.True(go);
        // The frame run while the object was off left 1/60 s over; 0.001 s more makes about 0.0177
        // s, short of the 0.02 s a fixed step needs, so FixedUpdate is missing from the expected
        // list.
        world.Frame(0.001f);
        Assert.Equal(new[] { "Update", "LateUpdate", "OnDisable", "OnDestroy" }, journal);
        // The variable still holds a reference; the comparison with null and the conversion to
        // bool both report the destroyed state.
        Assert.True(go == null);
        Assert.False(go);
    }

    [Fact]
    public void DisabledComponent_GetsAwakeButNotStartUntilEnabled()
    {
        var go = new GameObject("a");
        var p = go.AddComponent<Probe>();
        p.enabled = false;
        // Drops what adding and disabling the Probe wrote, Awake included, so the two idle frames
        // must leave nothing.
        journal.Clear();
        Frames(2);
        Assert.Empty(journal);

        p.enabled = true;
        Frames();
        Assert.Equal("OnEnable", journal[0]);
        Assert.Equal("Start", journal[1]);
        Assert.Contains("Update", journal);
    }

    [Fact]
    public void Deactivation_CascadesToChildren_AndInactiveChildStaysAsleep()
    {
        var parent = new GameObject("p");
        parent.AddComponent<Probe>().label = "p";
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        child.AddComponent<Probe>().label = "c";
        var sleeper = new GameObject("s");
        // Switched off before its Probe is added, which holds back the Probe's Awake until the
        // sleeper is first activated.
        sleeper.SetActive(false);
        sleeper.transform.SetParent(child.transform);
        sleeper.AddComponent<Probe>().label = "s";
        Frames();
        journal.Clear();

        parent.SetActive(false);
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable" }, journal);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);

        journal.Clear();
        // The sleeper's own flag is still off, so waking the parent must not reach it.
        parent.SetActive(true);
        Assert.Equal(new[] { "p.OnEnable", "c.OnEnable" }, journal);

        journal.Clear();
        sleeper.SetActive(true);
        Assert.Equal(new[] { "s.Awake", "s.OnEnable" }, journal);
    }

    [Fact]
    public void ReparentingUnderInactiveParent_Disables()
    {
        var off = new GameObject("off");
        off.SetActive(false);
        var go = new GameObject("a");
        go.AddComponent<Probe>();
        journal.Clear();
        go.transform.SetParent(off.transform);
        Assert.Equal(new[] { "OnDisable" }, journal);
        Assert.False(go.activeInHierarchy);
    }

    [Fact]
    public void DestroyingParent_DestroysChildren_AndDestroyedComponentLeavesObject()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        var cp = child.AddComponent<Probe>();
        cp.label = "c";
        var extra = parent.AddComponent<Probe>();
        extra.label = "p";
        Frames();

        journal.Clear();
        GameObject.Destroy(extra);
        Frames();
        // SkipWhile removes leading p.FixedUpdate entries and nothing later, so a p.Update after
        // Destroy would break the match. A destroyed component gets no further Update, whereas the
        // destroyed object in the first test still finishes its frame.
        Assert.Equal(new[] { "p.OnDisable", "p.OnDestroy" }, journal.Where(j => j.StartsWith("p.")).SkipWhile(j => j == "p.FixedUpdate"));
        Assert.Null(parent.GetComponent<Probe>());
        Assert.True(parent);

        journal.Clear();
        GameObject.Destroy(parent);
        Frames();
        Assert.Contains("c.OnDestroy", journal);
        Assert.True(child == null);
        Assert.DoesNotContain(parent, world.RootObjects);
    }

    [Fact]
    public void ComponentsAddedDuringUpdate_StartNextFrame()
    {
        var go = new GameObject("spawner");
        var spawner = go.AddComponent<Spawner>();
        Frames();
        Assert.NotNull(spawner.spawned);
        journal.Clear();
        Frames();
        // Had Start run in the spawning frame, the Clear would have wiped it and another callback
        // would come first.
        Assert.Equal("Start", journal[0]);
    }

    [Fact]
    public void TimeScaleZero_StopsFixedStepsButNotUpdate()
    {
        var go = new GameObject("a");
        go.AddComponent<Probe>();
        world.Clock.timeScale = 0;
        journal.Clear();
        Frames(10);
        Assert.DoesNotContain("FixedUpdate", journal);
        Assert.Equal(10, journal.Count(j => j == "Update"));
        Assert.Equal(0f, world.Clock.deltaTime);
    }

    [Fact]
    public void FixedSteps_RunAt50Hz_WhateverTheFrameRate()
    {
        var counter = new GameObject("a").AddComponent<FixedCounter>();
        Frames(60); // one second at 60 fps
        // One second at 0.02 s a step gives 50 steps, or 49 when float rounding leaves the last
        // one just short. The 0.1 s frame adds 5; the 1 s frame would add 50 but is held to 8,
        // hence 54 + 8 = 62 and 55 + 8 = 63.
        Assert.InRange(counter.count, 49, 50);
        world.Frame(0.1f); // a long frame catches up
        Assert.InRange(counter.count, 54, 55);
        world.Frame(1f); // but never by more than eight steps
        Assert.InRange(counter.count, 62, 63);
    }

    [Fact]
    public void FailingCallback_IsLoggedAndTheFrameGoesOn()
    {
        world.ThrowOnCallbackError = false;
        new GameObject("bad").AddComponent<Thrower>();
        new GameObject("good").AddComponent<Probe>();
        using var log = Log.Capture();
        Frames(3);
        Assert.Equal(3, journal.Count(j => j == "Update"));
        // Three errors in three frames: a component that throws is not switched off but called
        // again in the next frame.
        Assert.Equal(3, world.CallbackErrorCount);
        Assert.Contains(log.Lines, l => l.Contains("Thrower.Update") && l.Contains("boom"));
    }

    private sealed class Spawner : Component
    {
        public Probe? spawned;
        protected internal override void Update()
        {
            if (spawned == null) spawned = new GameObject("child").AddComponent<Probe>();
        }
    }

    private sealed class FixedCounter : Component
    {
        public int count;
        protected internal override void FixedUpdate() => count++;
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
