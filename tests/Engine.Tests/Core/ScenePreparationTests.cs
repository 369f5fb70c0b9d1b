using Pellmont.Engine;
using Pellmont.Engine.Hosting;
using Pellmont.Engine.Scenes;

namespace Pellmont.Engine.Tests.Core;

/// <summary>Background scene preparation under a headless host: waited for at the next frame start, failures reported once.</summary>
public class ScenePreparationTests : WorldTest
{
    /// <summary>Starts loading scene 1 in the Update of frame <see cref="AtFrame"/> and notes the progress it reads in each frame.</summary>
    private sealed class Starter : Component
    {
        public int AtFrame = 3;
        public SceneLoad? Load;
        public readonly List<float> Seen = new();

        protected internal override void Update()
        {
            if (Time.frameCount == AtFrame) Load = World.Current!.Scenes.LoadSceneAsync(1);
            if (Load != null) Seen.Add(Load.progress);
        }
    }

    private Starter StartScene(Func<SceneLoadContext, Task> prepare, Action<World, object?>? build = null)
    {
        world.Scenes.Register(0, "first", w => new GameObject("first").AddComponent<Starter>());
        world.Scenes.Register(1, "second", prepare, build ?? ((w, p) => new GameObject($"second {p}")));
        world.Scenes.LoadSceneNow(0);
        return GameObject.Find("first")!.GetComponent<Starter>()!;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(150)]
    [InlineData(600)]
    public void AScenePreparedOnAWorker_ComesUpOnTheSameFrame_HoweverLongThePreparationTakes(int milliseconds)
    {
        var starter = StartScene(async ctx =>
        {
            ctx.Report(0.5f);
            await Task.Delay(milliseconds);
            ctx.Prepared = "payload";
        });
        var host = new HeadlessHost(world);

        host.Run(3);
        Assert.NotNull(starter.Load);
        Assert.Equal(new[] { 0f }, starter.Seen); // the frame that started it never sees the worker's progress
        host.Step();
        Assert.True(starter.Load!.isDone);
        Assert.Equal(4, world.Clock.frameCount);
        Assert.NotNull(GameObject.Find("second payload"));
        Assert.Equal("second", world.Scenes.ActiveSceneName);
    }

    [Fact]
    public void AHeldLoad_ReadsPreparedFromTheNextFrame_AndActivatesTheFrameAfterItIsAllowed()
    {
        var starter = StartScene(_ => Task.Delay(100));
        var host = new HeadlessHost(world);
        host.Run(3);
        starter.Load!.allowSceneActivation = false;
        host.Run(5);
        Assert.Equal(new[] { 0f, 0.9f, 0.9f, 0.9f, 0.9f, 0.9f }, starter.Seen);
        starter.Load.allowSceneActivation = true;
        host.Step();
        Assert.True(starter.Load.isDone);
        Assert.Equal("second", world.Scenes.ActiveSceneName);
    }

    public static TheoryData<string> Failures => new() { "preparation", "build", "timeout" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedLoad_IsReportedOnce_WithItsCause_AndNeverActivates(string where)
    {
        using var gate = new ManualResetEventSlim();
        var starter = StartScene(
            where switch
            {
                "preparation" => _ => throw new InvalidDataException("bad scene file"),
                "timeout" => _ => Task.Run(() => gate.Wait(TimeSpan.FromSeconds(10))),
                _ => _ => Task.CompletedTask,
            },
            (w, _) =>
            {
                new GameObject("half built");
                if (where == "build") throw new InvalidDataException("bad component");
            });
        var host = new HeadlessHost(world);
        // Only the timeout case waits briefly; the others get room for a busy thread pool, so a slow start of the
        // worker is never taken for a timeout.
        world.Scenes.PreparationTimeout = where == "timeout" ? TimeSpan.FromMilliseconds(100) : TimeSpan.FromSeconds(30);
        var reported = new List<SceneLoad>();
        world.Scenes.LoadFailed += reported.Add;
        using var log = Log.Capture();

        host.Run(6);
        gate.Set();

        var load = Assert.Single(reported);
        Assert.Same(starter.Load, load);
        Assert.Same(load, world.Scenes.FailedLoad);
        Assert.False(load.isDone);
        Assert.IsType(where == "timeout" ? typeof(TimeoutException) : typeof(InvalidDataException), load.error);
        Assert.Contains(log.Lines, l => l.Contains("scene 1 'second' failed to load") && l.Contains(load.error!.Message));
        Assert.Null(GameObject.Find("second"));
        if (where == "build")
        {
            // The first scene was already gone when the build failed; what the build left is cleared too.
            Assert.Empty(world.RootObjects);
            Assert.Equal(-1, world.Scenes.ActiveSceneIndex);
        }
        else Assert.Equal("first", world.Scenes.ActiveSceneName);
    }
}
