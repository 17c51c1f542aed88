/*
 * Sits between UDP clients and one server on loopback, losing some datagrams and delaying the
 * others. Clients send to the front socket; each client endpoint gets its own back socket, so the
 * server sees a distinct peer per client and its replies can be traced back. One pump thread per
 * socket draws for loss, then queues the survivors with a due time, and a single delivery thread
 * sends them on. Disposing cancels the shared token and closes the sockets, which ends the
 * threads.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Skirmish.TestSupport;

/// <summary>How a <see cref="BadNetworkRelay"/> treats each datagram, in each direction.</summary>
public sealed record NetworkImpairment(TimeSpan OneWayDelay, int LossPercent);

/// <summary>A UDP relay between clients and a server that drops a share of the datagrams and holds the rest
/// for a fixed time, each way. LiteNetLib's own loss and latency simulation is compiled out of its released
/// package, so the bad network is made here, on the real datagrams.</summary>
public sealed class BadNetworkRelay : IDisposable
{
    private readonly Socket _front = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly IPEndPoint _server;
    private readonly long _delayTicks;
    private readonly int _lossPercent;
    /// <summary>
    /// A fixed seed repeats the same sequence of draws in each run, though thread timing still
    /// decides which datagram gets which draw.
    /// </summary>
    private readonly Random _random = new(6);
    private readonly ConcurrentDictionary<IPEndPoint, Socket> _backs = new();
    private readonly BlockingCollection<(long Due, Socket Via, EndPoint To, byte[] Data)> _pending = new();
    private readonly CancellationTokenSource _stop = new();
    private long _relayed;
    private long _dropped;

    public BadNetworkRelay(IPEndPoint server, NetworkImpairment impairment)
    {
        _server = server;
        // Converted to Stopwatch ticks so that due times compare directly with GetTimestamp: 50 ms
        // at a frequency of 10,000,000 is 500,000 ticks.
        _delayTicks = (long)(impairment.OneWayDelay.TotalSeconds * Stopwatch.Frequency);
        _lossPercent = impairment.LossPercent;
        _front.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        Start(() => Pump(_front, from => (BackFor((IPEndPoint)from), _server)));
        Start(Deliver);
    }

    public string Address => _front.LocalEndPoint!.ToString()!;

    /// <summary>Datagrams passed on and datagrams dropped so far, both directions.</summary>
    public long Relayed => Interlocked.Read(ref _relayed);
    public long Dropped => Interlocked.Read(ref _dropped);

    /// <summary>
    /// The new socket's pump captures the client endpoint, so whatever the server sends to that
    /// socket goes out through the front socket to this client. GetOrAdd could run its factory
    /// twice under concurrent calls, but only the front pump's thread calls this.
    /// </summary>
    private Socket BackFor(IPEndPoint client) => _backs.GetOrAdd(client, c =>
    {
        var back = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        back.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        Start(() => Pump(back, _ => (_front, c)));
        return back;
    });

    private void Pump(Socket socket, Func<EndPoint, (Socket Via, EndPoint To)> route)
    {
        var buffer = new byte[65536];
        while (!_stop.IsCancellationRequested)
        {
            EndPoint from = new IPEndPoint(IPAddress.Any, 0);
            int length;
            try
            {
                length = socket.ReceiveFrom(buffer, ref from);
            }
            catch (SocketException)
            {
                // A failed receive does not end the relay; the loop condition is checked again, so
                // an error raised by closing the socket still leads out once stop is set.
                continue;
            }
            catch (ObjectDisposedException)
            {
                return;
            }
            // Drawn before routing, so a lost first datagram from a new client opens no back
            // socket.
            if (Lost())
            {
                Interlocked.Increment(ref _dropped);
                continue;
            }
            Interlocked.Increment(ref _relayed);
            var (via, to) = route(from);
            // The range on an array makes a copy, which the queue needs because the next receive
            // overwrites the buffer.
            _pending.Add((Stopwatch.GetTimestamp() + _delayTicks, via, to, buffer[..length]));
        }
    }

    /// <summary>
    /// Next(100) gives 0 to 99, so a loss of 5 drops draws 0 to 4, 0 drops nothing and 100 drops
    /// everything. The lock is there because the pump threads share one Random, which is not
    /// thread-safe.
    /// </summary>
    private bool Lost()
    {
        lock (_random)
            return _random.Next(100) < _lossPercent;
    }

    private void Deliver()
    {
        try
        {
            foreach (var (due, via, to, data) in _pending.GetConsumingEnumerable(_stop.Token))
            {
                // Waiting on the head of the queue is enough: the delay is the same for all
                // entries, so they come out in nearly the order they fall due.
                while (Stopwatch.GetTimestamp() < due)
                    Thread.Sleep(1);
                try
                {
                    via.SendTo(data, to);
                }
                catch (SocketException)
                {
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (ObjectDisposedException)
        {
        }
    }

    private static void Start(Action loop) => new Thread(() => loop()) { IsBackground = true }.Start();

    public void Dispose()
    {
        // Cancelled before the sockets close, so a pump woken by the close finds the token set and
        // leaves its loop.
        _stop.Cancel();
        _front.Dispose();
        foreach (var back in _backs.Values)
            back.Dispose();
    }
}
