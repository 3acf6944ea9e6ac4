using System.Globalization;
using Microsoft.Data.Sqlite;

namespace ScoopMaze.Engine;

/// <summary>Key/value preferences on one SQLite file, mirrored in memory so reads cost a dictionary lookup.
/// Each key holds one value of one kind (int, float or string); writing a key replaces value and kind.
/// Every write is committed before the call returns. A write that cannot be committed (full disk,
/// storage gone read-only) keeps its value in memory, is retried with the next write, and is reported
/// once through <see cref="saveFailed"/> and standard error until saving works again.</summary>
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

    private const string TableQuery = "SELECT sql FROM sqlite_master WHERE type = 'table' AND name = 'prefs'";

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
    // Values the file does not hold yet (null: the key is to be deleted), in the order they were set.
    private readonly Dictionary<string, (int kind, object dbValue)?> pending = new(StringComparer.Ordinal);
    private bool pendingDeleteAll;
    private int batchDepth;
    private string? reason;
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

    /// <summary>Why the last write could not be saved, or null while every value is on disk.</summary>
    public string? unsavedReason
    {
        get
        {
            lock (gate)
            {
                return reason;
            }
        }
        private set => reason = value;
    }

    /// <summary>How many keys hold a value the file does not have yet.</summary>
    public int unsavedCount
    {
        get
        {
            lock (gate)
            {
                return pending.Count + (pendingDeleteAll ? 1 : 0);
            }
        }
    }

    /// <summary>Raised with the reason when a write fails after the store had been saving fine (once per
    /// run of failures), on the writing thread.</summary>
    public event Action<string>? saveFailed;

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
            try
            {
                Directory.CreateDirectory(dir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new IOException($"prefs: cannot create the folder {dir}: {e.Message}", e);
            }
        }

        if (Directory.Exists(full))
        {
            throw new IOException($"prefs: {full} is a folder, not a file");
        }
        // Two games opening one data folder at once take turns: the checks below judge the file whole and
        // may move it aside, which must never happen to a file another game is creating that moment.
        using var turn = Turn(full + ".lock");
        string? report = null;
        Dictionary<string, object> values = [];
        var problem = HeaderProblem(full);
        var connection = problem == null ? TryOpenFile(full, out values, out problem) : null;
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

    /// <summary>Runs <paramref name="body"/> with its writes held back, then commits them in one
    /// transaction: a kill during or after the body leaves either all of them on disk or none.</summary>
    public void Batch(Action body)
    {
        lock (gate)
        {
            ThrowIfDisposed();
            batchDepth++;
        }
        (Outcome, string?, int) settled = (Outcome.Saved, null, 0);
        try
        {
            body();
        }
        finally
        {
            lock (gate)
            {
                if (--batchDepth == 0 && !disposed)
                {
                    settled = Settle(Flush());
                }
            }
            Report(settled);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        (Outcome, string?, int) settled;
        lock (gate)
        {
            ThrowIfDisposed();
            mirror.Remove(key);
            pending[key] = null;
            if (batchDepth > 0)
            {
                TraceLog.Emit("pref", "delete " + Escape(key));
                return;
            }
            settled = Settle(Flush());
        }
        TraceLog.Emit("pref", "delete " + Escape(key));
        Report(settled);
    }

    public void DeleteAll()
    {
        (Outcome, string?, int) settled;
        lock (gate)
        {
            ThrowIfDisposed();
            mirror.Clear();
            pending.Clear();
            pendingDeleteAll = true;
            settled = Settle(Flush());
        }
        TraceLog.Emit("pref", "delete all");
        Report(settled);
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }
            // A last try for values a failed write left behind; what still cannot be written is lost, loudly.
            if (pending.Count > 0 || pendingDeleteAll)
            {
                var failure = Flush();
                if (failure != null)
                {
                    TraceLog.Error($"prefs: {pending.Count + (pendingDeleteAll ? 1 : 0)} value(s) could not be saved to {path}: {failure}");
                }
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
        (Outcome, string?, int) settled;
        lock (gate)
        {
            ThrowIfDisposed();
            mirror[key] = mirrorValue;
            pending[key] = (kind, dbValue);
            if (batchDepth > 0)
            {
                TraceLog.Emit("pref", Escape(key) + "=" + Escape(traceValue));
                return;
            }
            settled = Settle(Flush());
        }
        TraceLog.Emit("pref", Escape(key) + "=" + Escape(traceValue));
        Report(settled);
    }

    // Writes everything pending; returns null when the file now holds it all, else the reason it does not.
    // One pending value is one autocommit statement: when ExecuteNonQuery returns, the WAL frame is written
    // and synced. Values left over from a failed write go in one transaction with the new one, so the file
    // never holds a newer value of one key beside an older value of another that was set before it.
    private string? Flush()
    {
        if (pending.Count == 0 && !pendingDeleteAll)
        {
            return null;
        }
        SqliteTransaction? tx = null;
        try
        {
            if (pending.Count > 1 || pendingDeleteAll)
            {
                tx = connection.BeginTransaction();
            }
            if (pendingDeleteAll)
            {
                using var all = connection.CreateCommand();
                all.Transaction = tx;
                all.CommandText = "DELETE FROM prefs";
                all.ExecuteNonQuery();
            }
            foreach (var (key, value) in pending)
            {
                if (value is { } v)
                {
                    upsert.Transaction = tx;
                    upsertKey.Value = key;
                    upsertKind.Value = v.kind;
                    upsertValue.Value = v.dbValue;
                    upsertValue.SqliteType = v.kind switch
                    {
                        KindInt => SqliteType.Integer,
                        KindFloat => SqliteType.Real,
                        _ => SqliteType.Text,
                    };
                    upsert.ExecuteNonQuery();
                }
                else
                {
                    delete.Transaction = tx;
                    deleteKey.Value = key;
                    delete.ExecuteNonQuery();
                }
            }
            tx?.Commit();
        }
        catch (SqliteException e)
        {
            var reason = Describe(e, connection);
            try
            {
                tx?.Rollback();
            }
            catch (SqliteException)
            {
                // SQLite may have rolled back already (a full disk does); either way nothing was kept.
            }
            return reason;
        }
        finally
        {
            tx?.Dispose();
            upsert.Transaction = null;
            delete.Transaction = null;
        }
        pending.Clear();
        pendingDeleteAll = false;
        return null;
    }

    private enum Outcome
    {
        Saved,
        SavedAgain,
        Failed,
        FailedFirst,
    }

    // Under the lock: what this write means for the run of failures.
    private (Outcome outcome, string? failure, int unsaved) Settle(string? failure)
    {
        var was = unsavedReason;
        unsavedReason = failure;
        var outcome = failure == null ? (was == null ? Outcome.Saved : Outcome.SavedAgain) : (was == null ? Outcome.FailedFirst : Outcome.Failed);
        return (outcome, failure, pending.Count + (pendingDeleteAll ? 1 : 0));
    }

    // Outside the lock, as a listener may read the store. Every failed write goes to the trace; the first of
    // a run of failures also goes to standard error and to the listeners, and the first success after it
    // says the values are safe again.
    private void Report((Outcome outcome, string? failure, int unsaved) settled)
    {
        var (outcome, failure, unsaved) = settled;
        var where = path ?? "memory";
        switch (outcome)
        {
            case Outcome.SavedAgain:
                TraceLog.Error($"prefs: saving to {where} works again; every value is on disk");
                Debug.Log("prefs: saved again");
                break;
            case Outcome.Failed or Outcome.FailedFirst:
                Debug.LogError($"prefs: could not save to {where} ({unsaved} value(s) held in memory): {failure}");
                if (outcome == Outcome.FailedFirst)
                {
                    TraceLog.Error($"prefs: cannot save progress to {where}: {failure}; keeping it in memory and retrying");
                    saveFailed?.Invoke(failure!);
                }
                break;
        }
    }

    /// <summary>A short cause a player can act on. SQLite often says only "disk I/O error", so the folder
    /// is probed with a small synced write, whose system error names the real cause.</summary>
    private static string Describe(SqliteException e, SqliteConnection connection)
    {
        switch (e.SqliteErrorCode & 0xff)
        {
            case 13:
                return "the disk is full";
            case 8 when (e.SqliteExtendedErrorCode >> 8) != 3:
                return "the storage is read-only";
        }
        var dir = Path.GetDirectoryName(connection.DataSource);
        if (string.IsNullOrEmpty(dir))
        {
            return e.Message;
        }
        var probe = Path.Combine(dir, ".prefs-probe-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            using (var f = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
                f.Write(new byte[8192]);
                f.Flush(flushToDisk: true);
            }
            return e.Message;
        }
        catch (Exception p) when (p is IOException or UnauthorizedAccessException)
        {
            return p.HResult switch
            {
                28 => "the disk is full",
                30 => "the storage is read-only",
                13 or 1 => "permission denied",
                _ when p is UnauthorizedAccessException => "permission denied",
                _ => p.Message,
            };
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

            var tableSql = Scalar(connection, TableQuery) as string;
            var objects = Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_master"), CultureInfo.InvariantCulture);
            var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
            if (tableSql == null && objects == 0 && version == 0)
            {
                // Brand new (or empty) file. Two games opening the same new file at once take turns: the
                // one that waited finds the table made and checks it like any other.
                Execute(connection, "BEGIN IMMEDIATE");
                if (Scalar(connection, TableQuery) == null && Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_master"), CultureInfo.InvariantCulture) == 0)
                {
                    Execute(connection, CreateTableSql);
                    Execute(connection, $"PRAGMA user_version = {SchemaVersion}");
                }
                Execute(connection, "COMMIT");
                tableSql = Scalar(connection, TableQuery) as string;
                version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
            }
            if (tableSql != CreateTableSql || version != SchemaVersion)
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
            var cause = Describe(e, connection);
            connection.Dispose();
            throw new IOException($"prefs: cannot open {full}: {cause}", e);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>An exclusive hold on the lock file (the system lets it go when its process ends), or null
    /// after waiting 10 s for it, or when the folder takes no lock file.</summary>
    private static FileStream? Turn(string lockFile)
    {
        for (var i = 0; i < 500; i++)
        {
            try
            {
                return new FileStream(lockFile, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (UnauthorizedAccessException)
            {
                return null;
            }
            catch (IOException)
            {
#pragma warning disable RS0030 // at start, before any frame: the other game holds it for milliseconds
                Thread.Sleep(20);
#pragma warning restore RS0030
            }
        }
        return null;
    }

    // SQLite takes a file of 0 bytes for a new database and may skip a short one, so a fresh store would
    // silently take the place of whatever was there: a file that exists and does not start like a
    // database is not ours, whatever its size.
    private static string? HeaderProblem(string full)
    {
        if (!File.Exists(full))
        {
            return null;
        }
        Span<byte> head = stackalloc byte[16];
        int read;
        try
        {
            using var f = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            read = f.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new IOException($"prefs: cannot read {full}: {e.Message}", e);
        }
        return read == head.Length && head.SequenceEqual("SQLite format 3\0"u8)
            ? null
            : $"is not a preferences database ({(read < head.Length ? (read == 1 ? "1 byte" : read + " bytes") : "no database header")})";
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
