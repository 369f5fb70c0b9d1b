/*
 * Feeds faulty command lines to Program.Run inside the test process and checks the exit code, the
 * error text and the absence of side effects. The rows of BadStarts are static and cannot know a
 * test's folder, so they carry placeholders that the test method fills in. xUnit builds a new
 * instance for each row, so the constructor lays out fresh files in a new folder each time and
 * Dispose removes them.
 */
namespace Pellmont.Desktop.Tests;

/// <summary>
/// Bad command lines as a player or a script types them, through the game's own entry: each exits with 2 and one
/// message that names the value and the problem, before anything runs (no data folder is made, no frame runs).
/// </summary>
public sealed class StartCheckTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("pellmont-start-").FullName;

    /// <summary>
    /// Sets up the targets the rows point at. The names nowhere, nope and missing.json, which rows
    /// also use, must not be created here, since those rows expect a path that does not exist.
    /// </summary>
    public StartCheckTests()
    {
        Directory.CreateDirectory(Path.Combine(temp, "folder"));
        Directory.CreateDirectory(Path.Combine(temp, "empty-assets"));
        // Has no mode, and the rows using it expect the message to speak of ZurazEved; mode4.json
        // sets one and expects the message to name 4 instead.
        File.WriteAllText(Path.Combine(temp, "level500.json"), """{ "level": 500 }""");
        File.WriteAllText(Path.Combine(temp, "mode4.json"), """{ "level": 1, "mode": 4 }""");
        // 2147483647 is the largest int, so the value still parses as a number and has to be
        // refused by the limit of 1000000 frames.
        File.WriteAllText(Path.Combine(temp, "huge.json"), """{ "level": 1, "frames": 2147483647 }""");
        File.WriteAllText(Path.Combine(temp, "late.json"), """{ "level": 1, "events": [ { "frame": 2147483647, "down": true } ] }""");
    }

    public void Dispose()
    {
        // A file still in use must not turn a finished test into a failure; at worst the folder
        // stays behind in the temp directory.
        try { Directory.Delete(temp, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The third value is only the start of the expected message, which lets rows stop at "has
    /// levels 1 to " and not depend on how many levels there are. A null second value means no
    /// assets folder is given.
    /// </summary>
    public static TheoryData<string, string?, string> BadStarts => new()
    {
        // arguments ({t} the test's folder, {solution} level 1's solution), PELLMONT_ASSETS, what the message says
        { "--replay {t}/folder", null, "--replay '{t}/folder' is a folder, not an input script file" },
        { "--headless --replay {t}/folder", null, "--replay '{t}/folder' is a folder, not an input script file" },
        { "--headless --replay {t}/missing.json", null, "--replay '{t}/missing.json': no such file" },
        { "--headless --replay {t}/level500.json", null, "{t}/level500.json: $.level: level 500 of ZurazEved does not exist; ZurazEved has levels 1 to " },
        { "--replay {t}/level500.json", null, "{t}/level500.json: $.level: level 500 of ZurazEved does not exist" },
        { "--headless --replay {t}/mode4.json", null, "{t}/mode4.json: $.level: level 1 of 4 does not exist; 4 has no levels" },
        { "--headless --replay {t}/huge.json", null, "{t}/huge.json: $.frames: 2147483647 is too many; a script runs at most 1000000 frames" },
        { "--headless --replay {t}/late.json", null, "{t}/late.json: $.events[0].frame: 2147483647 is past the last frame a script can reach" },
        { "--level 500", null, "--level 500 does not exist: ZurazEved has levels 1 to " },
        { "--level 99999999999", null, "--level 99999999999 is too large to be a level number" },
        { "--headless --frames 2147483647", null, "--frames 2147483647 is too many: a run is at most 1000000 frames" },
        { "--data-dir <empty>", null, "--data-dir needs a folder, but its value is empty" },
        { "--screenshot {t}/folder --frames 3", null, "--screenshot '{t}/folder' is a folder; give a file name such as shot.png" },
        { "--screenshot {t}/nowhere/x.png --frames 3", null, "--screenshot '{t}/nowhere/x.png': the folder '{t}/nowhere' does not exist" },
        { "--record {t}/folder", null, "--record '{t}/folder' is a folder" },
        { "--solve 500", null, "--solve 500 does not exist: ZurazEved has levels 1 to " },
        { "--solve 1 --out {t}/nowhere/s.json", null, "--out '{t}/nowhere/s.json': the folder '{t}/nowhere' does not exist" },
        { "--contact-sheet {t}/folder", null, "--contact-sheet '{t}/folder' is a folder; give a file name such as levels.png" },
        { "--level-report {t}/nowhere/r.md", null, "--level-report '{t}/nowhere/r.md': the folder '{t}/nowhere' does not exist" },
        { "--validate-levels", "{t}/nope", "PELLMONT_ASSETS names the assets folder '{t}/nope', which does not exist" },
        { "--write-level-manifest", "{t}/nope", "PELLMONT_ASSETS names the assets folder '{t}/nope', which does not exist" },
        { "--headless --replay {solution}", "{t}/nope", "PELLMONT_ASSETS names the assets folder '{t}/nope', which does not exist" },
        { "--headless --frames 5", "{t}/nope", "PELLMONT_ASSETS names the assets folder '{t}/nope', which does not exist" },
        { "--validate-levels", "{t}/level500.json", "PELLMONT_ASSETS names '{t}/level500.json', which is a file, not the assets folder" },
        { "--validate-levels", "{t}/empty-assets", "'{t}/empty-assets' is not the game's assets folder: it has no levels folder" },
    };

    [Theory]
    [MemberData(nameof(BadStarts))]
    public void ABadStart_ExitsWith2_NamingTheValueAndTheProblem_BeforeAnythingRuns(string args, string? assets, string message)
    {
        var solution = Path.Combine(AppContext.BaseDirectory, "assets", "levels", "ZurazEved", "Level 1.solution.json");
        string Fill(string s) => s.Replace("{t}", temp).Replace("{solution}", solution);
        // Splitting comes before filling: the solution's path contains a space ("Level
        // 1.solution.json") and has to stay one argument.
        var argv = CommandLineTests.Split(args).Select(Fill).ToList();
        var data = Path.Combine(temp, "data");
        // Points the game at a folder that does not exist yet, so its presence afterwards shows
        // that the start went too far. A row with its own --data-dir keeps it. For example
        // "--level 500" becomes --level, 500, --data-dir and the path of data.
        if (!argv.Contains("--data-dir")) argv.AddRange(new[] { "--data-dir", data });
        var output = new StringWriter();
        var errors = new StringWriter();

        // The assets folder goes in as an argument, so the test process's own environment stays
        // unchanged for other tests.
        var code = Program.Run(argv, output, errors, assets == null ? null : Fill(assets));

        // Assert.True rather than Assert.Equal, to show both streams when the code is wrong.
        Assert.True(code == 2, $"exit {code}\n{output}\n{errors}");
        Assert.StartsWith($"Pellmont: {Fill(message)}", errors.ToString());
        Assert.DoesNotContain("   at ", errors.ToString());
        // The refusal belongs on the error stream alone; a script reading standard output gets
        // nothing.
        Assert.Equal("", output.ToString());
        Assert.False(Directory.Exists(data), "the data folder was made: the game started before refusing");
    }
}
