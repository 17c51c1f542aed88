/*
 * Runs in one of two roles. Started with "--serve" and a kind, it hosts one server until told to
 * stop; otherwise it is the parent, which measures the room server and then the plain echo, and
 * prints their ratios. Measure starts the same program again as a child, takes the port from its
 * first output line, walks the clients through the phases and compares counters read before and
 * after the timed window. Serve is the child's side of that exchange, so the text the two pass
 * must stay in step.
 */
using System.Net;
using System.Numerics;
using Skirmish.Realtime;
using Skirmish.Realtime.Bench;
using Skirmish.Realtime.Protocol;
using Skirmish.Realtime.Protocol.Messages;
using Skirmish.Realtime.Server;
using Skirmish.Realtime.Transport.Udp;
using ToServer = Skirmish.Realtime.Protocol.Messages.ToServer;

if (args is ["--serve", var kind])
{
    Serve(kind);
    return;
}

var settings = BenchSettings.Parse(args);
Console.WriteLine($"{settings.Rooms} rooms x {settings.ClientsPerRoom} clients over UDP loopback, state {settings.StreamRate}/s, " +
    $"{settings.CallsPerSecond} calls/s, {settings.Duration.TotalSeconds:0} s measured, {settings.Workers} client threads");
// The echo clients get the lengths of really encoded messages, so a change to the wire format
// carries over to the baseline.
var (streamBytes, callBytes) = MessageSizes();
// Integer division picks the room and a zero remainder its creator: with 10 clients a room, client
// 20 creates room 2 and client 23 joins it.
var room = Measure("room server", settings, port => Enumerable.Range(0, settings.Clients)
    .Select(i => (ILoadClient)new RoomLoadClient($"127.0.0.1:{port}", i / settings.ClientsPerRoom, i % settings.ClientsPerRoom == 0,
        settings.StreamRate, settings.CallsPerSecond, i * 7 % 500)).ToList(), "room");
var echo = Measure("LiteNetLib echo", settings, port => Enumerable.Range(0, settings.Clients)
    .Select(i => (ILoadClient)new EchoLoadClient(new IPEndPoint(IPAddress.Loopback, port), i / settings.ClientsPerRoom,
        settings.StreamRate, settings.CallsPerSecond, streamBytes, callBytes)).ToList(), "echo");

Console.WriteLine();
Console.WriteLine($"server CPU per relayed message: {room.CpuPerMessageUs:0.00} us vs echo {echo.CpuPerMessageUs:0.00} us, " +
    $"ratio {room.CpuPerMessageUs / echo.CpuPerMessageUs:0.00} (goal <= 2)");
Console.WriteLine($"delivery latency p50: {room.P50:0.0} ms vs echo {echo.P50:0.0} ms, ratio {room.P50 / echo.P50:0.00}");
Console.WriteLine($"delivery latency p99: {room.P99:0.0} ms vs echo {echo.P99:0.0} ms, ratio {room.P99 / echo.P99:0.00}");
Console.WriteLine($"download per client: {room.BytesPerClientPerSecond / 1024:0.00} KB/s vs echo {echo.BytesPerClientPerSecond / 1024:0.00} KB/s " +
    "(goal <= 8 KB/s; UDP payload incl. LiteNetLib headers)");

static Result Measure(string name, BenchSettings settings, Func<int, List<ILoadClient>> makeClients, string kind)
{
    using var server = ServerProcess.Start(kind);
    var workers = new LoadWorkers(makeClients(server.Port), settings.Workers);
    var setup = TimeSpan.FromSeconds(120);
    // The values come in ascending order, so every client has finished one phase before the next
    // begins.
    foreach (var phase in Enum.GetValues<LoadPhase>())
        workers.Advance(phase, setup);
    Thread.Sleep(settings.WarmUp);

    // These counters have been running since setup, so only their growth from here on belongs to
    // the result.
    var cpuBefore = server.CpuTime;
    var bytesBefore = workers.Clients.Sum(c => c.BytesReceived);
    var deliveredBefore = workers.Clients.Sum(c => c.Delivered);
    workers.Measuring = true;
    var clock = System.Diagnostics.Stopwatch.StartNew();
    Thread.Sleep(settings.Duration);
    workers.Measuring = false;
    // The time is read from the clock because a sleep can last longer than asked.
    var seconds = clock.Elapsed.TotalSeconds;
    var cpu = server.CpuTime - cpuBefore;
    var bytes = workers.Clients.Sum(c => c.BytesReceived) - bytesBefore;
    var delivered = workers.Clients.Sum(c => c.Delivered) - deliveredBefore;
    var latencies = workers.Latencies();
    workers.Dispose();
    // Each message is due at everyone in the room but its sender: 100 clients in rooms of 10, at
    // 20 states and 2 calls a second for 10 s, give 100 * 9 * 22 * 10 = 198,000.
    var expected = settings.Clients * (settings.ClientsPerRoom - 1) * (settings.StreamRate + settings.CallsPerSecond) * seconds;
    var result = new Result(cpu.TotalMicroseconds / delivered, latencies.PercentileMs(0.5), latencies.PercentileMs(0.99),
        bytes / seconds / settings.Clients);
    Console.WriteLine($"{name}: {delivered} messages delivered ({delivered / expected:P0} of the load), server CPU {cpu.TotalSeconds:0.00} s, " +
        $"p50 {result.P50:0.0} ms, p99 {result.P99:0.0} ms, {result.BytesPerClientPerSecond / 1024:0.00} KB/s down per client");
    Console.WriteLine("  " + server.Stop().Replace("\n", "\n  "));
    return result;
}

static (int Stream, int Call) MessageSizes()
{
    var w = new WireWriter();
    new ToServer.Stream(100_001, 1, 0, new byte[40]).Write(w);
    var stream = w.Length;
    new ToServer.Rpc(100_001, "Hit", RpcTarget.Others, 0, new ValueList([1, 12.5f, Vector3.One])).Write(w);
    return (stream, w.Length);
}

static void Serve(string kind)
{
    IDisposable server;
    Func<string> counters = () => "";
    if (kind == "room")
    {
        var udp = new UdpServerTransport(IPAddress.Loopback, 0, maxConnections: 5000);
        var timing = new TimingTransport(udp);
        // The room server gets the timing wrapper, while the port is still read from the UDP
        // transport inside it.
        var rooms = new RoomServer("bench", timing, new RoomServerOptions { MaxRooms = 5000 });
        rooms.Start();
        Console.WriteLine("PORT " + udp.Port);
        counters = () => rooms.Counters() + Environment.NewLine + timing.Report();
        server = rooms;
    }
    else
    {
        var echo = new EchoServer();
        Console.WriteLine("PORT " + echo.Port);
        server = echo;
    }
    Console.Out.Flush();
    // A null line means that standard input was closed, so the child also ends when its parent is
    // gone.
    while (Console.ReadLine() is { } line && line != "stop")
    {
    }
    // The parent reads standard output to its end after sending "stop", so the report has to be
    // printed before the process exits.
    Console.WriteLine(counters());
    server.Dispose();
}

internal sealed record Result(double CpuPerMessageUs, double P50, double P99, double BytesPerClientPerSecond);
