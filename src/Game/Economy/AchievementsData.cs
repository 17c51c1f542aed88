using Skirmish.Game.Backend;

namespace Skirmish.Game.Economy;

/// <summary>
/// The achievement table and the progress of the user loaded last (the local player's, or the
/// player whose profile is open), with the local player's count of unclaimed stages.
/// </summary>
internal sealed class AchievementsData : IAchievementProgress
{
    private readonly List<AchievementProgress> _progress = [];

    public AchievementsData(IReadOnlyList<AchievementInfo> table)
    {
        ArgumentNullException.ThrowIfNull(table);
        Array = table;
    }

    public IReadOnlyList<AchievementInfo> Array { get; }

    public IReadOnlyList<AchievementProgress> Progress => _progress;

    /// <summary>Stages the local player reached and has not claimed; the lobby's badge.</summary>
    public int OwnRewardsCount { get; set; }

    /// <summary>The user whose progress was asked for last; empty when none.</summary>
    public string LastUserId { get; set; } = "";

    public event Action OnLoaded = delegate { };

    /// <summary>Raised with the soft currency of every claimed stage.</summary>
    public event Action<int> SoftReward = delegate { };

    public void RaiseSoftReward(int amount) => SoftReward(amount);

    public void LoadProgress(string userId)
    {
        LastUserId = "";
        if (string.IsNullOrEmpty(userId) || !GameServer.IsExist())
        {
            OnLoaded();
            return;
        }
        GameServer.Instance!.LoadData(UrlType.ProfileStat, ReadResponse, [new("user_id", userId)]);
        LastUserId = userId;
    }

    public void ReadResponse(BackendAnswer answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        var read = new List<AchievementProgress>();
        foreach (string[] entry in ListField.Entries(answer.Optional(ProgressAnswers.Achievements), 3))
        {
            var id = (AchievementId)ListField.Int(entry[0]);
            if (GetAchievementInfo(id) is null) continue;
            read.Add(new AchievementProgress(id, ListField.Int(entry[1]), ListField.Int(entry[2])));
        }
        _progress.Clear();
        _progress.AddRange(read);
        if (IsLocalPlayer(LastUserId))
        {
            OwnRewardsCount = _progress.Sum(p => GetAchievementInfo(p.Id) is { } info ? Math.Max(0, p.CountCompletedSteps(info)) : 0);
        }
        OnLoaded();
    }

    /// <summary>The loaded record of the id, or a fresh zero record that is not kept.</summary>
    public AchievementProgress GetProgress(AchievementId id) => _progress.Find(p => p.Id == id) ?? new AchievementProgress(id);

    public AchievementInfo? GetAchievementInfo(AchievementId id) => Array.FirstOrDefault(info => info.Id == id);

    public void ClearProgress() => _progress.Clear();

    public void ClearCache() => LastUserId = "";

    private static bool IsLocalPlayer(string userId) =>
        userId.Length > 0 && GameServer.IsExist() && GameServer.Instance!.Assets.SocialId.Value == userId;
}
