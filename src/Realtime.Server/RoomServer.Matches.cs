using Skirmish.Contract.RoomServers;
using Skirmish.Realtime.Protocol;
using Skirmish.Realtime.Server.Matches;
using Skirmish.Realtime.Server.Rooms;

namespace Skirmish.Realtime.Server;

/// <summary>
/// Following a room's backend match: the first "MatchId" binds the room to it and the room's accounts are told to
/// the backend; "GameTime" sets when it ends on this server's clock; at the end (or when the room closes first)
/// the backend gets the report. Only sessions that showed a ticket are accounts.
/// </summary>
public sealed partial class RoomServer
{
    /// <summary>Property writes in flight at the end still reach the report.</summary>
    private static readonly TimeSpan ReportDelay = TimeSpan.FromSeconds(1);

    private void CheckTicket(Session session, string ticket)
    {
        if (_options.RoomSecret is not { } secret)
            return;
        if (ticket.Length == 0)
            throw new ClientFault("no ticket: sign in to the backend first");
        session.Account = RoomTicket.Check(secret, ticket, _time.GetUtcNow(), out var account) switch
        {
            TicketFault.None => account,
            TicketFault.Expired => throw new ClientFault("expired ticket"),
            _ => throw new ClientFault("bad ticket"),
        };
    }

    /// <summary>A room's match id is written once; a later, different one is refused and left out of the change.</summary>
    private IReadOnlyDictionary<string, object?> KeepMatchId(Session session, ServerRoom room, IReadOnlyDictionary<string, object?> changes)
    {
        if (room.Match is not { } match || !changes.TryGetValue(MatchKeys.MatchId, out var id) || Equals(id, (int)match.MatchId))
            return changes;
        Fail(session, FailedOperation.Other, "the room's match id is set");
        return changes.Where(c => c.Key != MatchKeys.MatchId).ToDictionary();
    }

    /// <summary>Follows the match keys of a room's property changes.</summary>
    private void WatchMatch(ServerRoom room, IReadOnlyDictionary<string, object?> changes)
    {
        if (_backend is null)
            return;
        if (room.Match is null && changes.TryGetValue(MatchKeys.MatchId, out var id) && id is int matchId and > 0)
        {
            room.Match = new RoomMatch(matchId, _time.GetTimestamp());
            foreach (var member in room.Members.Values)
                AddToRoster(room, member, tell: false);
            TellRoster(room);
        }
        if (room.Match is { Reported: false } match && changes.TryGetValue(MatchKeys.GameTime, out var left) && left is int seconds)
            match.EndsAt = _time.GetTimestamp() + (long)(Math.Max(0, seconds) * (double)_time.TimestampFrequency);
    }

    /// <summary>A newcomer's account joins the roster of the room's match, and the backend hears of it at once.</summary>
    private void AddToRoster(ServerRoom room, Session session, bool tell = true)
    {
        if (room.Match is not { } match || session.Account is not { } account || !match.Roster.Add(account))
            return;
        if (tell)
            TellRoster(room);
    }

    private void TellRoster(ServerRoom room)
    {
        var match = room.Match!;
        _backend!.Post(RoomCalls.RosterPath, new RoomRoster(RoomId(room), match.MatchId, [.. match.Roster], _time.GetUtcNow().ToUnixTimeSeconds()));
    }

    private void ReportEndedMatches()
    {
        long now = _time.GetTimestamp();
        foreach (var room in _rooms.Values)
        {
            if (room.Match is { Reported: false, EndsAt: { } end } && _time.GetElapsedTime(end, now) >= ReportDelay)
                Report(room, end);
        }
    }

    /// <summary>The match as the room shows it now; the length runs to <paramref name="end"/>.</summary>
    private void Report(ServerRoom room, long end)
    {
        if (_backend is null || room.Match is not { Reported: false } match)
            return;
        match.Reported = true;
        var players = room.Members.Values
            .Where(m => m.Account is not null)
            .DistinctBy(m => m.Account)
            .Select(m => new ReportedPlayer(m.Account!, MatchKeys.Count(m.Properties, PlayerScoreAndTeam.TeamKey) is var team and <= 2 ? team : 0,
                MatchKeys.Count(m.Properties, PlayerScoreAndTeam.ScoreKey), MatchKeys.Count(m.Properties, MatchKeys.Deaths),
                MatchKeys.Amount(m.Properties, MatchKeys.Damage)))
            .ToList();
        int length = (int)Math.Max(0, _time.GetElapsedTime(match.StartedAt, end).TotalSeconds);
        _backend.Post(RoomCalls.ReportPath, new MatchReport(RoomId(room), match.MatchId, length,
            MatchKeys.Count(room.Properties, MatchKeys.RedScore), MatchKeys.Count(room.Properties, MatchKeys.BlueScore), players,
            _time.GetUtcNow().ToUnixTimeSeconds()));
    }

    /// <summary>Names one room for the backend: a later room of the same name is another room.</summary>
    private string RoomId(ServerRoom room) => $"{Region}/{room.AppKey}/{room.Name}/{room.Instance}";

    private static bool AccountPlaysIn(ServerRoom room, Session session) =>
        session.Account is { } account && room.Members.Values.Any(m => m.Account == account);
}
