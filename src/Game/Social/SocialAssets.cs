using Skirmish.Engine;
using Skirmish.Game.Core;
using Skirmish.Game.Economy;

namespace Skirmish.Game.Social;

/// <summary>The shared data of the progress and social screens, made once at start like the player's assets.</summary>
public sealed class SocialAssets
{
    public const string DefaultStoreAddress = "https://skirmish.example.com/store";

    internal AchievementsData Achievements { get; private init; } = null!;
    internal QuestData Quests { get; private init; } = null!;
    internal RatePlayersList Leaderboard { get; } = new();

    /// <summary>Where rate-us sends the player when the remote settings name no store page.</summary>
    public string StoreAddress { get; init; } = DefaultStoreAddress;

    /// <summary>Matchmaking's side of parties; none until rooms provide one.</summary>
    internal IPartyMatchmaking? Matchmaking { get; set; }

    /// <summary>Reads data/achievements.json and data/quests.json from beside the program.</summary>
    public static SocialAssets Load() => new()
    {
        Achievements = new AchievementsData(ProgressTablesFile.LoadAchievements()),
        Quests = new QuestData(ProgressTablesFile.LoadQuests()),
    };

    /// <summary>The menu templates of these screens, and the lobby's buttons and badges for them.</summary>
    internal void Register(GameEngine engine, PlayerAssets assets)
    {
        SocialLobby.Register(engine, assets, Achievements, Quests);
        ProgressTemplates.Register(engine, Achievements, Quests);
        FriendTemplates.Register(engine);
        ProfileTemplates.Register(engine, Achievements, Leaderboard, assets);
        AccountTemplates.Register(engine, StoreAddress);
        PartyTemplates.Register(engine, () => Matchmaking);
    }

    /// <summary>Their names, in the order the menu manager searches them.</summary>
    internal static readonly string[] MenuNames =
    [
        ProgressTemplates.Achievements, ProgressTemplates.Quests, FriendTemplates.Friends, FriendTemplates.FindFriend, FriendTemplates.FriendRequest,
        ProfileTemplates.Profile, ProfileTemplates.Rate, AccountTemplates.ChangeNick, AccountTemplates.RateUs,
        PartyTemplates.Cooperative, PartyTemplates.CooperativeInvite,
    ];
}
