namespace Pellmont.Engine.Scenes;

/// <summary>
/// A scene loading in the background. <see cref="progress"/> runs from 0 to 0.9 while the scene is prepared and
/// stays at 0.9 until <see cref="allowSceneActivation"/> is true; the scene is then built at the start of the
/// next frame and progress becomes 1. A routine can yield the load to wait until it is done.
/// </summary>
/// <remarks>
/// When the scene manager waits for preparations (<see cref="SceneManager.WaitForPreparation"/>, headless runs),
/// the load only ever changes at the start of a frame: it reads 0 in the frame that started it, and the next
/// frame first waits for the preparation to end and then sees it prepared (0.9) or failed. What a frame sees
/// therefore depends on the frame count alone, never on how quickly the worker thread ran.
/// </remarks>
public sealed class SceneLoad : IYieldCondition
{
    private volatile float preparation;
    internal Task? task;
    internal SceneLoadContext? context;

    /// <summary>Set when the load was started under a waiting scene manager (see the remarks).</summary>
    internal bool settlesAtFrameStart;

    /// <summary>With <see cref="settlesAtFrameStart"/>: the start of a frame has seen the preparation end.</summary>
    internal bool settled;

    public int sceneIndex { get; }

    /// <summary>Name the scene was registered with.</summary>
    public string sceneName { get; }

    public SceneLoad(int sceneIndex, string sceneName = "")
    {
        this.sceneIndex = sceneIndex;
        this.sceneName = sceneName;
    }

    /// <summary>When false the prepared scene waits at progress 0.9.</summary>
    public bool allowSceneActivation { get; set; } = true;

    public bool isDone { get; internal set; }

    /// <summary>Set when preparing or building the scene failed; the load then never activates.</summary>
    public Exception? error { get; internal set; }

    public float progress =>
        isDone ? 1f
        : Prepared ? 0.9f
        : settlesAtFrameStart ? 0f
        : 0.9f * Math.Clamp(preparation, 0f, 1f);

    internal bool Prepared => settlesAtFrameStart ? settled : task == null || task.IsCompleted;

    internal void SetPreparationProgress(float p) => preparation = p;

    public bool KeepWaiting => !isDone && error == null;
}
