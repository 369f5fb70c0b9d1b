using Pellmont.Engine;
using Pellmont.Game.Flow;

namespace Pellmont.Desktop;

/// <summary>
/// What the command line names outside itself, checked before anything runs: the assets folder, the files to read
/// and write, the level to start. Each problem is one message that names the value and what is wrong with it.
/// </summary>
public sealed class StartChecks
{
    /// <summary>The assets folder every mode reads.</summary>
    public required string AssetRoot { get; init; }

    /// <summary>The input script of --replay, read and checked, or null.</summary>
    public InputScript? Replay { get; init; }

    /// <summary>With --write-level-manifest: the assets folder whose manifest is rewritten (see <see cref="ManifestFolder"/>).</summary>
    public string? ManifestRoot { get; init; }

    /// <summary>
    /// Runs the checks for <paramref name="options"/>; <paramref name="assetsVariable"/> is the value of
    /// <see cref="AssetPaths.EnvironmentVariable"/> (null when unset).
    /// </summary>
    /// <exception cref="CommandLineException">The first problem found.</exception>
    public static StartChecks Run(CommandLine options, string? assetsVariable)
    {
        var root = FindAssets(assetsVariable);
        InputScript? replay = null;
        if (options.ReplayPath != null)
        {
            var file = options.ReplayPath;
            if (Directory.Exists(file)) throw new CommandLineException($"--replay '{file}' is a folder, not an input script file");
            if (!File.Exists(file)) throw new CommandLineException($"--replay '{file}': no such file");
            try
            {
                replay = InputScript.Load(file);
                if (ReplayRunner.LevelProblem(root, replay) is { } problem) throw new CommandLineException($"{file}: {problem}");
            }
            catch (InputScriptException e) { throw new CommandLineException(e.Message); }
            catch (LevelManifestException e) { throw new CommandLineException(e.Message); }
        }
        if (options.Level is { } level) CheckLevel(root, level, "--level");
        if (options.SolveLevel is { } solve) CheckLevel(root, solve, "--solve");
        if (options.OutPath != null) CheckOutputFile("--out", options.OutPath, "solution.json");
        if (options.LevelReportPath != null) CheckOutputFile("--level-report", options.LevelReportPath, "levels.md");
        if (options.ContactSheetPath != null) CheckOutputFile("--contact-sheet", options.ContactSheetPath, "levels.png");
        if (options.ScreenshotPath != null) CheckOutputFile("--screenshot", options.ScreenshotPath, "shot.png");
        if (options.RecordPath != null) CheckOutputFile("--record", options.RecordPath, "play.json");
        if (options.PointerTracePath != null) CheckOutputFile("--trace-pointer", options.PointerTracePath, "pointer.trace");
        var manifestRoot = options.WriteLevelManifest
            ? ManifestFolder(root, !string.IsNullOrEmpty(assetsVariable), AppContext.BaseDirectory, SourceAssets())
            : null;
        return new StartChecks { AssetRoot = root, Replay = replay, ManifestRoot = manifestRoot };
    }

    /// <summary>The assets folder this executable's build copied its assets from, or null when it does not say.</summary>
    internal static string? SourceAssets() =>
        typeof(StartChecks).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false)
            .OfType<System.Reflection.AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "SourceAssets")?.Value;

    /// <summary>
    /// The assets folder whose manifest --write-level-manifest rewrites. A folder named by
    /// <see cref="AssetPaths.EnvironmentVariable"/> is written where it is. A run from a build reads the copy of the
    /// assets the build put beside the executable (<paramref name="baseDirectory"/>); rewriting that copy would count
    /// only the files last copied and be lost at the next build, so the folder the build copied from
    /// (<paramref name="source"/>) is written, and refused when it is no longer there. Any other folder in use (an
    /// installed game's) is written where it is.
    /// </summary>
    /// <exception cref="CommandLineException">The build's source folder is gone or holds no levels folder.</exception>
    internal static string ManifestFolder(string assetRoot, bool named, string baseDirectory, string? source)
    {
        if (named || string.IsNullOrEmpty(source)) return assetRoot;
        var copy = Path.GetFullPath(Path.Combine(baseDirectory, "assets"));
        if (!string.Equals(Path.GetFullPath(assetRoot).TrimEnd(Path.DirectorySeparatorChar), copy.TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal))
            return assetRoot;
        if (!Directory.Exists(Path.Combine(source, "levels")))
            throw new CommandLineException(Directory.Exists(source)
                ? $"--write-level-manifest: '{source}', the assets folder this build was made from, has no levels folder; set {AssetPaths.EnvironmentVariable} to the assets folder to count"
                : $"--write-level-manifest: '{source}', the assets folder this build was made from, does not exist; set {AssetPaths.EnvironmentVariable} to the assets folder to count");
        return Path.GetFullPath(source);
    }

    private static string FindAssets(string? assetsVariable)
    {
        string root;
        try { root = AssetPaths.FindAssetRoot(assetsVariable); }
        catch (AssetFolderException e) { throw new CommandLineException(e.Message); }
        if (!Directory.Exists(root))
            throw new CommandLineException($"the game's assets folder is missing: {root} (set {AssetPaths.EnvironmentVariable} to the folder that holds levels/ and scenes/)");
        if (!Directory.Exists(Path.Combine(root, "levels")))
            throw new CommandLineException($"'{root}' is not the game's assets folder: it has no levels folder");
        return root;
    }

    private static void CheckLevel(string root, int level, string option)
    {
        int count;
        try { count = LevelManifest.Load(root).Counts[(int)GameMode.ZurazEved]; }
        catch (LevelManifestException e) { throw new CommandLineException(e.Message); }
        if (level > count)
            throw new CommandLineException($"{option} {level} does not exist: {GameMode.ZurazEved} has levels 1 to {count}");
    }

    private static void CheckOutputFile(string option, string file, string example)
    {
        if (Directory.Exists(file)) throw new CommandLineException($"{option} '{file}' is a folder; give a file name such as {example}");
        var folder = Path.GetDirectoryName(Path.GetFullPath(file));
        if (folder != null && !Directory.Exists(folder))
            throw new CommandLineException($"{option} '{file}': the folder '{folder}' does not exist");
    }
}
