/*
 * Makes three clients write the same room property and the same player's score in each round, then
 * compares what they hold. Calls sent through the server serve as markers: they follow the writes,
 * so a client that has received all the markers has also received the writes. A late joiner then
 * shows that the server kept the same values. The second test uses the same marker idea to count
 * notifications of a single write.
 */
using Skirmish.TestSupport;
using Skirmish.Realtime.Tests.Support;

namespace Skirmish.Realtime.Tests;

/// <summary>Writes of several clients to one key at the same moment end with one value everywhere: the server's last.</summary>
public class PropertyOrderTests
{
    /// <summary>
    /// The flag turns on 10 percent packet loss, which is used only with the udp transport.
    /// </summary>
    public static TheoryData<string, bool> Networks => new() { { "memory", false }, { "udp", true } };

    [Theory]
    [MemberData(nameof(Networks))]
    public void Simultaneous_writes_end_with_the_same_value_on_every_client(string transport, bool lossy)
    {
        var badNetwork = lossy ? new NetworkImpairment(TimeSpan.FromMilliseconds(30), LossPercent: 10) : null;
        using var net = new TestNetwork(transport, impairment: badNetwork);
        var (a, b, c) = net.ThreeInRoom(sceneViews: 1);
        var everyone = new[] { a, b, c };

        const int rounds = 10;
        for (var round = 0; round < rounds; round++)
        {
            // Nobody services between the writes, so each has applied its own before it hears the others'.
            foreach (var writer in everyone)
            {
                var name = writer.Client.LocalPlayer!.Nickname;
                writer.Client.SetRoomProperties(new Dictionary<string, object?> { ["flag"] = $"{round}{name}" });
                // Everyone writes the score of the same player, a. The values differ by writer and
                // round: in round 3, actor 2 writes 3 * 10 + 2 = 32.
                writer.Client.SetScore(writer.Client.CurrentRoom!.GetPlayer(a.Actor)!, round * 10 + writer.Actor);
            }
            // A second loop, so that every write of the round is made before the first marker. The
            // markers come back through the server to their senders too, so a writer also waits
            // for the server's view of its own write.
            foreach (var writer in everyone)
                writer.Client.Rpc(1, "Note", RpcTarget.AllViaServer, $"{round}{writer.Actor}");
            // The server's messages come in one order, so once each has every marker it has every write before them.
            net.WaitFor(() => everyone.All(t => everyone.All(w => t.Notes.Contains($"1:{round}{w.Actor}"))),
                $"round {round} has reached everyone");

            var flags = everyone.Select(t => t.Client.CurrentRoom!.Get("flag", "")).ToList();
            var scores = everyone.Select(t => t.Client.CurrentRoom!.GetPlayer(a.Actor)!.GetScore()).ToList();
            // Which writer wins is left open; only agreement between the three is required.
            Assert.Single(flags.Distinct());
            Assert.Single(scores.Distinct());
            // Rules out that all agree on a leftover of an earlier round. Rounds run from 0 to 9,
            // so one digit is enough to tell them apart.
            Assert.StartsWith(round.ToString(System.Globalization.CultureInfo.InvariantCulture), flags[0]);
        }

        // Was absent during all the writes, so what it sees comes from the state the server hands
        // to a new member.
        var late = net.InRoom("late", "r");
        Assert.Equal(a.Client.CurrentRoom!.Get("flag", ""), late.Client.CurrentRoom!.Get("flag", ""));
        Assert.Equal(a.Client.LocalPlayer!.GetScore(), late.Client.CurrentRoom.GetPlayer(a.Actor)!.GetScore());
    }

    [Fact]
    public void The_writer_hears_of_its_own_uncontested_write_once()
    {
        using var net = new TestNetwork("memory");
        var (a, b, _) = net.ThreeInRoom(sceneViews: 1);

        a.Client.SetRoomProperties(new Dictionary<string, object?> { ["red"] = 3 });
        // Sent after the write, so once it is back, a second notification caused by the write
        // would already be in the log and the counts below would find it.
        a.Client.Rpc(1, "Note", RpcTarget.AllViaServer, "after");
        net.WaitFor(() => a.Notes.Contains("1:after") && b.Notes.Contains("1:after"), "the write and the marker arrive");

        Assert.Single(a.Log, line => line == "room red=3");
        Assert.Single(b.Log, line => line == "room red=3");
    }
}
