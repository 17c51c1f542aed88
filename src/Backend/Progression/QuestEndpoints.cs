/*
 * Serves two authenticated requests on top of QuestStore: one lists the active quests, the other
 * pays for a finished quest and refills the list. Where they write, they begin a transaction, lock
 * the account row and only then change quests, so that requests of one account take turns.
 */
using Skirmish.Backend.Accounts;
using Skirmish.Backend.Protocol;

namespace Skirmish.Backend.Progression;

/// <summary>The player's active quests, and claiming a finished one, which brings a new quest.</summary>
internal sealed class QuestEndpoints : IEndpointGroup
{
    public IEnumerable<BackendEndpoint> Endpoints() =>
    [
        new(nameof(UrlType.QuestLoad), true, LoadAsync),
        new(nameof(UrlType.QuestReward), true, RewardAsync),
    ];

    /// <summary>
    /// Progress is shown up to the quest's amount. A player short of quests (the table grew) gets more first, and
    /// kinds the table dropped are replaced.
    /// </summary>
    private static async Task<Answer> LoadAsync(BackendRequest request)
    {
        var db = request.Db;
        var quests = await QuestStore.ListAsync(db, request.Account);
        int known = quests.Count(q => request.Data.Quests.Find(q.QuestId) is not null);
        // The target is capped by the table's size: with Active at 3 but two kinds in the table,
        // two known quests are enough. The second test catches dropped kinds even when enough
        // known ones remain.
        if (known < Math.Min(request.Data.Economy.Quests.Active, request.Data.Quests.All.Count) || known < quests.Count)
        {
            await db.BeginWriteAsync();
            await AccountStore.LockAsync(db, request.Account);
            await QuestStore.TopUpAsync(db, request.Account, request.Data, request.Now);
            // Listed again because the first list was read before the lock and lacks the rows just
            // given.
            quests = await QuestStore.ListAsync(db, request.Account);
            await db.CommitAsync();
        }
        var listed = quests.Select(q => $"{q.QuestId}#{Math.Min(q.Progress, request.Data.Quests.Find(q.QuestId)!.Amount)}");
        return Answer.Success().Add(ProgressAnswers.Quests, string.Join(';', listed));
    }

    private static async Task<Answer> RewardAsync(BackendRequest request)
    {
        var quest = request.Data.Quests.Find(request.Fields.Integer("quest_id", 0, int.MaxValue)) ?? throw new RequestError(ProgressRefusals.UnknownQuest);
        var db = request.Db;
        await db.BeginWriteAsync();
        await AccountStore.LockAsync(db, request.Account);
        // The delete is itself the check: a repeated claim finds no row left and is refused before
        // the credit, so one quest pays once.
        if (!await QuestStore.RemoveFinishedAsync(db, request.Account, quest)) return await db.RefuseAsync(ProgressRefusals.QuestNotFinished);
        await BalanceStore.CreditAsync(db, request.Account, quest.Reward, 0);
        // The claimed row is already gone, so its id is passed along to keep that kind out of the
        // draw while another is left.
        var given = await QuestStore.TopUpAsync(db, request.Account, request.Data, request.Now, quest.Id);
        if (given.FirstOrDefault(q => !q.Hide) is { } news) await QuestStore.AnnounceAsync(db, request.Account, news.Id);
        return await request.CommitWithBalanceAsync(Answer.Success().Add(Answers.Reward, quest.Reward));
    }
}
