/*
 * Follows the room secret through the client's embedded servers in a fresh folder: the backend
 * issues a ticket over HTTP, the room server judges it, and the secret file left behind must still
 * verify it after both have stopped. The theory runs once with the file written beforehand and
 * once with the servers left to make it.
 */
using System.Text.Json;
using Skirmish.Client.Servers;
using Skirmish.Contract.RoomServers;
using Skirmish.Engine;
using Skirmish.TestSupport;

namespace Skirmish.Client.Tests;

public class EmbeddedRoomSecretTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_embedded_servers_share_a_room_secret_that_is_made_once_for_the_owner_alone(bool givenBeforehand)
    {
        var folder = Path.Combine(Path.GetTempPath(), "skirmish-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string secretFile = Path.Combine(folder, ClientServers.RoomSecretFile);
        if (givenBeforehand) await File.WriteAllTextAsync(secretFile, RoomSecret.Generate().ToText());

        string ticket;
        await using (var servers = await ClientServers.StartAsync(ClientOptions.Parse([], _ => null), folder, new Log(), EmbeddedPorts.Free))
        {
            using var http = new HttpClient { BaseAddress = servers.BackendUrl };
            ticket = await TicketAsync(http);
            Assert.Equal("connected", RoomServerProbe.Answer(servers.Realtime.ToString(), ticket));
            // Only the text after the colon changes, so a refusal here shows that the room server
            // checks what the ticket says. Were ":device" missing, Replace would return the same
            // ticket and the probe would answer "connected".
            Assert.Equal("bad ticket", RoomServerProbe.Answer(servers.Realtime.ToString(), ticket.Replace(":device", ":other", StringComparison.Ordinal)));
        }

        // Reads the file only after the servers are disposed; a secret kept in memory, or one
        // replacing the given file, would fail this check.
        Assert.Equal(TicketFault.None, RoomTicket.Check(RoomSecret.LoadOrCreate(secretFile), ticket, DateTimeOffset.UtcNow, out _));
        // A file written by the test itself has default permissions, so the owner-only mode is
        // expected only of one the servers made.
        if (!givenBeforehand && !OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(secretFile));
    }

    private static async Task<string> TicketAsync(HttpClient http)
    {
        var account = new Dictionary<string, string> { ["device_id"] = "device-1", ["user"] = "device-1", ["key"] = "a-key-long-enough-to-pass" };
        using (var created = await http.PostAsync("account/create_mobile.php", new FormUrlEncodedContent(account)))
            Assert.Contains("\"ok\"", await created.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        account.Remove("device_id");
        using var answer = await http.PostAsync("account/room_ticket.php", new FormUrlEncodedContent(account));
        using var json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        return json.RootElement.GetProperty("ticket").GetString()!;
    }
}
