/*
 * Times 200,000 singleton look-ups per measurement, once with one engine in both turns and once
 * with two engines taking turns. Two untimed-in-the-report warm-up measurements come first, then
 * paired rounds whose medians and ratio are printed. The local timing function counts successful
 * look-ups in a variable shared by all measurements, and that total is checked before anything is
 * printed.
 */
using System.Diagnostics;
using Microsoft.Extensions.Time.Testing;
using Skirmish.Engine;
using Skirmish.TestSupport;

/// <summary>
/// Singleton look-ups as game code makes them (through the entered engine), with two engines taking
/// turns against one engine alone; each look-up enters its engine, so both sides pay the same scope.
/// </summary>
internal static class SingletonLookups
{
    private const int LookupsPerRound = 200_000;
    private const int Rounds = 31;

    public static void Run()
    {
        var first = EngineWithService();
        var second = EngineWithService();
        long found = 0;
        double Measure(GameEngine even, GameEngine odd)
        {
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < LookupsPerRound; i++)
            {
                // The scope lasts for one iteration, so entering and leaving are both timed;
                // Current is read while the chosen engine is entered.
                using var scope = ((i & 1) == 0 ? even : odd).Enter();
                if (GameEngine.Current!.Singletons.Find<Service>() is not null) found++;
            }
            // Milliseconds become nanoseconds per look-up: 1 ms for 200,000 look-ups gives 5 ns.
            return watch.Elapsed.TotalMilliseconds * 1_000_000 / LookupsPerRound;
        }

        Measure(first, first);
        Measure(first, second);
        var alone = new double[Rounds];
        var alternating = new double[Rounds];
        var ratios = new double[Rounds];
        for (int round = 0; round < Rounds; round++)
        {
            alone[round] = Measure(first, first);
            alternating[round] = Measure(first, second);
            ratios[round] = alternating[round] / alone[round];
        }
        // Two warm-ups plus two measurements in each of 31 rounds make 64, so 12,800,000 finds are
        // expected; one miss voids the figures.
        if (found != (2L + 2L * Rounds) * LookupsPerRound) throw new InvalidOperationException("A look-up found no service.");

        Console.WriteLine($"singleton look-up, one engine:              {Stats.Median(alone):0.0} ns");
        Console.WriteLine($"singleton look-up, two engines alternating: {Stats.Median(alternating):0.0} ns");
        Console.WriteLine($"ratio alternating/alone (median of {Rounds} paired rounds): {Stats.Median(ratios):0.00} (goal about 1)");
    }

    private static GameEngine EngineWithService()
    {
        var clock = new FakeTimeProvider();
        var engine = new GameEngine(clock);
        engine.CreateObject("service").AddComponent<Service>();
        // One frame runs before the engine is handed over, so its first Tick falls outside the
        // timing.
        clock.Advance(1.0 / 60);
        engine.Tick();
        return engine;
    }

    private sealed class Service : Component;
}
