/*
 * Floods a server with random and damaged messages and checks that two well-behaved clients in
 * their own room lose nothing. Sixteen Fuzzer connections send mutated copies of the messages from
 * ValidMessages, and over UDP a bare socket adds datagrams that belong to no connection. The main
 * loop drives everything on one thread: it pumps the fuzzers, sends the good calls at a steady
 * pace and services both good clients. It ends by server count or by time, after which every good
 * call must have arrived in order.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Skirmish.Realtime.Protocol;
using Skirmish.Realtime.Protocol.Messages;
using Skirmish.Realtime.Tests.Support;
using Skirmish.Realtime.Transport;
using ToServer = Skirmish.Realtime.Protocol.Messages.ToServer;

namespace Skirmish.Realtime.Tests;

public class FuzzTests
{
    [Theory]
    [InlineData("memory", 50_000)]
    [InlineData("udp", 4_000)]
    public void Random_and_mutated_packets_never_stop_a_good_client_in_another_room(string transport, int packets)
    {
        using var net = new TestNetwork(transport);
        var a = net.InRoom("a", "good", create: true, sceneViews: 1);
        var b = net.InRoom("b", "good", sceneViews: 1);
        // The fixed seed gives the same sequence of draws in each run; how many of them are used
        // depends on timing.
        var random = new Random(1234);
        var corpus = ValidMessages();
        var fuzzers = Enumerable.Range(0, 16).Select(_ => new Fuzzer(net.NewTransport(), net.Address)).ToList();
        using var garbage = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        var clock = Stopwatch.StartNew();
        var goodCalls = 0;
        var nextGoodCallMs = 0L;

        // Bounded by what the server has taken in and by time; fuzzers thrown out connect again.
        while (net.Server.Counters().MessagesIn < packets && clock.Elapsed < TimeSpan.FromSeconds(15))
        {
            // The filter does work too: IsConnected pumps the fuzzer, which is what makes it
            // connect, greet and reconnect.
            foreach (var fuzzer in fuzzers.Where(f => f.IsConnected()))
                fuzzer.Send(Mutate(corpus[random.Next(corpus.Count)], random));
            if (transport == "udp")
                garbage.SendTo(RandomBytes(random, random.Next(1, 300)), IPEndPoint.Parse(net.Address));
            if (clock.ElapsedMilliseconds >= nextGoodCallMs)
            {
                // A well-behaved pace: twenty calls a second.
                a.Client.Rpc(1, "Note", RpcTarget.AllViaServer, goodCalls++);
                // Advances the schedule by 50 ms and not from the current time, so a slow turn is
                // made up by one call per turn afterwards.
                nextGoodCallMs += 50;
            }
            a.Client.Service();
            b.Client.Service();
            if (transport == "udp")
                Thread.Sleep(1);
        }
        // One more call after the flood proves that the room still works and not just that it did
        // earlier.
        a.Client.Rpc(1, "Note", RpcTarget.AllViaServer, goodCalls++);
        net.WaitFor(() => b.Notes.Count == goodCalls && a.Notes.Count == goodCalls, "every good call arrives");

        Assert.Equal(Enumerable.Range(0, goodCalls).Select(i => $"1:{i}"), b.Notes);
        Assert.Equal((ClientState.InRoom, ClientState.InRoom), (a.Client.State, b.Client.State));
        var counters = net.Server.Counters();
        // Guards against an empty success: the server must have taken in over 100 messages and
        // rejected at least one.
        Assert.True(counters.MessagesIn > 100 && counters.Rejected > 0, counters.ToString());
        foreach (var f in fuzzers)
            f.Dispose();
    }

    /// <summary>A hostile connection: greets and makes a room of its own, then sends what it is given,
    /// connecting again whenever the server throws it out.</summary>
    private sealed class Fuzzer(IClientTransport transport, string address) : IDisposable
    {
        /// <summary>
        /// Shared by all fuzzers and kept across reconnects, so every CreateRoom asks for a new
        /// name: fuzz1, fuzz2 and so on.
        /// </summary>
        private static int _rooms;
        private readonly WireWriter _writer = new();
        private bool _connected;
        private bool _connecting;

        public bool IsConnected()
        {
            Pump();
            return _connected;
        }

        public void Send(byte[] message) => transport.Send(message, Delivery.Reliable);

        /// <summary>
        /// Handles the waiting events, then connects if no connection exists or is under way. A
        /// disconnect clears both flags, so the same call that learns of it also starts the next
        /// attempt.
        /// </summary>
        public void Pump()
        {
            transport.Poll();
            while (transport.TryDequeue(out var e))
            {
                if (e.Kind == TransportEventKind.Connected)
                {
                    _connected = true;
                    _connecting = false;
                    new ToServer.Hello("v1", "fuzz", "").Write(_writer);
                    // Hello is sent before CreateRoom is written, because both use the one writer.
                    transport.Send(_writer.Written, Delivery.Reliable);
                    new ToServer.CreateRoom("fuzz" + Interlocked.Increment(ref _rooms), 4, true,
                        new Dictionary<string, object?>(), []).Write(_writer);
                    transport.Send(_writer.Written, Delivery.Reliable);
                }
                else if (e.Kind == TransportEventKind.Disconnected)
                {
                    _connected = false;
                    _connecting = false;
                }
                e.Release();
            }
            if (!_connected && !_connecting)
            {
                // Set before Connect so that later pumps do not start a second attempt while this
                // one is pending.
                _connecting = true;
                transport.Connect(address);
            }
        }

        public void Dispose() => transport.Dispose();
    }

    /// <summary>
    /// Well-formed messages to mutate. Starting from these lets damaged input get past the header
    /// and reach the reading of fields, where purely random bytes would seldom come.
    /// </summary>
    private static List<byte[]> ValidMessages()
    {
        var w = new WireWriter();
        var props = new Dictionary<string, object?> { ["score"] = 1, ["name"] = "x", ["pos"] = Vector3.One, ["b"] = new byte[] { 1, 2 } };
        var list = new List<byte[]>();
        void Add(Action<WireWriter> write)
        {
            write(w);
            // The writer is reused for the next message, so the list needs an array of its own.
            list.Add(w.ToArray());
        }
        Add(new ToServer.Hello("v1", "again", "").Write);
        Add(ToServer.JoinLobby.Write);
        Add(new ToServer.CreateRoom("r", 10, true, props, ["score"]).Write);
        // Names the room of the good clients, so the corpus also holds a request aimed at it.
        Add(new ToServer.JoinRoom("good").Write);
        Add(new ToServer.SetRoomProperties(props).Write);
        Add(new ToServer.SetPlayerProperties(1, props).Write);
        Add(x => new ToServer.Rpc(1, "Note", RpcTarget.AllBufferedViaServer, 0, new ValueList([1, 2f, "three", Quaternion.Identity, NetValue.Null])).Write(x));
        Add(x => new ToServer.Instantiate(100_001, "Box", Vector3.One, Quaternion.Identity, new ValueList([1L, 2.0, true, (byte)3])).Write(x));
        Add(new ToServer.Destroy(100_001).Write);
        Add(x => new ToServer.Stream(100_001, 5, 0, [1, 0, 0, 0, 0]).Write(x));
        Add(new ToServer.Ping(7).Write);
        Add(new ToServer.SetRoomOpen(false).Write);
        return list;
    }

    /// <summary>
    /// Of six equal draws, one gives random bytes, one a cut message, one a message with 1 to 39
    /// bytes added, one the message unchanged, and two overwrite bytes in place. The unchanged case
    /// returns the corpus array itself, so callers must not write into the result.
    /// </summary>
    private static byte[] Mutate(byte[] valid, Random random)
    {
        var bytes = valid.ToList();
        switch (random.Next(6))
        {
            case 0: return RandomBytes(random, random.Next(0, 200));
            // The length drawn is below the full one, so at least one byte is missing, and the
            // result may be empty.
            case 1: return valid[..random.Next(valid.Length)];
            case 2: bytes.AddRange(RandomBytes(random, random.Next(1, 40))); break;
            case 3: return valid;
            default:
                // The upper bound is exclusive, so one to three bytes are overwritten; the same
                // place may be hit twice.
                for (var i = random.Next(1, 4); i > 0; i--)
                    bytes[random.Next(bytes.Count)] = (byte)random.Next(256);
                break;
        }
        return bytes.ToArray();
    }

    private static byte[] RandomBytes(Random random, int count)
    {
        var bytes = new byte[count];
        random.NextBytes(bytes);
        return bytes;
    }
}
