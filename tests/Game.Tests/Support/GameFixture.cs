using System.Net;
using Microsoft.Extensions.Time.Testing;
using Skirmish.Backend.Hosting;
using Skirmish.Contract.RoomServers;
using Skirmish.Engine;
using Skirmish.Engine.Input;
using Skirmish.Engine.Physics;
using Skirmish.Engine.Platform;
using Skirmish.Engine.Storage;
using Skirmish.Game.Bots;
using Skirmish.Game.Content;
using Skirmish.Game.Core;
using Skirmish.Game.Net;
using Skirmish.Game.Rooms;
using Skirmish.Realtime;
using Skirmish.Realtime.Server;
using Skirmish.Realtime.Transport;
using Skirmish.Realtime.Transport.Memory;
using Skirmish.Realtime.Transport.Udp;
using Skirmish.TestSupport;

namespace Skirmish.Game.Tests.Support;

/// <summary>
/// N game clients in one process with their servers, all on one manual clock, stepped frame by frame:
/// each client is an engine with platform services (own data folder), physics, the game's scenes and
/// the network bridge, connected to an in-memory room server; the real backend runs in process. The two share a
/// room secret: a signed-in client connects with the backend's ticket for its account, and the room server
/// reports its rooms' matches to the backend.
/// <code>
/// await using var match = await GameFixture.StartAsync(clients: 2);  // signed in, lobby loaded, connected
/// match.JoinRoom();                        // client 0 creates the room, the others join
/// match.Clients[1].Input.SetKey(...);      // each engine's own input, seen from its next frame
/// match.Step(10); match.RunFor(2.5);       // frames of 1/60 s; every engine ticks in its own scope
/// match.StepUntil(() => ..., "what");      // frames until a condition holds (game-time limit)
/// match.Clients[0].In(() => X.Instance);   // ask one engine between frames
/// </code>
/// <c>setUp</c> runs in each engine before its scenes load: register templates, build-list scenes.
/// Pass <c>signIn: false</c> to skip the lobby and the device accounts (no HTTP, much quicker).
/// </summary>
internal sealed class GameFixture : IAsyncDisposable
{
    public const double FrameSeconds = 1.0 / 60;
    public const string VersionKey = "skirmish-tests";
    public const string Room = "match";

    private static readonly TimeSpan RealTimeLimit = TimeSpan.FromSeconds(30);

    /// <summary>
    /// The most game time an HTTP answer takes: eight seconds, longer than the room server takes to report a match a
    /// result waits for (a second after the end by its own clock), and short enough that a player polling every five
    /// seconds never looks offline to the backend (fifteen seconds without a report).
    /// </summary>
    public const int AnswerFrames = 480;

    /// <summary>Over UDP, game time runs at most this many times as fast as real time, so the relay's delay stays a fraction of a second of play.</summary>
    public const double UdpPace = 4;

    private readonly System.Diagnostics.Stopwatch _paced = new();

    private readonly List<GameClient> _clients = [];
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skirmish-game-fixture", Guid.NewGuid().ToString("N"));
    private readonly MemoryNetwork _network = new();
    private readonly NetworkImpairment? _impairment;
    private BadNetworkRelay? _relay;
    private RunningBackend? _backend;

    private GameFixture(NetworkImpairment? udp)
    {
        IServerTransport transport = udp is null ? _network.CreateServer() : new UdpServerTransport(IPAddress.Loopback, 0);
        Rooms = new RoomServer("eu", transport, new RoomServerOptions { RoomSecret = RoomSecret }, Clock);
        _impairment = udp;
    }

    /// <summary>Where the clients reach the room server: the bad-network relay in front of it, if there is one.</summary>
    public string RoomsAddress => _relay?.Address ?? Rooms.Address;

    /// <summary>The relay between the clients and the room server over UDP; none in memory.</summary>
    public BadNetworkRelay? Relay => _relay;

    public FakeTimeProvider Clock { get; } = new();

    public RoomSecret RoomSecret { get; } = RoomSecret.Generate();

    public RoomServer Rooms { get; }

    /// <summary>The backend's SQLite file, for tests that arrange what an account has already earned.</summary>
    public string BackendDatabase => Path.Combine(_folder, "backend.db");

    public Uri BackendAddress => (_backend ?? throw new InvalidOperationException("The backend has not started.")).Address;

    public IReadOnlyList<GameClient> Clients => _clients;

    /// <summary>Frames run since the start.</summary>
    public int Frame { get; private set; }

    /// <summary>
    /// <paramref name="settings"/> and <paramref name="developers"/> are the operator's remote settings and developer accounts;
    /// <paramref name="editBackendData"/> changes the backend's copy of the data files, in the folder it is given. With
    /// <paramref name="udp"/> the clients talk to the room server over UDP loopback through a relay that impairs every datagram;
    /// <paramref name="bots"/> are the bots of the rooms the clients make (none unless given).
    /// </summary>
    public static async Task<GameFixture> StartAsync(int clients, bool signIn = true, Action<GameEngine>? setUp = null,
        IReadOnlyDictionary<string, string>? settings = null, IReadOnlySet<string>? developers = null, Action<string>? editBackendData = null,
        NetworkImpairment? udp = null, BotOptions? bots = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(clients, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(clients, 10);
        var fixture = new GameFixture(udp);
        try
        {
            Directory.CreateDirectory(fixture._folder);
            fixture.Rooms.Start();
            if (fixture._impairment is { } impairment) fixture._relay = new BadNetworkRelay(IPEndPoint.Parse(fixture.Rooms.Address), impairment);
            string backendData = DataFiles.Folder;
            if (editBackendData is not null)
            {
                backendData = Path.Combine(fixture._folder, "backend-data");
                Directory.CreateDirectory(backendData);
                foreach (string file in Directory.EnumerateFiles(DataFiles.Folder, "*.json")) File.Copy(file, Path.Combine(backendData, Path.GetFileName(file)));
                editBackendData(backendData);
            }
            fixture._backend = await BackendHost.StartAsync(new BackendOptions
            {
                DataDirectory = backendData,
                Urls = "http://127.0.0.1:0",
                Db = fixture.BackendDatabase,
                Clock = fixture.Clock,
                RoomSecret = fixture.RoomSecret,
                Settings = settings ?? new Dictionary<string, string>(),
                Developers = developers ?? new HashSet<string>(),
                // The request buckets refill on real time while the fixture runs minutes of game time in a second.
                AddressRequestsPerSecond = 0,
                AccountRequestsPerSecond = 0,
            });
            fixture.Rooms.ReportTo(fixture.BackendAddress);
            for (int i = 0; i < clients; i++) fixture._clients.Add(fixture.CreateClient(i, signIn, setUp, bots ?? BotOptions.Off));
            if (signIn)
            {
                // Signed in, each client's game server asks the backend for a ticket, connects with it and joins the lobby.
                await fixture.StepUntilAsync(() => fixture._clients.All(c => c.SignedIn()), "every client signs in");
                await fixture.StepUntilAsync(() => fixture._clients.All(c => c.Realtime.State == ClientState.InLobby), "every client is in the lobby");
            }
            else
            {
                foreach (var client in fixture._clients)
                {
                    string ticket = RoomTicket.Issue(fixture.RoomSecret, $"unsigned-{client.Index}", fixture.Clock.GetUtcNow());
                    client.Realtime.Connect(fixture.RoomsAddress, VersionKey, $"player{client.Index + 1}", ticket);
                }
                fixture.StepUntil(() => fixture._clients.All(c => c.Realtime.State >= ClientState.Connected), "every client connects");
            }
            return fixture;
        }
        catch
        {
            await fixture.DisposeAsync();
            throw;
        }
    }

    /// <summary>Runs frames: the clock moves 1/60 s, then every engine ticks (servicing its realtime client first).</summary>
    public void Step(int frames = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(FrameSeconds);
            foreach (var client in _clients) client.Engine.Tick();
            Frame++;
        }
    }

    /// <summary>Runs the frames of this much game time.</summary>
    public void RunFor(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        Step((int)Math.Round(seconds / FrameSeconds));
    }

    /// <summary>Runs frames until the condition holds; fails after <paramref name="gameSeconds"/> of game time.</summary>
    public void StepUntil(Func<bool> condition, string what, double gameSeconds = 30)
    {
        ArgumentNullException.ThrowIfNull(condition);
        int limit = Frame + (int)Math.Round(gameSeconds / FrameSeconds);
        while (!condition())
        {
            if (Frame >= limit) throw new TimeoutException($"After {gameSeconds} game seconds, still waiting until {what}.{Problems()}");
            Step();
        }
    }

    /// <summary>
    /// Runs frames until the condition holds, letting real time pass between them for HTTP answers. An answer takes
    /// at most <see cref="AnswerFrames"/> frames: then the clock stands still until every request is answered, so a
    /// loaded machine cannot make answers late in game time, while the room server, ticking within those frames,
    /// still sends the word a request may wait for. Fails once both <paramref name="gameSeconds"/> of game time and
    /// <see cref="RealTimeLimit"/> have passed: on a loaded machine frames are slow, on an idle one they fly.
    /// </summary>
    public async Task StepUntilAsync(Func<bool> condition, string what, double gameSeconds = 30)
    {
        ArgumentNullException.ThrowIfNull(condition);
        int limit = Frame + (int)Math.Round(gameSeconds / FrameSeconds);
        var deadline = DateTime.UtcNow + RealTimeLimit;
        int waited = 0;
        while (!condition())
        {
            if (Frame >= limit && DateTime.UtcNow > deadline)
                throw new TimeoutException($"After {gameSeconds} game seconds and {RealTimeLimit.TotalSeconds} s, still waiting until {what}.{Problems()}");
            if (!_clients.Any(c => c.Http.Transferring > 0)) waited = 0;
            else if (++waited > AnswerFrames)
            {
                while (_clients.Any(c => c.Http.Transferring > 0)) await Task.Delay(1);
                waited = 0;
            }
            Step();
            await Task.Delay(PaceDelay());
        }
    }

    private TimeSpan PaceDelay()
    {
        if (_relay is null) return TimeSpan.FromMilliseconds(1);
        if (!_paced.IsRunning) _paced.Start();
        double ahead = Frame * FrameSeconds / UdpPace - _paced.Elapsed.TotalSeconds;
        return TimeSpan.FromSeconds(Math.Max(ahead, 0.001));
    }

    /// <summary>Client 0 creates the room (and is its master client), the others join; returns once all see everyone.</summary>
    public void JoinRoom(string room = Room, RoomOptions? options = null)
    {
        _clients[0].Realtime.CreateRoom(room, options ?? new RoomOptions { MaxPlayers = 10 });
        StepUntil(() => _clients[0].Realtime.State == ClientState.InRoom, $"{_clients[0]} is in room {room}");
        foreach (var client in _clients.Skip(1)) client.Realtime.JoinRoom(room);
        StepUntil(() => _clients.All(c => c.Realtime.State == ClientState.InRoom && c.Realtime.CurrentRoom!.PlayerCount == _clients.Count),
            $"every client is in room {room} and sees the others");
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var client in _clients)
        {
            if (!client.Engine.IsShutDown) client.Engine.Shutdown();
        }
        Rooms.Dispose();
        _relay?.Dispose();
        if (_backend is not null) await _backend.DisposeAsync();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private GameClient CreateClient(int index, bool signIn, Action<GameEngine>? setUp, BotOptions bots)
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var engine = new GameEngine(Clock, log);
        string dataPath = Path.Combine(_folder, $"client{index}");
        var opened = new List<string>();
        // Addresses the game opens are kept instead of starting a browser; the address is the start's last argument.
        PlatformServices.Install(engine, DataFolder.Resolve(dataPath, null), new UrlOpener(log, start =>
        {
            opened.Add(start.ArgumentList.Count > 0 ? start.ArgumentList[^1] : start.FileName);
            return true;
        }));
        engine.AddSystem(new PhysicsWorld(engine));
        engine.Input.Actions.Configure(InputBindingsFile.Load(Path.Combine(AppContext.BaseDirectory, "data", InputBindingsFile.FileName)));
        var setup = GameSetup.Load(BackendAddress.ToString());
        setup.Bots = bots;
        // The one region is the in-memory room server; the clients connect to it before signing in.
        setup.Regions = [new RegionSettings(RegionCode.Eu, RegionHostType.SelfHosted, RoomsAddress)];
        GameScenes.Register(engine, setup);
        IClientTransport transport = _relay is null ? _network.CreateClient() : new UdpClientTransport();
        var network = NetworkBridge.Install(engine, new RealtimeClient(transport, Clock));
        using (engine.Enter()) setUp?.Invoke(engine);
        if (signIn) engine.Scenes.LoadScene(GameScenes.Lobby);
        return new GameClient(index, engine, setup, network, sink, opened);
    }

    private string Problems()
    {
        var lines = _clients.SelectMany(c => c.Errors.Concat(c.Warnings).Select(m => $"{c}: {m}")).ToList();
        return lines.Count == 0 ? "" : "\n" + string.Join("\n", lines);
    }
}
