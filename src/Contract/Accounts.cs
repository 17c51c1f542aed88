namespace Skirmish.Contract;

/// <summary>The keys of the profile and login answers.</summary>
public static class AccountAnswers
{
    public const string Photo = "photo";
    public const string DailyBonus = "daily_bonus";
    public const string Developer = "developer";
    public const string Purchases = "purchases";
    public const string Upgrades = "upgrades";
    public const string Knife = "knife";
    public const string Pistol = "pistol";
    public const string Main = "main";
    public const string Shield = "shield";
    public const string QuestId = "quest_id";

    /// <summary>The account id a token login answers.</summary>
    public const string Email = "email";

    /// <summary>The fresh key a token login answers.</summary>
    public const string Key = "key";

    public const string Token = "token";
    public const string Expires = "expires";
}

/// <summary>How a request carries the account key: this header, or the "key" field of a POST body; never the URL.</summary>
public static class AccountHeaders
{
    public const string Key = "X-Skirmish-Key";
}

public static class AccountRefusals
{
    /// <summary>A key in the query string: proxies and access logs keep whole addresses.</summary>
    public const string KeyInUrl = "Key in URL: send it in the X-Skirmish-Key header";

    public const string AuthFailed = "Auth failed";
    public const string BadToken = "Bad token";
    public const string BadNickname = "Bad nickname";

    /// <summary>Another player has the nickname.</summary>
    public const string NicknameTaken = "exist";

    public const string DeviceIdAndUserDiffer = "device_id and user differ";
    public const string KeyTooShort = "Key too short";
    public const string TooManyNewAccounts = "Too many new accounts from this address";
}
