using System.Numerics;
using Skirmish.Engine;
using Skirmish.Game.Bots;

namespace Skirmish.Game.Tests.Bots;

/// <summary>A bot does not appear on the spawn point a living player stands on, unless every point is taken.</summary>
public sealed class BotSpawnPointsTests
{
    private static readonly Vector3[] Points = [new(0f, 0f, 0f), new(10f, 0f, 0f), new(20f, 0f, 0f)];

    /// <summary>Players: x of each player standing on the line of points; chosen: the points a bot may get.</summary>
    [Theory]
    [InlineData("", "0 1 2")]
    [InlineData("0.5", "1 2")]
    [InlineData("0 11", "2")]
    [InlineData("4 14", "0 1 2")]
    [InlineData("0 10 20", "0 1 2")]
    public void A_bot_takes_a_spawn_point_no_living_player_stands_on(string players, string chosen)
    {
        var engine = new GameEngine();
        var parent = engine.CreateObject("Spawns");
        foreach (var point in Points) parent.CreateChild("Spawn", point);
        var standing = players.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(x => new Vector3(float.Parse(x, System.Globalization.CultureInfo.InvariantCulture), 0f, 0.5f)).ToList();
        var spawns = new BotSpawnPoints();
        var random = new Random(5);

        var picked = Enumerable.Range(0, 60).Select(_ => Array.IndexOf(Points, spawns.Pick(parent.Transform, standing, random).Position)).ToHashSet();

        Assert.Equal(chosen.Split(' ').Select(int.Parse).Order(), picked.Order());
    }
}
