/*
 * Moves components through waking, going live, starting, updating and going dead, and carries out
 * requested destroys. Activation and enabling lead to Wake and GoLive, which enter a component in
 * the pass lists its type needs and queue its Start; the passes then call only components that are
 * both live and started. GoDead merely clears the live flag, and the list entry goes when a later
 * pass compacts. Flags stored on the component itself keep it from being woken, listed or queued
 * twice. Exceptions from callbacks are caught and reported to the world, so one failing component
 * does not stop the others.
 */
using System.Reflection;

namespace Pellmont.Engine;

/// <summary>
/// Keeps each component's lifecycle state and the per-callback lists of the world.
/// Lists keep the order in which components first became enabled, so iteration is deterministic;
/// components removed during a pass are skipped and compacted after it.
/// </summary>
internal sealed class Lifecycle
{
    /// <summary>
    /// Bit flags used both for the callbacks a type overrides and for the lists a component is in:
    /// Update plus LateUpdate gives 1 | 4 = 5.
    /// </summary>
    private const int InUpdate = 1, InFixed = 2, InLate = 4;

    private readonly World world;
    private readonly List<Component> updateList = new();
    private readonly List<Component> fixedList = new();
    private readonly List<Component> lateList = new();
    private readonly List<Component> pendingStarts = new();
    private readonly List<EngineObject> pendingDestroys = new();
    private readonly List<(EngineObject obj, double due)> timedDestroys = new();
    // Read lock-free: every component woken in every world asks, and worlds run on many threads at once.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, int> overrides = new();

    public Lifecycle(World world) => this.world = world;

    private static int OverridesOf(Type t)
    {
        if (overrides.TryGetValue(t, out var bits)) return bits;
        bits = 0;
        if (Declares(t, nameof(Component.Update))) bits |= InUpdate;
        if (Declares(t, nameof(Component.FixedUpdate))) bits |= InFixed;
        if (Declares(t, nameof(Component.LateUpdate))) bits |= InLate;
        // Two threads may work out the same type at once; both get the same bits, so whichever is
        // stored first will do.
        return overrides.GetOrAdd(t, bits);
    }

    private static bool Declares(Type t, string method)
    {
        // A method still declared by Component itself means the type did not override it, so its
        // components stay out of that pass list.
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }

    // ---- activation ------------------------------------------------------------------------------------

    public void OnObjectActivated(GameObject go)
    {
        // Awake and OnEnable may add components, which would break a walk over the real list.
        // Those additions get their callbacks through OnComponentAdded instead.
        using var components = new ListSnapshot<Component>(go.components);
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // An earlier component's callback may have switched the object off; the rest then wait
            // for the next activation.
            if (!go.activeInHierarchy) return;
            if (c.IsDestroyed) continue;
            Wake(c);
            // Both conditions are read after Wake because Awake can disable the component or
            // deactivate its object.
            if (c.enabled && go.activeInHierarchy) GoLive(c);
        }
    }

    public void OnObjectDeactivated(GameObject go)
    {
        using var components = new ListSnapshot<Component>(go.components);
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.live) GoDead(c);
            // Runs even for a component that was not live, since a disabled one may still have
            // routines.
            c.StopAllRoutines();
        }
    }

    public void OnEnabledChanged(Component c)
    {
        var go = c.gameObject;
        // On an inactive object a change of enabled has no immediate effect; OnObjectActivated
        // reads the flag later.
        if (!go.activeInHierarchy || c.IsDestroyed) return;
        if (c.enabled && !c.live)
        {
            Wake(c);
            GoLive(c);
        }
        else if (!c.enabled && c.live)
        {
            GoDead(c);
        }
    }

    public void OnComponentAdded(Component c)
    {
        // Awake runs even when the component is disabled; only OnEnable and Start wait for
        // enabling.
        Wake(c);
        if (c.enabled && c.gameObject.activeInHierarchy) GoLive(c);
    }

    private void Wake(Component c)
    {
        if (c.awoken) return;
        // Set before the call, so Awake runs at most once even if it re-enters here or throws.
        c.awoken = true;
        try { c.Awake(); }
        catch (Exception e) { world.ReportCallbackError(c, "Awake", e); }
    }

    private void GoLive(Component c)
    {
        if (c.live || c.IsDestroyed) return;
        // Set before OnEnable, so a component that disables itself there goes through GoDead
        // properly.
        c.live = true;
        var bits = OverridesOf(c.GetType());
        // The membership bit can outlast a disable. A component switched off and on again before
        // compaction keeps its old slot instead of being added twice.
        if ((bits & InUpdate) != 0 && (c.listMembership & InUpdate) == 0) { updateList.Add(c); c.listMembership |= InUpdate; }
        if ((bits & InFixed) != 0 && (c.listMembership & InFixed) == 0) { fixedList.Add(c); c.listMembership |= InFixed; }
        if ((bits & InLate) != 0 && (c.listMembership & InLate) == 0) { lateList.Add(c); c.listMembership |= InLate; }
        try { c.OnEnable(); }
        catch (Exception e) { world.ReportCallbackError(c, "OnEnable", e); }
        // Checks live again because OnEnable may have disabled the component. Start is queued once
        // per component, so enabling it again later does not repeat it.
        if (!c.started && !c.pendingStart && c.live)
        {
            c.pendingStart = true;
            pendingStarts.Add(c);
        }
    }

    private void GoDead(Component c)
    {
        if (!c.live) return;
        c.live = false;
        try { c.OnDisable(); }
        catch (Exception e) { world.ReportCallbackError(c, "OnDisable", e); }
    }

    // ---- passes ----------------------------------------------------------------------------------------

    /// <summary>Runs Start for every component that became enabled since the last call, before its first update.</summary>
    public void RunPendingStarts()
    {
        var probe = world.Probe;
        // Repeats until no Start is left, so components enabled by a Start are started within this
        // same call.
        while (pendingStarts.Count > 0)
        {
            // Components enabled by a Start wait for the next batch.
            using var batch = new ListSnapshot<Component>(pendingStarts);
            pendingStarts.Clear();
            for (var i = 0; i < batch.Count; i++)
            {
                var c = batch[i];
                // Cleared even when Start is skipped below, so a component disabled while waiting
                // can queue again when it next goes live.
                c.pendingStart = false;
                if (!c.live || c.started) continue;
                c.started = true;
                var before = probe != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
                try { c.Start(); }
                catch (Exception e) { world.ReportCallbackError(c, "Start", e); }
                probe?.CallbackEnded(c, "Start", null, before);
            }
        }
    }

    public void RunFixedUpdate() => Pass(fixedList, InFixed, 1);
    public void RunUpdate() => Pass(updateList, InUpdate, 0);
    public void RunLateUpdate() => Pass(lateList, InLate, 2);

    private void Pass(List<Component> list, int bit, int which)
    {
        // The count is fixed up front, so components added by a callback during the pass are first
        // visited in the next one.
        var n = list.Count;
        var dead = 0;
        var probe = world.Probe;
        for (var i = 0; i < n; i++)
        {
            var c = list[i];
            if (!c.live) { dead++; continue; }
            // Live but not yet started, for example enabled after the last RunPendingStarts; it
            // keeps its slot and is passed over.
            if (!c.started) continue;
            var before = probe != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
            try
            {
                switch (which)
                {
                    case 0: c.Update(); break;
                    case 1: c.FixedUpdate(); break;
                    default: c.LateUpdate(); break;
                }
            }
            catch (Exception e) { world.ReportCallbackError(c, CallbackName(which), e); }
            probe?.CallbackEnded(c, CallbackName(which), null, before);
        }
        if (dead > 0 || n != list.Count) Compact(list, bit);
    }

    private static string CallbackName(int which) => which == 0 ? "Update" : which == 1 ? "FixedUpdate" : "LateUpdate";

    private static void Compact(List<Component> list, int bit)
    {
        // Shifts live entries down in order, then cuts the tail: A, dead B, C becomes A, C with w
        // = 2 and one entry removed. Clearing the bit lets GoLive append B again, at the end, when
        // it is next enabled.
        var w = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.live) list[w++] = c;
            else c.listMembership &= ~bit;
        }
        list.RemoveRange(w, list.Count - w);
    }

    /// <summary>Number of components currently registered for Update (for diagnostics and benchmarks).</summary>
    public int UpdateCount => updateList.Count;

    // ---- destruction -----------------------------------------------------------------------------------

    public void ScheduleDestroy(EngineObject obj, float delay)
    {
        if (delay > 0f)
        {
            // Not marked as pending yet, so an immediate destroy of the same object can still go
            // ahead before the delay runs out.
            timedDestroys.Add((obj, world.Clock.time + delay));
            return;
        }
        // The flag keeps an object requested twice from being queued twice.
        if (obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        pendingDestroys.Add(obj);
    }

    /// <summary>Carries out the destroys requested so far (and the delayed ones that are due).</summary>
    public void CommitDestroys()
    {
        if (timedDestroys.Count > 0)
        {
            var now = world.Clock.time;
            for (var i = 0; i < timedDestroys.Count; i++)
            {
                var (obj, due) = timedDestroys[i];
                if (due > now) continue;
                // Stepping back makes the loop revisit this index, which now holds the next entry.
                timedDestroys.RemoveAt(i--);
                if (!obj.IsDestroyed && !obj.IsDestroyPending) { obj.IsDestroyPending = true; pendingDestroys.Add(obj); }
            }
        }
        // Destroying a batch can run callbacks that request more destroys; looping handles those
        // in the same call.
        while (pendingDestroys.Count > 0)
        {
            using var batch = new ListSnapshot<EngineObject>(pendingDestroys);
            pendingDestroys.Clear();
            for (var i = 0; i < batch.Count; i++) World.DestroyNow(batch[i]);
        }
    }
}
