namespace Pellmont.Engine.Scenes;

/// <summary>
/// The world's scenes by build index. A scene has an optional preparation step, run on a worker thread
/// (parse templates, decode art and sound), and a build step on the main loop that creates its objects.
/// Loading a scene replaces the current one: every root object not kept with <see cref="World.DontDestroyOnLoad"/> is destroyed.
/// </summary>
public sealed class SceneManager
{
    private sealed record Definition(int Index, string Name, Func<SceneLoadContext, Task>? Prepare, Action<World, object?> Build);

    private readonly World world;
    private readonly SortedDictionary<int, Definition> scenes = new();
    private SceneLoad? pending;

    internal SceneManager(World world) => this.world = world;

    /// <summary>Index of the scene built last, or -1 before any.</summary>
    public int ActiveSceneIndex { get; private set; } = -1;

    public string ActiveSceneName => scenes.TryGetValue(ActiveSceneIndex, out var d) ? d.Name : "";

    /// <summary>Kept for game code that raises loading priority; loading here always runs at full speed.</summary>
    public string backgroundLoadingPriority { get; set; } = "Normal";

    /// <summary>Raised after a scene was built, with its index.</summary>
    public event Action<int>? SceneLoaded;

    /// <summary>
    /// Raised on the main loop when a background load failed (its preparation threw, or its build did); the
    /// load's <see cref="SceneLoad.error"/> says why. When the build failed, the previous scene is already gone.
    /// </summary>
    public event Action<SceneLoad>? LoadFailed;

    /// <summary>The last background load that failed, or null.</summary>
    public SceneLoad? FailedLoad { get; private set; }

    /// <summary>
    /// When true (headless hosts), the start of every frame waits for a pending scene preparation to end before
    /// the frame runs, and a load reads as unprepared until then, so the frame a scene comes up on depends on the
    /// frame count alone. When false (the window), preparation runs beside the frames and shows its progress.
    /// </summary>
    public bool WaitForPreparation { get; set; }

    /// <summary>How long a waiting frame start gives a preparation before the load counts as failed.</summary>
    public TimeSpan PreparationTimeout { get; set; } = TimeSpan.FromMinutes(5);

    public int Count => scenes.Count;

    public void Register(int index, string name, Action<World> build) =>
        scenes[index] = new Definition(index, name, null, (w, _) => build(w));

    public void Register(int index, string name, Func<SceneLoadContext, Task>? prepare, Action<World, object?> build) =>
        scenes[index] = new Definition(index, name, prepare, build);

    public bool Has(int index) => scenes.ContainsKey(index);

    public int IndexOf(string name)
    {
        foreach (var d in scenes.Values)
            if (d.Name == name) return d.Index;
        return -1;
    }

    /// <summary>Replaces the current scene at once (preparation runs on this thread). For hosts and tests.</summary>
    public void LoadSceneNow(int index)
    {
        var def = Get(index);
        object? prepared = null;
        if (def.Prepare != null)
        {
            var load = new SceneLoad(index, def.Name);
            var ctx = new SceneLoadContext(load, world);
            def.Prepare(ctx).GetAwaiter().GetResult();
            prepared = ctx.Prepared;
        }
        Activate(def, prepared);
    }

    /// <summary>
    /// As <see cref="LoadSceneNow"/>, but a scene that fails to prepare or build is reported as a failed background
    /// load is (<see cref="FailedLoad"/>, <see cref="LoadFailed"/>, the log) instead of thrown. Returns whether it loaded.
    /// </summary>
    public bool TryLoadSceneNow(int index)
    {
        var def = Get(index);
        try
        {
            LoadSceneNow(index);
            return true;
        }
        catch (Exception e)
        {
            ClearFailedBuild();
            Fail(new SceneLoad(index, def.Name), e);
            return false;
        }
    }

    /// <summary>Replaces the current scene at the start of the next frame.</summary>
    public void LoadScene(int index)
    {
        var load = LoadSceneAsync(index);
        load.allowSceneActivation = true;
    }

    /// <summary>Starts preparing a scene in the background; it activates once prepared and allowed.</summary>
    public SceneLoad LoadSceneAsync(int index)
    {
        var def = Get(index);
        var load = new SceneLoad(index, def.Name) { settlesAtFrameStart = WaitForPreparation };
        var ctx = new SceneLoadContext(load, world);
        load.context = ctx;
        if (def.Prepare != null)
        {
            load.task = Task.Run(() => def.Prepare(ctx));
        }
        pending = load;
        return load;
    }

    /// <summary>
    /// Called at the start of each frame: builds the pending scene when it is prepared and allowed to activate.
    /// Under <see cref="WaitForPreparation"/> it first waits for the preparation to end.
    /// </summary>
    internal void ProcessPending()
    {
        var load = pending;
        if (load == null) return;
        if (load.settlesAtFrameStart && !load.settled)
        {
            if (load.task != null && !WaitForTask(load.task))
            {
                Fail(load, new TimeoutException($"preparing the scene took longer than {PreparationTimeout.TotalSeconds:0} s"));
                return;
            }
            load.settled = true;
        }
        if (!load.Prepared) return;
        if (load.task is { IsFaulted: true } t)
        {
            Fail(load, t.Exception?.GetBaseException() ?? new InvalidOperationException("the preparation failed"));
            return;
        }
        if (!load.allowSceneActivation) return;
        pending = null;
        try
        {
            Activate(Get(load.sceneIndex), load.context?.Prepared);
        }
        catch (Exception e)
        {
            ClearFailedBuild();
            Fail(load, e);
            return;
        }
        load.isDone = true;
    }

    /// <summary>After a failed build the previous scene is gone; what the build left goes too, so the failure handler starts clean.</summary>
    private void ClearFailedBuild()
    {
        var previous = World.Current;
        world.MakeCurrent();
        try
        {
            foreach (var root in world.RootObjects.ToArray())
                if (!world.IsPersistent(root)) GameObject.DestroyImmediate(root);
        }
        finally
        {
            if (previous != null) previous.MakeCurrent();
        }
        ActiveSceneIndex = -1;
    }

    private bool WaitForTask(Task task)
    {
        try { return task.Wait(PreparationTimeout); }
        catch (AggregateException) { return true; } // faulted: reported by the caller from the task
    }

    private void Fail(SceneLoad load, Exception error)
    {
        load.error = error;
        if (pending == load) pending = null;
        FailedLoad = load;
        Log.Error($"scene {load.sceneIndex} '{load.sceneName}' failed to load: {error.Message}");
        LoadFailed?.Invoke(load);
    }

    private Definition Get(int index) =>
        scenes.TryGetValue(index, out var d) ? d : throw new ArgumentOutOfRangeException(nameof(index), $"no scene is registered at index {index}");

    private void Activate(Definition def, object? prepared)
    {
        var previous = World.Current;
        world.MakeCurrent();
        try
        {
            foreach (var root in world.RootObjects.ToArray())
                if (!world.IsPersistent(root)) GameObject.DestroyImmediate(root);
            ActiveSceneIndex = def.Index;
            def.Build(world, prepared);
        }
        finally
        {
            if (previous != null) previous.MakeCurrent();
        }
        Log.Info($"scene {def.Index} '{def.Name}' ready after {world.Clock.realtimeSinceStartup:0.00} s");
        SceneLoaded?.Invoke(def.Index);
    }
}
