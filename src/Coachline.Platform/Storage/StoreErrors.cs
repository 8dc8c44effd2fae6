using Microsoft.Data.Sqlite;

namespace Coachline.Platform.Storage;

/// <summary>
/// Sorts what went wrong with the store into damage (the file's content cannot be read: it may be set aside) and
/// trouble (a lock, a full disk, a refused access: the file may be sound and must be left alone), and says it in
/// words a player understands.
/// </summary>
internal static class StoreErrors
{
    private const int Error = 1;
    private const int Permission = 3;
    private const int Busy = 5;
    private const int Locked = 6;
    private const int ReadOnly = 8;
    private const int InputOutput = 10;
    private const int Corrupt = 11;
    private const int Full = 13;
    private const int CannotOpen = 14;
    private const int NotADatabase = 26;

    /// <summary>An exception SQLite reports for a file it opened but could not make sense of.</summary>
    public static SqliteException Damaged(string reason) => new(reason, Corrupt);

    public static bool IsDamage(Exception e) => Code(e) is Corrupt or NotADatabase;

    public static bool IsBusy(Exception e) => Code(e) is Busy or Locked;

    public static string Describe(Exception e) => Code(e) switch
    {
        Busy or Locked => "another program is using it",
        ReadOnly => "the file or its folder is read-only",
        Full => "the disk is full",
        InputOutput => "the disk reported an error",
        Permission => "access to it was refused",
        CannotOpen => "the file cannot be opened",
        Corrupt or NotADatabase => "the file is damaged",
        Error when e is SqliteException s => s.Message,
        _ when e is UnauthorizedAccessException => "access to it was refused",
        _ => e.Message,
    };

    /// <summary>The primary SQLite result code, or -1 for an exception that does not come from SQLite.</summary>
    private static int Code(Exception e) => e is SqliteException s ? s.SqliteErrorCode & 0xFF : -1;
}
