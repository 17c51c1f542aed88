namespace Skirmish.Contract;

/// <summary>The request types of the table (data/requests.json): each name is a route the backend serves, each number its id there.</summary>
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

/// <summary>The named paths of the table outside the numbered request types.</summary>
public static class FixedRequests
{
    public const string LoginWithToken = "LoginWithToken";
    public const string LeaveFeedback = "LeaveFeedback";
    public const string CreateLoginToken = "CreateLoginToken";
    public const string RemoteSettings = "RemoteSettings";
    public const string AnalyticsEvent = "AnalyticsEvent";
    public const string RoomTicket = "RoomTicket";
}
