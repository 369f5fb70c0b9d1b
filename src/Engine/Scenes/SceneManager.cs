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
            var load = new SceneLoad(index);
            var ctx = new SceneLoadContext(load, world);
            def.Prepare(ctx).GetAwaiter().GetResult();
            prepared = ctx.Prepared;
        }
        Activate(def, prepared);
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
        var load = new SceneLoad(index);
        var ctx = new SceneLoadContext(load, world);
        load.context = ctx;
        if (def.Prepare != null)
        {
            load.task = Task.Run(() => def.Prepare(ctx));
        }
        pending = load;
        return load;
    }

    /// <summary>Called at the start of each frame: builds the pending scene when it is prepared and allowed to activate.</summary>
    internal void ProcessPending()
    {
        var load = pending;
        if (load == null || !load.Prepared) return;
        if (load.task is { IsFaulted: true } t)
        {
            load.error = t.Exception?.GetBaseException();
            Log.Error($"scene {load.sceneIndex} failed to load: {load.error?.Message}");
            pending = null;
            return;
        }
        if (!load.allowSceneActivation) return;
        pending = null;
        Activate(Get(load.sceneIndex), load.context?.Prepared);
        load.isDone = true;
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
