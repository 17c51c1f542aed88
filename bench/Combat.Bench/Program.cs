using System.Diagnostics;
using Skirmish.Combat.Bench;

// A full ten-player match in one process (ten client engines, one in-memory room server, one manual clock):
// every soldier runs and fires five times a second, against the same match with nobody firing, in the same
// run. Figures per client frame: simulation time as a share of the 16.7 ms frame, bytes allocated in steady
// state, and what each client downloads.
const int Clients = 10;
const int WarmupFrames = 900;
const int MeasuredFrames = 300;
const int Rounds = 7;
const double FrameBudgetUs = 1_000_000 / 60.0;

using var match = new FiringMatch(Clients);

double Measure(bool firing)
{
    match.Firing = firing;
    for (int i = 0; i < 30; i++) match.Frame();
    var watch = Stopwatch.StartNew();
    for (int i = 0; i < MeasuredFrames; i++) match.Frame();
    return watch.Elapsed.TotalMilliseconds * 1000 / MeasuredFrames / Clients;
}

match.Firing = true;
for (int i = 0; i < WarmupFrames; i++) match.Frame();
var idle = new double[Rounds];
var firing = new double[Rounds];
for (int round = 0; round < Rounds; round++)
{
    idle[round] = Measure(firing: false);
    firing[round] = Measure(firing: true);
}

double Allocated(bool firing)
{
    match.Firing = firing;
    long start = GC.GetAllocatedBytesForCurrentThread();
    for (int i = 0; i < MeasuredFrames; i++) match.Frame();
    return (double)(GC.GetAllocatedBytesForCurrentThread() - start) / MeasuredFrames / Clients;
}

double idleAllocated = Allocated(firing: false);
long received = match.BytesReceived;
double firingAllocated = Allocated(firing: true);
double downloadPerClient = (match.BytesReceived - received) / (MeasuredFrames / 60.0) / Clients / 1024;

Console.WriteLine($"client frame, nobody firing:   {Median(idle):0.0} us = {Median(idle) / FrameBudgetUs:0.0%} of 16.7 ms");
Console.WriteLine($"client frame, everyone firing: {Median(firing):0.0} us = {Median(firing) / FrameBudgetUs:0.0%} of 16.7 ms (goal <= 6%)");
Console.WriteLine($"firing against not firing: {Median(firing) / Median(idle):0.00}x");
Console.WriteLine($"allocated per client frame in steady state: {idleAllocated:0} bytes nobody firing, {firingAllocated:0} bytes everyone firing (goal 0)");
Console.WriteLine($"download per client, firing: {downloadPerClient:0.00} KB/s (goal <= 8)");

static double Median(double[] values)
{
    var sorted = values.Order().ToArray();
    return sorted[sorted.Length / 2];
}
