/*
 * Starts two StoreWriter processes on one empty folder, waits for both to exit with code 0, then
 * opens the store here and reads back a sample of what each wrote. The second test needs no child
 * process: it takes the data folder lock twice from one process and expects the second attempt to
 * be refused until the first holder is disposed.
 */
using System.Diagnostics;
using System.Globalization;
using Pellmont.Engine.Storage;
using Pellmont.Tools.StoreWriter;

namespace Pellmont.Engine.Tests.Storage;

/// <summary>Two processes that open one new settings file at the same moment both get a sound store.</summary>
public sealed class SettingsConcurrencyTests
{
    private const int Tries = 8;

    [Fact]
    public async Task TwoProcessesOpeningANewFileAtOnce_BothWrite_AndNeitherFails()
    {
        var writerDll = Path.Combine(AppContext.BaseDirectory, "StoreWriter.dll");
        Assert.True(File.Exists(writerDll), $"StoreWriter tool not built next to the tests: {writerDll}");
        for (var attempt = 0; attempt < Tries; attempt++)
        {
            using var folder = new TempFolder();
            // ToArray runs the lazy Select at once, so both processes are started before the first
            // wait. Enumerated lazily, the second would start only after the first had exited, and
            // they would not compete.
            var writers = new[] { 0, 1000 }.Select(first => Process.Start(new ProcessStartInfo("dotnet")
            {
                ArgumentList = { writerDll, folder.Path, first.ToString(CultureInfo.InvariantCulture), "5" },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            })!).ToArray();
            foreach (var w in writers)
            {
                // The read starts before the wait, so a writer with much to report cannot block on
                // a full pipe.
                var stderr = w.StandardError.ReadToEndAsync();
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
                await w.WaitForExitAsync(timeout.Token);
                Assert.True(w.ExitCode == 0, $"try {attempt}: a writer failed with {w.ExitCode}: {await stderr}");
                w.Dispose();
            }
            using var store = SqliteSettingsStore.OpenInFolder(folder.Path);
            Assert.False(store.WasRecovered);
            // These are the ends of the two ranges, 0 to 4 and 1000 to 1004.
            foreach (var i in new[] { 0, 4, 1000, 1004 })
                Assert.Equal(StoreWriterValues.IntValue(i), store.GetInt(StoreWriterValues.IntKey(i), int.MinValue));
        }
    }

    [Fact]
    public void TheDataFolderLock_KeepsASecondHolderOff_UntilTheFirstLetsGo()
    {
        using var folder = new TempFolder();
        var first = DataFolderLock.Acquire(folder.Path);
        var refused = Assert.Throws<DataFolderException>(() => DataFolderLock.Acquire(folder.Path));
        Assert.Contains($"Another copy of Pellmont is already running with the data folder {folder.Path}", refused.Message);
        Assert.Contains("--data-dir", refused.Message);
        first.Dispose();
        // Succeeds only if disposing the first holder released the lock.
        DataFolderLock.Acquire(folder.Path).Dispose();
    }
}
