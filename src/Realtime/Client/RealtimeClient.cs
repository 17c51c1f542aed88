using Skirmish.Realtime.Protocol;
using Skirmish.Realtime.Transport;
using Skirmish.Realtime.Transport.Udp;

namespace Skirmish.Realtime;

/// <summary>The game's handle on the realtime service. Every method is called on the game's main thread,
/// and every notification and received call is raised there too, from <see cref="Service"/>, which the
/// game calls once per frame: transport threads only queue what arrives.</summary>
public sealed partial class RealtimeClient : IDisposable
{
    private readonly IClientTransport _transport;
    private readonly WireWriter _writer = new(512);
    private readonly Queue<Incoming> _incoming = new();
    private readonly ServiceClock _clock;
    private ClientState _state;

    /// <summary>A client on a transport (UDP when not given); <paramref name="time"/> is the clock the service
    /// clock, pings and stream timing run on (the system's when not given).</summary>
    public RealtimeClient(IClientTransport? transport = null, TimeProvider? time = null)
    {
        _transport = transport ?? new UdpClientTransport();
        _clock = new ServiceClock(time ?? TimeProvider.System);
        Views = new ViewRegistry(this);
    }

    public ClientState State => _state;
    public ViewRegistry Views { get; }

    /// <summary>Builds and removes the objects of views created from templates; the game sets it once.</summary>
    public INetworkObjectFactory? ObjectFactory { get; set; }

    /// <summary>While false, incoming messages wait in order and are handled once it is true again.</summary>
    public bool IsMessageQueueRunning { get; set; } = true;

    /// <summary>The service clock in milliseconds (the same on every client of a server within a few ms).</summary>
    public int ServerTimestamp => _clock.ServerMs;

    /// <summary>The service clock in seconds.</summary>
    public double ServerTime => _clock.ServerMs / 1000.0;

    public int RoundTripTime => _clock.RoundTripTime;

    /// <summary>State stream updates sent per second.</summary>
    public int StreamRate { get; set; } = 10;

    public long BytesReceived => _transport.BytesReceived;

    /// <summary>Messages waiting while the queue is paused.</summary>
    internal int QueuedCount => _incoming.Count;

    internal int ClockSamples => _clock.SampleCount;
    public long BytesSent => _transport.BytesSent;

    public event Action<ClientState>? StateChanged;
    public event Action? ConnectedToServer;
    public event Action<string>? Disconnected;
    public event Action? JoinedLobby;
    public event Action? LeftLobby;
    public event Action<IReadOnlyList<RoomListing>>? RoomListUpdated;
    public event Action? CreatedRoom;
    public event Action? JoinedRoom;
    public event Action<string>? CreateRoomFailed;
    public event Action<string>? JoinRoomFailed;
    public event Action? LeftRoom;
    public event Action<RoomPlayer>? PlayerEntered;
    public event Action<RoomPlayer>? PlayerLeft;
    public event Action<RoomPlayer>? MasterClientSwitched;
    public event Action<IReadOnlyDictionary<string, object?>>? RoomPropertiesChanged;
    public event Action<RoomPlayer, IReadOnlyDictionary<string, object?>>? PlayerPropertiesChanged;

    /// <summary>Something was refused or dropped without ending the connection (a call to a missing view, a bad stream value).</summary>
    public event Action<string>? Warning;

    /// <summary>Once per frame: takes what the transport received, handles it in order (unless paused),
    /// keeps the clock in step and sends the state streams when due.</summary>
    public void Service()
    {
        _transport.Poll();
        while (_transport.TryDequeue(out var received))
        {
            if (!TryHandleAtOnce(received))
                _incoming.Enqueue(new Incoming(received, null));
        }
        while (IsMessageQueueRunning && _incoming.TryDequeue(out var next))
        {
            if (next.Local is { } local)
            {
                local();
                continue;
            }
            try
            {
                Handle(next.Event);
            }
            finally
            {
                next.Event.Release();
            }
        }
        if (_state is not ClientState.Disconnected && !OfflineMode)
        {
            KeepClockInStep();
            if (_state == ClientState.InRoom)
                SendStreamsWhenDue();
        }
    }

    public void Dispose()
    {
        _transport.Dispose();
        while (_incoming.TryDequeue(out var item))
            item.Event.Release();
    }

    private void SetState(ClientState state)
    {
        if (_state == state)
            return;
        _state = state;
        StateChanged?.Invoke(state);
    }

    /// <summary>Notifications that come from the client's own actions still reach the game through the queue, in order.</summary>
    private void Raise(Action notification) => _incoming.Enqueue(new Incoming(default, notification));

    private void Send(Delivery delivery)
    {
        if (!OfflineMode)
            _transport.Send(_writer.Written, delivery);
    }

    private void RaiseWarning(string text) => Warning?.Invoke(text);

    private readonly record struct Incoming(TransportEvent Event, Action? Local);
}
