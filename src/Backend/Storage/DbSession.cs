using System.Data.Common;
using Dapper;

namespace Skirmish.Backend.Storage;

/// <summary>
/// One request's way to the store: its own connection for reads, and at most one write transaction. Where the
/// connection keeps its compiled commands (SQLite), statements run through them; elsewhere through Dapper.
/// </summary>
internal sealed class DbSession : IAsyncDisposable
{
    private readonly DbConnection _connection;
    private readonly PreparedCommands? _readCommands;
    private readonly Func<CancellationToken, Task<WriteScope>> _beginWrite;
    private readonly Func<ValueTask> _release;
    private WriteScope? _write;

    /// <summary><paramref name="release"/> hands the read connection back when the session ends.</summary>
    internal DbSession(DbConnection connection, PreparedCommands? readCommands, Dialect dialect,
        Func<CancellationToken, Task<WriteScope>> beginWrite, Func<ValueTask> release)
    {
        _connection = connection;
        _readCommands = readCommands;
        Dialect = dialect;
        _beginWrite = beginWrite;
        _release = release;
    }

    public Dialect Dialect { get; }

    public CancellationToken Cancellation { get; init; }

    /// <summary>Starts the transaction every change of balance, items or experience runs in.</summary>
    public async ValueTask BeginWriteAsync()
    {
        if (_write is not null) throw new InvalidOperationException("A write transaction is already open");
        _write = await _beginWrite(Cancellation);
    }

    /// <summary>Completes once the changes are durable: only then may the request be acknowledged.</summary>
    public async ValueTask CommitAsync()
    {
        var open = _write ?? throw new InvalidOperationException("No write transaction to commit");
        _write = null;
        await open.CommitAsync();
    }

    public async ValueTask RollbackAsync()
    {
        if (_write is not { } open) return;
        _write = null;
        await open.RollbackAsync();
    }

    public Task<T?> SingleAsync<T>(string sql, object? args = null)
    {
        if (Prepared() is { } prepared) return Task.FromResult(prepared.Single<T>(sql, args, _write?.Transaction));
        var command = Command(sql, args, out var on);
        return on.QuerySingleOrDefaultAsync<T>(command);
    }

    public async Task<IReadOnlyList<T>> ListAsync<T>(string sql, object? args = null)
    {
        if (Prepared() is { } prepared) return prepared.List<T>(sql, args, _write?.Transaction);
        var command = Command(sql, args, out var on);
        return (await on.QueryAsync<T>(command)).AsList();
    }

    /// <summary>Two queries in one round trip: a single row, then a list.</summary>
    public async Task<(T? Single, IReadOnlyList<U> List)> SingleAndListAsync<T, U>(string sql, object? args = null)
    {
        if (Prepared() is { } prepared) return prepared.SingleAndList<T, U>(sql, args, _write?.Transaction);
        var command = Command(sql, args, out var on);
        await using var results = await on.QueryMultipleAsync(command);
        var single = await results.ReadSingleOrDefaultAsync<T>();
        var list = (await results.ReadAsync<U>()).AsList();
        return (single, list);
    }

    public Task<int> ExecuteAsync(string sql, object? args = null)
    {
        if (Prepared() is { } prepared) return Task.FromResult(prepared.Execute(sql, args, _write?.Transaction));
        var command = Command(sql, args, out var on);
        return on.ExecuteAsync(command);
    }

    /// <summary>
    /// Runs the statements in one round trip and answers whether the first one (a conditional change with
    /// RETURNING) returned a row; the caller rolls back when it did not.
    /// </summary>
    public async Task<bool> ExecuteGuardedAsync(Statement statements)
    {
        if (Prepared() is { } prepared) return prepared.Guarded(statements.Sql, statements.Args, _write?.Transaction);
        var command = Command(statements.Sql, statements.Args, out var on);
        await using var results = await on.QueryMultipleAsync(command);
        bool guarded = (await results.ReadAsync<object>()).Any();
        // Reading on to the end runs every statement (the grid reader cancels a command it is disposed in).
        while (!results.IsConsumed) await results.ReadAsync<object>();
        return guarded;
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

    /// <summary>The compiled commands of the connection the next statement runs on, if it keeps any.</summary>
    private PreparedCommands? Prepared()
    {
        if (_write is not null) return _write.Commands;
        if (_readCommands is not null) Cancellation.ThrowIfCancellationRequested();
        return _readCommands;
    }

    /// <summary>Inside a write transaction statements run where it runs, and are not cancelled halfway.</summary>
    private CommandDefinition Command(string sql, object? args, out DbConnection on)
    {
        on = _write?.Connection ?? _connection;
        return new CommandDefinition(Dialect.Render(sql), args, _write?.Transaction,
            cancellationToken: _write is null ? Cancellation : CancellationToken.None);
    }

    public async ValueTask DisposeAsync()
    {
        try { await RollbackAsync(); }
        finally { await _release(); }
    }
}
