using System.Diagnostics;
using Skirmish.Net.Bench;

// Ten client engines in one process, each with an idle match scene: with networking (the bridge,
// every character streaming at the library's 10/s, an in-memory room server) against the same
// scene with no networking, measured in the same run in paired rounds.
const int Clients = 10;
const int WarmupFrames = 600;
const int MeasuredFrames = 600;
const int Rounds = 15;
const double FrameBudgetUs = 1_000_000 / 60.0;

using var plain = new IdleMatch(Clients, networked: false);
using var networked = new IdleMatch(Clients, networked: true);

static double Measure(IdleMatch match)
{
    var watch = Stopwatch.StartNew();
    for (int i = 0; i < MeasuredFrames; i++) match.Frame();
    return watch.Elapsed.TotalMilliseconds * 1000 / MeasuredFrames / Clients;
}

for (int i = 0; i < WarmupFrames; i++)
{
    plain.Frame();
    networked.Frame();
}
var plainTimes = new double[Rounds];
var networkedTimes = new double[Rounds];
var overheads = new double[Rounds];
for (int round = 0; round < Rounds; round++)
{
    plainTimes[round] = Measure(plain);
    networkedTimes[round] = Measure(networked);
    overheads[round] = networkedTimes[round] - plainTimes[round];
}
double overhead = Median(overheads);

long received = networked.BytesReceived;
long before = GC.GetAllocatedBytesForCurrentThread();
for (int i = 0; i < MeasuredFrames; i++) networked.Frame();
double bytesPerFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / MeasuredFrames;
double receivedPerClientSecond = (networked.BytesReceived - received) / (MeasuredFrames / 60.0) / Clients;

Console.WriteLine($"client frame without networking: {Median(plainTimes):0.0} us");
Console.WriteLine($"client frame with networking:    {Median(networkedTimes):0.0} us");
Console.WriteLine($"network overhead per client frame: {overhead:0.0} us = {overhead / FrameBudgetUs:0.000%} of 16.7 ms (goal <= 1%)");
Console.WriteLine($"received per client: {receivedPerClientSecond:0} bytes a second (nine characters at 10 updates a second, clock pings)");
Console.WriteLine($"allocated per frame of all {Clients} clients in steady state: {bytesPerFrame:0} bytes (goal 0)");

static double Median(double[] values)
{
    var sorted = values.Order().ToArray();
    return sorted[sorted.Length / 2];
}
