using Skirmish.Engine.UI;
using LocalizedText = Skirmish.Game.Core.LocalizedText;

namespace Skirmish.Game.Economy;

/// <summary>The backend's achievement counters, by their numbers in requests and answers.</summary>
public enum AchievementId : byte
{
    Level = 1,
    Damage = 2,
    Match = 3,
    Win = 4,
    GainDollars = 5,
    Headshot = 6,
    Grenade = 7,
    Medkit = 8,
    FirstBlood = 9,
    DoubleKill = 10,
    TripleKill = 11,
    QuadraKill = 12,
    KnifeKill = 13,
    BuyWeapon = 14,
    UpgradeWeapon = 15,
    AddFriend = 16,
}

/// <summary>One achievement of the table: its texts, picture and ladder of stages with their soft-currency rewards.</summary>
public sealed record AchievementInfo(AchievementId Id, LocalizedText Title, LocalizedText Description, UiIcon Icon, IReadOnlyList<int> Stages, IReadOnlyList<int> Rewards)
{
    /// <summary>The description with the target of the next stage in its placeholder.</summary>
    public string DescriptionFor(AchievementProgress progress) => ProgressText.Format(Description.Text, progress.GetNextProgress(this));
}

/// <summary>A user's counter of one achievement and how many stage rewards were claimed.</summary>
public sealed class AchievementProgress(AchievementId id, int progress = 0, int reward = 0)
{
    public AchievementId Id { get; } = id;
    public int Progress { get; } = progress;
    public int Reward { get; set; } = reward;

    /// <summary>The number of stages reached.</summary>
    public int GetProgressStep(AchievementInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        int step = 0;
        while (step < info.Stages.Count && Progress >= info.Stages[step]) step++;
        return step;
    }

    public int CountCompletedSteps(AchievementInfo info) => GetProgressStep(info) - Reward;

    /// <summary>A stage was reached whose reward waits to be claimed.</summary>
    public bool IsStepCompleted(AchievementInfo info) => Reward < GetProgressStep(info);

    /// <summary>Every stage has been claimed.</summary>
    public bool IsAchievementCompleted(AchievementInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        return Reward >= info.Rewards.Count;
    }

    public int GetCurrentReward(AchievementInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        return info.Rewards[Math.Min(Reward, info.Rewards.Count - 1)];
    }

    /// <summary>The target shown to the player: the threshold of the next unclaimed stage, else the last.</summary>
    public int GetNextProgress(AchievementInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        return info.Stages[Math.Min(Reward, info.Stages.Count - 1)];
    }
}
