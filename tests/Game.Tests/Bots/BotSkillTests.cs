/*
 * Runs a drill in which one bot kills a row of targets, and judges its skill by the shots, hits
 * and reaction times it counted. RunDrillAsync starts a fresh arena for each call, so two runs
 * share nothing but the skill and seed they are given. One test holds the results against the
 * ranges in the settings file, the other compares runs with equal and different seeds.
 */
using System.Numerics;
using Skirmish.Game.Bots;
using Skirmish.Game.Rooms;

namespace Skirmish.Game.Tests.Bots;

/// <summary>The aim drill: one bot, a standing target 15 m ahead, again and again; what it measures per level.</summary>
public sealed class BotSkillTests
{
    private const int Targets = 5;

    /// <summary>
    /// Trace is a list, which record equality would compare by reference, so the tests compare the
    /// members one by one.
    /// </summary>
    private sealed record Drill(int Shots, int Hits, double Reaction, int Kills, List<(float, float)> Trace);

    private static async Task<Drill> RunDrillAsync(string skill, int seed)
    {
        await using var arena = await BotArena.StartAsync(skill, seed);
        var bot = arena.AddBot(0, Team.Red, new Vector3(0f, 0f, -8f), weaponId: 22);
        int kills = 0;
        var trace = new List<(float, float)>();
        for (int i = 0; i < Targets; i++)
        {
            // Placed relative to where the bot looks now: i % 3 - 1 gives -20, 0, 20, -20 and 0
            // degrees over the five targets.
            var place = arena.Client.In(() => bot.Transform.Position + BotAim.Direction(bot.GetComponent<BotPlayer>()!.Yaw + (i % 3 - 1) * 20f, 0f) * 15f);
            // Keeps the target inside the arena; near an edge it can therefore stand closer than
            // 15 m.
            place = Vector3.Clamp(place, new Vector3(-18f, 0f, -18f), new Vector3(18f, 0f, 18f));
            var target = arena.AddTarget(Team.Blue, place);
            arena.Fixture.StepUntil(() => arena.Client.In(() => !target.Lives), "the bot kills the target", gameSeconds: 20);
            kills++;
            trace.Add(arena.Client.In(() => (bot.Transform.Position.X, bot.GetComponent<BotPlayer>()!.Yaw)));
            arena.Client.In(() => arena.Client.Engine.Destroy(target.GameObject));
            // A breather between targets, as between fights: time to reload.
            arena.Fixture.RunFor(3);
        }
        // Shots and hits cover the whole drill, while the reaction is the mean over all the
        // reactions counted.
        return arena.Client.In(() => new Drill(bot.Weapons.Shots, bot.Weapons.Hits, bot.ReactionSum / bot.Reactions, kills, trace));
    }

    [Theory]
    [InlineData("easy")]
    [InlineData("normal")]
    [InlineData("hard")]
    public async Task Each_level_hits_and_reacts_within_the_ranges_its_data_gives(string skill)
    {
        var drill = await RunDrillAsync(skill, seed: 11);
        var data = TestSettings().Skills[skill];
        double hitRate = (double)drill.Hits / drill.Shots;
        Assert.True(data.ExpectedHitRate.Contains((float)hitRate), $"{skill}: hit rate {hitRate:F2} outside {data.ExpectedHitRate}");
        Assert.True(data.ExpectedReaction.Contains((float)drill.Reaction), $"{skill}: reaction {drill.Reaction:F2} s outside {data.ExpectedReaction}");
    }

    [Fact]
    public async Task The_same_seed_gives_the_same_decisions_and_another_seed_other_ones()
    {
        var first = await RunDrillAsync("normal", seed: 5);
        var again = await RunDrillAsync("normal", seed: 5);
        var other = await RunDrillAsync("normal", seed: 6);
        // Compared without tolerance: anything in the bot's decisions that does not come from the
        // seed would show here.
        Assert.Equal((first.Shots, first.Hits, first.Reaction), (again.Shots, again.Hits, again.Reaction));
        Assert.Equal(first.Trace, again.Trace);
        // One difference in shots, hits or trace is enough; only a run equal in all three fails.
        Assert.False(first.Shots == other.Shots && first.Hits == other.Hits && first.Trace.SequenceEqual(other.Trace), "another seed plays the same");
    }

    private static BotSettings TestSettings() =>
        BotSettingsFile.Load(Support.TestCatalogue.Load());
}
