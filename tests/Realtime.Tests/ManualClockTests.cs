/*
 * Runs whole matches on a fake clock shared by the server and its clients, so three minutes of
 * game time need no real waiting. RunFrames moves the time on by 1/60 s per frame and calls the
 * test's action, in which the tests measure clocks or send calls. The tests cover agreement of the
 * clients' service clocks, the rate limit, and the time stamp on stream updates.
 */
using Microsoft.Extensions.Time.Testing;
using Skirmish.Realtime.Tests.Support;

namespace Skirmish.Realtime.Tests;

/// <summary>Clients and server on one manual clock: game time runs far faster than real time under the same rules.</summary>
public class ManualClockTests
{
    private const double Frame = 1 / 60.0;
    /// <summary>
    /// 180 seconds at 60 frames each: 10,800 frames.
    /// </summary>
    private const int MatchFrames = 180 * 60;

    /// <summary>The owner writes its service clock; readers keep what they read and the stamp the update came with.</summary>
    private sealed class StampObserver(RealtimeClient client) : IStreamObserver
    {
        /// <summary>
        /// Pairs the time inside the payload with the stamp of the update that carried it.
        /// </summary>
        public List<(int Written, int Stamp)> Read { get; } = [];

        public void WriteStream(StreamWriter writer) => writer.Write(client.ServerTimestamp);

        public void ReadStream(StreamReader reader) => Read.Add((reader.ReadInt(), reader.SentServerMs));
    }

    [Fact]
    public void A_180_second_match_keeps_every_clients_service_clock_together()
    {
        var clock = new FakeTimeProvider();
        using var net = new TestNetwork("memory", clock: clock);
        var clients = net.ThreeInRoom();
        var all = new[] { clients.A.Client, clients.B.Client, clients.C.Client };
        var start = all[0].ServerTime;
        var widest = 0.0;

        net.RunFrames(MatchFrames, Frame, _ =>
        {
            // Compares the clocks once every client has five samples, as an estimate made from
            // fewer may still be settling. The widest gap of any later frame is kept, so a brief
            // drift is caught too.
            if (all.All(c => c.ClockSamples >= 5))
                widest = Math.Max(widest, all.Max(c => c.ServerTime) - all.Min(c => c.ServerTime));
        });

        Assert.InRange(all[0].ServerTime - start, 180 - Frame, 180 + Frame);
        Assert.True(widest <= Frame, $"clocks {widest:0.000} s apart");
        Assert.All(all, c => Assert.InRange(c.ServerTime, all[0].ServerTime - Frame, all[0].ServerTime + Frame));
    }

    [Fact]
    public void Ten_players_firing_for_a_whole_match_stay_in_while_a_real_flood_is_cut_off()
    {
        var clock = new FakeTimeProvider();
        using var net = new TestNetwork("memory", clock: clock);
        var players = Enumerable.Range(0, 10)
            .Select(i => net.InRoom("p" + i, "r", create: i == 0, sceneViews: 1)).ToList();
        // Every sixth of 60 frames makes ten calls a second per player.
        var shotsEvery = 6;

        net.RunFrames(MatchFrames, Frame, frame =>
        {
            if (frame % shotsEvery == 0)
                players.ForEach(p => p.Client.Rpc(1, "Note", RpcTarget.Others, frame));
        });

        Assert.All(players, p => Assert.Equal(ClientState.InRoom, p.Client.State));
        // Each player notes the calls of the nine others: 9 * 10,800 / 6 = 16,200, with none lost
        // to the rate limit.
        Assert.All(players, p => Assert.Equal(9 * MatchFrames / shotsEvery, p.Notes.Count));

        var flooder = players[9];
        net.RunFrames(60, Frame, _ =>
        {
            // The integer division gives 16 calls a frame, 960 over the 60 frames against the ten
            // a second of normal play. The state check stops the sending as soon as the server has
            // cut the flooder off.
            for (var i = 0; i < 1000 / 60 && flooder.Client.State == ClientState.InRoom; i++)
                flooder.Client.Rpc(1, "Note", RpcTarget.Others, i);
        });
        Assert.Equal("rate limit exceeded", flooder.DisconnectReason);
        Assert.All(players.Take(9), p => Assert.Equal(ClientState.InRoom, p.Client.State));
    }

    [Fact]
    public void A_stream_update_arrives_with_the_time_it_was_sent()
    {
        var clock = new FakeTimeProvider();
        using var net = new TestNetwork("memory", clock: clock);
        var (a, b, _) = net.ThreeInRoom();
        var character = a.Create();
        // The object must exist on b before an observer can be added to its view there.
        net.WaitFor(() => b.Created.Count == 1, "the character exists for b");
        character.AddObserver(new StampObserver(a.Client));
        var reader = new StampObserver(b.Client);
        b.Client.Views.Find(character.Id)!.AddObserver(reader);

        net.RunFrames(120, Frame);

        // 120 frames are two seconds, so 15 to 25 updates mean roughly ten a second.
        Assert.InRange(reader.Read.Count, 15, 25);
        // The owner wrote its own service time, so equality shows that the stamp tells when the
        // update was sent and not when it arrived.
        Assert.All(reader.Read, r => Assert.Equal(r.Written, r.Stamp));
        // Rules out a stamp that stands still: the updates must span at least 1.5 of the two
        // seconds.
        Assert.True(reader.Read[^1].Stamp - reader.Read[0].Stamp >= 1500, "stamps follow the service clock");
    }
}
