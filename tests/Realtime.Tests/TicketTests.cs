/*
 * Checks how a room server that holds a secret treats the tickets clients show on connecting.
 * Tickets are issued here with the same static secret the server gets, and a fake clock shared by
 * issuer and server decides their age. One test feeds in bad tickets and compares the disconnect
 * reason; the other connects twice with good tickets for one account and expects the refusal only
 * at the room join.
 */
using Microsoft.Extensions.Time.Testing;
using Skirmish.Contract.RoomServers;
using Skirmish.Realtime.Server;
using Skirmish.Realtime.Tests.Support;

namespace Skirmish.Realtime.Tests;

public class TicketTests
{
    private static readonly RoomSecret Secret = RoomSecret.Generate();

    public static TheoryData<string, string> RefusedTickets => new()
    {
        { "none", "no ticket: sign in to the backend first" },
        { "garbage", "bad ticket" },
        { "signed with another secret", "bad ticket" },
        { "another account's name on it", "bad ticket" },
        { "expired", "expired ticket" },
    };

    [Theory]
    [MemberData(nameof(RefusedTickets))]
    public void A_server_with_a_room_secret_refuses_a_bad_or_expired_ticket_with_its_reason(string ticket, string reason)
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero));
        using var net = new TestNetwork("memory", new RoomServerOptions { RoomSecret = Secret }, clock: clock);
        string good = RoomTicket.Issue(Secret, "player-7", clock.GetUtcNow());
        // The "expired" case falls to the default arm and shows the good ticket, since only the
        // clock makes it bad. The altered-name case needs the account name to stand in the ticket
        // as plain text: otherwise Replace would return the good ticket unchanged.
        string shown = ticket switch
        {
            "none" => "",
            "garbage" => "1:x:y",
            "signed with another secret" => RoomTicket.Issue(RoomSecret.Generate(), "player-7", clock.GetUtcNow()),
            "another account's name on it" => good.Replace("player-7", "player-8", StringComparison.Ordinal),
            _ => good,
        };
        // Must come after the ticket is issued: it was stamped at 12:00:00, so moving one second
        // past its lifetime makes it too old by the server's clock.
        if (ticket == "expired") clock.Advance(RoomTicket.Lifetime + TimeSpan.FromSeconds(1));
        var client = net.Client(connect: false);

        client.Client.Connect(net.Address, "v1", "p", shown);
        net.WaitFor(() => client.Client.State == ClientState.Disconnected, "the server refuses the ticket");

        Assert.Equal(reason, client.DisconnectReason);
    }

    [Fact]
    public void A_good_ticket_connects_and_one_account_plays_once_in_a_room()
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero));
        using var net = new TestNetwork("memory", new RoomServerOptions { RoomSecret = Secret }, clock: clock);
        var (first, second) = (net.Client(connect: false), net.Client(connect: false));
        foreach (var client in new[] { first, second })
            client.Client.Connect(net.Address, "v1", "p", RoomTicket.Issue(Secret, "player-7", clock.GetUtcNow()));
        net.WaitFor(() => first.Client.State == ClientState.Connected && second.Client.State == ClientState.Connected, "both connect");

        first.Client.CreateRoom("Game#1", new RoomOptions { MaxPlayers = 10 });
        // The first connection has to be in the room before the second asks to join, or there
        // would be no playing account to collide with.
        net.WaitFor(() => first.Client.State == ClientState.InRoom, "the first connection plays");
        second.Client.JoinRoom("Game#1");
        net.WaitFor(() => second.Log.Count > 0, "the second connection is answered");

        Assert.Equal("join failed this account already plays in the room", second.Log[^1]);
    }
}
