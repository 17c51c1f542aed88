using System.Numerics;
using Skirmish.Engine;

namespace Skirmish.Game.Bots;

/// <summary>
/// Where a bot appears: a spawn point of its side at random, but not one a living player stands on, so that a
/// teammate bot does not fill the view of a player who spawned there a moment before. With every point taken the
/// choice is any of them.
/// </summary>
internal sealed class BotSpawnPoints
{
    /// <summary>Metres round a player within which a spawn point counts as taken.</summary>
    public const float Clearance = 2.5f;

    private readonly List<int> _free = [];

    public Transform Pick(Transform parent, IReadOnlyList<Vector3> players, Random random)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(players);
        ArgumentNullException.ThrowIfNull(random);
        _free.Clear();
        for (int i = 0; i < parent.ChildCount; i++)
        {
            if (!Taken(parent.GetChild(i).Position, players)) _free.Add(i);
        }
        int chosen = _free.Count > 0 ? _free[random.Next(_free.Count)] : random.Next(parent.ChildCount);
        return parent.GetChild(chosen);
    }

    private static bool Taken(Vector3 point, IReadOnlyList<Vector3> players)
    {
        foreach (var player in players)
        {
            if (Vector3.DistanceSquared(player, point) < Clearance * Clearance) return true;
        }
        return false;
    }
}
