namespace Skirmish.Contract;

/// <summary>The keys of the state report, friends and party answers.</summary>
public static class SocialAnswers
{
    /// <summary>The party a pending invitation is for.</summary>
    public const string Invite = "invite";

    /// <summary>The player a pending friend request is from.</summary>
    public const string FriendRequest = "friend_request";

    public const string PartyId = "party_id";
    public const string State = "state";

    /// <summary>Present (1) when a guest should join the owner's room.</summary>
    public const string Join = "Join";

    /// <summary>Present (1) when a guest is no longer in the party.</summary>
    public const string Leave = "Leave";
}

public static class SocialRefusals
{
    public const string NotFound = "Not Found";
    public const string Already = "already";
    public const string Me = "me";
    public const string TooManyFriends = "Too many friends";
    public const string NoRequest = "No request";
    public const string NotAFriend = "Not a friend";
    public const string NoParty = "No party";
    public const string NotInvited = "Not invited";
    public const string PartyFull = "Party full";
    public const string NotOwner = "Not the owner";
    public const string NotInParty = "Not in party";
}

/// <summary>The status names the state reports and player lists carry; an invited friend who is offline is refused with <see cref="Offline"/>.</summary>
public static class PlayerStatuses
{
    public const string Offline = "Offline";
    public const string Lobby = "Lobby";
    public const string Game = "Game";
    public const string InGroup = "InGroup";
    public const string You = "You";
}

/// <summary>What the party owner's client reports: waiting on the party screen, started a game, or back from its room.</summary>
public static class PartyStates
{
    public const string Wait = "Wait";
    public const string Start = "Start";
    public const string None = "None";
}
