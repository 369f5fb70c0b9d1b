using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Pellmont.Engine.Storage;

/// <summary>
/// The player's settings in one SQLite file: one row per key with the value's type, WAL journal,
/// every write its own transaction that is on disk when the call returns.
/// </summary>
/// <remarks>
/// <para>Durability: the journal runs in WAL mode with <c>synchronous=FULL</c>, so each commit waits
/// for the WAL to be flushed to the device. <c>NORMAL</c> would already survive the process being
/// killed, but after a power cut or an OS crash it may roll back the last commits, although the
/// write call had returned; the game writes a handful of keys per level, so the flush costs nothing
/// the player notices.</para>
/// <para>Damage: a file that is not a readable SQLite database of this layout (random bytes, a
/// truncated file, a database of some other program) is moved aside to
/// <c>&lt;name&gt;.damaged-&lt;yyyyMMdd-HHmmss&gt;</c> (a counter is added rather than overwrite an
/// earlier copy), one warning is logged, and a fresh store starts. <see cref="WasRecovered"/> and
/// <see cref="DamagedCopyPath"/> let the game tell the player once.</para>
/// <para>Two processes: the layout of a new file is made inside an immediate transaction with a busy
/// timeout, so two processes opening one new file at once both get it; after that SQLite's locking keeps
/// their writes apart.</para>
/// <para>A file that cannot be used (a folder or a pipe in its place, a link to nowhere, a path too long, a
/// read-only file, a full disk) fails with a <see cref="SettingsStoreException"/> whose
/// <see cref="SettingsStoreException.Problem"/> says so in plain words.</para>
/// <para>All SQL is fixed text with bound parameters; keys and values never become SQL.</para>
/// </remarks>
public sealed class SqliteSettingsStore : ISettingsStore, IDisposable
{
    /// <summary>File name of the settings file inside the data folder.</summary>
    public const string FileName = "settings.db";

    /// <summary>Value of <c>PRAGMA application_id</c> that marks our files ("PLMT").</summary>
    internal const int ApplicationId = 0x504C4D54;

    /// <summary>Layout version written to <c>PRAGMA user_version</c>.</summary>
    internal const int SchemaVersion = 1;

    private readonly object gate = new();
    private readonly SqliteConnection connection;
    private readonly SqliteCommand selectCommand;
    private readonly SqliteCommand upsertCommand;
    private readonly SqliteCommand existsCommand;
    private readonly SqliteCommand deleteCommand;
    private readonly SqliteCommand deleteAllCommand;
    private bool disposed;

    /// <summary>Opens (or creates) the settings file at <paramref name="filePath"/>.</summary>
    /// <exception cref="SettingsStoreException">The file cannot be opened or created (permissions, disk),
    /// or a damaged file cannot be moved aside. The message names the path.</exception>
    public SqliteSettingsStore(string filePath) : this(filePath, () => DateTime.Now)
    {
    }

    /// <summary>Opens the store with a given clock for the name of a damaged copy.</summary>
    internal SqliteSettingsStore(string filePath, Func<DateTime> clock)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        var folder = Path.GetDirectoryName(FilePath)!;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new SettingsStoreException($"Settings folder {folder} cannot be created: {ex.Message}", ex.Message, ex);
        }
        if (SettingsFileCheck.BeforeOpen(FilePath) is { } problem)
        {
            throw new SettingsStoreException($"Settings file {FilePath} cannot be used: {problem}.", problem);
        }

        var opened = TryOpen(out var damage);
        if (opened is null)
        {
            DamagedCopyPath = MoveAside(FilePath, clock());
            WasRecovered = true;
            Log.Warn($"Settings file {FilePath} was damaged ({damage}); moved it to {DamagedCopyPath} and started with fresh settings.");
            opened = TryOpen(out damage) ??
                throw new SettingsStoreException($"Settings file {FilePath} cannot be created after moving the damaged one aside: {damage}");
        }
        connection = opened;

        selectCommand = Prepare("SELECT type, value FROM settings WHERE key = $key;", "$key");
        upsertCommand = Prepare(
            "INSERT INTO settings (key, type, value) VALUES ($key, $type, $value) " +
            "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value;",
            "$key", "$type", "$value");
        existsCommand = Prepare("SELECT 1 FROM settings WHERE key = $key;", "$key");
        deleteCommand = Prepare("DELETE FROM settings WHERE key = $key;", "$key");
        deleteAllCommand = Prepare("DELETE FROM settings;");
    }

    /// <summary>Opens (or creates) <see cref="FileName"/> inside <paramref name="dataFolder"/>.</summary>
    public static SqliteSettingsStore OpenInFolder(string dataFolder) =>
        new(Path.Combine(dataFolder, FileName));

    /// <summary>Full path of the settings file.</summary>
    public string FilePath { get; }

    /// <summary>True when the file found at start-up was damaged and a fresh one was started.</summary>
    public bool WasRecovered { get; }

    /// <summary>Where the damaged file was moved to, when <see cref="WasRecovered"/> is true.</summary>
    public string? DamagedCopyPath { get; }

    /// <summary>The connection's <c>PRAGMA synchronous</c> level (2 = FULL).</summary>
    internal long SynchronousLevel
    {
        get
        {
            lock (gate)
            {
                CheckOpen();
                return QueryLong(connection, "PRAGMA synchronous;");
            }
        }
    }

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0)
    {
        var found = Read(key, SettingsValueKind.Int);
        return found is long n && n >= int.MinValue && n <= int.MaxValue ? (int)n : defaultValue;
    }

    /// <inheritdoc />
    public void SetInt(string key, int value) => Write(key, SettingsValueKind.Int, (long)value);

    /// <inheritdoc />
    public float GetFloat(string key, float defaultValue = 0f)
    {
        var found = Read(key, SettingsValueKind.Float);
        return found switch
        {
            double d => (float)d,
            long n => n,
            // SQLite keeps NaN as NULL.
            DBNull => float.NaN,
            _ => defaultValue,
        };
    }

    /// <inheritdoc />
    public void SetFloat(string key, float value) =>
        Write(key, SettingsValueKind.Float, float.IsNaN(value) ? DBNull.Value : (double)value);

    /// <inheritdoc />
    public string GetString(string key, string defaultValue = "")
    {
        var found = Read(key, SettingsValueKind.String);
        return found switch
        {
            string s => s,
            DBNull => "",
            _ => defaultValue,
        };
    }

    /// <inheritdoc />
    public void SetString(string key, string value) => Write(key, SettingsValueKind.String, value ?? "");

    /// <inheritdoc />
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            CheckOpen();
            try
            {
                existsCommand.Parameters[0].Value = key;
                return existsCommand.ExecuteScalar() is not null;
            }
            catch (SqliteException ex)
            {
                throw Failure($"cannot read key \"{key}\"", ex);
            }
        }
    }

    /// <inheritdoc />
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            CheckOpen();
            try
            {
                deleteCommand.Parameters[0].Value = key;
                deleteCommand.ExecuteNonQuery();
            }
            catch (SqliteException ex)
            {
                throw Failure($"cannot delete key \"{key}\"", ex);
            }
        }
    }

    /// <inheritdoc />
    public void DeleteAll()
    {
        lock (gate)
        {
            CheckOpen();
            try
            {
                deleteAllCommand.ExecuteNonQuery();
            }
            catch (SqliteException ex)
            {
                throw Failure("cannot delete all keys", ex);
            }
        }
    }

    /// <summary>Closes the file. The WAL is folded back into the main file when the last connection closes.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }
            disposed = true;
            selectCommand.Dispose();
            upsertCommand.Dispose();
            existsCommand.Dispose();
            deleteCommand.Dispose();
            deleteAllCommand.Dispose();
            connection.Dispose();
        }
    }

    /// <summary>The stored value when the key holds one of <paramref name="kind"/>, else null.</summary>
    private object? Read(string key, SettingsValueKind kind)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            CheckOpen();
            try
            {
                selectCommand.Parameters[0].Value = key;
                using var reader = selectCommand.ExecuteReader();
                if (!reader.Read() || reader.GetInt64(0) != (long)kind)
                {
                    return null;
                }
                return reader.GetValue(1);
            }
            catch (SqliteException ex)
            {
                throw Failure($"cannot read key \"{key}\"", ex);
            }
        }
    }

    private void Write(string key, SettingsValueKind kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            CheckOpen();
            try
            {
                upsertCommand.Parameters[0].Value = key;
                upsertCommand.Parameters[1].Value = (long)kind;
                upsertCommand.Parameters[2].Value = value;
                upsertCommand.ExecuteNonQuery();
            }
            catch (SqliteException ex)
            {
                throw Failure($"cannot write key \"{key}\"", ex);
            }
        }
    }

    private void CheckOpen() => ObjectDisposedException.ThrowIf(disposed, this);

    private SettingsStoreException Failure(string what, SqliteException ex)
    {
        var problem = SettingsFileCheck.Explain(FilePath, ex);
        return new($"Settings file {FilePath}: {what}: {problem} ({ex.Message})", problem, ex);
    }

    private SqliteCommand Prepare(string sql, params string[] parameterNames)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameterNames)
        {
            command.Parameters.Add(new SqliteParameter { ParameterName = name });
        }
        return command;
    }

    /// <summary>
    /// Opens the file and makes sure it is a settings file of ours, creating the layout in an empty
    /// database. Returns null with the reason when the file is damaged or foreign; throws when the
    /// file cannot be reached at all (which moving it aside would not cure).
    /// </summary>
    private SqliteConnection? TryOpen(out string damage)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        };
        var conn = new SqliteConnection(builder.ToString());
        try
        {
            conn.Open();
            Execute(conn, "PRAGMA busy_timeout = 5000;");
            var check = QueryText(conn, "PRAGMA quick_check;");
            if (check != "ok")
            {
                damage = "integrity check: " + check;
                conn.Dispose();
                return null;
            }
            damage = CheckLayout(conn);
            if (damage.Length > 0)
            {
                conn.Dispose();
                return null;
            }
            var mode = QueryText(conn, "PRAGMA journal_mode = WAL;");
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            {
                Log.Warn($"Settings file {FilePath}: the file system refused the WAL journal (got \"{mode}\"); writes stay durable but slower.");
            }
            Execute(conn, "PRAGMA synchronous = FULL;");
            return conn;
        }
        catch (SqliteException ex) when (IsDamage(ex))
        {
            conn.Dispose();
            damage = ex.Message;
            return null;
        }
        catch (SqliteException ex)
        {
            conn.Dispose();
            var problem = SettingsFileCheck.Explain(FilePath, ex);
            throw new SettingsStoreException($"Settings file {FilePath} cannot be opened: {problem} ({ex.Message})", problem, ex);
        }
    }

    /// <summary>
    /// Empty string when the layout is ours (creating it in an empty database), else the reason. An empty
    /// database is looked at again inside an immediate transaction, which takes the write lock first (waiting
    /// out the busy timeout), and the layout is made there: two copies of the game opening a new file at once
    /// never both create the table. A file with a layout is only read, so a read-only save still opens.
    /// </summary>
    private static string CheckLayout(SqliteConnection conn)
    {
        if (SchemaObjects(conn, null) == 0)
        {
            using var tx = conn.BeginTransaction(deferred: false);
            if (SchemaObjects(conn, tx) == 0)
            {
                Execute(conn, "CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID;", tx);
                Execute(conn, $"PRAGMA application_id = {ApplicationId.ToString(CultureInfo.InvariantCulture)};", tx);
                Execute(conn, $"PRAGMA user_version = {SchemaVersion.ToString(CultureInfo.InvariantCulture)};", tx);
                tx.Commit();
                return "";
            }
            tx.Commit();
        }
        var appId = QueryLong(conn, "PRAGMA application_id;");
        if (appId != ApplicationId)
        {
            return "not a settings file of this game";
        }
        var version = QueryLong(conn, "PRAGMA user_version;");
        if (version != SchemaVersion)
        {
            return $"unknown layout version {version.ToString(CultureInfo.InvariantCulture)}";
        }
        var columns = new List<string>();
        using (var cmd = conn.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM pragma_table_info('settings') ORDER BY cid;";
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
            {
                columns.Add(reader.GetString(0));
            }
        }
        return columns.SequenceEqual(["key", "type", "value"]) ? "" : "the settings table has the wrong columns";
    }

    private static long SchemaObjects(SqliteConnection conn, SqliteTransaction? tx)
    {
        using var cmd = conn.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = "SELECT count(*) FROM sqlite_schema WHERE name NOT LIKE 'sqlite!_%' ESCAPE '!';";
        return Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <summary>Errors that say the file's content is unusable, as opposed to the file being unreachable.</summary>
    private static bool IsDamage(SqliteException ex) =>
        (ex.SqliteErrorCode & 0xFF) is SQLitePCL.raw.SQLITE_NOTADB or SQLitePCL.raw.SQLITE_CORRUPT or SQLitePCL.raw.SQLITE_FORMAT;

    /// <summary>
    /// Moves the damaged file (and its WAL, which belongs to it) to a free "damaged" name and removes
    /// the shared-memory index. Returns the new path of the main file.
    /// </summary>
    private static string MoveAside(string path, DateTime now)
    {
        var stamp = path + ".damaged-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (var n = 1; ; n++)
        {
            var target = n == 1 ? stamp : stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(target) || File.Exists(target + "-wal"))
            {
                continue;
            }
            try
            {
                File.Move(path, target, overwrite: false);
            }
            catch (IOException) when (File.Exists(target))
            {
                continue; // taken between the check and the move
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                throw new SettingsStoreException($"Settings file {path} is damaged and cannot be moved aside to {target}: {ex.Message}", ex);
            }
            try
            {
                if (File.Exists(path + "-wal"))
                {
                    File.Move(path + "-wal", target + "-wal", overwrite: false);
                }
                File.Delete(path + "-shm");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                throw new SettingsStoreException($"Settings file {path} was moved aside to {target}, but its journal cannot be moved: {ex.Message}", ex);
            }
            return target;
        }
    }

    private static void Execute(SqliteConnection conn, string sql, SqliteTransaction? tx = null)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        cmd.ExecuteNonQuery();
    }

    private static string QueryText(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToString(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }

    private static long QueryLong(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
    }
}
