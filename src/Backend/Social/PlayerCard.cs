using Skirmish.Backend.Social.Presence;

namespace Skirmish.Backend.Social;

/// <summary>One player as the friend and party lists show them.</summary>
public sealed record PlayerCard(string Id, string Nickname, long Rating, long Level, string Status)
{
    /// <summary>The columns of a card from the account row "a"; the query binds @since.</summary>
    public static readonly string Select = $"SELECT a.id, a.nickname, 0 AS rating, a.level, {PlayerStatus.Sql("a")} AS status FROM accounts a";

    public bool IsOnline => Status != PlayerStatus.Offline;

    public PlayerCard As(string status) => this with { Status = status };
}
