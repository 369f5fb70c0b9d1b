namespace Pellmont.Engine.Storage;

/// <summary>
/// The player's save as the game uses it: the settings file (<see cref="SqliteSettingsStore"/>), with every write
/// the file refuses kept in memory instead of lost. Reads see the kept values; each later write, and each
/// <see cref="Retry"/>, first writes the kept ones (in the order of their last change), so progress reaches the file as
/// soon as it takes writes again (a disk with room again, a file made writable). A file that cannot be opened at
/// all (a folder in its place, a link to nowhere, a path too long) is tried again the same way, and until then the
/// game plays from memory. <see cref="Problem"/> says what is wrong, so the game can tell the player; the log gets
/// one line when saving stops and one when it works again.
/// </summary>
/// <remarks>Writes never throw <see cref="SettingsStoreException"/>; reads of a file that fails still do (the
/// <see cref="Prefs"/> facade then yields the default). Thread-safe.</remarks>
public sealed class RetryingSettingsStore : ISettingsStore, IDisposable
{
    private readonly object gate = new();
    private readonly Func<ISettingsStore> open;
    // The kept writes, latest per key, in the order of their last change; a kept "delete all" goes first.
    private readonly Dictionary<string, Change> kept = new(StringComparer.Ordinal);
    private readonly List<string> order = new();
    private bool keptDeleteAll;
    private ISettingsStore? file;
    private bool disposed;

    private RetryingSettingsStore(string filePath, Func<ISettingsStore> open)
    {
        FilePath = filePath;
        this.open = open;
    }

    /// <summary>
    /// Opens the settings file at <paramref name="filePath"/>. Never throws for a file that cannot be used: the
    /// store then starts empty in memory, with <see cref="Problem"/> set, and keeps trying the file.
    /// </summary>
    public static RetryingSettingsStore Open(string filePath)
    {
        var full = Path.GetFullPath(filePath);
        return Open(full, () => new SqliteSettingsStore(full));
    }

    /// <summary>Opens <see cref="SqliteSettingsStore.FileName"/> in <paramref name="dataFolder"/>.</summary>
    public static RetryingSettingsStore OpenInFolder(string dataFolder) =>
        Open(Path.Combine(dataFolder, SqliteSettingsStore.FileName));

    /// <summary>Opens a store over any file store; <paramref name="open"/> is called again while it fails.</summary>
    internal static RetryingSettingsStore Open(string filePath, Func<ISettingsStore> open)
    {
        var store = new RetryingSettingsStore(filePath, open);
        lock (store.gate) store.TryOpenFile();
        return store;
    }

    /// <summary>Full path of the settings file.</summary>
    public string FilePath { get; }

    /// <summary>What keeps the game from saving right now, or null while every write reaches the file.</summary>
    public SaveProblem? Problem { get; private set; }

    /// <summary>Number of values waiting in memory for the file.</summary>
    public int UnsavedCount
    {
        get { lock (gate) return kept.Count + (keptDeleteAll ? 1 : 0); }
    }

    /// <summary>True when the file found at start-up was damaged and a fresh one was started.</summary>
    public bool WasRecovered => (file as SqliteSettingsStore)?.WasRecovered ?? false;

    /// <summary>Where the damaged file was moved to, when <see cref="WasRecovered"/> is true.</summary>
    public string? DamagedCopyPath => (file as SqliteSettingsStore)?.DamagedCopyPath;

    /// <summary>Raised (on the writing thread) when saving stops working: once per stretch of failures.</summary>
    public event Action<SaveProblem>? SavingStopped;

    /// <summary>Raised (on the writing thread) when the kept values reached the file after a stretch of failures.</summary>
    public event Action? SavingResumed;

    /// <summary>Writes the kept values, opening the file afresh while saving fails. True when nothing is left unsaved.</summary>
    public bool Retry()
    {
        Action? resumed;
        lock (gate)
        {
            if (disposed) return false;
            if (Problem is not null && file is not null) Reopen();
            resumed = FlushKept();
        }
        resumed?.Invoke();
        return Problem is null;
    }

    /// <summary>Swaps the open file for a fresh connection: one that SQLite opened read-only stays so after the file
    /// is made writable. When the file cannot be opened now, the old connection stays for reading.</summary>
    private void Reopen()
    {
        try
        {
            var fresh = open();
            (file as IDisposable)?.Dispose();
            file = fresh;
        }
        catch (SettingsStoreException)
        {
            // Still failing; the kept values stay kept.
        }
    }

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0) =>
        Read(key, SettingsValueKind.Int, defaultValue, static (s, k, d) => s.GetInt(k, d));

    /// <inheritdoc />
    public float GetFloat(string key, float defaultValue = 0f) =>
        Read(key, SettingsValueKind.Float, defaultValue, static (s, k, d) => s.GetFloat(k, d));

    /// <inheritdoc />
    public string GetString(string key, string defaultValue = "") =>
        Read(key, SettingsValueKind.String, defaultValue, static (s, k, d) => s.GetString(k, d));

    /// <inheritdoc />
    public void SetInt(string key, int value) => Write(key, new Change(SettingsValueKind.Int, value));

    /// <inheritdoc />
    public void SetFloat(string key, float value) => Write(key, new Change(SettingsValueKind.Float, value));

    /// <inheritdoc />
    public void SetString(string key, string value) => Write(key, new Change(SettingsValueKind.String, value ?? ""));

    /// <inheritdoc />
    public void DeleteKey(string key) => Write(key, new Change(null, null));

    /// <inheritdoc />
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (kept.TryGetValue(key, out var change)) return change.Kind is not null;
            if (keptDeleteAll || file is null) return false;
            return file.HasKey(key);
        }
    }

    /// <inheritdoc />
    public void DeleteAll()
    {
        Action? resumed;
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            kept.Clear();
            order.Clear();
            keptDeleteAll = true;
            resumed = FlushKept();
        }
        resumed?.Invoke();
    }

    /// <summary>Writes what is kept one last time, then closes the file.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            FlushKept();
            disposed = true;
            if (Problem is { } p && UnsavedCountLocked() > 0)
                Log.Error($"Settings file {FilePath}: {UnsavedCountLocked()} changes could not be saved before the game closed ({p.Reason}).");
            (file as IDisposable)?.Dispose();
            file = null;
        }
    }

    private int UnsavedCountLocked() => kept.Count + (keptDeleteAll ? 1 : 0);

    private T Read<T>(string key, SettingsValueKind kind, T defaultValue, Func<ISettingsStore, string, T, T> read)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (kept.TryGetValue(key, out var change))
                return change.Kind == kind ? (T)change.Value! : defaultValue;
            if (keptDeleteAll || file is null) return defaultValue;
            return read(file, key, defaultValue);
        }
    }

    private void Write(string key, Change change)
    {
        ArgumentNullException.ThrowIfNull(key);
        Action? resumed;
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (kept.Remove(key)) order.Remove(key);
            kept[key] = change;
            order.Add(key);
            resumed = FlushKept();
        }
        resumed?.Invoke();
    }

    /// <summary>Writes the kept values in order, dropping each that reached the file. Returns the resumed event to
    /// raise outside the lock when saving works again after a failure.</summary>
    private Action? FlushKept()
    {
        if (file is null && !TryOpenFile()) return null;
        try
        {
            if (keptDeleteAll)
            {
                file!.DeleteAll();
                keptDeleteAll = false;
            }
            while (order.Count > 0)
            {
                var key = order[0];
                var change = kept[key];
                switch (change.Kind)
                {
                    case null: file!.DeleteKey(key); break;
                    case SettingsValueKind.Int: file!.SetInt(key, (int)change.Value!); break;
                    case SettingsValueKind.Float: file!.SetFloat(key, (float)change.Value!); break;
                    default: file!.SetString(key, (string)change.Value!); break;
                }
                kept.Remove(key);
                order.RemoveAt(0);
            }
        }
        catch (SettingsStoreException e)
        {
            Stopped(e);
            return null;
        }
        if (Problem is null) return null;
        Log.Info($"Settings file {FilePath}: saving works again; the kept progress is written.");
        Problem = null;
        return SavingResumed;
    }

    private bool TryOpenFile()
    {
        try
        {
            file = open();
            return true;
        }
        catch (SettingsStoreException e)
        {
            Stopped(e);
            return false;
        }
    }

    private void Stopped(SettingsStoreException e)
    {
        if (Problem is not null) return;
        Problem = new SaveProblem(FilePath, e.Problem);
        Log.Error($"{e.Message}. Progress is kept in memory and saved as soon as the file can be written again.");
        // Raised under the lock: handlers only take note, the game shows the notice on its own frame.
        SavingStopped?.Invoke(Problem);
    }

    /// <summary>One kept write: a value of a kind, or a removal (no kind).</summary>
    private readonly record struct Change(SettingsValueKind? Kind, object? Value);
}
