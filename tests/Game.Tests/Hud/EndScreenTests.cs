/*
 * Takes one client through the screens that follow a match: result, reward and level-up.
 * StartAsync prepares a client with a nickname, and each test then writes straight into
 * client.Setup.Match the values the screens read, instead of playing for them. The order counts:
 * reward items and the level flag are set before GameRewardMenu opens, while the match reward
 * arrives with the result screen already waiting. In between, match.Step and RunFor move the game
 * on so that the screens can react.
 */
using Skirmish.Game.Combat;
using Skirmish.Game.Hud;
using Skirmish.Game.Match;
using Skirmish.Game.Tests.Support;

namespace Skirmish.Game.Tests.Hud;

/// <summary>The result, reward and level-up screens of a signed-in client, with the rewards set as the result's answer sets them.</summary>
public sealed class EndScreenTests
{
    private static async Task<(GameFixture Match, GameClient Client)> StartAsync()
    {
        var match = await GameFixture.StartAsync(clients: 1);
        var client = match.Clients[0];
        await MatchSteps.CreateNicknameAsync(match, client);
        return (match, client);
    }

    [Theory]
    [InlineData(2.0)]
    [InlineData(null)]
    public async Task The_result_screen_waits_for_the_rewards_up_to_five_seconds(double? rewardsAfter)
    {
        var (match, client) = await StartAsync();
        await using var _ = match;
        var rewards = client.Setup.Match;
        client.In(() => GameResultMenu.Show(Result.Win));
        var menu = client.In(() => GameResultMenu.Instance!);
        Assert.Equal((true, false, false), (menu.WinPanel.ActiveSelf, menu.LostPanel.ActiveSelf, menu.DrawPanel.ActiveSelf));
        // Both cases look at the screen after two seconds; with null the reward never comes, so
        // the same wait must still find the button locked.
        match.RunFor(rewardsAfter ?? 2.0);
        Assert.False(menu.GetRewardButton.Interactable);
        Assert.True(menu.Waiting!.ActiveSelf);

        if (rewardsAfter is not null) rewards.RewardMatch.Value = 40;
        match.Step();
        Assert.Equal(rewardsAfter is not null, menu.GetRewardButton.Interactable);
        // Two seconds have gone, so with a five-second limit this runs 3.1 more and ends 0.1 past
        // it. The case with rewards has to get through the same moment without a timeout.
        match.RunFor(GameResultMenu.WaitSeconds - 2.0 + 0.1);

        bool timedOut = rewardsAfter is null;
        Assert.True(menu.GetRewardButton.Interactable);
        Assert.Equal(timedOut, menu.WaitTimeout.ActiveSelf);
        Assert.Equal(timedOut, menu.Timeout);
        Assert.False(menu.Waiting.ActiveSelf);
        Assert.Equal(timedOut ? 1 : 0, client.Warnings.Count(w => w == GameResultMenu.WaitTimeoutMessage));

        client.In(menu.OnMenuPressed);
        Assert.True(client.In(() => GameRewardMenu.IsOnTop()));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Continue_on_the_reward_screen_leaves_the_room_or_shows_the_level_up_once_with_its_items_in_order(bool levelUp)
    {
        var (match, client) = await StartAsync();
        await using var _ = match;
        var rewards = client.Setup.Match;
        var items = client.Setup.Assets.Items.Items.OfType<Item>().Take(2).ToList();
        // An item repeated with another in between tests the grouping: 0, 1, 0 has to come out as
        // item 0 twice, then item 1 once, in order of first appearance.
        foreach (var item in (Item[])[items[0], items[1], items[0]]) rewards.RewardItemsLevel.AddItem(item);
        rewards.RewardItems.AddItem(items[1]);
        rewards.LevelUp.Value = levelUp;
        client.Setup.Assets.Level.Value = 6;
        int quits = 0;
        var heard = new List<(Item, int)>();
        client.In(() =>
        {
            client.Backend.OnRoomQuit += () => quits++;
            RewardScreenEvents.Of(client.Engine).LevelReward += (item, count) => heard.Add((item, count));
            GameRewardMenu.Show();
        });
        var reward = client.In(() => GameRewardMenu.Instance!);
        var shown = reward.GameObject.GetComponentsInChildren<GameRewardItem>(includeInactive: true).Where(v => v.GameObject.ActiveSelf).ToList();
        Assert.Equal([(items[1], "x1")], shown.Select(v => (v.Item!, v.Count.Content)));

        client.In(reward.MenuClick);
        match.Step();
        // With a level-up the room is left only by Back on the next screen, so the count is still
        // 0 here and reaches 1 at the end. The flag is cleared in both cases.
        Assert.Equal(levelUp ? 0 : 1, quits);
        Assert.Equal(levelUp, client.In(() => LevelupMenu.IsOnTop()));
        Assert.False(rewards.LevelUp.Value);
        if (!levelUp) return;

        var levelMenu = client.In(() => LevelupMenu.Instance!);
        Assert.Equal("6", levelMenu.LevelLabel.Content);
        Assert.Equal([(items[0], 2), (items[1], 1)], heard);
        var views = levelMenu.GameObject.GetComponentsInChildren<GameRewardItem>(includeInactive: true).Where(v => v.GameObject.ActiveSelf);
        Assert.Equal([(items[0], "x2"), (items[1], "x1")], views.Select(v => (v.Item!, v.Count.Content)));
        client.In(levelMenu.Back);
        Assert.Equal(1, quits);
    }
}
