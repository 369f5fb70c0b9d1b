namespace Pellmont.Engine.Tweening;

/// <summary>
/// Runs the tweens of one world, in its Update, on a persistent object made on first use
/// (<see cref="Of(World)"/>). Scaled tweens advance by the frame's scaled time (they stand still while the time
/// scale is 0), real-time ones by the unscaled frame time. A tween whose owner or target was destroyed ends
/// silently. Finished tweens go back to a pool: once the pool and the lists have grown to the busiest moment,
/// starting and running tweens allocates nothing.
/// </summary>
public sealed class TweenRunner : Component
{
    /// <summary>Tweens made with the runner, so the first tweens of a play (a lever's handle, a delayed call) allocate nothing.</summary>
    public const int Reserved = 16;

    private readonly List<Tween> active = new(Reserved);
    private readonly Stack<Tween> pool = new(Reserved);
    private int created;

    protected internal override void Awake()
    {
        while (created < Reserved)
        {
            pool.Push(new Tween());
            created++;
        }
    }

    /// <summary>Tweens running or waiting (sequence members not counted).</summary>
    public int ActiveCount => active.Count;

    /// <summary>Tween objects made so far (running plus pooled).</summary>
    public int CreatedCount => created;

    /// <summary>The runner of <paramref name="world"/>, made (on a persistent object) when it has none.</summary>
    public static TweenRunner Of(World world)
    {
        if (world.Services.GetOrNull<TweenRunner>() is { } r && r) return r;
        var previous = World.Current;
        world.MakeCurrent();
        try
        {
            var go = new GameObject("Tweens");
            world.DontDestroyOnLoad(go);
            var runner = go.AddComponent<TweenRunner>();
            world.Services.Set(runner);
            return runner;
        }
        finally
        {
            previous?.MakeCurrent();
        }
    }

    internal Tween Rent(TweenKind kind)
    {
        if (!pool.TryPop(out var t))
        {
            t = new Tween();
            created++;
        }
        t.Reset();
        t.kind = kind;
        t.runner = this;
        t.active = true;
        active.Add(t);
        return t;
    }

    private void Release(Tween t)
    {
        if (t.kind == TweenKind.Sequence)
            foreach (var e in t.entries)
                if (e.tween != null && e.tween.version == e.version) Release(e.tween);
        t.Reset();
        pool.Push(t);
    }

    internal static void Detach(Tween t)
    {
        if (t.runner is { } r) r.active.Remove(t);
    }

    internal static void KillTween(Tween t, bool complete)
    {
        if (t.runner is not { } r || !t.active) return;
        t.active = false;
        var callback = t.onComplete;
        if (complete && !t.TargetGone) t.Finish();
        r.active.Remove(t);
        r.Release(t);
        if (complete) callback?.Invoke();
    }

    /// <summary>Ends every tween owned by or driving <paramref name="target"/> (an object, a component or a transform).</summary>
    public int Kill(EngineObject target, bool complete = false)
    {
        var n = 0;
        for (var i = active.Count - 1; i >= 0; i--)
        {
            if (i >= active.Count) continue;
            var t = active[i];
            if (!Targets(t, target)) continue;
            KillTween(t, complete);
            n++;
        }
        return n;
    }

    private static bool Targets(Tween t, EngineObject o) =>
        ReferenceEquals(t.owner, o) || ReferenceEquals(t.transform, o) || ReferenceEquals(t.graphic, o)
        || ReferenceEquals(t.group, o) || ReferenceEquals(t.image, o)
        || (o is GameObject go && (ReferenceEquals(t.transform?.gameObject, go) || ReferenceEquals(t.graphic?.gameObject, go)
            || ReferenceEquals(t.group?.gameObject, go) || ReferenceEquals(t.image?.gameObject, go)));

    /// <summary>Advances every tween by the frame's time.</summary>
    protected internal override void Update() => Tick(Time.deltaTime, Time.unscaledDeltaTime);

    /// <summary>Advances the tweens by the given scaled and real seconds (the frame's Update calls it).</summary>
    internal void Tick(float scaledDt, float unscaledDt)
    {
        // Tweens started during this pass (by completion callbacks) wait for the next frame.
        var count = active.Count;
        var i = 0;
        while (i < count && i < active.Count)
        {
            var t = active[i];
            if (t.TargetGone)
            {
                t.active = false;
                active.RemoveAt(i);
                count--;
                Release(t);
                continue;
            }
            if (t.Advance(t.unscaled ? unscaledDt : scaledDt))
            {
                t.active = false;
                var callback = t.onComplete;
                active.RemoveAt(i);
                count--;
                Release(t);
                callback?.Invoke();
                continue;
            }
            i++;
        }
    }
}
