/*
 * Runs the same assertions against the memory store and the SQLite store, so that code written for
 * ISettingsStore can use either. Each theory takes a kind from Kinds and gets a new, empty store
 * from Open. SQLite stores live in a temporary folder belonging to the test instance and are
 * closed in Dispose. A further implementation would need a name in Kinds and a branch in Open.
 */
using Pellmont.Engine.Storage;

namespace Pellmont.Engine.Tests.Storage;

/// <summary>Behaviour both stores share: typed values, defaults, type mismatches, deletion.</summary>
public sealed class SettingsStoreContractTests : IDisposable
{
    private readonly TempFolder folder = new();
    /// <summary>
    /// Holds only the SQLite stores; the memory store is not added.
    /// </summary>
    private readonly List<IDisposable> opened = new();

    public static TheoryData<string> Kinds => new() { "memory", "sqlite" };

    private ISettingsStore Open(string kind)
    {
        if (kind == "memory")
        {
            return new MemorySettingsStore();
        }
        var store = SqliteSettingsStore.OpenInFolder(folder.Path);
        opened.Add(store);
        return store;
    }

    public void Dispose()
    {
        // The stores are closed before the folder goes, because an open database file can stop its
        // folder from being deleted on Windows.
        foreach (var d in opened)
        {
            d.Dispose();
        }
        folder.Dispose();
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Values_RoundTrip_AndMissingKeysYieldTheDefault(string kind)
    {
        var store = Open(kind);
        Assert.Equal(7, store.GetInt("missing", 7));
        Assert.Equal(2.5f, store.GetFloat("missing", 2.5f));
        Assert.Equal("d", store.GetString("missing", "d"));
        // Without an explicit default, a missing number reads as 0 and a missing text as the empty
        // string.
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal("", store.GetString("missing"));

        store.SetInt("i", int.MinValue);
        store.SetFloat("f", 85.125f);
        store.SetString("s", "Żółw – 亀 – سلحفاة");
        store.SetFloat("inf", float.PositiveInfinity);
        // SQLite turns a NaN stored as a REAL into NULL, so this value does not survive a plain
        // float column. The read below passes 1 as the default, so falling back to it would fail.
        store.SetFloat("nan", float.NaN);
        store.SetString("empty", "");
        // A null text is kept as an empty one and the key exists: reading it with the default "d"
        // gives "", not "d".
        store.SetString("null", null!);

        Assert.Equal(int.MinValue, store.GetInt("i", 1));
        Assert.Equal(85.125f, store.GetFloat("f"));
        Assert.Equal("Żółw – 亀 – سلحفاة", store.GetString("s"));
        Assert.Equal(float.PositiveInfinity, store.GetFloat("inf"));
        Assert.True(float.IsNaN(store.GetFloat("nan", 1f)));
        Assert.Equal("", store.GetString("empty", "d"));
        Assert.Equal("", store.GetString("null", "d"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void KeyOfAnotherType_ReadsAsTheDefault_AndWritingReplacesTheType(string kind)
    {
        var store = Open(kind);
        store.SetInt("k", 3);
        // Nothing is converted between types: the int 3 does not read as 3.0 or "3", and further
        // down the text "3" does not read as the int 3. A key has one type at a time, that of its
        // last write.
        Assert.Equal(9f, store.GetFloat("k", 9f));
        Assert.Equal("d", store.GetString("k", "d"));

        store.SetString("k", "3");
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal("3", store.GetString("k"));

        store.SetFloat("k", 1.5f);
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal(1.5f, store.GetFloat("k"));
        Assert.True(store.HasKey("k"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void HasKey_DeleteKey_DeleteAll(string kind)
    {
        var store = Open(kind);
        store.SetInt("a", 1);
        store.SetString("b", "x");
        Assert.True(store.HasKey("a"));
        // Keys are case sensitive.
        Assert.False(store.HasKey("A"));

        store.DeleteKey("a");
        // Deleting an unknown key does nothing and must not throw.
        store.DeleteKey("never there");
        Assert.False(store.HasKey("a"));
        Assert.Equal(5, store.GetInt("a", 5));
        Assert.True(store.HasKey("b"));

        store.DeleteAll();
        Assert.False(store.HasKey("b"));
        // The store has to stay usable after being emptied, so a write must still work.
        store.SetInt("a", 2);
        Assert.Equal(2, store.GetInt("a"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void KeysAreData_NeverSql(string kind)
    {
        var store = Open(kind);
        // Covers quotes that would end an SQL literal, the empty key, the LIKE wildcards and an
        // embedded NUL. The keys get the values 100 to 106 and are read only after the last write,
        // so two keys treated as one would show the later value.
        string[] keys = ["'; DROP TABLE settings; --", "\" OR 1=1 --", "", "%", "_", "key\0with nul", "Stats_12_ZurazEved"];
        for (var i = 0; i < keys.Length; i++)
        {
            store.SetInt(keys[i], i + 100);
        }
        for (var i = 0; i < keys.Length; i++)
        {
            Assert.Equal(i + 100, store.GetInt(keys[i]));
        }
        // Matched with LIKE, "%" would delete every key; the surviving "_" shows that keys are
        // compared exactly.
        store.DeleteKey("%");
        Assert.False(store.HasKey("%"));
        Assert.True(store.HasKey("_"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void NullKey_IsRejected(string kind)
    {
        var store = Open(kind);
        // Assert.Throws wants this exact exception type, so an error from deeper down, such as an
        // SqliteException, would not pass.
        Assert.Throws<ArgumentNullException>(() => store.GetInt(null!));
        Assert.Throws<ArgumentNullException>(() => store.SetString(null!, "x"));
        Assert.Throws<ArgumentNullException>(() => store.HasKey(null!));
    }
}
