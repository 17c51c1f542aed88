using Skirmish.Backend.Social.Presence;

namespace Skirmish.Backend.Social;

/// <summary>One player as the friend and party lists show them.</summary>
internal sealed record PlayerCard(string Id, string Nickname, long Rating, long Level, string Status)
{
    public bool IsOnline => Status != PlayerStatuses.Offline;

    public PlayerCard As(string status) => this with { Status = status };
}

/// <summary>The account columns a card is made of, read as stored (plain columns keep their types on both stores).</summary>
internal sealed record PlayerCardRow(string Id, string Nickname, long Rating, long Level, string Status, long StatusAt)
{
    /// <summary>The card columns of the account row "a".</summary>
    public const string Select = "SELECT a.id, a.nickname, a.rating, a.level, a.status, a.status_at AS StatusAt FROM accounts a";

    public PlayerCard ToCard(long now) => new(Id, Nickname, Rating, Level, PlayerStatus.IsOnline(StatusAt, now) ? Status : PlayerStatuses.Offline);
}
