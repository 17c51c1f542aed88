/*
 * Ties the lobby to the social screens by registering their show methods under the lobby's names
 * and adding an engine system that reports unclaimed rewards.
 */
using Skirmish.Engine;
using Skirmish.Game.Core;
using Skirmish.Game.Economy;
using Skirmish.Game.Lobby;

namespace Skirmish.Game.Social;

/// <summary>The lobby's way into the progress and social screens: its buttons and popups by name, and the unclaimed rewards on its badges.</summary>
internal sealed class SocialLobby(AchievementsData achievements, QuestData quests) : ILobbyRewards
{
    /// <summary>
    /// Read from the achievements data on each access, so the number follows the claims without any
    /// update call.
    /// </summary>
    public int AchievementRewards => achievements.OwnRewardsCount;

    public int QuestRewards => quests.RewardsCount;

    public static void Register(GameEngine engine, PlayerAssets assets, AchievementsData achievements, QuestData quests)
    {
        var screens = LobbyScreens.Of(engine);
        screens.Register(LobbyScreens.Achievements, AchievementsMenu.Show);
        screens.Register(LobbyScreens.Quests, QuestMenu.Show);
        screens.Register(LobbyScreens.Friends, FriendsMenu.Show);
        // The id is read when the screen is opened, not at registration, so a later sign-in
        // counts; null becomes an empty id because ProfileMenu.Load throws on null.
        screens.Register(LobbyScreens.Profile, () => ProfileMenu.Show(assets.SocialId.Value ?? ""));
        screens.Register(LobbyScreens.Leaderboard, RateMenu.Show);
        screens.Register(LobbyPopups.CreateNickname, () => ChangeNickMenu.Show(false));
        screens.Register(LobbyPopups.RateUs, RateUsMenu.Show);
        engine.AddSystem(new SocialLobby(achievements, quests));
    }
}
