namespace Pellmont.Engine.UI;

/// <summary>
/// A list of callbacks invoked in the order they were added. A callback that throws is logged and the rest
/// still run.
/// </summary>
public sealed class UIEvent
{
    private readonly List<Action> _listeners = new();

    public int listenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        foreach (var l in _listeners.ToArray())
        {
            try
            {
                l();
            }
            catch (Exception e)
            {
                Log.Error($"Interface callback {l.Method.DeclaringType?.Name}.{l.Method.Name} failed: {e}");
            }
        }
    }
}
