/*
 * Fills its label and item views from shared variables each time it opens, and announces the
 * level's items through RewardScreenEvents. GameRewardMenu opens it after closing itself, and both
 * the button and the back key end in GameRewardMenu.LeaveRoom.
 */
using System.Globalization;
using Skirmish.Engine.UI;
using Skirmish.Game.Core;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Hud;

/// <summary>The new account level and the items it brought; leaving it leaves the room.</summary>
internal sealed class LevelupMenu : Menu<LevelupMenu>
{
    private GameRewardItem[] _itemViews = [];

    public IntVariable Level { get; set; } = null!;
    public Text LevelLabel { get; set; } = null!;
    public ScriptableListData Rewards { get; set; } = null!;
    public Button BackButton { get; set; } = null!;

    public static void Show() => Open();

    public override void OnOpened()
    {
        LevelLabel.Content = Level.Value.ToString(CultureInfo.InvariantCulture);
        var counted = GameRewardItem.Tally(Rewards.Items);
        var events = RewardScreenEvents.Of(Engine);
        // Events are raised from the full tally, so an item that finds no free view is still
        // announced, once with its count.
        foreach (var (item, count) in counted) events.RaiseLevelReward(item, count);
        GameRewardItem.FillViews(_itemViews, counted);
    }

    public override void OnBackPressed() => Back();

    /// <summary>
    /// The menu does not close itself here; MatchScreens discards it when it is destroyed.
    /// </summary>
    public void Back() => GameRewardMenu.LeaveRoom();

    protected override void Awake()
    {
        base.Awake();
        _itemViews = GameObject.GetComponentsInChildren<GameRewardItem>(includeInactive: true).ToArray();
        BackButton.OnClick.AddListener(Back);
    }
}
