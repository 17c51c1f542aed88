namespace Skirmish.Contract;

/// <summary>The keys any answer may carry: its result and the balance the client refreshes from every answer.</summary>
public static class Answers
{
    public const string Result = "result";

    /// <summary>The result of a request that was served.</summary>
    public const string Ok = "ok";

    /// <summary>A note for the client's log; the request was still served.</summary>
    public const string Warning = "warning";

    /// <summary>Seconds until a refused request may be sent again.</summary>
    public const string RetryAfter = "retry_after";

    public const string Soft = "soft";
    public const string Hard = "hard";
    public const string Exp = "exp";
    public const string ExpMax = "expMax";

    /// <summary>The soft currency a claim paid.</summary>
    public const string Reward = "reward";

    public const string Level = "level";
    public const string Nickname = "nickname";
    public const string UserName = "user_name";

    /// <summary>A player list: players separated by ";", each as fields separated by "#".</summary>
    public const string Users = "users";
}

/// <summary>Results of requests the backend cannot read at all, answered with an error status.</summary>
public static class RequestRefusals
{
    public const string UnknownRequest = "Unknown request";
    public const string RequestTooLarge = "Request too large";
    public const string BadRequest = "Bad request";
    public const string BadForm = "Bad form";
    public const string FormExpected = "Form expected";
    public const string ServerError = "Server error";
    public const string TooManyRequests = "Too many requests";

    /// <summary>Wrong keys from this address; "retry_after" says in how many seconds a key is checked again.</summary>
    public const string TooManyWrongKeys = "Too many wrong keys";

    // Followed by the field's name.
    public const string MissingField = "Missing field: ";
    public const string RepeatedField = "Repeated field: ";
    public const string FieldTooLong = "Field too long: ";
    public const string NotANumber = "Not a number: ";
    public const string OutOfRange = "Out of range: ";
    public const string BadField = "Bad field: ";
}
