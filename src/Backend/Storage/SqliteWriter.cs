using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Skirmish.Backend.Storage;

/// <summary>
/// Group commit for SQLite: writers of this process take turns on one connection, each inside a savepoint of a
/// shared transaction, and the transaction commits (one sync to disk) when nobody else is waiting for a turn or
/// the batch is full. A writer's commit completes only after that, so nothing is acknowledged before it is on
/// disk; a writer that rolls back undoes only its own savepoint.
/// </summary>
internal sealed class SqliteWriter(string connectionString) : IAsyncDisposable
{
    private const int MaxBatch = 64;

    private readonly SemaphoreSlim _turn = new(1, 1);
    private readonly List<TaskCompletionSource> _durable = [];
    private SqliteConnection? _connection;
    private PreparedCommands? _commands;
    private SqliteTransaction? _batch;
    private int _interested;
    private int _jobs;

    /// <summary>Settings of every connection: a commit reaches the disk before it returns; wait for other processes.</summary>
    public static async Task ConfigureAsync(SqliteConnection connection)
    {
        await using var pragma = connection.CreateCommand();
        pragma.CommandText = "PRAGMA busy_timeout = 10000; PRAGMA synchronous = FULL; PRAGMA foreign_keys = ON;";
        await pragma.ExecuteNonQueryAsync();
    }

    /// <summary>Waits for this writer's turn. Not cancellable: a writer that queued always takes and ends its turn.</summary>
    public async Task<WriteScope> BeginAsync()
    {
        Interlocked.Increment(ref _interested);
        await _turn.WaitAsync();
        try
        {
            if (_connection is null)
            {
                _connection = new SqliteConnection(connectionString);
                await _connection.OpenAsync();
                await ConfigureAsync(_connection);
                _commands = new PreparedCommands(_connection, Dialect.Sqlite);
            }
            _batch ??= _connection.BeginTransaction(deferred: false);
            _jobs++;
            // Turns never overlap, so every turn's savepoint can have the same name (and compiled commands).
            _commands!.Execute("SAVEPOINT turn", null, _batch);
            return new Turn(this, _connection, _commands, _batch);
        }
        catch
        {
            EndTurn(null);
            throw;
        }
    }

    /// <summary>
    /// Ends a turn; the last writer of a batch (or the one that fills it) commits it for everybody.
    /// A committing writer passes the source that completes once its savepoint is on disk.
    /// </summary>
    private void EndTurn(TaskCompletionSource? waitsForDisk)
    {
        if (waitsForDisk is not null) _durable.Add(waitsForDisk);
        bool last = Interlocked.Decrement(ref _interested) == 0;
        if (_batch is not null && (last || _jobs >= MaxBatch)) Flush();
        _turn.Release();
    }

    private void Flush()
    {
        var committing = _batch!;
        var waiting = _durable.ToArray();
        _batch = null;
        _jobs = 0;
        _durable.Clear();
        try
        {
            committing.Commit();
            foreach (var writer in waiting) writer.TrySetResult();
        }
        catch (Exception e)
        {
            foreach (var writer in waiting) writer.TrySetException(e);
        }
        finally
        {
            committing.Dispose();
        }
    }

    public async ValueTask DisposeAsync()
    {
        _commands?.Dispose();
        if (_connection is not null) await _connection.DisposeAsync();
        _turn.Dispose();
    }

    private sealed class Turn(SqliteWriter writer, SqliteConnection connection, PreparedCommands commands, SqliteTransaction batch) : WriteScope
    {
        public override DbConnection Connection => connection;

        public override DbTransaction Transaction => batch;

        public override PreparedCommands Commands => commands;

        public override Task CommitAsync()
        {
            commands.Execute("RELEASE turn", null, batch);
            var durable = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            writer.EndTurn(durable);
            return durable.Task;
        }

        public override Task RollbackAsync()
        {
            try
            {
                commands.Execute("ROLLBACK TO turn", null, batch);
                commands.Execute("RELEASE turn", null, batch);
            }
            finally
            {
                writer.EndTurn(null);
            }
            return Task.CompletedTask;
        }
    }
}
