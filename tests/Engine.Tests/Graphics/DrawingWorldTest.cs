namespace Pellmont.Engine.Tests.Graphics;

/// <summary>A fresh world made current for one drawing or interface test, with callback errors rethrown.</summary>
public abstract class DrawingWorldTest
{
    protected readonly World world;

    protected DrawingWorldTest()
    {
        world = new World(Path.Combine(AppContext.BaseDirectory, "TestData")) { ThrowOnCallbackError = true };
        world.MakeCurrent();
    }

    /// <summary>Runs frames of 1/60 s.</summary>
    protected void Frames(int n = 1)
    {
        for (var i = 0; i < n; i++) world.Frame(1f / 60f);
    }
}
