/*
 * Checks that the static Prefs calls reach the settings store of the current world, or the
 * process-wide fallback when that world has none. Making another world current redirects later
 * calls, so the tests swap worlds and then inspect the stores directly. A store that throws shows
 * that failures end up in the log and the caller gets its default.
 */
using Pellmont.Engine.Storage;

namespace Pellmont.Engine.Tests.Storage;

public sealed class PrefsTests
{
    /// <summary>
    /// Changes global state: the new world becomes the current one and stays so after the helper
    /// returns. Passing null registers no store, which is how a test reaches the fallback path.
    /// </summary>
    private static World WorldWith(ISettingsStore? store)
    {
        var world = new World();
        if (store is not null)
        {
            world.Services.Set<ISettingsStore>(store);
        }
        world.MakeCurrent();
        return world;
    }

    [Fact]
    public void Facade_UsesTheStoreOfTheRunningWorld()
    {
        var first = new MemorySettingsStore();
        var second = new MemorySettingsStore();
        WorldWith(first);
        Prefs.SetInt("Coin", 10);
        Prefs.SetFloat("IQ", 90f);
        Prefs.SetString("Language", "tr");

        WorldWith(second);
        Assert.False(Prefs.HasKey("Coin"));
        Prefs.SetInt("Coin", 20);

        // Reads the stores themselves, not Prefs, to prove that the second world's write of 20
        // left the first world's 10 alone.
        Assert.Equal(10, first.GetInt("Coin"));
        Assert.Equal(90f, first.GetFloat("IQ"));
        Assert.Equal("tr", first.GetString("Language"));
        Assert.Equal(20, second.GetInt("Coin"));

        Prefs.DeleteKey("Coin");
        Assert.False(second.HasKey("Coin"));
        WorldWith(first);
        Prefs.DeleteAll();
        // Coin, IQ and Language were still in the first store, so DeleteAll had three keys to
        // remove.
        Assert.Equal(0, first.Count);
    }

    [Fact]
    public void Facade_FallsBackToTheProcessStore_AndWithoutAnyStoreSaysSo()
    {
        var fallback = new MemorySettingsStore();
        WorldWith(null);
        try
        {
            // The fallback outlives a world, so it is cleared before the no-store case and again
            // in the finally block, even if an assertion fails.
            Prefs.SetFallback(null);
            var ex = Assert.Throws<InvalidOperationException>(() => Prefs.GetInt("Coin"));
            Assert.Contains(nameof(ISettingsStore), ex.Message);

            Prefs.SetFallback(fallback);
            Prefs.SetInt("Coin", 3);
            Assert.Equal(3, fallback.GetInt("Coin"));
            Assert.Equal(3, Prefs.GetInt("Coin"));
        }
        finally
        {
            Prefs.SetFallback(null);
        }
    }

    [Fact]
    public void StorageFailure_IsLoggedAsAnError_AndTheCallerGoesOn()
    {
        WorldWith(new FailingStore());
        using var capture = Log.Capture();

        Assert.Equal(7, Prefs.GetInt("Coin", 7));
        Assert.Equal("d", Prefs.GetString("Language", "d"));
        Assert.False(Prefs.HasKey("Coin"));
        Prefs.SetInt("Coin", 1);
        Prefs.DeleteAll();

        // Five Prefs calls were made above, reads and writes alike, and each must log one line.
        Assert.Equal(5, capture.Lines.Count);
        Assert.All(capture.Lines, line => Assert.Contains("disk is gone", line));
    }

    private sealed class FailingStore : ISettingsStore
    {
        /// <summary>
        /// The type parameter lets one throwing helper serve as the body of members with different
        /// return types; void members just discard the int.
        /// </summary>
        private static T Fail<T>() => throw new SettingsStoreException("Settings file /x/settings.db: disk is gone");

        public int GetInt(string key, int defaultValue = 0) => Fail<int>();
        public void SetInt(string key, int value) => Fail<int>();
        public float GetFloat(string key, float defaultValue = 0) => Fail<float>();
        public void SetFloat(string key, float value) => Fail<int>();
        public string GetString(string key, string defaultValue = "") => Fail<string>();
        public void SetString(string key, string value) => Fail<int>();
        public bool HasKey(string key) => Fail<bool>();
        public void DeleteKey(string key) => Fail<int>();
        public void DeleteAll() => Fail<int>();
    }
}
