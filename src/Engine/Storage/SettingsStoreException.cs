namespace Pellmont.Engine.Storage;

/// <summary>
/// The backing storage of a settings store failed (the file could not be opened, read or written).
/// The message names the file and, where there is one, the key.
/// </summary>
public sealed class SettingsStoreException : Exception
{
    /// <summary>Creates the error with its message and the underlying cause.</summary>
    public SettingsStoreException(string message, Exception? inner = null) : base(message, inner)
    {
    }
}
