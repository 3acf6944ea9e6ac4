using System.Globalization;
using Microsoft.Data.Sqlite;

namespace ScoopMaze.Engine;

/// <summary>Key/value preferences on one SQLite file, mirrored in memory so reads cost a dictionary lookup.
/// Each key holds one value of one kind (int, float or string); writing a key replaces value and kind.
/// Every write is committed before the call returns.</summary>
public sealed class PrefsStore : IDisposable
{
    // Bumped when the table changes shape, together with a migration from the old one; until then a
    // file of any other version counts as foreign and is moved aside.
    private const int SchemaVersion = 1;

    // The exact text SQLite keeps in sqlite_master: anything else under this name is not our table.
    // The checks keep a hand-edited or half-foreign file from feeding values of the wrong kind to the game.
    // A float NaN is stored by SQLite as NULL, so NULL is a legal float.
    private const string CreateTableSql =
        "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value, "
        + "CHECK ((kind = 0 AND typeof(value) = 'integer') OR (kind = 1 AND typeof(value) IN ('real', 'null')) "
        + "OR (kind = 2 AND typeof(value) = 'text')))";

    private const int KindInt = 0;
    private const int KindFloat = 1;
    private const int KindString = 2;

    private readonly object gate = new();
    private readonly Dictionary<string, object> mirror;
    private readonly SqliteConnection connection;
    private readonly SqliteCommand upsert;
    private readonly SqliteParameter upsertKey;
    private readonly SqliteParameter upsertKind;
    private readonly SqliteParameter upsertValue;
    private readonly SqliteCommand delete;
    private readonly SqliteParameter deleteKey;
    private bool disposed;

    private PrefsStore(SqliteConnection connection, Dictionary<string, object> values, string? path, string? openReport)
    {
        this.connection = connection;
        mirror = values;
        this.path = path;
        this.openReport = openReport;

        upsert = connection.CreateCommand();
        upsert.CommandText =
            "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) "
            + "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        upsertKind = upsert.Parameters.Add("$kind", SqliteType.Integer);
        upsertValue = upsert.Parameters.Add("$value", SqliteType.Blob);
        upsert.Prepare();

        delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        deleteKey = delete.Parameters.Add("$key", SqliteType.Text);
        delete.Prepare();
    }

    /// <summary>The database file, or null for a memory store.</summary>
    public string? path { get; }

    /// <summary>What went wrong with the file found at open (it was moved aside), or null when it was fine.</summary>
    public string? openReport { get; }

    /// <summary>Opens (or creates) the store at <paramref name="filePath"/>. A file that is not a sound
    /// preferences database is moved aside, never overwritten, and a fresh one is created in its place.</summary>
    /// <exception cref="IOException">The file exists but cannot be opened for a reason other than its
    /// content (permissions, a lock held too long, a full disk).</exception>
    public static PrefsStore Open(string filePath)
    {
        var full = Path.GetFullPath(filePath);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        string? report = null;
        var connection = TryOpenFile(full, out var values, out var problem);
        if (connection == null)
        {
            var aside = MoveAside(full);
            report = $"prefs: {full} {problem}; moved aside to {aside}";
            Debug.Log(report);
            connection = TryOpenFile(full, out values, out problem)
                ?? throw new IOException($"prefs: a fresh {full} {problem}");
        }
        return new PrefsStore(connection, values, full, report);
    }

    /// <summary>A store that lives in memory only, for tests and for a game started without a data folder.</summary>
    public static PrefsStore InMemory()
    {
        var connection = new SqliteConnection("Data Source=:memory:;Pooling=False");
        connection.Open();
        Execute(connection, CreateTableSql);
        Execute(connection, $"PRAGMA user_version = {SchemaVersion}");
        return new PrefsStore(connection, new Dictionary<string, object>(StringComparer.Ordinal), null, null);
    }

    public bool HasKey(string key)
    {
        lock (gate)
        {
            return mirror.ContainsKey(key);
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
        {
            return mirror.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate)
        {
            return mirror.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
        {
            return mirror.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
        }
    }

    public void SetInt(string key, int value) =>
        Write(key, KindInt, (long)value, value, value.ToString(CultureInfo.InvariantCulture));

    // SQLite has no NaN (it would store NULL, and the driver refuses it outright), so NaN goes in as NULL.
    public void SetFloat(string key, float value) =>
        Write(key, KindFloat, float.IsNaN(value) ? DBNull.Value : (double)value, value, value.ToString(CultureInfo.InvariantCulture));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, KindString, value, value, value);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            deleteKey.Value = key;
            Commit(delete, key);
            mirror.Remove(key);
        }
        TraceLog.Emit("pref", "delete " + Escape(key));
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            ThrowIfDisposed();
            using var all = connection.CreateCommand();
            all.CommandText = "DELETE FROM prefs";
            Commit(all, "*");
            mirror.Clear();
        }
        TraceLog.Emit("pref", "delete all");
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }
            disposed = true;
            upsert.Dispose();
            delete.Dispose();
            connection.Dispose();
        }
    }

    private void Write(string key, int kind, object dbValue, object mirrorValue, string traceValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            upsertKey.Value = key;
            upsertKind.Value = kind;
            upsertValue.Value = dbValue;
            upsertValue.SqliteType = kind switch
            {
                KindInt => SqliteType.Integer,
                KindFloat => SqliteType.Real,
                _ => SqliteType.Text,
            };
            Commit(upsert, key);
            mirror[key] = mirrorValue;
        }
        TraceLog.Emit("pref", Escape(key) + "=" + Escape(traceValue));
    }

    // Each statement is its own transaction in autocommit mode: when ExecuteNonQuery returns, the WAL
    // frame is written and synced. A failed write (full disk, file gone read-only) is logged and the
    // session goes on with the value in memory, rather than taking the game down in the middle of a level.
    private void Commit(SqliteCommand command, string key)
    {
        try
        {
            command.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            Debug.LogError($"prefs: could not save '{key}' to {path ?? "memory"}: {e.Message}");
        }
    }

    private static Dictionary<string, object> ReadAll(SqliteConnection connection)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        using var read = connection.CreateCommand();
        read.CommandText = "SELECT key, kind, value FROM prefs";
        using var r = read.ExecuteReader();
        while (r.Read())
        {
            values[r.GetString(0)] = r.GetInt32(1) switch
            {
                KindInt => (object)(int)r.GetInt64(2),
                KindFloat => r.IsDBNull(2) ? float.NaN : (float)r.GetDouble(2),
                _ => r.GetString(2),
            };
        }
        return values;
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);

    /// <summary>Opens and validates the file. Returns null with <paramref name="problem"/> set when its
    /// content is not ours (so it must be moved aside); throws for any other failure.</summary>
    private static SqliteConnection? TryOpenFile(string full, out Dictionary<string, object> values, out string problem)
    {
        problem = "";
        values = new(StringComparer.Ordinal);
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = full,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Pooling would keep the file open after Dispose, which blocks moving it aside and tests.
            Pooling = false,
            DefaultTimeout = 5,
        }.ToString();
        var connection = new SqliteConnection(cs);
        try
        {
            connection.Open();
            // Until the file has passed, closing must not fold its log into it or delete the log: a file
            // that fails is moved aside exactly as it was found.
            CheckpointOnClose(connection, false);
            // A second instance may hold the write lock for a moment; wait rather than fail.
            Execute(connection, "PRAGMA busy_timeout = 5000");

            var check = Scalar(connection, "PRAGMA quick_check") as string;
            if (check != "ok")
            {
                problem = $"failed its integrity check ({check})";
                connection.Dispose();
                return null;
            }

            var tableSql = Scalar(connection, "SELECT sql FROM sqlite_master WHERE type = 'table' AND name = 'prefs'") as string;
            var objects = Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_master"), CultureInfo.InvariantCulture);
            var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
            if (tableSql == null && objects == 0 && version == 0)
            {
                // Brand new (or empty) file.
                Execute(connection, CreateTableSql);
                Execute(connection, $"PRAGMA user_version = {SchemaVersion}");
            }
            else if (tableSql != CreateTableSql || version != SchemaVersion)
            {
                problem = tableSql == null
                    ? "holds no preferences table"
                    : $"has an unexpected schema (version {version})";
                connection.Dispose();
                return null;
            }

            var strays = Convert.ToInt64(Scalar(connection,
                "SELECT count(*) FROM prefs WHERE typeof(key) <> 'text' "
                + "OR (kind = 0 AND value NOT BETWEEN -2147483648 AND 2147483647)"), CultureInfo.InvariantCulture);
            if (strays > 0)
            {
                problem = $"holds {strays} values the game cannot read";
                connection.Dispose();
                return null;
            }

            // Durability: WAL with synchronous=FULL syncs the log on every commit, so a returned write
            // survives a kill -9 (for that alone NORMAL would do: the frame is already in the OS cache)
            // and also a power cut or OS crash, which NORMAL can roll back. Preference writes are a few per
            // screen, so one fsync each is cheap, and WAL never leaves the main file half-written.
            var mode = Scalar(connection, "PRAGMA journal_mode = WAL") as string;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            {
                throw new IOException($"prefs: {full}: could not switch to write-ahead logging (journal mode '{mode}')");
            }
            Execute(connection, "PRAGMA synchronous = FULL");

            // Read every row now: damage that quick_check does not look for still surfaces here, while
            // the file can be moved aside.
            values = ReadAll(connection);
            CheckpointOnClose(connection, true);
            return connection;
        }
        catch (SqliteException e) when (IsContentError(e))
        {
            problem = "is not a valid preferences database (" + e.Message + ")";
            connection.Dispose();
            return null;
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            throw new IOException($"prefs: cannot open {full}: {e.Message}", e);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static void CheckpointOnClose(SqliteConnection connection, bool on)
    {
        var rc = SQLitePCL.raw.sqlite3_db_config(connection.Handle, SQLitePCL.raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, on ? 0 : 1, out _);
        if (rc != SQLitePCL.raw.SQLITE_OK)
        {
            throw new IOException($"prefs: {connection.DataSource}: cannot set the close behaviour (SQLite code {rc})");
        }
    }

    // SQLITE_CORRUPT, SQLITE_NOTADB, SQLITE_FORMAT: the bytes are wrong. Locks, permissions and I/O
    // errors are not the file's fault and must never cost the player their profile.
    private static bool IsContentError(SqliteException e) => (e.SqliteErrorCode & 0xff) is 11 or 26 or 24;

    /// <summary>Renames the file (and its write-ahead log, which must not be replayed into the fresh
    /// file) to a stamped name that does not exist yet.</summary>
    private static string MoveAside(string full)
    {
        var stamp = Clock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{full}.corrupt-{stamp}";
        for (var n = 1; File.Exists(aside) || File.Exists(aside + "-wal"); n++)
        {
            aside = $"{full}.corrupt-{stamp}-{n}";
        }
        File.Move(full, aside, overwrite: false);
        foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
        {
            if (File.Exists(full + suffix))
            {
                File.Move(full + suffix, aside + suffix, overwrite: false);
            }
        }
        return aside;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    // One trace line per event: a value with a line break must not split it.
    private static string Escape(string s) =>
        s.AsSpan().IndexOfAny('\n', '\r') < 0 ? s : s.Replace("\r", "\\r", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal);
}
