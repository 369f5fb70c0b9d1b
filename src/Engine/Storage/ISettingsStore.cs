namespace Pellmont.Engine.Storage;

/// <summary>
/// A persistent key-value store of the player's settings and progress: integer, float and string
/// values by string key. Every key holds one value of one type; writing a key replaces its value
/// and its type. A typed getter returns the caller's default when the key is missing or holds a
/// value of another type. Writes are committed before the call returns.
/// </summary>
/// <remarks>
/// Implementations throw <see cref="ArgumentNullException"/> for a null key and
/// <see cref="SettingsStoreException"/> when the backing storage fails; the <see cref="Prefs"/>
/// facade turns the latter into a logged error so that the game keeps running.
/// </remarks>
public interface ISettingsStore
{
    /// <summary>Returns the integer stored under <paramref name="key"/>, or <paramref name="defaultValue"/>
    /// when the key is missing or holds a float or a string.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Stores <paramref name="value"/> as an integer under <paramref name="key"/>.</summary>
    void SetInt(string key, int value);

    /// <summary>Returns the float stored under <paramref name="key"/>, or <paramref name="defaultValue"/>
    /// when the key is missing or holds an integer or a string.</summary>
    float GetFloat(string key, float defaultValue = 0f);

    /// <summary>Stores <paramref name="value"/> as a float under <paramref name="key"/>.</summary>
    void SetFloat(string key, float value);

    /// <summary>Returns the string stored under <paramref name="key"/>, or <paramref name="defaultValue"/>
    /// when the key is missing or holds a number.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>Stores <paramref name="value"/> as a string under <paramref name="key"/>; null is stored as "".</summary>
    void SetString(string key, string value);

    /// <summary>True when <paramref name="key"/> holds a value of any type.</summary>
    bool HasKey(string key);

    /// <summary>Removes <paramref name="key"/> and its value; a missing key is not an error.</summary>
    void DeleteKey(string key);

    /// <summary>Removes every key at once.</summary>
    void DeleteAll();
}
