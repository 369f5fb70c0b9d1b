/*
 * Tests the two halves of the log separately. LogRepeats decides from a line and its time whether
 * the line is written, and is fed made-up timestamps so that minutes pass without waiting. LogFile
 * does the writing and is run against real files in a temporary folder, with a small cap to force
 * rotation and a delegate that stands in for the free disk space. Files are read back after the
 * log is disposed where their content matters.
 */
using Pellmont.Engine.Tests.Storage;

namespace Pellmont.Engine.Tests.Core;

/// <summary>The log folds repeated lines and keeps its file within a cap, so a fault in a loop cannot fill the disk.</summary>
public sealed class LogFileTests
{
    private static readonly DateTime Start = new(2026, 12, 24, 8, 0, 0);

    [Fact]
    public void ARunOfIdenticalLines_IsWrittenOnce_ThenCountedWhenAnotherLineComes()
    {
        var repeats = new LogRepeats();
        var written = new List<string>();
        // Offer returns true when the line itself is to be written. A summary can come with either
        // answer and refers to the lines before, so it goes into the list ahead of the new line.
        void Offer(string line, DateTime at)
        {
            if (!repeats.Offer(line, at, out var summary)) { if (summary != null) written.Add(summary); return; }
            if (summary != null) written.Add(summary);
            written.Add(line);
        }

        // The last of these comes at 999 * 20 ms = 19.98 s, under a minute, so no interim summary
        // interrupts the run: one line written, 999 counted.
        for (var i = 0; i < 1000; i++) Offer("[warn] moved to <Infinity, NaN, 0>", Start.AddMilliseconds(i * 20));
        Offer("[info] next", Start.AddSeconds(20));
        Offer("[info] a", Start.AddSeconds(21));
        Offer("[info] b", Start.AddSeconds(21));
        // Folding looks at the previous line alone: this "a" is written again because "b" came
        // between.
        Offer("[info] a", Start.AddSeconds(21));

        Assert.Equal(
            ["[warn] moved to <Infinity, NaN, 0>", "[info] (the line above was repeated 999 more times)", "[info] next", "[info] a", "[info] b", "[info] a"],
            written);
        Assert.Null(repeats.Flush());
    }

    [Fact]
    public void TenMinutesOfOneLineEveryStep_CostALineAMinute()
    {
        var repeats = new LogRepeats();
        var written = 0;
        var counted = 0;
        const int steps = 10 * 60 * 50;
        for (var i = 0; i < steps; i++)
        {
            var fresh = repeats.Offer("[warn] the same fault", Start.AddMilliseconds(i * 20), out var summary);
            if (fresh) written++;
            if (summary != null)
            {
                written++;
                // Split at spaces, "[info] (the line above was repeated 999 more times)" has its
                // count at index 6; rewording the summary breaks this parse.
                counted += int.Parse(summary.Split(' ')[6], System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        var last = repeats.Flush();
        Assert.NotNull(last);
        written++;
        counted += int.Parse(last.Split(' ')[6], System.Globalization.CultureInfo.InvariantCulture);

        Assert.Equal(steps - 1, counted);
        // The offers span 599.98 s: the first line, about nine summaries at one a minute and the
        // flushed one make 11, with one either way allowed.
        Assert.InRange(written, 10, 12);
    }

    [Fact]
    public void TheFile_IsRotatedAtItsCap_AndKeepsTheNewestLines()
    {
        using var folder = new TempFolder();
        var path = folder.File("pellmont.log");
        using (var log = new LogFile(path, maxBytes: 4096))
        {
            for (var i = 0; i < 20000; i++) log.WriteLine($"line {i:D6} of a run that would otherwise grow without end");
        }
        Assert.Equal(["pellmont.log", "pellmont.log.1"], Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order());
        Assert.InRange(new FileInfo(path).Length, 1, 4096);
        Assert.InRange(new FileInfo(path + ".1").Length, 3000, 4096);
        Assert.EndsWith("line 019999 of a run that would otherwise grow without end", File.ReadAllLines(path)[^1]);
        var previous = File.ReadAllLines(path + ".1");
        var firstCurrent = File.ReadAllLines(path)[0];
        // Characters 5 to 10 hold the six digits after "line ". Consecutive numbers across the two
        // files show that rotation neither loses nor doubles a line.
        Assert.Equal(int.Parse(previous[^1][5..11]) + 1, int.Parse(firstCurrent[5..11]));
    }

    [Fact]
    public void AFileAlreadyAtItsCap_IsRotatedWhenOpened()
    {
        using var folder = new TempFolder();
        var path = folder.File("pellmont.log");
        File.WriteAllText(path, new string('x', 5000));
        using (var log = new LogFile(path, maxBytes: 4096)) log.WriteLine("first line of this run");
        Assert.Equal("first line of this run", File.ReadAllText(path).TrimEnd());
        // The old file is moved whole, not trimmed to the cap.
        Assert.Equal(5000, new FileInfo(path + ".1").Length);
    }

    [Fact]
    public void AFullDisk_StopsTheFile_WithoutFailingTheCaller()
    {
        // /dev/full refuses every write with "no space left on device".
        using var log = new LogFile("/dev/full", LogFile.DefaultMaxBytes, _ => null);
        log.WriteLine("a line that finds no room");
        log.WriteLine("and another");
        Assert.False(log.Writing);
    }

    [Fact]
    public void ANearlyFullDisk_KeepsTheLogOffIt_UntilThereIsRoomAgain()
    {
        using var folder = new TempFolder();
        var path = folder.File("pellmont.log");
        long free = 1 << 20;
        using (var log = new LogFile(path, LogFile.DefaultMaxBytes, _ => free))
        {
            for (var i = 0; i < 2000; i++) log.WriteLine($"line {i:D6} while the disk is nearly full");
            Assert.Equal(0, new FileInfo(path).Length);
            // The delegate captures the variable, so the open log sees the new figure, 1 GiB
            // instead of 1 MiB, when it next asks.
            free = 1L << 30;
            for (var i = 0; i < 2000; i++) log.WriteLine($"line {i:D6} with room again");
            Assert.True(log.Writing);
        }
        var lines = File.ReadAllLines(path);
        // Free space need not be asked for at each line, so some lines may be dropped before
        // writing resumes; at least half of the second batch must arrive.
        Assert.InRange(lines.Length, 1000, 2000);
        Assert.EndsWith("line 001999 with room again", lines[^1]);
    }
}
