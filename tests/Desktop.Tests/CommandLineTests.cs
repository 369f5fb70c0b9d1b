/*
 * Checks three things about the game's command line: which argument lists the parser accepts, how
 * the help text is laid out, and how bad input is refused. Accepted lists are parsed and the
 * resulting properties compared with the values given. Refused lists are written as one string,
 * cut into arguments by a small splitter, and must throw CommandLineException with a message that
 * contains the given fragment. The class has no fields and every check parses its own array, so
 * the tests can run in any order.
 */
using Pellmont.Desktop;

namespace Pellmont.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Several options here are legal only beside a companion, so the combinations matter: dropping
    /// --headless from the --repeat line, for instance, makes it one of the refused cases further
    /// down.
    /// </summary>
    [Fact]
    public void Parses_TheOptionsItKnows()
    {
        // --frames is accepted here because --screenshot is present; on its own it is refused.
        var c = CommandLine.Parse(new[] { "--data-dir", "/tmp/x", "--screenshot", "a.png", "--frames", "30", "--fullscreen" });
        Assert.Equal("/tmp/x", c.DataDir);
        Assert.Equal("a.png", c.ScreenshotPath);
        Assert.Equal(30, c.Frames);
        Assert.True(c.Fullscreen);
        Assert.False(c.Headless);
        // A property pattern compares only the properties it names and is also false for null.
        // When one of these asserts fails it reports just a false condition, not which property
        // differed.
        Assert.True(CommandLine.Parse(new[] { "--headless", "--sandbox" }) is { Headless: true, Sandbox: true });
        Assert.True(CommandLine.Parse(new[] { "--level", "12", "--record", "r.json" }) is { Level: 12, RecordPath: "r.json" });
        Assert.True(CommandLine.Parse(new[] { "--headless", "--replay", "s.json" }) is { Headless: true, ReplayPath: "s.json" });
        Assert.True(CommandLine.Parse(new[] { "--headless", "--replay", "s.json", "--repeat", "20" }) is { Repeat: 20, ReplayPath: "s.json" });
        Assert.True(CommandLine.Parse(new[] { "--validate-levels" }) is { ValidateLevels: true });
        Assert.True(CommandLine.Parse(new[] { "--write-level-manifest" }) is { WriteLevelManifest: true });
        Assert.True(CommandLine.Parse(new[] { "--solve", "4", "--out", "s.json", "--seed", "7", "--rollouts", "900", "--time", "30" })
            is { SolveLevel: 4, OutPath: "s.json", Seed: 7, Rollouts: 900, TimeSeconds: 30 });
        Assert.True(CommandLine.Parse(new[] { "--level-report", "r.md", "--rollouts", "50" }) is { LevelReportPath: "r.md", Rollouts: 50 });
        Assert.True(CommandLine.Parse(new[] { "--level-report", "r.md", "--random-plays", "400", "--threads", "3" }) is { RandomPlays: 400, Threads: 3 });
        // Options that were not given stay null instead of taking a default number, so code
        // reading the result can tell "left out" from any value the user typed.
        Assert.True(CommandLine.Parse(new[] { "--solve", "4", "--threads", "1" }) is { SolveLevel: 4, Threads: 1, RandomPlays: null, LevelRange: null });
        Assert.Equal((35, 63), CommandLine.Parse(new[] { "--level-report", "r.md", "--levels", "35-63" }).LevelRange);
        // A single number is a range with equal ends, so "7" gives (7, 7). The open form "3-" is
        // refused.
        Assert.Equal((7, 7), CommandLine.Parse(new[] { "--contact-sheet", "s.png", "--levels", "7" }).LevelRange);
        Assert.True(CommandLine.Parse(new[] { "--contact-sheet", "c.png" }) is { ContactSheetPath: "c.png" });
        Assert.True(CommandLine.Parse(new[] { "--level", "3", "--watch" }) is { Level: 3, Watch: true });
        // The joined form cuts the argument at the equals sign, so "--level=4" gives the same
        // level as "--level" followed by "4". Only options that take a value may use it:
        // "--headless=yes" is refused.
        Assert.True(CommandLine.Parse(new[] { "--level=4", "--data-dir=/tmp/y" }) is { Level: 4, DataDir: "/tmp/y", Watch: false, Headless: false });
        // A value starting with @ is a file name like any other, never a file of more arguments.
        Assert.True(CommandLine.Parse(new[] { "--replay", "@script.json" }) is { ReplayPath: "@script.json" });
    }

    [Fact]
    public void Help_ListsThePlayersOptions_TheKeys_AndTheDesignersToolsApart()
    {
        var usage = CommandLine.Usage;
        // IndexOf gives -1 for missing text. A missing "Keys:" heading then fails the level < keys
        // check, and a missing tools heading fails keys < tools, so neither needs an assert of its
        // own.
        var keys = usage.IndexOf("Keys:", StringComparison.Ordinal);
        var tools = usage.IndexOf("Designer's tools:", StringComparison.Ordinal);
        // "is var level" matches any number and merely names the position. The level >= 0 part is
        // needed because -1 would otherwise count as coming before the keys.
        Assert.True(usage.IndexOf("--level N", StringComparison.Ordinal) is var level && level >= 0 && level < keys, "player's options come first");
        Assert.True(keys < tools);
        // The search starts at the keys heading, so an earlier mention of a key is ignored. A key
        // missing from there on gives -1, which falls below the range and fails.
        foreach (var key in new[] { "Escape", "F11", "F2", "F3" }) Assert.InRange(usage.IndexOf(key, keys, StringComparison.Ordinal), keys, tools);
        // This search covers the whole text, so the first mention of each tool must come after the
        // heading; naming one earlier in the help fails the test, as does leaving it out.
        foreach (var tool in new[] { "--solve N", "--out FILE", "--seed N", "--rollouts N", "--time SECONDS", "--threads N", "--random-plays N", "--levels FROM-TO", "--level-report FILE", "--contact-sheet FILE", "--watch" })
            Assert.True(usage.IndexOf(tool, StringComparison.Ordinal) > tools, tool + " is listed with the designer's tools");
    }

    /// <summary>
    /// Each row should hold one fault, with valid companions around it, so that the expected
    /// message is the one raised. Numbers sit at and far beyond the limits: 1000001 is one over the
    /// frame limit, 2147483648 one over the largest int, and 99999999999999999999 does not fit in
    /// 64 bits yet must still be called too many, not malformed.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("stray", "unexpected argument 'stray'")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    [InlineData("--screenshot --frames 3", "--screenshot needs a value")]
    [InlineData("--headless --frames 0", "--frames expects a whole number of frames of at least 1, not '0'")]
    [InlineData("--headless --frames ten", "--frames expects a whole number of frames from 1 to 1000000, not 'ten'")]
    [InlineData("--headless --frames -5", "not '-5'")]
    [InlineData("--headless --frames 1000001", "--frames 1000001 is too many: a run is at most 1000000 frames (about 4.6 hours")]
    [InlineData("--headless --frames 2000000000", "--frames 2000000000 is too many")]
    [InlineData("--headless --frames 2147483647", "--frames 2147483647 is too many")]
    [InlineData("--screenshot a.png --frames 99999999999999999999", "--frames 99999999999999999999 is too many")]
    [InlineData("--data-dir <empty>", "--data-dir needs a folder, but its value is empty")]
    [InlineData("--data-dir <blank>", "--data-dir needs a folder, but its value is empty")]
    [InlineData("--screenshot <empty> --frames 3", "--screenshot needs a file name, but its value is empty")]
    [InlineData("--replay <empty>", "--replay needs a file name, but its value is empty")]
    [InlineData("--frames 5", "--frames goes with --screenshot or --headless")]
    [InlineData("--headless --screenshot a.png", "cannot be combined with --headless")]
    [InlineData("--level 0", "--level expects a level number of at least 1, not '0'")]
    [InlineData("--level two", "--level expects a level number (1, 2, 3, ...), not 'two'")]
    [InlineData("--level 99999999999", "--level 99999999999 is too large to be a level number")]
    [InlineData("--level 2147483648", "--level 2147483648 is too large")]
    [InlineData("--record a.json --replay b.json", "--record and --replay cannot be combined")]
    [InlineData("--headless --record a.json", "--record needs a window")]
    [InlineData("--headless --trace-pointer t.txt", "--trace-pointer needs a window")]
    [InlineData("--replay a.json --level 3", "leave out --level")]
    [InlineData("--solve 0", "--solve expects a level number of at least 1, not '0'")]
    [InlineData("--solve x", "--solve expects a level number (1, 2, 3, ...), not 'x'")]
    [InlineData("--out s.json", "--out goes with --solve")]
    [InlineData("--rollouts 10", "--rollouts goes with --solve or --level-report")]
    [InlineData("--solve 2 --rollouts 0", "--rollouts expects a whole number of at least 1")]
    [InlineData("--threads 4", "--threads goes with --solve or --level-report")]
    [InlineData("--solve 2 --threads 0", "--threads expects a whole number of at least 1")]
    [InlineData("--solve 2 --random-plays 500", "--random-plays goes with --level-report")]
    [InlineData("--solve 2 --levels 1-3", "--levels goes with --level-report or --contact-sheet")]
    [InlineData("--level-report r.md --levels 9-3", "--levels 9-3 runs backwards")]
    [InlineData("--level-report r.md --levels 3-", "--levels expects a range of level numbers such as 35-63, not '3-'")]
    [InlineData("--level-report r.md --levels 0-4", "--levels expects a whole number of at least 1")]
    [InlineData("--solve 2 --time 999999999", "--time 999999999 is too large: at most 604800")]
    [InlineData("--solve 2 --contact-sheet c.png", "--solve and --contact-sheet cannot be combined")]
    [InlineData("--solve 2 --level 2", "--solve is a tool of its own")]
    [InlineData("--watch", "--watch needs --level N")]
    [InlineData("--level 2 --level 3", "--level is given more than once")]
    [InlineData("--headless=yes", "--headless is a switch; it takes no value")]
    [InlineData("--data-dir=", "--data-dir needs a folder, but its value is empty")]
    [InlineData("--headless --level 2 --watch", "--watch needs a window")]
    [InlineData("--headless --replay a.json --repeat 0", "--repeat expects a whole number of plays of at least 1, not '0'")]
    [InlineData("--headless --replay a.json --repeat x", "--repeat expects a whole number of plays from 1 to 10000, not 'x'")]
    [InlineData("--headless --replay a.json --repeat 10001", "--repeat 10001 is too many: a run is at most 10000 plays")]
    [InlineData("--replay a.json --repeat 5", "--repeat goes with --headless --replay FILE")]
    [InlineData("--headless --repeat 5", "--repeat goes with --headless --replay FILE")]
    [InlineData("--headless --replay a.json --repeat 5 --frames 9", "leave out --frames, --data-dir and --inspect")]
    public void Rejects_WithAMessageNamingTheFault(string args, string message)
    {
        // Assert.Throws wants exactly this exception type, so an overflow or format exception
        // escaping from number parsing fails the row.
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(Split(args)));
        // The fragment goes first and the full message second. The comparison is case-sensitive,
        // so rewording a message means changing its rows too.
        Assert.Contains(message, e.Message);
    }

    /// <summary>Splits on blanks; &lt;empty&gt; stands for an empty argument and &lt;blank&gt; for one blank, as a shell passes "" and " ".</summary>
    internal static string[] Split(string args) =>
        args.Split(' ').Select(a => a switch { "<empty>" => "", "<blank>" => " ", _ => a }).ToArray();
}
