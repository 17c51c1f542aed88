using Microsoft.Data.Sqlite;

namespace Skirmish.Backend.Storage;

/// <summary>
/// SQLite in WAL mode. Reads use pooled connections that keep their compiled commands; writes of this process take turns on one writer connection
/// with group commit (<see cref="SqliteWriter"/>), so they never spin on a busy database; the busy timeout covers
/// writers of other processes.
/// </summary>
internal sealed class SqliteDatabase : Database
{
    private readonly string _connectionString;
    private readonly SqliteWriter _writer;
    private readonly SqliteReaders _readers;

    public SqliteDatabase(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        _connectionString = new SqliteConnectionStringBuilder { DataSource = full, Pooling = true, DefaultTimeout = 30 }.ToString();
        _writer = new SqliteWriter(_connectionString);
        _readers = new SqliteReaders(_connectionString);
    }

    public override Dialect Dialect => Dialect.Sqlite;

    public override async ValueTask<DbSession> OpenAsync(CancellationToken cancellation)
    {
        var reader = await _readers.RentAsync(cancellation);
        return new DbSession(reader.Connection, reader.Commands, Dialect, _ => _writer.BeginAsync(), () => _readers.ReturnAsync(reader))
        {
            Cancellation = cancellation,
        };
    }

    protected override async Task PrepareAsync(DbSession session) =>
        await session.ExecuteAsync("PRAGMA journal_mode = WAL;");

    public override async ValueTask DisposeAsync()
    {
        await _writer.DisposeAsync();
        await _readers.DisposeAsync();
        // Only this store's pooled connections: other stores of the process keep theirs.
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
    }
}
