namespace Pellmont.Engine.Scenes;

/// <summary>
/// A scene loading in the background. <see cref="progress"/> runs from 0 to 0.9 while the scene is prepared and
/// stays at 0.9 until <see cref="allowSceneActivation"/> is true; the scene is then built at the start of the
/// next frame and progress becomes 1. A routine can yield the load to wait until it is done.
/// </summary>
public sealed class SceneLoad : IYieldCondition
{
    private volatile float preparation;
    internal Task? task;
    internal SceneLoadContext? context;

    public int sceneIndex { get; }

    public SceneLoad(int sceneIndex) => this.sceneIndex = sceneIndex;

    /// <summary>When false the prepared scene waits at progress 0.9.</summary>
    public bool allowSceneActivation { get; set; } = true;

    public bool isDone { get; internal set; }

    /// <summary>Set when preparation failed; the load then never activates.</summary>
    public Exception? error { get; internal set; }

    public float progress => isDone ? 1f : Prepared ? 0.9f : 0.9f * Math.Clamp(preparation, 0f, 1f);

    internal bool Prepared => task == null || task.IsCompleted;

    internal void SetPreparationProgress(float p) => preparation = p;

    public bool KeepWaiting => !isDone && error == null;
}
