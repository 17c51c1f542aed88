/*
 * Covers what travels between clients in a room over time: observer streams, messages held by a
 * paused queue, and the shared service clock. Stream tests attach observers to the copies of one
 * view on several clients and compare what the owner wrote with what the others read. Queue tests
 * switch IsMessageQueueRunning off, wait until messages have piled up, then switch it on and call
 * Service once to have them handled. The tests rely on WaitFor to service the clients, and so to
 * move messages along.
 */
using System.Diagnostics;
using System.Numerics;
using Skirmish.Realtime.Tests.Support;

namespace Skirmish.Realtime.Tests;

public class StreamAndQueueTests
{
    /// <summary>Writes a counter with every type a stream carries; reads them back.</summary>
    private sealed class CounterObserver : IStreamObserver
    {
        /// <summary>
        /// Counts the writes and is also the value sent, so a reader can tell which update it got.
        /// </summary>
        public int Written;
        public readonly List<int> Read = [];
        public string? Mismatch;

        /// <summary>
        /// The order and types here must match ReadStream exactly. The float, text and vector are
        /// derived from the counter, so a value from another update would show up: update 3 carries
        /// 3, 1.5, "t3" and (3, 0, 1).
        /// </summary>
        public void WriteStream(StreamWriter writer)
        {
            Written++;
            writer.Write(Written);
            writer.Write(Written * 0.5f);
            writer.Write(true);
            writer.Write((byte)7);
            writer.Write("t" + Written);
            writer.Write(new Vector3(Written, 0, 1));
            writer.Write(Quaternion.Identity);
        }

        public void ReadStream(StreamReader reader)
        {
            var n = reader.ReadInt();
            // The chain stops at the first difference and leaves the later values unread.
            // Comparing floats exactly is fine because both sides compute the same product from
            // the same integer.
            var ok = reader.ReadFloat() == n * 0.5f && reader.ReadBool() && reader.ReadByte() == 7
                && reader.ReadText() == "t" + n && reader.ReadVector3() == new Vector3(n, 0, 1)
                && reader.ReadQuaternion() == Quaternion.Identity;
            if (!ok)
                Mismatch = $"update {n} came back different";
            // Added even after a mismatch, so the list shows each update whose counter could be
            // read.
            Read.Add(n);
        }
    }

    [Theory]
    [MemberData(nameof(TestNetwork.Transports), MemberType = typeof(TestNetwork))]
    public void Streams_go_from_the_owner_to_the_others_in_order_and_no_faster_than_their_rate(string transport)
    {
        using var net = new TestNetwork(transport);
        var (a, b, c) = net.ThreeInRoom();
        var character = b.Create();
        // The owner b gets its view directly from Create, so only the other two have to be waited
        // for.
        net.WaitFor(() => a.Created.Count == 1 && c.Created.Count == 1, "the character exists everywhere");
        var writer = new CounterObserver();
        var readerA = new CounterObserver();
        var readerC = new CounterObserver();
        character.AddObserver(writer);
        a.Client.Views.Find(character.Id)!.AddObserver(readerA);
        c.Client.Views.Find(character.Id)!.AddObserver(readerC);

        var clock = Stopwatch.StartNew();
        net.WaitFor(() => readerA.Read.Count >= 5 && readerC.Read.Count >= 5, "five updates arrive");
        var elapsed = clock.Elapsed.TotalSeconds;

        // The bound grows with the time measured, plus two updates of slack for the edges of the
        // interval. At a rate of 10 a second, half a second allows at most 7.
        Assert.True(writer.Written <= elapsed * b.Client.StreamRate + 2, $"{writer.Written} updates in {elapsed:0.00} s");
        Assert.Null(readerA.Mismatch);
        // Equal to its sorted self means in order, and equal to its distinct self means no
        // repeats. Gaps are allowed, since an update may be missing.
        Assert.Equal(readerA.Read.Order(), readerA.Read);
        Assert.Equal(readerA.Read.Distinct(), readerA.Read);
        // The owner's observer only writes, so its own stream must not come back to it.
        Assert.Empty(writer.Read);
    }

    [Fact]
    public void A_stream_value_of_another_type_fails_that_read_with_a_warning()
    {
        using var net = new TestNetwork("memory");
        var (a, b, _) = net.ThreeInRoom();
        var character = a.Create();
        net.WaitFor(() => b.Created.Count == 1, "created");
        // This observer writes an int first while the other side asks for a float first, which
        // gives the "is Int, not Float" warning.
        character.AddObserver(new CounterObserver());
        var wrong = new WrongTypeObserver();
        b.Client.Views.Find(character.Id)!.AddObserver(wrong);
        net.WaitFor(() => b.Warnings.Any(w => w.Contains("is Int, not Float")), "the bad read is reported");
        Assert.Equal(0, wrong.Completed);
    }

    private sealed class WrongTypeObserver : IStreamObserver
    {
        public int Completed;
        public void WriteStream(StreamWriter writer) { }

        public void ReadStream(StreamReader reader)
        {
            reader.ReadFloat();
            // Reached only if the read returns normally. A count of 0 therefore shows that the
            // failed read left the method by an exception.
            Completed++;
        }
    }

    [Theory]
    [MemberData(nameof(TestNetwork.Transports), MemberType = typeof(TestNetwork))]
    public void A_paused_queue_holds_messages_in_order_and_handles_them_on_resume(string transport)
    {
        using var net = new TestNetwork(transport);
        var (a, b, c) = net.ThreeInRoom(sceneViews: 3);
        // Pauses only b. Its client is still serviced by WaitFor, so messages keep arriving and
        // are queued instead of handled.
        b.Client.IsMessageQueueRunning = false;

        a.Client.Rpc(3, "Note", RpcTarget.Others, 1);
        a.Client.SetRoomProperties(new Dictionary<string, object?> { ["GameTime"] = 100 });
        var character = a.Create();
        a.Client.Rpc(character.Id, "Note", RpcTarget.AllViaServer, 2);
        // The four queued messages are the call, the property change, the creation and the second
        // call. Seeing both notes at c proves that the server had sent everything on.
        net.WaitFor(() => c.Notes.Count == 2 && b.Client.QueuedCount >= 4, "c has all, b has them queued");

        Assert.Empty(b.Notes);
        Assert.Empty(b.Created);
        Assert.False(b.Client.CurrentRoom!.Properties.ContainsKey("GameTime"));

        b.Client.IsMessageQueueRunning = true;
        // One Service call has to handle the whole backlog.
        b.Client.Service();
        // The second note also depends on order: the view answers "Note" only once its creation
        // has been handled, so a call handled earlier would be lost.
        Assert.Equal(["3:1", $"{character.Id}:2"], b.Notes);
        Assert.Equal(100, b.Client.CurrentRoom.Get("GameTime", 0));
        Assert.True(b.Log.IndexOf("room GameTime=100") < b.Log.IndexOf($"created {character.Id}"));
    }

    [Theory]
    [MemberData(nameof(TestNetwork.Transports), MemberType = typeof(TestNetwork))]
    public void Pausing_in_the_joined_notification_holds_back_what_was_kept_for_late_joiners(string transport)
    {
        using var net = new TestNetwork(transport);
        var (a, _, _) = net.ThreeInRoom(sceneViews: 1);
        a.Client.Rpc(1, "Note", RpcTarget.AllBuffered, "kept");
        var late = net.Client("late");
        // The pause is set inside the notification, before the calls kept for late joiners are
        // handled. Setting it after the wait could be too late.
        late.Client.JoinedRoom += () => late.Client.IsMessageQueueRunning = false;
        late.Client.JoinRoom("r");
        net.WaitFor(() => late.Client.State == ClientState.InRoom && late.Client.QueuedCount > 0, "joined with the call queued");

        // The late client joined without scene view 1. Registering it before the queue resumes
        // gives the kept call a view to land on, as when a scene finishes loading after the join.
        late.SceneView(1);
        late.Client.IsMessageQueueRunning = true;
        late.Client.Service();
        Assert.Equal(["1:kept"], late.Notes);
        Assert.Empty(late.Warnings);
    }

    [Theory]
    [MemberData(nameof(TestNetwork.Transports), MemberType = typeof(TestNetwork))]
    public void The_service_clock_agrees_across_clients(string transport)
    {
        using var net = new TestNetwork(transport);
        var (a, b, c) = net.ThreeInRoom();
        net.WaitFor(() => new[] { a, b, c }.All(t => t.Client.ClockSamples >= 5), "each client has its first clock answers");

        // Each client's clock against one shared watch, read where no pause falls between the two reads.
        var watch = Stopwatch.StartNew();
        // Returns the client's timestamp minus the midpoint of two watch readings taken around it.
        // With readings of 10.0 and 10.4 ms and a stamp of 5000, the offset is 4989.8. If the
        // readings are 1 ms or more apart the thread was probably paused between them, so it tries
        // again.
        double Offset(RealtimeClient client)
        {
            while (true)
            {
                var before = watch.Elapsed.TotalMilliseconds;
                var stamp = client.ServerTimestamp;
                var after = watch.Elapsed.TotalMilliseconds;
                if (after - before < 1)
                    return stamp - (before + after) / 2;
            }
        }
        var offsets = new[] { Offset(a.Client), Offset(b.Client), Offset(c.Client) };
        // The offsets themselves mean nothing, as the watch starts at an arbitrary moment. Only
        // their spread counts, and it may be 50 ms at most.
        Assert.True(offsets.Max() - offsets.Min() <= 50, string.Join(", ", offsets));
        var stamp = a.Client.ServerTimestamp;
        // The stamp is in milliseconds and was read first, so the clock in seconds can only be
        // equal or later.
        Assert.True(a.Client.ServerTime >= stamp / 1000.0, "seconds follow the same clock");
    }
}
