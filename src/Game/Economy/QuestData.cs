using Skirmish.Engine.UI;
using Skirmish.Game.Backend;
using LocalizedText = Skirmish.Game.Core.LocalizedText;

namespace Skirmish.Game.Economy;

public enum QuestId : byte
{
    Win = 1,
    Match = 2,
    Grenade = 3,
    Medkit = 4,
    CoopGame = 5,
    Kill = 6,
}

/// <summary>One quest kind of the table; hidden ones are tracked but never listed.</summary>
public sealed record QuestInfo(QuestId Id, LocalizedText Description, UiIcon Icon, bool Hide, int Amount, int Reward)
{
    public string GetDesription() => ProgressText.Format(Description.Text, Amount);
}

public sealed record QuestProgress(QuestId Id, int Progress)
{
    public bool IsCompleted(QuestInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        return Progress >= info.Amount;
    }
}

/// <summary>The quest table and the player's current quests, in the order of the last answer.</summary>
internal sealed class QuestData : IQuestProgress
{
    private readonly List<QuestProgress> _progress = [];

    public QuestData(IReadOnlyList<QuestInfo> table)
    {
        ArgumentNullException.ThrowIfNull(table);
        Array = table;
    }

    public IReadOnlyList<QuestInfo> Array { get; }

    public IReadOnlyList<QuestProgress> Progress => _progress;

    /// <summary>Finished quests not claimed yet; the lobby's badge.</summary>
    public int RewardsCount { get; private set; }

    /// <summary>False from the start and from each reload until its answer.</summary>
    public bool Loaded { get; private set; }

    public event Action OnLoaded = delegate { };

    /// <summary>Raised when a claimed quest's entry is gone.</summary>
    public event Action OnCompleted = delegate { };

    /// <summary>Raised with the soft currency of every claimed quest, after <see cref="OnCompleted"/>.</summary>
    public event Action<int> SoftReward = delegate { };

    public void RaiseCompleted(int reward)
    {
        OnCompleted();
        SoftReward(reward);
    }

    public void Reload()
    {
        Loaded = false;
        if (GameServer.IsExist()) GameServer.Instance!.LoadData(UrlType.QuestLoad, ReadResponse);
    }

    public void ReadResponse(BackendAnswer answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        var read = new List<QuestProgress>();
        foreach (string[] entry in ListField.Entries(answer.Optional(ProgressAnswers.Quests), 2))
        {
            var id = (QuestId)ListField.Int(entry[0]);
            if (GetQuestInfo(id) is null) continue;
            read.Add(new QuestProgress(id, ListField.Int(entry[1])));
        }
        _progress.Clear();
        _progress.AddRange(read);
        RewardsCount = _progress.Count(p => p.IsCompleted(GetQuestInfo(p.Id)!));
        OnLoaded();
        Loaded = true;
    }

    public QuestInfo? GetQuestInfo(QuestId id) => Array.FirstOrDefault(info => info.Id == id);

    public string GetQuestDescription(int questId) => GetQuestInfo((QuestId)questId)?.GetDesription() ?? "";

    public void ClearProgress() => _progress.Clear();

    /// <summary>Takes a claimed quest out; one not in the list changes nothing.</summary>
    public void RemoveProgress(QuestProgress record)
    {
        if (_progress.Remove(record)) RewardsCount--;
    }
}
