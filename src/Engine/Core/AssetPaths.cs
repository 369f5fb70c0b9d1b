namespace Pellmont.Engine;

/// <summary>Finds the game's asset folder: beside the executable, else in a parent folder (running from a source checkout).</summary>
public static class AssetPaths
{
    /// <summary>Environment variable that overrides where assets are read from.</summary>
    public const string EnvironmentVariable = "PELLMONT_ASSETS";

    /// <summary>
    /// The folder named by <see cref="EnvironmentVariable"/> when it is set, else the first "assets" folder beside
    /// the executable or above it; when none exists, the path beside the executable (callers check it exists).
    /// </summary>
    /// <exception cref="AssetFolderException">The variable names a folder that does not exist.</exception>
    public static string FindAssetRoot() => FindAssetRoot(Environment.GetEnvironmentVariable(EnvironmentVariable));

    /// <summary>As <see cref="FindAssetRoot()"/>, with the variable's value passed in (null or empty: not set).</summary>
    /// <exception cref="AssetFolderException">The value names a folder that does not exist.</exception>
    public static string FindAssetRoot(string? configured)
    {
        if (!string.IsNullOrEmpty(configured))
        {
            // A folder asked for by name is used or refused; quietly reading other assets would test the wrong files.
            if (!Directory.Exists(configured))
                throw new AssetFolderException(configured, File.Exists(configured)
                    ? $"{EnvironmentVariable} names '{configured}', which is a file, not the assets folder"
                    : $"{EnvironmentVariable} names the assets folder '{configured}', which does not exist");
            return Path.GetFullPath(configured);
        }
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        for (var d = dir; d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "assets");
            if (Directory.Exists(candidate)) return candidate;
        }
        return Path.Combine(AppContext.BaseDirectory, "assets");
    }
}
