using System.Diagnostics;
using System.Net;
using Microsoft.Extensions.Time.Testing;
using Skirmish.Realtime.Server;
using Skirmish.Realtime.Transport;
using Skirmish.Realtime.Transport.Memory;
using Skirmish.Realtime.Transport.Udp;
using Skirmish.TestSupport;

namespace Skirmish.Realtime.Tests.Support;

/// <summary>A live room server on one transport and the clients of a test, all pumped from the test thread.</summary>
public sealed class TestNetwork : IDisposable
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    public static TheoryData<string> Transports => new() { "memory", "udp" };

    private readonly MemoryNetwork? _memory;
    private readonly List<RealtimeClient> _clients = [];
    private readonly FakeTimeProvider? _clock;

    /// <summary>A server on "memory" or "udp"; over UDP an impairment puts a bad-network relay between clients and server.
    /// Given a clock, the server and every client run on it and <see cref="RunFrames"/> moves it.</summary>
    public TestNetwork(string transport, RoomServerOptions? options = null, NetworkImpairment? impairment = null,
        FakeTimeProvider? clock = null)
    {
        _clock = clock;
        IServerTransport serverTransport;
        if (transport == "memory")
        {
            _memory = new MemoryNetwork();
            serverTransport = _memory.CreateServer();
        }
        else
        {
            serverTransport = new UdpServerTransport(IPAddress.Loopback, 0);
        }
        Server = new RoomServer("eu", serverTransport, options, clock);
        Server.Start();
        if (impairment is not null)
            Relay = new BadNetworkRelay(IPEndPoint.Parse(Server.Address), impairment);
    }

    public RoomServer Server { get; }
    public BadNetworkRelay? Relay { get; }
    public string Address => Relay?.Address ?? Server.Address;

    public IClientTransport NewTransport() =>
        _memory is not null ? _memory.CreateClient() : new UdpClientTransport();

    public TestClient Client(string nickname = "p", string versionKey = "v1", bool connect = true)
    {
        var transport = NewTransport();
        var client = new RealtimeClient(transport, _clock);
        _clients.Add(client);
        var test = new TestClient(client) { Transport = transport };
        if (connect)
        {
            client.Connect(Address, versionKey, nickname);
            WaitFor(() => client.State == ClientState.Connected, $"{nickname} connects");
        }
        return test;
    }

    /// <summary>Pumps every client until the condition holds; fails after a generous timeout.</summary>
    public void WaitFor(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            foreach (var client in _clients)
                client.Service();
            if (condition())
                return;
            if (clock.Elapsed > Timeout)
                throw new TimeoutException("timed out waiting until " + what);
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs game frames on the shared clock: each moves it by one frame, then services every client.</summary>
    public void RunFrames(int frames, double frameSeconds, Action<int>? eachFrame = null)
    {
        var clock = _clock ?? throw new InvalidOperationException("this network runs on the system clock");
        for (var frame = 0; frame < frames; frame++)
        {
            clock.Advance(frameSeconds);
            eachFrame?.Invoke(frame);
            foreach (var client in _clients)
                client.Service();
        }
    }

    /// <summary>Three clients in one room, the first its creator (actor 1, the master client).</summary>
    public (TestClient A, TestClient B, TestClient C) ThreeInRoom(string room = "r", params int[] sceneViews)
    {
        var a = InRoom("a", room, true, "v1", sceneViews);
        var b = InRoom("b", room, false, "v1", sceneViews);
        var c = InRoom("c", room, false, "v1", sceneViews);
        WaitFor(() => a.Client.CurrentRoom!.PlayerCount == 3 && b.Client.CurrentRoom!.PlayerCount == 3, "all see three players");
        return (a, b, c);
    }

    /// <summary>A client in a room; its scene views are registered before it joins, as a loaded scene would have them.</summary>
    public TestClient InRoom(string nickname, string room, bool create = false, string versionKey = "v1", params int[] sceneViews)
    {
        var test = Client(nickname, versionKey);
        foreach (var id in sceneViews)
            test.SceneView(id);
        if (create)
            test.Client.CreateRoom(room, new RoomOptions { MaxPlayers = 10 });
        else
            test.Client.JoinRoom(room);
        WaitFor(() => test.Client.State == ClientState.InRoom, $"{nickname} is in room {room}");
        return test;
    }

    public void Dispose()
    {
        foreach (var client in _clients)
            client.Dispose();
        Server.Dispose();
        Relay?.Dispose();
    }
}
