using Skirmish.Realtime.Protocol;
using Skirmish.Realtime.Transport;
using ToClient = Skirmish.Realtime.Protocol.Messages.ToClient;
using ToServer = Skirmish.Realtime.Protocol.Messages.ToServer;

namespace Skirmish.Realtime;

public sealed partial class RealtimeClient
{
    private const int QuickPings = 5;
    private const int QuickPingIntervalMs = 100;
    private const int PingIntervalMs = 1000;

    private string _versionKey = "";
    private string _ticket = "";
    private bool _offlineMode;
    private int _nextPingMs;

    /// <summary>The region address this client connects to ("host:port").</summary>
    public string? Address { get; private set; }

    /// <summary>Rooms, calls and creation run on this client alone, with no server; every view is mine.
    /// Switch it while disconnected.</summary>
    public bool OfflineMode
    {
        get => _offlineMode;
        set
        {
            if (value == _offlineMode)
                return;
            if (value && _state != ClientState.Disconnected)
                throw new InvalidOperationException("offline mode is switched on while disconnected");
            if (!value && CurrentRoom is not null)
                LeaveRoomAtOnce();
            _offlineMode = value;
            _inLobby = false;
            if (value)
            {
                SetState(ClientState.Connected);
                Raise(() => ConnectedToServer?.Invoke());
            }
            else
            {
                SetState(ClientState.Disconnected);
            }
        }
    }

    /// <summary>Connects to a region; clients with different version keys never see each other. The ticket is
    /// the backend's word for this client's account; a server that checks tickets refuses a client without one.</summary>
    public void Connect(string address, string versionKey, string nickname, string ticket = "")
    {
        ArgumentNullException.ThrowIfNull(ticket);
        if (_offlineMode)
            throw new InvalidOperationException("cannot connect in offline mode");
        if (_state != ClientState.Disconnected)
            throw new InvalidOperationException($"cannot connect while {_state}");
        CheckName(versionKey, nameof(versionKey));
        CheckNickname(nickname, nameof(nickname));
        if (System.Text.Encoding.UTF8.GetByteCount(ticket) > ProtocolLimits.MaxTextBytes)
            throw new ArgumentException($"longer than {ProtocolLimits.MaxTextBytes} bytes", nameof(ticket));
        if (versionKey.Length == 0)
            throw new ArgumentException("the version key is empty", nameof(versionKey));
        Address = address;
        _versionKey = versionKey;
        _nickname = nickname;
        _ticket = ticket;
        SetState(ClientState.Connecting);
        _transport.Connect(address);
    }

    public void Disconnect()
    {
        if (_offlineMode || _state == ClientState.Disconnected)
            return;
        _transport.Disconnect();
        DropConnection("disconnected by the client");
    }

    private void OnTransportConnected()
    {
        _helloNickname = _nickname;
        new ToServer.Hello(_versionKey, _nickname, _ticket).Write(_writer);
        Send(Delivery.Reliable);
    }

    private void OnWelcome(int serverMs)
    {
        _clock.Reset(serverMs);
        _nextPingMs = _clock.LocalMs;
        SetState(ClientState.Connected);
        SendNicknameChangedSinceHello();
        ConnectedToServer?.Invoke();
    }

    /// <summary>Ends the connection on this side: room and lobby are gone, created objects removed, and what
    /// the connection delivered while the queue was paused is dropped (a new connection must not see it).</summary>
    private void DropConnection(string reason)
    {
        if (_state == ClientState.Disconnected)
            return;
        DropQueuedMessages();
        if (CurrentRoom is not null)
            ClearRoom();
        _inLobby = false;
        _roomList = [];
        SetState(ClientState.Disconnected);
        Raise(() => Disconnected?.Invoke(reason));
    }

    private void DropQueuedMessages()
    {
        for (var count = _incoming.Count; count > 0; count--)
        {
            var item = _incoming.Dequeue();
            if (item.Local is null)
                item.Event.Release();
            else
                _incoming.Enqueue(item);
        }
    }

    private void KeepClockInStep()
    {
        if (_state is ClientState.Connecting || _clock.LocalMs - _nextPingMs < 0)
            return;
        _nextPingMs = _clock.LocalMs + (_clock.SampleCount < QuickPings ? QuickPingIntervalMs : PingIntervalMs);
        new ToServer.Ping(_clock.LocalMs).Write(_writer);
        Send(Delivery.Reliable);
    }

    /// <summary>Clock answers are used as they arrive, even while the queue is paused.</summary>
    private bool TryHandleAtOnce(TransportEvent received)
    {
        if (received.Kind != TransportEventKind.Data || received.Length < 2 || received.Data[1] != (byte)ToClient.Pong.Type)
            return false;
        try
        {
            var reader = new WireReader(received.Data);
            reader.ReadHeader();
            var pong = ToClient.Pong.Read(ref reader);
            _clock.AddSample(pong.ClientTimeMs, pong.ServerTimeMs);
        }
        catch (ProtocolException e)
        {
            RaiseWarning("bad clock answer: " + e.Message);
        }
        finally
        {
            received.Release();
        }
        return true;
    }

    private static void CheckName(string value, string parameter)
    {
        if (System.Text.Encoding.UTF8.GetByteCount(value) > ProtocolLimits.MaxNameBytes)
            throw new ArgumentException($"longer than {ProtocolLimits.MaxNameBytes} bytes", parameter);
    }

    /// <summary>The server refuses a nickname with control characters by dropping the connection.</summary>
    private static void CheckNickname(string value, string parameter)
    {
        CheckName(value, parameter);
        if (value.Any(char.IsControl))
            throw new ArgumentException("has a control character", parameter);
    }
}
