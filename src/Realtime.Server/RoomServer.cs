using Skirmish.Realtime.Protocol;
using Skirmish.Realtime.Server.Matches;
using Skirmish.Realtime.Server.Rooms;
using Skirmish.Realtime.Transport;
using ToClient = Skirmish.Realtime.Protocol.Messages.ToClient;
using ToServer = Skirmish.Realtime.Protocol.Messages.ToServer;

namespace Skirmish.Realtime.Server;

/// <summary>One region's room server. Transport threads and the tick timer all enter through one lock,
/// so the room state is only ever touched by one thread at a time.</summary>
public sealed partial class RoomServer : IServerTransportHandler, IDisposable
{
    private static readonly TimeSpan TickInterval = TimeSpan.FromMilliseconds(50);

    private readonly object _gate = new();
    private readonly IServerTransport _transport;
    private readonly RoomServerOptions _options;
    private readonly Dictionary<int, Session> _sessions = [];
    private readonly Dictionary<(string App, string Name), ServerRoom> _rooms = [];
    private readonly Dictionary<string, Lobby> _lobbies = [];
    private readonly TimeProvider _time;
    private readonly long _started;
    private readonly ServerCounters _counters;
    private readonly WireWriter _writer = new(1024);
    private readonly WireWriter _scratch = new(1024);
    private BackendCalls? _backend;
    private ITimer? _timer;

    /// <summary>A region's server on a transport; <paramref name="time"/> is the clock of the service time,
    /// rate limits and lobby updates (the system's when not given).</summary>
    public RoomServer(string region, IServerTransport transport, RoomServerOptions? options = null, TimeProvider? time = null)
    {
        Region = region;
        _transport = transport;
        _options = options ?? new RoomServerOptions();
        _time = time ?? TimeProvider.System;
        _started = _time.GetTimestamp();
        _counters = new ServerCounters(_time);
    }

    public string Region { get; }

    /// <summary>Where clients connect ("127.0.0.1:5055", or a memory address).</summary>
    public string Address => _transport.Address;

    /// <summary>Raised (under the server's lock) when a client is thrown out, with the reason.</summary>
    public event Action<string>? ClientRejected;

    /// <summary>Raised (on any thread) when a call to the backend was refused or could not be made.</summary>
    public event Action<string>? BackendProblem;

    /// <summary>From now on the backend at this address hears of the rooms' matches, signed with the room secret.</summary>
    public void ReportTo(Uri backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        var secret = _options.RoomSecret ?? throw new InvalidOperationException("Reports to the backend are signed: set the room secret.");
        lock (_gate)
        {
            _backend?.Dispose();
            _backend = new BackendCalls(backend, secret, problem => BackendProblem?.Invoke(problem));
        }
    }

    public void Start()
    {
        _transport.Start(this);
        _timer = _time.CreateTimer(_ => Tick(), null, TickInterval, TickInterval);
    }

    public void Stop()
    {
        _timer?.Dispose();
        _timer = null;
        _transport.Stop();
    }

    public void Dispose()
    {
        Stop();
        _backend?.Dispose();
    }

    public CounterSnapshot Counters()
    {
        lock (_gate)
        {
            return new CounterSnapshot(Region, _rooms.Count, _sessions.Values.Count(s => s.Room is not null),
                _sessions.Count, _counters.MessagesInPerSecond, _counters.MessagesOutPerSecond,
                _counters.BytesInPerSecond, _counters.BytesOutPerSecond, _counters.MessagesIn, _counters.MessagesOut,
                _counters.Rejected);
        }
    }

    /// <summary>The service clock: milliseconds since the server started, wrapping as the protocol's int does.</summary>
    private int Now => unchecked((int)(long)_time.GetElapsedTime(_started).TotalMilliseconds);

    public void OnConnected(int connection)
    {
        lock (_gate)
            _sessions[connection] = new Session(connection, new RateLimiter(_options.MessagesPerSecond, _options.BytesPerSecond, _time));
    }

    public void OnDisconnected(int connection)
    {
        lock (_gate)
        {
            if (_sessions.Remove(connection, out var session))
                Forget(session);
        }
    }

    public void OnReceived(int connection, ReadOnlySpan<byte> message)
    {
        lock (_gate)
        {
            if (!_sessions.TryGetValue(connection, out var session))
                return;
            _counters.CountIn(message.Length);
            if (!session.RateLimiter.Allow(message.Length))
            {
                Reject(session, "rate limit exceeded");
                return;
            }
            try
            {
                Handle(session, message);
            }
            catch (ProtocolException e)
            {
                Reject(session, "malformed message: " + e.Message);
            }
            catch (ClientFault e)
            {
                Reject(session, e.Message);
            }
        }
    }

    private void Handle(Session session, ReadOnlySpan<byte> message)
    {
        var reader = new WireReader(message);
        var type = (ClientMessage)reader.ReadHeader();
        if (type != ClientMessage.Hello && !session.IsGreeted)
        {
            // Nothing is answered or done for a connection that has not said who it is.
            _counters.Rejected++;
            return;
        }
        switch (type)
        {
            case ToServer.Hello.Type: Hello(session, ToServer.Hello.Read(ref reader)); break;
            case ToServer.Ping.Type: Ping(session, ToServer.Ping.Read(ref reader)); break;
            case ToServer.JoinLobby.Type: ToServer.JoinLobby.Read(ref reader); JoinLobby(session); break;
            case ToServer.LeaveLobby.Type: ToServer.LeaveLobby.Read(ref reader); LeaveLobby(session); break;
            case ToServer.CreateRoom.Type: CreateRoom(session, ToServer.CreateRoom.Read(ref reader)); break;
            case ToServer.JoinRoom.Type: JoinRoom(session, ToServer.JoinRoom.Read(ref reader)); break;
            case ToServer.LeaveRoom.Type: ToServer.LeaveRoom.Read(ref reader); LeaveRoom(session); break;
            case ToServer.SetRoomProperties.Type: SetRoomProperties(session, ToServer.SetRoomProperties.Read(ref reader)); break;
            case ToServer.SetPlayerProperties.Type: SetPlayerProperties(session, ToServer.SetPlayerProperties.Read(ref reader)); break;
            case ToServer.SetRoomOpen.Type: SetRoomOpen(session, ToServer.SetRoomOpen.Read(ref reader)); break;
            case ToServer.SetNickname.Type: SetNickname(session, ToServer.SetNickname.Read(ref reader)); break;
            case ToServer.Rpc.Type: Rpc(session, ToServer.Rpc.Read(ref reader)); break;
            case ToServer.Instantiate.Type: Instantiate(session, ToServer.Instantiate.Read(ref reader)); break;
            case ToServer.Destroy.Type: Destroy(session, ToServer.Destroy.Read(ref reader)); break;
            case ToServer.Stream.Type: Stream(session, ToServer.Stream.Read(ref reader)); break;
            default: throw new ClientFault("unknown message type");
        }
    }

    private void Hello(Session session, ToServer.Hello hello)
    {
        if (session.IsGreeted)
            throw new ClientFault("hello sent twice");
        if (hello.VersionKey.Length == 0)
            throw new ClientFault("empty version key");
        CheckNickname(hello.Nickname);
        CheckTicket(session, hello.Ticket);
        session.AppKey = hello.VersionKey;
        session.Nickname = hello.Nickname;
        new ToClient.Welcome(Now).Write(_writer);
        SendTo(session, Delivery.Reliable);
    }

    private void SetNickname(Session session, ToServer.SetNickname request)
    {
        CheckNickname(request.Nickname);
        session.Nickname = request.Nickname;
        if (session.Room is not { } room)
            return;
        new ToClient.PlayerRenamed(session.Actor, request.Nickname).Write(_writer);
        SendToRoom(room, 0, Delivery.Reliable);
    }

    /// <summary>Names are drawn on other players' screens; control characters would garble them.</summary>
    private static void CheckNickname(string nickname)
    {
        if (nickname.Any(char.IsControl))
            throw new ClientFault("nickname has a control character");
    }

    private void Ping(Session session, ToServer.Ping ping)
    {
        new ToClient.Pong(ping.ClientTimeMs, Now).Write(_writer);
        SendTo(session, Delivery.Reliable);
    }

    /// <summary>Throws a client out with a reason; the server and the other rooms go on.</summary>
    private void Reject(Session session, string reason)
    {
        _counters.Rejected++;
        _sessions.Remove(session.Connection);
        Forget(session);
        ClientRejected?.Invoke(reason);
        _transport.Disconnect(session.Connection, reason);
    }

    private void Forget(Session session)
    {
        if (session.Room is not null)
            RemoveFromRoom(session);
        LeaveLobby(session);
    }

    private void Tick()
    {
        lock (_gate)
        {
            _counters.UpdateRates();
            PublishRoomLists();
            ReportEndedMatches();
        }
    }

    private void SendTo(Session session, Delivery delivery) => Send(session.Connection, _writer.Written, delivery);

    private void Send(int connection, ReadOnlySpan<byte> message, Delivery delivery)
    {
        _counters.CountOut(message.Length);
        _transport.Send(connection, message, delivery);
    }

    /// <summary>Sends the written message to every member of a room but one actor (0 excludes nobody).</summary>
    private void SendToRoom(ServerRoom room, int exceptActor, Delivery delivery)
    {
        foreach (var (actor, member) in room.Members)
        {
            if (actor != exceptActor)
                Send(member.Connection, _writer.Written, delivery);
        }
    }

    /// <summary>A request no well-behaved client makes: the sender is disconnected with this reason.</summary>
    private sealed class ClientFault(string message) : Exception(message);
}
