using Pellmont.Engine.Input;
using Pellmont.Engine.Scenes;
using Pellmont.Engine.Templates;

namespace Pellmont.Engine;

/// <summary>
/// One running game: its objects, clock, input, scenes, simulation systems and services.
/// The host owns the world and advances it with <see cref="Frame"/>; everything runs on the caller's thread.
/// </summary>
public sealed class World
{
    [ThreadStatic] private static World? current;

    private readonly List<GameObject> roots = new();
    private readonly HashSet<GameObject> rootSet = new(ReferenceEqualityComparer.Instance);
    private readonly List<IFixedStepSystem> systems = new();
    private readonly List<IInterpolatedSystem> interpolating = new();
    private readonly List<GameObject> persistent = new();

    /// <summary>Cameras that are active and enabled, in the order they became so (kept by the cameras).</summary>
    internal List<Graphics.Camera> LiveCameras { get; } = new();

    /// <summary>
    /// Bumped whenever the order of objects, a tag or the set of active cameras changes: what <see cref="Graphics.Camera.main"/>
    /// found stays right until it moves on, so the lookup is answered once per change, not once per call.
    /// </summary>
    internal int CameraLookupVersion;
    internal Graphics.Camera? CachedMainCamera;
    internal int CachedMainCameraVersion = -1;

    /// <summary>Event systems that are active and enabled (kept by the event systems).</summary>
    internal List<UI.EventSystem> LiveEventSystems { get; } = new();

    /// <summary>Scratch lists of the interface's ray casts (one frame thread, never nested), with room from the start so a first press allocates nothing.</summary>
    internal List<UI.Canvas> ScratchCanvases { get; } = new(8);
    internal List<UI.UIGraphic> ScratchHits { get; } = new(16);

    internal Lifecycle Lifecycle { get; }
    internal RoutineScheduler Routines { get; }
    internal Invoker Invoker { get; }

    public Clock Clock { get; } = new();
    public InputState Input { get; } = new();
    public SceneManager Scenes { get; }
    public ServiceRegistry Services { get; } = new();
    /// <summary>The level's generator: seeded at creation and reseeded by every play, so replays draw the same numbers.</summary>
    public RandomSource Random { get; }

    /// <summary>
    /// The player's generator: scores, sound picks and prizes that must differ from one install to the next. Seeded from
    /// the clock unless the creator passes a seed; nothing reseeds it, and the level's draws never touch it.
    /// </summary>
    public RandomSource PlayerRandom { get; set; }

    private string assetRoot = "";
    private TemplateLibrary? templates;

    /// <summary>Folder holding the game's assets (levels, prefabs, texts, fonts, sound).</summary>
    public string AssetRoot
    {
        get => assetRoot;
        set
        {
            assetRoot = value;
            templates = null;
        }
    }

    /// <summary>Templates and prefab sources of <see cref="AssetRoot"/>, cached.</summary>
    public TemplateLibrary Templates => templates ??= new TemplateLibrary(assetRoot);

    /// <summary>When true, an exception thrown by a component callback is rethrown (tests); otherwise it is logged and the frame goes on.</summary>
    public bool ThrowOnCallbackError { get; set; }

    /// <summary>When set, told as each part of a frame ends (profiling tools); null in the game.</summary>
    public IFrameProbe? Probe { get; set; }

    /// <summary>Callback errors logged so far (the game keeps running after them).</summary>
    public int CallbackErrorCount { get; private set; }

    /// <summary>The world whose frame is running on this thread, or the one last made current.</summary>
    public static World? Current => current;

    /// <param name="assetRoot">Folder of the game's assets; found from the working folder when null.</param>
    /// <param name="seed">Seed of the level's generator <see cref="Random"/>.</param>
    /// <param name="playerSeed">Seed of the player's generator <see cref="PlayerRandom"/>; the clock when null.</param>
    public World(string? assetRoot = null, int seed = 1, int? playerSeed = null)
    {
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Invoker = new Invoker(this);
        Scenes = new SceneManager(this);
        Random = new RandomSource(seed);
        PlayerRandom = playerSeed is { } p ? new RandomSource(p) : RandomSource.FromClock();
        AssetRoot = assetRoot ?? AssetPaths.FindAssetRoot();
        current ??= this;
    }

    /// <summary>Makes this the current world of the calling thread (static accessors such as <see cref="Time"/> read it).</summary>
    public World MakeCurrent()
    {
        current = this;
        return this;
    }

    public IReadOnlyList<GameObject> RootObjects => roots;
    internal List<GameObject> RootList => roots;

    internal void AttachRoot(GameObject go)
    {
        CameraLookupVersion++;
        if (rootSet.Add(go)) roots.Add(go);
    }

    internal void DetachRoot(GameObject go)
    {
        CameraLookupVersion++;
        if (rootSet.Remove(go)) roots.Remove(go);
    }

    internal bool IsRootAttached(GameObject go) => rootSet.Contains(go);

    // ---- systems ---------------------------------------------------------------------------------------

    /// <summary>Adds a fixed-step system; systems step in <see cref="IFixedStepSystem.Order"/>, ties in the order added.</summary>
    public void AddSystem(IFixedStepSystem system)
    {
        if (systems.Contains(system)) return;
        var i = 0;
        while (i < systems.Count && systems[i].Order <= system.Order) i++;
        systems.Insert(i, system);
    }

    public void RemoveSystem(IFixedStepSystem system) => systems.Remove(system);

    public T? GetSystem<T>() where T : class, IFixedStepSystem
    {
        foreach (var s in systems)
            if (s is T t) return t;
        return null;
    }

    public IReadOnlyList<IFixedStepSystem> Systems => systems;

    // ---- the frame -------------------------------------------------------------------------------------

    /// <summary>
    /// Runs one frame of <paramref name="realDeltaSeconds"/> real seconds, in this order:
    /// 1. scene activations that are ready, and Start of components enabled since the last frame;
    /// 2. fixed steps of <see cref="Clock.fixedDeltaTime"/> as many as the accumulated scaled time asks
    ///    (at most <see cref="Clock.maximumFixedStepsPerFrame"/>), each: FixedUpdate, every system's Step,
    ///    every system's DispatchEvents (contact callbacks), routines waiting for the fixed step, destroys requested in it;
    /// 3. the input of this frame becomes current; 4. Update; 5. routines waiting on frames, time or conditions;
    /// 6. delayed calls; 7. LateUpdate; 8. every <see cref="IInterpolatedSystem"/> puts its state blended by
    /// <see cref="Clock.fixedStepAlpha"/> in place, the frame is drawn (when a renderer is given), and the systems put
    /// the simulated state back (in reverse order), so only drawing sees the blend; 9. end-of-frame routines;
    /// 10. destroys requested during the frame.
    /// </summary>
    public void Frame(float realDeltaSeconds, IFrameRenderer? renderer = null)
    {
        var previous = current;
        current = this;
        try
        {
            Clock.BeginFrame(realDeltaSeconds);
            Scenes.ProcessPending();
            Lifecycle.RunPendingStarts();
            Probe?.Ended(FramePhase.Begin, null);

            var steps = 0;
            var fixedDt = Clock.fixedDeltaTime;
            while (Clock.accumulator >= fixedDt - 1e-7 && steps < Clock.maximumFixedStepsPerFrame)
            {
                FixedStep(fixedDt);
                Clock.accumulator -= fixedDt;
                steps++;
            }
            if (steps == Clock.maximumFixedStepsPerFrame && Clock.accumulator > fixedDt)
                Clock.accumulator = 0;
            Clock.UpdateFixedStepAlpha();

            Input.Advance();
            Lifecycle.RunPendingStarts();
            Lifecycle.RunUpdate();
            Probe?.Ended(FramePhase.Update, null);
            Routines.ResumeFrame();
            Probe?.Ended(FramePhase.Routines, null);
            Invoker.Run();
            Probe?.Ended(FramePhase.DelayedCalls, null);
            Lifecycle.RunLateUpdate();
            Probe?.Ended(FramePhase.LateUpdate, null);
            DrawInterpolated(renderer);
            Routines.ResumeEndOfFrame();
            Lifecycle.CommitDestroys();
            Probe?.Ended(FramePhase.End, null);
        }
        finally
        {
            current = previous ?? this;
        }
    }

    /// <summary>Step 8 of the frame: blended state in place, drawing, simulated state back (even when drawing fails).</summary>
    private void DrawInterpolated(IFrameRenderer? renderer)
    {
        interpolating.Clear();
        foreach (var s in systems)
            if (s is IInterpolatedSystem i) interpolating.Add(i);
        var begun = 0;
        try
        {
            var alpha = Clock.fixedStepAlpha;
            for (; begun < interpolating.Count; begun++) interpolating[begun].Interpolate(alpha);
            Probe?.Ended(FramePhase.Interpolate, null);
            if (renderer != null)
            {
                try { renderer.Render(this); }
                catch (Exception e) when (!ThrowOnCallbackError)
                {
                    CallbackErrorCount++;
                    Log.Error($"rendering failed: {e}");
                }
                Probe?.Ended(FramePhase.Render, null);
            }
        }
        finally
        {
            // A system whose Interpolate threw may have written part of its state, so it is ended too.
            for (var k = Math.Min(begun, interpolating.Count - 1); k >= 0; k--) interpolating[k].EndInterpolation();
            interpolating.Clear();
            Probe?.Ended(FramePhase.EndInterpolation, null);
        }
    }

    private void FixedStep(float dt)
    {
        Clock.inFixedStep = true;
        try
        {
            Clock.AdvanceFixed();
            Lifecycle.RunPendingStarts();
            Lifecycle.RunFixedUpdate();
            Probe?.Ended(FramePhase.FixedUpdate, null);
            // By index, not a copy: a step must not allocate. A system added meanwhile joins at once.
            for (var i = 0; i < systems.Count; i++)
            {
                var system = systems[i];
                system.Step(dt);
                Probe?.Ended(FramePhase.SystemStep, system);
            }
            for (var i = 0; i < systems.Count; i++)
            {
                var system = systems[i];
                system.DispatchEvents();
                Probe?.Ended(FramePhase.SystemDispatch, system);
            }
            Routines.ResumeFixed();
            Lifecycle.CommitDestroys();
            Probe?.Ended(FramePhase.FixedRoutines, null);
        }
        finally
        {
            Clock.inFixedStep = false;
        }
    }

    internal void ReportCallbackError(Component c, string callback, Exception e)
    {
        CallbackErrorCount++;
        if (ThrowOnCallbackError) throw new CallbackException($"{c.GetType().Name}.{callback} on '{c.name}' failed: {e.Message}", e);
        Log.Error($"{c.GetType().Name}.{callback} on '{c.name}' failed: {e}");
    }

    // ---- objects ---------------------------------------------------------------------------------------

    /// <summary>Keeps a root object alive when scenes are replaced.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.transform.root.gameObject;
        if (!persistent.Contains(root)) persistent.Add(root);
    }

    internal bool IsPersistent(GameObject go) => persistent.Contains(go);

    internal void ForgetPersistent(GameObject go) => persistent.Remove(go);

    /// <summary>Every active-and-enabled component of type T, depth-first in hierarchy order.</summary>
    public void CollectActive<T>(List<T> into) where T : class
    {
        for (var i = 0; i < roots.Count; i++)
            Collect(roots[i], into);
    }

    private static void Collect<T>(GameObject go, List<T> into) where T : class
    {
        if (!go.activeInHierarchy) return;
        foreach (var c in go.components)
            if (c is T t && c.live) into.Add(t);
        var children = go.transform.ChildList;
        for (var i = 0; i < children.Count; i++) Collect(children[i].gameObject, into);
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : Component
    {
        var list = new List<T>();
        foreach (var r in roots)
        {
            if (includeInactive) r.CollectInChildren(list, true);
            else Collect(r, list);
        }
        return list.ToArray();
    }

    public T? FindObjectOfType<T>() where T : Component
    {
        var all = FindObjectsOfType<T>();
        return all.Length > 0 ? all[0] : null;
    }

    internal GameObject? FindByName(string name)
    {
        if (name.Contains('/'))
        {
            var parts = name.TrimStart('/').Split('/', 2);
            foreach (var r in roots)
                if (r.activeInHierarchy && r.name == parts[0])
                {
                    var t = parts.Length > 1 ? r.transform.Find(parts[1]) : r.transform;
                    if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
                }
            return null;
        }
        foreach (var r in roots)
        {
            var f = Search(r, g => g.name == name);
            if (f != null) return f;
        }
        return null;
    }

    internal GameObject? FindByTag(string tag)
    {
        foreach (var r in roots)
        {
            var f = Search(r, g => g.tag == tag);
            if (f != null) return f;
        }
        return null;
    }

    internal GameObject[] FindAllByTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var r in roots) SearchAll(r, g => g.tag == tag, list);
        return list.ToArray();
    }

    private static GameObject? Search(GameObject go, Func<GameObject, bool> match)
    {
        if (!go.activeInHierarchy) return null;
        if (match(go)) return go;
        foreach (var c in go.transform.ChildList)
        {
            var f = Search(c.gameObject, match);
            if (f != null) return f;
        }
        return null;
    }

    private static void SearchAll(GameObject go, Func<GameObject, bool> match, List<GameObject> into)
    {
        if (!go.activeInHierarchy) return;
        if (match(go)) into.Add(go);
        foreach (var c in go.transform.ChildList) SearchAll(c.gameObject, match, into);
    }

    /// <summary>Number of routines alive (diagnostics).</summary>
    public int RoutineCount => Routines.Count;

    // ---- destruction -----------------------------------------------------------------------------------

    /// <summary>Destroys now: OnDisable for what was enabled, then OnDestroy for what was awake, children first detached with their parent.</summary>
    internal static void DestroyNow(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go:
                DestroyObject(go);
                break;
            case Transform t:
                DestroyObject(t.gameObject);
                break;
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    private static void DestroyObject(GameObject go)
    {
        if (go.IsDestroyed) return;
        var w = go.World;
        // Deactivate the subtree first so every enabled component gets OnDisable and routines stop.
        if (go.activeInHierarchy)
        {
            go.IsDestroyed = true;
            go.RefreshActiveState();
            go.IsDestroyed = false;
        }
        var all = new List<GameObject>();
        Gather(go, all);
        foreach (var g in all)
        {
            foreach (var c in g.components.ToArray())
            {
                if (c.IsDestroyed) continue;
                if (c.awoken)
                {
                    try { c.OnDestroy(); }
                    catch (Exception e)
                    {
                        if (w != null) w.ReportCallbackError(c, "OnDestroy", e);
                        else Log.Error($"{c.GetType().Name}.OnDestroy failed: {e}");
                    }
                }
                c.StopAllRoutines();
                w?.Invoker.Cancel(c, null);
                c.IsDestroyed = true;
                c.live = false;
            }
        }
        if (go.transform.parent != null) go.transform.DetachFromParentForDestroy();
        else w?.DetachRoot(go);
        w?.ForgetPersistent(go);
        foreach (var g in all)
        {
            g.IsDestroyed = true;
            g.IsDestroyPending = false;
            g.SetActiveInHierarchyRaw(false);
        }
    }

    private static void Gather(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var c in go.transform.ChildList) Gather(c.gameObject, into);
    }

    private static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        var w = c.gameObject.World;
        if (c.live)
        {
            c.live = false;
            try { c.OnDisable(); }
            catch (Exception e) { if (w != null) w.ReportCallbackError(c, "OnDisable", e); }
        }
        if (c.awoken)
        {
            try { c.OnDestroy(); }
            catch (Exception e) { if (w != null) w.ReportCallbackError(c, "OnDestroy", e); }
        }
        c.StopAllRoutines();
        w?.Invoker.Cancel(c, null);
        c.IsDestroyed = true;
        c.IsDestroyPending = false;
        c.gameObject.RemoveComponentInstance(c);
    }
}
