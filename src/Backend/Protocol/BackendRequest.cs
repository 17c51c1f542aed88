using Skirmish.Backend.Accounts;
using Skirmish.Backend.GameData;
using Skirmish.Backend.Rooms;
using Skirmish.Backend.Storage;

namespace Skirmish.Backend.Protocol;

/// <summary>Everything a handler sees of one request.</summary>
internal sealed class BackendRequest
{
    public required RequestFields Fields { get; init; }

    public required DbSession Db { get; init; }

    public required GameDataSet Data { get; init; }

    /// <summary>Unix seconds of the backend clock when the request arrived.</summary>
    public required long Now { get; init; }

    /// <summary>The server's calendar day (in its own time zone) when the request arrived, as a day number.</summary>
    public required long Today { get; init; }

    public required RequestLimits Limits { get; init; }

    public required RoomServerTrust RoomServer { get; init; }

    /// <summary>The caller's address, as the limits count it.</summary>
    public required string Address { get; init; }

    /// <summary>The accounts the operator marked as developers at start.</summary>
    public IReadOnlySet<string> Developers { get; init; } = new HashSet<string>();

    /// <summary>The authenticated account; empty on requests that need none.</summary>
    public string Account { get; init; } = "";

    /// <summary>Adds "soft", "hard", "exp" and "expMax" as they stand in the store now.</summary>
    public async Task<Answer> WithBalanceAsync(Answer answer)
    {
        var balance = await BalanceStore.ReadAsync(Db, Account);
        return answer.Add(Answers.Soft, balance.Soft).Add(Answers.Hard, balance.Hard).Add(Answers.Exp, balance.Exp)
            .Add(Answers.ExpMax, Data.Levels[(int)balance.Level].Exp);
    }

    /// <summary>Adds the balance as the open write transaction leaves it, then commits.</summary>
    public async Task<Answer> CommitWithBalanceAsync(Answer answer)
    {
        var withBalance = await WithBalanceAsync(answer);
        await Db.CommitAsync();
        return withBalance;
    }
}

internal delegate Task<Answer> RequestHandler(BackendRequest request);

/// <summary>A handler for one route name of the request table.</summary>
internal sealed record BackendEndpoint(string Name, bool Authenticated, RequestHandler Handler);
