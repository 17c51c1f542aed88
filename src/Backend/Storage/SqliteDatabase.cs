using Microsoft.Data.Sqlite;

namespace Skirmish.Backend.Storage;

/// <summary>
/// SQLite in WAL mode. Reads use pooled connections; writes of this process take turns on one writer connection
/// with group commit (<see cref="SqliteWriter"/>), so they never spin on a busy database; the busy timeout covers
/// writers of other processes.
/// </summary>
public sealed class SqliteDatabase : Database
{
    private readonly string connectionString;
    private readonly SqliteWriter writer;

    public SqliteDatabase(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        connectionString = new SqliteConnectionStringBuilder { DataSource = full, Pooling = true, DefaultTimeout = 30 }.ToString();
        writer = new SqliteWriter(connectionString);
    }

    public override Dialect Dialect => Dialect.Sqlite;

    public override async ValueTask<DbSession> OpenAsync(CancellationToken cancellation)
    {
        var connection = new SqliteConnection(connectionString);
        try
        {
            await connection.OpenAsync(cancellation);
            await SqliteWriter.ConfigureAsync(connection);
            return new DbSession(connection, Dialect, _ => writer.BeginAsync()) { Cancellation = cancellation };
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    protected override async Task PrepareAsync(DbSession session) =>
        await session.ExecuteAsync("PRAGMA journal_mode = WAL;");

    public override async ValueTask DisposeAsync()
    {
        await writer.DisposeAsync();
        // Only this store's pooled connections: other stores of the process keep theirs.
        using var connection = new SqliteConnection(connectionString);
        SqliteConnection.ClearPool(connection);
    }
}
