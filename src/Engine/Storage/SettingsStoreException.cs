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
        Problem = message;
    }

    /// <summary>Creates the error with a short statement of the problem for the player ("the disk is full").</summary>
    public SettingsStoreException(string message, string problem, Exception? inner = null) : base(message, inner)
    {
        Problem = problem;
    }

    /// <summary>The problem in a few plain words, fit to show the player; the message itself when none was given.</summary>
    public string Problem { get; }
}
