/*
 * Takes a match from creation through joining and its result to the optional doubling of the
 * reward. A join and a result first wait for the room server's word, with no write transaction
 * open, and only then begin one and check the stored state under it. ResultAsync leaves the
 * rewards to the result pipeline, whose rules read and fill one ResultContext, and builds its
 * answer from that. Refusals inside a transaction go through RefuseAsync and return before the
 * commit.
 */
using Skirmish.Backend.Accounts;
using Skirmish.Backend.GameData;
using Skirmish.Backend.Progression;
using Skirmish.Backend.Protocol;
using Skirmish.Backend.Rooms;

namespace Skirmish.Backend.Matches;

/// <summary>Match registration, joining, results and the advert-doubled reward.</summary>
internal sealed class MatchEndpoints : IEndpointGroup
{
    public const int MaxPlayers = 10;

    /// <summary>The most players a room server room holds, and so a roster or a report.</summary>
    public const int MaxRoomPlayers = 32;

    /// <summary>
    /// Shared by the results of all requests, so whatever belongs to one result must live in its
    /// ResultContext and not in a rule.
    /// </summary>
    private readonly ResultPipeline _pipeline = ResultPipeline.Default();

    public IEnumerable<BackendEndpoint> Endpoints() =>
    [
        new(nameof(UrlType.CreateMatch), true, CreateAsync),
        new(nameof(UrlType.JoinMatch), true, JoinAsync),
        new(nameof(UrlType.GameResult), true, ResultAsync),
        new(nameof(UrlType.DoubleReward), true, DoubleRewardAsync),
    ];

    private static async Task<Answer> CreateAsync(BackendRequest request)
    {
        await request.Db.BeginWriteAsync();
        long id = await MatchStore.CreateAsync(request.Db, request.Account, request.Now);
        await request.Db.CommitAsync();
        return Answer.Success().Add(MatchAnswers.MatchId, id);
    }

    /// <summary>Only an account the room server has seen in the room that holds the match may join it.</summary>
    private static async Task<Answer> JoinAsync(BackendRequest request)
    {
        long matchId = request.Fields.Integer("match_id", 1, long.MaxValue);
        long team = request.Fields.Integer("team", 1, 2);
        var db = request.Db;
        // The wait can last as long as RoomServerWait (3 seconds by default), so it comes before
        // BeginWriteAsync; inside the transaction it would hold up other writers. Any standing
        // except NotInRoom ends the wait, and a match that does not exist is refused below.
        var standing = await request.RoomServer.AwaitWordAsync(() => RoomStore.StandingAsync(db, matchId, request.Account),
            s => s != RoomStanding.NotInRoom, db.Cancellation);
        if (standing == RoomStanding.NotInRoom) return Answer.Refused(MatchRefusals.NotInRoom);
        await db.BeginWriteAsync();
        // Locking comes before the count and the insert, so that two joins to a match with 9
        // players cannot both count 9 and bring it to 11.
        long? createdAt = await MatchStore.LockAsync(db, matchId);
        if (createdAt is null) return await db.RefuseAsync(MatchRefusals.UnknownMatch);
        if (IsOver(request, createdAt.Value)) return await db.RefuseAsync(MatchRefusals.MatchExpired);
        // A player already entered skips the count, so repeating a join to a full match is not
        // refused as full.
        if (await MatchStore.FindPlayerAsync(db, matchId, request.Account) is null
            && await MatchStore.CountPlayersAsync(db, matchId) >= MaxPlayers)
            return await db.RefuseAsync(MatchRefusals.MatchFull);
        await MatchStore.JoinAsync(db, matchId, request.Account, team, request.Now);
        await db.CommitAsync();
        return Answer.Success();
    }

    /// <summary>
    /// Rewards a result once per player and match, and only for a match the player joined, that is not long over,
    /// and that agrees with the room server's report of it; anything else earns nothing.
    /// </summary>
    private async Task<Answer> ResultAsync(BackendRequest request)
    {
        var stats = MatchStats.Read(request.Fields);
        var db = request.Db;
        // This first look refuses hopeless results without waiting for a report. It is not
        // binding, because another request may store a result during the wait, so the same checks
        // are repeated inside the transaction.
        var joined = await MatchStore.FindPlayerAsync(db, stats.MatchId, request.Account);
        if (joined is null) return Answer.Refused(MatchRefusals.NotInMatch);
        if (joined.ResultAt is not null) return Answer.Refused(MatchRefusals.ResultAlreadySent);
        var report = await request.RoomServer.AwaitWordAsync(() => RoomStore.ReportAsync(db, stats.MatchId, request.Account),
            r => r is not null, db.Cancellation);
        if (report is null) return Answer.Refused(MatchRefusals.MatchNotReported);
        // Runs before the transaction because it compares only the sent figures with the report
        // and the match rules.
        if (ReportCheck.Refusal(stats, report, request.Data.Economy.Matches) is { } disagreement) return Answer.Refused(disagreement);
        await db.BeginWriteAsync();
        // The account row (held until commit) and the player's entry in one round trip.
        var (found, entries) = await db.SingleAndListAsync<AccountRow, MatchPlayerRow>(AccountStore.LockSql + ";\n" + MatchStore.PlayerSql,
            new { account = request.Account, matchId = stats.MatchId });
        var account = found ?? throw new InvalidOperationException("An authenticated account has vanished");
        // An empty list means the player has no entry in this match; otherwise the first row is
        // used, and it also carries the match's creation time.
        if (entries is not [{ } player, ..]) return await db.RefuseAsync(MatchRefusals.NotInMatch);
        if (player.ResultAt is not null) return await db.RefuseAsync(MatchRefusals.ResultAlreadySent);
        if (IsOver(request, player.MatchCreatedAt)) return await db.RefuseAsync(MatchRefusals.MatchExpired);
        // The team named in the room server's report takes precedence; the one chosen at joining
        // counts only when the report names none.
        var result = new ResultContext
        {
            Db = db,
            Data = request.Data,
            Account = account,
            Stats = stats,
            Now = request.Now,
            Today = request.Today,
            Team = report.Team ?? player.Team,
        };
        // False from the pipeline is answered as a duplicate result, and the method returns before
        // the commit.
        if (!await _pipeline.RunAsync(result)) return await db.RefuseAsync(MatchRefusals.ResultAlreadySent);
        // The account row is held by this transaction, so the balance is the one read plus what was added.
        var answer = Answer.Success()
            .Add(MatchAnswers.RewardFirstWin, result.RewardFirstWin)
            .Add(MatchAnswers.RewardMatch, result.RewardMatch)
            .Add(MatchAnswers.RewardWin, result.RewardWin)
            .Add(MatchAnswers.RewardExp, result.RewardExp)
            .Add(Answers.Level, result.Level)
            .Add(MatchAnswers.RewardItems, ItemLists.Of(result.RewardItems))
            .Add(MatchAnswers.RewardItemsLevel, ItemLists.Of(result.RewardItemsLevel))
            .Add(Answers.Soft, account.Soft + result.SoftReward)
            .Add(Answers.Hard, account.Hard)
            .Add(Answers.Exp, result.Exp)
            .Add(Answers.ExpMax, request.Data.Levels[(int)result.Level].Exp);
        // The answer is complete before the commit, so a failure while building it, such as a
        // missing level entry, saves nothing. It is returned only afterwards, so the player is
        // never told of a reward that was not stored.
        await db.CommitAsync();
        return answer;
    }

    /// <summary>Doubles the soft reward of the player's latest result, once.</summary>
    private static async Task<Answer> DoubleRewardAsync(BackendRequest request)
    {
        long matchId = request.Fields.Integer("match_id", 1, long.MaxValue);
        var db = request.Db;
        await db.BeginWriteAsync();
        // ResultAsync locks the same account row, so no new result can become the latest between
        // the read below and the commit.
        await AccountStore.LockAsync(db, request.Account);
        var latest = await MatchStore.LatestResultAsync(db, request.Account);
        // Only the latest result qualifies: once match 8 has a result, a request to double match 7
        // is refused, as is one from a player without results.
        if (latest is null || latest.MatchId != matchId) return await db.RefuseAsync(MatchRefusals.NoRewardToDouble);
        // Marking comes before the credit and answers false when the reward was doubled before, so
        // a repeated request cannot be paid again.
        if (!await MatchStore.MarkDoubledAsync(db, matchId, request.Account)) return await db.RefuseAsync(MatchRefusals.AlreadyDoubled);
        // Credits the stored reward once more: after a reward of 50 the player gets another 50,
        // 100 in total, and the answer reports the added 50. Hard currency is unchanged.
        await BalanceStore.CreditAsync(db, request.Account, latest.SoftReward, 0);
        await AchievementStore.RaiseAsync(db, request.Account, (AchievementId.gainDollars, latest.SoftReward));
        return await request.CommitWithBalanceAsync(Answer.Success().Add(Answers.Reward, latest.SoftReward));
    }

    private static bool IsOver(BackendRequest request, long createdAt)
    {
        var rules = request.Data.Economy.Matches;
        // The last second still counts as open. With a maximum length of 600, a grace of 300 and
        // creation at 1000, a request at 1900 is accepted and one at 1901 is over.
        return request.Now > createdAt + rules.MaxLengthSeconds + rules.ResultGraceSeconds;
    }
}
