using Microsoft.Data.Sqlite;

namespace Skullstorm.Engine.Storage;

/// <summary>The SQLite result codes the store reacts to, and how it words an exception in the log.</summary>
internal static class SqliteErrors
{
    public const int Permission = 3;
    public const int Busy = 5;
    public const int Locked = 6;
    public const int ReadOnly = 8;
    public const int Corrupt = 11;
    public const int CannotOpen = 14;
    public const int Authorization = 23;
    public const int NotADatabase = 26;

    public static bool IsDamage(Exception e) =>
        e is SqliteException { SqliteErrorCode: NotADatabase or Corrupt };

    /// <summary>
    /// Failures that mean this session may not write the file at all (read-only file or folder, no permission).
    /// At start-up they turn the store into a memory-only one; anything else is worth retrying.
    /// </summary>
    public static bool ForbidsWriting(Exception e) =>
        e is UnauthorizedAccessException
        || e is SqliteException { SqliteErrorCode: ReadOnly or CannotOpen or Permission or Authorization };

    public static string Describe(Exception e)
    {
        var message = e.Message.TrimEnd('.', ' ');
        return e is SqliteException ? message : $"{e.GetType().Name}: {message}";
    }
}
