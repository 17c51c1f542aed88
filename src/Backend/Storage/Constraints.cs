using Microsoft.Data.Sqlite;
using Npgsql;

namespace Skirmish.Backend.Storage;

internal static class Constraints
{
    /// <summary>Whether a statement failed on a unique index, in either store.</summary>
    public static bool IsUniqueViolation(Exception e) => e switch
    {
        SqliteException sqlite => sqlite.SqliteErrorCode == 19 && sqlite.SqliteExtendedErrorCode is 2067 or 1555,
        PostgresException postgres => postgres.SqlState == PostgresErrorCodes.UniqueViolation,
        _ => false,
    };
}
