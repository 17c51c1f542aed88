namespace Skirmish.Backend.Storage;

/// <summary>The one way to the store: SQLite (a file) or PostgreSQL (a connection string).</summary>
internal abstract class Database : IAsyncDisposable
{
    public abstract Dialect Dialect { get; }

    public abstract ValueTask<DbSession> OpenAsync(CancellationToken cancellation);

    /// <summary>A PostgreSQL connection string names its "Host=" (or "Server="); anything else is a SQLite file path.</summary>
    public static Database Create(string db) =>
        db.Contains("Host=", StringComparison.OrdinalIgnoreCase) || db.Contains("Server=", StringComparison.OrdinalIgnoreCase)
            ? new PostgresDatabase(db)
            : new SqliteDatabase(db);

    public async Task MigrateAsync(CancellationToken cancellation = default)
    {
        await using var session = await OpenAsync(cancellation);
        await PrepareAsync(session);
        await Migrations.ApplyAsync(session, LockMigrationsAsync);
    }

    /// <summary>Once per store, before the migrations (file settings of SQLite).</summary>
    protected virtual Task PrepareAsync(DbSession session) => Task.CompletedTask;

    /// <summary>Inside the migration transaction: keeps two starting instances from migrating at once.</summary>
    protected virtual Task LockMigrationsAsync(DbSession session) => Task.CompletedTask;

    public abstract ValueTask DisposeAsync();
}
