/*
 * Puts something that SQLite cannot open at the settings path and checks how two stores react.
 * Arrange builds the obstacle and hands back the path, a check that the obstacle is unchanged, and
 * an action that removes the hindrance. SqliteSettingsStore is expected to throw with the reason,
 * while RetryingSettingsStore opens all the same, holds values in memory and writes them out when
 * Retry succeeds. Both theories run over the same Cases.
 */
using System.Diagnostics;
using Pellmont.Engine.Storage;

namespace Pellmont.Engine.Tests.Storage;

/// <summary>A settings file that cannot be opened is named with its problem, the game plays on from memory, and
/// whatever stands in the file's place is left alone.</summary>
public sealed class SettingsFileProblemTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The first value picks the branch in Arrange; the second is a fragment of the expected
    /// reason. The link fragments stop before the target, because that path differs with each
    /// temporary folder.
    /// </summary>
    public static TheoryData<string, string> Cases() => new()
    {
        { "folder", "it is a folder, not a file" },
        { "fifo", "it is not a regular file (a pipe or a device)" },
        { "dangling link", "it is a link to " },
        { "folder link", "it is a link to the folder " },
        { "long path", "bytes long, and SQLite opens paths of at most 504 bytes" },
    };

    /// <summary>Puts the case's obstacle at a settings path and returns the path and a check that it is untouched.</summary>
    private (string Path, Action Untouched, Action Clear) Arrange(string kind)
    {
        var path = folder.File(SqliteSettingsStore.FileName);
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                // The file gives the check something to lose: a folder that was emptied or
                // replaced would no longer yield "mine".
                File.WriteAllText(System.IO.Path.Combine(path, "keep.txt"), "mine");
                return (path, () => Assert.Equal("mine", File.ReadAllText(System.IO.Path.Combine(path, "keep.txt"))),
                    () => Directory.Delete(path, recursive: true));
            case "fifo":
                using (var mk = Process.Start("mkfifo", [path])) mk.WaitForExit();
                // Only metadata is looked at, since opening a pipe for reading would block until a
                // writer appeared.
                return (path, () => Assert.False(new FileInfo(path).Length > 0 || Directory.Exists(path)), () => File.Delete(path));
            case "dangling link":
                var nowhere = folder.File("gone/settings.db");
                File.CreateSymbolicLink(path, nowhere);
                // Neither the link may be replaced nor its missing parent folder created. Clearing
                // creates that folder and keeps the link, so the store can then be made at the
                // link's target.
                return (path, () =>
                {
                    Assert.Equal(nowhere, new FileInfo(path).LinkTarget);
                    Assert.False(Directory.Exists(folder.File("gone")));
                }, () => Directory.CreateDirectory(folder.File("gone")));
            case "folder link":
                Directory.CreateDirectory(folder.File("elsewhere"));
                File.CreateSymbolicLink(path, folder.File("elsewhere"));
                return (path, () => Assert.Empty(Directory.GetFileSystemEntries(folder.File("elsewhere"))), () => File.Delete(path));
            default:
                // Each round adds a separator and 60 letters, 61 characters, until the folder path
                // alone has at least 560 and so exceeds the 504 byte limit. Single names stay
                // short, so the file system itself accepts them. Nothing can clear this case,
                // hence the empty action.
                var deep = folder.Path;
                while (deep.Length < 560) deep = System.IO.Path.Combine(deep, new string('d', 60));
                Directory.CreateDirectory(deep);
                var longPath = System.IO.Path.Combine(deep, SqliteSettingsStore.FileName);
                return (longPath, () => Assert.False(File.Exists(longPath)), () => { });
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void ASettingsFileThatCannotBeOpened_IsNamedWithItsProblem(string kind, string problem)
    {
        var (path, untouched, _) = Arrange(kind);

        // Dispose matters only if the constructor unexpectedly succeeds; the file is then closed
        // before the assertion fails.
        var ex = Assert.Throws<SettingsStoreException>(() => new SqliteSettingsStore(path).Dispose());
        Assert.Contains(path, ex.Message);
        Assert.Contains(problem, ex.Message);
        Assert.DoesNotContain("unable to open database file", ex.Message);
        Assert.Contains(problem, ex.Problem);
        untouched();
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheGame_PlaysOnFromMemory_AndSavesOnceTheFileCanBeMade(string kind, string problem)
    {
        var (path, untouched, clear) = Arrange(kind);
        // Capturing starts before Open, so that an error logged while opening is counted too.
        using var log = Log.Capture();
        using (var store = RetryingSettingsStore.Open(path))
        {
            Assert.NotNull(store.Problem);
            Assert.Equal(path, store.Problem.FilePath);
            Assert.Contains(problem, store.Problem.Reason);
            store.SetInt("TotalUnlockedLevel_ZurazEved", 7);
            store.SetFloat("IQ", 93.5f);
            Assert.Equal(7, store.GetInt("TotalUnlockedLevel_ZurazEved"));
            Assert.Equal(93.5f, store.GetFloat("IQ"));
            // Two different keys were set, and neither has reached a file.
            Assert.Equal(2, store.UnsavedCount);
            untouched();
            // Told once, however often it is tried.
            Assert.False(store.Retry());
            store.SetInt("Coin", 3);
            Assert.Single(log.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal) && l.Contains(path, StringComparison.Ordinal));

            // The path stays too long, so there is no recovery to test; the using block still
            // disposes the store.
            if (kind == "long path") return;
            clear();
            Assert.True(store.Retry());
            Assert.Null(store.Problem);
            // A successful retry has to write the pending values, not merely open the file.
            Assert.Equal(0, store.UnsavedCount);
        }
        // SQLite follows the link, so the database is made at the link's target. Opening that path
        // directly proves where the data went.
        var target = kind == "dangling link" ? folder.File("gone/settings.db") : path;
        using var reopened = new SqliteSettingsStore(target);
        Assert.Equal(7, reopened.GetInt("TotalUnlockedLevel_ZurazEved"));
        Assert.Equal(93.5f, reopened.GetFloat("IQ"));
        Assert.Equal(3, reopened.GetInt("Coin"));
    }
}
