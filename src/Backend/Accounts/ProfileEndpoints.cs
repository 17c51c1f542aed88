/*
 * Builds the client's profile answer from one combined read of the account and its inventory. When
 * a bonus or a quest announcement may be due, it opens a write transaction, applies both and reads
 * the balance again, so the answer shows money after the grant. Everything else in the answer
 * comes from the first read.
 */
using Skirmish.Backend.Progression;
using Skirmish.Backend.Protocol;

namespace Skirmish.Backend.Accounts;

/// <summary>The profile load: the account as it stands, with the day's login bonus and a new quest announced once.</summary>
internal sealed class ProfileEndpoints : IEndpointGroup
{
    public IEnumerable<BackendEndpoint> Endpoints() => [new(nameof(UrlType.Profile), true, ProfileAsync)];

    private static async Task<Answer> ProfileAsync(BackendRequest request)
    {
        var db = request.Db;
        var (found, owned) = await AccountStore.FindWithInventoryAsync(db, request.Account);
        var account = found ?? throw new InvalidOperationException("An authenticated account has vanished");
        // These start from the first read and stand as they are when nothing is written; a
        // bonusDay of 0 is then what the client receives.
        long soft = account.Soft, hard = account.Hard, bonusDay = 0;
        long? quest = null;
        // Most loads change nothing and stay one read; the first of a day, or one with news, writes.
        if (account.BonusDay < request.Today || account.AnnounceQuest is not null)
        {
            await db.BeginWriteAsync();
            // A pending announcement alone also leads here, so this can run on a day whose bonus
            // is already recorded.
            bonusDay = await DailyBonus.GrantAsync(db, request.Account, request.Today, request.Data.Economy.DailyBonus);
            if (account.AnnounceQuest is { } news) quest = await QuestStore.TakeAnnouncementAsync(db, request.Account, news);
            // The bonus may have changed the balance since the first read, so the earlier amounts
            // would be stale.
            var balance = await BalanceStore.ReadAsync(db, request.Account);
            (soft, hard) = (balance.Soft, balance.Hard);
            await db.CommitAsync();
        }
        var answer = Answer.Success()
            .Add(Answers.Nickname, account.Nickname)
            .Add(AccountAnswers.Photo, account.Photo)
            .Add(Answers.Soft, soft)
            .Add(Answers.Hard, hard)
            .Add(Answers.Level, account.Level)
            .Add(AccountAnswers.DailyBonus, bonusDay)
            .Add(AccountAnswers.Developer, account.Developer == 1 || request.Developers.Contains(request.Account) ? 1 : 0)
            .Add(AccountAnswers.Purchases, ItemLists.Units(owned))
            .Add(AccountAnswers.Upgrades, ItemLists.Upgrades(owned))
            .Add(AccountAnswers.Knife, account.SlotKnife)
            .Add(AccountAnswers.Pistol, account.SlotPistol)
            .Add(AccountAnswers.Main, account.SlotMain)
            .Add(AccountAnswers.Shield, account.SlotShield)
            .Add(Answers.Exp, account.Exp)
            .Add(Answers.ExpMax, request.Data.Levels[(int)account.Level].Exp);
        // The quest field is added only when an announcement was taken in this load; otherwise the
        // answer leaves it out.
        return quest is { } id ? answer.Add(AccountAnswers.QuestId, id) : answer;
    }
}
