/*
 * Plays one client of the room server through the load phases. A worker thread calls Step, which
 * services the network client and then does what the current phase asks, while the main thread
 * polls Reached and the counters. Outgoing states and calls carry a time stamp; on arrival
 * ReadStream and the "Hit" handler both pass it to Deliver, which records the latency while
 * measuring is on.
 */
using System.Numerics;
using Skirmish.Realtime.Transport.Udp;

namespace Skirmish.Realtime.Bench;

/// <summary>A player over the realtime client: one created object streaming a 40-byte state
/// (int stamp 5 + vector 13 + rotation 17 + float 5, tags included) and "Hit" calls to the others.</summary>
internal sealed class RoomLoadClient : ILoadClient, INetworkObjectFactory, IStreamObserver
{
    private readonly RealtimeClient _client = new(new UdpClientTransport(new UdpOptions { ManualMode = true }));
    private readonly string _address;
    private readonly string _room;
    private readonly bool _creator;
    private readonly int _callIntervalMs;
    private int _nextCallMs;
    private bool _connectAsked;
    private bool _roomAsked;
    private NetworkView? _view;
    private LatencyRecorder? _recorder;
    private volatile LoadPhase _reached;
    /// <summary>
    /// Needed because the default of _reached is already Connect: without this flag a new client
    /// would claim that phase before connecting.
    /// </summary>
    private volatile bool _hasReached;
    private long _delivered;

    public RoomLoadClient(string address, int room, bool creator, int streamRate, int callsPerSecond, int phaseMs)
    {
        _address = address;
        _room = "bench-" + room;
        _creator = creator;
        _client.StreamRate = streamRate;
        _client.ObjectFactory = this;
        // Whole milliseconds: 3 calls a second give 333. A rate of zero throws here, and one above
        // 1000 gives 0, a call on each step.
        _callIntervalMs = 1000 / callsPerSecond;
        _nextCallMs = phaseMs;
    }

    public long BytesReceived => _client.BytesReceived;
    public long Delivered => Interlocked.Read(ref _delivered);

    public bool Reached(LoadPhase phase) => _hasReached && _reached >= phase;

    public void Step(int nowMs, LoadPhase phase, bool measuring, LatencyRecorder latencies)
    {
        // Set before Service, so that a delivery made from inside it already follows this step's
        // measuring flag.
        _recorder = measuring ? latencies : null;
        _client.Service();
        switch (phase)
        {
            case LoadPhase.Connect:
                if (!_connectAsked)
                    _client.Connect(_address, "bench", "p");
                _connectAsked = true;
                if (_client.State == ClientState.Connected)
                    Reach(LoadPhase.Connect);
                break;
            case LoadPhase.Create or LoadPhase.Join:
                // Creators act in Create and joiners in Join, so the rooms exist before anyone
                // joins. A joiner reports Create as reached without acting, and a creator, already
                // in its room, reports Join at once.
                var myTurn = _creator ? LoadPhase.Create : LoadPhase.Join;
                if (phase == myTurn && !_roomAsked && _client.State == ClientState.Connected)
                {
                    _roomAsked = true;
                    if (_creator)
                        _client.CreateRoom(_room, new RoomOptions { MaxPlayers = 10 });
                    else
                        _client.JoinRoom(_room);
                }
                if (_client.State == ClientState.InRoom || phase < myTurn)
                    Reach(phase);
                break;
            case LoadPhase.Spawn:
                _view ??= _client.Instantiate("Bench", Vector3.Zero, Quaternion.Identity);
                // Each player spawns one object, so in a room of 10 the phase is done when this
                // client sees 10 views.
                if (_client.Views.All.Count == _client.CurrentRoom!.PlayerCount)
                    Reach(LoadPhase.Spawn);
                break;
            case LoadPhase.Run:
                Reach(LoadPhase.Run);
                if (nowMs - _nextCallMs >= 0 && _client.State == ClientState.InRoom)
                {
                    // Counted from now and not from the missed due time, so a late step is not
                    // followed by a burst of calls.
                    _nextCallMs = nowMs + _callIntervalMs;
                    _client.Rpc(_view!.Id, "Hit", RpcTarget.Others, LatencyRecorder.Stamp(), 12.5f, Vector3.One);
                }
                break;
        }
    }

    private void Reach(LoadPhase phase)
    {
        // The phase is written before the flag, so a reader that sees the flag never takes the
        // default phase for a reached one.
        _reached = phase;
        _hasReached = true;
    }

    void INetworkObjectFactory.Create(NetworkView view)
    {
        view.AddObserver(this);
        view.RegisterRpc("Hit", call => Deliver(call.Arg<int>(0)));
    }

    void INetworkObjectFactory.Destroy(NetworkView view)
    {
    }

    public void WriteStream(StreamWriter writer)
    {
        // ReadStream must read these values in the same order and with the same types.
        writer.Write(LatencyRecorder.Stamp());
        writer.Write(new Vector3(1, 2, 3));
        writer.Write(Quaternion.Identity);
        writer.Write(0.5f);
    }

    public void ReadStream(StreamReader reader)
    {
        var stamp = reader.ReadInt();
        reader.ReadVector3();
        reader.ReadQuaternion();
        reader.ReadFloat();
        Deliver(stamp);
    }

    private void Deliver(int stamp)
    {
        // Outside the measured window a message adds neither a latency nor a count, which keeps
        // the two in step.
        if (_recorder is null)
            return;
        _recorder.Record(stamp);
        Interlocked.Increment(ref _delivered);
    }

    public void Dispose() => _client.Dispose();
}
