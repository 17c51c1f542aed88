/*
 * Takes two signed POST calls from the room server, a match roster and a match report. ServeAsync
 * buffers the body; AnswerAsync checks the signature, the JSON and the sending time, in that
 * order, before it opens a database session for the call's handler. The handler checks the
 * content, then locks the match row, binds the room and stores the rows in one write transaction,
 * which a refusal rolls back.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Skirmish.Backend.Accounts;
using Skirmish.Backend.Hosting;
using Skirmish.Backend.Matches;
using Skirmish.Backend.Protocol;
using Skirmish.Backend.Storage;
using Skirmish.Contract.RoomServers;

namespace Skirmish.Backend.Rooms;

/// <summary>
/// The room server's signed calls: a call whose signature, time or content is wrong changes nothing and is
/// answered with its reason.
/// </summary>
internal static class RoomCallRoutes
{
    private const int MaxRoomLength = 200;

    public static void Map(WebApplication app)
    {
        app.MapPost("/" + RoomCalls.RosterPath, (HttpContext http) => ServeAsync<RoomRoster>(http, RoomCalls.RosterPath, RosterAsync));
        app.MapPost("/" + RoomCalls.ReportPath, (HttpContext http) => ServeAsync<MatchReport>(http, RoomCalls.ReportPath, ReportAsync));
    }

    private static async Task ServeAsync<T>(HttpContext http, string path, Func<DbSession, T, long, Task<Answer>> handle)
    {
        var backend = http.RequestServices.GetRequiredService<BackendService>();
        // Verification needs the raw bytes, so the body is read whole, and the array that was
        // verified is the one deserialized afterwards.
        using var body = new MemoryStream();
        await http.Request.Body.CopyToAsync(body, http.RequestAborted);
        var answer = await AnswerAsync(backend, http, path, body.ToArray(), handle);
        await RequestPipeline.WriteAsync(http.Response, answer);
    }

    private static async Task<Answer> AnswerAsync<T>(BackendService backend, HttpContext http, string path, byte[] body,
        Func<DbSession, T, long, Task<Answer>> handle)
    {
        if (!RoomCalls.Verify(backend.RoomServer.Secret, path, body, http.Request.Headers[RoomCalls.SignatureHeader]))
            return Answer.BadRequest(RoomCallRefusals.BadSignature, StatusCodes.Status403Forbidden);
        T call;
        try
        {
            // The JSON literal null gives no object; throwing JsonException here sends it to the
            // same BadCall answer as malformed JSON.
            call = JsonSerializer.Deserialize<T>(body, RoomCalls.Json) ?? throw new JsonException("null");
        }
        catch (JsonException)
        {
            return Answer.BadRequest(RoomCallRefusals.BadCall);
        }
        long now = backend.Now;
        // T has no common base to read SentAt from, so a further call type needs its own arm here,
        // or its calls end in this exception.
        long sentAt = call switch { RoomRoster r => r.SentAt, MatchReport r => r.SentAt, _ => throw new InvalidOperationException(typeof(T).Name) };
        // The difference counts in both directions, so a call stamped too far ahead is refused as
        // well. This answer keeps status 200, unlike the 403 and 400 above.
        if (Math.Abs(now - sentAt) > RoomCalls.MaxClockDifference.TotalSeconds) return Answer.Refused(RoomCallRefusals.StaleCall);
        await using var db = await backend.Database.OpenAsync(http.RequestAborted);
        return await handle(db, call, now);
    }

    private static async Task<Answer> RosterAsync(DbSession db, RoomRoster roster, long now)
    {
        // The null test has to stay ahead of Count and All, since the JSON may leave Accounts out.
        if (!IsRoom(roster.Room) || roster.MatchId <= 0 || roster.Accounts is null
            || roster.Accounts.Count > MatchEndpoints.MaxRoomPlayers || !roster.Accounts.All(AccountIds.IsValidId))
            return Answer.BadRequest(RoomCallRefusals.BadCall);
        await db.BeginWriteAsync();
        // This also takes the lock on the match row, so no other call can bind a different room
        // between the check and BindAsync.
        if (await HeldAsync(db, roster.MatchId, roster.Room) is { } refusal) return await db.RefuseAsync(refusal);
        await RoomStore.BindAsync(db, roster.MatchId, roster.Room);
        await RoomStore.AddPlayersAsync(db, roster.MatchId, roster.Accounts.Distinct());
        await db.CommitAsync();
        return Answer.Success();
    }

    private static async Task<Answer> ReportAsync(DbSession db, MatchReport report, long now)
    {
        // An account may appear only once: the player insert in SaveReportAsync has no ON CONFLICT
        // clause to absorb a second line.
        if (!IsRoom(report.Room) || report.MatchId <= 0 || report.LengthSeconds < 0 || report.RedScore < 0 || report.BlueScore < 0
            || report.Players is null || report.Players.Count > MatchEndpoints.MaxRoomPlayers
            || report.Players.DistinctBy(p => p.Account).Count() != report.Players.Count || !report.Players.All(IsPlayer))
            return Answer.BadRequest(RoomCallRefusals.BadCall);
        await db.BeginWriteAsync();
        if (await HeldAsync(db, report.MatchId, report.Room) is { } refusal) return await db.RefuseAsync(refusal);
        await RoomStore.BindAsync(db, report.MatchId, report.Room);
        // A repeated report is refused and leaves the stored scores as they were; the rollback
        // also undoes a binding made just above.
        if (!await RoomStore.SaveReportAsync(db, report, now)) return await db.RefuseAsync(RoomCallRefusals.AlreadyReported);
        await db.CommitAsync();
        return Answer.Success();
    }

    /// <summary>Why this room may not speak for the match, or null: the match is unknown, or another room holds it.</summary>
    private static async Task<string?> HeldAsync(DbSession db, long matchId, string room) =>
        await RoomStore.LockMatchAsync(db, matchId) switch
        {
            null => MatchRefusals.UnknownMatch,
            { Room: { } held } when held != room => RoomCallRefusals.HeldByAnotherRoom,
            _ => null,
        };

    private static bool IsRoom(string? room) => !string.IsNullOrEmpty(room) && room.Length <= MaxRoomLength;

    /// <summary>
    /// A JSON number such as 1e999 can read as infinity, which passes the test against zero, so
    /// IsFinite is needed to refuse it.
    /// </summary>
    private static bool IsPlayer(ReportedPlayer? player) =>
        player is { Team: >= 0 and <= 2, Score: >= 0, Deaths: >= 0 } && AccountIds.IsValidId(player.Account)
        && double.IsFinite(player.Damage) && player.Damage >= 0;
}
