/*
 * Sends 150 reliable calls over UDP through a relay that delays and drops datagrams, and requires
 * both other clients to note each call once and in the order sent.
 */
using Skirmish.TestSupport;
using Skirmish.Realtime.Tests.Support;

namespace Skirmish.Realtime.Tests;

public class BadNetworkTests
{
    [Fact]
    public void Over_lossy_slow_udp_every_reliable_call_arrives_once_and_in_order()
    {
        var badNetwork = new NetworkImpairment(OneWayDelay: TimeSpan.FromMilliseconds(100), LossPercent: 10);
        using var net = new TestNetwork("udp", impairment: badNetwork);
        var (a, b, c) = net.ThreeInRoom(sceneViews: 1);

        const int calls = 150;
        for (var i = 0; i < calls; i++)
        {
            a.Client.Rpc(1, "Note", RpcTarget.Others, i);
            if (i % 10 == 0)
                a.Client.Service();
        }
        net.WaitFor(() => b.Notes.Count >= calls && c.Notes.Count >= calls, "every call arrives");
        // The marker follows the calls, so a repeated copy that arrived before it would break the
        // exact comparison below.
        a.Client.Rpc(1, "Note", RpcTarget.AllViaServer, "end");
        net.WaitFor(() => b.Notes.Contains("1:end") && c.Notes.Contains("1:end"), "the last call arrives");

        Assert.True(net.Relay!.Dropped > 0, "the relay drops datagrams");
        // 100 ms each way makes at least 200 ms there and back. With the drop count, this shows
        // the impairment really was at work.
        Assert.True(a.Client.RoundTripTime >= 200, $"the relay delays: round trip {a.Client.RoundTripTime} ms");
        var expected = Enumerable.Range(0, calls).Select(i => $"1:{i}").Append("1:end");
        Assert.Equal(expected, b.Notes);
        Assert.Equal(expected, c.Notes);
    }
}
