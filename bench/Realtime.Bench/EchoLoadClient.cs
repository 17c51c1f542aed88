/*
 * Drives one LiteNetLib connection by hand: nothing is sent unless the owner keeps calling Step.
 * Step handles network events, connects once, announces the room once connected, and in the run
 * phase sends stream and call messages when each falls due. Received messages reach the listener
 * set up in the constructor, which records latency only while Step has supplied a recorder.
 */
using System.Buffers.Binary;
using System.Net;
using LiteNetLib;

namespace Skirmish.Realtime.Bench;

/// <summary>The baseline player: plain LiteNetLib, the same message sizes and rates as <see cref="RoomLoadClient"/>,
/// relayed by <see cref="EchoServer"/> to the others of its room with no protocol of ours.</summary>
internal sealed class EchoLoadClient : ILoadClient
{
    /// <summary>Packets are: room (int), send stamp (int), kind (byte: stream or call), filler to the size.</summary>
    public const int KindOffset = 8;
    /// <summary>
    /// Stored once in the stream buffer at offset 8; the call buffer keeps its initial 0 there.
    /// </summary>
    public const byte StreamKind = 1;

    private readonly NetManager _manager;
    private readonly IPEndPoint _server;
    private readonly int _room;
    private readonly int _streamIntervalMs;
    private readonly int _callIntervalMs;
    private readonly byte[] _stream;
    private readonly byte[] _call;
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private NetPeer? _peer;
    private bool _joined;
    private int _nextStreamMs;
    private int _nextCallMs;
    private LatencyRecorder? _recorder;
    private volatile bool _connected;
    private long _delivered;

    public EchoLoadClient(IPEndPoint server, int room, int streamRate, int callsPerSecond, int streamBytes, int callBytes)
    {
        _server = server;
        _room = room;
        // Whole milliseconds between sends: a rate of 10 gives 100. A rate of zero throws, and one
        // above 1000 gives 0, so every Step sends.
        _streamIntervalMs = 1000 / streamRate;
        _callIntervalMs = 1000 / callsPerSecond;
        _stream = new byte[streamBytes];
        _stream[KindOffset] = StreamKind;
        _call = new byte[callBytes];
        var listener = new EventBasedNetListener();
        listener.PeerConnectedEvent += _ => _connected = true;
        listener.NetworkReceiveEvent += (_, reader, _, _) =>
        {
            // Eight bytes cover the room and the stamp, which is read from bytes 4 to 7. Messages
            // outside the measured window are not counted.
            if (_recorder is not null && reader.AvailableBytes >= 8)
            {
                _recorder.Record(BinaryPrimitives.ReadInt32LittleEndian(reader.GetRemainingBytesSpan()[4..]));
                Interlocked.Increment(ref _delivered);
            }
        };
        _manager = new NetManager(listener) { UnsyncedEvents = true, EnableStatistics = true, IPv6Enabled = false };
        _manager.StartInManualMode(0);
    }

    public long BytesReceived => _manager.Statistics.BytesReceived;
    public long Delivered => Interlocked.Read(ref _delivered);

    /// <summary>
    /// Joined means the room message has been handed to the peer; no reply is awaited.
    /// </summary>
    public bool Reached(LoadPhase phase) => phase == LoadPhase.Connect ? _connected : _joined;

    public void Step(int nowMs, LoadPhase phase, bool measuring, LatencyRecorder latencies)
    {
        // Set before the events are handled, so messages arriving in this step follow this step's
        // measuring flag.
        _recorder = measuring ? latencies : null;
        _manager.PollEvents();
        _manager.ManualUpdate((float)_clock.Elapsed.TotalMilliseconds);
        // Restarting makes the next ManualUpdate receive only the time since this one.
        _clock.Restart();
        _peer ??= _manager.Connect(_server, Protocol.ProtocolLimits.ConnectionKey);
        if (!_connected)
            return;
        if (!_joined)
        {
            var join = new byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(join, _room);
            _peer.Send(join, DeliveryMethod.ReliableOrdered);
            _joined = true;
        }
        if (phase != LoadPhase.Run)
            return;
        // Comparing the difference with zero keeps working when the millisecond counter wraps past
        // the int maximum.
        if (nowMs - _nextStreamMs >= 0)
        {
            // The next send is counted from now, so a late step delays later sends instead of
            // causing a burst to catch up.
            _nextStreamMs = nowMs + _streamIntervalMs;
            Send(_stream, DeliveryMethod.Sequenced);
        }
        if (nowMs - _nextCallMs >= 0)
        {
            _nextCallMs = nowMs + _callIntervalMs;
            Send(_call, DeliveryMethod.ReliableOrdered);
        }
    }

    private void Send(byte[] message, DeliveryMethod method)
    {
        // The two buffers are reused for every send; only the first eight bytes are rewritten,
        // leaving the kind byte intact.
        BinaryPrimitives.WriteInt32LittleEndian(message, _room);
        BinaryPrimitives.WriteInt32LittleEndian(message.AsSpan(4), LatencyRecorder.Stamp());
        _peer!.Send(message, method);
    }

    public void Dispose() => _manager.Stop();
}
