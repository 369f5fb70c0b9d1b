using System.Diagnostics;
using System.Globalization;
using Pellmont.Engine.Storage;
using Pellmont.Tools.StoreWriter;
using Xunit.Abstractions;

namespace Pellmont.Engine.Tests.Storage;

/// <summary>
/// Kills a writing process with SIGKILL at random moments and checks that every write it had
/// acknowledged (printed after the call returned) is in the file afterwards.
/// </summary>
public sealed class SettingsDurabilityTests(ITestOutputHelper output)
{
    private const int Cycles = 100;

    [Fact]
    public void AcknowledgedWrites_SurviveTheWriterBeingKilled()
    {
        var writerDll = Path.Combine(AppContext.BaseDirectory, "StoreWriter.dll");
        Assert.True(File.Exists(writerDll), $"StoreWriter tool not built next to the tests: {writerDll}");
        using var folder = new TempFolder();
        var random = new Random(20261223);
        var acknowledged = new SortedSet<int>();
        var next = 0;
        var clock = Stopwatch.StartNew();

        for (var cycle = 0; cycle < Cycles; cycle++)
        {
            var killAfter = random.Next(1, 40);
            using var writer = Process.Start(new ProcessStartInfo("dotnet")
            {
                ArgumentList = { writerDll, folder.Path, next.ToString(CultureInfo.InvariantCulture), "100000" },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            })!;

            // A writer that hangs is killed so the test fails instead of waiting forever.
            using var watchdog = new Timer(_ => KillQuietly(writer), null, TimeSpan.FromSeconds(20), Timeout.InfiniteTimeSpan);
            var seen = 0;
            while (seen < killAfter && writer.StandardOutput.ReadLine() is { } line)
            {
                acknowledged.Add(int.Parse(line, CultureInfo.InvariantCulture));
                seen++;
            }
            writer.Kill(); // SIGKILL on Unix: no chance to close the file
            writer.WaitForExit();
            // Lines already in the pipe were printed after their writes returned, so they count too.
            while (writer.StandardOutput.ReadLine() is { } late)
            {
                if (int.TryParse(late, CultureInfo.InvariantCulture, out var n))
                {
                    acknowledged.Add(n);
                }
            }
            Assert.True(seen == killAfter, $"writer stopped early in cycle {cycle}: {writer.StandardError.ReadToEnd()}");

            using (var store = SqliteSettingsStore.OpenInFolder(folder.Path))
            {
                Assert.False(store.WasRecovered, $"file damaged after kill {cycle}");
                foreach (var i in acknowledged)
                {
                    Assert.Equal(StoreWriterValues.IntValue(i), store.GetInt(StoreWriterValues.IntKey(i), int.MinValue));
                    Assert.Equal(StoreWriterValues.TextValue(i), store.GetString(StoreWriterValues.TextKey(i), "<missing>"));
                }
            }
            next = acknowledged.Max + 1;
        }

        output.WriteLine($"{Cycles} kill cycles, {acknowledged.Count} acknowledged writes checked, {clock.Elapsed.TotalSeconds:F1} s");
    }

    private static void KillQuietly(Process process)
    {
        try
        {
            process.Kill();
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }
}
