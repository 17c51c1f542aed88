using Skirmish.Backend.Progression;
using Skirmish.Backend.Protocol;

namespace Skirmish.Backend.Accounts;

/// <summary>The profile load: the account as it stands, with the day's login bonus and a new quest announced once.</summary>
public sealed class ProfileEndpoints : IEndpointGroup
{
    public IEnumerable<BackendEndpoint> Endpoints() => [new("Profile", true, ProfileAsync)];

    private static async Task<Answer> ProfileAsync(BackendRequest request)
    {
        var db = request.Db;
        var (found, owned) = await AccountStore.FindWithInventoryAsync(db, request.Account);
        var account = found ?? throw new InvalidOperationException("An authenticated account has vanished");
        long soft = account.Soft, hard = account.Hard, bonusDay = 0;
        long? quest = null;
        // Most loads change nothing and stay one read; the first of a day, or one with news, writes.
        if (account.BonusDay < request.Today || account.AnnounceQuest is not null)
        {
            await db.BeginWriteAsync();
            bonusDay = await DailyBonus.GrantAsync(db, request.Account, request.Today, request.Data.Economy.DailyBonus);
            if (account.AnnounceQuest is { } news) quest = await QuestStore.TakeAnnouncementAsync(db, request.Account, news);
            var balance = await BalanceStore.ReadAsync(db, request.Account);
            (soft, hard) = (balance.Soft, balance.Hard);
            await db.CommitAsync();
        }
        var answer = Answer.Success()
            .Add("nickname", account.Nickname)
            .Add("photo", account.Photo)
            .Add("soft", soft)
            .Add("hard", hard)
            .Add("level", account.Level)
            .Add("daily_bonus", bonusDay)
            .Add("developer", account.Developer)
            .Add("purchases", ItemLists.Units(owned))
            .Add("upgrades", ItemLists.Upgrades(owned))
            .Add("knife", account.SlotKnife)
            .Add("pistol", account.SlotPistol)
            .Add("main", account.SlotMain)
            .Add("shield", account.SlotShield)
            .Add("exp", account.Exp)
            .Add("expMax", request.Data.Levels[(int)account.Level].Exp);
        return quest is { } id ? answer.Add("quest_id", id) : answer;
    }
}
