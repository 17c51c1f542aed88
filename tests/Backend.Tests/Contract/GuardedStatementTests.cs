/*
 * Checks the guarded batch directly on the database layer, without going through a request for the
 * writes. One transaction runs the same two-statement batch twice, first with a target that
 * matches no account and then with a real one, and the balances before and after show which
 * statements took effect.
 */
using Skirmish.Backend.Accounts;
using Skirmish.Backend.Storage;
using Skirmish.Backend.Tests.Support;

namespace Skirmish.Backend.Tests.Contract;

/// <summary>The one-round-trip write a result uses: its first statement decides, the rest always run.</summary>
public abstract class GuardedStatementTests(BackendFixture backend)
{
    [SkippableFact]
    public async Task A_guarded_batch_reports_whether_its_first_change_found_a_row_and_runs_every_statement()
    {
        var account = await backend.Client().NewAccountAsync();
        await using var database = Database.Create(backend.Db);
        await using var db = await database.OpenAsync(CancellationToken.None);
        var before = await BalanceStore.ReadAsync(db, account.Id);
        // The RETURNING clause makes the first update yield a row only when the target exists, and
        // that row is the guard. The second update always names the real account, so its 7 soft
        // reveal whether it ran.
        Statement Batch(string target) => Statement.Combine(
            Statement.Of("UPDATE accounts SET hard = hard + 1 WHERE id = @target RETURNING id", new { target }),
            Statement.Of("UPDATE accounts SET soft = soft + 7 WHERE id = @account", new { account = account.Id }))!;

        // Both batches share one transaction, so the miss must neither throw nor roll back, or the
        // second batch and the commit would fail.
        await db.BeginWriteAsync();
        bool missed = await db.ExecuteGuardedAsync(Batch("nobody"));
        bool found = await db.ExecuteGuardedAsync(Batch(account.Id));
        await db.CommitAsync();

        Assert.Equal((false, true), (missed, found));
        var after = await BalanceStore.ReadAsync(db, account.Id);
        // Soft rises by 7 twice, even after the miss, while hard rises once, for the batch whose
        // guard matched.
        Assert.Equal((before.Soft + 14, before.Hard + 1), (after.Soft, after.Hard));
    }
}

public sealed class SqliteGuardedStatementTests(SqliteFixture backend) : GuardedStatementTests(backend), IClassFixture<SqliteFixture>;

public sealed class PostgresGuardedStatementTests(PostgresFixture backend) : GuardedStatementTests(backend), IClassFixture<PostgresFixture>;
