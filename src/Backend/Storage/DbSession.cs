using System.Data.Common;
using Dapper;

namespace Skirmish.Backend.Storage;

/// <summary>One request's way to the store: its own connection for reads, and at most one write transaction.</summary>
public sealed class DbSession : IAsyncDisposable
{
    private readonly DbConnection connection;
    private readonly Func<CancellationToken, Task<WriteScope>> beginWrite;
    private WriteScope? write;

    internal DbSession(DbConnection connection, Dialect dialect, Func<CancellationToken, Task<WriteScope>> beginWrite)
    {
        this.connection = connection;
        Dialect = dialect;
        this.beginWrite = beginWrite;
    }

    public Dialect Dialect { get; }

    public CancellationToken Cancellation { get; init; }

    /// <summary>Starts the transaction every change of balance, items or experience runs in.</summary>
    public async ValueTask BeginWriteAsync()
    {
        if (write is not null) throw new InvalidOperationException("A write transaction is already open");
        write = await beginWrite(Cancellation);
    }

    /// <summary>Completes once the changes are durable: only then may the request be acknowledged.</summary>
    public async ValueTask CommitAsync()
    {
        var open = write ?? throw new InvalidOperationException("No write transaction to commit");
        write = null;
        await open.CommitAsync();
    }

    public async ValueTask RollbackAsync()
    {
        if (write is not { } open) return;
        write = null;
        await open.RollbackAsync();
    }

    public Task<T?> SingleAsync<T>(string sql, object? args = null)
    {
        var command = Command(sql, args, out var on);
        return on.QuerySingleOrDefaultAsync<T>(command);
    }

    public async Task<IReadOnlyList<T>> ListAsync<T>(string sql, object? args = null)
    {
        var command = Command(sql, args, out var on);
        return (await on.QueryAsync<T>(command)).AsList();
    }

    /// <summary>Two queries in one round trip: a single row, then a list.</summary>
    public async Task<(T? Single, IReadOnlyList<U> List)> SingleAndListAsync<T, U>(string sql, object? args = null)
    {
        var command = Command(sql, args, out var on);
        await using var results = await on.QueryMultipleAsync(command);
        var single = await results.ReadSingleOrDefaultAsync<T>();
        var list = (await results.ReadAsync<U>()).AsList();
        return (single, list);
    }

    public Task<int> ExecuteAsync(string sql, object? args = null)
    {
        var command = Command(sql, args, out var on);
        return on.ExecuteAsync(command);
    }

    /// <summary>Runs a built statement; none does nothing.</summary>
    public Task ExecuteAsync(Statement? statement) =>
        statement is null ? Task.CompletedTask : ExecuteAsync(statement.Sql, statement.Args);

    /// <summary>
    /// One statement as a write transaction of its own. Every write goes through a write transaction, so SQLite
    /// writers queue for their turn instead of meeting a busy database.
    /// </summary>
    public async Task<int> WriteAsync(string sql, object? args = null)
    {
        await BeginWriteAsync();
        int rows = await ExecuteAsync(sql, args);
        await CommitAsync();
        return rows;
    }

    /// <summary>Inside a write transaction statements run where it runs, and are not cancelled halfway.</summary>
    private CommandDefinition Command(string sql, object? args, out DbConnection on)
    {
        on = write?.Connection ?? connection;
        return new CommandDefinition(Dialect.Render(sql), args, write?.Transaction,
            cancellationToken: write is null ? Cancellation : CancellationToken.None);
    }

    public async ValueTask DisposeAsync()
    {
        try { await RollbackAsync(); }
        finally { await connection.DisposeAsync(); }
    }
}
