/*
 * Shows one achievement and handles the claim of its next stage reward. Init redraws the view from
 * an info and a progress record, and a press relies on the pair it stored. The claim's callback
 * advances that same record, lowers the shared unclaimed count, redraws and then raises the gained
 * amount. Update only moves the icon's alpha towards the Completed state set by Init.
 */
using System.Globalization;
using Skirmish.Engine;
using Skirmish.Engine.Rendering;
using Skirmish.Engine.UI;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Economy;

/// <summary>One achievement on the achievements screen: icon fading to colour once fully claimed, stars per claimed stage, progress or the claim button.</summary>
internal sealed class AchievementItemView : Component
{
    public const string RewardGainedKey = "achievement_reward_gained";
    private const float FadeSpeed = 5f;

    public Image IconGreyscale { get; set; } = null!;
    public Image Icon { get; set; } = null!;
    public Text Title { get; set; } = null!;
    public Text Description { get; set; } = null!;
    public Text Reward { get; set; } = null!;
    public Text ProgressLabel { get; set; } = null!;
    public GameObject ProgressGroup { get; set; } = null!;
    public GameObject RewardGroup { get; set; } = null!;
    public Image CompletedBackground { get; set; } = null!;
    public Image[] Stars { get; set; } = [];
    public Color DefaultStar { get; set; } = new(70, 76, 94);
    public Color UpgradedStar { get; set; } = new(242, 196, 48);

    /// <summary>The colour of the icon once every stage is claimed.</summary>
    public Color IconColor { get; set; } = new(236, 170, 40);
    public Slider ProgressLine { get; set; } = null!;
    public Button RewardButton { get; set; } = null!;
    public AchievementsData Achievements { get; set; } = null!;

    public AchievementInfo AchievementInfo { get; private set; } = null!;
    public AchievementProgress AchievementProgress { get; private set; } = null!;
    public bool Completed { get; private set; }
    public float AlphaValue { get; private set; }

    /// <summary>
    /// The info needs at least one stage and one reward: both are looked up at an index capped to
    /// the last entry, which is -1 for an empty list.
    /// </summary>
    public void Init(AchievementInfo info, AchievementProgress progress)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(progress);
        AchievementInfo = info;
        AchievementProgress = progress;
        IconGreyscale.Sprite = Icon.Sprite = info.Icon;
        Title.Content = info.Title.Text;
        Description.Content = info.DescriptionFor(progress);
        for (int i = 0; i < Stars.Length; i++) Stars[i].Color = i < progress.Reward ? UpgradedStar : DefaultStar;
        bool waiting = progress.IsStepCompleted(info);
        Completed = progress.IsAchievementCompleted(info);
        CompletedBackground.Enabled = waiting;
        RewardGroup.SetActive(waiting);
        ProgressGroup.SetActive(!waiting || Completed);
        int target = progress.GetNextProgress(info);
        ProgressLabel.Content = ProgressText.Label(progress.Progress, target);
        ProgressLine.Value = ProgressText.Fill(progress.Progress, target);
        Reward.Content = progress.GetCurrentReward(info).ToString(CultureInfo.InvariantCulture);
        // Update returns early while the alpha is at its target, so without this call an
        // uncompleted new view would keep the colour its icon came with.
        ApplyAlpha();
    }

    public void OnRewardPressed()
    {
        // Captured at the press, because a reload can give this view another record through Init
        // before the callback runs.
        var info = AchievementInfo;
        var record = AchievementProgress;
        RewardClaim.Send(UrlType.AchievementReward, "achievement_id", (int)info.Id, UiTexts.Get(Engine, RewardGainedKey), () =>
        {
            // Read before the increment, since Reward is the index of the amount: with rewards 100
            // and 200 and none claimed, this gives 100, but 200 afterwards.
            int claimed = record.GetCurrentReward(info);
            record.Reward++;
            Achievements.OwnRewardsCount--;
            if (IsAlive) Init(info, record);
            Achievements.RaiseSoftReward(claimed);
        });
    }

    protected override void Awake() => RewardButton.OnClick.AddListener(OnRewardPressed);

    protected override void Update()
    {
        float target = Completed ? 1f : 0f;
        if (AlphaValue == target) return;
        // The clamp lands exactly on 0 or 1, which lets the equality test above end the fade; at 5
        // per second a full fade takes 0.2 seconds.
        AlphaValue = Math.Clamp(AlphaValue + (Completed ? FadeSpeed : -FadeSpeed) * Time.DeltaTime, 0f, 1f);
        ApplyAlpha();
    }

    private void ApplyAlpha() => Icon.Color = UiColors.Fade(IconColor, AlphaValue);
}
