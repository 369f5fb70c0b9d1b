namespace Pellmont.Engine.Storage;

/// <summary>
/// The game's stored settings, read and written by key. Uses the <see cref="ISettingsStore"/>
/// registered in the services of the running world (<see cref="World.Current"/>), else the
/// process-wide store given to <see cref="SetFallback"/>.
/// </summary>
/// <remarks>
/// A storage failure never reaches the caller: it is logged as an error naming the file and key,
/// a read then yields the caller's default and a failed write leaves the old value in place. The game's
/// own store (<see cref="RetryingSettingsStore"/>) never fails a write: it keeps what the file refuses.
/// Using the facade with no store at all is a wiring mistake and throws.
/// </remarks>
public static class Prefs
{
    private static volatile ISettingsStore? fallback;

    /// <summary>Sets (or clears, with null) the store used when the running world has none.</summary>
    public static void SetFallback(ISettingsStore? store) => fallback = store;

    /// <summary>The store the facade uses right now.</summary>
    /// <exception cref="InvalidOperationException">Neither the running world nor the fallback has a store.</exception>
    public static ISettingsStore Store
    {
        get
        {
            var world = World.Current;
            if (world is not null && world.Services.TryGet<ISettingsStore>(out var own) && own is not null)
            {
                return own;
            }
            return fallback ?? throw new InvalidOperationException(
                "No settings store: register an ISettingsStore in World.Services or call Prefs.SetFallback first.");
        }
    }

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when missing or of another type.</summary>
    public static int GetInt(string key, int defaultValue = 0) => Read(key, defaultValue, static (s, k, d) => s.GetInt(k, d));

    /// <summary>Stores an integer under <paramref name="key"/>, on disk when the call returns.</summary>
    public static void SetInt(string key, int value) => Write(key, value, static (s, k, v) => s.SetInt(k, v));

    /// <summary>The float under <paramref name="key"/>, or <paramref name="defaultValue"/> when missing or of another type.</summary>
    public static float GetFloat(string key, float defaultValue = 0f) => Read(key, defaultValue, static (s, k, d) => s.GetFloat(k, d));

    /// <summary>Stores a float under <paramref name="key"/>, on disk when the call returns.</summary>
    public static void SetFloat(string key, float value) => Write(key, value, static (s, k, v) => s.SetFloat(k, v));

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/> when missing or of another type.</summary>
    public static string GetString(string key, string defaultValue = "") => Read(key, defaultValue, static (s, k, d) => s.GetString(k, d));

    /// <summary>Stores a string under <paramref name="key"/> (null as ""), on disk when the call returns.</summary>
    public static void SetString(string key, string value) => Write(key, value, static (s, k, v) => s.SetString(k, v));

    /// <summary>True when <paramref name="key"/> holds a value of any type; false also when the store cannot be read.</summary>
    public static bool HasKey(string key) => Read(key, false, static (s, k, _) => s.HasKey(k));

    /// <summary>Removes <paramref name="key"/>.</summary>
    public static void DeleteKey(string key) => Write(key, 0, static (s, k, _) => s.DeleteKey(k));

    /// <summary>Removes every stored key.</summary>
    public static void DeleteAll() => Write("(all keys)", 0, static (s, _, _) => s.DeleteAll());

    private static T Read<T>(string key, T defaultValue, Func<ISettingsStore, string, T, T> read)
    {
        var store = Store;
        try
        {
            return read(store, key, defaultValue);
        }
        catch (SettingsStoreException ex)
        {
            Log.Error(ex.Message);
            return defaultValue;
        }
    }

    private static void Write<T>(string key, T value, Action<ISettingsStore, string, T> write)
    {
        var store = Store;
        try
        {
            write(store, key, value);
        }
        catch (SettingsStoreException ex)
        {
            Log.Error(ex.Message);
        }
    }
}
