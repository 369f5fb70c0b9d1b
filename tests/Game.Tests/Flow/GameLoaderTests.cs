using Pellmont.Engine;
using Pellmont.Engine.Hosting;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Tests.Flow;

public class GameLoaderTests : IDisposable
{
    private readonly World world = new(Path.GetTempPath()) { ThrowOnCallbackError = true };
    private readonly HeadlessHost host;
    private readonly ManualResetEventSlim gate = new();
    private GameLoader loader = null!;
    private UIText text = null!;
    private UIImage bar = null!;
    private Action<float>? report;

    public GameLoaderTests()
    {
        world.MakeCurrent();
        // These cases drive the preparation by hand to check the live bar the window shows.
        host = new HeadlessHost(world) { WaitForScenePreparation = false };
        world.Scenes.Register(0, "Loader", w =>
        {
            var go = new GameObject("Loader");
            text = go.AddComponent<UIText>();
            bar = new GameObject("Bar").AddComponent<UIImage>();
            loader = go.AddComponent<GameLoader>();
            loader.text = text;
            loader.loadingBar = bar;
        });
        world.Scenes.Register(1, "Game", ctx =>
        {
            report = ctx.Report;
            return Task.Run(() => gate.Wait(TimeSpan.FromSeconds(20)));
        }, (w, _) => new GameObject("GameRoot"));
        world.Scenes.LoadSceneNow(0);
    }

    public void Dispose() => gate.Dispose();

    private const int PoolGuardMs = 60_000;

    /// <summary>Runs frames until the loader asked for the game scene and its preparation (on a worker thread) began.</summary>
    private void StartLoading()
    {
        Assert.True(host.RunUntil(() => loader.Load != null, 30));
        // The preparation starts on the thread pool, which a busy test run can keep waiting for seconds: the
        // guards are generous and return as soon as the condition holds.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref report) != null, PoolGuardMs));
    }

    [Fact]
    public void SecondPhase_StartsAt045_AndFillsOverTheRestOfTwoSeconds()
    {
        StartLoading();
        var loadStart = world.Clock.time;
        report!(0.8f / 0.9f); // the load reports 0.8
        host.Run(30);
        Assert.Equal(0.8f, bar.fillAmount, 3);

        gate.Set();
        Assert.True(SpinWait.SpinUntil(() => loader.Load!.progress >= 0.9f, PoolGuardMs));
        host.Step();
        Assert.Equal(0.45f, bar.fillAmount, 3); // drops from 0.8 to 0.45

        var last = bar.fillAmount;
        while (bar.fillAmount < 1f && world.Clock.time - loadStart < 3)
        {
            host.Step();
            Assert.True(bar.fillAmount >= last);
            last = bar.fillAmount;
        }
        Assert.Equal(1f, bar.fillAmount);
        Assert.InRange(world.Clock.time - loadStart, 1.95, 2.06); // two seconds from the start of loading
        Assert.Equal("Loader", world.Scenes.ActiveSceneName);

        host.RunSeconds(0.35f); // 0.3 s at full, then the game scene takes over
        Assert.Equal("Game", world.Scenes.ActiveSceneName);
        Assert.NotNull(GameObject.Find("GameRoot"));
        Assert.Null(GameObject.Find("Loader"));
    }

    [Fact]
    public void SlowLoad_JumpsToFullBar()
    {
        StartLoading();
        host.RunSeconds(2.5f); // loading takes longer than two seconds
        gate.Set();
        Assert.True(SpinWait.SpinUntil(() => loader.Load!.progress >= 0.9f, PoolGuardMs));
        host.Step();
        Assert.Equal(1f, bar.fillAmount);
    }

    [Fact]
    public void Word_CyclesEvery015Seconds()
    {
        var seen = new List<string>();
        host.Step();
        for (var i = 0; i < 75; i++)
        {
            if (seen.Count == 0 || seen[^1] != text.text) seen.Add(text.text);
            host.Step();
        }
        Assert.Equal(new[] { "LOADING", "LOADING.", "LOADING..", "LOADING...", "LOADING..", "LOADING.", "LOADING", "LOADING." }, seen.Take(8));
        gate.Set();
    }
}
