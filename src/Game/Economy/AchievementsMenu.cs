/*
 * Builds one view per entry of the achievement table and refreshes them whenever the shared data
 * reports a load. Start first fills the views with zero records, then asks for the local player's
 * progress; OnLoaded swaps in the loaded records, matching views to entries by position.
 */
using Skirmish.Engine.UI;
using Skirmish.Game.Backend;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Economy;

/// <summary>Every achievement of the table with the local player's progress, reloaded each time the screen is made.</summary>
internal sealed class AchievementsMenu : SimpleMenu<AchievementsMenu>
{
    public AchievementsData Achievements { get; set; } = null!;

    /// <summary>The object template of one entry.</summary>
    public string ItemTemplate { get; set; } = "";

    public RectTransform ListParent { get; set; } = null!;

    public List<AchievementItemView> ItemViews { get; } = [];

    public Button Back { get; set; } = null!;

    public override void StartGame() => Achievements.LastUserId = "";

    protected override void Awake()
    {
        base.Awake();
        Back.OnClick.AddListener(OnBackPressed);
    }

    protected override void Start()
    {
        // Subscribed, and the views built, before the load below, because LoadProgress raises this
        // event before it returns when the user id is empty.
        Achievements.OnLoaded += OnLoaded;
        foreach (var info in Achievements.Array)
        {
            var view = Engine.Templates.Instantiate(ItemTemplate, ListParent.Transform).GetComponent<AchievementItemView>()!;
            view.Achievements = Achievements;
            view.Init(info, new AchievementProgress(info.Id));
            ItemViews.Add(view);
        }
        if (!GameServer.IsExist()) OnLoaded();
        else Achievements.LoadProgress(GameServer.Instance!.Assets.SocialId.Value ?? "");
    }

    protected override void OnDestroy()
    {
        // The data object's event would otherwise keep the destroyed screen referenced and refill
        // its views at the next load.
        Achievements.OnLoaded -= OnLoaded;
        base.OnDestroy();
    }

    private void OnLoaded()
    {
        for (int i = 0; i < Achievements.Array.Count && i < ItemViews.Count; i++)
        {
            var info = Achievements.Array[i];
            ItemViews[i].Init(info, Achievements.GetProgress(info.Id));
        }
    }
}
