using Npgsql;

namespace Skirmish.Backend.Storage;

/// <summary>PostgreSQL through one pooled data source; writes run in READ COMMITTED with conditional updates and row locks.</summary>
internal sealed class PostgresDatabase(string connectionString) : Database
{
    private readonly NpgsqlDataSource _source = NpgsqlDataSource.Create(new NpgsqlConnectionStringBuilder(connectionString)
    {
        // The same few statements run all day: prepare them once per connection, and skip the reset round trip.
        MaxAutoPrepare = 64,
        AutoPrepareMinUsages = 2,
        NoResetOnClose = true,
    }.ToString());

    public override Dialect Dialect => Dialect.Postgres;

    public override async ValueTask<DbSession> OpenAsync(CancellationToken cancellation)
    {
        var connection = await _source.OpenConnectionAsync(cancellation);
        return new DbSession(connection, null, Dialect,
            async ct => new OwnTransactionScope(connection, await connection.BeginTransactionAsync(ct)), connection.DisposeAsync)
        {
            Cancellation = cancellation,
        };
    }

    protected override async Task LockMigrationsAsync(DbSession session) =>
        await session.ExecuteAsync("SELECT pg_advisory_xact_lock(7246001)");

    public override ValueTask DisposeAsync() => _source.DisposeAsync();
}
