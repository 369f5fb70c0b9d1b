namespace Pellmont.Engine;

/// <summary>
/// A list of calls bound in a template (<see cref="calls"/>, serialised) plus listeners added by code.
/// <see cref="Invoke"/> makes the bound calls in order, then the code listeners in the order added;
/// a failing call is logged and the rest still run.
/// </summary>
/// <remarks>In a template: <c>"onWin": { "calls": [ { "target": { "ref": "..." }, "component": "...", "method": "..." } ] }</c>.</remarks>
[Serializable]
public sealed class EventList
{
    /// <summary>The calls bound in the template, made in this order.</summary>
    public List<EventCall> calls = new();

    [NonSerialized] private List<Action>? listeners;

    /// <summary>Number of bound calls plus code listeners.</summary>
    public int Count => calls.Count + (listeners?.Count ?? 0);

    public void AddListener(Action listener) => (listeners ??= new()).Add(listener);

    public void RemoveListener(Action listener) => listeners?.Remove(listener);

    public void Invoke()
    {
        // Over pooled copies, as a call may change the lists, so that a switch thrown in play allocates nothing.
        using (var bound = new ListSnapshot<EventCall>(calls))
            for (var i = 0; i < bound.Count; i++) bound[i].Invoke();
        if (listeners == null) return;
        using var code = new ListSnapshot<Action>(listeners);
        for (var i = 0; i < code.Count; i++)
        {
            var l = code[i];
            try { l(); }
            catch (Exception e) { Log.Error($"event listener {l.Method.DeclaringType?.Name}.{l.Method.Name} failed: {e}"); }
        }
    }
}
