using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Skirmish.Backend.Storage;

/// <summary>
/// Open read connections of one SQLite file, each set up once and keeping its compiled commands, lent to one
/// session at a time. Connections beyond the idle limit are closed when they come back.
/// </summary>
internal sealed class SqliteReaders(string connectionString) : IAsyncDisposable
{
    private const int MaxIdle = 64;

    private readonly ConcurrentBag<Reader> _idle = [];
    private volatile bool _disposed;

    public sealed record Reader(SqliteConnection Connection, PreparedCommands Commands);

    public async Task<Reader> RentAsync(CancellationToken cancellation)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_idle.TryTake(out var reader)) return reader;
        var connection = new SqliteConnection(connectionString);
        try
        {
            await connection.OpenAsync(cancellation);
            await SqliteWriter.ConfigureAsync(connection);
            return new Reader(connection, new PreparedCommands(connection, Dialect.Sqlite));
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    public async ValueTask ReturnAsync(Reader reader)
    {
        if (_disposed || _idle.Count >= MaxIdle)
        {
            await CloseAsync(reader);
            return;
        }
        _idle.Add(reader);
        // A return that raced with disposal closes what is left.
        if (_disposed) await CloseIdleAsync();
    }

    public async ValueTask DisposeAsync()
    {
        _disposed = true;
        await CloseIdleAsync();
    }

    private async ValueTask CloseIdleAsync()
    {
        while (_idle.TryTake(out var reader)) await CloseAsync(reader);
    }

    private static async ValueTask CloseAsync(Reader reader)
    {
        reader.Commands.Dispose();
        await reader.Connection.DisposeAsync();
    }
}
