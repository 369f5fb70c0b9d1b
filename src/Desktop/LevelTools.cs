using System.Globalization;
using Pellmont.Game.Flow;
using Pellmont.Game.Tools;

namespace Pellmont.Desktop;

/// <summary>The command-line tools for level files: validation, the manifest, headless replays, the solver.</summary>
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
        output.WriteLine($"levels: manifest written to {Path.Combine(assetRoot, "levels", "manifest.json")}: {Describe(manifest)}");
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

    /// <summary>Set in the environment of the process <see cref="RunWithServerGc"/> starts, so it never starts another.</summary>
    public const string ToolChildVariable = "PELLMONT_TOOL_CHILD";

    /// <summary>
    /// The solver plays many worlds at once, one per core, and they allocate as they are built; the workstation
    /// collector stops them all for every collection, the server collector gives each core a heap of its own
    /// (measured: a solve of level 17 in 15 s rather than 23 s on 15 cores). The game itself keeps the
    /// workstation collector, so when this executable runs a search without the server collector it runs the
    /// same command once more in a child process that has it, passing its output through. Returns the child's
    /// exit code, or null to go on in this process (the server collector is on already, this is the child, the
    /// host is not our executable, as under a test runner, or the child could not be started).
    /// </summary>
    public static int? RunWithServerGc(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        if (System.Runtime.GCSettings.IsServerGC || Environment.ProcessorCount < 2) return null;
        if (Environment.GetEnvironmentVariable(ToolChildVariable) != null) return null;
        if (System.Reflection.Assembly.GetEntryAssembly() != typeof(LevelTools).Assembly || Environment.ProcessPath is not { } exe) return null;
        var start = new System.Diagnostics.ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Under "dotnet Pellmont.dll" the process is the dotnet host: the assembly goes first.
        if (!string.Equals(Path.GetFileNameWithoutExtension(exe), Path.GetFileNameWithoutExtension(typeof(LevelTools).Assembly.Location), StringComparison.Ordinal))
            start.ArgumentList.Add(typeof(LevelTools).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DOTNET_gcServer"] = "1";
        start.Environment[ToolChildVariable] = "1";
        try
        {
            using var child = System.Diagnostics.Process.Start(start);
            if (child == null) return null;
            child.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.WriteLine(e.Data); };
            child.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.WriteLine(e.Data); };
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();
            child.WaitForExit();
            return child.ExitCode;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>The solver's budget from the command line.</summary>
    public static SolverOptions SolverBudget(CommandLine options) => new()
    {
        Seed = options.Seed ?? 1,
        MaxRollouts = options.Rollouts ?? new SolverOptions().MaxRollouts,
        TimeLimit = options.TimeSeconds is { } s ? TimeSpan.FromSeconds(s) : null,
        Threads = options.Threads ?? Environment.ProcessorCount,
    };

    /// <summary>
    /// Searches for a winning script of <paramref name="level"/>, checks it with a replay of the written file and
    /// writes it to <paramref name="outPath"/> (the level's solution file when null). Returns 0 when one was
    /// written, 1 when none was found within the budget (or the found one does not replay to a win).
    /// </summary>
    public static int Solve(string assetRoot, int level, string? outPath, SolverOptions budget, TextWriter output, TextWriter errors)
    {
        var quiet = Engine.Log.Console;
        Engine.Log.Console = false; // a thousand plays' worth of level set-up lines would drown the figures
        try
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"solving level {level}: seed {budget.Seed}, at most {budget.MaxRollouts} plays{(budget.TimeLimit is { } t ? $" and {t.TotalSeconds:0} s" : "")}, {budget.Threads} at a time"));
            var result = new LevelSolver(assetRoot, level, budget) { Progress = line => output.WriteLine("  " + line) }.Solve();
            var figures = string.Create(CultureInfo.InvariantCulture,
                $"{result.Rollouts} plays, {result.States} states, {result.Elapsed.TotalSeconds:0.0} s");
            if (!result.Found)
            {
                output.WriteLine($"level {level}: no solution found within the budget ({result.Reason}; {figures})");
                return 1;
            }
            var file = outPath ?? Path.Combine(assetRoot, "levels", LevelManifest.FolderName(0), $"Level {level}.solution.json");
            result.Script!.Save(file);
            var check = ReplayRunner.Run(assetRoot, InputScript.Load(file));
            if (!check.IsWin)
            {
                errors.WriteLine($"Pellmont: the script found for level {level} does not win when replayed from {file} ({check}); the headless play is not repeatable");
                return 1;
            }
            output.WriteLine($"level {level}: solved in {result.Actions.Count} action(s), {result.Drags} drag(s) ({figures}): {string.Join("; ", result.Actions)}");
            output.WriteLine($"written to {file}; replayed: {check}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Pellmont: cannot write the solution of level {level}: {e.Message}");
            return 1;
        }
        finally { Engine.Log.Console = quiet; }
    }

    /// <summary>Renders the start of every shipped level into one PNG grid. Needs a display. Returns 0 when written.</summary>
    public static int ContactSheet(string assetRoot, string file, TextWriter output, TextWriter errors, (int From, int To)? range = null)
    {
        var levels = ShippedLevels(assetRoot, errors, range);
        if (levels == null) return 1;
        var shots = LevelShots.Take(assetRoot, levels, errors, out var code);
        if (code != 0 || shots.Count == 0)
        {
            errors.WriteLine($"Pellmont: no level could be photographed (window exit code {code})");
            return 1;
        }
        try { Desktop.ContactSheet.Write(file, shots, Path.Combine(assetRoot, "fonts")); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Pellmont: cannot write {file}: {e.Message}");
            return 1;
        }
        var missing = levels.Where(l => !shots.ContainsKey(l)).ToArray();
        output.WriteLine($"contact sheet of {shots.Count} level(s) written to {file}" +
                         (missing.Length > 0 ? $"; level(s) {string.Join(", ", missing)} did not start" : ""));
        return missing.Length == 0 ? 0 : 1;
    }

    /// <summary>
    /// Solves and grades every shipped level, photographs its start, and writes a Markdown table to
    /// <paramref name="file"/> (thumbnails in a folder beside it); levels much harder or easier than their
    /// neighbours are flagged. Levels are worked on a few at a time (<see cref="LevelsAtOnce"/>), the budget's
    /// threads shared out among them: a level's search waits for its slowest play at every depth, and another
    /// level's plays fill that wait. Needs a display for the thumbnails. Returns 0 when written and every level was solved.
    /// </summary>
    public static int LevelReport(string assetRoot, string file, SolverOptions budget, TextWriter output, TextWriter errors,
        int randomPlays = LevelDifficulty.DefaultRandomPlays, (int From, int To)? range = null, int guidedPlays = LevelDifficulty.DefaultGuidedPlays)
    {
        var levels = ShippedLevels(assetRoot, errors, range);
        if (levels == null) return 1;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var quiet = Engine.Log.Console;
        Engine.Log.Console = false;
        var atOnce = LevelsAtOnce(budget.Threads, levels.Count);
        var share = new SolverOptions
        {
            Seed = budget.Seed, MaxRollouts = budget.MaxRollouts, TimeLimit = budget.TimeLimit, MaxActions = budget.MaxActions,
            BeamWidth = budget.BeamWidth, BranchLimit = budget.BranchLimit, Threads = Math.Max(1, budget.Threads / atOnce),
        };
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level report of {levels.Count} level(s): {atOnce} at a time, {share.Threads} thread(s) each; solver budget {budget.MaxRollouts} plays{(budget.TimeLimit is { } tl ? $" and {tl.TotalSeconds:0} s" : "")}, seed {budget.Seed}; {randomPlays} random plays, {guidedPlays} after each step of the solution"));
        var rows = new (DifficultyFigures figures, SolverResult solve, SortedSet<string> elements, string? fault)[levels.Count];
        // The scripts found, kept beside the report and each replayed from its file: a level counts as solved only
        // when its written script wins.
        var scripts = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(file)) ?? ".", Path.GetFileNameWithoutExtension(file) + "-solutions");
        try { Directory.CreateDirectory(scripts); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Pellmont: cannot make {scripts}: {e.Message}");
            return 1;
        }
        try
        {
            ParallelPlays.Run(levels.Count, atOnce, i =>
            {
                var level = levels[i];
                var solve = new LevelSolver(assetRoot, level, share).Solve();
                string? fault = null;
                if (solve.Found)
                {
                    var script = Path.Combine(scripts, $"level-{level}.json");
                    try
                    {
                        solve.Script!.Save(script);
                        var check = ReplayRunner.Run(assetRoot, InputScript.Load(script));
                        if (!check.IsWin) fault = $"the script found does not win when replayed ({check})";
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException or InputScriptException)
                    {
                        fault = $"the script found could not be kept in {script}: {e.Message}";
                    }
                }
                var grade = new LevelDifficulty(assetRoot, level) { Seed = budget.Seed, Threads = share.Threads, RandomPlays = randomPlays, GuidedPlays = guidedPlays };
                var figures = grade.Measure(solve.Found && fault == null ? solve.Actions : null);
                rows[i] = (figures, solve, grade.Elements(), fault);
                lock (output)
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"level {level}: {(solve.Found ? $"{figures.Drags} drag(s), {figures.Actions} action(s)" : "not solved")}, win shares {Shares(figures)}, hand-over {figures.HandOver:0.0}, tolerance {figures.Tolerance:0.00}, {solve.Rollouts} plays and {solve.Elapsed.TotalSeconds:0.0} s to solve, {solve.Rollouts + figures.Rollouts} plays in all, {clock.Elapsed.TotalMinutes:0.0} min so far"));
                return 0;
            });
        }
        finally { Engine.Log.Console = quiet; }
        var graded = clock.Elapsed;

        var thumbs = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(file)) ?? ".", Path.GetFileNameWithoutExtension(file) + "-thumbs");
        var shots = LevelShots.Take(assetRoot, levels, errors, out _);
        try
        {
            Directory.CreateDirectory(thumbs);
            foreach (var (level, shot) in shots) Desktop.ContactSheet.WriteThumbnail(Path.Combine(thumbs, $"level-{level}.png"), shot, 90);
            var flags = DifficultyOutliers.Flag(rows.Select(r => r.figures).ToList());
            var text = new System.Text.StringBuilder();
            text.AppendLine("| level | drags | actions | random win share | win share after 1, 2... steps given | hand-over | drop tolerance | score | solver plays | solver seconds | elements | start | note |");
            text.AppendLine("| ---: | ---: | ---: | ---: | --- | ---: | ---: | ---: | ---: | ---: | --- | --- | --- |");
            foreach (var (f, solve, elements, fault) in rows)
            {
                var thumb = shots.ContainsKey(f.Level) ? $"![level {f.Level}]({Path.GetFileName(thumbs)}/level-{f.Level}.png)" : "(did not start)";
                var guided = f.Solved && f.GuidedWins.Count > 0 ? string.Join(" · ", f.Shares.Skip(1).Select(Percent)) : "-";
                text.AppendLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {f.Level} | {(f.Solved ? f.Drags.ToString(CultureInfo.InvariantCulture) : "-")} | {(f.Solved ? f.Actions.ToString(CultureInfo.InvariantCulture) : "-")} | {f.WinShare:0.0%} ({f.RandomWins}/{f.RandomPlays}) | {guided} | {(f.Solved ? f.HandOver.ToString("0.0", CultureInfo.InvariantCulture) : "-")} | {(f.Solved ? f.Tolerance.ToString("0.00", CultureInfo.InvariantCulture) : "-")} | {f.Score:0.0} | {solve.Rollouts} | {solve.Elapsed.TotalSeconds:0.0} | {string.Join(", ", elements)} | {thumb} | {fault ?? (flags.TryGetValue(f.Level, out var note) ? note : f.Solved ? "" : "not solved: " + solve.Reason)} |"));
            }
            text.AppendLine();
            text.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"Budget per level: {budget.MaxRollouts} plays{(budget.TimeLimit is { } t ? $", {t.TotalSeconds:0} s" : "")}, seed {budget.Seed}; solver plays and seconds are the search's from scratch ({atOnce} level(s) at a time on {share.Threads} thread(s) each). " +
                $"Random plays ({randomPlays} a level): drawn from the sensible actions, as many as the solution has and two more. Win share after k steps given: {guidedPlays} random plays after the solution's first k actions. " +
                $"Hand-over: how many of the solution's actions a random player must be shown before {DifficultyFigures.HandOverShare:0%} of his plays win (read between steps on a log scale). " +
                $"Drop tolerance: the largest move (world units) of every drop, in at least {LevelDifficulty.Steady} of eight directions, that still wins. " +
                $"Score: drags, plus up to 2 for rare random wins (by order of magnitude, averaged over 0, 1, 2... steps given: 2 at one win in a thousand) and up to 2 for a small tolerance; a level more than {DifficultyOutliers.Margin} from the middle of its neighbours is flagged. " +
                $"Solved from scratch: {rows.Count(r => r.figures.Solved)} of {rows.Length} (each found script replayed from its file in {Path.GetFileName(scripts)}). " +
                $"Cost: {rows.Sum(r => r.solve.Rollouts + r.figures.Rollouts)} plays, {graded.TotalMinutes:0.0} min to solve and grade."));
            File.WriteAllText(file, text.ToString());
            output.Write(text.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Pellmont: cannot write {file}: {e.Message}");
            return 1;
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level report of {rows.Length} level(s) written to {file} in {clock.Elapsed.TotalMinutes:0.0} min"));
        return rows.All(r => r.figures.Solved) ? 0 : 1;
    }

    /// <summary>Threads a level of the report gets at least, when there are enough for several levels at once.</summary>
    public const int ThreadsPerLevel = 4;

    /// <summary>How many levels the report works on at once with <paramref name="threads"/> threads: one per <see cref="ThreadsPerLevel"/>.</summary>
    public static int LevelsAtOnce(int threads, int levels) => Math.Clamp(threads / ThreadsPerLevel, 1, Math.Max(1, levels));

    private static string Shares(DifficultyFigures f) => string.Join(" · ", f.Shares.Select(Percent));

    private static string Percent(double share) => share.ToString(share > 0 && share < 0.01 ? "0.0%" : "0%", CultureInfo.InvariantCulture);

    private static List<int>? ShippedLevels(string assetRoot, TextWriter errors, (int From, int To)? range = null)
    {
        try
        {
            var count = LevelManifest.Load(assetRoot).Counts[0];
            if (range is { } r && r.From > count)
            {
                errors.WriteLine($"Pellmont: --levels {r.From}-{r.To}: only {count} level(s) are shipped");
                return null;
            }
            var (from, to) = range is { } g ? (g.From, Math.Min(g.To, count)) : (1, count);
            return Enumerable.Range(from, to - from + 1).ToList();
        }
        catch (LevelManifestException e)
        {
            errors.WriteLine($"Pellmont: {e.Message}");
            return null;
        }
    }

    /// <summary>Plays the script <paramref name="plays"/> times headless and prints how it ended and the throughput; 0 when every play won.</summary>
    public static int Throughput(string assetRoot, InputScript script, int plays, TextWriter output)
    {
        var result = ReplayThroughput.Run(assetRoot, script, plays);
        output.WriteLine(result.Describe());
        return result.ExitCode;
    }

    private static string SafeCounts(string assetRoot)
    {
        try { return Describe(LevelManifest.Load(assetRoot)); }
        catch (LevelManifestException) { return "no readable manifest"; }
    }

    private static string Describe(LevelManifest m) =>
        string.Join(", ", Enumerable.Range(0, LevelManifest.ModeCount).Select(i => $"{LevelManifest.FolderName(i)}: {m.Counts[i]}"));
}
