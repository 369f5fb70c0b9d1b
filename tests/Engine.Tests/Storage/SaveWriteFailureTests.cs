/*
 * Exercises RetryingSettingsStore against three kinds of failure: a read-only file, a backing
 * store that refuses on demand, and a disk that is really full. The tests share one path: write
 * until the store reports a Problem, read the kept values back, remove the obstacle, call Retry
 * and inspect what reached the backing store. The two tests on real files reopen them with a fresh
 * SqliteSettingsStore, so values still held in memory cannot pass for saved ones.
 */
using Pellmont.Engine.Audio;
using Pellmont.Engine.Storage;

namespace Pellmont.Engine.Tests.Storage;

/// <summary>A save that cannot be written loses nothing: the progress is kept in memory, read back from there, the
/// failure is told once, and everything reaches the file as soon as it takes writes again.</summary>
public sealed class SaveWriteFailureTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void AReadOnlySettingsFile_InAWritableFolder_KeepsTheProgressUntilItCanBeWritten()
    {
        var path = folder.File(SqliteSettingsStore.FileName);
        // The block closes this store before the file is made read-only.
        using (var before = new SqliteSettingsStore(path))
        {
            before.SetInt("Coin", 40);
            before.SetInt("Hint", 2);
        }
        Action? undo = FileSystemFixtures.MakeReadOnly(path);
        try
        {
            using var log = Log.Capture();
            var stopped = new List<SaveProblem>();
            var resumed = 0;
            using (var store = RetryingSettingsStore.Open(path))
            {
                store.SavingStopped += stopped.Add;
                store.SavingResumed += () => resumed++;
                // Opening and reading a read-only file is no problem yet; the first write reveals
                // it.
                Assert.Null(store.Problem);
                Assert.Equal(40, store.GetInt("Coin"));

                store.SetFloat("IQ", 86.25f);
                store.SetInt("Coin", 55);
                store.DeleteKey("Hint");
                store.SetString("LastDieTime", "2026-01-05T14:03:09.0000000+00:00");

                // Four writes fail to reach the file, but the event fires once.
                Assert.Equal("the file is read-only", Assert.Single(stopped).Reason);
                Assert.Equal(path, store.Problem!.FilePath);
                // Four kept changes: IQ, Coin, the deletion of Hint, and LastDieTime.
                Assert.Equal(4, store.UnsavedCount);
                Assert.Equal((86.25f, 55, false), (store.GetFloat("IQ"), store.GetInt("Coin"), store.HasKey("Hint")));
                // A failed retry keeps the changes and adds no second error line, as the next
                // check shows.
                Assert.False(store.Retry());
                var error = Assert.Single(log.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
                Assert.Contains(path, error);
                Assert.Contains("read-only", error);

                undo();
                // Cleared so that the finally block does not undo twice; if an assertion fails
                // earlier, it still restores the file before the folder is deleted.
                undo = null;
                Assert.True(store.Retry());
                Assert.Equal(1, resumed);
                Assert.Equal(0, store.UnsavedCount);
                store.SetInt("Coin", 60);
                // The write of 60 came after recovery, so it must not raise a second stop.
                Assert.Single(stopped);
            }
            using var after = new SqliteSettingsStore(path);
            Assert.Equal((86.25f, 60, false), (after.GetFloat("IQ"), after.GetInt("Coin"), after.HasKey("Hint")));
            Assert.Equal("2026-01-05T14:03:09.0000000+00:00", after.GetString("LastDieTime"));
        }
        finally
        {
            undo?.Invoke();
        }
    }

    [Fact]
    public void KeptWrites_ReadBackWithTheStoreTypingRules_AndReachTheFileInOrder()
    {
        var backing = new MemorySettingsStore();
        var failing = new FailingStore(backing);
        // The factory supplies the backing store, so this test needs no real file at that path.
        using var store = RetryingSettingsStore.Open("/data/settings.db", () => failing);
        // Goes straight through while the store accepts writes, which leaves 1 in the backing
        // store.
        store.SetInt("Stats_1_ZurazEved", 1);
        failing.Full = true;
        store.SetString("Stats_1_ZurazEved", "31");
        store.SetInt("TotalUnlockedLevel_ZurazEved", 2);
        store.DeleteAll();
        store.SetInt("Coin", 5);
        store.SetInt("Heart", 4);
        store.SetInt("Coin", 6);

        Assert.Equal("the disk is full", store.Problem!.Reason);
        // The kept DeleteAll hides the kept writes before it as well as the value 1 still in the
        // backing store, so the read at 9 gets its default.
        Assert.False(store.HasKey("TotalUnlockedLevel_ZurazEved"));
        Assert.False(store.HasKey("Stats_1_ZurazEved"));
        Assert.Equal(9, store.GetInt("Stats_1_ZurazEved", 9));
        Assert.Equal(6, store.GetInt("Coin"));
        // Coin was kept as an integer, and a float read of it must give the default, not 6.
        Assert.Equal(-1f, store.GetFloat("Coin", -1f));
        // Neither the kept "31" nor the DeleteAll has touched the backing store yet.
        Assert.Equal(1, backing.GetInt("Stats_1_ZurazEved"));

        failing.Full = false;
        Assert.True(store.Retry());
        // Coin was set to 5, then Heart to 4, then Coin to 6. The second Coin write replaces the
        // first and takes its place after Heart, so the last three operations are these.
        Assert.Equal(["DeleteAll", "Heart", "Coin"], failing.Applied[^3..]);
        Assert.Equal((2, 6, 4), (backing.Count, backing.GetInt("Coin"), backing.GetInt("Heart")));
    }

    [TmpfsFact]
    public void AFullDisk_KeepsTheProgress_AndTheAudioCacheLeavesTheRoomToTheSave()
    {
        var data = folder.File("data");
        // Disposal runs in reverse order: the store opened last closes first, then the disk is
        // unmounted, and xUnit's call to Dispose deletes the folder afterwards.
        using var mount = FileSystemFixtures.MountTmpfs(data, 1024);
        using var log = Log.Capture();

        // The cache does not write into the room the save needs: on this small disk it writes nothing at all.
        var cache = new AudioCache(Path.Combine(data, "cache", "audio"));
        // One second of mono sound; even as four-byte floats it is about 172 KiB and would fit on
        // the 1024 KiB disk. The cache must hold back to leave room, yet still return the whole
        // clip.
        var clip = cache.GetOrRender("ding", "0123456789abcdef", () => new AudioClip("ding", 44100, 1, new float[44100]));
        Assert.Equal(44100, clip.samples);
        Assert.True(cache.WritingStopped);
        // The cache folder may exist, but it must hold no files.
        Assert.False(Directory.Exists(cache.Directory) && Directory.EnumerateFiles(cache.Directory).Any());
        Assert.Single(log.Lines, l => l.Contains("audio cache", StringComparison.Ordinal) && l.Contains("played from memory", StringComparison.Ordinal));

        var path = Path.Combine(data, SqliteSettingsStore.FileName);
        var written = 0;
        using (var store = RetryingSettingsStore.Open(path))
        {
            // Saved while there is room, so 85 is the older value that 91.5 must replace after the
            // retry.
            store.SetFloat("IQ", 85f);
            Assert.Null(store.Problem);
            var filler = FileSystemFixtures.Fill(data);
            var payload = new string('p', 2000);
            // Some writes may still succeed after the fill, hence the loop. The limit of 5000 ends
            // it if no failure is reported, and the reason check then fails on null.
            while (store.Problem is null && written < 5000)
            {
                store.SetString("Stats_" + written + "_ZurazEved", payload + written);
                written++;
            }
            Assert.Equal("the disk is full", store.Problem?.Reason);
            store.SetFloat("IQ", 91.5f);
            Assert.Equal(91.5f, store.GetFloat("IQ"));
            // The counter also rises after the refused write, so written - 1 is the entry that did
            // not reach the disk and must come from memory.
            Assert.Equal(payload + (written - 1), store.GetString("Stats_" + (written - 1) + "_ZurazEved"));
            Assert.Contains(log.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal) && l.Contains(path, StringComparison.Ordinal) && l.Contains("the disk is full", StringComparison.Ordinal));

            // Frees the room that the retry needs.
            File.Delete(filler);
            Assert.True(store.Retry());
        }
        using var after = new SqliteSettingsStore(path);
        Assert.Equal(91.5f, after.GetFloat("IQ"));
        // Covers entries written before the failure and the one kept in memory, so the retry must
        // neither lose nor damage either kind.
        for (var i = 0; i < written; i++) Assert.Equal(new string('p', 2000) + i, after.GetString("Stats_" + i + "_ZurazEved"));
    }

    /// <summary>A file store that refuses every write while <see cref="Full"/> is set, as a full disk does.</summary>
    private sealed class FailingStore(MemorySettingsStore inner) : ISettingsStore
    {
        public bool Full;
        public readonly List<string> Applied = new();

        private void Check(string what)
        {
            // Throws before the name is recorded or the inner store is changed, so a refused write
            // leaves no trace. The second argument is the short reason that the test expects in
            // Problem.Reason.
            if (Full) throw new SettingsStoreException($"Settings file /data/settings.db: cannot write {what}: database or disk is full", "the disk is full");
            Applied.Add(what);
        }

        /// <summary>
        /// Reads skip Check, so they keep working while writes are refused.
        /// </summary>
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0) => inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public bool HasKey(string key) => inner.HasKey(key);
        public void SetInt(string key, int value) { Check(key); inner.SetInt(key, value); }
        public void SetFloat(string key, float value) { Check(key); inner.SetFloat(key, value); }
        public void SetString(string key, string value) { Check(key); inner.SetString(key, value); }
        public void DeleteKey(string key) { Check(key); inner.DeleteKey(key); }
        public void DeleteAll() { Check("DeleteAll"); inner.DeleteAll(); }
    }
}
