/*
 * Fills one quest row from a quest and its progress record, and claims the finished quest's reward
 * from the backend. The owner sets QuestData and calls Init on the new row. A press on the claim
 * button, wired in Awake, goes through OnRewardPressed to RewardClaim, and only an "ok" answer
 * removes the record, destroys the row and raises the completion.
 */
using System.Globalization;
using Skirmish.Engine;
using Skirmish.Engine.UI;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Economy;

/// <summary>One quest on the quest screen: its task and progress, or the claim button once finished.</summary>
internal sealed class QuestItemView : Component
{
    public const string RewardGainedKey = "quest_reward_gained";

    public Image Icon { get; set; } = null!;
    public Text Description { get; set; } = null!;
    public Text Reward { get; set; } = null!;
    public Text ProgressLabel { get; set; } = null!;
    public GameObject ProgressGroup { get; set; } = null!;
    public GameObject RewardGroup { get; set; } = null!;
    public Image CompletedBackground { get; set; } = null!;
    public Slider ProgressLine { get; set; } = null!;
    public Button RewardButton { get; set; } = null!;
    public QuestData QuestData { get; set; } = null!;

    public QuestInfo QuestInfo { get; private set; } = null!;
    public QuestProgress QuestProgress { get; private set; } = null!;

    public void Init(QuestInfo info, QuestProgress record)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(record);
        (QuestInfo, QuestProgress) = (info, record);
        Icon.Sprite = info.Icon;
        Description.Content = info.GetDesription();
        // Exactly one of the two groups is active, and the claim button lies in the reward group,
        // so an unfinished quest offers nothing to press.
        bool finished = record.IsCompleted(info);
        CompletedBackground.Enabled = finished;
        RewardGroup.SetActive(finished);
        ProgressGroup.SetActive(!finished);
        ProgressLabel.Content = ProgressText.Label(record.Progress, info.Amount);
        ProgressLine.Value = ProgressText.Fill(record.Progress, info.Amount);
        Reward.Content = info.Reward.ToString(CultureInfo.InvariantCulture);
    }

    public void OnRewardPressed()
    {
        // Kept in locals because the answer comes later and must act on the quest that was
        // pressed.
        var (info, record) = (QuestInfo, QuestProgress);
        RewardClaim.Send(UrlType.QuestReward, "quest_id", (int)info.Id, UiTexts.Get(Engine, RewardGainedKey), () =>
        {
            QuestData.RemoveProgress(record);
            // A list rebuild or a closed screen may have destroyed the row while the answer was on
            // its way; the completion is raised even then.
            if (IsAlive) Engine.Destroy(GameObject);
            QuestData.RaiseCompleted(info.Reward);
        });
    }

    protected override void Awake() => RewardButton.OnClick.AddListener(OnRewardPressed);
}
