using Pellmont.Engine;

namespace Pellmont.Engine.Tests.Core;

/// <summary>A fresh world made current for one test, with callback errors rethrown.</summary>
public abstract class WorldTest : IDisposable
{
    protected readonly World world;
    protected readonly List<string> journal = new();

    protected WorldTest()
    {
        world = new World(Path.Combine(AppContext.BaseDirectory, "TestData")) { ThrowOnCallbackError = true };
        world.MakeCurrent();
        Probe.journal = journal;
    }

    /// <summary>Runs frames of 1/60 s.</summary>
    protected void Frames(int n = 1)
    {
        for (var i = 0; i < n; i++) world.Frame(1f / 60f);
    }

    public virtual void Dispose() => Probe.journal = null;
}
