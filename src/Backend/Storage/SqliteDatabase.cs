using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Skirmish.Backend.Storage;

/// <summary>
/// SQLite in WAL mode. Writers of this process queue on one lock before BEGIN IMMEDIATE, so they never spin on a
/// busy database; the busy timeout covers writers of other processes.
/// </summary>
public sealed class SqliteDatabase : Database
{
    private readonly string connectionString;
    private readonly SemaphoreSlim writer = new(1, 1);

    public SqliteDatabase(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        connectionString = new SqliteConnectionStringBuilder { DataSource = full, Pooling = true, DefaultTimeout = 30 }.ToString();
    }

    public override Dialect Dialect => Dialect.Sqlite;

    public override async ValueTask<DbSession> OpenAsync(CancellationToken cancellation)
    {
        var connection = new SqliteConnection(connectionString);
        try
        {
            await connection.OpenAsync(cancellation);
            await using (var pragma = connection.CreateCommand())
            {
                // Every commit reaches the disk before it is acknowledged.
                pragma.CommandText = "PRAGMA busy_timeout = 10000; PRAGMA synchronous = FULL; PRAGMA foreign_keys = ON;";
                await pragma.ExecuteNonQueryAsync(cancellation);
            }
            return new DbSession(connection, Dialect, BeginWriteAsync, () => writer.Release()) { Cancellation = cancellation };
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    private async ValueTask<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken cancellation)
    {
        await writer.WaitAsync(cancellation);
        try
        {
            return ((SqliteConnection)connection).BeginTransaction(deferred: false);
        }
        catch
        {
            writer.Release();
            throw;
        }
    }

    protected override async Task PrepareAsync(DbSession session) =>
        await session.ExecuteAsync("PRAGMA journal_mode = WAL;");

    public override ValueTask DisposeAsync()
    {
        // Only this store's pooled connections: other stores of the process keep theirs.
        using (var connection = new SqliteConnection(connectionString)) SqliteConnection.ClearPool(connection);
        writer.Dispose();
        return ValueTask.CompletedTask;
    }
}
