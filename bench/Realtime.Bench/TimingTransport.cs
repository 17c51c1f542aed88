/*
 * Sits between the room server and the real transport and adds up the time spent on each side of
 * it. Start hands this object to the inner transport as its handler, so incoming messages are
 * timed on their way to the room server, and outgoing ones in Send. The totals are added with
 * Interlocked, so calls from several threads lose nothing.
 */
using System.Diagnostics;
using Skirmish.Realtime.Transport;

namespace Skirmish.Realtime.Bench;

/// <summary>Wraps the server's transport to tell the time spent in the room server's own handling
/// (sends included) from the time LiteNetLib spends around it.</summary>
internal sealed class TimingTransport(IServerTransport inner) : IServerTransport, IServerTransportHandler
{
    private IServerTransportHandler? _handler;
    private long _handlerTicks;
    private long _sendTicks;
    private long _messages;

    public string Address => inner.Address;

    public string Report()
    {
        // Microseconds per tick: at 10 million ticks a second it is 0.1, so 50,000 ticks over 100
        // messages print as 50.0 us.
        var us = 1e6 / Stopwatch.Frequency;
        // At least 1, so a run without messages does not divide by zero.
        var messages = Math.Max(1, Interlocked.Read(ref _messages));
        return $"room logic {_handlerTicks * us / messages:0.0} us per received message, of which sending {_sendTicks * us / messages:0.0} us";
    }

    public void Start(IServerTransportHandler handler)
    {
        // Stored before the inner start, since a callback may come as soon as that runs and would
        // find null.
        _handler = handler;
        inner.Start(this);
    }

    public void Send(int connection, ReadOnlySpan<byte> message, Delivery delivery)
    {
        var start = Stopwatch.GetTimestamp();
        inner.Send(connection, message, delivery);
        Interlocked.Add(ref _sendTicks, Stopwatch.GetTimestamp() - start);
    }

    public void Disconnect(int connection, string reason) => inner.Disconnect(connection, reason);
    public void Stop() => inner.Stop();
    public void Dispose() => inner.Dispose();
    public void OnConnected(int connection) => _handler!.OnConnected(connection);
    public void OnDisconnected(int connection) => _handler!.OnDisconnected(connection);

    public void OnReceived(int connection, ReadOnlySpan<byte> message)
    {
        var start = Stopwatch.GetTimestamp();
        _handler!.OnReceived(connection, message);
        Interlocked.Add(ref _handlerTicks, Stopwatch.GetTimestamp() - start);
        Interlocked.Increment(ref _messages);
    }
}
