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
        return new StartChecks { AssetRoot = root, Replay = replay };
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
