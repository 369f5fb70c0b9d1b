/*
 * Tests asynchronous scene loading from registration to activation. A scene's preparation runs in
 * the background and can report progress without a frame being run, while the swap of scenes waits
 * for a frame on the test's thread. That is why the tests spin on the progress first and advance
 * the world afterwards.
 */
using Pellmont.Engine;
using Pellmont.Engine.Scenes;

namespace Pellmont.Engine.Tests.Core;

public class SceneTests : WorldTest
{
    [Fact]
    public void AsyncLoad_HoldsAtNinetyPercentUntilAllowed_ThenReplacesTheScene()
    {
        // Keeps the preparation halfway until the test has read its progress; the ten-second limit
        // stops a failed test from blocking the worker for good.
        using var gate = new ManualResetEventSlim();
        world.Scenes.Register(0, "first", w => new GameObject("first-root"));
        world.Scenes.Register(1, "second", async ctx =>
        {
            ctx.Report(0.5f);
            await Task.Run(() => gate.Wait(TimeSpan.FromSeconds(10)));
            ctx.Prepared = "payload";
        }, (w, prepared) => new GameObject($"second-root {prepared}"));
        world.Scenes.LoadSceneNow(0);
        var keeper = new GameObject("keeper");
        world.DontDestroyOnLoad(keeper);
        var first = GameObject.Find("first-root")!;

        var load = world.Scenes.LoadSceneAsync(1);
        load.allowSceneActivation = false;
        SpinWait.SpinUntil(() => load.progress > 0.4f, 5000);
        // Preparation fills the first 0.9 of the progress, so a report of 0.5 reads as 0.5 * 0.9 =
        // 0.45.
        Assert.Equal(0.45f, load.progress, 3);
        gate.Set();
        SpinWait.SpinUntil(() => load.progress >= 0.9f, 5000);
        Frames(3);
        Assert.Equal(0.9f, load.progress, 3);
        Assert.False(load.isDone);
        Assert.True(first);

        load.allowSceneActivation = true;
        Frames();
        Assert.True(load.isDone);
        Assert.Equal(1f, load.progress);
        Assert.False(first);
        Assert.True(keeper);
        Assert.NotNull(GameObject.Find("second-root payload"));
        Assert.Equal("second", world.Scenes.ActiveSceneName);
    }

    [Fact]
    public void FailedPreparation_IsLoggedAndNeverActivates()
    {
        world.Scenes.Register(0, "start", w => new GameObject("start"));
        // Throws straight from the delegate, before any task exists, and must still end up in
        // load.error.
        world.Scenes.Register(1, "broken", _ => throw new InvalidDataException("bad level file"), (w, _) => new GameObject("never"));
        world.Scenes.LoadSceneNow(0);
        using var log = Log.Capture();
        var load = world.Scenes.LoadSceneAsync(1);
        SpinWait.SpinUntil(() => load.progress >= 0.9f, 5000);
        Frames(2);
        Assert.False(load.isDone);
        Assert.IsType<InvalidDataException>(load.error);
        Assert.Contains(log.Lines, l => l.Contains("bad level file"));
        Assert.NotNull(GameObject.Find("start"));
        // An unregistered index fails in the call itself, not later through load.error.
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Scenes.LoadSceneAsync(7));
    }
}
