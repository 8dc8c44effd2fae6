using System.Security.Cryptography;
using Coachline.Platform.Diagnostics;
using Coachline.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Coachline.Platform.Tests.Storage;

/// <summary>A temporary folder holding one real store file, and ways to spoil it as a broken machine would.</summary>
internal sealed class StoreFolder : IDisposable
{
    private readonly List<Action> undo = [];
    private readonly bool ownsFolder;

    /// <summary>A new temporary folder, or <paramref name="existing"/> (a running engine's), left in place afterwards.</summary>
    public StoreFolder(string? existing = null)
    {
        ownsFolder = existing is null;
        Folder = existing ?? Path.Combine(Path.GetTempPath(), "coachline-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }
    public string PrefsPath => Path.Combine(Folder, "prefs.db");
    public Log Log { get; } = new(null, toConsole: false);

    public PreferenceStore Open() => PreferenceStore.Open(PrefsPath, Log);

    /// <summary>A store saved by the game with these integer values.</summary>
    public void Seed(params (string Key, int Value)[] values)
    {
        using var log = new Log(null, toConsole: false);
        using var store = PreferenceStore.Open(PrefsPath, log);
        foreach (var (key, value) in values)
            store.SetInt(key, value);
        store.Save();
    }

    /// <summary>Runs SQL on the file as another program would.</summary>
    public SqliteConnection Connect()
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = PrefsPath, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    /// <summary>Runs SQL on the file as another program would, on a connection of its own.</summary>
    public void Execute(string sql)
    {
        using var connection = Connect();
        Execute(connection, sql);
    }

    public static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>The value committed in the file now, read by another connection.</summary>
    public long? Committed(string key)
    {
        using var connection = Connect();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT int_value FROM prefs WHERE key = $key;";
        command.Parameters.AddWithValue("$key", key);
        return command.ExecuteScalar() as long?;
    }

    public string[] SetAside() => Directory.GetFiles(Folder, "prefs.db.damaged-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).ToArray();

    public string Fingerprint() =>
        File.Exists(PrefsPath) ? Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(PrefsPath))) : Directory.Exists(PrefsPath) ? "folder" : "none";

    public void MakeReadOnly()
    {
        ReadOnlyPath.Make(PrefsPath);
        undo.Add(() => ReadOnlyPath.Undo(PrefsPath));
    }

    /// <summary>Holds an exclusive lock on the file, with an uncommitted write, until disposed.</summary>
    public SqliteConnection HoldExclusiveLock()
    {
        var connection = Connect();
        Execute(connection, "PRAGMA locking_mode=EXCLUSIVE;");
        Execute(connection, "BEGIN EXCLUSIVE;");
        Execute(connection, "UPDATE prefs SET int_value = 999;");
        return connection;
    }

    public void Dispose()
    {
        for (var i = undo.Count - 1; i >= 0; i--)
            undo[i]();
        Log.Dispose();
        SqliteConnection.ClearAllPools();
        if (ownsFolder)
            Directory.Delete(Folder, recursive: true);
    }
}
