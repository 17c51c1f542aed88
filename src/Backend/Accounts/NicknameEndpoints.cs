/*
 * Serves the nickname change as one authenticated endpoint. The request passes the format check
 * first, then a write transaction opens, the account is locked, the name's case-folded key is
 * checked against other accounts, the price is charged and the row updated. Charge and rename
 * share that transaction, so they have to be committed together at the end.
 */
using Skirmish.Backend.GameData;
using Skirmish.Backend.Protocol;
using Skirmish.Backend.Storage;

namespace Skirmish.Backend.Accounts;

/// <summary>Choosing a nickname: the first one is free, a change costs hard currency.</summary>
internal sealed class NicknameEndpoints : IEndpointGroup
{
    public IEnumerable<BackendEndpoint> Endpoints() => [new(nameof(UrlType.ChangeNickname), true, ChangeAsync)];

    private static async Task<Answer> ChangeAsync(BackendRequest request)
    {
        var name = request.Fields.Text("nickname", 64);
        if (!Nicknames.IsValid(name)) return Answer.Refused(AccountRefusals.BadNickname);
        var db = request.Db;
        await db.BeginWriteAsync();
        var account = await AccountStore.LockAsync(db, request.Account);
        // Asking for the exact current name succeeds before any charge. The comparison is
        // case-sensitive, so "bob" to "Bob" counts as a paid change.
        if (account.Nickname == name) return await request.CommitWithBalanceAsync(Answer.Success().Add(Answers.Nickname, name));
        string key = Nicknames.Key(name);
        // Excluding the caller's own row lets a player change only the case of a name, since its
        // key stays the same.
        if (await db.SingleAsync<long>("SELECT COUNT(*) FROM accounts WHERE nickname_key = @key AND id <> @account",
                new { key, account = request.Account }) > 0)
            return await db.RefuseAsync(AccountRefusals.NicknameTaken);
        long cost = account.Nickname.Length == 0 ? 0 : request.Data.Economy.Nickname.ChangeCostHard;
        if (!await BalanceStore.ChargeAsync(db, request.Account, Currency.Hard, cost)) return await db.RefuseAsync(ShopRefusals.NoMoney);
        try
        {
            await db.ExecuteAsync("UPDATE accounts SET nickname = @name, nickname_key = @key WHERE id = @account",
                new { name, key, account = request.Account });
        }
        catch (Exception e) when (Constraints.IsUniqueViolation(e))
        {
            // Another player took the name between the check and the update.
            return await db.RefuseAsync(AccountRefusals.NicknameTaken);
        }
        return await request.CommitWithBalanceAsync(Answer.Success().Add(Answers.Nickname, name));
    }
}
