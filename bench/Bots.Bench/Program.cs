using System.Diagnostics;
using Skirmish.Bots.Bench;
using Skirmish.Game.Bots;

// A master client playing offline on the yard map with 9 bots that look, aim, fire and walk. Rounds alternate
// between the bots' brains switched on and the same world with them switched off (the baseline: the same
// characters, bodies, physics and network), so both see the same load on the machine; each figure is the best
// of its rounds after a warm-up. The bots' CPU time per frame is the difference, as a share of a 60 fps frame,
// and so is what they allocate per frame.
const int Bots = 9;
const int Rounds = 8;
const int FramesPerRound = 300;
const double BudgetMs = 1000.0 / 60;

using var world = new BotWorld(Bots);
// Warm-up: the bots meet, fight and respawn, and every path is compiled. A minute of play, since that is how long
// the match's effect pools (impacts, wounds, spent cases) take to grow from their start sizes to their working size;
// what grows them is the match starting, not the bots' steady work.
world.Frames(3600);

double bestOn = double.MaxValue, bestOff = double.MaxValue;
long bytesOn = 0, bytesOff = 0;
for (int round = 0; round < Rounds; round++)
{
    Think(world, false);
    bestOff = Math.Min(bestOff, PerFrameMs(world, out long off));
    Think(world, true);
    bestOn = Math.Min(bestOn, PerFrameMs(world, out long on));
    bytesOff += off;
    bytesOn += on;
}

double botsMs = Math.Max(0, bestOn - bestOff);
double share = botsMs / BudgetMs * 100;
double botBytes = Math.Max(0, (double)(bytesOn - bytesOff) / (Rounds * FramesPerRound));
Console.WriteLine($"frame with the {Bots} bots' brains off (baseline): {bestOff:F3} ms, {(double)bytesOff / (Rounds * FramesPerRound):F0} bytes allocated");
Console.WriteLine($"frame with the {Bots} bots thinking and moving:    {bestOn:F3} ms, {(double)bytesOn / (Rounds * FramesPerRound):F0} bytes allocated");
Console.WriteLine($"  bots' CPU time: {botsMs:F3} ms per frame = {share:F2}% of the 16.7 ms budget (goal <= 3%) {(share <= 3 ? "OK" : "MISSED")}");
Console.WriteLine($"  bots' allocation: {botBytes:F0} bytes per frame (goal 0) {(botBytes < 1 ? "OK" : "MISSED")}");
Console.WriteLine($"  kills in the bench match: {world.Director.Roster.Entries().Sum(e => e.Score)}");
return 0;

static void Think(BotWorld world, bool on)
{
    using (world.Engine.Enter())
    {
        foreach (var brain in world.Engine.FindObjectsByType<BotBrain>()) brain.Enabled = on;
    }
}

static double PerFrameMs(BotWorld world, out long bytes)
{
    long before = GC.GetAllocatedBytesForCurrentThread();
    var watch = Stopwatch.StartNew();
    world.Frames(FramesPerRound);
    watch.Stop();
    bytes = GC.GetAllocatedBytesForCurrentThread() - before;
    return watch.Elapsed.TotalMilliseconds / FramesPerRound;
}
