namespace Pellmont.Engine;

/// <summary>Finds the game's asset folder: beside the executable, else in a parent folder (running from a source checkout).</summary>
public static class AssetPaths
{
    /// <summary>Environment variable that overrides where assets are read from.</summary>
    public const string EnvironmentVariable = "PELLMONT_ASSETS";

    public static string FindAssetRoot()
    {
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return Path.GetFullPath(env);
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        for (var d = dir; d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "assets");
            if (Directory.Exists(candidate)) return candidate;
        }
        return Path.Combine(AppContext.BaseDirectory, "assets");
    }
}
