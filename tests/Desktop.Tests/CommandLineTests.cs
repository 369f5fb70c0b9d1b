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
    [InlineData("--headless --frames 0", "--frames expects a whole number of at least 1, not '0'")]
    [InlineData("--headless --frames ten", "not 'ten'")]
    [InlineData("--frames 5", "--frames goes with --screenshot or --headless")]
    [InlineData("--headless --screenshot a.png", "cannot be combined with --headless")]
    [InlineData("--level 0", "--level expects a level number of at least 1, not '0'")]
    [InlineData("--level two", "not 'two'")]
    [InlineData("--record a.json --replay b.json", "--record and --replay cannot be combined")]
    [InlineData("--headless --record a.json", "--record needs a window")]
    [InlineData("--headless --trace-pointer t.txt", "--trace-pointer needs a window")]
    [InlineData("--replay a.json --level 3", "leave out --level")]
    [InlineData("--headless --replay a.json --frames 9", "the script sets the length")]
    public void Rejects_WithAMessageNamingTheFault(string args, string message)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args.Split(' ')));
        Assert.Contains(message, e.Message);
    }
}
