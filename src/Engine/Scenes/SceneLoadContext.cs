namespace Pellmont.Engine.Scenes;

/// <summary>Handed to a scene's preparation step (which runs off the main loop): report progress, stash what was prepared.</summary>
public sealed class SceneLoadContext
{
    private readonly SceneLoad load;

    internal SceneLoadContext(SceneLoad load, World world)
    {
        this.load = load;
        World = world;
    }

    /// <summary>The world the scene will be built in. Do not touch its objects from the preparation step.</summary>
    public World World { get; }

    /// <summary>Whatever the preparation produced, handed to the build step.</summary>
    public object? Prepared { get; set; }

    /// <summary>Reports preparation progress in 0..1; the load's progress shows it as 0..0.9.</summary>
    public void Report(float fraction) => load.SetPreparationProgress(fraction);
}
