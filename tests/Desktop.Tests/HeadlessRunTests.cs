/*
 * Starts the built game as a child process through GameProcess.Run and judges it by its exit code,
 * its output and the files it leaves. xUnit makes a new instance for each test case, so each case
 * works in a temp folder of its own, which Dispose removes. The good runs cover a fresh start and
 * a repeated replay, the latter checked against a frame count that ReplayRunner gives inside the
 * test process. The failing runs damage one scene in a copy of the assets and point the child at
 * that copy, so the shipped assets stay whole.
 */
using Pellmont.Engine.Storage;
using Pellmont.Game.Flow;

namespace Pellmont.Desktop.Tests;

/// <summary>The game run headless from the command line, in its own process: same frames every time, failures told and exited on.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("pellmont-headless-").FullName;

    public void Dispose()
    {
        // An IOException here, such as from a file still held open, leaves the folder behind
        // instead of failing a test that passed.
        try { Directory.Delete(temp, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Headless300Frames_OnAFreshDataFolder_EndsOnTheHomeScreen_WithTheFirstLaunchSaved_TheSameEachTime()
    {
        // These are only names: the test creates neither folder, so each run starts with no saved
        // data.
        var folders = new[] { Path.Combine(temp, "a"), Path.Combine(temp, "b") };
        // Both at once: a busy machine must not change which frame the game scene comes up on.
        var runs = folders.AsParallel().Select(f => GameProcess.Run(null, "--headless", "--frames", "300", "--data-dir", f)).ToArray();

        foreach (var (code, stdout, stderr) in runs)
        {
            Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
            Assert.Matches(@"^ran 300 frames headless; scene 'Game'; home screen up; state [0-9A-F]{16}$", stdout.Trim());
        }
        // The pattern above accepts any 16 hex digits as the state; this comparison is what makes
        // both runs end in the same one.
        Assert.Equal(runs[0].stdout, runs[1].stdout);

        foreach (var folder in folders)
        {
            // Run returns after its process has ended, so the save is read when the game no longer
            // writes to it.
            using var save = SqliteSettingsStore.OpenInFolder(folder);
            Assert.Equal(1, save.GetInt(PrefKeys.FirstLogin));
            Assert.Equal(1, save.GetInt(PrefKeys.FirstSession));
            Assert.Equal(1, save.GetInt(PrefKeys.IQTest));
            Assert.InRange(save.GetFloat(PrefKeys.IQ), 80.35f, 80.45f);
        }
    }

    [Fact]
    public void Throughput_PlaysTheScriptNTimes_AndPrintsTheFiguresOfThatRun()
    {
        var solution = Path.Combine(AppContext.BaseDirectory, "assets", "levels", "ZurazEved", "Level 1.solution.json");
        // The expected frame count comes from playing the same script here, so a new solution file
        // needs no number changed in this test.
        var frames = ReplayRunner.Run(Path.Combine(AppContext.BaseDirectory, "assets"), InputScript.Load(solution)).Frames;

        var (code, stdout, stderr) = GameProcess.Run(null, "--headless", "--replay", solution, "--repeat", "3");

        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        var lines = stdout.Trim().Split('\n');
        Assert.Equal($"win: level 1 of ZurazEved after {frames} frames (all 3 plays alike)", lines[0].Trim());
        // Only groups 1 and 2, the level frames and the simulated seconds, are compared below. The
        // other figures depend on the machine, so just their form is checked.
        var m = System.Text.RegularExpressions.Regex.Match(lines[1],
            @"^3 plays, (\d+) level frames \(\d+ warm-up plays in 5 s before them not counted\): ([\d.]+) s simulated in ([\d.]+) s wall, (\d+)x real time \(([\d.]+) us a frame\); (\d+) B allocated per frame \((\d+) B per steady frame\); (\d+) Gen0 collections$");
        Assert.True(m.Success, lines[1]);
        // Every play counts its frames from the level's start to the frame it is won on.
        Assert.Equal(3 * frames, int.Parse(m.Groups[1].Value));
        // Simulated time runs at 60 frames a second: a solution of 600 frames would give 3 * 600 /
        // 60 = 30.00 s. The warm-up plays must not be in either figure.
        Assert.Equal(3 * frames / 60.0, double.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture), 2);
    }

    public static TheoryData<string, string, string> BrokenGameScenes => new()
    {
        // what is done to assets/scenes/Game.json, how the game starts (through the loader, or straight in a level),
        // and what the message must say about it
        { "truncated", "", "Game.json: $: broken JSON at line" },
        { "unknown component", "", "Game.json: $.children[2].components[0].type: unknown component type 'NoSuchController'" },
        { "truncated", "--level 1", "Game.json: $: broken JSON at line" },
    };

    [Theory]
    [MemberData(nameof(BrokenGameScenes))]
    public void ABrokenGameScene_IsNamedOnStandardError_AndTheHeadlessRunExitsWith1(string damage, string start, string problem)
    {
        var assets = GameProcess.CopyAssets(temp);
        var scene = Path.Combine(assets, "scenes", "Game.json");
        var json = File.ReadAllText(scene);
        // Keeping the first third leaves JSON that cannot be parsed. Any other damage value
        // renames the first Controller, which leaves valid JSON and moves the failure on to the
        // component lookup.
        File.WriteAllText(scene, damage == "truncated" ? json[..(json.Length / 3)] : ReplaceFirst(json, "\"type\": \"Controller\"", "\"type\": \"NoSuchController\""));
        var args = new List<string> { "--headless", "--frames", "300", "--data-dir", Path.Combine(temp, "data") };
        // An empty start must add no argument at all; without RemoveEmptyEntries it would add one
        // empty string. "--level 1" becomes two arguments.
        args.AddRange(start.Split(' ', StringSplitOptions.RemoveEmptyEntries));

        // Run clears the assets variable and then applies this dictionary, so the child reads the
        // damaged copy.
        var (code, stdout, stderr) = GameProcess.Run(new Dictionary<string, string> { ["PELLMONT_ASSETS"] = assets }, args.ToArray());

        Assert.True(code == 1, $"exit {code}\n{stdout}\n{stderr}");
        var line = Assert.Single(stderr.Split('\n'), l => l.StartsWith("Pellmont: ", StringComparison.Ordinal));
        Assert.StartsWith($"Pellmont: the game scene could not be loaded: {Path.Combine(assets, "scenes")}{Path.DirectorySeparatorChar}", line);
        Assert.Contains(problem, line);
        // Lines of a .NET stack trace begin with this text, so the player must be shown the
        // message alone.
        Assert.DoesNotContain("   at ", stderr);
        Assert.DoesNotContain("ran ", stdout);
    }

    [Fact]
    public void AFatalError_IsOneLineNamingTheLog_AndTheStackTraceGoesToTheLog()
    {
        var assets = GameProcess.CopyAssets(temp);
        var loader = Path.Combine(assets, "scenes", "Loader.json");
        // The slice needs a file of at least 200 characters and throws on a shorter one. A broken
        // loader scene is reported as "Pellmont stopped", unlike a broken game scene.
        File.WriteAllText(loader, File.ReadAllText(loader)[..200]);
        var data = Path.Combine(temp, "data");

        var (code, stdout, stderr) = GameProcess.Run(new Dictionary<string, string> { ["PELLMONT_ASSETS"] = assets },
            "--headless", "--frames", "10", "--data-dir", data);

        Assert.True(code == 1, $"exit {code}\n{stdout}\n{stderr}");
        var log = Path.Combine(data, "pellmont.log");
        Assert.DoesNotContain("   at ", stderr);
        var line = Assert.Single(stderr.Split('\n'), l => l.StartsWith("Pellmont stopped: ", StringComparison.Ordinal));
        Assert.Contains("Loader.json", line);
        Assert.EndsWith($"The details are in {log}", line.Trim());
        Assert.Contains("   at ", File.ReadAllText(log));
    }

    private static string ReplaceFirst(string text, string find, string with)
    {
        var i = text.IndexOf(find, StringComparison.Ordinal);
        // Stops the test with the missing text named, where an index of -1 would make the slice
        // below throw without saying what was sought.
        Assert.True(i >= 0, $"'{find}' is not in the scene");
        return text[..i] + with + text[(i + find.Length)..];
    }
}
