using Pellmont.Game.Flow;

namespace Pellmont.Desktop;

/// <summary>The command-line tools for level files: validation, the manifest, headless replays.</summary>
public static class LevelTools
{
    /// <summary>Checks every level file; prints each fault as "file: JSON path: reason". Returns 0 when all are sound, else 1.</summary>
    public static int Validate(string assetRoot, TextWriter output, TextWriter errors)
    {
        var faults = LevelValidator.ValidateAll(assetRoot);
        foreach (var f in faults) errors.WriteLine(f);
        var counts = SafeCounts(assetRoot);
        if (faults.Count == 0)
        {
            output.WriteLine($"levels: all sound ({counts})");
            return 0;
        }
        errors.WriteLine($"levels: {faults.Count} fault(s) ({counts})");
        return 1;
    }

    /// <summary>Counts the level files and rewrites the manifest. Returns 0, or 1 when the manifest cannot be written.</summary>
    public static int WriteManifest(string assetRoot, TextWriter output, TextWriter errors)
    {
        var manifest = LevelManifest.Scan(assetRoot);
        try { manifest.Save(assetRoot); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Pellmont: cannot write {Path.Combine(assetRoot, "levels", "manifest.json")}: {e.Message}");
            return 1;
        }
        output.WriteLine($"levels: manifest written: {Describe(manifest)}");
        return 0;
    }

    /// <summary>Replays a checked input script headless (see <see cref="StartChecks"/>); prints the outcome. Returns 0 on a win, 1 on a loss or timeout.</summary>
    public static int ReplayHeadless(string assetRoot, InputScript script, TextWriter output, int? frames = null,
        Engine.Storage.ISettingsStore? store = null, string? inspectPath = null)
    {
        var outcome = ReplayRunner.Run(assetRoot, script, new ReplaySettings
        {
            Frames = frames,
            Store = store,
            AtEnd = inspectPath == null ? null : w => Game.Screens.ScreenInspector.Write(w, inspectPath),
        });
        output.WriteLine(outcome.ToString());
        return outcome.IsWin ? 0 : 1;
    }

    private static string SafeCounts(string assetRoot)
    {
        try { return Describe(LevelManifest.Load(assetRoot)); }
        catch (LevelManifestException) { return "no readable manifest"; }
    }

    private static string Describe(LevelManifest m) =>
        string.Join(", ", Enumerable.Range(0, LevelManifest.ModeCount).Select(i => $"{LevelManifest.FolderName(i)}: {m.Counts[i]}"));
}
