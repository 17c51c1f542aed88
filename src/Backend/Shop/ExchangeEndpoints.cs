/*
 * Trades hard currency for soft in one write transaction: the amount is charged first, then the
 * converted sum is credited, and a charge that fails ends the request before the credit.
 */
using Skirmish.Backend.Accounts;
using Skirmish.Backend.GameData;
using Skirmish.Backend.Protocol;

namespace Skirmish.Backend.Shop;

/// <summary>Hard currency exchanged for soft currency at the rate in the economy data.</summary>
internal sealed class ExchangeEndpoints : IEndpointGroup
{
    public IEnumerable<BackendEndpoint> Endpoints() => [new(nameof(UrlType.ExchangeCurrency), true, ExchangeAsync)];

    private static async Task<Answer> ExchangeAsync(BackendRequest request)
    {
        var rules = request.Data.Economy.Exchange;
        long amount = request.Fields.Integer("amount", 0, rules.MaxHard);
        var db = request.Db;
        await db.BeginWriteAsync();
        if (!await BalanceStore.ChargeAsync(db, request.Account, Currency.Hard, amount)) return await db.RefuseAsync(ShopRefusals.NoMoney);
        // With SoftPerHard at 20, an amount of 5 is credited as 100.
        await BalanceStore.CreditAsync(db, request.Account, amount * rules.SoftPerHard, 0);
        return await request.CommitWithBalanceAsync(Answer.Success());
    }
}
