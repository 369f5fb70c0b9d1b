namespace Pellmont.Engine.Storage;

/// <summary>
/// Finds the folder that holds the player's save and logs. The first that is set wins: the
/// <c>--data-dir</c> value, the environment variable <see cref="EnvironmentVariable"/>,
/// <c>$XDG_DATA_HOME/pellmont</c>, then <c>~/.local/share/pellmont</c>.
/// </summary>
public static class DataFolder
{
    /// <summary>Environment variable that overrides the data folder.</summary>
    public const string EnvironmentVariable = "PELLMONT_DATA_DIR";

    /// <summary>Name of the game's folder under the user's data home.</summary>
    public const string AppFolderName = "pellmont";

    /// <summary>
    /// Picks the data folder, creates it when missing and checks that a file can be written there.
    /// Returns the full path.
    /// </summary>
    /// <exception cref="DataFolderException">The folder cannot be determined, created or written; the message names it.</exception>
    public static string Resolve(string? commandLineDir) =>
        Prepare(Choose(commandLineDir, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)));

    /// <summary>Picks the data folder without touching the disk.</summary>
    /// <param name="commandLineDir">The <c>--data-dir</c> value, or null.</param>
    /// <param name="getEnvironment">Reads an environment variable (null when unset).</param>
    /// <param name="homeFolder">The user's home folder.</param>
    internal static string Choose(string? commandLineDir, Func<string, string?> getEnvironment, string? homeFolder)
    {
        if (!string.IsNullOrWhiteSpace(commandLineDir))
        {
            return Path.GetFullPath(commandLineDir);
        }
        var fromEnvironment = getEnvironment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }
        // The XDG rules say a relative XDG_DATA_HOME is to be ignored.
        var dataHome = getEnvironment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(dataHome) && Path.IsPathFullyQualified(dataHome))
        {
            return Path.Combine(dataHome, AppFolderName);
        }
        if (string.IsNullOrWhiteSpace(homeFolder))
        {
            throw new DataFolderException(
                $"No data folder: the home folder is unknown; pass --data-dir or set {EnvironmentVariable}.");
        }
        return Path.Combine(homeFolder, ".local", "share", AppFolderName);
    }

    /// <summary>Creates <paramref name="folder"/> when missing and proves it writable with a probe file.</summary>
    internal static string Prepare(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new DataFolderException($"Data folder {folder} cannot be created: {ex.Message}", ex);
        }
        var probe = Path.Combine(folder, ".write-test-" + Environment.ProcessId);
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"Data folder {folder} is not writable: {ex.Message}", ex);
        }
        return folder;
    }
}
