using System.Numerics;
using Microsoft.Extensions.Time.Testing;
using Skirmish.Engine;
using Skirmish.Engine.Physics;
using Skirmish.Game.Net;
using Skirmish.Realtime;
using Skirmish.Realtime.Server;
using Skirmish.Realtime.Transport.Memory;
using Skirmish.TestSupport;
using StreamReader = Skirmish.Realtime.StreamReader;
using StreamWriter = Skirmish.Realtime.StreamWriter;

namespace Skirmish.Net.Bench;

/// <summary>
/// Client engines on one manual clock with an idle match scene (a floor, a few walls, one character each that
/// drifts and streams its pose); networked, every client is in one room of an in-memory room server and
/// its character is created through the bridge; otherwise the same scene ticks with no networking at all.
/// </summary>
internal sealed class IdleMatch : IDisposable
{
    public const string Character = "Character";

    private readonly FakeTimeProvider _clock = new();
    private readonly GameEngine[] _engines;
    private readonly RoomServer? _server;

    public IdleMatch(int clients, bool networked)
    {
        _engines = new GameEngine[clients];
        if (networked)
        {
            var network = new MemoryNetwork();
            _server = new RoomServer("eu", network.CreateServer(), time: _clock);
            _server.Start();
            for (int i = 0; i < clients; i++) _engines[i] = CreateEngine(new RealtimeClient(network.CreateClient(), _clock));
            JoinOneRoom(clients);
        }
        else
        {
            for (int i = 0; i < clients; i++)
            {
                _engines[i] = CreateEngine(client: null);
                _engines[i].Templates.Instantiate(Character, new Vector3(i, 1, 0), Quaternion.Identity);
            }
        }
    }

    /// <summary>What the clients received in all, to show the streams flow while measured.</summary>
    public long BytesReceived => _server is null ? 0 : _engines.Sum(e => NetworkBridge.Of(e).Client.BytesReceived);

    /// <summary>One frame of 1/60 s on every engine.</summary>
    public void Frame()
    {
        _clock.Advance(1.0 / 60);
        foreach (var engine in _engines) engine.Tick();
    }

    public void Dispose()
    {
        foreach (var engine in _engines) engine.Shutdown();
        _server?.Dispose();
    }

    private GameEngine CreateEngine(RealtimeClient? client)
    {
        var engine = new GameEngine(_clock);
        engine.AddSystem(new PhysicsWorld(engine));
        using var scope = engine.Enter();
        engine.CreateObject("Floor").AddComponent<BoxCollider>(b => b.Size = new Vector3(40, 1, 40));
        for (int i = 0; i < 4; i++)
            engine.CreateObject("Wall" + i).AddComponent<BoxCollider>(b => b.Center = new Vector3(i * 10 - 15, 2, 20));
        engine.Templates.Register(Character, root =>
        {
            if (client is not null) root.AddComponent<NetworkObject>();
            root.AddComponent<Drift>();
        });
        if (client is not null) NetworkBridge.Install(engine, client);
        return engine;
    }

    private void JoinOneRoom(int clients)
    {
        for (int i = 0; i < clients; i++) Bridge(i).Client.Connect(_server!.Address, "bench", "p" + i);
        RunUntil(() => Enumerable.Range(0, clients).All(i => Bridge(i).Client.State == ClientState.Connected));
        Bridge(0).Client.CreateRoom("match", new RoomOptions { MaxPlayers = clients });
        RunUntil(() => Bridge(0).Client.State == ClientState.InRoom);
        for (int i = 1; i < clients; i++) Bridge(i).Client.JoinRoom("match");
        RunUntil(() => Enumerable.Range(0, clients).All(i => Bridge(i).Client.CurrentRoom?.PlayerCount == clients));
        for (int i = 0; i < clients; i++) Bridge(i).Instantiate(Character, new Vector3(i, 1, 0), Quaternion.Identity);
        RunUntil(() => _engines.All(e => e.FindObjectsByType<Drift>().Count == clients));
    }

    private NetworkBridge Bridge(int index) => NetworkBridge.Of(_engines[index]);

    private void RunUntil(Func<bool> condition)
    {
        for (int frame = 0; !condition(); frame++)
        {
            if (frame > 600) throw new InvalidOperationException("the bench match did not come together");
            Frame();
        }
    }

    /// <summary>A character standing about: it sways a little every frame and streams its pose.</summary>
    private sealed class Drift : Component, INetworkStreamObserver
    {
        protected override void Update()
        {
            if (GetComponent<NetworkObject>() is { IsMine: false }) return;
            var swing = MathF.Sin((float)Time.FrameStartTime);
            Transform.Position = new Vector3(Transform.Position.X, 1, swing);
        }

        public void Write(StreamWriter stream)
        {
            stream.Write(Transform.Position);
            stream.Write(Transform.Rotation);
        }

        public void Read(StreamReader stream, double sendTime) =>
            Transform.SetPositionAndRotation(stream.ReadVector3(), stream.ReadQuaternion());
    }
}
