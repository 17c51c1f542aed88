/*
 * Forwards datagrams both ways while keeping clients apart. Clients send to one front socket, and
 * each client address gets its own back socket towards the server, so the server sees a separate
 * endpoint per client and its replies find their way back. A receiving thread per socket stamps
 * each datagram with a due time and queues it, and a single delivery thread sends the queue out.
 * Dispose cancels the shared token and closes the sockets, which ends the loops.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Skirmish.Realtime.Tests.Support;

/// <summary>A UDP relay between clients and a server that holds every datagram for a fixed time each way.</summary>
public sealed class DelayRelay : IDisposable
{
    private readonly Socket _front = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly IPEndPoint _server;
    private readonly long _delayTicks;
    private readonly ConcurrentDictionary<IPEndPoint, Socket> _backs = new();
    /// <summary>
    /// First in, first out. As the delay is the same for all datagrams, queue order is also due
    /// order, so delivery only has to look at the head.
    /// </summary>
    private readonly BlockingCollection<(long Due, Socket Via, EndPoint To, byte[] Data)> _pending = new();
    private readonly CancellationTokenSource _stop = new();

    public DelayRelay(IPEndPoint server, TimeSpan oneWayDelay)
    {
        _server = server;
        // Due times are compared with Stopwatch timestamps, so the delay is converted to that
        // unit: 0.05 s at 10,000,000 ticks a second is 500,000.
        _delayTicks = (long)(oneWayDelay.TotalSeconds * Stopwatch.Frequency);
        // Port 0 takes any free port. The socket must be bound before its receiving thread starts
        // and before Address is read.
        _front.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        Start(() => Pump(_front, from => (BackFor((IPEndPoint)from), _server)));
        Start(Deliver);
    }

    public string Address => _front.LocalEndPoint!.ToString()!;

    /// <summary>
    /// Called only from the front socket's thread, so the factory cannot run twice for one client
    /// and leave a stray socket behind.
    /// </summary>
    private Socket BackFor(IPEndPoint client) => _backs.GetOrAdd(client, c =>
    {
        var back = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        back.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        Start(() => Pump(back, _ => (_front, c)));
        return back;
    });

    /// <summary>
    /// The route function picks the sending socket and the target from the sender's address, so one
    /// loop serves both directions.
    /// </summary>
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
                // A socket error, such as a report that an earlier target was unreachable, must
                // not end the relay. The loop condition still stops it after cancellation.
                continue;
            }
            catch (ObjectDisposedException)
            {
                return;
            }
            var (via, to) = route(from);
            // The range makes a copy of the bytes, which is needed because the buffer is reused by
            // the next receive.
            _pending.Add((Stopwatch.GetTimestamp() + _delayTicks, via, to, buffer[..length]));
        }
    }

    private void Deliver()
    {
        try
        {
            foreach (var (due, via, to, data) in _pending.GetConsumingEnumerable(_stop.Token))
            {
                while (Stopwatch.GetTimestamp() < due)
                    Thread.Sleep(1);
                try
                {
                    // A datagram that fails to send is dropped, as UDP permits, and the rest of
                    // the queue goes on.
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
        // Cancelled before the sockets close, so a loop woken by a closing socket finds the stop
        // already set.
        _stop.Cancel();
        _front.Dispose();
        foreach (var back in _backs.Values)
            back.Dispose();
    }
}
