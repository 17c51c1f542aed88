/*
 * Builds the roster and report calls of a room server, signs them and posts them through the test
 * client's HttpClient. RosterAsync and ReportAsync go through PostAsync, which serializes and
 * signs, and then PostSignedAsync, which sends the bytes. The calls of one instance share its room
 * name, and their time comes from the clock given.
 */
using System.Text.Json;
using Skirmish.Contract.RoomServers;

namespace Skirmish.Backend.Tests.Support;

/// <summary>Speaks for a room server to the backend: signed roster and report calls, as the real one sends them.</summary>
public sealed class RoomServerStandIn(BackendClient client, RoomSecret secret, TimeProvider clock)
{
    public string Room { get; } = "eu/tests/Game#" + Guid.NewGuid().ToString("N")[..8];

    public Task<Reply> RosterAsync(string match, params TestAccount[] accounts) =>
        PostAsync(RoomCalls.RosterPath, new RoomRoster(Room, long.Parse(match, System.Globalization.CultureInfo.InvariantCulture),
            accounts.Select(a => a.Id).ToList(), Now));

    public Task<Reply> ReportAsync(string match, int length, int red, int blue, params ReportedPlayer[] players) =>
        PostAsync(RoomCalls.ReportPath, Report(match, length, red, blue, players));

    /// <summary>
    /// The match id must be the decimal text of a long, as CreateMatch answers it; anything else
    /// throws before a call is posted.
    /// </summary>
    public MatchReport Report(string match, int length, int red, int blue, params ReportedPlayer[] players) =>
        new(Room, long.Parse(match, System.Globalization.CultureInfo.InvariantCulture), length, red, blue, players, Now);

    /// <summary>Posts a call as it stands, signed with <paramref name="signedWith"/> (this room server's secret when not given).</summary>
    public Task<Reply> PostAsync<T>(string path, T call, RoomSecret? signedWith = null)
    {
        // The body is serialized once, so the signature covers exactly the bytes that are sent.
        var body = JsonSerializer.SerializeToUtf8Bytes(call, RoomCalls.Json);
        return PostSignedAsync(path, body, RoomCalls.Sign(signedWith ?? secret, path, body));
    }

    /// <summary>
    /// Sends the signature as given without checking it, so a test can also post one that does not
    /// belong to the body.
    /// </summary>
    public async Task<Reply> PostSignedAsync(string path, byte[] body, string signature)
    {
        using var content = new ByteArrayContent(body);
        content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
        using var post = new HttpRequestMessage(HttpMethod.Post, path) { Content = content };
        post.Headers.Add(RoomCalls.SignatureHeader, signature);
        return await BackendClient.ReadAsync(await client.Http.SendAsync(post));
    }

    private long Now => clock.GetUtcNow().ToUnixTimeSeconds();
}
