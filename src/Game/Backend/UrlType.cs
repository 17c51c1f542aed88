namespace Skirmish.Game.Backend;

/// <summary>The backend request types; the numbers are part of the request table.</summary>
public enum UrlType
{
    Profile = 0,
    Rate = 1,
    BuyItem = 2,
    UseItem = 3,
    GameResult = 4,
    CreateMatch = 5,
    JoinMatch = 6,
    LogFps = 7,
    UpgradeItem = 8,
    SelectItem = 9,
    ProfileStat = 10,
    LeaderboardPlace = 11,
    ExchangeCurrency = 12,
    GetFriends = 13,
    UpdateState = 14,
    PartyCreate = 15,
    PartyInvite = 16,
    PartyUpdateState = 17,
    PartyLeave = 18,
    ChangeNickname = 19,
    FindFriend = 20,
    AddFriend = 21,
    RegisterFacebook = 22,
    AchievementReward = 23,
    FriendRequestAnswer = 24,
    QuestReward = 26,
    QuestLoad = 27,
    AccountCreate = 28,
    AccountCreateMobile = 29,
    DoubleReward = 30,
    FreeItem = 31,
}

/// <summary>Which backend the client uses; indexes the base addresses.</summary>
public enum Host
{
    Local = 0,
    Production = 1,
}

/// <summary>One entry of the request table: which path, relative to the base address, serves a request type.</summary>
public sealed record Url(UrlType Type, string Path);

/// <summary>The handler of a readable answer.</summary>
internal delegate void Response(BackendAnswer answer);

/// <summary>Called when a POST got no readable answer.</summary>
internal delegate void FailedResponse();
