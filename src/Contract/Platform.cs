namespace Skirmish.Contract;

/// <summary>The keys of the leaderboard and remote settings answers.</summary>
public static class PlatformAnswers
{
    /// <summary>The leaderboard page the player stands on.</summary>
    public const string Page = "page";

    /// <summary>When any remote setting last changed.</summary>
    public const string Stamp = "stamp";
}

public static class PlatformRefusals
{
    public const string BadEmail = "Bad email";
    public const string BadMessage = "Bad message";
    public const string TooMuchFeedback = "Too much feedback today";
    public const string TooManyParameters = "Too many parameters";
    public const string EventTooLarge = "Event too large";
    public const string TooManyEvents = "Too many events today";

    // Followed by the parameter's name.
    public const string ParameterTooLong = "Parameter too long: ";
}
