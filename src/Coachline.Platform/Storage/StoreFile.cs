using System.Globalization;
using Coachline.Platform.Content;
using Coachline.Platform.Diagnostics;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Coachline.Platform.Storage;

/// <summary>
/// One open SQLite file of preferences: checked when opened, read row by row, written in one transaction. Every
/// failure is a <see cref="SqliteException"/> or an I/O exception for <see cref="StoreErrors"/> to sort.
/// </summary>
/// <remarks>
/// Statements go straight to SQLite: Microsoft.Data.Sqlite retries a busy statement for whole seconds on its
/// own, and here the only wait for a lock is SQLite's own busy timeout, in milliseconds.
/// </remarks>
internal sealed class StoreFile : IDisposable
{
    private const string Shape = "table (key TEXT PRIMARY KEY, int_value INTEGER, text_value TEXT)";
    private readonly SqliteConnection connection;
    private readonly sqlite3 db;

    private StoreFile(SqliteConnection connection)
    {
        this.connection = connection;
        db = connection.Handle!;
    }

    /// <summary>A store copied to be read elsewhere is this large at most; saved progress is a few kilobytes.</summary>
    public const long MaxCopyBytes = 64L * 1024 * 1024;

    /// <summary>Opens and checks the file, waiting at most <paramref name="busyWaitMs"/> for another writer.</summary>
    public static StoreFile Open(string path, int busyWaitMs)
    {
        if (Directory.Exists(path))
            throw new IOException($"'{Path.GetFileName(path)}' is a folder, not a file");
        // SQLite would wait for good on a FIFO, and take a device for an empty store and write into it.
        foreach (var part in new[] { path, path + "-wal", path + "-shm" })
            if (FileKinds.Of(part) == FileKind.Special)
                throw new ContentFileException($"'{Path.GetFileName(part)}' is not a regular file");
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            var file = new StoreFile(connection);
            file.WaitForLocks(busyWaitMs);
            file.Execute("PRAGMA journal_mode=WAL;");
            // A commit is on the disk, not only in the journal's cache, before the game acts on it.
            file.Execute("PRAGMA synchronous=FULL;");
            var check = file.Text("PRAGMA quick_check;");
            if (check is not "ok")
                throw StoreErrors.Damaged($"integrity check reported '{check}'");
            file.CheckSchema();
            return file;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Reads a copy of the file (and its journal) made elsewhere, for a file that cannot be opened in place. Only
    /// regular files of at most <see cref="MaxCopyBytes"/> are copied; anything else is a <see cref="ContentFileException"/>.
    /// </summary>
    public static Dictionary<string, object> ReadCopy(string path, Log log)
    {
        using var folder = StoreCopyFolder.Make();
        var copy = Path.Combine(folder.Path, Path.GetFileName(path));
        ContentFile.Copy(path, copy, MaxCopyBytes);
        if (FileKinds.Of(path + "-wal") != FileKind.None)
            ContentFile.Copy(path + "-wal", copy + "-wal", MaxCopyBytes);
        try
        {
            using var file = Open(copy, busyWaitMs: 0);
            return file.ReadAll(log);
        }
        finally
        {
            SqliteConnection.ClearAllPools();
        }
    }

    /// <summary>Every readable row; a row with no key or a value of a kind the game never writes is skipped and logged.</summary>
    public Dictionary<string, object> ReadAll(Log log)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        using var read = Prepare("SELECT key, int_value, text_value FROM prefs;");
        while (Step(read))
        {
            var key = Column(read, 0);
            if (key is not string name)
            {
                log.Warning($"Saved progress: a row without a usable key ({Shown(key)}) was skipped.");
                continue;
            }
            if (Value(name, Column(read, 1), Column(read, 2), log) is { } value)
                values[name] = value;
        }
        return values;
    }

    /// <summary>Writes <paramref name="changes"/> (a value, or <see cref="DBNull"/> to delete) in one transaction.</summary>
    public void Commit(IReadOnlyDictionary<string, object> changes)
    {
        // Immediate: the write lock is taken (or waited for) up front, not halfway through.
        Execute("BEGIN IMMEDIATE;");
        try
        {
            using var upsert = Prepare("INSERT INTO prefs (key, int_value, text_value) VALUES (?1, ?2, ?3) "
                + "ON CONFLICT(key) DO UPDATE SET int_value = excluded.int_value, text_value = excluded.text_value;");
            using var delete = Prepare("DELETE FROM prefs WHERE key = ?1;");
            foreach (var (k, v) in changes)
            {
                var statement = v is DBNull ? delete : upsert;
                raw.sqlite3_reset(statement);
                raw.sqlite3_bind_text(statement, 1, k);
                if (v is not DBNull)
                {
                    _ = v is int i ? raw.sqlite3_bind_int64(statement, 2, i) : raw.sqlite3_bind_null(statement, 2);
                    _ = v is string s ? raw.sqlite3_bind_text(statement, 3, s) : raw.sqlite3_bind_null(statement, 3);
                }
                while (Step(statement))
                {
                }
            }
            Execute("COMMIT;");
        }
        catch
        {
            raw.sqlite3_exec(db, "ROLLBACK;");
            throw;
        }
    }

    /// <summary>How long a statement may wait for another program's lock from now on.</summary>
    public void WaitForLocks(int milliseconds) => raw.sqlite3_busy_timeout(db, milliseconds);

    public void Dispose() => connection.Dispose();

    private static object? Value(string key, object number, object text, Log log)
    {
        switch (number)
        {
            case long n when n is < int.MinValue or > int.MaxValue:
                var clamped = (int)Math.Clamp(n, int.MinValue, int.MaxValue);
                log.Warning($"Saved progress: '{key}' holds {n.ToString(CultureInfo.InvariantCulture)}, beyond what the game counts; read as {clamped.ToString(CultureInfo.InvariantCulture)}.");
                return clamped;
            case long n:
                return (int)n;
            case DBNull when text is string s:
                return s;
            case DBNull when text is DBNull:
                return "";
            default:
                log.Warning($"Saved progress: '{key}' holds a value of a kind the game never writes ({Shown(number)}, {Shown(text)}); skipped.");
                return null;
        }
    }

    private static string Shown(object value) => value switch
    {
        DBNull => "no value",
        byte[] bytes => $"{bytes.Length.ToString(CultureInfo.InvariantCulture)} bytes",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => $"'{value}'",
    };

    /// <summary>
    /// A prefs table of another shape is not ours to read or to write into: the columns, their types and the key
    /// the saves rely on must all be ours (a table without that key would refuse every save of the run).
    /// </summary>
    private void CheckSchema()
    {
        var kind = Text("SELECT type FROM sqlite_master WHERE name = 'prefs';");
        if (kind is null)
        {
            Execute("CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, int_value INTEGER, text_value TEXT);");
            return;
        }
        var columns = new List<string>();
        using (var info = Prepare("SELECT name, type, pk FROM pragma_table_info('prefs');"))
            while (Step(info))
                columns.Add($"{Column(info, 0)} {Column(info, 1)}{(Column(info, 2) is 1L ? " PRIMARY KEY" : "")}");
        var shape = $"{kind} ({string.Join(", ", columns)})";
        if (!string.Equals(shape, Shape, StringComparison.OrdinalIgnoreCase))
            throw StoreErrors.Damaged($"the prefs table has the shape {shape}, not {Shape}");
    }

    private sqlite3_stmt Prepare(string sql)
    {
        var rc = raw.sqlite3_prepare_v2(db, sql, out var statement);
        if (rc != raw.SQLITE_OK)
        {
            statement.Dispose();
            throw Failure(rc);
        }
        return statement;
    }

    /// <summary>True for a row, false when done; a failure (busy after the wait included) throws.</summary>
    private bool Step(sqlite3_stmt statement)
    {
        var rc = raw.sqlite3_step(statement);
        return rc switch
        {
            raw.SQLITE_ROW => true,
            raw.SQLITE_DONE => false,
            _ => throw Failure(rc),
        };
    }

    private void Execute(string sql)
    {
        using var statement = Prepare(sql);
        while (Step(statement))
        {
        }
    }

    private string? Text(string sql)
    {
        using var statement = Prepare(sql);
        return Step(statement) ? Column(statement, 0) as string : null;
    }

    /// <summary>A column as SQLite stored it: long, double, string, byte[] or DBNull.</summary>
    private static object Column(sqlite3_stmt statement, int index) => raw.sqlite3_column_type(statement, index) switch
    {
        raw.SQLITE_INTEGER => raw.sqlite3_column_int64(statement, index),
        raw.SQLITE_FLOAT => raw.sqlite3_column_double(statement, index),
        raw.SQLITE_TEXT => raw.sqlite3_column_text(statement, index).utf8_to_string(),
        raw.SQLITE_BLOB => raw.sqlite3_column_blob(statement, index).ToArray(),
        _ => DBNull.Value,
    };

    private SqliteException Failure(int rc) => new(raw.sqlite3_errmsg(db).utf8_to_string(), rc, raw.sqlite3_extended_errcode(db));
}
