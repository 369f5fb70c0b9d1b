namespace Pellmont.Engine.Storage;

/// <summary>
/// A settings store that lives only in memory, for tests and as a last resort when no file can be used.
/// Same typing rules as the file store: a key read with another type yields the default.
/// </summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, (SettingsValueKind Kind, object Value)> values = new(StringComparer.Ordinal);
    private readonly object gate = new();

    /// <summary>Number of keys currently stored.</summary>
    public int Count
    {
        get { lock (gate) return values.Count; }
    }

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0) =>
        TryRead(key, SettingsValueKind.Int, out var v) ? (int)v : defaultValue;

    /// <inheritdoc />
    public void SetInt(string key, int value) => Write(key, SettingsValueKind.Int, value);

    /// <inheritdoc />
    public float GetFloat(string key, float defaultValue = 0f) =>
        TryRead(key, SettingsValueKind.Float, out var v) ? (float)v : defaultValue;

    /// <inheritdoc />
    public void SetFloat(string key, float value) => Write(key, SettingsValueKind.Float, value);

    /// <inheritdoc />
    public string GetString(string key, string defaultValue = "") =>
        TryRead(key, SettingsValueKind.String, out var v) ? (string)v : defaultValue;

    /// <inheritdoc />
    public void SetString(string key, string value) => Write(key, SettingsValueKind.String, value ?? "");

    /// <inheritdoc />
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.ContainsKey(key);
    }

    /// <inheritdoc />
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) values.Remove(key);
    }

    /// <inheritdoc />
    public void DeleteAll()
    {
        lock (gate) values.Clear();
    }

    private bool TryRead(string key, SettingsValueKind kind, out object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (values.TryGetValue(key, out var entry) && entry.Kind == kind)
            {
                value = entry.Value;
                return true;
            }
        }
        value = null!;
        return false;
    }

    private void Write(string key, SettingsValueKind kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) values[key] = (kind, value);
    }
}
