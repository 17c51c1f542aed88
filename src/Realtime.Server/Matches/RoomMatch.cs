namespace Skirmish.Realtime.Server.Matches;

/// <summary>The backend match a room holds: since when, who has been in it, when it ends by the room's clock.
/// Guarded by the server's lock.</summary>
internal sealed class RoomMatch(long matchId, long startedAt)
{
    public long MatchId { get; } = matchId;

    /// <summary>Timestamps of the server's clock.</summary>
    public long StartedAt { get; } = startedAt;

    public long? EndsAt { get; set; }

    /// <summary>Every account that has been in the room since the match id was set.</summary>
    public HashSet<string> Roster { get; } = [];

    public bool Reported { get; set; }
}
