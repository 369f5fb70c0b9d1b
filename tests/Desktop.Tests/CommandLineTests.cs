using Pellmont.Desktop;

namespace Pellmont.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Parses_TheOptionsItKnows()
    {
        var c = CommandLine.Parse(new[] { "--data-dir", "/tmp/x", "--screenshot", "a.png", "--frames", "30", "--fullscreen" });
        Assert.Equal("/tmp/x", c.DataDir);
        Assert.Equal("a.png", c.ScreenshotPath);
        Assert.Equal(30, c.Frames);
        Assert.True(c.Fullscreen);
        Assert.False(c.Headless);
        Assert.True(CommandLine.Parse(new[] { "--headless", "--sandbox" }) is { Headless: true, Sandbox: true });
        Assert.True(CommandLine.Parse(new[] { "--level", "12", "--record", "r.json" }) is { Level: 12, RecordPath: "r.json" });
        Assert.True(CommandLine.Parse(new[] { "--headless", "--replay", "s.json" }) is { Headless: true, ReplayPath: "s.json" });
        Assert.True(CommandLine.Parse(new[] { "--validate-levels" }) is { ValidateLevels: true });
        Assert.True(CommandLine.Parse(new[] { "--write-level-manifest" }) is { WriteLevelManifest: true });
    }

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
    public void Rejects_WithAMessageNamingTheFault(string args, string message)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(Split(args)));
        Assert.Contains(message, e.Message);
    }

    /// <summary>Splits on blanks; &lt;empty&gt; stands for an empty argument and &lt;blank&gt; for one blank, as a shell passes "" and " ".</summary>
    internal static string[] Split(string args) =>
        args.Split(' ').Select(a => a switch { "<empty>" => "", "<blank>" => " ", _ => a }).ToArray();
}
