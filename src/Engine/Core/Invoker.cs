/*
 * Keeps a list of timed entries, each pairing a component with a method found by reflection, and
 * fires those whose due time the world clock has reached. Add resolves the method and queues an
 * entry, Cancel and IsPending match entries by target and optional method name, and Run does the
 * calling. Called methods may add or cancel entries, so Run walks a separate list of due entries
 * and relies on the cancelled flag.
 */
using System.Reflection;

namespace Pellmont.Engine;

/// <summary>
/// Delayed calls of a component's parameterless method by name, in scaled time.
/// Due calls run once per frame after the routines, earliest first, then in the order they were asked for.
/// </summary>
internal sealed class Invoker
{
    private sealed class Entry
    {
        public Component target = null!;
        public string method = "";
        public MethodInfo? info;
        public double due;
        public float rate;
        public long seq;
        public bool cancelled;
    }

    private readonly World world;
    private readonly List<Entry> entries = new();
    private readonly List<Entry> due = new();
    private long nextSeq;
    private static readonly Dictionary<(Type, string), MethodInfo?> methods = new();

    public Invoker(World world) => this.world = world;

    public void Add(Component target, string method, float delay, float rate)
    {
        var info = Find(target.GetType(), method);
        if (info == null)
        {
            Log.Warn($"cannot invoke {target.GetType().Name}.{method}: no parameterless method of that name");
            return;
        }
        entries.Add(new Entry { target = target, method = method, info = info, due = world.Clock.time + Math.Max(0f, delay), rate = rate, seq = nextSeq++ });
    }

    public void Cancel(Component target, string? method)
    {
        // The flag matters as well as the removal: Run may still hold the entry in its due list
        // and checks the flag before calling.
        foreach (var e in entries)
            if (ReferenceEquals(e.target, target) && (method == null || e.method == method)) e.cancelled = true;
        entries.RemoveAll(e => e.cancelled);
    }

    public bool IsPending(Component target, string? method)
    {
        foreach (var e in entries)
            if (!e.cancelled && ReferenceEquals(e.target, target) && (method == null || e.method == method)) return true;
        return false;
    }

    public void Run()
    {
        if (entries.Count == 0) return;
        var now = world.Clock.time;
        due.Clear();
        foreach (var e in entries)
            if (e.due <= now) due.Add(e);
        if (due.Count == 0) return;
        // List.Sort is not stable, so equal due times need the unique seq to keep request order.
        due.Sort((a, b) => a.due != b.due ? a.due.CompareTo(b.due) : a.seq.CompareTo(b.seq));
        foreach (var e in due)
        {
            if (e.cancelled) continue;
            if (e.target.IsDestroyed) { e.cancelled = true; continue; }
            // Rescheduled or retired before the call, so the method can cancel its own repeat, and
            // a one-shot no longer counts as pending while it runs. With due 1.0, rate 0.5 and now
            // 2.2, it runs once and moves to 1.5, leaving the next call to a later Run.
            if (e.rate > 0f) e.due += e.rate;
            else e.cancelled = true;
            var probe = world.Probe;
            var before = probe != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
            try { e.info!.Invoke(e.target, null); }
            catch (TargetInvocationException tie) { world.ReportCallbackError(e.target, e.method, tie.InnerException ?? tie); }
            catch (Exception ex) { world.ReportCallbackError(e.target, e.method, ex); }
            probe?.CallbackEnded(e.target, e.method, null, before);
        }
        entries.RemoveAll(e => e.cancelled || e.target.IsDestroyed);
    }

    private static MethodInfo? Find(Type type, string name)
    {
        lock (methods)
        {
            if (methods.TryGetValue((type, name), out var m)) return m;
            // Walks up the base types because reflection on a derived type does not return a base
            // class's private methods. A miss is cached as null too.
            for (var t = type; t != null && m == null; t = t.BaseType)
                m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            methods[(type, name)] = m;
            return m;
        }
    }
}
