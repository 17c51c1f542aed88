using System.Data.Common;
using Dapper;

namespace Skirmish.Backend.Storage;

/// <summary>One connection for one request, with at most one write transaction on it.</summary>
public sealed class DbSession : IAsyncDisposable
{
    private readonly DbConnection connection;
    private readonly Func<CancellationToken, ValueTask<DbTransaction>> beginWrite;
    private readonly Action releaseWrite;
    private DbTransaction? transaction;

    internal DbSession(DbConnection connection, Dialect dialect,
        Func<DbConnection, CancellationToken, ValueTask<DbTransaction>> beginWrite, Action releaseWrite)
    {
        this.connection = connection;
        Dialect = dialect;
        this.beginWrite = ct => beginWrite(connection, ct);
        this.releaseWrite = releaseWrite;
    }

    public Dialect Dialect { get; }

    public CancellationToken Cancellation { get; init; }

    /// <summary>Starts the transaction every change of balance, items or experience runs in.</summary>
    public async ValueTask BeginWriteAsync()
    {
        if (transaction is not null) throw new InvalidOperationException("A write transaction is already open");
        transaction = await beginWrite(Cancellation);
    }

    public async ValueTask CommitAsync()
    {
        var open = transaction ?? throw new InvalidOperationException("No write transaction to commit");
        transaction = null;
        try { await open.CommitAsync(CancellationToken.None); }
        finally { await EndAsync(open); }
    }

    public async ValueTask RollbackAsync()
    {
        if (transaction is not { } open) return;
        transaction = null;
        try { await open.RollbackAsync(CancellationToken.None); }
        finally { await EndAsync(open); }
    }

    public Task<T?> SingleAsync<T>(string sql, object? args = null) =>
        connection.QuerySingleOrDefaultAsync<T>(Command(sql, args));

    public async Task<IReadOnlyList<T>> ListAsync<T>(string sql, object? args = null) =>
        (await connection.QueryAsync<T>(Command(sql, args))).AsList();

    public Task<int> ExecuteAsync(string sql, object? args = null) => connection.ExecuteAsync(Command(sql, args));

    /// <summary>
    /// One statement as a write transaction of its own. Every write goes through a write transaction, so SQLite
    /// writers queue on the lock instead of meeting a busy database.
    /// </summary>
    public async Task<int> WriteAsync(string sql, object? args = null)
    {
        await BeginWriteAsync();
        int rows = await ExecuteAsync(sql, args);
        await CommitAsync();
        return rows;
    }

    private CommandDefinition Command(string sql, object? args) =>
        new(Dialect.Render(sql), args, transaction, cancellationToken: transaction is null ? Cancellation : CancellationToken.None);

    private async ValueTask EndAsync(DbTransaction open)
    {
        await open.DisposeAsync();
        releaseWrite();
    }

    public async ValueTask DisposeAsync()
    {
        try { await RollbackAsync(); }
        finally { await connection.DisposeAsync(); }
    }
}
