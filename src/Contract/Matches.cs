namespace Skirmish.Contract;

/// <summary>The keys of the match answers; the result answer also carries the balance and level.</summary>
public static class MatchAnswers
{
    public const string MatchId = "match_id";
    public const string RewardFirstWin = "reward_first_win";
    public const string RewardMatch = "reward_match";
    public const string RewardWin = "reward_win";
    public const string RewardExp = "reward_exp";
    public const string RewardItems = "reward_items";
    public const string RewardItemsLevel = "reward_items_level";
}

/// <summary>Why a match request earns or joins nothing; each answer's "result".</summary>
public static class MatchRefusals
{
    public const string UnknownMatch = "Unknown match";
    public const string MatchExpired = "Match expired";
    public const string MatchFull = "Match full";
    public const string NotInMatch = "Not in match";
    public const string ResultAlreadySent = "Result already sent";
    public const string ImpossibleResult = "Impossible result";
    public const string NoRewardToDouble = "No reward to double";
    public const string AlreadyDoubled = "Already doubled";

    // Checked against what the room server saw.
    public const string NotInRoom = "Not in the match's room";
    public const string MatchNotReported = "Match not reported by the room server";
    public const string NotInReport = "Not in the match report";
    public const string MatchTooShort = "Match too short";
    public const string TeamEmpty = "One team was empty";
    public const string ResultDisagrees = "Result disagrees with the room server";
}

/// <summary>The short-lived ticket the client shows the room server.</summary>
public static class RoomTicketAnswers
{
    public const string Ticket = "ticket";
}
