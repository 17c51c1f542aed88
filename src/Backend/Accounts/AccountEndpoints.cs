using Microsoft.AspNetCore.Http;
using Skirmish.Backend.Progression;
using Skirmish.Backend.Protocol;

namespace Skirmish.Backend.Accounts;

/// <summary>Device accounts and the token login that moves an account to another device.</summary>
internal sealed class AccountEndpoints : IEndpointGroup
{
    public IEnumerable<BackendEndpoint> Endpoints() =>
    [
        new(nameof(UrlType.AccountCreateMobile), false, CreateMobileAsync),
        new(FixedRequests.LoginWithToken, false, LoginWithTokenAsync),
        new(FixedRequests.CreateLoginToken, true, CreateLoginTokenAsync),
    ];

    /// <summary>
    /// Binds the client's own random key to a new account. Asking again with the same key is a harmless retry;
    /// another key for an existing account is refused, so knowing an id is not enough to take it over.
    /// </summary>
    private static async Task<Answer> CreateMobileAsync(BackendRequest request)
    {
        var id = AccountIds.ReadId(request.Fields, "device_id");
        if (AccountIds.ReadId(request.Fields, "user") != id) throw new RequestError(AccountRefusals.DeviceIdAndUserDiffer);
        var key = AccountIds.ReadKey(request.Fields);
        if (request.Limits.WrongKeys.Refusal(request.Address, id) is { } wait) return wait;
        var db = request.Db;
        var window = request.Limits.NewAccounts;
        await db.BeginWriteAsync();
        // Past the address's hourly limit an existing account is still answered; only a new one is refused.
        bool placeTaken = window.TryTake(request.Address);
        bool created = placeTaken && await AccountStore.CreateAsync(db, id, key, request.Data.Economy.NewAccount, request.Data.Items, request.Now);
        if (placeTaken && !created) window.GiveBack(request.Address);
        if (created) await QuestStore.TopUpAsync(db, id, request.Data, request.Now);
        IReadOnlyList<KeyRow> keys = created ? [] : await AccountStore.KeysAsync(db, id);
        await db.CommitAsync();
        if (created) return Answer.Success();
        if (keys.Count == 0) return Answer.BadRequest(AccountRefusals.TooManyNewAccounts, StatusCodes.Status429TooManyRequests);
        // Asking for an existing id checks its key, so it is guarded as every key check is.
        if (!KeyHasher.MatchesAny(keys, key))
        {
            request.Limits.WrongKeys.Wrong(request.Address, id);
            return Answer.Refused(AccountRefusals.AuthFailed);
        }
        request.Limits.WrongKeys.Right(request.Address, id);
        return Answer.Success();
    }

    /// <summary>An account on another device asks for a one-time token to log in here.</summary>
    private static async Task<Answer> CreateLoginTokenAsync(BackendRequest request)
    {
        var token = KeyHasher.NewSecret();
        int lifetime = request.Data.Economy.Accounts.LoginTokenSeconds;
        await AccountStore.SaveTokenAsync(request.Db, request.Account, token, request.Now + lifetime);
        return Answer.Success().Add(AccountAnswers.Token, token).Add(AccountAnswers.Expires, lifetime);
    }

    /// <summary>
    /// Redeems a token once and answers the account id ("email") with a fresh key for this device; the key never
    /// equals anything another party could know.
    /// </summary>
    private static async Task<Answer> LoginWithTokenAsync(BackendRequest request)
    {
        var token = request.Fields.Text("token", 128);
        var db = request.Db;
        await db.BeginWriteAsync();
        var account = await AccountStore.RedeemTokenAsync(db, token, request.Now);
        string? key = null;
        if (account is not null)
        {
            key = KeyHasher.NewSecret();
            await AccountStore.AddKeyAsync(db, account, key, request.Now);
        }
        await db.CommitAsync();
        return account is null ? Answer.Refused(AccountRefusals.BadToken) : Answer.Success().Add(AccountAnswers.Email, account).Add(AccountAnswers.Key, key!);
    }
}
