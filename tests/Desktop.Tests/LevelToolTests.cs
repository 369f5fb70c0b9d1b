/*
 * Checks two command line tools by what they write. The solver runs inside the test process
 * through Program.Run, and its script is then replayed to see that it wins. The contact sheet runs
 * as a child process on a display from DisplayServer, and its PNG is decoded to check the grid's
 * size and the content of each cell. Files go to a temp folder that each test case has to itself.
 */
using System.Diagnostics;
using Pellmont.Game.Flow;
using SkiaSharp;

namespace Pellmont.Desktop.Tests;

/// <summary>The designer's tools through the game's own command line: the solver, and the contact sheet in a real window.</summary>
public sealed class LevelToolTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("pellmont-tools-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(temp, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Solve_WritesAScriptThatWins_OrSaysPlainlyThatTheBudgetWasTooSmall()
    {
        var file = Path.Combine(temp, "level8.json");
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = Program.Run(new[] { "--solve", "8", "--out", file, "--rollouts", "200" }, output, errors, null);
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        Assert.Contains("level 8: solved in 1 action(s), 0 drag(s)", output.ToString());
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        // Playing the written file proves the win apart from what the solver says of itself.
        Assert.True(ReplayRunner.Run(assets, InputScript.Load(file)).IsWin);

        output = new StringWriter();
        // Five rollouts are too few for level 2, which must end in exit code 1 and leave no file
        // that could pass for a solution.
        code = Program.Run(new[] { "--solve", "2", "--out", Path.Combine(temp, "level2.json"), "--rollouts", "5" }, output, errors, null);
        Assert.Equal(1, code);
        Assert.Contains("level 2: no solution found within the budget (rollout budget spent; 5 plays", output.ToString());
        Assert.False(File.Exists(Path.Combine(temp, "level2.json")));
    }

    [SkippableFact]
    public void ContactSheet_ShowsTheStartOfEveryShippedLevel_InOneGrid()
    {
        using var display = DisplayServer.Acquire(out var reason);
        if (display == null)
        {
            // A skip on CI could go unnoticed, so a missing display fails there and skips
            // elsewhere.
            if (Environment.GetEnvironmentVariable("CI") == "true") Assert.Fail($"The window test must run on CI, but there is no display: {reason}.");
            Skip.If(true, $"No display for the window test: {reason}.");
            // Skip.If has already thrown here; the return makes it plain that display is not null
            // below.
            return;
        }
        var png = Path.Combine(temp, "sheet.png");
        var psi = GameProcess.StartInfo(new[] { "--contact-sheet", png });
        psi.Environment["DISPLAY"] = display.Display;
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the child runs, since a full one would block it and the
        // wait below would run out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // A guard against a hung window, not a speed check: a hundred levels take one to three minutes on a busy machine.
        Assert.True(p.WaitForExit(420_000), "the contact sheet was not done within seven minutes");
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{stdout.Result}\n{stderr.Result}");

        var levels = LevelManifest.Load(Path.Combine(AppContext.BaseDirectory, "assets")).Counts[0];
        Assert.Contains($"contact sheet of {levels} level(s) written", stdout.Result);
        using var sheet = SKBitmap.Decode(png);
        // Rounds up, so a part-filled last row counts: with 10 columns, 101 levels would need (101
        // + 9) / 10 = 11 rows.
        var rows = (levels + ContactSheet.Columns - 1) / ContactSheet.Columns;
        Assert.Equal(10 + ContactSheet.Columns * (ContactSheet.ThumbWidth + 10), sheet.Width);
        Assert.Equal(10 + rows * (ContactSheet.ThumbWidth * 16 / 9 + 30 + 10), sheet.Height);
        // Every cell holds a drawn level (many colours), not the sheet's flat background.
        for (var i = 0; i < levels; i++)
        {
            var x0 = 10 + i % ContactSheet.Columns * (ContactSheet.ThumbWidth + 10);
            // The 40 is the 30 below each picture plus the gap of 10, the same row height as in
            // the sheet's expected height.
            var y0 = 10 + i / ContactSheet.Columns * (ContactSheet.ThumbWidth * 16 / 9 + 40);
            var colours = new HashSet<SKColor>();
            // Looking at every seventh pixel each way is enough to tell a drawn level from a flat
            // colour.
            for (var y = y0; y < y0 + 380; y += 7)
                for (var x = x0; x < x0 + ContactSheet.ThumbWidth; x += 7) colours.Add(sheet.GetPixel(x, y));
            Assert.True(colours.Count > 40, $"cell {i + 1} has only {colours.Count} colours");
        }
    }
}
