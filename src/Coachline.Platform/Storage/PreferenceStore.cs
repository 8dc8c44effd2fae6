using Coachline.Platform.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Coachline.Platform.Storage;

/// <summary>
/// Integer and string preferences in one SQLite file. Writes stay in memory until <see cref="Save"/>, which
/// commits all of them in one transaction; a crash loses only writes that were never saved.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> unsaved = new(StringComparer.Ordinal);
    private readonly SqliteConnection? connection;
    private readonly Log log;

    private PreferenceStore(SqliteConnection? connection, Log log)
    {
        this.connection = connection;
        this.log = log;
    }

    /// <summary>Opens the store at <paramref name="path"/>; a damaged file is moved aside and a new one started.</summary>
    public static PreferenceStore Open(string path, Log log)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        try
        {
            return Load(path, log);
        }
        catch (SqliteException e)
        {
            var aside = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{path}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}");
            SqliteConnection.ClearAllPools();
            File.Move(path, aside, overwrite: true);
            // A journal left beside the damaged file belongs to it, not to the fresh store.
            foreach (var suffix in new[] { "-wal", "-shm" })
                if (File.Exists(path + suffix))
                    File.Move(path + suffix, aside + suffix, overwrite: true);
            log.Error($"Saved progress in '{path}' could not be read ({e.SqliteErrorCode}: {e.Message}); moved to '{aside}', starting afresh.");
            try
            {
                return Load(path, log);
            }
            catch (SqliteException again)
            {
                log.Error($"Saved progress cannot be written ({again.Message}); progress of this run is kept in memory only.");
                return new PreferenceStore(null, log);
            }
        }
    }

    private static PreferenceStore Load(string path, Log log)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA journal_mode=WAL;");
            Execute(connection, "PRAGMA busy_timeout=3000;");
            var check = Scalar(connection, "PRAGMA quick_check;");
            if (check is not "ok")
                throw new SqliteException($"integrity check reported '{check}'", 11);
            Execute(connection, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, int_value INTEGER, text_value TEXT);");
            var store = new PreferenceStore(connection, log);
            using var read = connection.CreateCommand();
            read.CommandText = "SELECT key, int_value, text_value FROM prefs;";
            using var reader = read.ExecuteReader();
            while (reader.Read())
                store.values[reader.GetString(0)] = reader.IsDBNull(1) ? reader.IsDBNull(2) ? "" : reader.GetString(2) : (object)(int)reader.GetInt64(1);
            return store;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value ?? "");

    public void DeleteKey(string key) => Set(key, DBNull.Value);

    /// <summary>Commits every write since the last save in one transaction.</summary>
    public void Save()
    {
        if (unsaved.Count == 0 || connection is null)
            return;
        try
        {
            using var transaction = connection.BeginTransaction();
            using var upsert = connection.CreateCommand();
            upsert.Transaction = transaction;
            upsert.CommandText = "INSERT INTO prefs (key, int_value, text_value) VALUES ($key, $int, $text) "
                + "ON CONFLICT(key) DO UPDATE SET int_value = excluded.int_value, text_value = excluded.text_value;";
            var key = upsert.Parameters.Add("$key", SqliteType.Text);
            var number = upsert.Parameters.Add("$int", SqliteType.Integer);
            var text = upsert.Parameters.Add("$text", SqliteType.Text);
            using var delete = connection.CreateCommand();
            delete.Transaction = transaction;
            delete.CommandText = "DELETE FROM prefs WHERE key = $key;";
            var deleteKey = delete.Parameters.Add("$key", SqliteType.Text);
            foreach (var (k, v) in unsaved)
            {
                if (v is DBNull)
                {
                    deleteKey.Value = k;
                    delete.ExecuteNonQuery();
                    continue;
                }
                key.Value = k;
                number.Value = v is int i ? i : DBNull.Value;
                text.Value = v is string s ? s : DBNull.Value;
                upsert.ExecuteNonQuery();
            }
            transaction.Commit();
            unsaved.Clear();
        }
        catch (SqliteException e)
        {
            log.Error($"Saving progress failed ({e.Message}); the changes stay in memory and are tried again at the next save.");
        }
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (value is DBNull)
            values.Remove(key);
        else
            values[key] = value;
        unsaved[key] = value;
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

    /// <summary>Closes the file without saving: what was not saved is lost, as in a crash.</summary>
    public void Dispose() => connection?.Dispose();
}
