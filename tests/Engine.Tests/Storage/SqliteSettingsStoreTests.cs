/*
 * Checks what SqliteSettingsStore leaves on disk, by closing and reopening it, by reading the file
 * over a second connection, and by handing it files it cannot use. MakeDamagedFile writes such a
 * file and returns its bytes, which the recovery tests compare with the copy moved aside. A
 * damaged file leads to a fresh store and one warning, whereas a path that cannot be opened as a
 * file leads to an exception and is left where it is. Recovery tests pass in a fixed clock to make
 * the copy's name predictable.
 */
using Microsoft.Data.Sqlite;
using Pellmont.Engine.Storage;

namespace Pellmont.Engine.Tests.Storage;

/// <summary>The SQLite file: persistence, journal settings, and what happens to a damaged file.</summary>
public sealed class SqliteSettingsStoreTests : IDisposable
{
    /// <summary>
    /// Appears in the names of damaged copies as 20261223-140507.
    /// </summary>
    private static readonly DateTime FixedNow = new(2026, 12, 23, 14, 5, 7);
    private readonly TempFolder folder = new();

    private string SettingsPath => folder.File(SqliteSettingsStore.FileName);

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Values_SurviveClosingAndReopening()
    {
        using (var store = SqliteSettingsStore.OpenInFolder(folder.Path))
        {
            store.SetInt("Coin", 1250);
            store.SetFloat("IQ", 97.5f);
            store.SetString("Stats_1_ZurazEved", "31");
            store.SetInt("gone", 1);
            store.DeleteKey("gone");
        }
        // The first store is closed by now, so these values can only come from the file.
        using (var store = SqliteSettingsStore.OpenInFolder(folder.Path))
        {
            Assert.False(store.WasRecovered);
            Assert.Equal(1250, store.GetInt("Coin"));
            Assert.Equal(97.5f, store.GetFloat("IQ"));
            Assert.Equal("31", store.GetString("Stats_1_ZurazEved"));
            Assert.False(store.HasKey("gone"));
        }
    }

    [Fact]
    public void File_IsWal_OneRowPerKeyWithItsType()
    {
        using (var store = SqliteSettingsStore.OpenInFolder(folder.Path))
        {
            store.SetInt("a", 1);
            store.SetFloat("b", 2f);
            store.SetString("c", "3");
            store.SetInt("a", 4);
            Assert.Equal(2, store.SynchronousLevel); // 2 = FULL: each commit flushes the WAL

            // A second reader sees each write as soon as the call returned.
            using var reader = new SqliteConnection($"Data Source={SettingsPath};Mode=ReadOnly;Pooling=False");
            // The store is still open here, so this also shows that a reader is not locked out.
            // With pooling off, disposing the connection really closes its file handle.
            reader.Open();
            using var mode = reader.CreateCommand();
            mode.CommandText = "PRAGMA journal_mode;";
            Assert.Equal("wal", mode.ExecuteScalar());
            using var rows = reader.CreateCommand();
            rows.CommandText = "SELECT key, type, value FROM settings ORDER BY key;";
            using var r = rows.ExecuteReader();
            var seen = new List<string>();
            while (r.Read())
            {
                seen.Add($"{r.GetString(0)}:{r.GetInt64(1)}:{r.GetValue(2)}");
            }
            // Key "a" was written twice and has one row with the later value, so a write replaces.
            // The middle number is the type: 1 for int, 2 for float, 3 for text. The float 2
            // prints without decimals.
            Assert.Equal(["a:1:4", "b:2:2", "c:3:3"], seen);
        }
    }

    public static TheoryData<string> Damages => new() { "random bytes", "truncated", "foreign database", "sqlite header only" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedFile_IsMovedAside_WithOneWarning_AndAFreshStoreStarts(string damage)
    {
        var original = MakeDamagedFile(damage);

        // Capturing starts after the damaged file is made, because the truncated case opens a
        // store of its own and only the recovery's log lines should count.
        using var capture = Log.Capture();
        using (var store = new SqliteSettingsStore(SettingsPath, () => FixedNow))
        {
            var expectedCopy = SettingsPath + ".damaged-20261223-140507";
            Assert.True(store.WasRecovered);
            Assert.Equal(expectedCopy, store.DamagedCopyPath);
            // The copy must equal the damaged file byte for byte, so that whatever it holds can
            // still be rescued.
            Assert.Equal(original, File.ReadAllBytes(expectedCopy));
            Assert.False(store.HasKey("Coin"));
            store.SetInt("Coin", 5);

            // Single also fails on a second line, so neither the recovery nor the write after it
            // may log anything more.
            var line = Assert.Single(capture.Lines);
            Assert.Contains("warn", line, StringComparison.OrdinalIgnoreCase);
            Assert.Contains(SettingsPath, line);
            Assert.Contains(expectedCopy, line);
        }

        // Recovery happens once: the replacement is a sound file that opens normally and kept the
        // new value.
        using var reopened = new SqliteSettingsStore(SettingsPath, () => FixedNow);
        Assert.False(reopened.WasRecovered);
        Assert.Equal(5, reopened.GetInt("Coin"));
    }

    [Fact]
    public void DamagedCopy_IsNeverOverwritten_ACounterIsAdded()
    {
        var stamp = SettingsPath + ".damaged-20261223-140507";
        var first = MakeDamagedFile("random bytes");
        using (var store = new SqliteSettingsStore(SettingsPath, () => FixedNow))
        {
            Assert.Equal(stamp, store.DamagedCopyPath);
        }

        // Twenty bytes without the SQLite signature, and different from the first damaged file, so
        // the two copies can be told apart.
        File.WriteAllBytes(SettingsPath, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20]);
        var second = File.ReadAllBytes(SettingsPath);
        using (var store = new SqliteSettingsStore(SettingsPath, () => FixedNow))
        {
            // The clock stands still, so the second copy would get the same name as the first; it
            // takes the suffix -2 instead.
            Assert.Equal(stamp + "-2", store.DamagedCopyPath);
        }

        Assert.Equal(first, File.ReadAllBytes(stamp));
        Assert.Equal(second, File.ReadAllBytes(stamp + "-2"));
    }

    [Fact]
    public void HealthyFile_IsNotRecovered_AndLogsNothing()
    {
        using (var store = SqliteSettingsStore.OpenInFolder(folder.Path))
        {
            store.SetInt("x", 1);
        }
        // Starts after the first store is closed, so only the reopening is observed.
        using var capture = Log.Capture();
        using var again = SqliteSettingsStore.OpenInFolder(folder.Path);
        Assert.False(again.WasRecovered);
        Assert.Null(again.DamagedCopyPath);
        Assert.Empty(capture.Lines);
        Assert.Equal(1, again.GetInt("x"));
    }

    [Fact]
    public void UnreachableFile_IsAClearError_AndNothingIsMoved()
    {
        // A folder where the file should be: opening fails, but the content is not ours to move.
        Directory.CreateDirectory(SettingsPath);
        var ex = Assert.Throws<SettingsStoreException>(() => SqliteSettingsStore.OpenInFolder(folder.Path));
        Assert.Contains(SettingsPath, ex.Message);
        Assert.True(Directory.Exists(SettingsPath));
        // Damage leads to a move, but a path that cannot be opened must not: the folder stays and
        // no copy appears beside it.
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path, "*.damaged-*"));
    }

    /// <summary>Writes a damaged settings file of the given kind and returns its bytes.</summary>
    private byte[] MakeDamagedFile(string damage)
    {
        switch (damage)
        {
            case "random bytes":
                var bytes = new byte[5000];
                // The fixed seed gives the same bytes on each call, so a failure can be repeated.
                new Random(1234).NextBytes(bytes);
                File.WriteAllBytes(SettingsPath, bytes);
                break;
            case "truncated":
                // The store must be closed before the file is read: SQLite moves the WAL into the
                // main file when the last connection closes. The 400 values of 40 characters come
                // to 16,000 bytes, enough to span several pages, so cutting the file in half loses
                // real content.
                using (var store = SqliteSettingsStore.OpenInFolder(folder.Path))
                {
                    for (var i = 0; i < 400; i++)
                    {
                        store.SetString("key" + i, new string('v', 40));
                    }
                }
                var full = File.ReadAllBytes(SettingsPath);
                File.WriteAllBytes(SettingsPath, full[..(full.Length / 2)]);
                break;
            case "foreign database":
                // A sound SQLite database, but with a scores table and no settings table; the
                // store has to treat it as damaged rather than add its own table. Pooling is off
                // so that no handle stays open on the file.
                using (var other = new SqliteConnection($"Data Source={SettingsPath};Pooling=False"))
                {
                    other.Open();
                    using var cmd = other.CreateCommand();
                    cmd.CommandText = "CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1);";
                    cmd.ExecuteNonQuery();
                }
                break;
            case "sqlite header only":
                // The signature is 16 bytes long with its closing NUL, and 84 zero bytes fill it
                // up to the 100 bytes of an SQLite header. The file starts like a database but
                // holds no usable page.
                var header = "SQLite format 3\0"u8.ToArray();
                File.WriteAllBytes(SettingsPath, [.. header, .. new byte[84]]);
                break;
        }
        return File.ReadAllBytes(SettingsPath);
    }
}
