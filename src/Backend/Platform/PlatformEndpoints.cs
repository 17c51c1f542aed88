/*
 * Takes in frame-rate reports and analytics events for the requesting account, and turns the rows
 * of SettingsStore into answer fields. An analytics event is fully checked and serialized before
 * the write transaction opens, so a malformed one never waits for a lock. Only the daily count and
 * the insert that depends on it run inside the transaction.
 */
using System.Text;
using System.Text.Json;
using Skirmish.Backend.Accounts;
using Skirmish.Backend.Protocol;

namespace Skirmish.Backend.Platform;

/// <summary>Frame-rate reports, remote settings and the analytics sink.</summary>
internal sealed class PlatformEndpoints : IEndpointGroup
{
    public const int MaxEventParameters = 32;
    public const int MaxParameterLength = 256;

    /// <summary>
    /// Left out of the stored JSON, and so not counted towards the parameter limits: the event name
    /// has its own column, and the account comes from the request.
    /// </summary>
    private static readonly HashSet<string> ProtocolFields = ["user", "key", "event"];

    public IEnumerable<BackendEndpoint> Endpoints() =>
    [
        new(nameof(UrlType.LogFps), true, LogFpsAsync),
        new(FixedRequests.RemoteSettings, false, RemoteSettingsAsync),
        new(FixedRequests.AnalyticsEvent, true, AnalyticsEventAsync),
    ];

    private static async Task<Answer> LogFpsAsync(BackendRequest request)
    {
        long map = request.Fields.Integer("map", 0, 1000);
        double fps = request.Fields.Number("fps", 0, 10_000);
        await request.Db.WriteAsync(
            "INSERT INTO fps_reports (account_id, map, fps, received_at) VALUES (@account, @map, @fps, @now)",
            new { account = request.Account, map, fps, now = request.Now });
        return Answer.Success();
    }

    /// <summary>Every setting as a number or a text, and "stamp": when any of them last changed.</summary>
    private static async Task<Answer> RemoteSettingsAsync(BackendRequest request)
    {
        var rows = await SettingsStore.ListAsync(request.Db);
        // Max throws on an empty sequence of longs, so a store without settings answers stamp 0.
        var answer = Answer.Success().Add(PlatformAnswers.Stamp, rows.Count == 0 ? 0 : rows.Max(r => r.UpdatedAt));
        foreach (var row in rows)
        {
            // A number wins whenever it is set, 0 included; a row with neither value is sent as
            // empty text.
            if (row.Number is { } number) answer.Add(row.Name, number);
            else answer.Add(row.Name, row.Text ?? "");
        }
        return answer;
    }

    /// <summary>
    /// Stores one event as it arrived: its name and every other field as a JSON object of texts, within a size and
    /// a count per account in 24 hours.
    /// </summary>
    private static async Task<Answer> AnalyticsEventAsync(BackendRequest request)
    {
        var name = request.Fields.Text("event", 64);
        // Besides limiting the alphabet, this makes name.Length equal to the name's size in bytes,
        // which the total size check below relies on.
        if (!name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_')) throw new RequestError(RequestRefusals.BadField + "event");
        var parameters = new Dictionary<string, string>();
        foreach (var (field, value) in request.Fields.All())
        {
            if (ProtocolFields.Contains(field)) continue;
            if (field.Length > 64 || value.Length > MaxParameterLength) throw new RequestError(PlatformRefusals.ParameterTooLong + field);
            parameters[field] = value;
        }
        if (parameters.Count > MaxEventParameters) throw new RequestError(PlatformRefusals.TooManyParameters);
        var data = JsonSerializer.Serialize(parameters);
        if (name.Length + Encoding.UTF8.GetByteCount(data) > request.Limits.MaxAnalyticsEventBytes) throw new RequestError(PlatformRefusals.EventTooLarge);
        var db = request.Db;
        await db.BeginWriteAsync();
        // A limit of 0 or less switches the daily count off, and the account lock with it.
        if (request.Limits.AnalyticsEventsPerDay > 0)
        {
            // Under the account's lock, so simultaneous events cannot pass the day's limit together.
            await AccountStore.LockAsync(db, request.Account);
            long stored = await db.SingleAsync<long>(
                "SELECT COUNT(*) FROM analytics_events WHERE account_id = @account AND received_at > @since",
                new { account = request.Account, since = request.Now - 86400 });
            // With a limit of 100, the event that finds 99 stored is accepted and the one that
            // finds 100 is refused.
            if (stored >= request.Limits.AnalyticsEventsPerDay) return await db.RefuseAsync(PlatformRefusals.TooManyEvents);
        }
        await db.ExecuteAsync(
            "INSERT INTO analytics_events (account_id, name, data, received_at) VALUES (@account, @name, @data, @now)",
            new { account = request.Account, name, data, now = request.Now });
        await db.CommitAsync();
        return Answer.Success();
    }
}
