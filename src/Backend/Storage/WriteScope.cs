using System.Data.Common;

namespace Skirmish.Backend.Storage;

/// <summary>Where one request's write transaction runs, and how it ends.</summary>
internal abstract class WriteScope
{
    public abstract DbConnection Connection { get; }

    public abstract DbTransaction Transaction { get; }

    /// <summary>The compiled commands of <see cref="Connection"/>, where it keeps them.</summary>
    public virtual PreparedCommands? Commands => null;

    /// <summary>Completes when the request's changes are durable.</summary>
    public abstract Task CommitAsync();

    public abstract Task RollbackAsync();
}

/// <summary>A transaction of the request's own connection (PostgreSQL).</summary>
internal sealed class OwnTransactionScope(DbConnection connection, DbTransaction transaction) : WriteScope
{
    public override DbConnection Connection => connection;

    public override DbTransaction Transaction => transaction;

    public override async Task CommitAsync()
    {
        try { await transaction.CommitAsync(CancellationToken.None); }
        finally { await transaction.DisposeAsync(); }
    }

    public override async Task RollbackAsync()
    {
        try { await transaction.RollbackAsync(CancellationToken.None); }
        finally { await transaction.DisposeAsync(); }
    }
}
