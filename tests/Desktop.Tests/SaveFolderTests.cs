/*
 * Runs the game headless as separate processes against throwaway data folders, and judges it by
 * exit code and printed text. Both tests go through Start, which launches Pellmont.dll and returns
 * the code with stdout and stderr joined, so an assertion sees text from either stream. Each
 * folder comes from NewFolder and is deleted in a finally block, after the processes using it have
 * ended.
 */
using System.Diagnostics;
using Pellmont.Engine.Storage;

namespace Pellmont.Desktop.Tests;

/// <summary>The game's data folder from outside: two copies started together, a save file that cannot be opened.</summary>
public sealed class SaveFolderTests
{
    private const int Tries = 4;

    [Fact]
    public async Task TwoCopiesStartedTogether_OnAnEmptyDataFolder_OneRunsAndTheOtherRefusesClearly()
    {
        // Summed over the tries: a single refusal in the 4 tries is enough, so a try in which both
        // copies exit with 0 does not fail the test.
        var refused = 0;
        for (var attempt = 0; attempt < Tries; attempt++)
        {
            var folder = NewFolder();
            try
            {
                var runs = await Task.WhenAll(Start(folder), Start(folder));
                foreach (var (code, output) in runs)
                {
                    Assert.DoesNotContain("already exists", output);
                    Assert.DoesNotContain("Unhandled exception", output);
                    Assert.DoesNotContain("   at ", output);
                    if (code == 2)
                    {
                        Assert.Contains($"Another copy of Pellmont is already running with the data folder {folder}", output);
                        refused++;
                    }
                    else Assert.True(code == 0, $"try {attempt}: exit {code}\n{output}");
                }
                // Two refusals would pass the loop above, so this requires that one copy got the
                // folder and ran to its end.
                Assert.Contains(runs, r => r.Code == 0);
                using var store = SqliteSettingsStore.OpenInFolder(folder);
                Assert.False(store.WasRecovered);
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        // Each copy runs for seconds, so starts a few milliseconds apart always overlap.
        Assert.True(refused > 0, "no second copy was ever refused");
    }

    [Fact]
    public async Task ASaveFileThatIsAFolder_IsNamedWithItsProblem_AndTheGameRunsOn()
    {
        var folder = NewFolder();
        try
        {
            var settings = Path.Combine(folder, SqliteSettingsStore.FileName);
            // A folder under the save file's own name makes opening it as a file fail, whatever
            // rights the test's user has.
            Directory.CreateDirectory(settings);
            var (code, output) = await Start(folder, "60");
            Assert.True(code == 0, output);
            Assert.Contains($"Settings file {settings} cannot be used: it is a folder, not a file", output);
            Assert.DoesNotContain("unable to open database file", output);
            Assert.DoesNotContain("   at ", output);
            Assert.True(Directory.Exists(settings));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string NewFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "pellmont-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>
    /// The default of 600 frames keeps a copy running long enough to overlap another; a test with
    /// one copy can pass fewer.
    /// </summary>
    private static async Task<(int Code, string Output)> Start(string dataFolder, string frames = "600")
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Pellmont.dll"), "--headless", "--frames", frames, "--data-dir", dataFolder })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("dotnet could not be started");
        // Both reads start before the wait: a child that fills a pipe nobody drains would block
        // and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var guard = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        try
        {
            await p.WaitForExitAsync(guard.Token);
        }
        catch (OperationCanceledException)
        {
            // Kills child processes too, so none keeps using the folder about to be deleted. The
            // -1 matches neither 0 nor 2, so the caller's assertion fails and prints this text.
            p.Kill(entireProcessTree: true);
            return (-1, "the game did not exit within three minutes");
        }
        return (p.ExitCode, await stdout + await stderr);
    }
}
