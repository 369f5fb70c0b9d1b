namespace Pellmont.Engine.UI;

/// <summary>
/// A list of callbacks that receive a value, invoked in the order they were added. A callback that throws is
/// logged and the rest still run.
/// </summary>
public sealed class UIValueEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public int listenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var l in _listeners.ToArray())
        {
            try
            {
                l(value);
            }
            catch (Exception e)
            {
                Log.Error($"Interface callback {l.Method.DeclaringType?.Name}.{l.Method.Name} failed: {e}");
            }
        }
    }
}
