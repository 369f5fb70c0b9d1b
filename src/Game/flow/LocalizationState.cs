namespace Pellmont.Game.Flow;

/// <summary>
/// The running world's localization: the language in use and the listeners told when it changes. Kept in the
/// world's services, so each world (and each test) has its own; <see cref="Localization"/> is its facade.
/// </summary>
public sealed class LocalizationState
{
    private readonly List<Action> _listeners = new();

    /// <summary>Code of the language in use.</summary>
    public string Language { get; internal set; } = Localization.DefaultLanguage;

    /// <summary>True once the start-up choice (<see cref="Localization.StartUp"/>) was made.</summary>
    public bool Started { get; internal set; }

    internal void Add(Action listener)
    {
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    internal void Remove(Action listener) => _listeners.Remove(listener);

    internal int ListenerCount => _listeners.Count;

    /// <summary>Calls every listener once, in the order they were added; a listener may add or remove listeners.</summary>
    internal void Notify()
    {
        if (_listeners.Count == 0) return;
        foreach (var listener in _listeners.ToArray())
        {
            try { listener(); }
            catch (Exception e) when (Pellmont.Engine.World.Current is not { ThrowOnCallbackError: true })
            {
                Pellmont.Engine.Log.Error($"language change listener failed: {e}");
            }
        }
    }
}
