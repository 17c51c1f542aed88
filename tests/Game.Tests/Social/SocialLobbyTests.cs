/*
 * Checks the lobby as the hub of the social screens, in a world with no backend. The constructor
 * registers the menu templates and creates the menu manager, and runs a frame before the lobby is
 * shown. One test presses each screen button and looks up in OnTop whether the matching menu
 * opened. The other writes to the shared social data and lets a frame carry the counts to the
 * badges.
 */
using Skirmish.Game.Backend;
using Skirmish.Game.Content;
using Skirmish.Game.Core;
using Skirmish.Game.Economy;
using Skirmish.Game.Lobby;
using Skirmish.Game.Social;
using Skirmish.Game.Tests.Support;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Tests.Social;

/// <summary>The lobby's screen buttons and reward badges, fed by the progress and social screens.</summary>
public sealed class SocialLobbyTests : IDisposable
{
    private readonly GameWorld _world = new();
    /// <summary>
    /// The same instance goes into the menu templates, so what a test writes here is what the
    /// lobby's badges read.
    /// </summary>
    private readonly SocialAssets _social = SocialAssets.Load();

    public SocialLobbyTests()
    {
        MenuTemplates.Register(_world.Engine, PlayerAssets.Create(TestCatalogue.Load()), _social);
        _world.Engine.CreateObject("MenuManager").AddComponent<MenuManager>(m => m.MenuTemplates = MenuTemplates.All);
        _world.Frame();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Holds the checks as delegates, to be called later inside the engine scope. A button name
    /// added to the theory needs an entry here, or the lookup throws.
    /// </summary>
    private static readonly Dictionary<string, Func<bool>> OnTop = new()
    {
        [LobbyScreens.Achievements] = AchievementsMenu.IsOnTop,
        [LobbyScreens.Quests] = QuestMenu.IsOnTop,
        [LobbyScreens.Friends] = FriendsMenu.IsOnTop,
        [LobbyScreens.Profile] = ProfileMenu.IsOnTop,
        [LobbyScreens.Leaderboard] = RateMenu.IsOnTop,
    };

    [Theory]
    [InlineData(LobbyScreens.Achievements)]
    [InlineData(LobbyScreens.Quests)]
    [InlineData(LobbyScreens.Friends)]
    [InlineData(LobbyScreens.Profile)]
    [InlineData(LobbyScreens.Leaderboard)]
    public void Each_social_button_is_shown_in_the_lobby_and_opens_its_screen(string name)
    {
        // The menus are reached through static members, so the whole test body runs with this
        // world's engine entered.
        using var scope = _world.Engine.Enter();
        LobbyMenu.Show();
        var button = LobbyMenu.Instance!.ScreenButtons[name];
        Assert.True(button.GameObject.ActiveInHierarchy);
        button.OnClick.Invoke();
        _world.Frame();
        Assert.True(OnTop[name]());
    }

    [Fact]
    public void The_badges_count_unclaimed_achievement_stages_and_finished_quests()
    {
        using var scope = _world.Engine.Enter();
        LobbyMenu.Show();
        var lobby = LobbyMenu.Instance!;
        _social.Achievements.OwnRewardsCount = 3;
        // Two quests of which one is finished, so the quest badge must read 1, not 2.
        _social.Quests.ReadResponse(new BackendAnswer([new("result", "ok"), new("quests", "1#3;2#2")]));
        _world.Frame();
        Assert.True(lobby.AchievementsBadge!.ActiveSelf);
        Assert.Equal(("3", "1"), (lobby.AchievementsBadgeText!.Content, lobby.QuestsBadgeText!.Content));

        // At zero the badge is hidden instead of showing 0, and the quest badge keeps its own
        // state.
        _social.Achievements.OwnRewardsCount = 0;
        _world.Frame();
        Assert.False(lobby.AchievementsBadge.ActiveSelf);
        Assert.True(lobby.QuestsBadge!.ActiveSelf);
    }
}
